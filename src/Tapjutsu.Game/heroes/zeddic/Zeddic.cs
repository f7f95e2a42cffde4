using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// The sand hero: four plain casts, the third the awakening with its template at his own feet; awake, button 1
/// is the second "SandCluster" at the anchor.
/// </summary>
public class Zeddic : AwakenedHero
{
    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Jutsu", 1f, 1f, 1);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("Dunesurge", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("SandCluster", 1f, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu4() => CastAndSpawn("SandCluster", 1f, 0.5f, 4);
}

/// <summary>The quick form of <see cref="Zeddic"/>: one frame loop, clips twice as fast, the run clip at a fixed 6.</summary>
public sealed class Zeddic1 : Zeddic
{
    protected override HeroTraits Form => HeroTraits.Quick with { Clips = ClipSpeeds.Quick with { Run = 6f } };
}
