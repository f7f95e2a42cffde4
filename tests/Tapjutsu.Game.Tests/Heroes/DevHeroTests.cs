using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The development heroes on the small stage: the older controllers' states, the walker, each prototype's own rule.</summary>
public class DevHeroTests
{
    /// <summary>The stage with the hero's own fields set: its single hand, its labels, its frame count.</summary>
    static HeroStage Stage(HeroWalker hero, Action<HeroController>? tune = null) => new(hero, h =>
    {
        if (h is Tarkel1 older)
        {
            older.ZorvaneH = ((HeroWalker)older).ZorvaneH[1];
            older.zorvanecooldown = 0.5f;
        }
        if (h is PrototypeController p)
            p.CooldownTextUI = [null, new TextLabel(), new TextLabel(), new TextLabel()];
        if (h is Movement3 m) m.cooldownOfJutsu = [0, 0];
        tune?.Invoke(h);
    });

    static void Paused(HeroStage s, bool paused) => s.World.Time.Scale = paused ? 0f : 1f;

    /// <summary>An enemy thin enough for the middle ray alone.</summary>
    static SceneObject Thin(HeroStage s, float ahead)
    {
        var o = s.Enemy(s.HeroObject.Position + new Vector3(0, 0, ahead));
        o.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(0.2f, 2, 0.4f);
        return o;
    }

    // ---- the older controllers ----

    [Theory]
    [InlineData("Tarkel1", true, 1, 0)]  // a dash ray strikes at twice the melee reach; no melee during the dash
    [InlineData("Tarkel1", false, 0, 0)] // running out: no strike of its own
    [InlineData("Tarkel2", true, 1, 1)]  // the probe releases the charge instead of a melee strike; the next hit is a melee
    [InlineData("Tarkel2", false, 0, 0)]
    public void An_older_state_strikes_once_per_hit_and_ends_without_a_strike_or_freeze(string hero, bool enemy, int strikes, int melee)
    {
        var s = Stage(hero == "Tarkel1" ? new Tarkel1() : new Tarkel2());
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Step(2);
        s.Press("Jutsu1");
        Assert.True(h.zorvanemode); // from the update of the press
        Assert.Equal(hero == "Tarkel1", h.ModoDeMira);
        if (enemy) Thin(s, hero == "Tarkel1" ? 2.8f : 1.6f);
        s.StepUntil(() => !h.zorvanemode, 60);
        s.Step(30);
        Assert.Equal(strikes, s.Spawned("Strike"));
        Assert.Equal(melee, s.Spawned("Melee"));
        Assert.Equal(0f, h.stoped);
        Assert.False(((Tarkel1)h).ZorvaneH!.ActiveSelf);
    }

    [Fact]
    public void The_translation_dash_runs_at_walking_speed_along_its_facing_and_ignores_a_tap()
    {
        var s = Stage(new Tarkel1(), h => ((Tarkel1)h).zorvanecooldown = 1f);
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Step(2);
        s.Press("Jutsu1");
        var from = s.HeroObject.Position;
        s.Tap(new Vector3(10, 0, 0));
        s.Step(10);
        Assert.Equal(0f, MathX.ToEuler(s.HeroObject.Rotation).Y, 1); // still along +z
        Assert.Equal(12 * HeroStage.Frame * h.speed, s.HeroObject.Position.Z - from.Z, 0.05f);
        Assert.Equal(0f, s.HeroObject.Position.X, 3);
    }

    [Fact]
    public void The_charged_state_lets_the_hero_walk_and_sets_no_lock()
    {
        var s = Stage(new Tarkel2());
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Press("Jutsu1");
        var from = s.HeroObject.Position;
        s.Step(6);
        Assert.True(h.zorvanemode);
        Assert.False(h.blockClick);
        Assert.True(s.HeroObject.Position.Z > from.Z);
    }

