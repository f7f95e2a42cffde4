using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Ennard;

/// <summary>
/// Kunai rained from the air under her invulnerability window, scroll bombs with the scroll held a second past
/// the throw, a blade ring; a kunai in hand while the melee runs. Every jutsu leaves from her feet.
/// </summary>
public class Lorrin : HeroController
{
    protected override HeroTraits DefineTraits() => Form with { MeleeClip = "Attack_003", MeleeProps = MeleeProps.Blade, ScrollProp = true };

    public override IEnumerator<Wait> Jutsu1() => ShieldedCast("AirKunaiTrow", 1f, 0.8f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => HeldCast("TrowBomb", 1f, 0.5f, 2, SpawnPlace.Own, [pergaminho], heldAfter: 1f);

    public override IEnumerator<Wait> Jutsu3() => CastAndSpawn("Jutsu", 1f, 0.5f, 3, SpawnPlace.Own);
}

/// <summary>The quick form of <see cref="Lorrin"/>: the same moves in one frame loop, the run clip at the walking speed.</summary>
public sealed class Lorrin1 : Lorrin
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
