using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Oldrun;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The five-jutsu heroes: the swap of buttons 1 and 2, the windows at the press, the renewed mode, exact landings.</summary>
public class OldrunLineTests
{
    internal static HeroController New(string hero) => hero switch
    {
        "Oldrun" => new Oldrun(),
        "Oldrun1" => new Oldrun1(),
        "Oldrun2" => new Oldrun2(),
        _ => new Bramwel(),
    };

    /// <summary>The hero with a marker per jutsu slot ("Slot1".."Slot6"), awake (for good) or not.</summary>
    internal static HeroStage Stage(string hero, bool awake = false, Action<HeroController>? tune = null)
    {
        var s = new HeroStage(New(hero), h =>
        {
            h.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))];
            h.AwakenCooldown = 6f;
            h.AwakenTime = awake ? 1000f : 0f;
            tune?.Invoke(h);
        });
        s.StepUntil(() => s.Hero.Awaken == awake, 5);
        return s;
    }

    static int SlotOf(string button) => button == "Jutsu1" ? 1 : 2;

    // lock: the whole input lock the press sets (blockClickcooldown is 0.5 here).
    [Theory]
    [InlineData("Oldrun", "Jutsu1", false, 1, 0.5f)]
    [InlineData("Oldrun", "Jutsu1", true, 4, 2f)]
    [InlineData("Oldrun", "Jutsu2", false, 2, 0.5f)]
    [InlineData("Oldrun", "Jutsu2", true, 5, 0.5f)]
    [InlineData("Oldrun1", "Jutsu1", true, 4, 2f)]
    [InlineData("Oldrun1", "Jutsu2", true, 5, 0.5f)]
    [InlineData("Oldrun2", "Jutsu1", false, 1, 0.5f)]
    [InlineData("Oldrun2", "Jutsu1", true, 4, 2.5f)]
    [InlineData("Oldrun2", "Jutsu2", true, 5, 0.5f)]
    [InlineData("Bramwel", "Jutsu1", false, 1, 2f)] // the extra is the plain button's here
    [InlineData("Bramwel", "Jutsu1", true, 4, 0.5f)]
    [InlineData("Bramwel", "Jutsu2", false, 2, 0.5f)]
    [InlineData("Bramwel", "Jutsu2", true, 5, 0.5f)]
    public void A_press_of_button_1_or_2_starts_exactly_one_move_on_its_own_slot_with_its_own_lock(string hero, string button, bool awake, int move, float lockSeconds)
    {
        var s = Stage(hero, awake);
        var h = s.Hero;
        int slot = SlotOf(button);
        s.Press(button);
        // Button 1 is read before the lock counts down, so its lock has lost the press frame already.
        Assert.Equal(lockSeconds - (slot == 1 ? HeroStage.Frame : 0f), h.blockClicktime, 4);
        Assert.Equal(h.cooldownOfJutsu[slot], h.timeOfJutsu[slot]);
        Assert.Equal(0f, h.timeOfJutsu[3 - slot]);
        s.Step(240); // past every wait
        Assert.Equal(1, s.Spawned("Slot" + move));
        Assert.Single(s.World.Objects, o => o.IsAlive && o.Name.StartsWith("Slot"));
    }

    [Theory]
    [InlineData("Oldrun", "Jutsu1")]
    [InlineData("Oldrun", "Jutsu2")]
    [InlineData("Oldrun2", "Jutsu1")]
    [InlineData("Bramwel", "Jutsu2")]
    public void The_mode_ending_during_an_awakened_move_lets_it_land_and_the_plain_move_waits_out_the_slots_cooldown(string hero, string button)
    {
        var s = Stage(hero, awake: true, h => h.cooldownOfJutsu = [0, 3, 3, 50]);
        var h = s.Hero;
        int slot = SlotOf(button);
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Press(button);
        h.AwakenTime = 0.05f; // the mode ends a few steps into the move's wait
        s.StepUntil(() => !h.Awaken, 30);
        s.StepUntil(() => s.Spawned("Slot" + (slot + 3)) == 1, 150);
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position)); // and its stop still came

        s.StepUntil(() => !h.blockClick, 200);
        Assert.True(h.timeOfJutsu[slot] > 0);
        s.Press(button);
        Assert.False(h.blockClick); // refused: the awakened move's cooldown still runs
        s.StepUntil(() => h.timeOfJutsu[slot] == 0, 300);
        s.Press(button);
        s.StepUntil(() => s.Spawned("Slot" + slot) == 1, 150);
        Assert.Equal(1, s.Spawned("Slot" + (slot + 3)));
    }

    // window: the extra over invucooldown (1 s here) the move opens at its press; null: it opens none.
    [Theory]
    [InlineData("Oldrun", "Jutsu1", false, 0f)]
    [InlineData("Oldrun", "Jutsu1", true, 2f)]
    [InlineData("Oldrun", "Jutsu2", true, null)]
    [InlineData("Oldrun1", "Jutsu1", false, 0f)]
    [InlineData("Oldrun1", "Jutsu1", true, 2f)]
    [InlineData("Oldrun2", "Jutsu1", false, null)]
    [InlineData("Oldrun2", "Jutsu1", true, null)]
    [InlineData("Bramwel", "Jutsu1", false, 0f)]
    [InlineData("Bramwel", "Jutsu2", false, 0f)]
    [InlineData("Bramwel", "Jutsu3", false, 0f)]
    [InlineData("Bramwel", "Jutsu1", true, null)]
    [InlineData("Bramwel", "Jutsu2", true, null)]
    public void A_move_opens_its_window_at_the_press_and_a_hurt_contact_inside_it_costs_nothing(string hero, string button, bool awake, float? extra)
    {
        var s = Stage(hero, awake);
        var h = s.Hero;
        s.Press(button);
        float window = extra is float e ? h.invucooldown + e : 0f;
        Assert.Equal(window, h.invunerabilidade, 0.05f); // whole, or nearly: opened in the press's frame
        double pressed = s.World.Time.Clock;
        s.Step(20);
        s.Touching("Kunai", "EnemyAttack");
        s.Step(5);
        Assert.Equal(extra is null ? 2 : 3, h.vida);
        if (extra is null) return;
        // The attack still there is met as the collider comes back with the window's end.
        s.StepUntil(() => h.vida == 2, 400);
        Assert.Equal(window, s.World.Time.Clock - pressed, 0.05);
    }

    [Theory]
    [InlineData("Oldrun", 2.5f)]
    [InlineData("Oldrun1", 2.5f)]
    [InlineData("Oldrun2", 2.5f)]
    [InlineData("Bramwel", 3.5f)]
    public void The_mode_comes_after_the_awakening_and_a_second_one_while_awake_renews_its_length_without_adding(string hero, float delay)
    {
        var s = Stage(hero, tune: h => h.cooldownOfJutsu = [0, 10, 10, 4f]);
        var h = s.Hero;
        s.Press("Jutsu3");
        double first = s.World.Time.Clock;
        s.StepUntil(() => h.Awaken, 400);
        Assert.Equal(delay, s.World.Time.Clock - first, 0.05);

        s.StepUntil(() => h.timeOfJutsu[3] == 0 && !h.blockClick, 400);
        s.Press("Jutsu3");
        double second = s.World.Time.Clock;
        float most = 0f;
        while (s.World.Time.Clock - second < delay + 0.1)
        {
            s.Step();
            Assert.True(h.Awaken);
            most = MathF.Max(most, h.AwakenTime);
        }
        Assert.Equal(h.AwakenCooldown, most, 0.05f);
        s.StepUntil(() => !h.Awaken, 600);
        Assert.Equal(delay + h.AwakenCooldown, s.World.Time.Clock - second, 0.05);
    }

    // Quarter-second frames: each lock below is a whole number of them, so it lands on exactly 0.
    [Theory]
    [InlineData("Oldrun", "Jutsu1", true)]
    [InlineData("Oldrun1", "Jutsu2", true)]
    [InlineData("Oldrun2", "Jutsu1", true)]
    [InlineData("Bramwel", "Jutsu1", false)]
    public void A_lock_that_counts_down_to_exactly_0_lets_the_hero_go(string hero, string button, bool awake)
    {
        var s = Stage(hero, awake);
        var h = s.Hero;
        s.Press(button, 0.25f);
        Assert.True(h.blockClick);
        Assert.Equal(0f, h.blockClicktime % 0.25f);
        int frames = (int)(h.blockClicktime / 0.25f);
        s.Step(frames, 0.25f);
        Assert.Equal(0f, h.blockClicktime);
        Assert.False(h.blockClick);
        Assert.False(h.ModoDeMira);
    }
}

