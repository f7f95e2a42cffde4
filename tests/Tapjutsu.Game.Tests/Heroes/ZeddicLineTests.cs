using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Zeddic;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The awakened mode, the swap on button 1 and the clip speeds of Zeddic, Zeddic1, Pelgrin and Pelgrin1.</summary>
public class ZeddicLineTests
{
    /// <summary>A hero whose slots spawn markers named by slot, slot 1 cooling for only half a second.</summary>
    static HeroStage Stage(string hero, float awakenFor = 3f) => new(HeroRosterTests.Classes[hero](), h =>
    {
        h.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))];
        h.AwakenCooldown = awakenFor;
        h.cooldownOfJutsu = [0, 0.5f, 20, 0.5f];
    });

    // The awakened move's clip and where it lands: Zeddic's at the anchor, Pelgrin's at his own feet.
    [Theory]
    [InlineData("Zeddic", "SandCluster", true)]
    [InlineData("Zeddic1", "SandCluster", true)]
    [InlineData("Pelgrin", "Vorlash", false)]
    [InlineData("Pelgrin1", "Vorlash", false)]
    public void The_mode_starts_2_5_s_after_the_press_and_only_then_button_1_fires_the_awakened_move(string hero, string clip, bool atAnchor)
    {
        var s = Stage(hero);
        var h = s.Hero;
        s.Press("Jutsu3");
        double pressed = s.World.Time.Clock;
        s.StepUntil(() => !h.blockClick, 60);
        // Before the mode starts, button 1 is still the first jutsu.
        s.Press("Jutsu1");
        s.StepUntil(() => s.Spawned("Slot1") == 1, 80);
        s.StepUntil(() => h.Awaken, 200);
        Assert.InRange(s.World.Time.Clock - pressed, 2.5, 2.55);
        s.StepUntil(() => h.timeOfJutsu[1] == 0 && !h.blockClick, 60);

        s.Press("Jutsu1");
        Assert.True(s.Clips.IsPlaying(clip));
        Assert.Equal(0.5f, h.timeOfJutsu[1], 0.02f); // slot 1's cooldown, not a fourth one
        // The plain lock, read before its countdown in the frame of the press.
        Assert.Equal(h.blockClickcooldown, h.blockClicktime + HeroStage.Frame, 0.005f);
        s.StepUntil(() => s.Spawned("Slot4") == 1, 40);
        Assert.Equal(1, s.Spawned("Slot1"));
        var spawned = s.World.Objects.First(o => o.Name == "Slot4 (copy)");
        var at = atAnchor ? h.target!.Position : s.HeroObject.Position;
        Assert.True(Vector3.Distance(at, spawned.Position) < 0.05f, $"Jutsu4 landed at {spawned.Position}, not {at}");
    }

    [Theory]
    [InlineData("Zeddic")]
    [InlineData("Zeddic1")]
    [InlineData("Pelgrin")]
    [InlineData("Pelgrin1")]
    public void The_mode_ending_while_Jutsu4_waits_leaves_it_to_spawn_and_stop_the_hero(string hero)
    {
        var s = Stage(hero, awakenFor: 0.2f);
        var h = s.Hero;
        h.AwakenTime = 0.2f;
        s.StepUntil(() => h.Awaken, 5);
        s.Press("Jutsu1");
        h.rayHitPos = new Vector3(0, 0, 30); // a tap while it waits
        s.StepUntil(() => !h.Awaken, 30);
        Assert.Equal(0, s.Spawned("Slot4"));
        s.StepUntil(() => s.Spawned("Slot4") == 1, 30);
        Assert.Equal(0, s.Spawned("Slot1"));
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
        s.Step(3);
        Assert.False(s.Aura.ActiveSelf);
    }

    [Theory]
    [InlineData("Zeddic")]
    [InlineData("Pelgrin1")]
    public void A_third_jutsu_while_awake_renews_the_full_length_2_5_s_after_its_press_and_the_aura_stays(string hero)
    {
        var s = Stage(hero, awakenFor: 5f);
        var h = s.Hero;
        h.AwakenTime = 5f;
        s.StepUntil(() => s.Aura.ActiveSelf, 5);
        s.Step(60);
        s.Press("Jutsu3");
        double pressed = s.World.Time.Clock;
        s.StepUntil(() => h.AwakenTime > 4.9f, 200);
        Assert.InRange(s.World.Time.Clock - pressed, 2.48, 2.55);
        Assert.True(h.Awaken);
        Assert.True(s.Aura.ActiveSelf);
    }

    // Pelgrin's "Vorlash" keeps the full form's speed in the quick form; the rest of its clips run twice as fast.
    [Theory]
    [InlineData("Pelgrin", true, "Vorlash", 1f)]
    [InlineData("Pelgrin1", true, "Vorlash", 1f)]
    [InlineData("Pelgrin", false, "LightningWave", 1.5f)]
    [InlineData("Pelgrin1", false, "LightningWave", 3f)]
    [InlineData("Zeddic", true, "SandCluster", 1f)]
    [InlineData("Zeddic1", true, "SandCluster", 2f)]
    public void Button_1_plays_its_clip_at_the_forms_speed(string hero, bool awake, string clip, float speed)
    {
        var s = Stage(hero, awakenFor: 5f);
        if (awake)
        {
            s.Hero.AwakenTime = 5f;
            s.StepUntil(() => s.Hero.Awaken, 5);
        }
        s.Press("Jutsu1");
        Assert.True(s.Clips.IsPlaying(clip));
        Assert.Equal(speed, s.Clips.GetSpeed(clip));
    }

    // The run clip: Zeddic1 at a fixed 6, Pelgrin1 at its walking speed, the full forms at 6.
    [Theory]
    [InlineData("Zeddic", 6f)]
    [InlineData("Zeddic1", 6f)]
    [InlineData("Pelgrin", 6f)]
    [InlineData("Pelgrin1", 10f)]
    public void The_run_clip_plays_at_6_or_at_the_walking_speed(string hero, float clip)
    {
        var s = new HeroStage(HeroRosterTests.Classes[hero](), h => h.speed = 10);
        s.Hero.rayHitPos = new Vector3(0, 0, 30);
        s.Step(5);
        Assert.True(s.Clips.IsPlaying("RunNinja_003"));
        Assert.Equal(clip, s.Clips.GetSpeed("RunNinja_003"));
    }

    [Fact]
    public void Zeddics_first_jutsu_outlasting_the_lock_spawns_where_the_walk_has_taken_him_and_stops_him_there()
    {
        var s = Stage("Zeddic");
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 40);
        s.Step(3);
        s.Press("Jutsu1");
        float atPress = s.HeroObject.Position.Z;
        s.StepUntil(() => !h.ModoDeMira, 40); // the lock (0.5 s) ends before the 1 s wait
        s.StepUntil(() => s.Spawned("Slot1") == 1, 60);
        Assert.True(s.HeroObject.Position.Z > atPress + 1, "walked on after the lock");
        var spawned = s.World.Objects.First(o => o.Name == "Slot1 (copy)");
        Assert.True(Vector3.Distance(spawned.Position, h.target!.Position) < 0.2f);
        s.Step(10);
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
    }

    [Theory]
    [InlineData("Pelgrin")]
    [InlineData("Pelgrin1")]
    public void Pelgrins_water_wave_opens_the_window_at_the_press_so_a_hit_before_its_spawn_costs_nothing(string hero)
    {
        var s = Stage(hero);
        var h = s.Hero;
        s.Press("Jutsu2");
        Assert.Equal(0, s.Spawned("Slot2"));
        s.Step(2);
        s.Touching("Kunai", "EnemyAttack");
        s.Step(5);
        Assert.Equal(3, h.vida);
        Assert.Equal(0, s.Spawned("Slot2"));
    }
}

