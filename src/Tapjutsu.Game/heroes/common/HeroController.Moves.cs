using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>The controller's own moves: the throws and the melee strike (the walker holds the jutsu and their steps).</summary>
public abstract partial class HeroController
{
    public IEnumerator<Wait> TrowShuriken() => Throw(() => Shuriken, SpawnPlace.Anchor);

    public IEnumerator<Wait> TrowPaperB() => Throw(() => PaperB, SpawnPlace.Own);

    IEnumerator<Wait> Throw(Func<ObjectTemplate?[]> templates, SpawnPlace place)
    {
        yield return Wait.For(0.5f);
        Anim.CrossFade(ThrowClip);
        Anim.SetSpeed(ThrowClip, Traits.Clips.Throw);
        yield return Wait.For(0.5f);
        Spawn(templates()[0], place);
        Stop();
    }

    /// <summary>The melee strike the probe starts: the timer, the melee clip at once, the hit at the anchor. It does not stop the walk.</summary>
    public virtual void Ataque() => Strike(AtaqueObj);

    /// <summary>The melee strike with the hit template given (a second figure strikes with its own).</summary>
    protected void Strike(ObjectTemplate? hit)
    {
        AtaqueTimer = Ataquecooldown;
        Anim.Play(Traits.MeleeClip);
        Anim.SetSpeed(Traits.MeleeClip, Traits.Clips.Melee);
        Spawn(hit, SpawnPlace.Anchor);
    }

    /// <summary>The melee strike with a hand effect (a <c>ZorvaneH</c> entry) shown for a second.</summary>
    protected IEnumerator<Wait> HandStrike(int hand)
    {
        Show(ZorvaneH[hand], true);
        Ataque();
        yield return Wait.For(1f);
        Show(ZorvaneH[hand], false);
    }

    /// <summary>
    /// A jutsu cast with the window opened at the press, and a hand effect (a <c>ZorvaneH</c> entry) held
    /// until the spawn if given: the wait, the slot's template, the stop.
    /// </summary>
    protected IEnumerator<Wait> ShieldedCast(string clip, float clipSpeed, float wait, int slot, SpawnPlace place, int? hand = null) =>
        HeldCast(clip, clipSpeed, wait, slot, place, hand is int h ? [ZorvaneH[h]] : [], window: true);

    /// <summary>
    /// A jutsu cast with props held from the press until the stop, or <paramref name="heldAfter"/> seconds past it;
    /// a clip speed of null leaves the clip's speed as it is.
    /// </summary>
    protected IEnumerator<Wait> HeldCast(string clip, float? clipSpeed, float wait, int slot, SpawnPlace place,
        SceneObject?[] held, bool window = false, float heldAfter = 0f)
    {
        ShowAll(held, true);
        CastClip(clip, clipSpeed);
        if (window) OpenWindow();
        yield return Wait.For(wait);
        SpawnJutsu(slot, place);
        Stop();
        if (heldAfter > 0) yield return Wait.For(heldAfter);
        ShowAll(held, false);
    }

    /// <summary>Opens the invulnerability window (the body runs it) without touching the hit count.</summary>
    protected void OpenWindow() => OpenWindow(invucooldown);

    protected void OpenWindow(float seconds) => invunerabilidade = seconds;
}
