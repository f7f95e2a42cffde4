using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tapjutsu.Engine.Physics;

public enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A box, sphere or y-axis capsule centred on its origin, as Jitter2's support-mapped geometry wants it.</summary>
struct SupportShape : ISupportMappable
{
    public ShapeKind Kind;
    public JVector Half;     // box half extents
    public float Radius;     // sphere and capsule
    public float HalfLength; // capsule: half the cylinder part along y

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0 ? Half.X : -Half.X,
                    direction.Y >= 0 ? Half.Y : -Half.Y,
                    direction.Z >= 0 ? Half.Z : -Half.Z);
                return;
            case ShapeKind.Sphere:
                result = Scaled(direction, Radius);
                return;
            default:
                result = Scaled(direction, Radius);
                result.Y += direction.Y >= 0 ? HalfLength : -HalfLength;
                return;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    static JVector Scaled(in JVector d, float length)
    {
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return len < 1e-12f ? JVector.Zero : new JVector(d.X / len * length, d.Y / len * length, d.Z / len * length);
    }

    /// <summary>The half extents of the local bounding box.</summary>
    public readonly Vector3 LocalHalfExtents => Kind switch
    {
        ShapeKind.Box => new Vector3(Half.X, Half.Y, Half.Z),
        ShapeKind.Sphere => new Vector3(Radius),
        _ => new Vector3(Radius, Radius + HalfLength, Radius),
    };
}

/// <summary>One collider's place in the collision space: its shape, world pose, flags and owner.</summary>
public sealed class CollisionProxy : IDynamicTreeProxy, IRayCastable
{
    internal SupportShape Shape;
    internal JVector JPosition;
    internal JQuaternion JOrientation = JQuaternion.Identity;
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal bool InTree;
    JBoundingBox _box;

    internal CollisionProxy(int id, ShapeKind kind) { Id = id; Shape.Kind = kind; }

    public object? Owner { get; set; }
    public ShapeKind Kind => Shape.Kind;
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    public int Layer { get; set; }

    /// <summary>Stable and increasing in creation order.</summary>
    public int Id { get; }

    // Jitter2's bookkeeping.
    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    /// <summary>Displacement per step, so the tree fattens a mover's box instead of reinserting it every step.</summary>
    public JVector Velocity { get; internal set; }
    public JBoundingBox WorldBoundingBox => _box;

    internal void UpdateBox()
    {
        // Bounds of the rotated local box: |R| · half.
        var h = Shape.LocalHalfExtents;
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        _box = new JBoundingBox(ToJ(Position - e), ToJ(Position + e));
    }

