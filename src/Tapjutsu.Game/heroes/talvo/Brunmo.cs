using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// The heavy hero: each jutsu winds up a second. Button 3 shields him at the press, throws its blow at the
/// anchor and then charges him 2 s straight ahead at twice his speed, not turning till it ends.
/// </summary>
public class Brunmo : HeroController
{
    public float trundlortime;

    static readonly TimedRunSettings Trundlor = new() { Seconds = 2f, SpeedFactor = 2f, HoldsFacing = true };

    protected override HeroTraits DefineTraits() => Form with { TimedRun = Trundlor, MeleeLogLine = "1" };

    protected override BodyBlock[] Blocks() => [TimedRun];

    protected override ref float TimedRunTime => ref trundlortime;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("MassivePunch", 1.6f, 1f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("BigSlap", 3f, 1f, 2);

    /// <summary>The charge keeps the target on him while it runs, so no stop.</summary>
    public override IEnumerator<Wait> Jutsu3()
    {
        CastClip("Trundlor", 1f);
        OpenWindow();
        yield return Wait.For(1f);
        SpawnJutsu(3, SpawnPlace.Anchor);
        StartTimedRun();
    }
}

/// <summary>The quick form of <see cref="Brunmo"/>: one frame loop, no paper bombs, clips twice as fast.</summary>
public sealed class Brunmo1 : Brunmo
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
