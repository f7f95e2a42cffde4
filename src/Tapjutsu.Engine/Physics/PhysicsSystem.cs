using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Physics;

/// <summary>
/// Keeps the collision space in step with the world's colliders, moves rigid bodies and turns overlaps into
/// contact episodes: a begin once per overlap, an end on separation or when a side is disabled, deactivated
/// or removed.
/// </summary>
public sealed class PhysicsSystem
{
    public const int AllLayers = ~0;

    readonly World _world;
    readonly CollisionSpace _space = new();
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _dirty = new();
    readonly List<RigidBody> _bodies = new();
    readonly List<(CollisionProxy A, CollisionProxy B)> _pairs = new();
    Dictionary<long, (Collider A, Collider B)> _current = new();
    Dictionary<long, (Collider A, Collider B)> _previous = new();
    readonly List<(Collider A, Collider B)> _begins = new();
    readonly List<(Collider A, Collider B)> _ends = new();

    internal PhysicsSystem(World world) => _world = world;

    public int ColliderCount => _colliders.Count;

    public int ContactCount => _current.Count;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Component c)
    {
        switch (c)
        {
            case Collider col:
                col.WorldShapePose(out var centre, out var rotation, out var scale);
                // Inserted where it stands: a tree built from proxies piled at the origin degrades badly.
                col.Proxy = col.CreateProxy(_space, centre, rotation, scale);
                _colliders.Add(col);
                MarkDirty(col);
                break;
            case RigidBody body:
                _bodies.Add(body);
                break;
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Proxy is null || c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>A pose or active change of <paramref name="o"/> moves the colliders of its whole subtree.</summary>
    internal void MarkMoved(SceneObject o)
    {
        if (_colliders.Count == 0) return;
        foreach (var c in o.ComponentList)
            if (c is Collider col) MarkDirty(col);
        foreach (var child in o.ChildList) MarkMoved(child);
    }

    internal void Sync()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            var p = c.Proxy;
            if (p is null) continue;
            bool live = !c.Removed && c.Enabled && c.Owner.IsLive;
            p.Enabled = live;
            if (!live) continue;
            c.WorldShapePose(out var centre, out var rot, out var scale);
            p.IsTrigger = c.isTrigger;
            p.Layer = c.Owner.Layer;
            c.UpdateShape(_space, scale);
            _space.SetPose(p, centre, rot);
        }
        _dirty.Clear();
    }

    /// <summary>One physics step: bodies move, overlaps are found, and the step's begins and ends are collected.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Removed && b.Enabled && b.Owner.IsLive) b.Integrate(dt);
        }
        Sync();

        _pairs.Clear();
        _space.FindTriggerOverlaps(_pairs);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _begins.Clear();
        _ends.Clear();
        foreach (var (pa, pb) in _pairs)
        {
            var a = (Collider)pa.Owner!;
            var b = (Collider)pb.Owner!;
            long key = Key(pa.Id, pb.Id);
            _current[key] = (a, b);
            if (!_previous.Remove(key)) _begins.Add((a, b));
        }
        foreach (var ended in _previous.Values) _ends.Add(ended);
        _previous.Clear();
    }

    internal List<(Collider A, Collider B)> Begins => _begins;
    internal List<(Collider A, Collider B)> Ends => _ends;

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RayHit hit, int layerMask = AllLayers)
    {
        Sync();
        if (_space.RayCast(origin, direction, length, layerMask, out var info) && info.Proxy.Owner is Collider c)
        {
            hit = new RayHit(info.Point, info.Normal, info.Distance, c);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Drops removed colliders and bodies at the end of a frame.</summary>
    internal void Teardown()
    {
        // One pass: many objects can go in one frame (a wave cleared at once).
        _colliders.RemoveAll(c =>
        {
            if (!c.Removed) return false;
            if (c.Proxy is not null) _space.Remove(c.Proxy);
            c.Proxy = null;
            return true;
        });
        _bodies.RemoveAll(b => b.Removed);
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
            if (c.Proxy is not null) _space.Remove(c.Proxy);
        _colliders.Clear();
        _bodies.Clear();
        _dirty.Clear();
        _current.Clear();
        _previous.Clear();
        _begins.Clear();
        _ends.Clear();
    }
}
