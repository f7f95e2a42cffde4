using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// An awakened hero whose body vanishes while its melee timer runs; awake, button 1 is "Cindrelle", a cast
/// under the invulnerability window.
/// </summary>
public class Corvath : HeroController
{
    protected override HeroTraits DefineTraits() => Form with
    {
        Awakened = AwakenedSettings.SwapsOne,
        MeleeProps = MeleeProps.Vanish,
    };

    protected override BodyBlock[] Blocks() => [Awakened];

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Jutsu", 1f, 0.3f, 1);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("Jutsu", 1f, 0.5f, 2, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("Jutsu", 1f, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu4() => ShieldedCast("Cindrelle", 1f, 0.5f, 4, SpawnPlace.Own);
}
