/*
 * Plays the hero controllers in a small test world and checks walking, input, contacts, the charge
 * dash and the rules of the quick form. A test creates a HeroStage for a form, gives it taps,
 * buttons or touching objects, steps frames, and reads the hero's fields, the playing clips, the
 * stored values or the number of spawned objects. Most results depend on the order of work inside
 * a frame, so tests step exact counts or wait with StepUntil for a state. Tarkel and Kestil serve
 * as full forms and Kestil1 as the quick one.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Tests.Heroes;

public class HeroWalkTests
{
    public static TheoryData<string> Forms => new() { "Tarkel", "Kestil1" };

    /// <summary>
    /// Each case gets a new hero, so no timers or stock carry over. Any name other than "Tarkel"
    /// gives Kestil1, so a form added to Forms needs its own branch here.
    /// </summary>
    static HeroController Make(string form) => form == "Tarkel" ? new Tarkel() : new Kestil1();

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_tap_on_the_ground_walks_the_hero_there_facing_it(string form)
    {
        var s = new HeroStage(Make(form));
        var goal = new Vector3(3, 0, 0);
        s.Tap(goal);
        // The tapped point may differ from the goal by up to 0.05 units, which is why arrival is
        // checked below against rayHitPos and not against goal.
        Assert.True(MathX.SamePoint(goal, s.Hero.rayHitPos) || Vector3.Distance(goal, s.Hero.rayHitPos) < 0.05f);
        s.Step();
        // Angle 0 faces +z, so a goal along +x gives 90 degrees.
        Assert.Equal(90f, MathX.ToEuler(s.HeroObject.Rotation).Y, 1); // turned about y only
        s.StepUntil(() => s.Hero.distancia == 0);
        Assert.True(MathX.SamePoint(s.Hero.rayHitPos, s.HeroObject.Position));
    }

    [Theory]
    [InlineData("Tarkel", false, 6f)]
    [InlineData("Kestil1", true, 5f)] // the quick form's run clip plays at the walking speed
    public void The_idle_clip_starts_the_step_after_arrival_in_the_full_form_and_at_arrival_in_the_quick_form(string form, bool idleAtArrival, float runSpeed)
    {
        var s = new HeroStage(Make(form));
        s.Tap(new Vector3(0, 0, 2));
        s.Step(3);
        Assert.True(s.Clips.IsPlaying("RunNinja_003"));
        // The clip speed differs by form: 6 for Tarkel and 5 for Kestil1.
        Assert.Equal(runSpeed, s.Clips.GetSpeed("RunNinja_003"));
        // Step frame by frame to the one in which the walk lands on the target.
        s.StepUntil(() => s.Hero.distancia == 0);
        // This is the frame of the landing itself: the quick form is already idle and the full
        // form is not. Three steps later both must be.
        Assert.Equal(idleAtArrival, s.Clips.IsPlaying("Parado"));
        s.Step(3);
        Assert.True(s.Clips.IsPlaying("Parado"));
    }

    [Fact]
    public void The_stage_bounds_clamp_x_and_z_but_never_the_height()
    {
        var s = new HeroStage(new Tarkel());
        s.HeroObject.Position = new Vector3(80, 2, -90);
        // The target is the corner the clamp should give, so once pulled back from (80, 2, -90)
        // the hero has nowhere left to walk. The height of 2 must come through unchanged.
        s.Hero.rayHitPos = new Vector3(65, 2, -65);
        s.Step(2);
        Assert.Equal(new Vector3(65, 2, -65), s.HeroObject.Position);
        // A target beyond a bound: the hero runs at it and is pulled back each step, never arriving.
        s.Hero.rayHitPos = new Vector3(90, 2, 0);
        s.Step(120);
        // The walk can carry the hero slightly past the bound within a frame, so up to 0.2 units
        // are allowed. Without the clamp, 120 frames would take it far beyond 65.2.
        Assert.InRange(s.HeroObject.Position.X, 65f, 65.2f);
        Assert.True(s.Clips.IsPlaying("RunNinja_003"));
    }

    [Fact]
    public void A_standing_hero_sets_the_surface_probe_flag_and_a_walking_one_clears_it()
    {
        var s = new HeroStage(new Tarkel());
        // The flag lives on the probe's own component, not on the hero, so the test reads it
        // there.
        var probe = s.Hero.dectectordesolo!.GetComponent<Tapjutsu.Game.Stage.WaterColider>()!;
        s.Step(2);
        Assert.True(probe.parado);
        s.Tap(new Vector3(0, 0, 5));
        s.Step(3);
        Assert.False(probe.parado);
    }
}

public class HeroInputTests
{
    [Fact]
    public void A_jutsu_sets_aim_mode_and_the_lock_and_a_tap_then_turns_the_standing_hero()
    {
        var s = new HeroStage(new Kestil());
        s.Press("Jutsu2");
        Assert.True(s.Hero.ModoDeMira);
        Assert.True(s.Hero.blockClick);
        // One decimal is enough to recognise slot 2's length of 20 s even if a frame has already
        // been counted off.
        Assert.Equal(20f, s.Hero.timeOfJutsu[2], 1);
        var start = s.HeroObject.Position;
        // The tap lies along -x, so the hero should turn to 270 degrees. The unchanged position
        // then shows that aim mode holds the walk but still lets the tap steer.
        s.Tap(new Vector3(-4, 0, 0));
        s.Step(2);
        Assert.True(MathX.SamePoint(start, s.HeroObject.Position)); // held by aim mode
        Assert.Equal(270f, MathX.ToEuler(s.HeroObject.Rotation).Y, 1);
        // The jutsu spawned at 0.5 s and stopped the hero: the tap target is gone.
        s.StepUntil(() => !s.Hero.blockClick);
        Assert.Equal(1, s.Spawned("JutsuShot"));
    }

    [Fact]
    public void In_the_frame_the_lock_runs_out_button_1_is_refused_but_button_3_fires()
    {
        var s = new HeroStage(new Kestil());
        s.Hero.blockClick = true;
        s.Hero.ModoDeMira = true;
        // Less than one frame of lock is left, so it runs out within the single step below.
        s.Hero.blockClicktime = 0.001f;
        // Both buttons are set before the step, so they are seen in the same frame. A slot still
        // at 0 shows a refused press, and a slot at its full 50 s an accepted one.
        s.World.Input.SetVirtualButton("Jutsu1", true);
        s.World.Input.SetVirtualButton("Jutsu3", true);
        s.Step();
        Assert.Equal(0f, s.Hero.timeOfJutsu[1]);
        Assert.Equal(50f, s.Hero.timeOfJutsu[3], 1);
    }

    [Fact]
    public void A_jutsu_and_a_throw_in_one_frame_fire_only_the_jutsu()
    {
        var s = new HeroStage(new Kestil());
        s.World.Input.SetVirtualButton("Jutsu2", true);
        s.World.Input.SetVirtualButton("TrowShuriken", true);
        s.Step();
        // The stock is still at its starting 5, where a throw would have left 4.
        Assert.Equal(5, s.Hero.ShurikenCounter);
        Assert.Equal(20f, s.Hero.timeOfJutsu[2], 1);
    }

    [Fact]
    public void A_throw_takes_one_from_the_stock_locks_for_1_3_s_and_spawns_after_a_second()
    {
        var s = new HeroStage(new Tarkel());
        s.Press("TrowShuriken");
        Assert.Equal(4, s.Hero.ShurikenCounter);
        Assert.Equal(1.3f, s.Hero.blockClicktime, 3);
        // 55 frames are about 0.92 s, just short of the one second delay, and the 10 that follow
        // bring the total to about 1.08 s.
        s.Step(55);
        Assert.Equal(0, s.Spawned("ShurikenShot"));
        s.Step(10);
        Assert.Equal(1, s.Spawned("ShurikenShot"));
        s.Hero.ShurikenCounter = 0;
        // The first throw's lock has to end before the second press, or the press could be refused
        // for the lock and not for the empty stock.
        s.StepUntil(() => !s.Hero.blockClick);
        s.Press("TrowShuriken");
        Assert.False(s.Hero.blockClick); // an empty stock throws nothing
    }

    /// <summary>
    /// Pointer makes the tap on the interface itself; Finger rests one touch there while the tap
    /// lands on open ground.
    /// </summary>
    public enum Blocking { Pointer, Finger }

    [Theory]
    [InlineData(Blocking.Pointer)]
    [InlineData(Blocking.Finger)]
    public void A_tap_over_the_interface_or_with_a_finger_on_it_leaves_the_move_target(Blocking how)
    {
        var s = new HeroStage(new Tarkel());
        var before = s.Hero.rayHitPos;
        var overBlocker = new Vector2(50, 720 - 50);
        if (how == Blocking.Pointer) s.TapScreen(overBlocker);
        else
        {
            // This touch stays down during the tap at (4, 0, 4), a spot that would otherwise
            // become the new target.
            s.World.Input.SetTouch(3, overBlocker);
            s.Tap(new Vector3(4, 0, 4));
        }
        Assert.Equal(before, s.Hero.rayHitPos);
    }

    [Fact]
    public void The_melee_probe_strikes_an_enemy_ahead_only_while_walking_and_only_when_the_timer_is_ready()
    {
        var s = new HeroStage(new Tarkel());
        s.Enemy(new Vector3(0, 0, 1.4f));
        s.Step(30);
        Assert.Equal(0, s.Spawned("Melee")); // standing: no probe
        // The target is a short way ahead, enough to make the hero walk towards the enemy it has
        // been facing for 30 frames without striking.
        s.Hero.rayHitPos = new Vector3(0, 0, 0.6f);
        s.StepUntil(() => s.Spawned("Melee") == 1, 30);
        Assert.Equal("Attack", s.Clips.Dominant?.Name);
        Assert.True(s.Hero.AtaqueTimer > 0);
        // Either state is accepted: attack mode is still on, or the timer stands at exactly 0.5.
        Assert.True(s.Hero.ModoDeAtaque || s.Hero.AtaqueTimer == 0.5f);
    }
}

public class HeroContactTests
{
    [Fact]
    public void Two_hurt_contacts_in_one_physics_step_take_one_life_and_store_it()
    {
        var s = new HeroStage(new Tarkel());
        // Both pulses touch the hero from the start, so their contacts arrive together. Counting
        // both would leave 1 life instead of 2.
        s.Touching("Pulse1", "EnemyAttack");
        s.Touching("Pulse2", "EnemyAttack");
        s.Step(2);
        Assert.Equal(2, s.Hero.vida);
        Assert.Equal(2, s.Stored("Vida"));
        Assert.False(s.HeroObject.GetComponent<Collider>()!.Enabled); // the window took the collider off
    }

    [Fact]
    public void After_the_window_the_collider_is_back_and_a_coin_lying_there_is_picked_up()
    {
        var s = new HeroStage(new Tarkel());
        var pulse = s.Touching("Pulse", "EnemyAttack");
        s.Step(3);
        // The pulse is removed so that it cannot hurt the hero again when the collider returns.
        // The coin is placed while the window is still running.
        s.World.Remove(pulse);
        var coin = s.Touching("GoldCoin");
        s.Step(20);
        Assert.True(coin.IsAlive); // no contact reaches the hero during the window
        s.StepUntil(() => !coin.IsAlive, 120);
        Assert.Equal(1, s.Stored("GoldCoin"));
        // By the time the coin is taken, the hit count is back at 0 and the collider is on again.
        Assert.Equal(0, s.Hero.hits);
        Assert.True(s.HeroObject.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The stock ends at 5 or 2 whatever it was before. Adding would turn 3 shurikens into 8 and 1
    /// paper bomb into 3.
    /// </summary>
    [Theory]
    [InlineData("ItemShuriken", 0, 5)]
    [InlineData("ItemShuriken", 3, 5)]
    [InlineData("ItemShuriken", 5, 5)]
    [InlineData("ItemPaperB", 0, 2)]
    [InlineData("ItemPaperB", 1, 2)]
    public void Stock_pickups_set_the_stock_rather_than_add(string pickup, int before, int after)
    {
        var s = new HeroStage(new Tarkel());
        s.Hero.ShurikenCounter = s.Hero.PaperBCounter = before;
        var item = s.Touching(pickup);
        s.Step(2);
        Assert.False(item.IsAlive);
        Assert.Equal(after, pickup == "ItemShuriken" ? s.Hero.ShurikenCounter : s.Hero.PaperBCounter);
    }

    /// <summary>
    /// An added suffix or a different letter case is enough to leave the item lying.
    /// </summary>
    [Theory]
    [InlineData("ItemShuriken (copy)")]
    [InlineData("goldcoin")]
    public void Only_exact_pickup_names_are_picked_up(string name)
    {
        var s = new HeroStage(new Tarkel());
        var item = s.Touching(name);
        s.Step(3);
        Assert.True(item.IsAlive);
    }

    /// <summary>
    /// Kestil1 has no paper bomb stock, so the item must stay in the world and not vanish without
    /// effect.
    /// </summary>
    [Fact]
    public void A_quick_form_leaves_paper_bombs_lying()
    {
        var s = new HeroStage(new Kestil1());
        var item = s.Touching("ItemPaperB");
        s.Step(3);
        Assert.True(item.IsAlive);
    }

    /// <summary>
    /// A template value of 0 counts as unset and becomes 3, and 5 is cut to 3, but a negative value
    /// is neither raised nor replaced and is stored as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 3)]
    [InlineData(-1, -1)]
    public void Lives_start_at_3_for_0_are_capped_at_3_and_stored_every_step(int template, int stored)
    {
        var s = new HeroStage(new Tarkel(), h => h.vida = template);
        s.Step(2);
        Assert.Equal(stored, s.Stored("Vida"));
    }

    [Fact]
    public void A_heart_at_full_life_is_cut_back_before_it_is_stored_and_the_last_life_removes_the_hero()
    {
        var s = new HeroStage(new Tarkel());
        // The heart would raise 3 lives to 4. Storing before the cap would let that 4 reach the
        // saved value.
        s.Touching("Heart");
        s.Step(3);
        Assert.Equal(3, s.Stored("Vida"));
        // Setting the count directly makes the next hurt contact the last. The 0 must be stored
        // even though the hero's object is removed, and the tag lookup must no longer find it.
        s.Hero.vida = 1;
        s.Touching("Pulse", "EnemyAttack");
        s.Step(2);
        Assert.Equal(0, s.Stored("Vida"));
        Assert.False(s.HeroObject.IsAlive);
        Assert.Null(s.World.FindWithTag("Player"));
    }
}

public class ChargeDashTests
{
    [Theory]
    [InlineData(0.2f, 2)]   // one ray hits: a strike for it and one for the dash end
    [InlineData(1.2f, 4)]   // all three rays hit
    [InlineData(0f, 1)]     // no enemy: the dash times out with one strike
    public void A_dash_strikes_once_per_hitting_ray_and_once_at_its_end(float enemyWidth, int strikes)
    {
        var s = new HeroStage(new Tarkel());
        if (enemyWidth > 0)
        {
            var enemy = s.Enemy(new Vector3(0, 0, 3.5f));
            // The box's width decides how many of the dash's three rays meet it: 0.2 catches one
            // and 1.2 catches all three, giving 1 + 1 and 3 + 1 strikes.
            enemy.GetComponent<BoxCollider>()!.Size = new Vector3(enemyWidth, 2, 1);
        }
        s.Press("Jutsu1");
        Assert.False(s.Hero.blockClick); // the wind-up leaves the hero free
        // The first wait covers the wind-up until the dash begins and the second the dash itself.
        // Waiting just for zorvanemode to be false would succeed at once, before the dash had
        // started.
        s.StepUntil(() => s.Hero.zorvanemode, 90);
        s.StepUntil(() => !s.Hero.zorvanemode, 60);
        Assert.Equal(1.5f, s.Hero.stoped, 1);
        s.Step(25); // the strike routines wait 0.3 s
        Assert.Equal(strikes, s.Spawned("Strike"));
        // The dash's end moves the target to the hero's own position, so no earlier target pulls
        // it away afterwards.
        Assert.True(MathX.SamePoint(s.Hero.rayHitPos, s.HeroObject.Position));
    }

    [Fact]
    public void Taps_are_ignored_during_the_strike_freeze_and_taken_after_it()
    {
        var s = new HeroStage(new Tarkel());
        s.Press("Jutsu1");
        s.StepUntil(() => s.Hero.zorvanemode, 90);
        s.StepUntil(() => !s.Hero.zorvanemode, 60);
        var stopped = s.Hero.rayHitPos;
        // The same point is tapped again after the freeze, which shows that the place was valid
        // and the freeze was what refused it.
        s.Tap(new Vector3(5, 0, 5));
        Assert.Equal(stopped, s.Hero.rayHitPos);
        s.StepUntil(() => s.Hero.stoped == 0, 120);
        s.Tap(new Vector3(5, 0, 5));
        Assert.NotEqual(stopped, s.Hero.rayHitPos);
    }
}

public class QuickFormTests
{
    [Fact]
    public void A_finger_on_the_interface_holds_the_walk_for_that_frame_and_logs_it()
    {
        var s = new HeroStage(new Kestil1());
        // The target is 10 units away, so the hero is still on its way throughout and a standstill
        // can be put down to the finger.
        s.Hero.rayHitPos = new Vector3(0, 0, 10);
        s.Step(5);
        s.World.Input.SetTouch(7, new Vector2(50, 720 - 50));
        // One step lets the touch take effect before the held position is read.
        s.Step();
        var held = s.HeroObject.Position;
        s.Step(3);
        Assert.Equal(held, s.HeroObject.Position);
        Assert.Contains(s.World.Log.Lines, l => l.Message == "Clicked on the UI");
        // Lifting the finger is enough for the walk to go on; the target was kept and no new tap
        // is needed.
        s.World.Input.EndTouch(7);
        s.Step(3);
        Assert.NotEqual(held, s.HeroObject.Position);
    }

    [Fact]
    public void A_tap_on_ground_logs_the_ground_hit()
    {
        var s = new HeroStage(new Kestil1());
        s.Tap(new Vector3(2, 0, 2));
        Assert.Contains(s.World.Log.Lines, l => l.Message == "Colidiu Com O Chao");
    }

    [Fact]
    public void Countdowns_that_land_exactly_on_zero_end_there()
    {
        // Frames of 0.125 s land a 0.25 s lock and cooldown exactly on 0; ending only below 0 would lock for good.
        var s = new HeroStage(new Kestil1(), h =>
        {
            h.blockClickcooldown = 0.25f;
            // The entry for slot 2 equals the lock's length, so both countdowns reach 0 in the
            // same way.
            h.cooldownOfJutsu = [0, 0.25f, 0.25f, 0.25f];
        });
        s.Press("Jutsu2", dt: 0.125f);
        // 0.125 and 0.25 are exact in binary, so two subtractions give 0 with no rounding
        // remainder. With frames of 1/60 s, rounding could miss this boundary.
        s.Step(2, dt: 0.125f);
        Assert.False(s.Hero.blockClick);
        Assert.False(s.Hero.ModoDeMira);
        Assert.Equal(0f, s.Hero.timeOfJutsu[2]);
        Assert.True(s.Hero.CooldownTextUI[2]!.interactable);
        // A second press shows that the slot works again, beyond its timer and its button merely
        // looking ready.
        s.Press("Jutsu2", dt: 0.125f);
        Assert.True(s.Hero.blockClick); // the slot is ready again
    }
}
