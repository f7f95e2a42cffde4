using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>The controller's own moves: the throws and the melee strike (the walker holds the jutsu and their steps).</summary>
public abstract partial class HeroController
{
    public virtual IEnumerator<Wait> TrowShuriken() => Throw(() => Shuriken, SpawnPlace.Anchor);

    public IEnumerator<Wait> TrowPaperB() => Throw(() => PaperB, SpawnPlace.Own);

    /// <summary>A throw: a lead-in of 0.5 s (or none), the throw clip, 0.5 s, the template, then a stop (or none).</summary>
    protected IEnumerator<Wait> Throw(Func<ObjectTemplate?[]> templates, SpawnPlace place, bool leadIn = true, bool stop = true)
    {
        if (leadIn) yield return Wait.For(0.5f);
        Anim.CrossFade(ThrowClip);
        Anim.SetSpeed(ThrowClip, Traits.Clips.Throw);
        yield return Wait.For(0.5f);
        Spawn(templates()[0], place);
        if (stop) Stop();
    }

    /// <summary>The melee strike the probe starts: the timer, the melee clip at once, the hit at the anchor. It does not stop the walk.</summary>
    public virtual void Ataque() => Strike(AtaqueObj);

    /// <summary>The melee strike with the hit template given (a second figure strikes with its own).</summary>
    protected void Strike(ObjectTemplate? hit)
    {
        AtaqueTimer = Ataquecooldown;
        if (Traits.MeleeLogLine is { } line) Log.Debug(line);
        Anim.Play(Traits.MeleeClip);
        Anim.SetSpeed(Traits.MeleeClip, Traits.Clips.Melee);
        if (Traits.MeleeLogLine is { } again) Log.Debug(again);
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

    /// <summary>A held cast with the window opened at the press, holding a hand effect (a <c>ZorvaneH</c> entry) if given.</summary>
    protected IEnumerator<Wait> ShieldedCast(string clip, float clipSpeed, float wait, int slot, SpawnPlace place, int? hand = null) =>
        HeldCast(clip, clipSpeed, wait, slot, place, hand is int h ? [ZorvaneH[h]] : [], OpenWindow);

    /// <summary>Opens the invulnerability window (the body runs it) without touching the hit count.</summary>
    protected void OpenWindow() => OpenWindow(invucooldown);

    protected void OpenWindow(float seconds) => invunerabilidade = seconds;
}
