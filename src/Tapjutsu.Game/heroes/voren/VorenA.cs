using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// The awakened form of <see cref="Voren"/>, with a guardian figure beside it. The awakening keeps the hero
/// invulnerable for the whole mode; awake, the guardian takes over the melee and button 1 is its sword slash.
/// It keeps the charge dash's block, which nothing starts.
/// </summary>
public sealed class VorenA : HeroController
{
    const string GuardianIdle = "parado";
    const string GuardianStrike = "Attack";

    public ObjectTemplate? KolgraAtaqueObj;

    /// <summary>The guardian figure's clip player: "parado", "Despertar", "Slash", "Attack".</summary>
    public ClipPlayer? Kolgrimanim;
    public SceneObject? kolgrimSword;

    ClipPlayer Guardian => Need(Kolgrimanim, "guardian figure");

    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        Dash = DashSettings.Hero,
        Awakened = AwakenedSettings.SwapsOne,
        BladeProp = true,
        IdleClip = "Parado_002",
    };

    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze, Awakened];

    protected override void HideProps()
    {
        Show(ZorvaneH[1], false);
        Show(ZorvaneH[2], false);
    }

    // The sword is the slash's alone: whatever a slash left, it is away while the mode is off.
    protected override void WhileAsleep() => Show(kolgrimSword, false);

    protected override void MeleeHit()
    {
        if (Awake) KolgAtaque();
        else StartRoutine(HandStrike(2));
    }

    /// <summary>The guardian's melee: its own hit template, the hero's strike clip beside its own.</summary>
    public void KolgAtaque()
    {
        Strike(KolgraAtaqueObj);
        GuardianCast(GuardianStrike, 1.5f);
    }

    protected override void MeleeRunning()
    {
        base.MeleeRunning();
        Guardian.Stop(GuardianIdle);
    }

    protected override void OnIdle()
    {
        base.OnIdle();
        Guardian.CrossFade(GuardianIdle);
    }

    protected override void OnRun()
    {
        base.OnRun();
        Guardian.CrossFade(GuardianIdle);
    }

    void GuardianCast(string clip, float speed)
    {
        Guardian.CrossFade(clip);
        Guardian.SetSpeed(clip, speed);
    }

    public override IEnumerator<Wait> Jutsu1() => HeldCast("BlackFlameSlash", 1.5f, 1f, 1, SpawnPlace.Anchor, kunaiobj, heldAfter: 0.5f);

    public override IEnumerator<Wait> Jutsu2() => HeldCast("Crevolt", 1f, 0.5f, 2, SpawnPlace.Anchor, kunaiobj, heldAfter: 0.5f);

    /// <summary>The awakening, at the press: mode and window of the same length count down in the same steps and end together.</summary>
    public override IEnumerator<Wait> Jutsu3()
    {
        OpenWindow(AwakenCooldown + 2);
        Awakening(AwakenCooldown + 2);
        CastClip("Jutsu", null);
        yield return Wait.For(0.1f);
        GuardianCast("Despertar", 1.5f);
        yield return Wait.For(0.2f);
        SpawnJutsu(3, SpawnPlace.Own);
        Stop();
    }

    /// <summary>Button 1 while awake: the guardian's sword slash.</summary>
    public override IEnumerator<Wait> Jutsu4()
    {
        GuardianCast("Slash", 1.5f);
        Show(kolgrimSword, true);
        yield return Wait.For(1f);
        SpawnJutsu(4, SpawnPlace.Anchor);
        Stop();
        yield return Wait.For(1f);
        Show(kolgrimSword, false);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, [2], "the melee strike's hand");
        // The fixed step plays the guardian's clips in its melee, idle and walk steps.
        if (Kolgrimanim is null) faults.Add("Kolgrimanim (the guardian figure's clip player) is not set");
        if (kolgrimSword is null) faults.Add("kolgrimSword (the guardian's sword) is not set");
        // Nothing starts this hero's dash; a template value would run one dash or freeze from the first step.
        if (zorvanetime > 0 || stoped > 0) faults.Add("zorvanetime and stoped must stay 0: nothing starts this hero's dash");
    }
}
