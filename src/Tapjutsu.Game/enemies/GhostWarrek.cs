/*
 * Runs as one timed routine plus a per-frame step, joined by the flag `parado`. Start launches
 * Appear, which raises the flag, and Frame keeps the idle clip playing while it is up. Appear
 * lowers it before the swing, so the two never drive the clips at once. With `tim` at 2, the swing
 * starts about 2 s in, the swords swap at 2.3 s and the attack spawns at 3.3 s.
 */
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Enemies;

/// <summary>
/// A summoned ghost: idles for <see cref="tim"/>, swings, swaps its sword and spawns its attack at its anchor,
/// once. Its template removes it.
/// </summary>
public sealed class GhostWarrek : Component, IContentCheck
{
    const string Idle = "Parado_003", Swing = "GhostAttack";
    const float ClipSpeed = 1.5f;

    public ClipPlayer? anim;
    public bool parado;
    public float tim;
    public ObjectTemplate? attack;
    public SceneObject? target;
    /// <summary>The sword shown until the swing lands, and the one after.</summary>
    public SceneObject?[] sword = [];

    protected override void Start() => StartRoutine(Appear());

    IEnumerator<Wait> Appear()
    {
        parado = true;
        // The length test keeps a short array from failing on the index, so the missing sword is
        // reported by name.
        Need(sword.Length > 1 ? sword[1] : null, "sword[1]").SetActive(false);
        yield return Wait.For(tim);
        // Must come before the idle clip is stopped: with the flag still up, the next Frame would
        // play it again.
        parado = false;
        var clips = Need(anim, "anim");
        clips.Stop(Idle);
        clips.SetSpeed(Swing, ClipSpeed);
        clips.Play(Swing);
        yield return Wait.For(0.3f);
        Need(sword[0], "sword[0]").SetActive(false);
        Need(sword[1], "sword[1]").SetActive(true);
        yield return Wait.For(1f);
        // Read only now, so the attack appears where the anchor is after the swing, not where it
        // was when the swing began.
        var anchor = Need(target, "target");
        World.Spawn(Need(attack, "attack"), anchor.Position, anchor.Rotation);
    }

    protected override void Frame()
    {
        if (!parado) return;
        var clips = Need(anim, "anim");
        clips.Play(Idle);
        clips.SetSpeed(Idle, ClipSpeed);
    }

    public void CheckContent(List<string> faults)
    {
        // The length is tested first, so the index reads cannot run past a short array.
        if (sword.Length < 2 || sword[0] is null || sword[1] is null) faults.Add("sword needs its two swords, or the ghost idles for good");
        if (attack is null) faults.Add("attack must be set");
        if (target is null) faults.Add("target (the attack's anchor) must be set");
        if (anim is null) faults.Add("anim (the clip player) must be set");
        else
            foreach (var clip in new[] { Idle, Swing })
                if (anim.clips?.IndexOf(clip) is not >= 0) faults.Add($"anim has no clip '{clip}'");
    }
}
