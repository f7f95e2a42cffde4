using System.Numerics;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Core;

/// <summary>
/// Thrown when game code touches an object that was removed, or needs a reference that is not there; the engine
/// ends that callback there. <see cref="Removed"/> tells the two apart: a removed object is normal play (an
/// enemy killed while its attack was on the way), a reference never set is a fault of the content or the code.
/// </summary>
public sealed class MissingObjectException(string message, bool removed = false) : Exception(message)
{
    public bool Removed { get; } = removed;
}

/// <summary>
/// An object of a scene or of a template: name, tag, layer, parent, ordered children, active flag, pose
/// and components. A root's position and rotation are stored as written; a child's follow its parent at once.
/// </summary>
public sealed class SceneObject
{
    // Children and components are kept in arrays of exactly their number, replaced when one comes or goes:
    // nearly all arrive before the object is in use (a copy gets its children at once), and every spawn makes
    // several objects. A walk over either sees the array as it was when the walk began. Only this class
    // changes them.
    internal SceneObject[] ChildList { get; private set; } = [];
    internal Component[] ComponentList { get; private set; } = [];

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    string _name;
    // Small fields packed: every spawn makes several objects.
    byte _layer;
    Flags _flags = Flags.ActiveSelf | Flags.ActiveInScene;

    [System.Flags]
    enum Flags : byte
    {
        ActiveSelf = 1,
        Removed = 2,
        Woken = 4,
        MoveQueued = 8,
        // Kept with the flags, so the per-frame checks of every component read one field instead of walking
        // up the chain.
        ActiveInScene = 16,
    }

    bool Has(Flags f) => (_flags & f) != 0;

    void Set(Flags f, bool on) => _flags = on ? _flags | f : _flags & ~f;

    public SceneObject(string name = "Object") => _name = name;

    /// <summary>The world this object lives in; null for a template or a detached object.</summary>
    public World? World { get; internal set; }

    /// <summary>Scene order: objects of a scene in file order, then spawned ones in creation order.</summary>
    // An int keeps the object within a size class; a world registers far fewer than 2^31 objects in a run.
    internal int Order { get; set; }

    internal bool Removed
    {
        get => Has(Flags.Removed);
        private set => Set(Flags.Removed, value);
    }

    internal bool Woken
    {
        get => Has(Flags.Woken);
        set => Set(Flags.Woken, value);
    }

    internal bool MoveQueued
    {
        get => Has(Flags.MoveQueued);
        set => Set(Flags.MoveQueued, value);
    }

    internal MotionState? Motion;
    [ThreadStatic] static List<Collider>? t_gathered;