/// <summary>Oldrun2's obstacle ray and its missing stage bounds.</summary>
public class OldrunObstacleRayTests
{
    const int SceneryLayer = 0, OtherLayer = 1;

    static HeroStage Stage(string hero) => OldrunLineTests.Stage(hero, tune: h => h.myLayerMaskHitObjects = 1 << SceneryLayer);

    /// <summary>A wall across the hero's way, its near face at z = 5.75.</summary>
    static SceneObject Wall(HeroStage s, string tag, int layer)
    {
        var o = new SceneObject("Wall") { Tag = tag, Layer = layer, LocalPosition = new Vector3(0, 0, 6) };
        o.AddComponent(new BoxCollider { size = new Vector3(4, 2, 0.5f), center = new Vector3(0, 1, 0) });
        return s.World.Add(o);
    }

    /// <summary>Oldrun2 walked up to a "Ground" wall and was stopped by it.</summary>
    static (HeroStage, SceneObject) StoppedAtWall()
    {
        var s = Stage("Oldrun2");
        var wall = Wall(s, "Ground", SceneryLayer);
        s.Hero.rayHitPos = new Vector3(0, 0, 20);
        s.StepUntil(() => s.Hero.hitObj, 300);
        return (s, wall);
    }

    [Theory]
    [InlineData("Oldrun2", "Ground", SceneryLayer, true)]
    [InlineData("Oldrun2", "Untagged", SceneryLayer, false)]
    [InlineData("Oldrun2", "Ground", OtherLayer, false)]
    [InlineData("Oldrun1", "Ground", SceneryLayer, false)] // no ray
    public void The_walk_stops_half_a_probe_short_of_a_Ground_object_on_the_rays_layers(string hero, string tag, int layer, bool stops)
    {
        var s = Stage(hero);
        var h = s.Hero;
        Wall(s, tag, layer);
        h.rayHitPos = new Vector3(0, 0, 20);
        s.Step(300);
        float z = s.HeroObject.Position.Z;
        if (!stops)
        {
            Assert.Equal(20f, z, 3);
            Assert.False(h.hitObj);
            return;
        }
        // The ray starts 0.3 ahead of the hero and reaches 0.75: it meets the face from z = 4.7 on.
        Assert.InRange(z, 4.7f, 4.7f + 5f / 60f); // cast before the walk: at most one frame's walk past that
        Assert.True(h.hitObj);
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
        Assert.Equal(0f, h.distancia);
    }

