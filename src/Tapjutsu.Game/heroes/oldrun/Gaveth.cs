using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Oldrun;

/// <summary>
/// The water hero: five jutsu with buttons 1 and 2 swapped while awake, a second jutsu ending in a 3 s slide
/// at 1.3 times its speed without turning, and the marker dash: a thrown marker sends
/// it, three body parts hidden and input locked, rushing half a second at ten times its speed to an enemy,
/// where it strikes.
/// </summary>
public class Gaveth : HeroController, IMarkerDash
{
    const float DashSeconds = 0.5f;
    const float DashFactor = 10f;
    const string Cast = "Jutsu";
    static readonly int[] DashHides = [0, 1, 2];

    public float trundlortime;
    public ObjectTemplate? WaterBelvoss;
    public float belvoss;

    static readonly TimedRunSettings Slide = new() { Seconds = 3f, SpeedFactor = 1.3f, HoldsFacing = true };

    protected override HeroTraits DefineTraits() => Form with
    {
        Awakened = new AwakenedSettings { Swap = AwakenSwap.ButtonsOneAndTwo },
        TimedRun = Slide,
        BodyVanish = true,
        MeleeClip = "Attack_003",
        MeleeProps = MeleeProps.Blade,
    };

    protected override BodyBlock[] Blocks() => [Awakened, MarkerDash, TimedRun];

    protected override ref float TimedRunTime => ref trundlortime;

    // The slide's second: button 2 asleep locks until the slide is well under way.
    protected override float LockExtra(int move, bool awake) => move == 2 ? 1f : 0f;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("WaterWaveImpact", 0.5f, 1f, 1);

    public override IEnumerator<Wait> Jutsu2() => Shielded("WaterSlide", 1f, 0.5f, () =>
    {
        SpawnJutsu(2, SpawnPlace.Anchor);
        StartTimedRun();
    });

    public override IEnumerator<Wait> Jutsu3() => RenewAfter(CastAndSpawn(Cast, 1f, 0.5f, 3, SpawnPlace.Own, stop: false), 2f);

    public override IEnumerator<Wait> Jutsu4() => CastAndSpawn("WaterWaveImpact", 1f, 0.5f, 4);

    public override IEnumerator<Wait> Jutsu5() => CastAndSpawn(Cast, 1f, 0.5f, 5, stop: false);

    /// <summary>The strike at the end of the marker dash, under a window opened with its clip.</summary>
    public IEnumerator<Wait> BelvossAtk() => Shielded("Belvoss", 2f, 0.2f, () => Spawn(WaterBelvoss, SpawnPlace.Own));

    IEnumerator<Wait> Shielded(string clip, float clipSpeed, float wait, Action spawn)
    {
        CastClip(clip, clipSpeed);
        OpenWindow();
        yield return Wait.For(wait);
        spawn();
    }

    /// <summary>Starts the marker dash (or starts it again) toward the move target.</summary>
    public void Belvoss() => belvoss = DashSeconds;

    public void DashTo(Vector3 point)
    {
        rayHitPos = point;
        Belvoss();
    }

    /// <summary>
    /// Block: while the dash runs the parts stay hidden and the lock is set afresh (so it ends one lock length
    /// after the dash, whatever ran before), and the hero rushes at the target, never past it; its end shows
    /// the parts and strikes.
    /// </summary>
    protected void MarkerDash(float dt)
    {
        if (belvoss > 0)
        {
            ShowDashParts(false);
            Lock(blockClickcooldown);
            Anim.Stop(Cast);
            var t = Placement;
            t.Position = MathX.MoveTowards(t.Position, rayHitPos, dt * speed * DashFactor);
        }
        if (!Timers.CountDown(ref belvoss, dt)) return;
        ShowDashParts(true);
        StartRoutine(BelvossAtk());
    }

    void ShowDashParts(bool shown)
    {
        foreach (int i in DashHides) Show(invisible[i], shown);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(invisible), invisible, DashHides, "the marker dash hides them");
        if (WaterBelvoss is null) faults.Add("WaterBelvoss (the marker dash's strike) is not set");
        NotNegative(faults, nameof(belvoss), belvoss);
    }
}

/// <summary>The quick form of <see cref="Gaveth"/>: one frame loop, no paper bombs, clips twice as fast, the run clip at 6.</summary>
public sealed class Gaveth1 : Gaveth
{
    protected override HeroTraits Form => HeroTraits.Quick with { Clips = ClipSpeeds.Quick with { Run = 6f } };
}