/// <summary>The jutsu templates of the line in the real content: every shot reaches its mark and ends its way.</summary>
[Collection(RealStage.Users)]
public class ZeddicLineShotTests
{
    // how: "removed" (gone at or soon after its contact, well before its own timed removal), "stopped" (stands
    // where it met its ring, its hidden child shown); effect: what each shot leaves there, or null.
    [Theory]
    [InlineData("attacks/SandShot", "SandOrb", 3, "SandBurst", "removed")]                 // CurvShot
    [InlineData("attacks/SandCluster", "SandClusterOrb", 6, "SandBlast", "removed")]       // CurvShot1
    [InlineData("attacks/Dunesurge", "DuneShot", 4, "SandBurst", "stopped")]               // sandshotcurv
    [InlineData("attacks/WaterWave", "WaterOrb", 5, "WaterSplash", "removed")]             // CurvShot
    [InlineData("attacks/LightLaserCall", "LightBeam", 4, "LightFlash", "removed")]        // LightLaser
    [InlineData("attacks/SandStorm", "SandKunai", 8, null, "removed")]                     // airkunai
    [InlineData("attacks/LightningWave", "LightningKunai", 5, "LightningStrike", "removed")] // airkunai1
    [InlineData("attacks/Vorlash", "VorlashKunai", 8, "ShadowBurst", "removed")]            // Shadowkunaihit
    public void Every_shot_of_the_template_reaches_its_mark(string template, string shot, int shots, string? effect, string how)
    {
        var s = new RealStage(RealStage.Stage, quiet: true);
        var w = s.World;
        // As a hero casts it: at the anchor's height, on open ground away from the hero.
        var at = s.Hero.Owner.Position + new Vector3(20, 1, 0);
        w.Spawn(RealStage.Template(template), at, MathX.FromYaw(90));
        var flown = new HashSet<SceneObject>();
        var left = new HashSet<SceneObject>();
        // Less than every shot's own timed removal: a shot gone by then has met its mark.
        for (float t = 0; t < 1.9f; t += RealStage.Step)
        {
            w.Step(RealStage.Step);
            foreach (var o in w.Objects.Where(o => o.IsAlive))
            {
                if (o.Name == shot + " (copy)") flown.Add(o);
                if (o.Name == effect + " (copy)") left.Add(o);
            }
        }
        Assert.Equal(shots, flown.Count);
        if (effect is not null) Assert.Equal(shots, left.Count);
        if (how == "removed") Assert.All(flown, o => Assert.False(o.IsAlive, $"{o.Name} never met its mark"));
        else
            Assert.All(flown, o =>
            {
                Assert.True(o.GetComponent<sandshotcurv>()!.stop);
                Assert.True(o.FindChild("Spike")!.ActiveSelf);
                Assert.Equal(Vector3.Zero, o.GetComponent<RigidBody>()!.velocity);
            });
        s.NoFaults();
    }
}

