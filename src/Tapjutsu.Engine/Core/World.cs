using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Input;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Services;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Core;

/// <summary>A scene list: positions and names, and how to build each scene's root objects.</summary>
public interface ISceneSource
{
    int Count { get; }
    string NameAt(int position);
    IReadOnlyList<SceneObject> Build(int position);
}

/// <summary>A callback or routine segment that ended by an exception, as the failure isolation caught it.</summary>
public readonly record struct IsolatedFault(Component Component, string Callback, Exception Exception)
{
    /// <summary>Ended by touching a removed object: normal play, not a fault of the code or the content.</summary>
    public bool RemovedObject => Exception is MissingObjectException { Removed: true };

    public override string ToString() =>
        $"{Component.GetType().Name} on {Component.Owner?.Path}: {Callback} ended by {Exception.GetType().Name}: {Exception.Message}";
}

/// <summary>
/// The engine: owns every object and component and runs the frame (input, fixed steps with physics and
/// contacts, per-frame callbacks, routines, drawing, end-of-frame teardown and scene loads).
/// </summary>
public sealed class World
{
    readonly List<SceneObject> _objects = new();
    // Objects by tag, each list in scene order: the stage asks for "Enemy" and "Player" every update.
    // Untagged objects, most of them, are not listed: a lookup of that tag walks all objects.
    readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // The last snapshot per tag, good while no object came, went, changed tag or turned active or inactive.
    readonly Dictionary<string, (SceneObject[] Objects, long Version)> _snapshots = new(StringComparer.Ordinal);
    long _liveSetVersion;
    readonly List<Component> _fixed = new();
    // Due a Frame, in registration order. A sleeper leaves at its next turn and is merged back in its place
    // when woken, so hundreds of sleepers cost the loop nothing.
    List<Listed> _frame = new();
    List<Listed> _frameNext = new();
    readonly List<Component> _rejoin = new();
    readonly List<Component> _rejoinLater = new();
    int _rejoinRead;
    bool _inFrameLoop;
    int _frameLists;
    readonly List<Component> _draw = new();
    readonly List<Component> _visibility = new();
    readonly List<Component> _pause = new();
    readonly List<Component> _startQueue = new();
    readonly List<(SceneObject Obj, double Due)> _timedRemovals = new();
    bool _anyRemoved;
    double _accumulator;
    int _nextOrder;
    long _nextSequence;
    int? _pendingScene;

    public World(EngineLog? log = null, StoredSettings? settings = null, int? seed = null)
    {
        Log = log ?? new EngineLog();
        Log.ClockSource = () => Time.Clock;
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsSystem(this);
        Settings = settings ?? new StoredSettings(null, Log);
        Input = new InputSystem(Log);
        Ui = new InterfaceSystem(this);
        Cameras = new CameraSystem(this);
        Audio = new AudioService(new SilentAudio(), Log);
        Capture = new ScreenCapture(App, Log);
        DrawnPoses = new DrawnPoses(Time);
    }

