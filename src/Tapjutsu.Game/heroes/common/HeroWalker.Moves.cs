using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The moves and the steps they are built from. Every move is a routine: one with no wait runs to its end
/// inside the call that starts it, which is exactly a plain operation.
/// </summary>
public abstract partial class HeroWalker
{
    public virtual IEnumerator<Wait> Jutsu1() { yield break; }
    public virtual IEnumerator<Wait> Jutsu2() { yield break; }
    public virtual IEnumerator<Wait> Jutsu3() { yield break; }
    public virtual IEnumerator<Wait> Jutsu4() => SpawnOnly(4);
    public virtual IEnumerator<Wait> Jutsu5() => SpawnOnly(5);
    public virtual IEnumerator<Wait> Jutsu6() => SpawnOnly(6);

    protected void StartMove(int n) => StartRoutine(n switch
    {
        1 => Jutsu1(),
        2 => Jutsu2(),
        3 => Jutsu3(),
        4 => Jutsu4(),
        5 => Jutsu5(),
        _ => Jutsu6(),
    });

    /// <summary>
    /// The common jutsu: the move's clip, a wait, the slot's template, then the hero stops (unless told not to).
    /// A clip not <paramref name="quickScaled"/> keeps its full-form speed in the quick form too.
    /// </summary>
    protected IEnumerator<Wait> CastAndSpawn(string clip, float clipSpeed, float wait, int slot, SpawnPlace place = SpawnPlace.Anchor,
        bool stop = true, bool quickScaled = true)
    {
        CastClip(clip, clipSpeed, quickScaled);
        yield return Wait.For(wait);
        SpawnJutsu(slot, place);
        if (stop) Stop();
    }

    /// <summary>
    /// A cast with props held from the press until the stop, or <paramref name="heldAfter"/> seconds past it, and
    /// what the hero adds at the cast; a clip speed of null leaves the clip's speed as it is.
    /// </summary>
    protected IEnumerator<Wait> HeldCast(string clip, float? clipSpeed, float wait, int slot, SpawnPlace place,
        SceneObject?[] held, Action? atCast = null, float heldAfter = 0f)
    {
        ShowAll(held, true);
        CastClip(clip, clipSpeed);
        atCast?.Invoke();
        yield return Wait.For(wait);
        SpawnJutsu(slot, place);
        Stop();
        if (heldAfter > 0) yield return Wait.For(heldAfter);
        ShowAll(held, false);
    }

    /// <summary>A move framed by a step before it and, after it and <paramref name="wait"/> seconds more (none at 0), a step after.</summary>
    protected static IEnumerator<Wait> Around(Action? before, IEnumerator<Wait> move, float wait, Action after)
    {
        before?.Invoke();
        while (move.MoveNext()) yield return move.Current;
        if (wait > 0) yield return Wait.For(wait);
        after();
    }

    /// <summary>Start-up: both hands of a dash hero hidden.</summary>
    protected void HideHands()
    {
        Show(ZorvaneH[1], false);
        Show(ZorvaneH[2], false);
    }

    /// <summary>A plain spawner: the slot's template at the spawn anchor, at once.</summary>
    protected IEnumerator<Wait> SpawnOnly(int slot)
    {
        SpawnJutsu(slot, SpawnPlace.Anchor);
        yield break;
    }

    /// <summary>Cross-fades a move's clip at its full-form speed (scaled for quick forms unless told not); null leaves its speed.</summary>
    protected void CastClip(string clip, float? speed, bool quickScaled = true)
    {
        Anim.CrossFade(clip);
        if (speed is float s) Anim.SetSpeed(clip, quickScaled ? s * Traits.MoveClipScale : s);
    }

    /// <summary>Starts a clip at once at its full-form speed (scaled for quick forms).</summary>
    protected void PlayClip(string clip, float speed)
    {
        Anim.Play(clip);
        Anim.SetSpeed(clip, speed * Traits.MoveClipScale);
    }

    /// <summary>Spawns the template of jutsu slot <paramref name="slot"/>.</summary>
    protected void SpawnJutsu(int slot, SpawnPlace place) => Spawn(Jutsu[slot], place);

    /// <summary>Spawns at the anchor or the hero's own position, with the anchor's rotation (or the hero's), read now.</summary>
    protected SceneObject Spawn(ObjectTemplate? template, SpawnPlace place)
    {
        if (place == SpawnPlace.OwnFacing) return SpawnAt(template, Placement.Position, Placement.Rotation);
        var anchor = Need(target, "spawn anchor");
        var at = place == SpawnPlace.Anchor ? anchor.Position : Placement.Position;
        return SpawnAt(template, at, anchor.Rotation);
    }

    protected SceneObject SpawnAt(ObjectTemplate? template, Vector3 position, Quaternion rotation) =>
        World.Spawn(Need(template, "template"), position, rotation);

    /// <summary>Stops the hero where it stands.</summary>
    protected void Stop() => rayHitPos = Placement.Position;

    protected static void Show(SceneObject? o, bool shown) => Need(o, "prop").SetActive(shown);

    protected static void ShowAll(SceneObject?[] objects, bool shown)
    {
        foreach (var o in objects) Show(o, shown);
    }
}
