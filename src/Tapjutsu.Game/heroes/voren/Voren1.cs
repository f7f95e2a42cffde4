using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>The Voren line's stripped walker: the walker <see cref="zorvane"/> with Voren's two casts.</summary>
public sealed class Voren1 : zorvane
{
    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("Jutsu", 2f, 0.5f, 2);

    // The clip's speed is left as it is, as in Voren's own third jutsu.
    public override IEnumerator<Wait> Jutsu3() => HeldCast("Jutsu", null, 1f, 3, SpawnPlace.Own, [ZorvaneH[2]]);
}
