using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>Spins its object about its own axes.</summary>
public sealed class rot : Component
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    [DataName("rot")]
    public Vector3 turnRate;

    protected override void Frame() => Owner.Rotate(turnRate * Time.Delta);
}
