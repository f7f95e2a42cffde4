using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// The fan dancer: four tornado casts, the third her awakening, and while awake button 1 is "Tornado_004".
/// Her four fans take a pose: two at rest while she stands, none while she runs, others while she casts; every
/// cast ends at rest again, whatever she does by then.
/// </summary>
public sealed class Quessa : HeroController
{
    /// <summary>The fan props, always written in index order.</summary>
    public SceneObject?[] fan = [];

    static readonly bool[] StandPose = [false, false, true, true];
    static readonly bool[] RunPose = [false, false, false, false];
    static readonly bool[] CastPose = [true, true, false, false];
    static readonly bool[] OneFanPose = [true, false, false, false];

    protected override HeroTraits DefineTraits() => HeroTraits.Full with { Awakened = AwakenedSettings.SwapsOne };

    protected override BodyBlock[] Blocks() => [Awakened];

    protected override float LockExtra(int move, bool awake) => move switch { 2 => 0.5f, 4 => 2f, _ => 0f };

    protected override void HideProps() => Pose(StandPose);

    protected override void OnIdle()
    {
        base.OnIdle();
        Pose(StandPose);
    }

    protected override void OnRun()
    {
        base.OnRun();
        Pose(RunPose);
    }

    void Pose(bool[] pose)
    {
        for (int i = 0; i < pose.Length; i++) Show(fan[i], pose[i]);
    }

    /// <summary>A cast in its pose, held <paramref name="hold"/> seconds past its stop, then the stand pose.</summary>
    IEnumerator<Wait> Fanned(bool[] pose, IEnumerator<Wait> cast, float hold) => Around(() => Pose(pose), cast, hold, () => Pose(StandPose));

    public override IEnumerator<Wait> Jutsu1() => Fanned(OneFanPose, CastAndSpawn("Tornado", 1.5f, 0.7f, 1), 0f);

    public override IEnumerator<Wait> Jutsu2() => Fanned(CastPose, ShieldedCast("TornadoSlash", 1.5f, 1.3f, 2, SpawnPlace.Anchor), 0.5f);

    /// <summary>The awakening: the mode is set at the end of the 2 s hold, just before the stand pose.</summary>
    public override IEnumerator<Wait> Jutsu3() => Fanned(CastPose, AwakeningCast("TornadoBig", 1.5f, SpawnPlace.OwnFacing), 0f);

    public override IEnumerator<Wait> Jutsu4() => Fanned(CastPose, CastAndSpawn("Tornado_004", 1f, 0.5f, 4, SpawnPlace.Own), 2.3f);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        // Every pose writes all four: a missing fan would stop the start, the body or a cast part way.
        NeedProps(faults, nameof(fan), fan, [0, 1, 2, 3], "the four fans every pose shows or hides");
    }
}
