using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// The quick form of <see cref="Corvath"/>, its run clip at a fixed 6; its "Cindrelle" sets the awakened mode to
/// its full length again 2 s after its spawn, so firing it before each renewal runs out keeps the hero awake.
/// </summary>
public sealed class Corvath1 : Corvath
{
    protected override HeroTraits Form => HeroTraits.Quick with { Clips = ClipSpeeds.Quick with { Run = 6f } };

    public override IEnumerator<Wait> Jutsu4() => RenewAfter(base.Jutsu4(), 2f);
}
