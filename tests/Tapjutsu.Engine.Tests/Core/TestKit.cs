/*
 * Builds small worlds for tests, steps them and records what their components go through. The
 * helpers attach components to an object before handing it to the world, Run advances the world by
 * equal steps, and Recorder turns callbacks into strings that a test can compare or count. Its
 * hooks let a test act from inside a callback.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Tests.Core;

/// <summary>Small building blocks for headless engine tests.</summary>
static class TestKit
{
    public const float Frame60 = 1f / 60f;

    public static SceneObject Add(this World world, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        // Attached in argument order, before the object joins the world.
        foreach (var c in components) o.AddComponent(c);
        return world.Add(o);
    }

    public static void Run(this World world, int frames, float dt = Frame60)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    public static SceneObject Trigger(this World world, string name, Vector3 at, params Component[] extra)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        // A cube with sides of 1 that is a trigger; the extra components follow the collider.
        o.AddComponent(new BoxCollider { isTrigger = true, size = Vector3.One });
        foreach (var c in extra) o.AddComponent(c);
        return world.Add(o);
    }
}

/// <summary>Records every callback it gets, with the frame and whether it was inside a fixed step.</summary>
sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    public Action<Recorder>? OnFixed;
    public Action<Recorder>? OnFrame;
    public Action<Recorder, Collider>? OnBegin;

    string Stamp(string what) => $"{what}@{Time.FrameCount}";

    protected internal override void Wake() => Events.Add("wake");
    protected internal override void Start() => Events.Add("start");

    protected internal override void FixedStep()
    {
        // Logged before the hook runs, so a hook that reads Events finds its own step there.
        Events.Add(Stamp("fixed"));
        OnFixed?.Invoke(this);
    }

    protected internal override void Frame()
    {
        Events.Add(Stamp("frame"));
        OnFrame?.Invoke(this);
    }

    protected internal override void ContactBegin(Collider other)
    {
        Events.Add($"begin:{other.Owner.Name}");
        OnBegin?.Invoke(this, other);
    }

    protected internal override void ContactEnd(Collider other) => Events.Add($"end:{other.Owner.Name}");

    /// <summary>
    /// Matching by prefix leaves out the frame stamp: Count("fixed") adds up "fixed@1", "fixed@2"
    /// and so on.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
