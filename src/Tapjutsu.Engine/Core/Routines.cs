using System.Reflection;

namespace Tapjutsu.Engine.Core;

/// <summary>What a routine yields: a wait in scaled seconds. A wait of 0 or less resumes next frame.</summary>
public readonly record struct Wait(float Seconds)
{
    public static Wait For(float seconds) => new(seconds);
    public static readonly Wait NextFrame = new(0);
}

/// <summary>A running routine; ends with its object, the scene, or when its body finishes or throws.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal double WaitBegan;
    internal float WaitLength;
    internal long WaitFrame;

    public bool Finished { get; internal set; }

    public void Stop() => Finished = true;
}

/// <summary>Runs routines and delayed calls by name, in phase 4 of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _routines = new();
    readonly List<DelayedCall> _calls = new();

    sealed class DelayedCall(Component owner, MethodInfo method, double due)
    {
        public readonly Component Owner = owner;
        public readonly MethodInfo Method = method;
        public readonly double Due = due;
        public bool Done;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> OperationCache = new();

    /// <summary>
    /// The clock sums float frame times, so five 0.02 s steps come to a hair under 0.1 s; a wait that is due
    /// within this slack is over, rather than one frame late.
    /// </summary>
    internal const double ClockSlack = 1e-5;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count(r => !r.Finished);

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.Owner.ActiveInScene)
        {
            // A routine cannot run on an inactive or removed object.
            routine.Finished = true;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Finished = true;
    }

    internal void EndFor(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.Owner == obj) r.Finished = true;
    }

    internal void EndCallsFor(SceneObject obj)
    {
        foreach (var c in _calls)
            if (c.Owner.Owner == obj) c.Done = true;
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Finished = true;
        _routines.Clear();
        _calls.Clear();
    }

    /// <summary>Schedules a public no-argument operation by name; an unknown name is logged and ignored.</summary>
    public void CallLater(Component owner, string operation, float delaySeconds)
    {
        var method = ResolveOperation(owner.GetType(), operation);
        if (method is null)
        {
            _world.Log.Debug($"No operation '{operation}' on {owner.GetType().Name}: delayed call ignored");
            return;
        }
        _calls.Add(new DelayedCall(owner, method, _world.Time.Clock + Math.Max(0f, delaySeconds)));
    }

    internal static MethodInfo? ResolveOperation(Type type, string name)
    {
        lock (OperationCache)
        {
            if (!OperationCache.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                if (m is not null && m.ReturnType != typeof(void) && m.ReturnType != typeof(Routine)) m = null;
                OperationCache[(type, name)] = m;
            }
            return m;
        }
    }

    /// <summary>Phase 4: resume routines whose wait is over, then run delayed calls that are due.</summary>
    internal void Run()
    {
        double clock = _world.Time.Clock;
        long frame = _world.Time.FrameCount;
        int count = _routines.Count; // routines started now wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished || r.WaitFrame >= frame) continue;
            if (clock - r.WaitBegan < r.WaitLength - ClockSlack) continue;
            if (!r.Owner.IsAlive || !r.Owner.Owner.ActiveInScene) { r.Finished = true; continue; }
            Advance(r);
        }
        _routines.RemoveAll(r => r.Finished);

        int callCount = _calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (c.Done || c.Due > clock + ClockSlack) continue;
            c.Done = true;
            if (!c.Owner.IsAlive) continue;
            try { c.Method.Invoke(c.Owner, null); }
            catch (Exception e) { _world.Report(c.Owner, c.Method.Name, e); }
        }
        _calls.RemoveAll(c => c.Done);
    }

    void Advance(Routine r)
    {
        bool more = false;
        // No closure: a resume runs every frame for every routine.
        try { more = r.Body.MoveNext(); }
        catch (Exception e) { _world.Report(r.Owner, "routine", e); }
        if (!more || r.Finished)
        {
            r.Finished = true;
            return;
        }
        r.WaitBegan = _world.Time.Clock;
        r.WaitLength = r.Body.Current.Seconds;
        r.WaitFrame = _world.Time.FrameCount;
    }
}
