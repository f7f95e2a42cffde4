using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>Spawns a small effect when the hero touches the pickup; the hero itself takes and removes it.</summary>
public sealed class GetIten : Component
{
    public ObjectTemplate? inteneffect;

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        World.Spawn(Need(inteneffect, nameof(inteneffect)), Owner.Position, Owner.Rotation);
    }
}