    [Fact]
    public void After_a_Ground_stop_the_hero_stands_frozen_while_the_ray_meets_another_object_and_walks_once_it_meets_nothing()
    {
        var (s, wall) = StoppedAtWall();
        var h = s.Hero;
        var stopped = s.HeroObject.Position;

        // Straight at it again: the tap turns the hero, the next cast stops it before it moves.
        s.Tap(new Vector3(0, 0, 20));
        s.Step(10);
        Assert.Equal(stopped, s.HeroObject.Position);

        // The wall no longer "Ground": nothing lets the stop go, so the tap is run toward on the spot.
        wall.Tag = "Untagged";
        s.Tap(new Vector3(0, 0, 20));
        s.Step(30);
        Assert.True(h.hitObj);
        Assert.Equal(stopped, s.HeroObject.Position);
        Assert.True(h.distancia > 0);
        Assert.True(s.Clips.IsPlaying("RunNinja_003"));

        // Aside: it turns in the tap's frame, and the next cast, along the new facing, meets nothing.
        s.Tap(new Vector3(8, 0, stopped.Z));
        s.Step(30);
        Assert.False(h.hitObj);
        Assert.True(s.HeroObject.Position.X > 1f);
    }

    [Fact]
    public void Aim_mode_leaves_the_stop_as_it_was()
    {
        var (s, wall) = StoppedAtWall();
        var h = s.Hero;
        s.Press("Jutsu2"); // aim mode from the press to the lock's end
        s.World.Remove(wall);
        s.StepUntil(() => !h.ModoDeMira || !h.hitObj, 120);
        Assert.False(h.ModoDeMira);
        s.Step();
        Assert.False(h.hitObj); // the first cast after aim mode meets nothing
    }

