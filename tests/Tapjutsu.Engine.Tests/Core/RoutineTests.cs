/*
 * Checks when a component's routines and its delayed calls by name run, and what ends them. Host
 * records strings stamped with the frame number, Make puts a Host in a new world and steps it
 * once, and the tests start work, step on and read the trace. That first step means frame 1 is
 * over when a test body goes on, so its own first step is frame 2. TestScenes supplies the scenes
 * needed for the scene-change case.
 */
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The order of entries is evidence too: frame@n comes from the per-frame update, so its place
    /// before began@n or resumed@n shows which ran first.
    /// </summary>
    sealed class Host : Component
    {
        public readonly List<string> Trace = new();
        public int Value;

        /// <summary>
        /// Calling an iterator method runs none of its body; Value stays 0 until StartRoutine
        /// advances the enumerator.
        /// </summary>
        public IEnumerator<Wait> SetThenWait(float wait)
        {
            Value = 1;
            Trace.Add($"began@{Time.FrameCount}");
            yield return Wait.For(wait);
            Trace.Add($"resumed@{Time.FrameCount}");
        }

        public IEnumerator<Wait> Failing()
        {
            Trace.Add("before");
            yield return Wait.NextFrame;
            // Placed after a yield, so the fault arises when the world resumes the routine, not
            // inside StartRoutine.
            throw new InvalidOperationException("routine fault");
        }

        /// <summary>
        /// Tests reach this through the string "Ping", so a rename must change those strings as
        /// well.
        /// </summary>
        public void Ping() => Trace.Add($"ping@{Time.FrameCount}");

        public void WithArg(int x) => Trace.Add($"arg{x}");

        protected internal override void Frame() => Trace.Add($"frame@{Time.FrameCount}");
    }

    static (World, Host) Make()
    {
        var world = new World();
        var host = new Host();
        world.Add("host", host);
        // Uses up frame 1 and leaves "frame@1" as the first trace entry; the frame numbers
        // expected below rest on this.
        world.Step(TestKit.Frame60);
        return (world, host);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, host) = Make();
        host.StartRoutine(host.SetThenWait(1f));
        Assert.Equal(1, host.Value);
        // Both entries carry frame 1 because the routine began inside the StartRoutine call, with
        // no further step.
        Assert.Equal(["frame@1", "began@1"], host.Trace);
    }

    [Fact]
    public void A_wait_resumes_after_the_frame_updates_of_the_first_frame_past_it()
    {
        var (world, host) = Make();
        host.StartRoutine(host.SetThenWait(0.05f));
        world.Step(0.02f);
        world.Step(0.02f);
        // Two steps make 0.04 s, still short of the 0.05 s wait.
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("resumed"));
        world.Step(0.02f); // 0.06 s since the wait began
        // Frame 1 from Make plus three steps gives frame 4, and the last two entries show the
        // update ran before the resume.
        Assert.Equal(["frame@4", "resumed@4"], host.Trace.TakeLast(2));
    }

    [Fact]
    public void A_wait_that_the_frames_add_up_to_exactly_resumes_on_time_not_a_frame_late()
    {
        // Five float steps of 0.02 s sum to a hair under 0.1 s.
        var (world, host) = Make();
        host.StartRoutine(host.SetThenWait(0.1f));
        world.Run(4, 0.02f);
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("resumed"));
        world.Run(1, 0.02f);
        // Frame 1 from Make plus 4 + 1 steps gives frame 6; a late resume would read "resumed@7".
        Assert.Contains("resumed@6", host.Trace);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_wait_of_zero_or_less_resumes_next_frame_never_in_the_same_call(float wait)
    {
        var (world, host) = Make();
        host.StartRoutine(host.SetThenWait(wait));
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("resumed"));
        world.Step(TestKit.Frame60);
        Assert.Contains("resumed@2", host.Trace);
    }

    [Fact]
    public void Several_routines_of_one_component_run_at_once()
    {
        var (world, host) = Make();
        host.StartRoutine(host.SetThenWait(0.01f));
        host.StartRoutine(host.SetThenWait(0.01f));
        world.Step(0.02f);
        Assert.Equal(2, host.Trace.Count(t => t == "resumed@2"));
    }

    public enum Ender { Removal, Deactivation, SceneChange }

    [Theory]
    [InlineData(Ender.Removal)]
    [InlineData(Ender.Deactivation)]
    [InlineData(Ender.SceneChange)]
    public void Routines_and_delayed_calls_end_with_their_object_or_scene(Ender ender)
    {
        var (world, host) = Make();
        // LoadScene(1) needs a second scene to go to; both are empty unless Builder is set.
        world.Scenes = new TestScenes("a", "b");
        host.StartRoutine(host.SetThenWait(0.1f));
        switch (ender)
        {
            case Ender.Removal: host.CallLater("Ping", 0.1f); world.Remove(host.Owner); break;
            case Ender.Deactivation: host.Owner.SetActive(false); break;
            case Ender.SceneChange: host.CallLater("Ping", 0.1f); world.LoadScene(1); break;
        }
        // The ten frames last about 0.167 s, longer than the 0.1 s waits, so work that outlived
        // its object or scene would show in the trace. The deactivated object is active again for
        // the last five of them.
        world.Run(5);
        if (ender == Ender.Deactivation) host.Owner.SetActive(true);
        world.Run(5);
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("resumed") || t.StartsWith("ping"));
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        var (world, host) = Make();
        host.StartRoutine(host.Failing());
        host.StartRoutine(host.SetThenWait(0.05f));
        // Failing throws in the first of these frames, while the other routine needs 0.05 s, so
        // its later resume proves that it outlived the fault. The exception reaches the log
        // instead of escaping from Step.
        world.Run(6);
        Assert.Contains(host.Trace, t => t.StartsWith("resumed"));
        Assert.Contains(world.Log.Lines, l => l.Message.Contains("routine fault"));
    }

    [Fact]
    public void Delayed_call_by_name_runs_after_its_delay_and_unknown_or_argument_taking_names_are_logged_and_ignored()
    {
        var (world, host) = Make();
        host.CallLater("Ping", 1f);
        host.CallLater("Nope", 0.1f);
        host.CallLater("WithArg", 0.1f);
        // 59 frames are about 0.983 s, just short of the delay; two more reach about 1.017 s.
        world.Run(59);
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("ping"));
        world.Run(2);
        Assert.Single(host.Trace, t => t.StartsWith("ping"));
        Assert.DoesNotContain("arg", string.Join(",", host.Trace));
        // One log line for the unknown name and one for the method with a parameter.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Message.Contains("delayed call ignored")));
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        var (world, host) = Make();
        host.CallLater("Ping", 0.1f);
        world.Time.Scale = 0;
        // Half a second of unscaled time, five times the delay, so a call timed by the unscaled
        // clock would have fired.
        world.Run(30);
        Assert.DoesNotContain(host.Trace, t => t.StartsWith("ping"));
        world.Time.Scale = 1;
        world.Run(10);
        Assert.Contains(host.Trace, t => t.StartsWith("ping"));
    }
}

/// <summary>A scene list of empty scenes (or scenes built by a function), for scene-change tests.</summary>
sealed class TestScenes(params string[] names) : ISceneSource
{
    /// <summary>
    /// Receives the scene's position and runs at every Build, so a function that creates its
    /// objects gives a reloaded scene new ones.
    /// </summary>
    public Func<int, IReadOnlyList<SceneObject>> Builder { get; set; } = _ => [];
    public int Count => names.Length;
    public string NameAt(int position) => names[position];
    public IReadOnlyList<SceneObject> Build(int position) => Builder(position);
}
