using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Talvo;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The gale and heavy heroes in both forms: their slides, their windows at the press, Dunhal's move with no wait.</summary>
public class DunhalBrunmoTests
{
    const float Speed = 6f;

    static HeroController Make(string hero) => hero switch
    {
        "Dunhal" => new Dunhal(),
        "Dunhal1" => new Dunhal1(),
        "Brunmo" => new Brunmo(),
        "Brunmo1" => new Brunmo1(),
        _ => throw new ArgumentException(hero),
    };

    static float SlideTime(HeroController h) => h is Dunhal d ? d.frondgaleTime : ((Brunmo)h).trundlortime;

    static void SetSlideTime(HeroController h, float seconds)
    {
        if (h is Dunhal d) d.frondgaleTime = seconds;
        else ((Brunmo)h).trundlortime = seconds;
    }

    static (HeroStage s, HeroController h) Stage(string hero, float lockLength = 0.5f, float window = 1f)
    {
        var s = new HeroStage(Make(hero), h =>
        {
            h.speed = Speed;
            h.blockClickcooldown = lockLength;
            h.invucooldown = window;
        });
        return (s, s.Hero);
    }

    /// <summary>Hero, the button that starts its slide, seconds from the press to the slide, speed factor.</summary>
    public static TheoryData<string, string, float, float> Slides => new()
    {
        { "Dunhal", "Jutsu1", 0f, 1f },
        { "Dunhal1", "Jutsu1", 0f, 1f },
        { "Brunmo", "Jutsu3", 1f, 2f },
        { "Brunmo1", "Jutsu3", 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void The_slide_runs_straight_ahead_for_2_s_at_its_factor_holding_the_lock_and_ends_standing(
        string hero, string button, float delay, float factor)
    {
        var (s, h) = Stage(hero);
        var start = s.HeroObject.Position;
        var facing = s.HeroObject.Rotation;

        s.Press(button);
        int waited = s.StepUntil(() => SlideTime(h) > 0 && !MathX.SamePoint(s.HeroObject.Position, start));
        Assert.Equal(delay, (waited + 1) * HeroStage.Frame, 0.05f);
        var from = s.HeroObject.Position;
        float slid = 0f;
        int unlocked = 0;
        bool aimEnded = false;
        while (SlideTime(h) > 0)
        {
            if (!h.blockClick) unlocked++;
            aimEnded |= !h.ModoDeMira;
            Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position), "the target rides on the hero");
            s.Step();
            slid += HeroStage.Frame;
        }

        var run = s.HeroObject.Position - from;
        // The first step's move is before the measured start; the last step still moves.
        Assert.Equal(Speed * factor * 2f, run.Z, Speed * factor * 0.05f);
        Assert.Equal(0f, run.X, 0.001f);
        Assert.Equal(2f, slid, 0.05f);
        Assert.Equal(facing, s.HeroObject.Rotation);
        Assert.True(aimEnded, "the 0.5 s lock ran out during the slide, its flag held by the slide");
        Assert.InRange(unlocked, 0, 1); // only in the frame the lock time runs out
        Assert.False(h.blockClick);
        Assert.Equal(0f, SlideTime(h));

        // It neither walks back nor on.
        var end = s.HeroObject.Position;
        s.Step(30);
        Assert.Equal(end, s.HeroObject.Position);
    }

    // A slide whose time lands exactly on 0 ends in that step: read literally ("below 0") it would hold the lock for good.
    [Theory]
    [InlineData("Dunhal", 1f)]
    [InlineData("Dunhal1", 1f)]
    [InlineData("Brunmo", 2f)]
    [InlineData("Brunmo1", 2f)]
    public void A_slide_that_lands_exactly_on_0_ends_and_lets_the_lock_go(string hero, float factor)
    {
        const float Step = 0.02f;
        var (s, h) = Stage(hero);
        var from = s.HeroObject.Position;
        SetSlideTime(h, 4 * Step); // 0.08 less 0.02 four times is exactly 0
        s.Step(3, Step);
        Assert.True(SlideTime(h) > 0);
        Assert.True(h.blockClick);
        s.Step(1, Step);

        Assert.Equal(0f, SlideTime(h));
        Assert.False(h.blockClick);
        Assert.Equal(4 * Step * Speed * factor, (s.HeroObject.Position - from).Z, 0.001f);
        s.Press("Jutsu2");
        Assert.Equal(20f, h.timeOfJutsu[2], 0.05f);
    }