    public TimeState Time { get; } = new();
    public EngineLog Log { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsSystem Physics { get; }
    public StoredSettings Settings { get; }
    public InputSystem Input { get; }
    public InterfaceSystem Ui { get; }
    public CameraSystem Cameras { get; }

    /// <summary>Where the window draws each object: fixed-step motion between its last two poses.</summary>
    public DrawnPoses DrawnPoses { get; }
    public Quality Quality { get; } = new();
    public AppFacts App { get; } = new();

    /// <summary>Silent until a host with an audio device sets its output.</summary>
    public AudioService Audio { get; }

    /// <summary>Grabs nothing until a host with a screen sets its grabber.</summary>
    public ScreenCapture Capture { get; }

    public ISceneSource? Scenes { get; set; }

    /// <summary>Position of the loaded scene in the scene list; -1 before the first load.</summary>
    public int ScenePosition { get; private set; } = -1;

    public string SceneName { get; private set; } = "";

    /// <summary>Every object in the world in scene order (removed ones until the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (!o.Removed) n++;
            return n;
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> unscaled seconds.</summary>
    public void Step(float realDelta)
    {
        if (!(realDelta >= 0) || !float.IsFinite(realDelta)) realDelta = 0;
        var t = Time;
        t.FrameCount++;
        t.RealDelta = realDelta;
        t.RealClock += realDelta;
        float scaled = MathF.Min(realDelta * t.Scale, TimeState.MaxSimulatedPerFrame);
        t.FrameDelta = scaled;
        t.Clock += scaled;
        Log.ClearRays();

        // 1. input: every read in this frame sees the same values
        Input.BeginFrame(t.FrameCount);
        Ui.ProcessInput();

        // 2. fixed steps
        FlushStarts();
        _accumulator += scaled;
        while (_accumulator >= TimeState.FixedStepLength - 1e-6)
        {
            _accumulator -= TimeState.FixedStepLength;
            FixedStepOnce();
        }
        if (_accumulator < 0) _accumulator = 0;
        DrawnPoses.AfterFixedSteps(_accumulator);

        // 3. per-frame callbacks
        FlushStarts();
        t.Delta = scaled;
        t.PreviousFramesClock = t.FramesClock;
        t.FramesClock = t.Clock;
        RunFrames();

        // 4. routines, delayed calls, timed removals
        Routines.Run();
        RunTimedRemovals();

        // 5. visibility and interface drawing
        Cameras.UpdateVisibility(_visibility);
        Ui.BeginDrawing();
        for (int i = 0, n = _draw.Count; i < n; i++)
        {
            var c = _draw[i];
            if (!CanRun(c)) continue;
            try { c.DrawInterface(Ui.Immediate); }
            catch (Exception e) { Report(c, "interface drawing", e); }
        }

        Settings.Tick(t.RealClock);

        // 6. end of frame
        Teardown();
        if (_pendingScene is int pos)
        {
            _pendingScene = null;
            // Content is checked at start, so this is a backstop: the old scene stays rather than the frame failing.
            try { LoadNow(pos); }
            catch (Exception e) { Log.Error($"Scene {pos} could not be loaded: {e.Message}"); }
        }
    }

    void RunFrames()
    {
        var t = Time;
        var from = _frame;
        var into = _frameNext;
        into.Clear();
        _inFrameLoop = true;
        _rejoinRead = 0;
        int i = 0, n = from.Count, lists = _frameLists;
        while (true)
        {
            Component c;
            if (_rejoinRead < _rejoin.Count && (i >= n || _rejoin[_rejoinRead].Sequence < from[i].C.Sequence)) c = _rejoin[_rejoinRead++];
            else if (i < n) c = from[i++].C;
            else break;
            if (c.FrameAsleep)
            {
                c.FrameListed = false;
                continue;
            }
            into.Add(new Listed(c));
            if (!CanRun(c)) continue;
            t.FrameCursor = c.Sequence;
            try { c.Frame(); }
            catch (Exception e) { Report(c, "frame", e); }
            // A scene loaded from a frame callback: the lists are the new scene's now.
            if (lists != _frameLists) break;
        }
        t.FrameCursor = long.MaxValue;
        _inFrameLoop = false;
        if (lists != _frameLists) return;
        // Registered during the loop: they come last.
        for (; i < from.Count; i++) into.Add(from[i]);
        _frame = into;
        _frameNext = from;
        _rejoin.Clear();
        if (_rejoinLater.Count > 0)
        {
            _rejoinLater.Sort(BySequence);
            _rejoin.AddRange(_rejoinLater);
            _rejoinLater.Clear();
        }
    }

    // A struct, so that filling the list every frame skips the type check of storing into a Component[].
    readonly record struct Listed(Component C);

    static readonly Comparison<Component> BySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    /// <summary>A woken sleeper back in the frame list; in the loop, still this frame if its turn is to come.</summary>
    internal void RejoinFrames(Component c)
    {
        if (c.FrameListed || c.Removed || (c.Overrides & Component.Hooks.Frame) == 0) return;
        c.FrameListed = true;
        if (_inFrameLoop && c.Sequence < Time.FrameCursor)
        {
            _rejoinLater.Add(c);
            return;
        }
        int at = _rejoin.Count;
        while (at > _rejoinRead && _rejoin[at - 1].Sequence > c.Sequence) at--;
        _rejoin.Insert(at, c);
    }

    void FixedStepOnce()
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedStepCount++;
        t.Delta = TimeState.FixedStepLength;
        for (int i = 0, n = _fixed.Count; i < n; i++)
        {
            var c = _fixed[i];
            if (!CanRun(c)) continue;
            try { c.FixedStep(); }
            catch (Exception e) { Report(c, "fixed step", e); }
        }
        // Objects spawned in this step are started before its physics.
        FlushStarts();
        Physics.Step(TimeState.FixedStepLength);
        foreach (var (a, b) in Physics.Begins)
        {
            Deliver(a, b, begin: true);
            Deliver(b, a, begin: true);
        }
        foreach (var (a, b) in Physics.Ends)
        {
            Deliver(a, b, begin: false);
            Deliver(b, a, begin: false);
        }
        t.InFixedStep = false;
        t.Delta = t.FrameDelta;
    }

