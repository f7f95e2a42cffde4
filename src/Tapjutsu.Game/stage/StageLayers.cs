using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Keeps apart the layers of a stage that nothing lets meet (see <see cref="Layers"/>), from its wake-up on.</summary>
public sealed class StageLayers : Component
{
    protected override void Wake() => Layers.Apply(World.Physics);
}
