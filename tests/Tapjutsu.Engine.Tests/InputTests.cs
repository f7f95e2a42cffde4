/*
 * Checks how input fed by a host reaches game code, and how a text script can play the host's
 * part. The host sets pointer, button and touch state between frames; beginning a frame, directly
 * through BeginFrame or as part of World.Step, turns that state into what the whole frame reads.
 * Presses and releases queue up and come out one per frame, so the order is feed, begin, read.
 * ScriptedInput parses timed lines into events, and Apply feeds those that are due, so it must run
 * before the step that should see them.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Input;

namespace Tapjutsu.Engine.Tests;

/// <summary>Writes what one read gives in every fixed step and frame, so a test sees whether they agree.</summary>
sealed class InputProbe(Func<InputSystem, string> read) : Component
{
    /// <summary>
    /// Entries have the form "frame:reading", so fixed steps of one frame that agree leave
    /// identical strings.
    /// </summary>
    public readonly List<string> Fixed = new();
    public readonly List<string> Frames = new();

    protected internal override void FixedStep() => Fixed.Add($"{Time.FrameCount}:{read(World.Input)}");

    protected internal override void Frame() => Frames.Add($"{Time.FrameCount}:{read(World.Input)}");
}

public class InputTests
{
    const float Dt = 1f / 60f;

    /// <summary>"D" down (and held), "H" held, "U" up, "-" nothing.</summary>
    static string Reading(InputSystem input, string name) =>
        input.GetButtonDown(name) ? (input.GetButton(name) ? "D" : "D?")
        : input.GetButtonUp(name) ? (input.GetButton(name) ? "U?" : "U")
        : input.GetButton(name) ? "H" : "-";

    /// <summary>
    /// The world is not stepped here, so a test's first Step is frame 1 and input set before it
    /// counts for that frame.
    /// </summary>
    static (World World, InputProbe Probe) WorldWithProbe(string button)
    {
        var world = new World();
        var probe = new InputProbe(i => Reading(i, button));
        var o = new SceneObject("probe");
        o.AddComponent(probe);
        world.Add(o);
        return (world, probe);
    }

    [Fact]
    public void Fire1_reads_the_same_in_every_fixed_step_and_the_frame_for_press_hold_and_release()
    {
        var (world, probe) = WorldWithProbe("Fire1");
        world.Input.SetPrimary(true);
        world.Step(0.05f);             // two fixed steps
        world.Step(0.05f);
        world.Input.SetPrimary(false);
        world.Step(0.05f);
        world.Step(0.05f);

        // The plain D and U also show that the edges match the held state; Reading would give "D?"
        // or "U?" if they did not.
        Assert.Equal(["1:D", "2:H", "3:U", "4:-"], probe.Frames);
        AssertFixedStepsAgreeWithFrames(probe);
    }

    /// <summary>Every frame ran fixed steps, and each of them read what its frame read.</summary>
    static void AssertFixedStepsAgreeWithFrames(InputProbe probe)
    {
        // Relies on frames of 0.05 s, which hold at least two fixed steps; with shorter frames
        // this check would fail.
        Assert.True(probe.Fixed.Count >= 2 * probe.Frames.Count);
        // Distinct folds equal readings together in order of first appearance. A fixed step that
        // disagreed, say "1:H" beside "1:D", would remain as an extra entry and break the
        // equality.
        Assert.Equal(probe.Frames, probe.Fixed.Distinct());
    }

    /// <summary>
    /// Take { "1", "01" }: frame 1 reads D. Before frame 2 a release and a press are queued; frame
    /// 2 takes the release (U), frame 3 the press (D) and frame 4 finds the button held (H). The
    /// last row feeds eight edges, of which four are played.
    /// </summary>
    public static TheoryData<string[], string> FeedsBetweenFrames => new()
    {
        // each string: what the host feeds before that frame ('1' held, '0' let go); expected: one reading per frame
        { ["1", "", "0", ""], "DHU-" },
        { ["10", "", ""], "DU-" },                 // a click between two frames is not lost
        { ["1010", "", "", "", ""], "DUDU-" },     // nor is a double click
        { ["1", "01", "", ""], "DUDH" },           // let go and pressed again between two frames
        { ["11", "00", ""], "DU-" },               // repeating a state is not an edge
        { ["10101010", "", "", "", "", ""], "DUDU--" }, // a burst is bounded, and ends let go
    };

    [Theory]
    [MemberData(nameof(FeedsBetweenFrames))]
    public void Edges_fed_between_frames_are_read_one_per_frame(string[] feeds, string expected)
    {
        var input = new InputSystem();
        var seen = "";
        for (int frame = 0; frame < feeds.Length; frame++)
        {
            foreach (char c in feeds[frame]) input.SetPrimary(c == '1');
            // Called after the feeds, with numbers starting at 1, as the world would do it.
            input.BeginFrame(frame + 1);
            seen += Reading(input, "Fire1");
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Beginning_the_same_frame_twice_takes_no_second_edge()
    {
        var input = new InputSystem();
        input.SetPrimary(true);
        input.SetPrimary(false);
        input.BeginFrame(1);
        // Same number again: had this call taken the queued release, PrimaryDown would be false on
        // the next line.
        input.BeginFrame(1);
        Assert.True(input.PrimaryDown);
        input.BeginFrame(2);
        Assert.True(input.PrimaryUp);
    }

    [Fact]
    public void The_held_primary_button_is_touch_0_with_its_phases()
    {
        var input = new InputSystem();
        // A local function, so it reads the touches afresh at every call.
        string Phases() => string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));

        input.SetPointer(new Vector2(100, 50));
        input.BeginFrame(1);
        // Moving the pointer without holding the button makes no touch.
        Assert.Equal(0, input.TouchCount);

        input.SetPrimary(true);
        input.BeginFrame(2);
        Assert.Equal("0:Began@100,50", Phases());
        input.BeginFrame(3);
        Assert.Equal("0:Stationary@100,50", Phases());
        input.SetPointer(new Vector2(112, 50));
        input.BeginFrame(4);
        Assert.Equal("0:Moved@112,50", Phases());
        // 112 - 100 pixels since the frame before.
        Assert.Equal(new Vector2(12, 0), input.GetTouch(0).DeltaPosition);
        input.SetPrimary(false);
        input.BeginFrame(5);
        // A released touch stays listed for one frame as Ended and is gone in the next, so code
        // reading once per frame can see it end.
        Assert.Equal("0:Ended@112,50", Phases());
        input.BeginFrame(6);
        Assert.Equal(0, input.TouchCount);

        // a quick tap still begins and ends
        input.SetPrimary(true);
        // Press and release both come before frame 7, so the queue has to spread them over frames
        // 7 and 8.
        input.SetPrimary(false);
        input.BeginFrame(7);
        Assert.Equal("0:Began@112,50", Phases());
        input.BeginFrame(8);
        Assert.Equal("0:Ended@112,50", Phases());
        // GetTouch takes a position in the list, not a finger id. One touch is listed here, so 0
        // is the last valid position.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Fact]
    public void A_host_can_feed_real_fingers_and_then_the_primary_button_is_no_touch()
    {
        var input = new InputSystem();
        input.SetTouch(3, new Vector2(10, 10));
        input.SetTouch(5, new Vector2(20, 20));
        input.SetPrimary(true);
        input.BeginFrame(1);
        Assert.False(input.PrimaryIsTouch);
        Assert.Equal([(3, TouchPhase.Began), (5, TouchPhase.Began)], input.Touches.Select(t => (t.FingerId, t.Phase)));

        input.SetTouch(5, new Vector2(25, 20));
        input.EndTouch(3);
        input.BeginFrame(2);
        // Finger 3 remains for the frame in which it ends, while finger 5 has moved from 20 to 25.
        Assert.Equal([(3, TouchPhase.Ended), (5, TouchPhase.Moved)], input.Touches.Select(t => (t.FingerId, t.Phase)));
        // Looks up by finger id: finger 5 sits at position 1 of the list. Ids stay the same while
        // positions shift as other fingers leave.
        Assert.True(input.TryGetTouchByFinger(5, out var five));
        Assert.Equal(new Vector2(5, 0), five.DeltaPosition);

        input.BeginFrame(3);
        Assert.Equal([(5, TouchPhase.Stationary)], input.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.False(input.TryGetTouchByFinger(3, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetTouch(-1, Vector2.Zero));
    }

    [Fact]
    public void Mouse_X_is_the_net_horizontal_motion_of_the_frame_scaled_per_pixel()
    {
        var input = new InputSystem();
        input.SetPointer(new Vector2(500, 300));
        input.BeginFrame(1);
        Assert.Equal(0f, input.GetAxis("Mouse X"));     // the pointer appearing is not motion

        input.SetPointer(new Vector2(520, 300));
        input.SetPointer(new Vector2(540, 310));
        input.BeginFrame(2);
        // Two pointer updates before one frame add up: 500 to 520 to 540 is 40 pixels, measured
        // from where the previous frame left the pointer.
        Assert.Equal(40 * InputSystem.MouseAxisPerPixel, input.GetAxis("Mouse X"), 5);
        Assert.Equal(10 * InputSystem.MouseAxisPerPixel, input.GetAxis("Mouse Y"), 5);
        // Fixes the scale itself: 40 pixels give 4, so one pixel is worth 0.1. The check above
        // would follow a changed constant, this one would not.
        Assert.Equal(4f, input.GetAxis("Mouse X"), 5);

        input.SetPointer(new Vector2(530, 310));
        input.BeginFrame(3);
        // From 540 back to 530 is -10 pixels, and leftward motion is negative.
        Assert.Equal(-1f, input.GetAxis("Mouse X"), 5);
        input.BeginFrame(4);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Mouse_X_holds_its_value_through_the_fixed_steps_of_a_frame()
    {
        var world = new World();
        // Invariant culture keeps the decimal point, so the expected strings hold on machines with
        // other regional settings.
        var probe = new InputProbe(i => i.GetAxis("Mouse X").ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        var o = new SceneObject("probe");
        o.AddComponent(probe);
        world.Add(o);
        world.Input.SetPointer(new Vector2(0, 0));
        // A step of zero length takes in the pointer's first position without running a fixed
        // step, so Fixed holds entries of frame 2 alone.
        world.Step(0f);
        world.Input.SetPointer(new Vector2(30, 0));
        world.Step(0.05f);
        Assert.Equal(["2:3.0", "2:3.0"], probe.Fixed);
        // Frame 1 left an entry too, so the last one is read.
        Assert.Equal("2:3.0", probe.Frames[^1]);
    }

    [Fact]
    public void Unknown_names_read_as_nothing_and_are_reported_once_each()
    {
        var log = new EngineLog();
        var input = new InputSystem(log);
        input.BeginFrame(1);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(input.GetButton("Jump"));
            Assert.False(input.GetButtonDown("Jump"));
            Assert.Equal(0f, input.GetAxis("Horizontal"));
        }
        // Six reads through two methods give one message for the button, and three reads give one
        // for the axis; the message depends on the name, not on the method used.
        Assert.Equal(1, log.CountOf("Unknown input button 'Jump' reads as not pressed"));
        Assert.Equal(1, log.CountOf("Unknown input axis 'Horizontal' reads as 0"));

        // the game's own virtual buttons are known before anything presses them
        foreach (var name in InputSystem.StandardVirtualButtons) Assert.False(input.GetButton(name));
        // Still the two lines from above, so reading the standard names logged nothing.
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData("TrowShuriken")]
    [InlineData("AnyNameAtAll")]
    public void A_virtual_button_set_by_the_host_reads_in_every_step_of_the_frame(string name)
    {
        var (world, probe) = WorldWithProbe(name);
        // Setting a name makes it known, even one outside the standard list, which is why no
        // "Unknown" line may appear at the end.
        world.Input.SetVirtualButton(name, true);
        world.Step(0.05f);
        world.Step(0.05f);
        world.Input.SetVirtualButton(name, false);
        world.Step(0.05f);
        Assert.Equal(["1:D", "2:H", "3:U"], probe.Frames);
        AssertFixedStepsAgreeWithFrames(probe);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.StartsWith("Unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_virtual_button_tapped_between_frames_reads_pressed_then_released()
    {
        var (world, probe) = WorldWithProbe("Jutsu1");
        // Both edges are queued before the first step, so virtual buttons need the same
        // one-per-frame queue as the primary button.
        world.Input.SetVirtualButton("Jutsu1", true);
        world.Input.SetVirtualButton("Jutsu1", false);
        // A frame of 1/60 s can pass without a fixed step, so the frame readings alone are
        // compared here.
        world.Step(Dt);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(["1:D", "2:U", "3:-"], probe.Frames);
    }
}

public class ScriptedInputTests
{
    const string Script = """
        # a tap, a drag and a jutsu
        0.00 move 10 20

        0.50 down 640 360   # tap the middle
        0.50 up
        1.0 down
        1.25 move 700 360
        1.5 up 710 350
        2.0 vdown Jutsu1
        2.1 vup Jutsu1
        3 tdown 2 100 100
        3.1 tmove 2 110 100
        3.2 tup 2
        """;

    [Fact]
    public void A_script_parses_every_verb_and_skips_comments_and_blank_lines()
    {
        var s = ScriptedInput.Parse(Script, "moves.txt");
        // The casts in the first row give the tuple its nullable types, which the nulls in later
        // rows need. Verbs without a finger carry id 0.
        Assert.Equal(
        [
            (0.0, ScriptedVerb.Move, (Vector2?)new Vector2(10, 20), (string?)null, 0, 2),
            (0.5, ScriptedVerb.Down, new Vector2(640, 360), null, 0, 4),
            (0.5, ScriptedVerb.Up, null, null, 0, 5),
            (1.0, ScriptedVerb.Down, null, null, 0, 6),
            (1.25, ScriptedVerb.Move, new Vector2(700, 360), null, 0, 7),
            (1.5, ScriptedVerb.Up, new Vector2(710, 350), null, 0, 8),
            (2.0, ScriptedVerb.VirtualDown, null, "Jutsu1", 0, 9),
            (2.1, ScriptedVerb.VirtualUp, null, "Jutsu1", 0, 10),
            (3.0, ScriptedVerb.TouchDown, new Vector2(100, 100), null, 2, 11),
            (3.1, ScriptedVerb.TouchMove, new Vector2(110, 100), null, 2, 12),
            (3.2, ScriptedVerb.TouchUp, null, null, 2, 13),
        ], s.Events.Select(e => (e.Time, e.Verb, e.Position, e.ButtonName, e.FingerId, e.Line)));
        // The time of the last event.
        Assert.Equal(3.2, s.Duration);
    }

    [Fact]
    public void Applying_a_script_by_time_drives_the_world_frame_by_frame()
    {
        var world = new World();
        var script = ScriptedInput.Parse(Script);
        var log = new List<string>();
        // 200 frames reach 3.33 s, past the last event at 3.2 s, which leaves finger 2 time to end
        // and drop off the list.
        for (int frame = 1; frame <= 200; frame++)
        {
            // Comes before Step, so an event due at this time is seen in this very frame: 2.1 s is
            // frame 126. The "down" at 1.0 s gives no position and keeps the pointer at 640,360.
            script.Apply(frame / 60.0, world.Input);
            world.Step(1f / 60f);
            var i = world.Input;
            if (i.PrimaryDown) log.Add($"{frame} down {i.PointerPosition.X},{i.PointerPosition.Y}");
            if (i.PrimaryUp) log.Add($"{frame} up {i.PointerPosition.X},{i.PointerPosition.Y}");
            if (i.GetButtonDown("Jutsu1")) log.Add($"{frame} Jutsu1");
            if (i.GetButtonUp("Jutsu1")) log.Add($"{frame} Jutsu1 up");
        }
        // the tap at 0.50 lands on frame 30, its release on the next frame
        Assert.Equal(["30 down 640,360", "31 up 640,360", "60 down 640,360", "90 up 710,350", "120 Jutsu1", "126 Jutsu1 up"], log);
        Assert.True(script.Finished);
        Assert.Equal(0, world.Input.TouchCount);
    }

    /// <summary>
    /// The number is the line at fault, counted from 1 with comments and blank lines included, so
    /// the last case reports 3. "nan" has its own row because .NET's number parsing accepts it
    /// unless it is ruled out.
    /// </summary>
    [Theory]
    [InlineData("abc down", 1, "'abc' is not a time")]
    [InlineData("-1 up", 1, "'-1' is not a time")]
    [InlineData("1.0", 1, "a time with no event")]
    [InlineData("# header\n1.0 jump", 2, "unknown event 'jump'")]
    [InlineData("1.0 move 10", 1, "'move' takes 2 argument(s), not 1")]
    [InlineData("1.0 down 10", 1, "'down' takes 0 or 2 argument(s), not 1")]
    [InlineData("1.0 move 10 nan", 1, "'nan' is not a number")]
    [InlineData("1.0 vdown", 1, "'vdown' takes 1 argument(s), not 0")]
    [InlineData("1.0 tdown x 1 2", 1, "'x' is not a finger id")]
    [InlineData("1.0 tup -2", 1, "'-2' is not a finger id")]
    [InlineData("2.0 up\n\n1.0 down", 3, "time 1.0 is before the previous event's 2")]
    public void A_bad_line_is_reported_with_its_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptedInputException>(() => ScriptedInput.Parse(text, "moves.txt"));
        Assert.Equal(line, e.Line);
        // Compares the start alone, so a message may go on with further help.
        Assert.StartsWith($"moves.txt:{line}: {problem}", e.Message);
    }

    [Fact]
    public void Loading_a_file_names_the_file_in_errors()
    {
        using var folder = new ScratchFolder();
        var path = folder.File("bad.input");
        // Windows line endings: the quoted 'wave' in the message shows that the carriage return is
        // not taken as part of the verb.
        File.WriteAllText(path, "0.1 down\r\n0.2 wave\r\n");
        var e = Assert.Throws<ScriptedInputException>(() => ScriptedInput.Load(path));
        Assert.StartsWith($"{path}:2: unknown event 'wave'", e.Message);

        File.WriteAllText(path, "0.1 down\r\n0.2 up\r\n");
        Assert.Equal(2, ScriptedInput.Load(path).Events.Count);
    }

    public static TheoryData<string> BadScriptFiles => [.. SpecialFiles.Kinds, "missing", "too large", "a line too long"];

    [Theory]
    [MemberData(nameof(BadScriptFiles))]
    public void A_script_that_is_not_a_bounded_regular_file_is_refused_at_once(string kind)
    {
        using var folder = new ScratchFolder();
        string path = folder.File("moves.txt");
        // Disposing null does nothing, so the plain-file cases can return null, while whatever
        // Make returns stays held until the test ends. The large file repeats a line of 7 bytes
        // MaxBytes / 7 + 1 times, which exceeds the limit whatever the remainder. The long line
        // passes it through trailing spaces, so padding counts towards the length.
        using var held = kind switch
        {
            "missing" => null,
            "too large" => Write(path, string.Concat(Enumerable.Repeat("0.1 up\n", ScriptedInput.MaxBytes / 7 + 1))),
            "a line too long" => Write(path, "0.1 up\n0.2 up " + new string(' ', ScriptedInput.MaxLineLength) + "\n"),
            _ => SpecialFiles.Make(kind, path),
        };

        // Record.Exception hands back what Load threw, or null if it loaded, and null fails the
        // type check below.
        var e = SpecialFiles.WithinSeconds(10, () => Record.Exception(() => ScriptedInput.Load(path)));

        // The long line is found while reading and so names file and line; the other messages
        // start with the reason for refusing the file as a whole.
        string expected = kind switch
        {
            "missing" => "there is no such file",
            "too large" => $"it is larger than {ScriptedInput.MaxBytes} bytes",
            "a line too long" => $"{path}:2: the line is longer than {ScriptedInput.MaxLineLength} characters",
            "a folder" => "it is a folder, not a file",
            _ => "it is not a regular file",
        };
        Assert.True(e is IOException or ScriptedInputException, e?.ToString());
        Assert.StartsWith(expected, e!.Message);
    }

    /// <summary>
    /// Returns null so that it fits into the switch beside Make; a plain file needs nothing held
    /// open.
    /// </summary>
    static IDisposable? Write(string path, string text)
    {
        File.WriteAllText(path, text);
        return null;
    }

    [Fact]
    public void A_script_at_the_limits_loads()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("moves.txt");
        // "0.1 up" has 6 characters, so the padding brings the line to exactly the permitted
        // length.
        string longest = "0.1 up" + new string(' ', ScriptedInput.MaxLineLength - 6);
        string line = "0.2 up\n";
        // Takes off the long line and its newline, then fits in as many whole 7-byte lines as the
        // rest allows.
        int lines = (ScriptedInput.MaxBytes - longest.Length - 1) / line.Length;
        string text = longest + "\n" + string.Concat(Enumerable.Repeat(line, lines));
        // The division leaves 0 to 6 bytes; filling them with '#' makes a comment, which adds size
        // but no event. The text is plain ASCII, so characters and bytes are equal in number.
        File.WriteAllText(path, text + new string('#', ScriptedInput.MaxBytes - text.Length));
        Assert.Equal(ScriptedInput.MaxBytes, new FileInfo(path).Length);
        // The padded first line is an event as well, hence one more than the repeated lines.
        Assert.Equal(lines + 1, ScriptedInput.Load(path).Events.Count);
    }
}
