using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Input;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Talvo;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>
/// A hero with a forward slide: how it is made, the button whose move starts the slide and the field holding
/// its time, and the slide it should run. Another slide hero adds its row to <see cref="SlideTests.Rows"/>.
/// </summary>
public sealed record SlideHero(string Name, Func<HeroController> Make, string Button, string TimeField, float Seconds, float Factor, bool HoldsFacing)
{
    public float Time(HeroController h) => (float)Field(h).GetValue(h)!;

    public void SetTime(HeroController h, float seconds) => Field(h).SetValue(h, seconds);

    FieldInfo Field(HeroController h) => h.GetType().GetField(TimeField) ?? throw new InvalidOperationException($"{Name} has no {TimeField}");

    public override string ToString() => Name;
}

/// <summary>The forward slide in both forms, over every slide hero: length, factor, facing, the lock, taps, landing, the stage edge.</summary>
public class SlideTests
{
    // One frame of 0.02 s is exactly one body step in the full form and one loop in the quick form.
    const float Step = 0.02f;

    static readonly SlideHero[] Rows =
    [
        new("Talvo", () => new Talvo(), "Jutsu1", "trundlortime", 2f, 1f, false),
        new("Talvo1", () => new Talvo1(), "Jutsu1", "trundlortime", 2f, 1f, false),
        new("Yverra", () => new Yverra(), "Jutsu1", "trundlortime", 2f, 1f, false),
        new("Yverra1", () => new Yverra1(), "Jutsu1", "trundlortime", 2f, 1f, false),
    ];

    public static TheoryData<string> Heroes()
    {
        var data = new TheoryData<string>();
        foreach (var r in Rows) data.Add(r.Name);
        return data;
    }

    public static TheoryData<string, bool> HeroesAndAim()
    {
        var data = new TheoryData<string, bool>();
        foreach (var r in Rows)
        {
            data.Add(r.Name, true);
            data.Add(r.Name, false);
        }
        return data;
    }

    static SlideHero Row(string name) => Rows.Single(r => r.Name == name);

    static bool Quick(HeroController h) => h.Traits.Schedule == HeroSchedule.SingleLoop;

    /// <summary>The hero standing at <paramref name="at"/>, facing 30 degrees off +z so "ahead" is not an axis.</summary>
    static (HeroStage s, HeroController h) Standing(SlideHero row, Vector3 at = default, float yaw = 30f)
    {
        // A short lock: aim mode ends while the slide still runs.
        var s = new HeroStage(row.Make(), h => h.blockClickcooldown = 0.3f);
        var h = s.Hero;
        s.HeroObject.Position = h.rayHitPos = at;
        s.HeroObject.Rotation = MathX.FromYaw(yaw);
        s.Step(2, Step);
        return (s, h);
    }

    static void StartSlide(HeroStage s, SlideHero row)
    {
        s.Press(row.Button, Step);
        s.StepUntil(() => row.Time(s.Hero) > 0);
    }

    static float Yaw(HeroStage s) => MathX.ToEuler(s.HeroObject.Rotation).Y;

    /// <summary>Steps until the slide ends, <paramref name="each"/> after every step it still runs; it ran the time it had left.</summary>
    static void SlideToEnd(HeroStage s, SlideHero row, Action each)
    {
        float left = row.Time(s.Hero);
        int steps = 0;
        while (row.Time(s.Hero) > 0)
        {
            s.Step(1, Step);
            steps++;
            if (row.Time(s.Hero) > 0) each();
        }
        Assert.InRange(steps * Step, left - Step / 2, left + Step * 1.5f);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_slide_runs_its_length_straight_ahead_at_its_factor_and_ends_unlocked_at_exactly_0(string name)
    {
        var row = Row(name);
        var (s, h) = Standing(row);
        StartSlide(s, row);
        // (A slide started in the press frame of a quick form has made its first step already.)
        float left = row.Time(h);
        Assert.InRange(left, row.Seconds - Step - 0.001f, row.Seconds + 0.001f);
        var start = s.HeroObject.Position;
        var ahead = s.HeroObject.Forward;
        float yaw = Yaw(s);
        int unlocked = 0;
        SlideToEnd(s, row, () =>
        {
            // Only the frame the lock time runs out in clears the flag, until the slide's next step.
            if (!h.blockClick) unlocked++;
            Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position), "the target rides on the hero");
            Assert.Equal(yaw, Yaw(s), 0.01f);
        });
        Assert.InRange(unlocked, 0, 1);

        var moved = s.HeroObject.Position - start;
        float along = Vector3.Dot(moved, ahead), expected = h.speed * row.Factor * left;
        // The step the time runs out in still moves.
        Assert.InRange(along, expected - 0.001f, expected + h.speed * row.Factor * Step + 0.001f);
        Assert.True((moved - ahead * along).Length() < 0.001f, $"sideways by {moved - ahead * along}");
        Assert.False(h.blockClick);
        Assert.Equal(0f, row.Time(h));

