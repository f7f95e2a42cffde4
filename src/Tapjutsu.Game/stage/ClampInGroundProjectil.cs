using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>Stops a projectile on the ground object of one exact name, and may remove it shortly after.</summary>
public sealed class ClampInGroundProjectil : Component
{
    const float RemovalDelay = 0.3f;

    public string groundName = "";
    public bool destroy;

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Name != groundName) return;
        Need(GetComponent<RigidBody>(), "rigid body").velocity = Vector3.Zero;
        if (destroy) World.Remove(Owner, RemovalDelay);
    }
}
