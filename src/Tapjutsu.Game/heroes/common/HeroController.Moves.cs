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
    public virtual void Ataque()
    {
        AtaqueTimer = Ataquecooldown;
        Anim.Play(Traits.MeleeClip);
        Anim.SetSpeed(Traits.MeleeClip, Traits.Clips.Melee);
        Spawn(AtaqueObj, SpawnPlace.Anchor);
    }

    /// <summary>
    /// A jutsu cast with the window opened at the press, and a hand effect (a <c>ZorvaneH</c> entry) held
    /// until the spawn if given: the wait, the slot's template, the stop.
    /// </summary>
    protected IEnumerator<Wait> ShieldedCast(string clip, float clipSpeed, float wait, int slot, SpawnPlace place, int? hand = null)
    {
        CastClip(clip, clipSpeed);
        if (hand is int shown) Show(ZorvaneH[shown], true);
        OpenWindow();
        yield return Wait.For(wait);
        SpawnJutsu(slot, place);
        Stop();
        if (hand is int held) Show(ZorvaneH[held], false);
    }

    /// <summary>Opens the invulnerability window (the body runs it) without touching the hit count.</summary>
    protected void OpenWindow() => invunerabilidade = invucooldown;
}