        // It neither walks back nor on.
        var end = s.HeroObject.Position;
        s.Step(20, Step);
        Assert.Equal(end, s.HeroObject.Position);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_slide_that_lands_exactly_on_0_ends_there_and_lets_go_of_the_lock(string name)
    {
        var row = Row(name);
        var (s, h) = Standing(row);
        var start = s.HeroObject.Position;
        // Two whole steps: 0.04 - 0.02 - 0.02 is exactly 0. Ending only below 0 would hold the lock for good.
        row.SetTime(h, 2 * Step);
        s.Step(1, Step);
        Assert.True(h.blockClick);
        s.Step(1, Step);
        Assert.Equal(0f, row.Time(h));
        Assert.False(h.blockClick);
        Assert.Equal(2 * Step * h.speed * row.Factor, Vector3.Distance(start, s.HeroObject.Position), 0.001f);
        s.Step(5, Step);
        Assert.False(h.blockClick);
        Assert.Equal(0f, row.Time(h));
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_buttons_stay_closed_until_the_slide_ends_while_aim_mode_ends_with_the_lock_time(string name)
    {
        var row = Row(name);
        var (s, h) = Standing(row);
        StartSlide(s, row);
        s.StepUntil(() => !h.ModoDeMira);
        Assert.True(row.Time(h) > 0.2f, "the lock time ran out during the slide");
        s.Step(2, Step);
        // The slide holds the flag on its own, and the walk finds the target on the hero: it stands, idling.
        Assert.True(h.blockClick);
        Assert.Equal(0f, h.distancia);
        Assert.True(s.Clips.IsPlaying("Parado"));
        s.Press("TrowShuriken", Step);
        Assert.Equal(5, h.ShurikenCounter);

        s.StepUntil(() => row.Time(h) == 0);
        s.Press("TrowShuriken", Step);
        Assert.Equal(4, h.ShurikenCounter);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_press_in_the_one_frame_the_lock_time_runs_out_during_the_slide_is_accepted(string name)
    {
        var row = Row(name);
        var (s, h) = Standing(row);
        StartSlide(s, row);
        // Each frame's input counts the lock down by one frame: the next one lets go of it.
        s.StepUntil(() => h.blockClicktime <= Step);
        Assert.True(row.Time(h) > 0.2f && h.blockClick && h.ModoDeMira);
        s.Press("TrowShuriken", Step);
        Assert.Equal(4, h.ShurikenCounter);
        Assert.Equal(1.3f, h.blockClicktime, 0.03f);
        Assert.True(h.ModoDeMira);
    }

    [Theory]
    [MemberData(nameof(HeroesAndAim))]
    public void A_tap_during_the_slide_turns_only_a_quick_form_that_keeps_its_facing_free_and_is_never_walked_to(string name, bool aiming)
    {
        var row = Row(name);
        var (s, h) = Standing(row, yaw: 0f);
        StartSlide(s, row);
        if (!aiming) s.StepUntil(() => !h.ModoDeMira);
        Assert.Equal(aiming, h.ModoDeMira);
        Assert.True(row.Time(h) > 0.5f);

        var before = s.HeroObject.Position;
        var point = before + new Vector3(6, 0, 0);
        s.Tap(point);
        bool turns = Quick(h) && !row.HoldsFacing;
        Assert.Equal(turns ? 90f : 0f, Yaw(s), 10f);

        var afterTap = s.HeroObject.Position;
        // A quick form outside aim mode walks one frame toward the point; no form walks there afterwards.
        if (!turns) Assert.InRange(MathF.Abs((afterTap - before).X), 0f, !aiming && Quick(h) ? h.speed * HeroStage.Frame * 2 + 0.001f : 0.001f);
        s.StepUntil(() => row.Time(h) == 0);
        s.Step(20, Step);
        var slid = s.HeroObject.Position - afterTap;
        if (turns) Assert.True(slid.X > 1f && MathF.Abs(slid.Z) < 0.5f, $"slid on along the new facing: {slid}");
        else Assert.True(MathF.Abs(slid.X) < 0.001f && slid.Z > 0.5f, $"kept its direction: {slid}");
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_slide_toward_the_stage_edge_is_held_at_65_while_its_time_runs_on(string name)
    {
        var row = Row(name);
        var (s, h) = Standing(row, new Vector3(10, 0, 62), yaw: 0f);
        StartSlide(s, row);
        // Each step's clamp comes before the slide's move of that step; the time runs on as usual.
        SlideToEnd(s, row, () => Assert.InRange(s.HeroObject.Position.Z, 62f, 65f + h.speed * row.Factor * Step + 0.001f));
        // The last move put the target past the edge: each later step clamps the hero and walks it back there.
        s.Step(10, Step);
        Assert.InRange(s.HeroObject.Position.Z, 65f, 65f + h.speed * row.Factor * Step + 0.001f);
        Assert.Equal(10f, s.HeroObject.Position.X, 0.001f);
        Assert.False(h.blockClick);
    }
}

/// <summary>Talvo, Yverra and their quick forms: what each adds to the controller.</summary>
public class TalvoLineTests
{
    public static TheoryData<string> Heroes => new() { "Talvo", "Talvo1", "Yverra", "Yverra1" };

    /// <summary>The slide time of either hero of the line.</summary>
    internal static float SlideTime(HeroController h) => ((PalmSlider)h).trundlortime;

    static HeroController Make(string name) => name switch
    {
        "Talvo" => new Talvo(),
        "Talvo1" => new Talvo1(),
        "Yverra" => new Yverra(),
        _ => new Yverra1(),
    };

    [Theory]
    [InlineData("Talvo", 1f)]
    [InlineData("Talvo1", 2f)]
    [InlineData("Yverra", 1f)]
    [InlineData("Yverra1", 2f)]
    public void The_melee_is_the_palm_strike_played_slower_than_the_usual(string name, float speed)
    {
        var s = new HeroStage(Make(name));
        s.Hero.Ataque();
        Assert.True(s.Clips.IsPlaying("PalmAttack"));
        Assert.Equal(speed, s.Clips.GetSpeed("PalmAttack"));
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Button_1_on_an_empty_slot_ends_at_its_spawn_without_a_stop_or_a_slide(string name)
    {
        var s = new HeroStage(Make(name), h => h.Jutsu = [null, null, .. h.Jutsu[2..]]);
        var h = s.Hero;
        s.Faults.Allow(f => f.Exception.Message.Contains("template is missing"));
        h.rayHitPos = new Vector3(0, 0, 20);
        s.Press("Jutsu1");
        s.Step(60);
        Assert.Single(s.Faults.Allowed);
        Assert.Equal(0f, SlideTime(h));
        Assert.Equal(new Vector3(0, 0, 20), h.rayHitPos);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_hurt_contact_during_the_wait_of_button_3_costs_no_life(string name)
    {
        var s = new HeroStage(Make(name));
        var h = s.Hero;
        s.Press("Jutsu3");
        s.Step(3);
        s.Touching("Pulse", "EnemyAttack");
        s.Step(3);
        Assert.Equal(3, h.vida);
        Assert.Equal(0, s.Spawned("JutsuShot")); // still in the wait
    }

    [Fact]
    public void Talvo1s_scroll_is_hidden_at_start_and_stays_hidden_through_its_moves()
    {
        var s = new HeroStage(new Talvo1());
        var scroll = ((Talvo1)s.Hero).pergaminho!;
        Assert.False(scroll.ActiveSelf);
        foreach (var button in new[] { "Jutsu1", "Jutsu2", "Jutsu3" })
        {
            s.StepUntil(() => !s.Hero.blockClick);
            s.Press(button);
            s.Step(30);
            Assert.False(scroll.ActiveSelf);
        }
    }
}

/// <summary>The timed multi-strike: strikes after their delays at the anchors' poses of that moment, riding on the host.</summary>
public class TessarineStrikeTests
{
    const float Step = 0.02f;

    sealed class Rig
    {
        public readonly World World = new();
        public readonly StrictFaults Faults;
        public readonly SceneObject Host;
        public readonly SceneObject[] Anchors;

        public Rig(float[] delays, int anchors = 3)
        {
            Faults = new StrictFaults(World);
            Host = new SceneObject("Host") { LocalPosition = new Vector3(1, 0, 2) };
            Anchors = [.. Enumerable.Range(0, anchors).Select(i => Host.AddChild(new SceneObject("A" + i) { LocalPosition = new Vector3(0, 1, 2 * i) }))];
            Host.AddComponent(new TessarineStrike { palms = HeroStage.Marker("PlayerAttack", "Palm"), time = delays, target = Anchors });
            World.Add(Host);
        }

        public List<SceneObject> Strikes => [.. World.Objects.Where(o => o.IsAlive && o.Name == "Palm (copy)")];

        public void Run(float seconds)
        {
            for (float t = 0; t < seconds - Step / 2; t += Step) World.Step(Step);
        }
    }

    [Fact]
    public void Each_strike_comes_after_its_own_delay_at_its_anchors_pose_of_that_moment_and_rides_on_the_host()
    {
        var r = new Rig([0.2f, 0.2f, 0.5f]);
        var strikeTimes = new List<double>();
        // The last anchor moves and turns after the start: its strike takes the new pose.
        r.Run(0.1f);
        r.Anchors[2].LocalPosition = new Vector3(3, 1, 4);
        r.Anchors[2].LocalRotation = MathX.FromYaw(90);
        for (int i = 0; i < 60; i++)
        {
            int before = r.Strikes.Count;
            r.World.Step(Step);
            if (r.Strikes.Count > before) strikeTimes.Add(r.World.Time.Clock);
        }
        Assert.Equal(3, strikeTimes.Count);
        Assert.Equal(0.2, strikeTimes[0], 0.03);
        Assert.Equal(0.4, strikeTimes[1], 0.03);
        Assert.Equal(0.9, strikeTimes[2], 0.03);
        var strikes = r.Strikes;
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(r.Host, strikes[i].Parent);
            Assert.True(MathX.SamePoint(r.Anchors[i].Position, strikes[i].Position), $"strike {i} at its anchor");
            Assert.True(MathF.Abs(Quaternion.Dot(r.Anchors[i].Rotation, strikes[i].Rotation)) > 0.9999f, $"strike {i} in its anchor's rotation");
        }

        // Being children, they follow the host.
        var was = strikes[0].Position;
        r.Host.Position += new Vector3(5, 0, 0);
        Assert.Equal(was + new Vector3(5, 0, 0), strikes[0].Position);
    }

    [Fact]
    public void A_host_removed_during_the_series_takes_its_strikes_and_makes_no_more()
    {
        var r = new Rig([0.1f, 0.3f, 0.3f]);
        r.Run(0.2f);
        Assert.Single(r.Strikes);
        r.World.Remove(r.Host);
        r.Run(1f);
        Assert.Empty(r.Strikes);
        Assert.DoesNotContain(r.World.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void An_empty_series_strikes_nothing()
    {
        var r = new Rig([]);
        r.Run(1f);
        Assert.Empty(r.Strikes);
    }

    [Fact]
    public void A_series_with_fewer_anchors_than_delays_ends_at_the_first_without_one_and_is_refused_at_load()
    {
        var r = new Rig([0.1f, 0.1f, 0.1f], anchors: 2);
        r.Faults.Allow(f => f.Exception.Message.Contains("target[2]"));
        r.Run(0.6f);
        Assert.Equal(2, r.Strikes.Count);
        Assert.Single(r.Faults.Allowed);

        var faults = new List<string>();
        r.Host.GetComponent<TessarineStrike>()!.CheckContent(faults);
        Assert.Equal(["target[2] must be set: strike 2 stands on it"], faults);
        faults.Clear();
        new TessarineStrike { time = [0.1f] , target = [r.Anchors[0]] }.CheckContent(faults);
        Assert.Equal(["palms must be set: every strike is a copy of it"], faults);
    }
}

/// <summary>Each new hero plays half a minute of the real stage with taps and every button, waves on, without an error line.</summary>
[Collection(RealStage.Users)]
public class TalvoLineStageTests
{
    [Theory]
    [InlineData(14, typeof(Talvo))]
    [InlineData(26, typeof(Talvo1))]
    [InlineData(17, typeof(Yverra))]
    [InlineData(29, typeof(Yverra1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        var s = new RealStage(RealStage.Stage, hero);
        Assert.IsType(type, s.Hero);
        bool slid = false;
        VorenStageTests.Play(s, h => slid |= TalvoLineTests.SlideTime(h) > 0);
        Assert.True(slid, "button 1 slid the hero");
    }

    [Fact]
    public void Talvos_palms_follow_its_slide_at_the_anchors_and_ride_on_the_template()
    {
        var s = new RealStage(RealStage.Stage, 14, quiet: true);
        var h = s.Hero;
        Assert.IsType<Talvo>(h);
        var start = h.Owner.Position;
        s.World.Input.SetVirtualButton("Jutsu1", true);
        s.Run(RealStage.Step);
        s.World.Input.SetVirtualButton("Jutsu1", false);
        s.Run(0.6f);
        var host = s.World.Objects.Single(o => o.IsAlive && o.Name == "TessarinePalms (copy)");
        Assert.True(Vector3.Distance(host.Position, start) < 0.3f, "left where the hero stood");
        s.Run(1.8f);
        var palms = host.Children.Where(c => c.Name == "TessarinePalm (copy)").ToList();
        Assert.NotEmpty(palms);
        // Each lies on the slide's path, ahead of where it began.
        Assert.All(palms, p => Assert.True(Vector3.Dot(p.Position - start, h.Owner.Forward) > 1f));
        s.Run(1f);
        Assert.False(host.IsAlive);
        Assert.DoesNotContain(s.World.Objects, o => o.IsAlive && o.Name == "TessarinePalm (copy)");
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level >= LogLevel.Error || l.Message.Contains(" ended by "));
    }
}
