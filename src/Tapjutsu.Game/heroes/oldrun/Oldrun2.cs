using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Oldrun;

/// <summary>
/// The scroll-bearing quick form of <see cref="Oldrun"/>: no stage bounds, the obstacle ray that stops it before
/// a "Ground" object, a first and a fourth jutsu without the invulnerability window, and awakened fists that
/// lock input 2 s longer.
/// </summary>
public sealed class Oldrun2 : Oldrun1
{
    protected override HeroTraits DefineTraits() => base.DefineTraits() with { StageBounds = false, ObstacleRay = true, ScrollProp = true };

    protected override float FistsLock => 2f;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("SylvarnHand", 1f, 1f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu4() => CastAndSpawn("BudaPunchs", 0.5f, 1f, 4);
}
