// The callbacks of a component, in the order a component meets them, and what is ready at each.
//
//   (constructed)  Fields hold their initialisers; content or the spawner's copy fills them next. No owner.
//   AddComponent   Owner is set. World is set once the object is in a world (scene load, Spawn, World.Add).
//   Wake           Once: when its object comes into being active (inside Spawn, World.Add or AddComponent),
//                  or later when it first becomes active. Owner, World and every field are set; a spawned
//                  copy has its pose and remapped references but is not yet parented (Spawn parents it
//                  after). A loaded scene wakes all its objects before any starts, so lookups by name or tag
//                  see the whole scene. No start and no update has run.
//   Start          Once, before this component's first fixed step, frame or contact, while it is enabled and
//                  its object live: at the next start point (the start of a frame's fixed steps, after each
//                  fixed step's callbacks, before the frames). May start a routine. Spawned in a fixed step,
//                  it starts before that step's physics, so a name set here is in place for any contact.
//   FixedStep      0..n times a frame, every 0.02 s of scaled time; none at time scale 0.
//   ContactBegin / ContactEnd
//                  After each fixed step's physics, one batch: begins, then ends. Only on the collider's own
//                  object; not to a component that is disabled or not started yet.
//   Frame          Once a frame, after the fixed steps, with the scaled frame time (0 while paused).
//                  A component with nothing to do can SleepUntilContact: no Frame until a contact begins
//                  or ends on its object, or it is disabled or enabled, or its object turns inactive or active.
//   (routines)     Waits that are over resume after the frames, then delayed calls by name.
//   BecameVisible / BecameInvisible
//                  After the routines, when the main camera's view of the object's look changes.
//   DrawInterface  Last in the frame, for immediate-mode drawing.
//   ApplicationPause
//                  Whenever the host reports focus lost (true) or back (false), outside the frame.
//
// Fixed step, frame, drawing and visibility run only while the component is started, enabled and its object
// active in the scene. Removal stops every callback at once, even in the middle of a batch; the object is torn
// down at the end of the frame, and from removal on its pose and components read as missing
// (MissingObjectException). An exception ends only the callback (or routine) it was thrown in: the world logs
// it and raises World.Faulted.

using System.Collections;
using System.Reflection;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Core;

/// <summary>Maps a content field name that cannot be a C# member name (a field named like its class).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Marks a public field the content loader and the copier must leave alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;

