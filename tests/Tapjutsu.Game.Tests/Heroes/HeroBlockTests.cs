/*
 * Steps heroes frame by frame in a small test world and checks the points where a form plugs in
 * its own behaviour. A test builds a HeroStage around a hero, sets a target or presses a button,
 * steps the world, then reads the hero's fields, its object and the counts of spawned things.
 * HookedHero records its hook calls in Calls, which has to be cleared before the steps under test.
 * A default frame lasts 1/60 s, so step counts stand for times. The second class runs the walker
 * form, which is read through Walker instead of Hero.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Tests.Heroes;

public class HeroBlockTests
{
    public static TheoryData<bool> Schedules => new() { false, true };

    static HeroTraits TraitsFor(bool quick) => quick ? HeroTraits.Quick : HeroTraits.Full;

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Both_schedules_run_the_hooks_and_the_block_list_in_order_between_the_probe_and_the_walk(bool quick)
    {
        var hero = new HookedHero(TraitsFor(quick));
        var s = new HeroStage(hero);
        s.Hero.rayHitPos = new Vector3(0, 0, 20);
        // Clearing here leaves just the calls of the 30 steps below, so index 0 starts a complete
        // group of four.
        hero.Calls.Clear();
        s.Step(30);
        Assert.NotEmpty(hero.Calls);
        Assert.Equal(0, hero.Calls.Count % 4);
        for (int i = 0; i < hero.Calls.Count; i += 4)
        {
            Assert.Equal(["bounds", "probe", "first", "second"], hero.Calls.Skip(i).Take(4).Select(c => c.Place));
            // The blocks see the position the probe saw: the walk comes after them.
            Assert.Equal(hero.Calls[i + 1].At, hero.Calls[i + 3].At);
        }
        // The first and last positions must differ, or the equal positions within a group would
        // also hold for a hero that stood still.
        Assert.NotEqual(hero.Calls[0].At, hero.Calls[^1].At);
    }

    [Theory]
    [InlineData(0.2f, 2)]
    [InlineData(0f, 1)]
    public void A_quick_form_with_the_charge_dash_dashes_strikes_and_freezes(float enemyWidth, int strikes)
    {
        var s = new HeroStage(new QuickDashHero());
        // A width of 0 stands for no enemy, where the dash's end gives the single strike. The 0.2
        // wide box adds one for the ray that hits it, which makes 2.
        if (enemyWidth > 0) s.Enemy(new Vector3(0, 0, 3.5f)).GetComponent<BoxCollider>()!.Size = new Vector3(enemyWidth, 2, 1);
        s.Press("Jutsu1");
        Assert.False(s.Hero.blockClick); // the wind-up sets no lock in the quick form either
        s.StepUntil(() => s.Hero.zorvanemode, 90);
        var start = s.HeroObject.Position;
        s.Step();
        Assert.True(s.HeroObject.Position.Z > start.Z); // it moves
        s.StepUntil(() => !s.Hero.zorvanemode, 60);
        Assert.Equal(1.5f, s.Hero.stoped, 1);
        // 25 frames are about 0.42 s, which leaves time for strikes that spawn with a delay after
        // the dash; a count taken at its very end would come too early.
        s.Step(25);
        Assert.Equal(strikes, s.Spawned("Strike"));
        s.StepUntil(() => s.Hero.stoped == 0, 120); // the freeze counts down in the frame loop
    }

    [Fact]
    public void The_lock_extra_follows_the_move_a_button_was_mapped_to()
    {
        // Button 1 runs move 4, and Extra is keyed by move: 4 gives 1.5 s and 1 gives 0. An extra
        // looked up by button would leave the first press with the plain lock.
        var hero = new HookedHero(HeroTraits.Full)
        {
            Swap = b => b == 1 ? 4 : b,
            Extra = (move, awake) => move == 4 && !awake ? 1.5f : 0f,
        };
        var s = new HeroStage(hero);
        s.Press("Jutsu1");
        Assert.Equal(1, s.Spawned("JutsuShot")); // Jutsu4, a plain spawner, ran in the press frame
        Assert.Equal(10f, s.Hero.timeOfJutsu[1], 1); // on slot 1's cooldown
        // The plain 0.5 s lock plus the 1.5 s extra.
        Assert.Equal(2f, s.Hero.blockClicktime, 1);
        s.StepUntil(() => !s.Hero.blockClick, 200);
        // Button 2 keeps its own move, so Extra returns 0 and the plain 0.5 s lock is what
        // remains.
        s.Press("Jutsu2");
        Assert.Equal(0.5f, s.Hero.blockClicktime, 3);
    }

    [Fact]
    public void Walk_factor_facing_gate_and_melee_reach_hooks_act_where_they_are_read()
    {
        var hero = new HookedHero(HeroTraits.Quick) { Factor = 2f, HoldFacing = true, ReachFactor = 2f };
        var s = new HeroStage(hero);
        s.Enemy(new Vector3(0, 0, 6));
        s.Hero.rayHitPos = new Vector3(0, 0, 5);
        s.Step(12); // 0.2 s at twice 5 units/s
        Assert.Equal(2f, s.HeroObject.Position.Z, 1);
        hero.Calls.Clear();
        s.StepUntil(() => hero.Calls.Any(c => c.Place == "hit"), 60);
        // The limit works out to z = 4.2. The walk target at z = 5 lies past it, so a hero that
        // waited for the plain reach would fail here.
        Assert.True(s.HeroObject.Position.Z < 6 - 1.5f - 0.3f); // struck from beyond the plain reach
        // The new target lies straight along +x, where a turning hero would face 90 degrees;
        // HoldFacing keeps the angle at 0.
        s.Hero.rayHitPos = s.HeroObject.Position + new Vector3(5, 0, 0);
        s.Step(5);
        Assert.Equal(0f, MathX.ToEuler(s.HeroObject.Rotation).Y, 1); // walks sideways without turning
    }

    [Fact]
    public void Without_stage_bounds_the_hero_stays_beyond_65()
    {
        var s = new HeroStage(new HookedHero(HeroTraits.Full with { StageBounds = false }));
        // Position and target are the same point, so there is no walk to make and a clamp to 65
        // would show as a changed position.
        s.HeroObject.Position = s.Hero.rayHitPos = new Vector3(80, 0, -90);
        s.Step(5);
        Assert.Equal(new Vector3(80, 0, -90), s.HeroObject.Position);
    }

    [Fact]
    public void A_hero_that_dies_by_loading_the_first_scene_asks_for_it_and_keeps_its_object()
    {
        // With one life left, a single hurt contact is fatal. The stored 0 shows that the death
        // was counted although the object stays.
        var s = new HeroStage(new HookedHero(HeroTraits.Full with { Death = HeroDeath.LoadFirstScene }), h => h.vida = 1);
        s.Touching("Pulse", "EnemyAttack");
        s.Step(2);
        Assert.Equal(0, s.Stored("Vida"));
        Assert.True(s.HeroObject.IsAlive);
        // This small stage has no scene list: the request is logged and ignored.
        Assert.Contains(s.World.Log.Lines, l => l.Message == "No scene at position 0: load ignored");
    }
}

public class HeroWalkerTests
{
    [Fact]
    public void The_walker_walks_to_a_tap_facing_it_and_has_no_lives_to_lose()
    {
        var s = new HeroStage(new zorvane());
        s.Tap(new Vector3(3, 0, 0));
        s.Step();
        Assert.Equal(90f, MathX.ToEuler(s.HeroObject.Rotation).Y, 1);
        s.StepUntil(() => MathX.SamePoint(s.Walker.rayHitPos, s.HeroObject.Position), 120);
        var hurt = s.Touching("Pulse", "EnemyAttack");
        s.Step(3);
        Assert.True(hurt.IsAlive && s.HeroObject.IsAlive);
    }

    [Fact]
    public void The_walkers_wind_up_holds_the_walk_then_it_dashes_strikes_and_freezes_for_3_s()
    {
        var s = new HeroStage(new zorvane());
        // A target 20 units away keeps the hero walking when the button goes down; had it already
        // arrived, standing still would prove nothing about the wind-up.
        s.Walker.rayHitPos = new Vector3(0, 0, 20);
        s.Step(3);
        s.Press("Jutsu1");
        var held = s.HeroObject.Position;
        s.Step(30);
        Assert.Equal(held, s.HeroObject.Position); // the wind-up holds the walk
        s.StepUntil(() => s.Walker.zorvanemode, 60);
        s.StepUntil(() => !s.Walker.zorvanemode, 60);
        Assert.Equal(3f, s.Walker.stoped, 1);
        s.Step(25);
        Assert.Equal(1, s.Spawned("Strike"));
        var stopped = s.Walker.rayHitPos;
        // The same tap is made during the freeze and again after it, so the freeze is what
        // separates the two results.
        s.Tap(new Vector3(5, 0, 5));
        Assert.Equal(stopped, s.Walker.rayHitPos); // frozen: taps are lost
        s.StepUntil(() => s.Walker.stoped == 0, 240);
        s.Tap(new Vector3(5, 0, 5));
        Assert.NotEqual(stopped, s.Walker.rayHitPos);
    }
}
