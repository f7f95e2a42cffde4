using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// An awakened hero of this line: the swap on button 1 and the awakened block as its one body block. A quick
/// form states only its <see cref="Form"/>.
/// </summary>
public abstract class AwakenedHero : HeroController
{
    protected override HeroTraits DefineTraits() => Form with { Awakened = AwakenedSettings.SwapsOne };

    protected override BodyBlock[] Blocks() => [Awakened];
}
