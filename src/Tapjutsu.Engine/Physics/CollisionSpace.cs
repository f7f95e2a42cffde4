using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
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
public sealed class CollisionProxy
{
    internal SupportShape Shape;
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    // Jitter2's vector and quaternion are the same floats in the same order: its tests read the pose in place,
    // so a proxy (one per spawned collider) keeps it once.
    internal ref JVector JPosition => ref Unsafe.As<Vector3, JVector>(ref Position);
    internal ref JQuaternion JOrientation => ref Unsafe.As<Quaternion, JQuaternion>(ref Rotation);
    internal bool InSpace;
    JBoundingBox _box;
    readonly CollisionSpace _space;
    bool _trigger;
    bool _enabled = true;
    int _layer;

    // The space's bookkeeping: the proxies this one overlaps now, and in which pass it was last changed.
    // Taken at the first partner (many proxies never overlap anything) and handed back once removed.
    HashSet<CollisionProxy>? _partners;
    static readonly HashSet<CollisionProxy> NoPartners = new();
    internal HashSet<CollisionProxy> Partners => _partners ?? NoPartners;
    internal bool AddPartner(CollisionProxy q) => (_partners ??= _space.SpareSet()).Add(q);

    internal void ReleasePartners()
    {
        if (_partners is null) return;
        _space.GiveBack(_partners);
        _partners = null;
    }
    internal int ChangedPass;
    internal int TestedPass;
    // The last look that found it overlapping the proxy being looked around.
    internal int MetStamp;
    internal int Index = -1;
    // Which of the space's grids holds it, and in which squares.
    internal ProxyGrid? Grid;
    internal int GridX0, GridZ0, GridX1, GridZ1, GridStamp, GridMember;
    internal bool GridWide;

    internal CollisionProxy(CollisionSpace space, int id, ShapeKind kind)
    {
        _space = space;
        Id = id;
        Shape.Kind = kind;
    }

    public object? Owner { get; set; }
    public ShapeKind Kind => Shape.Kind;

    public bool IsTrigger
    {
        get => _trigger;
        set
        {
            if (_trigger == value) return;
            _trigger = value;
            _space.FlagsChanged(this);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _space.FlagsChanged(this);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            value &= 31;
            if (_layer == value) return;
            _layer = value;
            _space.FlagsChanged(this);
        }
    }

    /// <summary>Stable and increasing in creation order.</summary>
    public int Id { get; }

    public JBoundingBox WorldBoundingBox => _box;

