/*
 * Describes box, sphere and capsule colliders in object units, passes their world-scaled
 * dimensions to a CollisionSpace, and moves bodies by a simple velocity step. Each collider type
 * adds its shape to the space in CreateProxy and resizes the existing one in UpdateShape, which
 * needs Proxy to be set. Property setters and enabled changes reach the world's physics through
 * MarkDirty; writes to the public fields do not. RigidBody touches no collider: it shifts its
 * owner's position, and WorldShapePose derives the collider's pose from the owner.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Physics;

/// <summary>A collider on its object's layer; trigger or solid; its enabled flag is the component's.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    [NotCopied] internal CollisionProxy? Proxy;
    [NotCopied] internal bool Dirty;

    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; MarkDirty(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    public SceneObject Object => Owner;

    /// <summary>
    /// Only returns the new proxy; the caller has to store it in Proxy before UpdateShape can run.
    /// </summary>
    internal abstract CollisionProxy CreateProxy(CollisionSpace space, Vector3 centre, Quaternion rotation, Vector3 worldScale);

    /// <summary>The shape's world centre and rotation from the object's current pose.</summary>
    internal void WorldShapePose(out Vector3 centre, out Quaternion rotation, out Vector3 scale)
    {
        Owner.WorldPose(out var pos, out rotation, out scale);
        // Scaled before it is rotated, so the offset follows the object's own axes: center (0, 1,
        // 0) at scale 2, turned 90 degrees about z, gives pos + (-2, 0, 0).
        centre = pos + Vector3.Transform(this.center * scale, rotation);
    }

    /// <summary>Pushes the world-scaled dimensions to the proxy.</summary>
    internal abstract void UpdateShape(CollisionSpace space, Vector3 worldScale);

    /// <summary>
    /// Does nothing while the collider has no owner or the owner has no world.
    /// </summary>
    internal void MarkDirty() => Owner?.World?.Physics.MarkDirty(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Proxy = null;
        Dirty = false;
    }

    private protected override void OnEnabledChanged()
    {
        base.OnEnabledChanged();
        MarkDirty();
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

public sealed class BoxCollider : Collider
{
    [ContentRange(0, 1000)] public Vector3 size = Vector3.One;

    [ContentRange(0, 1000)]
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    /// <summary>
    /// Abs keeps the half extents positive under a mirroring scale: size (2, 1, 1) at scale (-3, 1,
    /// 1) gives (3, 0.5, 0.5).
    /// </summary>
    internal override CollisionProxy CreateProxy(CollisionSpace space, Vector3 centre, Quaternion rotation, Vector3 worldScale) =>
        space.AddBox(Vector3.Abs(size * worldScale) * 0.5f, centre, rotation, isTrigger, Owner.Layer, this);

    internal override void UpdateShape(CollisionSpace space, Vector3 worldScale) =>
        space.SetBox(Proxy!, Vector3.Abs(size * worldScale) * 0.5f);
}

public sealed class SphereCollider : Collider
{
    [ContentRange(0, 1000)] public float radius = 0.5f;

    internal override CollisionProxy CreateProxy(CollisionSpace space, Vector3 centre, Quaternion rotation, Vector3 worldScale) =>
        space.AddSphere(Scaled(worldScale), centre, rotation, isTrigger, Owner.Layer, this);

    internal override void UpdateShape(CollisionSpace space, Vector3 worldScale) => space.SetSphere(Proxy!, Scaled(worldScale));

    /// <summary>
    /// A sphere cannot stretch, so the largest absolute axis scale wins: radius 0.5 at scale (1,
    /// -3, 2) gives 1.5.
    /// </summary>
    float Scaled(Vector3 s) => MathF.Abs(radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
}

/// <summary>A capsule standing along the object's local y axis; height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [ContentRange(0, 1000)] public float radius = 0.5f;
    [ContentRange(0, 1000)] public float height = 2f;

    internal override CollisionProxy CreateProxy(CollisionSpace space, Vector3 centre, Quaternion rotation, Vector3 worldScale)
    {
        Scaled(worldScale, out float r, out float half);
        return space.AddCapsule(r, half, centre, rotation, isTrigger, Owner.Layer, this);
    }

    internal override void UpdateShape(CollisionSpace space, Vector3 worldScale)
    {
        Scaled(worldScale, out float r, out float half);
        space.SetCapsule(Proxy!, r, half);
    }

    void Scaled(Vector3 s, out float r, out float halfCylinder)
    {
        r = MathF.Abs(radius) * MaxAbs(s.X, s.Z);
        // The caps come out of the height, so the defaults at scale 1 give 2 * 0.5 - 0.5 = 0.5. A
        // height below the diameter clamps to 0, which leaves a sphere of radius r.
        halfCylinder = MathF.Max(0f, MathF.Abs(height * s.Y) * 0.5f - r);
    }
}

/// <summary>Velocity, gravity and drag; no collision response (the game moves by triggers and rays).</summary>
public sealed class RigidBody : Component
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    public Vector3 velocity;
    public bool useGravity = true;
    public float drag;
    public bool isKinematic;

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal void Integrate(float dt)
    {
        if (isKinematic) return;
        if (useGravity) velocity += Gravity * dt;
        // The clamp stops strong drag from reversing the motion: drag 3 with dt 0.5 would
        // otherwise give a factor of -0.5.
        if (drag > 0) velocity *= MathF.Max(0f, 1f - drag * dt);
        // Uses the velocity just updated above; a body at rest skips the position write.
        if (velocity != Vector3.Zero) Owner.Position += velocity * dt;
    }
}

/// <summary>A ray's nearest hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Throws on a default RayHit, whose Collider is null.
    /// </summary>
    public SceneObject Object => Collider.Owner;
}
