using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Oldrun;

/// <summary>
/// The elements hero with five jutsu, full form only: water, fire and an earth wall, each cast 1.5 s under the
/// invulnerability window, so the awakening comes 3.5 s after its button. The plain button 1 locks input 1.5 s
/// longer; awake, buttons 1 and 2 cast "Jutsu" without a window and lock for the plain length.
/// </summary>
public sealed class Bramwel : HeroController
{
    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        Awakened = new AwakenedSettings { Swap = AwakenSwap.ButtonsOneAndTwo },
    };

    protected override BodyBlock[] Blocks() => [Awakened];

    protected override float LockExtra(int move, bool awake) => move == 1 ? 1.5f : base.LockExtra(move, awake);

    public override IEnumerator<Wait> Jutsu1() => ShieldedCast("AirWater", 1.5f, 1.5f, 1, SpawnPlace.Anchor);

    public override IEnumerator<Wait> Jutsu2() => ShieldedCast("AirFireBall", 1.5f, 1.5f, 2, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu3() => RenewAfter(ShieldedCast("GrumbaldWall", 1.5f, 1.5f, 3, SpawnPlace.Own), 2f);

    public override IEnumerator<Wait> Jutsu4() => CastAndSpawn("Jutsu", 1.5f, 0.5f, 4, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu5() => CastAndSpawn("Jutsu", 1.5f, 1.5f, 5, SpawnPlace.Own);
}
