using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>
/// The awakened heroes of the line: a clone barrage on button 1, the awakening on button 3, and while awake
/// every melee strike is the awakened figure's, with its hand shown for half a second.
/// </summary>
public abstract class AwakenedTarkel : HeroController
{
    protected const string FigureStrike = "Attack";

    /// <summary>The clip player of the awakened figure, the second figure on the hero.</summary>
    public ClipPlayer? Vyxanim;
    public SceneObject? VyxHand;

    /// <summary>The figure's strike cross-fades in (otherwise it starts at once).</summary>
    protected abstract bool FigureFades { get; }

    /// <summary>The awakening opens the invulnerability window.</summary>
    protected abstract bool ShieldedAwakening { get; }

    protected ClipPlayer Figure => Need(Vyxanim, "awakened figure");

    protected override BodyBlock[] Blocks() => [ChargeDash, Awakened, StrikeFreeze];

    // Whatever a strike left it, the hand is away while the mode is off.
    protected override void WhileAsleep() => Show(VyxHand, false);

    protected override void MeleeHit()
    {
        if (Awake) StartRoutine(VyxAtaque());
        else AsleepHit();
    }

    /// <summary>The melee strike while the mode is off.</summary>
    protected virtual void AsleepHit() => Ataque();

    /// <summary>The awakened strike: the hero's strike with the figure's beside it; the hand away 0.5 s later.</summary>
    public IEnumerator<Wait> VyxAtaque()
    {
        Show(VyxHand, true);
        Ataque();
        var figure = Figure;
        if (FigureFades) figure.CrossFade(FigureStrike);
        else figure.Play(FigureStrike);
        figure.SetSpeed(FigureStrike, 3f);
        yield return Wait.For(0.5f);
        Show(VyxHand, false);
    }

    /// <summary>The awakening: the mode's time set at the press, the body vanishes, the clone dash at the anchor.</summary>
    public override IEnumerator<Wait> Jutsu3()
    {
        if (ShieldedAwakening) OpenWindow();
        CastClip("CloneDashVyx", 1.5f);
        Awakening(AwakenCooldown + 2);
        yield return Wait.For(0.5f);
        SpawnJutsu(3, SpawnPlace.Anchor);
        Stop();
        if (Traits.Awakened is { EndShowsBody: true }) yield break;
        yield return Wait.For(2f);
        ShowBody(true);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (Vyxanim is null) faults.Add("Vyxanim (the awakened figure's clip player) is not set");
        if (VyxHand is null) faults.Add("VyxHand is not set");
    }
}

/// <summary>
/// The awakened hero: awake, button 1 is a charge dash with no wind-up, the melee probe reaches twice as far
/// and the hero runs at twice its speed; asleep, its strike shows a hand effect for a second.
/// </summary>
public sealed class TarkelA : AwakenedTarkel
{
    const string AwakeRun = "CloneDash";

    public SceneObject? stepsspeed;

    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        Dash = DashSettings.Hero with { WindUp = 0, Clip = "VyxDash", Hands = [0, 1] },
        Awakened = AwakenedSettings.SwapsOne with { Trail = true, Vanish = true, EndShowsBody = true },
    };

    protected override bool FigureFades => false;
    protected override bool ShieldedAwakening => true;

    protected override void HideProps()
    {
        for (int h = 0; h <= 2; h++) Show(ZorvaneH[h], false);
    }

    protected override float MeleeReach => Awake ? 2 * raydeataquesize : raydeataquesize;

    protected override void AsleepHit() => StartRoutine(HandStrike(2));

    protected override void MeleeEnded() => Figure.Stop(FigureStrike);

    protected override void OnIdle()
    {
        base.OnIdle();
        Show(stepsspeed, false);
    }

    protected override float WalkFactor => Awake ? 2f : 1f;

    protected override void OnRun()
    {
        if (!Awake)
        {
            base.OnRun();
            return;
        }
        Anim.Stop(IdleClip);
        Anim.CrossFade(AwakeRun);
        Anim.SetSpeed(AwakeRun, speed * 0.25f);
        Show(stepsspeed, true);
    }

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("ZorvaneBarrage", 1f, 1f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => ShieldedCast("Zorvane", 1.5f, 1f, 2, SpawnPlace.Anchor);

    /// <summary>Button 1 while awake: the dash starts in the next body step.</summary>
    public override IEnumerator<Wait> Jutsu4() => ChargeDashMove();

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, [2], "the melee strike's hand");
        if (stepsspeed is null) faults.Add("stepsspeed is not set");
    }
}

/// <summary>
/// The second form of <see cref="TarkelA"/>: quick-form clips without paper bombs, on the full form's split
/// schedule and without log lines. Awake it only swaps the melee strike; its dash is never started.
/// </summary>
public sealed class TarkelA1 : AwakenedTarkel
{
    protected override HeroTraits DefineTraits() => HeroTraits.Quick with
    {
        Schedule = HeroSchedule.Split,
        TapLogLines = false,
        Dash = DashSettings.Hero,
        Awakened = new AwakenedSettings { Swap = AwakenSwap.None, Vanish = true },
    };

    protected override bool FigureFades => true;
    protected override bool ShieldedAwakening => false;

    protected override void HideProps()
    {
        Show(ZorvaneH[1], false);
        Show(ZorvaneH[2], false);
    }

    protected override float LockExtra(int move, bool awake) => move == 3 ? 2f : 0f;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("ZorvaneBarrage", 1f, 1f, 1, SpawnPlace.Own, stop: false);

    public override IEnumerator<Wait> Jutsu2() => ShieldedCast("Zorvane", 1.5f, 1f, 2, SpawnPlace.Anchor, hand: 2);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, [2], "the second jutsu's hand");
    }
}