/// <summary>The line's hero templates are checked at load: the aura the block needs, and no field of a form it lacks.</summary>
public class ZeddicLineContentTests
{
    [Theory]
    [InlineData("Zeddic", "    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Zeddic1", "    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Pelgrin", "    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Pelgrin1", "    AwakenChackra: { ref: ./h }", null)]
    [InlineData("Zeddic", "    AwakenChackra: null", "AwakenChackra (the aura) is not set")]
    [InlineData("Pelgrin1", "    AwakenChackra: null", "AwakenChackra (the aura) is not set")]
    [InlineData("Zeddic1", "    AwakenChackra: { ref: ./h }\n    PaperB: []", "Zeddic1 has no field 'PaperB'")]
    [InlineData("Pelgrin1", "    AwakenChackra: { ref: ./h }\n    PaperBCounter: 2", "Pelgrin1 has no field 'PaperBCounter'")]
    [InlineData("Zeddic", "    AwakenChackra: { ref: ./h }\n    zorvanetime: 1", "Zeddic has no field 'zorvanetime'")]
    [InlineData("Pelgrin", "    AwakenChackra: { ref: ./h }\n    invisible: []", "Pelgrin has no field 'invisible'")]
    public void A_template_without_its_aura_or_with_a_field_it_lacks_fails_at_load(string type, string extra, string? fault)
    {
        using var content = HeroContentTests.Hero(type, extra);
        var faults = content.Faults();
        if (fault is null) Assert.Empty(faults.Select(f => $"{f.Line}: {f.Message}"));
        else Assert.Contains(faults, f => f.File == "templates/heroes/Bad.yaml" && f.Message.Contains(fault));
    }
}