    [Fact]
    public void An_older_controller_has_no_life_cap_and_leaves_pickups_where_they_are()
    {
        var s = Stage(new Tarkel1(), h => h.vida = 5);
        var coin = s.Touching("GoldCoin");
        s.Step(3);
        Assert.Equal(5, s.Stored("Vida"));
        Assert.True(coin.IsAlive);
        Assert.Equal(0, s.Stored("GoldCoin"));
    }

    // ---- a hit while paused ----

    public static TheoryData<string, int> PausedHeroes => new()
    {
        { "Tarkel1", 1 },  // the ray's strike
        { "Tarkel2", 1 },  // the probe's strike
        { "zorvane", 2 },  // the ray's and the dash end's
    };

    [Theory]
    [MemberData(nameof(PausedHeroes))]
    public void A_hit_in_a_paused_frame_ends_the_state_at_once_and_paused_frames_add_no_strikes(string hero, int strikes)
    {
        HeroWalker walker = hero switch { "Tarkel1" => new Tarkel1(), "Tarkel2" => new Tarkel2(), _ => new zorvane() };
        var s = Stage(walker);
        walker.rayHitPos = new Vector3(0, 0, 30);
        if (walker is Tarkel1 older) older.zorvanecooldown = 5f;
        else walker.zorvacooldown = 5f;
        s.Step(2);
        s.Press("Jutsu1");
        s.StepUntil(() => walker.zorvanemode, 90);
        Paused(s, true);
        Thin(s, 1.4f);
        s.Step(20);
        Assert.False(walker.zorvanemode);
        Paused(s, false);
        s.Step(30);
        Assert.Equal(strikes, s.Spawned("Strike"));
    }

    // ---- the stripped walker ----

    [Fact]
    public void The_walker_fires_every_press_without_cooldown_and_a_ray_on_an_enemy_strikes_twice()
    {
        var s = Stage(new zorvane());
        for (int i = 0; i < 3; i++) { s.Press("Jutsu2"); s.Step(2); }
        s.Step(40);
        Assert.Equal(3, s.Spawned("JutsuShot"));

        s.Walker.rayHitPos = new Vector3(0, 0, 30);
        Thin(s, 4);
        s.Press("Jutsu1");
        s.StepUntil(() => s.Walker.stoped > 0, 200);
        Assert.Equal(3f, s.Walker.stoped, 0.1f);
        s.Step(25);
        Assert.Equal(2, s.Spawned("Strike"));
    }

    // ---- each prototype's own rule ----

    [Fact]
    public void Movement_has_no_life_cap_so_hearts_raise_it_past_3()
    {
        var s = Stage(new Movement());
        for (int i = 0; i < 3; i++) { s.Touching("Heart"); s.Step(); }
        s.Step(2);
        Assert.Equal(6, s.Hero.vida);
        Assert.Equal(6, s.Stored("Vida"));
    }

    [Theory]
    [InlineData(0.005f, false)] // a frame without a fixed step: the press is never read
    [InlineData(0.02f, true)]
    [InlineData(0.05f, true)]   // two fixed steps read the same press
    public void Movement1_reads_the_tap_in_the_fixed_step(float frame, bool taken)
    {
        var s = Stage(new Movement1());
        s.World.Step(0.01f); // leaves the fixed-step clock half a step in
        var input = s.World.Input;
        input.SetPointer(s.ScreenOf(new Vector3(4, 0, 4)));
        input.SetPrimary(true);
        s.World.Step(frame);
        input.SetPrimary(false);
        s.World.Step(0.0001f);
        Assert.Equal(taken, s.Walker.rayHitPos != Vector3.Zero);
    }