    internal void UpdateBox()
    {
        var h = Shape.LocalHalfExtents;
        // A sphere, or a capsule turned only about its own axis (every walker), keeps its local bounds.
        if (Shape.Kind == ShapeKind.Sphere || (Shape.Kind == ShapeKind.Capsule && Rotation.X == 0 && Rotation.Z == 0))
        {
            _box = new JBoundingBox(ToJ(Position - h), ToJ(Position + h));
            return;
        }
        // Bounds of the rotated local box: |R| · half.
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

    // The id, so the partner sets need not ask the runtime for an object hash.
    public override int GetHashCode() => Id;

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
}

public readonly record struct RayHitInfo(CollisionProxy Proxy, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// Broad phase over two grids of the ground plane (triggers, solids) and exact overlap and ray tests by
/// Jitter2's narrow phase. Poses are world space; only pairs with at least one trigger, on layers that
/// meet, are reported.
/// The overlapping pairs are kept from pass to pass: a pass re-tests only the pairs of proxies that changed
/// (moved, resized, enabled or disabled, turned trigger or solid, changed layer) since the last one, each
/// against what the tree finds around it, so a pair whose sides stand still costs nothing.
/// </summary>
public sealed class CollisionSpace
{
    const float SamePoint = 1e-10f;

    readonly List<CollisionProxy> _proxies = new();
    // Changed since the last pass: their pairs are dropped and found again.
    readonly List<CollisionProxy> _changed = new();
    readonly List<CollisionProxy> _near = new();
    // Enabled proxies only: a solid looks among the triggers, a trigger and a ray in both.
    readonly ProxyGrid _triggers = new();
    readonly ProxyGrid _solids = new();
    readonly List<CollisionProxy> _gone = new();
    // Partner sets of removed proxies, for the next ones: enemies come and go all game long.
    readonly Stack<HashSet<CollisionProxy>> _spareSets = new();
    readonly uint[] _meets = new uint[32];
    int _stamp;
    int _nextId;
    int _pass = 1;

    public CollisionSpace()
    {
        Array.Fill(_meets, uint.MaxValue);
    }

    public int Count => _proxies.Count;

    /// <summary>Overlapping pairs as of the last pass.</summary>
    public int PairCount { get; private set; }

    // ---- which layers meet ----

    /// <summary>Whether colliders on these two layers can touch at all (every pair of layers does until told otherwise).</summary>
    public bool LayersMeet(int a, int b) => (_meets[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Lets two layers meet or keeps them apart, both ways; pairs already touching end at the next pass.</summary>
    public void SetLayersMeet(int a, int b, bool meet)
    {
        a &= 31;
        b &= 31;
        if (LayersMeet(a, b) == meet) return;
        if (meet)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
        foreach (var p in _proxies)
            if (p.Layer == a || p.Layer == b) Changed(p);
    }

    /// <summary>Every pair of layers meets again.</summary>
    public void ResetLayers()
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                SetLayersMeet(a, b, true);
    }

    // ---- proxies ----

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

    CollisionProxy New(ShapeKind kind, bool trigger, int layer, object? owner)
    {
        var p = new CollisionProxy(this, _nextId++, kind) { Owner = owner };
        p.IsTrigger = trigger;
        p.Layer = layer;
        return p;
    }

    CollisionProxy Insert(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        SetPoseFields(p, centre, rotation);
        p.UpdateBox();
        p.InSpace = true;
        p.Index = _proxies.Count;
        _proxies.Add(p);
        FlagsChanged(p);
        return p;
    }

    /// <summary>Takes a proxy out; its pairs end at the next pass.</summary>
    public void Remove(CollisionProxy p)
    {
        if (!p.InSpace) return;
        p.Grid?.Remove(p);
        p.InSpace = false;
        var last = _proxies[^1];
        _proxies[p.Index] = last;
        last.Index = p.Index;
        _proxies.RemoveAt(_proxies.Count - 1);
        p.Index = -1;
        FlagsChanged(p);
    }

    internal void FlagsChanged(CollisionProxy p) => Changed(p);

    internal HashSet<CollisionProxy> SpareSet() => _spareSets.Count > 0 ? _spareSets.Pop() : new();

    internal void GiveBack(HashSet<CollisionProxy> set)
    {
        set.Clear();
        _spareSets.Push(set);
    }

    internal void Changed(CollisionProxy p)
    {
        if (p.ChangedPass != _pass)
        {
            p.ChangedPass = _pass;
            _changed.Add(p);
        }
        // Filed at once: a pass or a ray then finds the grids current, without another walk over the movers.
        if (p.InSpace && p.Enabled) (p.IsTrigger ? _triggers : _solids).Refile(p);
        else p.Grid?.Remove(p);
    }

    public void SetPose(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        // A spinning sphere, or a capsule turning about its own axis, fills the same space; so does a pose that
        // only drifts by rounding (a centre off the pivot, spun).
        if (Vector3.DistanceSquared(p.Position, centre) < SamePoint && (p.Rotation == rotation || TurnLeavesShape(p, rotation))) return;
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

    static bool TurnLeavesShape(CollisionProxy p, Quaternion rotation) => p.Kind switch
    {
        ShapeKind.Sphere => true,
        ShapeKind.Capsule => Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitY, p.Rotation)) < SamePoint,
        _ => false,
    };

    void Refit(CollisionProxy p)
    {
        p.UpdateBox();
        Changed(p);
    }

    static void SetPoseFields(CollisionProxy p, Vector3 centre, Quaternion rotation)
    {
        p.Position = centre;
        p.Rotation = rotation;
    }

    // ---- pairs ----

    /// <summary>
    /// One pass: the pairs of every proxy changed since the last pass are found again. Pairs new in this pass
    /// go to <paramref name="begins"/>, pairs gone to <paramref name="ends"/>, each lower id first and sorted.
    /// </summary>
    public void UpdatePairs(List<(CollisionProxy A, CollisionProxy B)> begins, List<(CollisionProxy A, CollisionProxy B)> ends)
    {
        int pass = _pass++;
        foreach (var p in _changed)
        {
            // A changed proxy tested earlier in this pass has already settled its pair with this one.
            p.TestedPass = pass;
            int stamp = ++_stamp;
            _near.Clear();
            if (p.Enabled && p.InSpace)
            {
                // A solid meets triggers only.
                _triggers.Query(p.WorldBoundingBox, stamp, _near);
                if (p.IsTrigger) _solids.Query(p.WorldBoundingBox, stamp, _near);
            }
            foreach (var q in _near)
            {
                if (q == p || !q.Enabled || q.TestedPass == pass) continue;
                if (!(p.IsTrigger || q.IsTrigger) || !LayersMeet(p.Layer, q.Layer)) continue;
                if (!Overlap(p, q)) continue;
                q.MetStamp = stamp;
                // A pair that still overlaps is left as it is: most movers keep their partners from step to step.
                if (!p.AddPartner(q)) continue;
                q.AddPartner(p);
                PairCount++;
                begins.Add(Ordered(p, q));
            }
            foreach (var q in p.Partners)
                if (q.MetStamp != stamp && q.TestedPass != pass) _gone.Add(q);
            foreach (var q in _gone)
            {
                p.Partners.Remove(q);
                q.Partners.Remove(p);
                PairCount--;
                ends.Add(Ordered(p, q));
            }
            _gone.Clear();
            if (!p.InSpace) p.ReleasePartners();
        }
        _changed.Clear();
        // Only what begins and ends needs an order: the contact batch runs in it.
        if (begins.Count > 1) begins.Sort(ById);
        if (ends.Count > 1) ends.Sort(ById);
    }

    static bool Overlap(CollisionProxy p, CollisionProxy q)
    {
        if (p.Kind == ShapeKind.Box && q.Kind != ShapeKind.Box && UprightBoxMeetsRound(p, q, out bool meet)) return meet;
        if (q.Kind == ShapeKind.Box && p.Kind != ShapeKind.Box && UprightBoxMeetsRound(q, p, out meet)) return meet;
        return NarrowPhase.Overlap(in p.Shape, in q.Shape, in p.JOrientation, in q.JOrientation, in p.JPosition, in q.JPosition);
    }

    /// <summary>
    /// A box turned only about y against a sphere or a standing capsule (the grass and the walkers) in closed
    /// form: in the box's frame the capsule is a vertical segment, whose distance to the box splits by axis.
    /// False when the poses are not of that kind.
    /// </summary>
    static bool UprightBoxMeetsRound(CollisionProxy box, CollisionProxy round, out bool meet)
    {
        meet = false;
        const float Tilt = 1e-6f;
        var br = box.Rotation;
        if (MathF.Abs(br.X) > Tilt || MathF.Abs(br.Z) > Tilt) return false;
        float segment = 0;
        if (round.Kind == ShapeKind.Capsule)
        {
            var rr = round.Rotation;
            if (MathF.Abs(rr.X) > Tilt || MathF.Abs(rr.Z) > Tilt) return false;
            segment = round.Shape.HalfLength;
        }
        var d = Vector3.Transform(round.Position - box.Position, Quaternion.Conjugate(br));
        var h = box.Shape.Half;
        float dx = MathF.Max(MathF.Abs(d.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(d.Y) - h.Y - segment, 0f);
        float dz = MathF.Max(MathF.Abs(d.Z) - h.Z, 0f);
        float r = round.Shape.Radius;
        meet = dx * dx + dy * dy + dz * dz <= r * r;
        return true;
    }

    static readonly Comparison<(CollisionProxy A, CollisionProxy B)> ById = static (x, y) =>
        x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);

    static (CollisionProxy, CollisionProxy) Ordered(CollisionProxy a, CollisionProxy b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>Every overlapping pair after a pass, lower id first, sorted.</summary>
    public void FindTriggerOverlaps(List<(CollisionProxy A, CollisionProxy B)> into)
    {
        var begins = new List<(CollisionProxy, CollisionProxy)>();
        UpdatePairs(begins, new List<(CollisionProxy, CollisionProxy)>());
        foreach (var p in _proxies)
            foreach (var q in p.Partners)
                if (p.Id < q.Id) into.Add((p, q));
        into.Sort(ById);
    }

    // ---- rays ----

    /// <summary>The nearest hit along a ray over enabled proxies on the mask's layers; a proxy containing the origin is ignored.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float length, int layerMask, out RayHitInfo hit)
    {
        hit = default;
        float dirLen = direction.Length();
        if (!(dirLen > 1e-12f) || !(length > 0) || !float.IsFinite(dirLen)) return false;
        var dir = direction / dirLen;
        var o = CollisionProxy.ToJ(origin);
        var d = CollisionProxy.ToJ(dir);
        _near.Clear();
        int stamp = ++_stamp;
        _triggers.AlongRay(o, d, length, stamp, _near);
        _solids.AlongRay(o, d, length, stamp, _near);
        CollisionProxy? best = null;
        JVector bestNormal = default;
        float bestLambda = length;
        foreach (var p in _near)
        {
            if (!p.Enabled || (layerMask & (1 << p.Layer)) == 0) continue;
            if (!p.WorldBoundingBox.RayIntersect(o, d, out float enter) || enter > bestLambda) continue;
            // Equal distances go to the older proxy, whatever order the squares gave.
            if (p.RayCast(o, d, out var n, out float l) && l <= bestLambda && (l < bestLambda || best is null || p.Id < best.Id))
            {
                best = p;
                bestNormal = n;
                bestLambda = l;
            }
        }
        _near.Clear();
        if (best is null) return false;
        hit = new RayHitInfo(best, origin + dir * bestLambda, CollisionProxy.FromJ(bestNormal), bestLambda);
        return true;
    }
}