    [Theory]
    [InlineData("Oldrun", 65f)]
    [InlineData("Oldrun1", 65f)]
    [InlineData("Bramwel", 65f)]
    [InlineData("Oldrun2", 70f)]
    public void Only_Oldrun2_walks_past_the_stage_bounds(string hero, float reached)
    {
        var s = Stage(hero);
        s.HeroObject.Position = new Vector3(62, 0, 62);
        s.Hero.rayHitPos = new Vector3(70, 0, 70);
        s.Step(300);
        // The clamp comes before the walk, so a clamped hero stands at most one frame's walk past it.
        Assert.Equal(reached, s.HeroObject.Position.X, 0.1f);
        Assert.Equal(reached, s.HeroObject.Position.Z, 0.1f);
    }
}

/// <summary>What the line's heroes touch in every step or at start is checked at load.</summary>
public class OldrunLineContentTests
{
    const string Aura = "AwakenChackra: { ref: ./h }", Scroll = "pergaminho: { ref: ./h }", RayOrigin = "targetrayobj: { ref: ./h }";

    [Theory]
    [InlineData("Oldrun", null, Aura)]
    [InlineData("Bramwel", null, Aura)]
    [InlineData("Oldrun2", null, Aura, Scroll, RayOrigin)]
    [InlineData("Oldrun2", "targetrayobj (the obstacle ray's origin) is not set", Aura, Scroll)]
    [InlineData("Oldrun2", "pergaminho (the scroll) is not set", Aura, RayOrigin)]
    [InlineData("Bramwel", "AwakenChackra (the aura) is not set")]
    [InlineData("Oldrun1", "Oldrun1 has no field 'targetrayobj'", Aura, RayOrigin)]
    [InlineData("Oldrun", "Oldrun has no field 'pergaminho'", Aura, Scroll)]
    public void A_template_missing_the_aura_the_scroll_or_the_rays_origin_fails_at_load(string type, string? fault, params string[] fields)
    {
        using var content = HeroContentTests.Hero(type, string.Join("\n", fields.Select(f => "    " + f)));
        var faults = content.Faults();
        if (fault is null) Assert.Empty(faults.Select(f => $"{f.Line}: {f.Message}"));
        else Assert.Contains(faults, x => x.File == "templates/heroes/Bad.yaml" && x.Message.Contains(fault));
    }
}

/// <summary>Each hero of the line through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class OldrunStageTests
{
    [Theory]
    [InlineData(13, typeof(Oldrun))]
    [InlineData(25, typeof(Oldrun1))]
    [InlineData(36, typeof(Oldrun2))]
    [InlineData(37, typeof(Bramwel))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        bool awoke = false;
        VorenStageTests.PlayThrough(hero, type, h => awoke |= h.Awaken);
        Assert.True(awoke, "the third jutsu awakened the hero");
    }
}
