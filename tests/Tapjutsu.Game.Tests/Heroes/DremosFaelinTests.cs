/*
 * Checks two heroes on the small stage: the awakened dash of Dremos and its quick form, and the
 * melee of Faelin with its rising speed and hidden body. The tests start a move by a button press
 * or a direct call to Ataque, then step until a timer such as skarneltime or AtaqueTimer reaches
 * 0, reading the hero's fields and props on the way. Steps last HeroStage.Frame by default; where
 * a result depends on the number of body steps, they last exactly 0.02 s.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Voren;

namespace Tapjutsu.Game.Tests.Heroes;

public class BladeDashTests
{
    const float Fixed = 0.02f;

    /// <summary>
    /// Sets the awakened time and steps until the mode has begun. The default of 20 s outlasts the
    /// cast and the dash; a value below the 1 s cast makes the mode end before the dash starts.
    /// </summary>
    static (HeroStage s, Dremos d) Awake(Dremos d, float awakeFor = 20f)
    {
        var s = new HeroStage(d);
        d.AwakenTime = awakeFor;
        s.StepUntil(() => d.Awaken);
        return (s, d);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the quick form: the dash runs once a frame, before the tap
    public void Awake_button_1_strikes_after_a_second_then_runs_straight_for_a_second_at_five_times_its_speed(bool quick)
    {
        var (s, d) = Awake(quick ? new Dremos1() : new Dremos());
        var start = s.HeroObject.Position;
        var facing = s.HeroObject.Rotation;

        s.Press("Jutsu1");
        // Press has already run one frame, which took its length off the lock, so that frame is
        // added back before comparing. The cast below counts it in the same way.
        Assert.Equal(1.5f, d.blockClicktime + HeroStage.Frame, 0.02f); // the lock with the awakened extra
        Assert.True(d.Skarnet!.ActiveSelf);
        int cast = s.StepUntil(() => d.skarneltime > 0);
        Assert.Equal(1f, (cast + 1) * HeroStage.Frame, 0.05f);
        Assert.Equal(1, s.Spawned("JutsuShot"));

        // A tap beside the hero during the dash neither turns it nor keeps it from running straight.
        var side = start + new Vector3(8, 0, 2);
        bool lockOutlived = false;
        int unlocked = 0;
        while (d.skarneltime > 0)
        {
            // The lock lasts 1.5 s from the press, while the dash runs from about 1 s to 2 s. Aim
            // mode therefore ends about halfway through the dash, and from there the dash itself
            // holds blockClick.
            if (!d.ModoDeMira) lockOutlived = true;
            Assert.True(d.Skarnet.ActiveSelf);
            // Only the frame the lock timer runs out in clears the flag, until the dash's next step.
            if (!d.blockClick) unlocked++;
            // (not in the dash's last frames: a tap after its end is walked to, as any tap)
            if (d.skarneltime > 0.1f) s.Tap(side);
            else s.Step();
            Assert.Equal(facing, s.HeroObject.Rotation);
        }
        s.Step();

        var run = s.HeroObject.Position - start;
        Assert.Equal(5 * d.speed * 1f, run.Z, 1.2f); // plus up to one step's move
        Assert.Equal(0f, run.X, quick ? 0.5f : 0.01f); // a quick-form tap may walk it one frame's step aside
        Assert.True(lockOutlived, "the dash went on past the lock timer");
        Assert.InRange(unlocked, 0, 1);
        Assert.False(d.Skarnet.ActiveSelf);
        Assert.False(d.blockClick);
        Assert.Equal(0f, d.skarneltime);
    }

    [Fact]
    public void The_dash_runs_to_its_end_when_the_mode_ends_during_the_cast_and_a_stop_pins_it()
    {
        // With 0.6 s awake and a 1 s cast, the mode is over before the dash starts, which shows
        // that the choice of move is made at the press.
        var (s, d) = Awake(new Dremos(), awakeFor: 0.6f);
        var start = s.HeroObject.Position;
        s.Press("Jutsu1");
        s.StepUntil(() => d.skarneltime > 0);
        Assert.False(d.Awaken);
        s.StepUntil(() => d.skarneltime == 0);
        Assert.Equal(5 * d.speed, (s.HeroObject.Position - start).Z, 1.2f);
        // The walking target lies on the hero, so no leftover destination pulls it away once the
        // dash is over.
        Assert.True(MathX.SamePoint(d.rayHitPos, s.HeroObject.Position), "it neither walks back nor on");
    }

    [Fact]
    public void Asleep_button_1_is_the_volley_and_no_dash_follows()
    {
        var d = new Dremos();
        var s = new HeroStage(d);
        s.Press("Jutsu1");
        // 90 frames are 1.5 s: a dash cast at the press would start at 1 s and end at 2 s, so it
        // would still be running here and skarneltime would not be 0.
        s.Step(90);
        Assert.Equal(1, s.Spawned("JutsuShot"));
        Assert.Equal(0f, d.skarneltime);
    }

    [Fact]
    public void The_blade_prop_shows_while_the_melee_timer_runs()
    {
        var d = new Dremos();
        var s = new HeroStage(d);
        Assert.False(d.kunaiobj[0]!.ActiveSelf);
        d.Ataque();
        // The prop is switched in a step and not by Ataque itself, so one step has to pass before
        // it is checked.
        s.Step(1, Fixed);
        Assert.True(d.kunaiobj[0]!.ActiveSelf);
        s.StepUntil(() => d.AtaqueTimer == 0);
        Assert.False(d.kunaiobj[0]!.ActiveSelf);
    }
}

public class FaelinTests
{
    const float Fixed = 0.02f;

    /// <summary>
    /// The default cooldown of 0.8 s starts above the 0.7 s mark, so a melee passes through the
    /// whole span in which the body hides.
    /// </summary>
    static (HeroStage s, Faelin f) Stage(float speed, float cooldown = 0.8f)
    {
        var f = new Faelin();
        var s = new HeroStage(f, h => { h.speed = speed; h.Ataquecooldown = cooldown; });
        return (s, f);
    }

    /// <summary>Fixed steps of exactly 0.02 s: one body step each.</summary>
    static void Steps(HeroStage s, int n) => s.Step(n, Fixed);

    /// <summary>
    /// Values above, on and below the limit show a cap: 70 drops to 60, while 60 and 59 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(70f, 60f)]
    [InlineData(60f, 60f)]
    [InlineData(59f, 59f)]
    public void The_walking_speed_is_capped_at_60_in_every_step(float editor, float after)
    {
        var (s, f) = Stage(editor);
        Steps(s, 1);
        Assert.Equal(after, f.speed);
    }

    [Fact]
    public void A_melee_raises_the_speed_5_percent_a_step_the_cap_holding_it_near_60_and_leaves_it_at_12()
    {
        // A melee of 1 s has 50 steps of 0.02 s, enough for the 34 used here. From 12, 32 raises
        // give about 57.2 and the 33rd about 60.04. The cap comes before the raise within a step,
        // so the speed can stand above 60 between steps.
        var (s, f) = Stage(12f, cooldown: 1f);
        f.Ataque();
        Steps(s, 32);
        Assert.True(f.speed < 60, $"{f.speed}");
        Steps(s, 1);
        Assert.InRange(f.speed, 60f, 63f);  // the 33rd step is the first past 60
        Steps(s, 1);
        Assert.Equal(63f, f.speed, 0.001f); // capped to 60, then raised once more
        s.StepUntil(() => f.AtaqueTimer == 0);
        Assert.Equal(12f, f.speed);
        Assert.False(f.ModoDeAtaque);
    }

    [Fact]
    public void The_first_melee_starts_at_the_editors_speed_and_every_later_one_at_12()
    {
        // Starting at 8 tells a fixed 12 from a restored speed: the first melee steps to 8.4, its
        // end writes 12, and the second steps to 12.6.
        var (s, f) = Stage(8f, cooldown: 0.3f);
        f.Ataque();
        Steps(s, 1);
        Assert.Equal(8f * 1.05f, f.speed, 0.001f);
        s.StepUntil(() => f.AtaqueTimer == 0);
        Assert.Equal(12f, f.speed);
        Steps(s, 3);
        f.Ataque();
        Steps(s, 1);
        Assert.Equal(12f * 1.05f, f.speed, 0.001f);
    }

    // Left after the first step: 0.78 hides from 0.7 on, 0.67 at once, 0.48 never.
    [Theory]
    [InlineData(0.8f, true, false)]
    [InlineData(0.69f, true, true)]
    [InlineData(0.5f, false, false)]
    public void The_body_hides_behind_speed_lines_from_07_to_05_s_before_the_melees_end(float cooldown, bool hides, bool fromFirstStep)
    {
        var (s, f) = Stage(8f, cooldown);
        var body = f.invisible[0]!;
        f.Ataque();
        Steps(s, 1);
        Assert.Equal(fromFirstStep, !body.ActiveSelf);
        Assert.True(f.sword!.ActiveSelf);
        // Remembers whether the body was hidden after any step, since by the end of the melee it
        // is visible again in all three cases.
        bool hidden = false;
        while (f.AtaqueTimer > 0)
        {
            if (!body.ActiveSelf)
            {
                hidden = true;
                Assert.InRange(f.AtaqueTimer, 0.5f, 0.7f);
                Assert.True(f.speedlines!.ActiveSelf);
            }
            Steps(s, 1);
        }
        Assert.Equal(hides, hidden);
        Assert.True(body.ActiveSelf);
        Assert.False(f.speedlines!.ActiveSelf);
        Assert.False(f.sword.ActiveSelf);
        Assert.False(f.ivisible);
    }

    [Fact]
    public void The_melees_end_hides_the_sword_while_the_second_jutsu_still_holds_it()
    {
        // The melee of 0.2 s ends before the jutsu's cast does. Both moves use the same sword
        // object, and the melee's end switches it off without regard to the jutsu.
        var (s, f) = Stage(8f, cooldown: 0.2f);
        s.Press("Jutsu2");
        Assert.True(f.sword!.ActiveSelf);
        f.Ataque();
        s.StepUntil(() => f.AtaqueTimer == 0);
        Assert.False(f.sword.ActiveSelf);
        Assert.Equal(0, s.Spawned("JutsuShot")); // the jutsu is still in its cast
    }

    [Fact]
    public void Awake_button_1_is_the_shielded_strike_at_her_feet_half_a_second_later_with_the_plain_lock()
    {
        var (s, f) = Stage(8f);
        f.AwakenTime = 20;
        s.StepUntil(() => f.Awaken);
        s.Press("Jutsu1");
        // Half a second is the plain lock even though she is awake; the awakened button 1 of
        // Dremos holds 1.5 s.
        Assert.Equal(0.5f, f.blockClicktime + HeroStage.Frame, 0.02f);
        Assert.True(f.invunerabilidade > 0);
        int frames = s.StepUntil(() => s.Spawned("JutsuShot") > 0);
        Assert.Equal(0.5f, (frames + 1) * HeroStage.Frame, 0.05f);
        // Single also fails if the strike was created twice.
        var shot = s.World.Objects.Single(o => o.IsAlive && o.Name == "JutsuShot (copy)");
        Assert.True(Vector3.Distance(shot.Position, s.HeroObject.Position) < 0.3f);
    }

    [Fact]
    public void Outside_a_melee_the_body_step_leaves_the_jutsus_blink_alone()
    {
        var (s, f) = Stage(8f);
        s.Press("Jutsu1");
        s.StepUntil(() => !f.invisible[0]!.ActiveSelf);
        Assert.True(f.speedlines!.ActiveSelf);
        // Six frames are 0.1 s, well inside the 0.3 s blink. A body step that set visibility
        // outside a melee would have shown the body again by now.
        s.Step(6);
        Assert.False(f.invisible[0]!.ActiveSelf); // hidden for 0.3 s by the routine alone
        s.StepUntil(() => f.invisible[0]!.ActiveSelf);
        Assert.False(f.speedlines.ActiveSelf);
    }
}