/// <summary>
/// Behaviour attached to an object. Override only the callbacks you need: the world calls a callback only
/// on components whose class overrides it.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    // The engine's flags in one byte: every spawn copies several components.
    [Flags]
    enum State : byte
    {
        Enabled = 1, Removed = 2, Started = 4, StartQueued = 8, Woken = 16, FrameAsleep = 32, FrameListed = 64,
    }

    State _state = State.Enabled;

    bool Has(State f) => (_state & f) != 0;

    void Set(State f, bool on) => _state = on ? _state | f : _state & ~f;

    internal bool Removed { get => Has(State.Removed); set => Set(State.Removed, value); }
    internal bool Started { get => Has(State.Started); set => Set(State.Started, value); }
    internal bool StartQueued { get => Has(State.StartQueued); set => Set(State.StartQueued, value); }
    internal bool Woken { get => Has(State.Woken); set => Set(State.Woken, value); }
    internal long Sequence { get; set; }
    internal bool FrameAsleep { get => Has(State.FrameAsleep); private set => Set(State.FrameAsleep, value); }
    // In the world's frame list (a sleeper leaves it at its next turn).
    internal bool FrameListed { get => Has(State.FrameListed); set => Set(State.FrameListed, value); }

    /// <summary>A disabled component gets no fixed step, frame or drawing callbacks.</summary>
    public bool Enabled
    {
        get => Has(State.Enabled);
        set
        {
            if (Enabled == value) return;
            Set(State.Enabled, value);
            OnEnabledChanged();
        }
    }

    private protected virtual void OnEnabledChanged()
    {
        WakeFrames();
        Owner?.World?.OnComponentEnabledChanged(this);
    }

    /// <summary>A field-for-field copy, for the spawner to remap.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Clears engine state on a fresh copy (the game fields stay as copied).</summary>
    internal virtual void ResetEngineState()
    {
        Removed = false;
        Started = false;
        StartQueued = false;
        Woken = false;
        Sequence = 0;
        FrameAsleep = false;
        FrameListed = false;
    }

    public bool IsAlive => !Removed && Owner is not null && Owner.IsAlive;

    public World World => Owner.World ?? throw new MissingObjectException($"'{Owner.Name}' is not in a world", removed: Removed);

    public TimeState Time => World.Time;

    public EngineLog Log => World.Log;

    // Shorthands used throughout game code.
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    // ---- callbacks ----

    /// <summary>When the object comes into being, or first becomes active.</summary>
    protected internal virtual void Wake() { }

    /// <summary>Once, before the first fixed step, frame or contact. Start a routine here for a timed start.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void FixedStep() { }

    protected internal virtual void Frame() { }

    protected internal virtual void ContactBegin(Collider other) { }

    protected internal virtual void ContactEnd(Collider other) { }

    protected internal virtual void DrawInterface(ImmediateUi ui) { }

    protected internal virtual void BecameVisible() { }

    protected internal virtual void BecameInvisible() { }

    protected internal virtual void ApplicationPause(bool paused) { }

    // ---- helpers for game code ----

    /// <summary>
    /// Skips this component's Frame from the next call on until a contact begins or ends on its object, it is
    /// disabled or enabled, or its object turns inactive or active: hundreds of idle scenery pieces then cost
    /// nothing per frame. Its other callbacks go on as before.
    /// </summary>
    protected internal void SleepUntilContact() => FrameAsleep = true;

    /// <summary>Ends a sleep (see <see cref="SleepUntilContact"/>); the next frame calls Frame again.</summary>
    internal void WakeFrames()
    {
        if (!FrameAsleep) return;
        FramesWoken();
        FrameAsleep = false;
        if (!FrameListed) Owner?.World?.RejoinFrames(this);
    }

    /// <summary>As a sleep ends, for a component that owes state to the time it slept.</summary>
    private protected virtual void FramesWoken() { }

    /// <summary>
    /// A reference the callback cannot go on without: returns it when it is there and alive, else ends the
    /// callback at this point (earlier effects stay; the next update tries again). Objects and components are
    /// checked for liveness, since a removed one would otherwise still answer with its last state.
    /// </summary>
    public static T Need<T>(T? value, string what) where T : class => value switch
    {
        null => throw new MissingObjectException($"{what} is missing"),
        SceneObject { IsAlive: false } o => throw Gone(what, $"'{o.Name}'", o.Removed),
        Component { IsAlive: false } c => throw Gone(what, c.GetType().Name, c.Removed),
        _ => value,
    };

    static MissingObjectException Gone(string what, string which, bool removed) =>
        new(removed ? $"{what} ({which}) was removed" : $"{what} ({which}) is not in a world", removed);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Starts a routine now: it runs inside this call up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    public Routine StartRoutine(IEnumerable<Wait> body) => StartRoutine(body.GetEnumerator());

    public void StopRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the public no-argument operation <paramref name="operation"/> of this component after a delay.</summary>
    public void CallLater(string operation, float delaySeconds) => World.Routines.CallLater(this, operation, delaySeconds);

    public override string ToString() => $"{GetType().Name} on {Owner?.Path ?? "(none)"}";

    // ---- which callbacks a type overrides ----

    [Flags]
    internal enum Hooks : ushort
    {
        None = 0,
        Wake = 1, Start = 2, FixedStep = 4, Frame = 8, ContactBegin = 16, ContactEnd = 32,
        DrawInterface = 64, BecameVisible = 128, BecameInvisible = 256, ApplicationPause = 512,
    }

    static readonly Dictionary<Type, Hooks> HookCache = new();

    const Hooks HooksFound = (Hooks)0x8000;
    Hooks _overrides;

    /// <summary>The callbacks this component's class overrides, found once per class and kept per component.</summary>
    internal Hooks Overrides
    {
        get
        {
            if ((_overrides & HooksFound) == 0) _overrides = FindOverrides(GetType()) | HooksFound;
            return _overrides & ~HooksFound;
        }
    }

    static Hooks FindOverrides(Type type)
    {
        lock (HookCache)
        {
                if (HookCache.TryGetValue(type, out var h)) return h;
                h = Hooks.None;
                foreach (Hooks hook in Enum.GetValues<Hooks>())
                {
                    if (hook == Hooks.None) continue;
                    var m = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                    if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                        h |= hook;
                }
                HookCache[type] = h;
                return h;
        }
    }
}
