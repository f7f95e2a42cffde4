using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Ennard;

/// <summary>
/// The plain hero: three casts that each leave their jutsu at his feet, and a kunai in each hand while the
/// melee runs. Nothing else is his own.
/// </summary>
public class Ennard : HeroController
{
    protected override HeroTraits DefineTraits() => Form with { MeleeClip = "Attack_003", MeleeProps = MeleeProps.Blade };

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("TrowKunaiShadowSpikes", 1f, 0.3f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("Jutsu", 1f, 1f, 2, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu3() => CastAndSpawn("Jutsu", 1f, 0.5f, 3, SpawnPlace.Own);
}

/// <summary>The quick form of <see cref="Ennard"/>: the same moves in one frame loop, the run clip at the walking speed.</summary>
public sealed class Ennard1 : Ennard
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