    /// <summary>Hero, whether a tap during the slide turns it in that frame.</summary>
    public static TheoryData<string, bool> Taps => new()
    {
        { "Dunhal", false },  // the next fixed step puts the target back before the facing
        { "Dunhal1", true },  // the tap comes after the slide block in the frame loop
        { "Brunmo", false },
        { "Brunmo1", false }, // the facing waits for the slide's end
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_during_the_slide_turns_only_the_quick_gale_hero_and_none_walks_to_it_afterwards(string hero, bool turns)
    {
        var (s, h) = Stage(hero);
        var facing = s.HeroObject.Rotation;
        s.Press(h is Dunhal ? "Jutsu1" : "Jutsu3");
        // Past the lock's 0.5 s, so aim mode is over and a quick form may walk that frame.
        s.StepUntil(() => SlideTime(h) > 0 && SlideTime(h) < 1.2f && !h.ModoDeMira);
        var side = s.HeroObject.Position + new Vector3(14, 0, 0);
        s.Tap(side);

        bool turned = Quaternion.Dot(facing, s.HeroObject.Rotation) is var d && MathF.Abs(d) < 0.9999f;
        Assert.Equal(turns, turned);
        var before = s.HeroObject.Position;
        s.Step(6);
        var step = s.HeroObject.Position - before;
        // It slides on along its facing, whichever that now is.
        Assert.Equal(turns, step.X > 0.1f);
        s.StepUntil(() => SlideTime(h) == 0);
        var end = s.HeroObject.Position;
        s.Step(30);
        Assert.Equal(end, s.HeroObject.Position);
        Assert.True(Vector3.Distance(end, side) > 3f);
    }

    [Theory]
    [InlineData("Dunhal", "Jutsu1")]
    [InlineData("Dunhal1", "Jutsu1")]
    [InlineData("Brunmo", "Jutsu3")]
    [InlineData("Brunmo1", "Jutsu3")]
    public void The_buttons_stay_closed_through_the_slide_after_the_lock_ran_out_and_open_at_its_end(string hero, string button)
    {
        var (s, h) = Stage(hero);
        s.Press(button);
        s.StepUntil(() => SlideTime(h) > 0 && SlideTime(h) < 1.3f);
        Assert.False(h.ModoDeMira);
        s.Press("Jutsu2");
        s.Press("TrowShuriken");
        Assert.Equal(0f, h.timeOfJutsu[2]);
        Assert.Equal(5, h.ShurikenCounter);

        s.StepUntil(() => SlideTime(h) == 0);
        s.Press("Jutsu2");
        Assert.True(h.timeOfJutsu[2] > 0);
    }

    // Longer than the slide, the lock time still runs when the slide's end clears the flag: the buttons open then.
    [Theory]
    [InlineData("Dunhal")]
    [InlineData("Dunhal1")]
    public void The_slides_end_opens_the_buttons_while_a_longer_lock_time_still_runs(string hero)
    {
        var (s, h) = Stage(hero, lockLength: 3f);
        s.Press("Jutsu1");
        s.StepUntil(() => SlideTime(h) == 0);
        Assert.True(h.blockClicktime > 0.5f);
        Assert.True(h.ModoDeMira);
        Assert.False(h.blockClick);
        s.Press("Jutsu3");
        Assert.True(h.timeOfJutsu[3] > 0);
    }

    [Theory]
    [InlineData("Dunhal")]
    [InlineData("Dunhal1")]
    public void The_gale_is_created_at_the_hero_0_3_s_into_the_slide(string hero)
    {
        var (s, h) = Stage(hero);
        var start = s.HeroObject.Position;
        s.Press("Jutsu1");
        int frames = s.StepUntil(() => s.Spawned("JutsuShot") > 0);
        Assert.Equal(0.3f, (frames + 1) * HeroStage.Frame, 0.03f);
        var gale = s.World.Objects.Single(o => o.IsAlive && o.Name == "JutsuShot (copy)");
        Assert.Equal(Speed * 0.3f, (gale.Position - start).Z, 0.15f);
        Assert.True(Vector3.Distance(gale.Position, s.HeroObject.Position) < 0.01f);
        Assert.True(SlideTime(h) > 1.5f);
    }

    [Theory]
    [InlineData("Dunhal")]
    [InlineData("Dunhal1")]
    public void The_second_jutsu_spawns_stops_and_shields_in_the_frame_of_the_press(string hero)
    {
        var (s, h) = Stage(hero);
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Step(5);
        int routines = s.World.Routines.Count;

        s.Press("Jutsu2");

        Assert.Equal(1, s.Spawned("JutsuShot"));
        var shot = s.World.Objects.Single(o => o.IsAlive && o.Name == "JutsuShot (copy)");
        Assert.True(Vector3.Distance(shot.Position, h.target!.Position) < 0.01f);
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position), "stopped where it stands");
        Assert.Equal(h.invucooldown, h.invunerabilidade, 0.021f);
        Assert.True(s.Clips.IsPlaying("SonicPunchs_001"));
        Assert.Equal(h is Dunhal1 ? 4.6f : 2.3f, s.Clips.GetSpeed("SonicPunchs_001"), 0.001f);
        Assert.Equal(routines, s.World.Routines.Count);
        Assert.True(h.ModoDeMira && h.blockClick);
        Assert.True(h.timeOfJutsu[2] > 0);
    }

    /// <summary>Hero, its shielding button, seconds from the press to the hurt contacts that the window takes and does not.</summary>
    public static TheoryData<string, string, float, float> Windows => new()
    {
        // The window of 2 s covers the first second of the charge and not its second.
        { "Brunmo", "Jutsu3", 1.5f, 2.2f },
        { "Brunmo1", "Jutsu3", 1.5f, 2.2f },
        { "Dunhal", "Jutsu2", 0.05f, 2.2f },
        { "Dunhal1", "Jutsu2", 0.05f, 2.2f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_opened_at_the_press_takes_a_hit_within_it_and_not_after(string hero, string button, float shielded, float hurt)
    {
        var (s, h) = Stage(hero, window: 2f);
        s.Press(button);
        Assert.Equal(2f, h.invunerabilidade, 0.021f);
        float t = HeroStage.Frame;

        void HitAt(float seconds)
        {
            while (t < seconds) { s.Step(); t += HeroStage.Frame; }
            var attack = s.Touching("Blade", "EnemyAttack");
            s.Step(3);
            t += 3 * HeroStage.Frame;
            s.World.Remove(attack);
            s.Step();
            t += HeroStage.Frame;
        }

        HitAt(shielded);
        Assert.Equal(3, h.vida);
        HitAt(hurt);
        Assert.Equal(2, h.vida);
    }

    [Theory]
    [InlineData("Brunmo", 2)]
    [InlineData("Brunmo1", 2)]
    [InlineData("Dunhal", 0)]
    public void Each_melee_strike_of_the_heavy_hero_writes_1_twice(string hero, int lines)
    {
        var (s, h) = Stage(hero);
        int before = s.World.Log.Lines.Count(l => l.Message == "1");
        h.Ataque();
        Assert.Equal(lines, s.World.Log.Lines.Count(l => l.Message == "1") - before);
        Assert.True(s.Clips.IsPlaying("Attack"));
        Assert.Equal(1, s.Spawned("Melee"));
    }

    [Fact]
    public void The_quick_gale_hero_hides_its_scroll_at_start()
    {
        var (_, h) = Stage("Dunhal1");
        Assert.False(((Dunhal1)h).pergaminho!.ActiveSelf);
    }

    [Theory]
    [InlineData("Dunhal1", "pergaminho: { ref: ./h }", null)]
    [InlineData("Dunhal1", "pergaminho: null", "pergaminho (the scroll) is not set")]
    [InlineData("Dunhal", "pergaminho: { ref: ./h }", "Dunhal has no field 'pergaminho'")]
    [InlineData("Dunhal", "frondgaleTime: -1", "the timed run's time must not be negative")]
    [InlineData("Brunmo1", "trundlortime: -0.5", "the timed run's time must not be negative")]
    [InlineData("Brunmo", "frondgaleTime: 0", "Brunmo has no field 'frondgaleTime'")]
    [InlineData("Brunmo", "trundlortime: 0", null)]
    public void The_slide_time_and_the_scroll_are_checked_at_load(string type, string line, string? fault)
    {
        using var content = HeroContentTests.Hero(type, "    " + line);
        var faults = content.Faults().Select(f => f.Message).ToList();
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, m => m.Contains(fault));
    }
}

/// <summary>The four heroes through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class DunhalBrunmoStageTests
{
    [Theory]
    [InlineData(18, typeof(Dunhal))]
    [InlineData(30, typeof(Dunhal1))]
    [InlineData(19, typeof(Brunmo))]
    [InlineData(31, typeof(Brunmo1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        bool slid = false;
        VorenStageTests.PlayThrough(hero, type, h => slid |= h is Dunhal { frondgaleTime: > 0 } or Brunmo { trundlortime: > 0 });
        Assert.True(slid, "the slide ran");
    }
}
