using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>Removes its object on a contact with the tag <see cref="tagname"/>, leaving an optional effect.</summary>
public sealed class hit : Component
{
    public string tagname = "";
    public ObjectTemplate? effect;
    /// <summary>The component acts only while this is set.</summary>
    public bool destroy;

    protected override void ContactBegin(Collider other)
    {
        if (!destroy || other.Object.Tag != tagname) return;
        if (effect is not null) World.Spawn(effect, Owner.Position, Owner.Rotation);
        World.Remove(Owner);
    }
}
