using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// The blade hero: awake, button 1 is a strike followed by the blade dash, one second straight ahead at five
/// times its speed with the lock held, the target on the hero and the facing kept. Its blade shows in the
/// casts and the dash, a blade prop while the melee timer runs.
/// </summary>
public class Dremos : HeroController
{
    public SceneObject? Skarnet;
    public float skarneltime;

    static readonly TimedRunSettings BladeDash = new() { Seconds = 1f, SpeedFactor = 5f, HoldsFacing = true };

    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        Awakened = AwakenedSettings.SwapsOne, TimedRun = BladeDash, MeleeClip = "Attack_003", MeleeProps = MeleeProps.Blade,
    };

    protected override BodyBlock[] Blocks() => [Awakened, TimedRun];

    protected override ref float TimedRunTime => ref skarneltime;

    protected override void HideProps() => Show(Skarnet, false);

    protected override float LockExtra(int move, bool awake) => move switch { 2 => 0.5f, 4 => 1f, _ => 0f };

    protected override void TimedRunStep() => Show(Skarnet, true);

    protected override void TimedRunEnded() => Show(Skarnet, false);

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Jutsu", 1.5f, 0.7f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2()
    {
        CastClip("LightningThunder", 1.5f);
        Show(Skarnet, true);
        OpenWindow();
        yield return Wait.For(0.8f);
        Show(Skarnet, false);
        SpawnJutsu(2, SpawnPlace.Anchor);
        Stop();
    }

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("Jutsu", 1f);

    /// <summary>Button 1 while awake: the blade shown, the strike at the anchor after a second, then the dash.</summary>
    public override IEnumerator<Wait> Jutsu4()
    {
        CastClip("Strakh", 1f);
        Show(Skarnet, true);
        OpenWindow();
        yield return Wait.For(1f);
        SpawnJutsu(4, SpawnPlace.Anchor);
        Stop();
        StartTimedRun();
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        // Shown and hidden by the start, the casts and the dash.
        if (Skarnet is null) faults.Add("Skarnet (the blade) is not set");
    }
}

/// <summary>The quick form of <see cref="Dremos"/>: one frame loop, no paper bombs, clips twice as fast, the run clip at 6.</summary>
public sealed class Dremos1 : Dremos
{
    protected override HeroTraits DefineTraits() => base.DefineTraits() with
    {
        Schedule = HeroSchedule.SingleLoop, PaperBombs = false, Clips = ClipSpeeds.Quick with { Run = 6f },
        MoveClipScale = 2f, TapLogLines = true,
    };
}