    /// <summary>A contact goes to the components on the collider's own object only.</summary>
    void Deliver(Collider self, Collider other, bool begin)
    {
        var obj = self.Owner;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Length; i++) comps[i].WakeFrames();
        for (int i = 0; i < comps.Length; i++)
        {
            // Re-checked per call: a component earlier in the batch may have removed this object.
            if (obj.Removed || !obj.ActiveInScene) return;
            var c = comps[i];
            var hook = begin ? Component.Hooks.ContactBegin : Component.Hooks.ContactEnd;
            if ((c.Overrides & hook) == 0 || c.Removed || !c.Enabled || !c.Started) continue;
            try
            {
                if (begin) c.ContactBegin(other);
                else c.ContactEnd(other);
            }
            catch (Exception e) { Report(c, begin ? "contact begin" : "contact end", e); }
        }
    }

    static bool CanRun(Component c) => !c.Removed && c.Started && c.Enabled && c.Owner.ActiveInScene;

    internal void FlushStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.Removed || !c.Enabled || !c.Owner.IsLive) continue;
            c.Started = true;
            if ((c.Overrides & Component.Hooks.Start) == 0) continue;
            try { c.Start(); }
            catch (Exception e) { Report(c, "start", e); }
        }
        _startQueue.Clear();
    }

    /// <summary>Runs a callback with the engine's failure isolation: an exception ends only that callback.</summary>
    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(c, what, e); }
    }

    /// <summary>
    /// Every fault the failure isolation catches, after it is logged. Play only logs and goes on; tests listen
    /// here so that a callback ended by an exception fails them.
    /// </summary>
    public event Action<IsolatedFault>? Faulted;

    internal void Report(Component c, string what, Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        var fault = new IsolatedFault(c, what, e);
        Log.Debug(fault.ToString());
        Faulted?.Invoke(fault);
    }

    // ---- objects coming into being ----

    /// <summary>Registers a detached hierarchy in this world and wakes it.</summary>
    public SceneObject Add(SceneObject root)
    {
        // A wake-up may add objects itself, so each call takes its own list from a small pool.
        var added = _addLists.Count > 0 ? _addLists.Pop() : new List<SceneObject>();
        try
        {
            Register(root, added);
            WakeAll(added);
        }
        finally
        {
            added.Clear();
            _addLists.Push(added);
        }
        return root;
    }

    readonly Stack<List<SceneObject>> _addLists = new();

    internal void Attach(SceneObject o) => Add(o);

    void Register(SceneObject o, List<SceneObject> added)
    {
        if (o.World is not null) return;
        o.World = this;
        o.Order = _nextOrder++;
        _liveSetVersion++;
        DrawnPoses.Born(o);
        _objects.Add(o);
        if (o.Tag != SceneObject.Untagged) Tagged(o.Tag).Add(o);
        added.Add(o);
        foreach (var c in o.ComponentList) RegisterComponent(c);
        foreach (var child in o.ChildList) Register(child, added);
    }

    void RegisterComponent(Component c)
    {
        c.Sequence = _nextSequence++;
        var h = c.Overrides;
        if ((h & Component.Hooks.FixedStep) != 0) _fixed.Add(c);
        if ((h & Component.Hooks.Frame) != 0)
        {
            c.FrameListed = true;
            _frame.Add(new Listed(c));
        }
        if ((h & Component.Hooks.DrawInterface) != 0) _draw.Add(c);
        if ((h & (Component.Hooks.BecameVisible | Component.Hooks.BecameInvisible)) != 0) _visibility.Add(c);
        if ((h & Component.Hooks.ApplicationPause) != 0) _pause.Add(c);
        Physics.Register(c);
        Ui.Register(c);
        Cameras.Register(c);
    }

    /// <summary>A component added at run time: registered, woken and queued to start.</summary>
    internal void AttachComponent(Component c)
    {
        RegisterComponent(c);
        if (c.Owner.ActiveInScene) WakeComponent(c);
    }

    void WakeAll(List<SceneObject> objects)
    {
        foreach (var o in objects)
            if (o.ActiveInScene)
                WakeComponents(o);
    }

    // Counted first: a component a wake-up adds is woken by its own attach.
    void WakeComponents(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0, n = comps.Length; i < n; i++) WakeComponent(comps[i]);
    }

    void WakeComponent(Component c)
    {
        if (c.Removed) return;
        if (!c.Woken)
        {
            c.Woken = true;
            if ((c.Overrides & Component.Hooks.Wake) != 0)
            {
                try { c.Wake(); }
                catch (Exception e) { Report(c, "wake-up", e); }
            }
        }
        QueueStart(c);
    }

    void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || c.Removed) return;
        // Nothing to start and no callback that waits for one (a look, a collider): most of a spawn's parts.
        if ((c.Overrides & ~Component.Hooks.Wake) == 0) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void OnActiveChanged(SceneObject o, bool wasLive)
    {
        bool live = o.ActiveInScene;
        Physics.MarkMoved(o);
        if (live == wasLive) return;
        _liveSetVersion++;
        foreach (var d in o.SelfAndDescendants())
        {
            if (d.Removed) continue;
            foreach (var c in d.ComponentList) c.WakeFrames();
            if (live && d.ActiveInScene)
                WakeComponents(d);
            else if (!live)
                Routines.EndFor(d);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled && c.Owner.IsLive) QueueStart(c);
    }

    internal void PoseChanged(SceneObject o) => Physics.MarkMoved(o);

    List<SceneObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    /// <summary>The objects to look through for a tag, in scene order (others may be among them).</summary>
    List<SceneObject>? WithTag(string tag) => tag == SceneObject.Untagged ? _objects : _byTag.GetValueOrDefault(tag);

    internal void TagChanged(SceneObject o, string oldTag)
    {
        if (o.Removed) return;
        _liveSetVersion++;
        if (oldTag != SceneObject.Untagged) Tagged(oldTag).Remove(o);
        if (o.Tag == SceneObject.Untagged) return;
        var list = Tagged(o.Tag);
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > o.Order) at--;
        list.Insert(at, o);
    }

    // ---- spawning and removal ----

    /// <summary>Spawns a deep copy of a template at a position and rotation, unparented; wakes it during this call.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        SpawnCopy(template.Root, template.Name, position, rotation, parent);

    /// <summary>Spawns a deep copy of a live object (or any detached one).</summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        original.Require();
        return SpawnCopy(original, original.Name, position, rotation, parent);
    }

    SceneObject SpawnCopy(SceneObject original, string name, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var copy = ObjectCopier.Copy(original);
        if (!_copyNames.TryGetValue(name, out var copyName)) _copyNames[name] = copyName = TemplateBaseName(name) + " (copy)";
        copy.Name = copyName;
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Add(copy);
        if (parent is not null && parent.IsAlive) copy.SetParent(parent, keepWorldPose: true);
        return copy;
    }

    // One name per template or original: spawns are frequent and the names few.
    readonly Dictionary<string, string> _copyNames = new(StringComparer.Ordinal);

    static string TemplateBaseName(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>Removes an object and its children now: no further callbacks, contacts or lookups.</summary>
    public void Remove(SceneObject? o)
    {
        if (o is null || o.Removed || o.World != this) return;
        foreach (var d in o.SelfAndDescendants())
        {
            d.MarkRemoved();
            Routines.EndFor(d);
            Routines.EndCallsFor(d);
        }
        Physics.MarkMoved(o);
        _anyRemoved = true;
        _liveSetVersion++;
    }

    /// <summary>Removes an object after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public void Remove(SceneObject? o, float delaySeconds)
    {
        if (o is null || o.Removed || o.World != this) return;
        if (delaySeconds <= 0) Remove(o);
        else _timedRemovals.Add((o, Time.Clock + delaySeconds));
    }

    void RunTimedRemovals()
    {
        if (_timedRemovals.Count == 0) return;
        double now = Time.Clock;
        for (int i = _timedRemovals.Count - 1; i >= 0; i--)
        {
            var (o, due) = _timedRemovals[i];
            if (o.Removed) _timedRemovals.RemoveAt(i);
            else if (due <= now + RoutineScheduler.ClockSlack)
            {
                _timedRemovals.RemoveAt(i);
                Remove(o);
            }
        }
    }

    void Teardown()
    {
        if (!_anyRemoved) return;
        _anyRemoved = false;
        Physics.Teardown();
        Ui.Teardown();
        Cameras.Teardown();
        foreach (var o in _objects)
        {
            if (!o.Removed) continue;
            if (o.Parent is { Removed: false }) o.DetachFromParentForTeardown();
        }
        foreach (var list in _byTag.Values) list.RemoveAll(o => o.Removed);
        _objects.RemoveAll(o =>
        {
            if (!o.Removed) return false;
            o.World = null;
            return true;
        });
        _fixed.RemoveAll(c => c.Removed);
        _frame.RemoveAll(static e => e.C.Removed);
        _rejoin.RemoveAll(c => c.Removed);
        _draw.RemoveAll(c => c.Removed);
        _visibility.RemoveAll(c => c.Removed);
        _pause.RemoveAll(c => c.Removed);
    }

    // ---- lookups ----

    /// <summary>The first active, live object with exactly this name, in scene order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.Removed && o.ActiveInScene) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (WithTag(tag) is not { } tagged) return null;
        foreach (var o in tagged)
            if (o.Tag == tag && !o.Removed && o.ActiveInScene) return o;
        return null;
    }

    /// <summary>
    /// A snapshot of every active, live object with the tag. While that set stays the same, every call gets the
    /// same array: read it, never write into it.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        if (WithTag(tag) is not { } tagged) return [];
        if (!_snapshots.TryGetValue(tag, out var last)) last = (Array.Empty<SceneObject>(), -1);
        if (last.Version == _liveSetVersion) return last.Objects;
        int n = 0;
        bool same = true;
        foreach (var o in tagged)
            if (o.Tag == tag && !o.Removed && o.ActiveInScene)
            {
                same &= n < last.Objects.Length && last.Objects[n] == o;
                n++;
            }
        var result = last.Objects;
        if (!same || n != result.Length)
        {
            result = new SceneObject[n];
            int i = 0;
            foreach (var o in tagged)
                if (o.Tag == tag && !o.Removed && o.ActiveInScene) result[i++] = o;
        }
        _snapshots[tag] = (result, _liveSetVersion);
        return result;
    }

    /// <summary>The first enabled component of a type on an active, live object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.Removed || !o.ActiveInScene) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.Removed) return t;
        }
        return null;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RayHit hit, int layerMask = PhysicsSystem.AllLayers) =>
        Physics.Raycast(origin, direction, length, out hit, layerMask);

    // ---- scenes ----

    /// <summary>Asks for a scene by position; it loads at the end of the frame (the last request wins).</summary>
    public void LoadScene(int position)
    {
        if (Scenes is null || position < 0 || position >= Scenes.Count)
        {
            Log.Warning($"No scene at position {position}: load ignored");
            return;
        }
        _pendingScene = position;
    }

    public void LoadScene(string name)
    {
        if (Scenes is not null)
            for (int i = 0; i < Scenes.Count; i++)
                if (Scenes.NameAt(i) == name)
                {
                    _pendingScene = i;
                    return;
                }
        Log.Warning($"No scene named '{name}': load ignored");
    }

    public bool HasScene(int position) => Scenes is not null && position >= 0 && position < Scenes.Count;

    /// <summary>Loads a scene at once (the hosts call this to launch; game code uses <see cref="LoadScene(int)"/>).</summary>
    public void LoadNow(int position)
    {
        if (!HasScene(position))
        {
            Log.Warning($"No scene at position {position}: load ignored");
            return;
        }
        var roots = Scenes!.Build(position);
        Settings.Save();
        Clear();
        ScenePosition = position;
        SceneName = Scenes.NameAt(position);
        Log.Info($"Scene {position} \"{SceneName}\" loaded");
        var added = new List<SceneObject>();
        foreach (var r in roots) Register(r, added);
        WakeAll(added);
    }

    /// <summary>Discards every object with its routines and delayed calls.</summary>
    void Clear()
    {
        foreach (var o in _objects) o.MarkRemoved();
        foreach (var o in _objects) o.World = null;
        _objects.Clear();
        _byTag.Clear();
        _snapshots.Clear();
        _liveSetVersion++;
        _fixed.Clear();
        _frame.Clear();
        _rejoin.Clear();
        _rejoinLater.Clear();
        _frameLists++;
        _draw.Clear();
        _visibility.Clear();
        _pause.Clear();
        _startQueue.Clear();
        _timedRemovals.Clear();
        Routines.Clear();
        Physics.Clear();
        Ui.Clear();
        Cameras.Clear();
        _anyRemoved = false;
    }

    // ---- application ----

    /// <summary>The host reports the application losing (true) or regaining (false) focus.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused) Settings.Save();
        foreach (var c in _pause.ToArray())
        {
            if (!CanRun(c)) continue;
            try { c.ApplicationPause(paused); }
            catch (Exception e) { Report(c, "application pause", e); }
        }
    }

    /// <summary>The host is closing: the stored settings are saved.</summary>
    public void Shutdown() => Settings.Save();
}