    [Fact]
    public void Movement2_removes_an_enemy_it_touches_and_counts_no_kill()
    {
        var s = Stage(new Movement2());
        var enemy = s.Enemy(s.HeroObject.Position + new Vector3(0, 0, 0.3f));
        s.Step(2);
        Assert.False(enemy.IsAlive);
        Assert.Equal(s.Hero.Ataquecooldown, s.Hero.AtaqueTimer, 0.05f);
        Assert.Equal(0, s.Stored("inimigosmortos"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.5f)]
    public void Movement3_counts_its_cooldown_in_frames_whatever_their_length(float frame)
    {
        var s = Stage(new Movement3(), h => ((Movement3)h).cooldownOfJutsu = [0, 30]);
        var m = (Movement3)s.Walker;
        for (int i = 0; i < 28; i++) s.World.Step(frame); // the stage has run one frame already
        Assert.Equal(1, m.cooldownOfJutsu[1]);
        s.Press("Jutsu1", frame); // fires meanwhile, whatever the count
        Assert.Equal(0, m.cooldownOfJutsu[1]);
        Assert.True(m.blockClick);
    }

    [Fact]
    public void Movement3_fires_every_pressed_button_and_shows_the_lock_in_the_invariant_format()
    {
        var s = Stage(new Movement3(), h => h.blockClickcooldown = 0.75f);
        var m = (Movement3)s.Walker;
        s.World.Input.SetVirtualButton("Jutsu3", true);
        s.World.Input.SetVirtualButton("TrowShuriken", true);
        s.Step();
        s.World.Input.SetVirtualButton("Jutsu3", false);
        s.World.Input.SetVirtualButton("TrowShuriken", false);
        s.Step(40);
        Assert.Equal(1, s.Spawned("JutsuShot"));
        Assert.Equal(1, s.Spawned("ShurikenShot"));
        s.Press("Jutsu2");
        s.Step();
        Assert.Equal("0.75", m.CooldownTextUI[1]!.text);
        s.Step();
        // Shortest round trip, point as the separator: the text shows the time left at the frame's start.
        Assert.Equal((0.75f - HeroStage.Frame).ToString(CultureInfo.InvariantCulture), m.CooldownTextUI[2]!.text);
    }

    [Theory]
    [InlineData(5, 1.0f)]  // blockClickcooldown 0.5 + 0.5
    [InlineData(0, 0f)]    // no stock: nothing
    public void Movement4s_throw_holds_the_lock_half_a_second_past_a_jutsus(int stock, float lockLength)
    {
        var s = Stage(new Movement4());
        s.Hero.ShurikenCounter = stock;
        s.Press("TrowShuriken");
        Assert.Equal(lockLength, s.Hero.blockClicktime, 0.02f);
        Assert.Equal(Math.Max(0, stock - 1), s.Hero.ShurikenCounter);
    }

    [Theory]
    [InlineData(1, 1, 0, true)]   // one hurt at 1 life: 0 stored, the first scene asked for
    [InlineData(2, 2, 0, true)]   // two at once both count: no hit count
    [InlineData(-1, 1, -2, false)] // below 0 loads nothing
    public void A_prototype_loads_the_first_scene_at_exactly_0_lives_and_keeps_its_object(int lives, int hurts, int left, bool loads)
    {
        foreach (var hero in new HeroWalker[] { new Movement3(), new Movement4() })
        {
            var s = Stage(hero, h => h.vida = lives);
            for (int i = 0; i < hurts; i++) s.Touching("Pulse" + i, "EnemyAttack");
            s.Step(2);
            Assert.Equal(left, s.Stored("Vida"));
            Assert.True(s.HeroObject.IsAlive);
            Assert.Equal(loads, s.World.Log.Lines.Any(l => l.Message == "No scene at position 0: load ignored"));
        }
    }

    [Fact]
    public void Voren1s_presses_of_Jutsu2_each_spawn_their_copy_half_a_second_later_with_no_cooldown_between()
    {
        var s = Stage(new Tapjutsu.Game.Heroes.Voren.Voren1());
        for (int press = 1; press <= 3; press++)
        {
            s.Press("Jutsu2");
            s.Step(6); // 0.1 s between presses
        }
        Assert.Equal(0, s.Spawned("JutsuShot"));
        s.Step(12); // just past 0.5 s after the first press, before 0.5 s after the second
        Assert.Equal(1, s.Spawned("JutsuShot"));
        s.Step(20);
        Assert.Equal(3, s.Spawned("JutsuShot"));
        Assert.Equal(2f, s.Clips.GetSpeed("Jutsu"));
    }
}
