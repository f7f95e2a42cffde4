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
    // Objects whose pose or active state changed: their subtrees' colliders are marked in the next sync.
    readonly List<SceneObject> _moved = new();
    readonly List<RigidBody> _bodies = new();
    readonly List<(CollisionProxy A, CollisionProxy B)> _beganPairs = new();
    readonly List<(CollisionProxy A, CollisionProxy B)> _endedPairs = new();
    readonly List<(Collider A, Collider B)> _begins = new();
    readonly List<(Collider A, Collider B)> _ends = new();
    readonly Predicate<Collider> _dropRemoved;

    internal PhysicsSystem(World world)
    {
        _world = world;
        _dropRemoved = DropRemoved;
    }

    public int ColliderCount => _colliders.Count;

    public int ContactCount => _space.PairCount;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Whether colliders on these two layers can touch (and so give contacts) at all.</summary>
    public bool LayersMeet(int a, int b) => _space.LayersMeet(a, b);

    /// <summary>
    /// Lets two layers meet or keeps them apart, both ways. Pairs on layers kept apart are never tested, so
    /// only layers no contact of the game needs should be. The table holds across scene loads.
    /// </summary>
    public void SetLayersMeet(int a, int b, bool meet) => _space.SetLayersMeet(a, b, meet);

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

    /// <summary>A pose or active change of <paramref name="o"/> moves the colliders of its whole subtree, found at the next sync.</summary>
    internal void MarkMoved(SceneObject o)
    {
        if (o.MoveQueued || _colliders.Count == 0) return;
        o.MoveQueued = true;
        _moved.Add(o);
    }

    internal void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var o = _moved[i];
            o.MoveQueued = false;
            var below = o.SubtreeColliders();
            // Straight to the space: one walk over the movers instead of a second list of them.
            for (int k = 0; k < below.Length; k++)
                if (!below[k].Dirty) Push(below[k]);
        }
        _moved.Clear();
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            Push(c);
        }
        _dirty.Clear();
    }

    /// <summary>The collider's state and world pose to its proxy.</summary>
    void Push(Collider c)
    {
        var p = c.Proxy;
        if (p is null) return;
        bool live = !c.Removed && c.Enabled && c.Owner.IsLive;
        p.Enabled = live;
        if (!live) return;
        c.WorldShapePose(out var centre, out var rot, out var scale);
        p.IsTrigger = c.isTrigger;
        p.Layer = c.Owner.Layer;
        c.UpdateShape(_space, scale);
        _space.SetPose(p, centre, rot);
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

        _beganPairs.Clear();
        _endedPairs.Clear();
        _begins.Clear();
        _ends.Clear();
        _space.UpdatePairs(_beganPairs, _endedPairs);
        foreach (var (a, b) in _beganPairs) _begins.Add(((Collider)a.Owner!, (Collider)b.Owner!));
        foreach (var (a, b) in _endedPairs) _ends.Add(((Collider)a.Owner!, (Collider)b.Owner!));
    }

    internal List<(Collider A, Collider B)> Begins => _begins;
    internal List<(Collider A, Collider B)> Ends => _ends;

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

    /// <summary>Drops removed colliders and bodies at the end of a frame; their contacts end at the next step.</summary>
    internal void Teardown()
    {
        // One pass: many objects can go in one frame (a wave cleared at once).
        _colliders.RemoveAll(_dropRemoved);
        _bodies.RemoveAll(static b => b.Removed);
    }

    bool DropRemoved(Collider c)
    {
        if (!c.Removed) return false;
        if (c.Proxy is not null) _space.Remove(c.Proxy);
        c.Proxy = null;
        return true;
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
            if (c.Proxy is not null) _space.Remove(c.Proxy);
        _colliders.Clear();
        _bodies.Clear();
        _dirty.Clear();
        foreach (var o in _moved) o.MoveQueued = false;
        _moved.Clear();
        // A fresh scene starts with no contacts: the pairs of the old one end unseen.
        _space.UpdatePairs(_beganPairs, _endedPairs);
        _beganPairs.Clear();
        _endedPairs.Clear();
        _begins.Clear();
        _ends.Clear();
    }
}
