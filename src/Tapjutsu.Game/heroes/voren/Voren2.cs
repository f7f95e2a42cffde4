using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>The quick form of <see cref="Voren"/>: the same moves in one frame loop, the run clip at the walking speed.</summary>
public sealed class Voren2 : Voren
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
