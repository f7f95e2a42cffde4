/*
 * Steps a World by chosen amounts of time and checks which callbacks run, in what order and how
 * often. The tests put Recorder components on objects; these note callbacks as text such as
 * "fixed@1" or run a lambda, and the assertions read the notes afterwards. Within one call of Step
 * the fixed steps come first, with contacts raised after the fixed callbacks, and the frame
 * callbacks follow. The second class puts a component to sleep from its own frame and checks what
 * brings its frames back and at which place in the order.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Tests.Core;

public class FrameTests
{
    /// <summary>
    /// A fixed step covers 0.02 s and runs once that much time has been saved up, so the capped
    /// case gives 0.333 / 0.02 = 16.65, hence 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]      // 0.01 carried over
    [InlineData(0.01f, 0)]
    [InlineData(1.0f, 16)]      // capped at 0.333 s of simulated time
    public void Fixed_steps_follow_the_accumulator(float dt, int expectedSteps)
    {
        var world = new World();
        world.Step(dt);
        Assert.Equal(expectedSteps, world.Time.FixedStepCount);
    }

    [Fact]
    public void Wake_runs_for_every_object_of_a_batch_before_any_start_and_start_before_first_update()
    {
        var world = new World();
        var a = new Recorder();
        var b = new Recorder();
        var root = new SceneObject("root");
        root.AddComponent(a);
        root.AddChild(new SceneObject("child")).AddComponent(b);
        var shared = new List<string>();
        // Adding the root wakes the child's component too, inside this call; no step has run yet,
        // so a start noted here would fail the two checks below.
        world.Add(root);
        Assert.Equal(["wake"], a.Events);
        Assert.Equal(["wake"], b.Events);
        world.Step(0.02f);
        Assert.Equal(["wake", "start", "fixed@1", "frame@1"], a.Events);
    }

    [Fact]
    public void State_set_in_a_contact_is_seen_by_the_next_fixed_step_not_the_one_before()
    {
        var world = new World();
        bool flagged = false;
        var seenInFixed = new List<bool>();
        // The contact callback raises the flag and the fixed callback samples it, so the list
        // shows on which side of the contact each fixed callback ran.
        var hero = new Recorder { OnBegin = (_, _) => flagged = true, OnFixed = _ => seenInFixed.Add(flagged) };
        world.Trigger("hero", Vector3.Zero, hero);
        world.Trigger("attack", Vector3.Zero);
        world.Step(0.04f); // two fixed steps: the contact begins in the first physics step
        Assert.Equal([false, true], seenInFixed);
    }

    [Fact]
    public void A_press_is_seen_by_every_fixed_step_of_its_frame_and_by_none_of_a_frame_without_one()
    {
        var world = new World();
        var seen = new List<(long frame, bool down)>();
        var probe = new Recorder { OnFixed = r => seen.Add((r.Time.FrameCount, r.World.Input.GetButtonDown("Fire1"))) };
        world.Add("probe", probe);
        // Frame 1 is too short for a fixed step and leaves 0.001 s over. Frame 2 then has 0.061 s,
        // which is three steps, and frame 3 has 0.021 s, which is one step, so the last check does
        // have a sample to look at.
        world.Step(0.001f);
        world.Input.SetPrimary(true);
        world.Step(0.06f); // three fixed steps, all see the press
        world.Input.SetPrimary(true);
        world.Step(0.02f); // still held: not pressed this frame
        Assert.Equal(3, seen.Count(s => s.frame == 2 && s.down));
        Assert.DoesNotContain(seen, s => s.frame == 3 && s.down);
    }

    [Fact]
    public void Time_scale_zero_runs_no_fixed_step_freezes_waits_and_frames_see_dt_zero()
    {
        var world = new World();
        var deltas = new List<float>();
        var probe = new Recorder { OnFrame = r => deltas.Add(r.Time.Delta) };
        world.Add("probe", probe);
        bool resumed = false;
        // One frame at normal speed gives the first delta, 0.02; the check on zero deltas skips
        // it.
        world.Step(0.02f);
        probe.StartRoutine(WaitThen(0.1f, () => resumed = true));
        long fixedBefore = world.Time.FixedStepCount;
        world.Time.Scale = 0;
        world.Run(30);
        // Thirty frames at scale zero add nothing to the saved-up time, and the 0.1 s wait must
        // not have moved on either.
        Assert.Equal(fixedBefore, world.Time.FixedStepCount);
        Assert.False(resumed);
        Assert.All(deltas.Skip(1), d => Assert.Equal(0f, d));
        world.Time.Scale = 1;
        world.Run(10);
        Assert.True(resumed);
    }

    [Fact]
    public void An_exception_ends_only_that_callback_and_is_logged()
    {
        var world = new World();
        var faults = new List<IsolatedFault>();
        world.Faulted += faults.Add;
        var after = new Recorder();
        world.Add("bad", new Thrower());
        // Added after the thrower, so its frame callback has its turn after the exception in the
        // same frame.
        world.Add("good", after);
        world.Run(3);
        Assert.Equal(3, after.Count("frame"));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Debug && l.Message.Contains("Thrower") && l.Message.Contains("boom"));
        // One fault per frame over three frames: a component that throws stays in the frame order
        // and is called again.
        Assert.Equal(3, faults.Count);
        Assert.All(faults, f => Assert.Equal(("frame", "boom", false), (f.Callback, f.Exception.Message, f.RemovedObject)));
        Assert.IsType<Thrower>(faults[0].Component);
    }

    [Fact]
    public void Reading_a_removed_object_ends_the_callback_at_that_point_keeping_earlier_effects()
    {
        var world = new World();
        var faults = new List<IsolatedFault>();
        world.Faulted += faults.Add;
        var gone = world.Add("gone");
        gone.LocalPosition = new Vector3(3, 0, 3);
        // Removed before the probe exists, so the probe meets a dead object from its first frame
        // on.
        world.Remove(gone);
        int before = 0, after = 0;
        world.Add("probe", new Recorder
        {
            OnFrame = r =>
            {
                before++;
                _ = gone.Position; // not the last value: a removed object reads as missing
                after++;
            },
        });
        world.Run(2);
        // The count before the read survives although the callback was cut short, and the callback
        // runs again in the second frame.
        Assert.Equal(2, before);
        Assert.Equal(0, after);
        Assert.Equal(2, faults.Count);
        // This flag sets a read of a removed object apart from an ordinary exception, which the
        // test above expects to report false.
        Assert.All(faults, f => Assert.True(f.RemovedObject));
    }

    sealed class Thrower : Component
    {
        protected internal override void Frame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Being an iterator, it runs nothing when called: the routine must be advanced once to reach
    /// the wait and again, after the wait is over, to run the action.
    /// </summary>
    internal static IEnumerator<Wait> WaitThen(float seconds, Action then)
    {
        yield return Wait.For(seconds);
        then();
    }
}

public class FrameSleepTests
{
    // A component asleep gets no frames but keeps its fixed steps; each of these ends the sleep.
    [Theory]
    [InlineData("a contact begins")]
    [InlineData("a contact ends")]
    [InlineData("it is disabled and enabled")]
    [InlineData("its object turns inactive and active")]
    [InlineData("its parent turns inactive and active")]
    public void A_sleeping_component_gets_frames_again_when(string waker)
    {
        var world = new World();
        bool inside = waker == "a contact ends";
        var walker = world.Trigger("walker", inside ? Vector3.Zero : new Vector3(30, 0, 0));
        // Makes the walker's box solid, so the pair under test is one solid and one trigger
        // collider.
        walker.GetComponent<BoxCollider>()!.isTrigger = false;
        var parent = world.Add("parent");
        var sleeper = new Recorder();
        bool sleepy = true;
        // The flag is read anew in each frame, so while it is set the component goes back to sleep
        // after any frame it gets.
        sleeper.OnFrame = r => { if (sleepy) r.SleepUntilContact(); };
        var o = new SceneObject("grass");
        o.AddComponent(new BoxCollider { isTrigger = true });
        o.AddComponent(sleeper);
        world.Add(o);
        o.SetParent(parent);
        // At about 1/60 s a frame, ten frames last 0.167 s and hold eight fixed steps. The first
        // frame is too short for one, so a walker that starts inside makes contact in the second
        // frame and gives the sleeper one extra frame.
        world.Run(10);
        // The first frame, and for the walker inside the frame of its contact.
        Assert.Equal(inside ? 2 : 1, sleeper.Count("frame"));
        Assert.True(sleeper.Count("fixed") >= 7);
        Assert.Equal(inside ? 1 : 0, sleeper.Count("begin:"));
        // Cleared before the waking event; otherwise the sleeper would get one frame and doze off
        // again.
        sleepy = false;
        int before = sleeper.Count("frame");

        switch (waker)
        {
            case "a contact begins": walker.Position = Vector3.Zero; break;
            case "a contact ends": walker.Position = new Vector3(30, 0, 0); break;
            case "it is disabled and enabled": sleeper.Enabled = false; sleeper.Enabled = true; break;
            case "its object turns inactive and active": o.SetActive(false); o.SetActive(true); break;
            default: parent.SetActive(false); parent.SetActive(true); break;
        }
        world.Run(5);
        // The first of the five frames must count already. For the contact cases this needs a
        // fixed step in that frame: eleven frames last 0.183 s, enough for the ninth step.
        Assert.Equal(before + 5, sleeper.Count("frame"));
    }

    // Woken from outside the frames, by an earlier component's frame or by a later one's, a sleeper gets its
    // frames back in its own place among the others: in the same frame when its turn is still to come.
    [Theory]
    [InlineData("outside", "a b c | a b c")]
    [InlineData("earlier", "a b c | a b c")]
    [InlineData("later", "a c | a b c")]
    public void A_woken_sleeper_keeps_its_place_in_the_frame_order(string wokenFrom, string expected)
    {
        var world = new World();
        var order = new List<string>();
        var a = new Recorder();
        var b = new Recorder();
        var c = new Recorder();
        bool sleepy = true;
        a.OnFrame = _ => order.Add("a");
        b.OnFrame = r => { order.Add("b"); if (sleepy) r.SleepUntilContact(); };
        c.OnFrame = _ => order.Add("c");
        world.Add("a", a);
        world.Add("b", b);
        world.Add("c", c);
        world.Run(3);
        // From here on b stays awake once woken, so the second frame shows the full order again.
        sleepy = false;
        order.Clear();
        if (wokenFrom == "outside") { b.Enabled = false; b.Enabled = true; }
        // The lambda replaces itself at its end, so b is toggled in one frame and not again in the
        // next.
        if (wokenFrom == "earlier") a.OnFrame = _ => { order.Add("a"); b.Enabled = false; b.Enabled = true; a.OnFrame = _ => order.Add("a"); };
        // By the time c runs, b's turn in this frame has passed, so b is missing before the bar
        // and back in the middle after it.
        if (wokenFrom == "later") c.OnFrame = _ => { order.Add("c"); b.Enabled = false; b.Enabled = true; c.OnFrame = _ => order.Add("c"); };
        world.Run(1);
        order.Add("|");
        world.Run(1);
        Assert.Equal(expected, string.Join(" ", order));
    }

    [Fact]
    public void A_contact_wakes_a_sleeper_for_the_frame_right_after_it()
    {
        var world = new World();
        var sleeper = new Recorder();
        sleeper.OnFrame = r => r.SleepUntilContact();
        world.Trigger("grass", Vector3.Zero, sleeper);
        world.Run(3);
        var walker = world.Trigger("walker", new Vector3(0.5f, 0, 0));
        walker.GetComponent<BoxCollider>()!.isTrigger = false;
        world.Run(1);
        // The contact comes in the fixed step, the frame after it in the same frame.
        int begin = sleeper.Events.IndexOf("begin:walker");
        Assert.True(begin >= 0);
        // Searching from the contact onwards proves the order within the frame, not just that both
        // events happened.
        Assert.Contains($"frame@{world.Time.FrameCount}", sleeper.Events.Skip(begin));
    }
}
