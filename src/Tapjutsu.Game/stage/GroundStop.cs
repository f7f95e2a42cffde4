using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// A projectile that stops on touching its landing mark, an object of one exact name, may leave an effect
/// there, and may be removed 0.3 s later. Only the first stop matters for the removal; nothing holds the body
/// still afterwards.
/// </summary>
public abstract class GroundStop : Component
{
    const float RemovalDelay = 0.3f;

    /// <summary>The exact (case-sensitive, whole) name of the object that stops the projectile.</summary>
    protected abstract string LandingMark { get; }

    protected virtual bool RemovedAfterStop => true;

    /// <summary>Left where the projectile stops, when set.</summary>
    protected virtual ObjectTemplate? StopEffect => null;

    protected virtual EffectRotation StopEffectRotation => EffectRotation.Own;

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Name != LandingMark) return;
        Need(GetComponent<RigidBody>(), "rigid body").velocity = Vector3.Zero;
        ContactEffect.Leave(this, StopEffect, StopEffectRotation);
        if (RemovedAfterStop) World.Remove(Owner, RemovalDelay);
    }
}
