using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Rendering;

/// <summary>
/// The world's cameras and looks, kept for the host to draw from, and the visibility callbacks: a component
/// hears BecameVisible / BecameInvisible when its object's look enters or leaves the main camera's view.
/// </summary>
public sealed class CameraSystem
{
    public const string MainCameraTag = "MainCamera";

    readonly List<Camera> _cameras = new();
    readonly List<Look> _looks = new();
    readonly List<Camera> _ordered = new();
    readonly List<RenderTarget> _targets = new();

    // Watchers whose look was last reported visible; a watcher not in the set was last told (or starts) invisible.
    readonly HashSet<Component> _seen = new();
    bool _cameraOrderDirty;

    internal CameraSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Every registered look in registration order, drawn or not; the host checks <see cref="Look.IsDrawn"/>.</summary>
    public IReadOnlyList<Look> Looks => _looks;

    /// <summary>Active cameras in drawing order: rising depth, then scene order. Rebuilt on each read.</summary>
    public IReadOnlyList<Camera> InDrawOrder
    {
        get
        {
            _ordered.Clear();
            foreach (var c in SceneOrdered())
                if (c.IsActive) _ordered.Add(c);
            _ordered.Sort(DepthOrder.Instance);
            return _ordered;
        }
    }

    /// <summary>The active camera on an object tagged "MainCamera" (first in scene order), else the first active camera.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in SceneOrdered())
            {
                if (!c.IsActive) continue;
                if (c.Owner.Tag == MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The distinct render targets of active cameras, by name, in scene order.</summary>
    public IReadOnlyList<RenderTarget> Targets
    {
        get
        {
            _targets.Clear();
            foreach (var c in SceneOrdered())
                if (c.IsActive && c.targetTexture is { } t && FindIn(_targets, t.name) is null) _targets.Add(t);
            return _targets;
        }
    }

    /// <summary>The render target of that name on any camera still in the world, active or not.</summary>
    public RenderTarget? FindTarget(string name)
    {
        foreach (var c in SceneOrdered())
            if (!c.Removed && c.targetTexture is { } t && t.name == name) return t;
        return null;
    }

    static RenderTarget? FindIn(List<RenderTarget> targets, string name)
    {
        foreach (var t in targets)
            if (t.name == name) return t;
        return null;
    }

    List<Camera> SceneOrdered()
    {
        if (_cameraOrderDirty)
        {
            _cameras.Sort(SceneOrder.Instance);
            _cameraOrderDirty = false;
        }
        return _cameras;
    }

    internal void Register(Component c)
    {
        switch (c)
        {
            case Camera cam:
                // A camera added later to an older object belongs earlier in scene order.
                if (_cameras.Count > 0 && SceneOrder.Instance.Compare(cam, _cameras[^1]) < 0) _cameraOrderDirty = true;
                _cameras.Add(cam);
                break;
            case Look look:
                _looks.Add(look);
                break;
        }
    }

    /// <summary>
    /// Compares each watcher's look against the main camera's view and reports the changes. A watcher that
    /// cannot run now (not started, disabled, inactive) hears nothing and keeps its last reported state.
    /// </summary>
    internal void UpdateVisibility(List<Component> watchers)
    {
        if (watchers.Count == 0) return;
        var main = Main;
        var view = main?.CurrentView() ?? default;
        for (int i = 0, n = watchers.Count; i < n; i++)
        {
            var w = watchers[i];
            if (w.Removed || !w.Started || !w.Enabled || !w.Owner.ActiveInScene) continue;
            bool now = main is not null && LookOn(w.Owner) is { } look && main.Sees(look, view);
            if (now == _seen.Contains(w)) continue;
            if (now)
            {
                _seen.Add(w);
                World.Guard(w, "became visible", w.BecameVisible);
            }
            else
            {
                _seen.Remove(w);
                World.Guard(w, "became invisible", w.BecameInvisible);
            }
        }
    }

    static Look? LookOn(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Length; i++)
            if (comps[i] is Look { Removed: false } look) return look;
        return null;
    }

    internal void Teardown()
    {
        _cameras.RemoveAll(static c => c.Removed);
        _looks.RemoveAll(static l => l.Removed);
        _seen.RemoveWhere(static c => c.Removed);
    }

    internal void Clear()
    {
        _cameras.Clear();
        _looks.Clear();
        _ordered.Clear();
        _targets.Clear();
        _seen.Clear();
        _cameraOrderDirty = false;
    }

    sealed class SceneOrder : IComparer<Camera>
    {
        public static readonly SceneOrder Instance = new();

        public int Compare(Camera? a, Camera? b)
        {
            int byObject = a!.Owner.Order.CompareTo(b!.Owner.Order);
            return byObject != 0 ? byObject : a.Sequence.CompareTo(b.Sequence);
        }
    }

    sealed class DepthOrder : IComparer<Camera>
    {
        public static readonly DepthOrder Instance = new();

        public int Compare(Camera? a, Camera? b)
        {
            int byDepth = a!.depth.CompareTo(b!.depth);
            return byDepth != 0 ? byDepth : SceneOrder.Instance.Compare(a, b);
        }
    }
}