    internal bool Contains(in JVector point)
    {
        var local = JVector.ConjugatedTransform(point - JPosition, JOrientation);
        return NarrowPhase.PointTest(in Shape, in local);
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        // A ray that starts inside a collider does not hit it.
        if (Contains(origin)) return false;
        var o = origin;
        var d = direction;
        return NarrowPhase.RayCast(in Shape, in JOrientation, in JPosition, in o, in d, out lambda, out normal);
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
}

public readonly record struct RayHitInfo(CollisionProxy Proxy, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// Broad phase and exact overlap and ray tests over Jitter2's dynamic tree and narrow phase. Poses are
/// world space; only pairs with at least one trigger are reported.
/// </summary>
public sealed class CollisionSpace
{
    const float TreeStep = 0.02f;
    const float MaxTreeSpeed = 50f;

    readonly DynamicTree _tree = new((_, _) => true);
    readonly List<(CollisionProxy A, CollisionProxy B)> _scratch = new();
    readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    int _rayMask;
    int _nextId;
    bool _treeStale;

    public CollisionSpace()
    {
        _collect = Collect;
        _rayPre = p => p is CollisionProxy { Enabled: true } c && (_rayMask & (1 << c.Layer)) != 0;
    }

    public int Count { get; private set; }

    public CollisionProxy AddBox(Vector3 halfExtents, Vector3 centre, Quaternion rotation, bool trigger, int layer, object? owner)
    {
        var p = New(ShapeKind.Box, trigger, layer, owner);
        p.Shape.Half = CollisionProxy.ToJ(Vector3.Abs(halfExtents));
        return Insert(p, centre, rotation);
    }

    public CollisionProxy AddSphere(float radius, Vector3 centre, Quaternion rotation, bool trigger, int layer, object? owner)
    {
        var p = New(ShapeKind.Sphere, trigger, layer, owner);
        p.Shape.Radius = MathF.Abs(radius);
        return Insert(p, centre, rotation);
    }

    public CollisionProxy AddCapsule(float radius, float halfLength, Vector3 centre, Quaternion rotation, bool trigger, int layer, object? owner)
    {
        var p = New(ShapeKind.Capsule, trigger, layer, owner);
        p.Shape.Radius = MathF.Abs(radius);
        p.Shape.HalfLength = MathF.Abs(halfLength);
        return Insert(p, centre, rotation);
    }

    CollisionProxy New(ShapeKind kind, bool trigger, int layer, object? owner) =>
        new(_nextId++, kind) { IsTrigger = trigger, Layer = layer, Owner = owner };

    CollisionProxy Insert(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        SetPoseFields(p, centre, rotation);
        p.UpdateBox();
        _tree.AddProxy(p, true);
        p.InTree = true;
        Count++;
        return p;
    }

    public void Remove(CollisionProxy p)
    {
        if (!p.InTree) return;
        _tree.RemoveProxy(p);
        p.InTree = false;
        Count--;
    }

    public void SetPose(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        if (p.Position == centre && p.Rotation == rotation) return;
        // Clamped: a teleport must not leave a huge fattened box behind.
        var v = (centre - p.Position) * (1f / TreeStep);
        float speed = v.Length();
        if (speed > MaxTreeSpeed) v *= MaxTreeSpeed / speed;
        p.Velocity = CollisionProxy.ToJ(v);
        SetPoseFields(p, centre, rotation);
        Refit(p);
    }

    public void SetBox(CollisionProxy p, Vector3 halfExtents)
    {
        var h = CollisionProxy.ToJ(Vector3.Abs(halfExtents));
        if (p.Shape.Half == h) return;
        p.Shape.Half = h;
        Refit(p);
    }

    public void SetSphere(CollisionProxy p, float radius)
    {
        if (p.Shape.Radius == radius) return;
        p.Shape.Radius = MathF.Abs(radius);
        Refit(p);
    }

    public void SetCapsule(CollisionProxy p, float radius, float halfLength)
    {
        if (p.Shape.Radius == radius && p.Shape.HalfLength == halfLength) return;
        p.Shape.Radius = MathF.Abs(radius);
        p.Shape.HalfLength = MathF.Abs(halfLength);
        Refit(p);
    }

    void Refit(CollisionProxy p)
    {
        p.UpdateBox();
        _treeStale = true;
    }

    static void SetPoseFields(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        p.Position = centre;
        p.Rotation = rotation;
        p.JPosition = CollisionProxy.ToJ(centre);
        p.JOrientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
    }

    void RefreshTree()
    {
        if (!_treeStale) return;
        _treeStale = false;
        _tree.Update(false, TreeStep);
    }

    /// <summary>Every overlapping pair of enabled proxies with at least one trigger, lower id first, sorted.</summary>
    public void FindTriggerOverlaps(List<(CollisionProxy A, CollisionProxy B)> into)
    {
        RefreshTree();
        _scratch.Clear();
        _tree.EnumerateOverlaps(_collect, false);
        foreach (var pair in _scratch) into.Add(pair);
        into.Sort(static (x, y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id));
    }

    void Collect(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        if (x is not CollisionProxy a || y is not CollisionProxy b) return;
        if (!a.Enabled || !b.Enabled || !(a.IsTrigger || b.IsTrigger)) return;
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return;
        if (!NarrowPhase.Overlap(in a.Shape, in b.Shape, in a.JOrientation, in b.JOrientation, in a.JPosition, in b.JPosition)) return;
        _scratch.Add(a.Id < b.Id ? (a, b) : (b, a));
    }

    /// <summary>The nearest hit along a ray over enabled proxies on the mask's layers; a proxy containing the origin is ignored.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float length, int layerMask, out RayHitInfo hit)
    {
        hit = default;
        float dirLen = direction.Length();
        if (!(dirLen > 1e-12f) || !(length > 0) || !float.IsFinite(dirLen)) return false;
        RefreshTree();
        var dir = direction / dirLen;
        _rayMask = layerMask;
        if (!_tree.RayCast(CollisionProxy.ToJ(origin), CollisionProxy.ToJ(dir), length, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not CollisionProxy p || lambda > length) return false;
        hit = new RayHitInfo(p, origin + dir * lambda, CollisionProxy.FromJ(normal), lambda);
        return true;
    }
}