    /// <summary>A child or collider came or went here: the cached lists of this object and its ancestors are stale.</summary>
    void SubtreeChanged()
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.Motion is { } m) m.CollidersCurrent = false;
    }

    /// <summary>The colliders of this object and all its descendants, whatever their state.</summary>
    internal Collider[] SubtreeColliders()
    {
        var m = Motion ??= new MotionState();
        if (m.Colliders is not null && m.CollidersCurrent) return m.Colliders;
        // Gathered in a shared list and kept exactly sized: the subtree rarely changes.
        var found = t_gathered ??= new List<Collider>();
        found.Clear();
        Gather(this, found);
        m.Colliders = found.Count == 0 ? [] : found.ToArray();
        found.Clear();
        m.CollidersCurrent = true;
        return m.Colliders;

        static void Gather(SceneObject o, List<Collider> into)
        {
            foreach (var c in o.ComponentList)
                if (c is Collider col) into.Add(col);
            foreach (var child in o.ChildList) Gather(child, into);
        }
    }

    /// <summary>True while the object is in a world and not removed. Use this, never a null test, on held references.</summary>
    public bool IsAlive => World is not null && !Removed;

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The tag of an object nothing tagged.</summary>
    public const string Untagged = "Untagged";

    string _tag = Untagged;

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            World?.TagChanged(this, old);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            value = Math.Clamp(value, 0, 31);
            if (_layer == value) return;
            _layer = (byte)value;
            // Only its own colliders: a layer is not inherited.
            if (World is { } w)
                foreach (var c in ComponentList)
                    if (c is Collider col) w.Physics.MarkDirty(col);
        }
    }

    /// <summary>The object's own flag; see <see cref="ActiveInScene"/> for the effective state.</summary>
    public bool ActiveSelf
    {
        get => Has(Flags.ActiveSelf);
        private set => Set(Flags.ActiveSelf, value);
    }

    public bool ActiveInScene => Has(Flags.ActiveInScene);

    void RefreshActive()
    {
        bool now = ActiveSelf && (Parent is null || Parent.ActiveInScene);
        if (now == ActiveInScene) return;
        Set(Flags.ActiveInScene, now);
        foreach (var child in ChildList) child.RefreshActive();
    }

    /// <summary>Alive and active in the scene: what callbacks, contacts and lookups require.</summary>
    public bool IsLive => IsAlive && ActiveInScene;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => ChildList;

    public IReadOnlyList<Component> Components => ComponentList;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Path from the root, "/Canvas/Button1" style.</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    internal void Require()
    {
        if (Removed) throw new MissingObjectException($"object '{Name}' was removed", removed: true);
    }

    public void SetActive(bool active)
    {
        Require();
        if (ActiveSelf == active) return;
        bool wasLive = ActiveInScene;
        ActiveSelf = active;
        RefreshActive();
        World?.OnActiveChanged(this, wasLive);
    }

    // ---- pose ----

    // Every pose read and write goes through Require: a removed object's pose reads as missing, never as the
    // last value, so a callback holding a stale reference ends there instead of aiming at a ghost.

    public Vector3 LocalPosition
    {
        get { Require(); return _localPosition; }
        set { Require(); Writing(); _localPosition = value; World?.PoseChanged(this); }
    }

    public Quaternion LocalRotation
    {
        get { Require(); return _localRotation; }
        set { Require(); Writing(); _localRotation = MathX.SafeNormalize(value); World?.PoseChanged(this); }
    }

    public Vector3 LocalScale
    {
        get { Require(); return _localScale; }
        set { Require(); Writing(); _localScale = value; World?.PoseChanged(this); }
    }

    void Writing() => World?.DrawnPoses.Writing(this, _localPosition, _localRotation, _localScale);

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Require();
            if (Parent is null) return _localPosition;
            Parent.WorldPose(out var pp, out var pr, out var ps);
            return pp + Vector3.Transform(_localPosition * ps, pr);
        }
        set
        {
            Require();
            if (Parent is null) { LocalPosition = value; return; }
            Parent.WorldPose(out var pp, out var pr, out var ps);
            var local = Vector3.Transform(value - pp, Quaternion.Conjugate(pr));
            LocalPosition = new Vector3(Div(local.X, ps.X), Div(local.Y, ps.Y), Div(local.Z, ps.Z));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Require();
            return Parent is null ? _localRotation : MathX.SafeNormalize(Parent.Rotation * _localRotation);
        }
        set
        {
            Require();
            var q = MathX.SafeNormalize(value);
            LocalRotation = Parent is null ? q : Quaternion.Conjugate(Parent.Rotation) * q;
        }
    }

    /// <summary>Product of the scales down the chain (rotation shear is not modelled).</summary>
    public Vector3 WorldScale
    {
        get
        {
            Require();
            return Parent is null ? _localScale : Parent.WorldScale * _localScale;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);

    /// <summary>World position, rotation and scale in one walk up the chain.</summary>
    public void WorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Require();
        if (Parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        Parent.WorldPose(out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(_localPosition * ps, pr);
        rotation = pr * _localRotation;
        scale = ps * _localScale;
    }

    /// <summary>Turns about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => Rotation = Rotation * MathX.FromEuler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Moves in world axes.</summary>
    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 LocalToWorld(Vector3 local)
    {
        WorldPose(out var p, out var r, out var s);
        return p + Vector3.Transform(local * s, r);
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    // ---- hierarchy ----

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorldPose"/> is set.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        Require();
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child");
        if (parent is not null && parent.World != World)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' are not in the same world");

        WorldPose(out var pos, out var rot, out _);
        bool wasLive = ActiveInScene;
        Parent?.SubtreeChanged();
        Parent?.RemoveChild(this);
        Parent = parent;
        if (parent is not null) parent.ChildList = Appended(parent.ChildList, this);
        parent?.SubtreeChanged();
        RefreshActive();
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
        }
        World?.PoseChanged(this);
        Rendering.DrawnPoses.Snap(this);
        if (World is not null && wasLive != ActiveInScene) World.OnActiveChanged(this, wasLive);
    }

    /// <summary>Adds a child while building (content, templates, tests) without pose conversion.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.Parent?.SubtreeChanged();
        child.Parent?.RemoveChild(child);
        child.Parent = this;
        ChildList = Appended(ChildList, child);
        SubtreeChanged();
        child.RefreshActive();
        if (World is not null && child.World is null) World.Attach(child);
        return child;
    }

    /// <summary>The first descendant (depth first, in child order) with this exact name, or a "/"-separated path.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? o = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                o = Array.Find(o.ChildList, c => c.Name == part && !c.Removed);
                if (o is null) return null;
            }
            return o;
        }
        foreach (var c in ChildList)
        {
            if (c.Removed) continue;
            if (c.Name == nameOrPath) return c;
            var d = c.FindChild(nameOrPath);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in ChildList)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- components ----

    public T? GetComponent<T>() where T : class
    {
        Require();
        foreach (var c in ComponentList)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        Require();
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.Removed) return c;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            var c = o.Removed ? null : o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        Require();
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.Removed) list.Add(t);
        return list;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        Require();
        if (component.Owner is not null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        ComponentList = Appended(ComponentList, component);
        if (component is Collider) SubtreeChanged();
        World?.AttachComponent(component);
        return component;
    }

    static T[] Appended<T>(T[] items, T item)
    {
        var grown = new T[items.Length + 1];
        items.CopyTo(grown, 0);
        grown[^1] = item;
        return grown;
    }

    void RemoveChild(SceneObject child)
    {
        int at = Array.IndexOf(ChildList, child);
        if (at < 0) return;
        if (ChildList.Length == 1)
        {
            ChildList = [];
            return;
        }
        var left = new SceneObject[ChildList.Length - 1];
        Array.Copy(ChildList, 0, left, 0, at);
        Array.Copy(ChildList, at + 1, left, at, left.Length - at);
        ChildList = left;
    }

    /// <summary>A detached copy's children, all at once (each new, with no parent yet).</summary>
    internal void AdoptChildren(SceneObject[] children)
    {
        if (children.Length == 0) return;
        foreach (var c in children) c.Parent = this;
        ChildList = children;
        SubtreeChanged();
        foreach (var c in children) c.RefreshActive();
    }

    /// <summary>A detached copy's components, all at once (each new, with no owner yet).</summary>
    internal void AdoptComponents(Component[] components)
    {
        if (components.Length == 0) return;
        foreach (var c in components)
        {
            c.Owner = this;
            if (c is Collider) SubtreeChanged();
        }
        ComponentList = components;
    }

    internal void MarkRemoved()
    {
        Removed = true;
        foreach (var c in ComponentList) c.Removed = true;
    }

    internal void DetachFromParentForTeardown()
    {
        Parent?.SubtreeChanged();
        Parent?.RemoveChild(this);
        Parent = null;
        RefreshActive();
    }

    public override string ToString() => Path;
}

/// <summary>
/// What an object keeps once it moves, made at its first move (most objects never do): the local pose a fixed
/// step started from, for the drawn pose (Rendering.DrawnPoses), and the colliders of its subtree, kept until a
/// child or collider comes or goes anywhere below.
/// </summary>
internal sealed class MotionState
{
    public const long NotMoved = long.MinValue;
    public long MovedStep = NotMoved;
    public Vector3 Position, Scale;
    public Quaternion Rotation;
    public Collider[]? Colliders;
    public bool CollidersCurrent;
}
