using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Ennard;

/// <summary>Three casts and nothing of his own: a kunai fan and a ring of insects at his feet, a swarm from the anchor.</summary>
public class Wyck : HeroController
{
    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("TrowKunai", 0.5f, 0.3f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("BugClound", 1f, 0.7f, 2);

    public override IEnumerator<Wait> Jutsu3() => CastAndSpawn("Jutsu", 1f, 0.5f, 3, SpawnPlace.Own);
}

/// <summary>The quick form of <see cref="Wyck"/>, its run clip at a fixed 6; the scroll on its back is put away at start for good.</summary>
public sealed class Wyck1 : Wyck
{
    protected override HeroTraits Form => HeroTraits.Quick with { Clips = ClipSpeeds.Quick with { Run = 6f }, ScrollProp = true };
}
