/*
 * Exercises six heroes on the small HeroStage, where a setup callback adjusts the hero and each
 * test then places an enemy or presses a button and steps until a condition holds. The results are
 * read from the hero's timers, the playing clips, the props' visibility and the count of spawned
 * copies. The template theory works on content instead, comparing the faults reported for a hero
 * template with the expected line and message. The second class steps a RealStage by hand for 30
 * s, applying scripted input before each step.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Ennard;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>Ennard, Wyck and Lorrin in both forms: their props, the quick forms' clips, Lorrin's scroll and window.</summary>
public class EnnardLineTests
{
    // blades: how many kunai the melee timer shows; Wyck has none and leaves the stage's blade as it is.
    [Theory]
    [InlineData("Ennard", 2, "Attack_003", 1.5f)]
    [InlineData("Ennard1", 2, "Attack_003", 3f)]
    [InlineData("Wyck", 0, "Attack", 1.5f)]
    [InlineData("Wyck1", 0, "Attack", 3f)]
    [InlineData("Lorrin", 1, "Attack_003", 1.5f)]
    [InlineData("Lorrin1", 1, "Attack_003", 3f)]
    public void The_melee_shows_the_blades_while_its_timer_runs_and_plays_the_heros_clip(string hero, int blades, string clip, float speed)
    {
        var second = new SceneObject("Kunai1");
        var s = new HeroStage(HeroRosterTests.Classes[hero](), h =>
        {
            h.Ataquecooldown = 0.6f;
            // The second blade is added under the parent of the stage's own blade, and both go
            // into the array the melee timer shows and hides.
            if (blades == 2) h.kunaiobj = [h.kunaiobj[0], h.kunaiobj[0]!.Parent!.AddChild(second)];
        });
        var h = s.Hero;
        var shown = blades == 2 ? new[] { s.Blade, second } : [s.Blade];
        Assert.All(shown, b => Assert.Equal(blades == 0, b.ActiveSelf)); // hidden at start, or never touched
        s.Enemy(new Vector3(0, 0, 6));
        // The target lies well past the enemy at 6, so the walk toward it brings the hero up to
        // the enemy and the melee starts by itself.
        h.rayHitPos = new Vector3(0, 0, 30);
        s.StepUntil(() => h.AtaqueTimer > 0, 300);
        Assert.True(s.Clips.IsPlaying(clip));
        Assert.Equal(speed, s.Clips.GetSpeed(clip));
        Assert.All(shown, b => Assert.True(b.ActiveSelf));
        // A target on the hero itself ends the walk, so the timer can run down to 0 with the hero
        // standing still.
        h.rayHitPos = s.HeroObject.Position;
        s.StepUntil(() => h.AtaqueTimer == 0, 100);
        Assert.All(shown, b => Assert.Equal(blades == 0, b.ActiveSelf));
    }

    [Theory]
    [InlineData("Ennard", 10f, 6f)]
    [InlineData("Ennard1", 10f, 10f)] // at the walking speed
    [InlineData("Wyck", 10f, 6f)]
    [InlineData("Wyck1", 10f, 6f)]    // at a fixed 6, while it walks at 10
    [InlineData("Lorrin", 10f, 6f)]
    [InlineData("Lorrin1", 10f, 10f)]
    public void The_run_clip_plays_at_6_or_at_the_walking_speed(string hero, float walk, float clip)
    {
        var s = new HeroStage(HeroRosterTests.Classes[hero](), h => h.speed = walk);
        var start = s.HeroObject.Position;
        s.Hero.rayHitPos = new Vector3(0, 0, 30);
        s.Step(30);
        Assert.Equal(clip, s.Clips.GetSpeed("RunNinja_003"));
        // The ground covered follows the walking speed even where the clip doesn't: Ennard's clip
        // plays at 6 while it moves at 10. A change to the clip speed must leave the movement
        // alone.
        Assert.Equal(walk * 30 * HeroStage.Frame, Vector3.Distance(start, s.HeroObject.Position), 0.3f);
    }

    [Fact]
    public void Wyck1_puts_its_scroll_away_at_start_and_no_jutsu_brings_it_out()
    {
        // Entry 0 belongs to no button; Jutsu1 to Jutsu3 use entries 1 to 3.
        var s = new HeroStage(new Wyck1(), h => h.cooldownOfJutsu = [0, 0.2f, 0.2f, 0.2f]);
        var w = (Wyck1)s.Hero;
        Assert.False(w.pergaminho!.ActiveSelf);
        foreach (var button in new[] { "Jutsu1", "Jutsu2", "Jutsu3" })
        {
            s.Press(button);
            // The next button waits for the click lock to clear, so that each of the three presses
            // gives the one shot counted at the end.
            s.StepUntil(() => !w.blockClick, 60);
            Assert.False(w.pergaminho.ActiveSelf);
        }
        Assert.Equal(3, s.Spawned("JutsuShot"));
    }

    [Theory]
    [InlineData("Lorrin")]
    [InlineData("Lorrin1")]
    public void Lorrins_scroll_shows_from_the_press_until_a_second_past_the_spawn(string hero)
    {
        var s = new HeroStage(HeroRosterTests.Classes[hero]());
        var h = (Lorrin)s.Hero;
        Assert.False(h.pergaminho!.ActiveSelf);
        s.Press("Jutsu2");
        Assert.True(h.pergaminho.ActiveSelf);
        int toSpawn = s.StepUntil(() => s.Spawned("JutsuShot") == 1, 60);
        Assert.True(h.pergaminho.ActiveSelf);
        int toHide = s.StepUntil(() => !h.pergaminho.ActiveSelf, 120);
        // The extra 1 counts the step taken inside the press. The spawn comes at 0.5 s and the
        // hiding is counted from there, so the scroll shows for about 1.5 s in all.
        Assert.Equal(0.5f, (toSpawn + 1) * HeroStage.Frame, 0.05f);
        Assert.Equal(1f, toHide * HeroStage.Frame, 0.05f);
    }

    [Fact]
    public void A_second_scroll_throw_before_the_first_ends_loses_its_scroll_at_the_first_ones_end()
    {
        var s = new HeroStage(new Lorrin(), h =>
        {
            h.blockClickcooldown = 0.3f;
            // Slot 2 is ready again after 0.4 s, so the second press falls when about 1.1 s of the
            // first throw's 1.5 s are left. That gives the 1.0 to 1.2 range checked below.
            h.cooldownOfJutsu = [0, 10, 0.4f, 10];
        });
        var h = (Lorrin)s.Hero;
        s.Press("Jutsu2");
        s.StepUntil(() => !h.blockClick && h.timeOfJutsu[2] == 0, 60);
        s.Press("Jutsu2");
        double second = s.World.Time.Clock;
        s.StepUntil(() => !h.pergaminho!.ActiveSelf, 120);
        // The first throw's end, 1.5 s after it, while the second would hold the scroll about 0.4 s more.
        Assert.InRange(s.World.Time.Clock - second, 1.0, 1.2);
        Assert.Equal(2, s.Spawned("JutsuShot"));
        // Half a scroll's showing is still owed to the second throw here, yet it must not bring
        // the scroll back.
        s.Step(30);
        Assert.False(h.pergaminho!.ActiveSelf);
    }

    [Theory]
    [InlineData("Lorrin")]
    [InlineData("Lorrin1")]
    public void Lorrins_first_jutsu_keeps_hits_and_pickups_off_from_the_press(string hero)
    {
        var s = new HeroStage(HeroRosterTests.Classes[hero](), h => h.invucooldown = 1.2f);
        var h = s.Hero;
        s.Press("Jutsu1");
        Assert.Equal(1.2f, h.invunerabilidade, 0.001f);
        s.Step(5);
        // Both touches come 5 steps after the press, well inside the 1.2 s window. The life total
        // shows that the hit was ignored, and the living coin that pickups are off as well.
        s.Touching("Kunai", "EnemyAttack");
        var coin = s.Touching("GoldCoin");
        s.Step(5);
        Assert.Equal(3, h.vida);
        Assert.True(coin.IsAlive);
        s.StepUntil(() => s.Spawned("JutsuShot") == 1, 60);
        Assert.Equal(3, h.vida);
    }

    [Theory]
    [InlineData("Ennard", "    kunaiobj: [{ ref: ./h }, { ref: ./h }]", 0, null)]
    [InlineData("Ennard", "    kunaiobj: [{ ref: ./h }, null]", 3, "Ennard: kunaiobj (the blade prop) is not set")]
    [InlineData("Ennard1", "    kunaiobj: [{ ref: ./h }, { ref: ./h }]\n    PaperB: []", 12, "Ennard1 has no field 'PaperB'")]
    [InlineData("Wyck", "    PaperB: []", 0, null)]
    [InlineData("Wyck", "    pergaminho: { ref: ./h }", 11, "Wyck has no field 'pergaminho'")]
    [InlineData("Wyck", "    kunaiobj: [{ ref: ./h }]", 11, "Wyck has no field 'kunaiobj'")]
    [InlineData("Wyck1", "    pergaminho: { ref: ./h }", 0, null)]
    [InlineData("Wyck1", "    raysize: 1", 3, "Wyck1: pergaminho (the scroll) is not set")]
    [InlineData("Lorrin", "    kunaiobj: [{ ref: ./h }]", 3, "Lorrin: pergaminho (the scroll) is not set")]
    [InlineData("Lorrin1", "    pergaminho: { ref: ./h }", 3, "Lorrin1: kunaiobj (the blade prop) is not set")]
    [InlineData("Lorrin1", "    pergaminho: { ref: ./h }\n    kunaiobj: [{ ref: ./h }]", 0, null)]
    public void A_template_of_the_line_loads_only_with_its_props_and_its_own_fields(string type, string extra, int line, string? fault)
    {
        using var content = HeroContentTests.Hero(type, extra);
        var faults = content.Faults();
        // A valid row must give no fault at all, while a faulty row only has to include the named
        // one.
        if (fault is null) Assert.Empty(faults.Select(f => $"{f.Line}: {f.Message}"));
        else Assert.Contains(faults, f => f.File == "templates/heroes/Bad.yaml" && f.Line == line && f.Message == fault);
    }
}

/// <summary>Each hero of the line through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class EnnardLineStageTests
{
    // landed: what the first jutsu leaves where its projectiles come down (its ground stop worked), if anything.
    [Theory]
    [InlineData(12, typeof(Ennard), "ShadowSpike")]
    [InlineData(24, typeof(Ennard1), "ShadowSpike")]
    [InlineData(21, typeof(Wyck), null)]
    [InlineData(32, typeof(Wyck1), null)]
    [InlineData(22, typeof(Lorrin), "AirBurst")]
    [InlineData(33, typeof(Lorrin1), "AirBurst")]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type, string? landed)
    {
        var s = new RealStage(RealStage.Stage, hero);
        var h = s.Hero;
        Assert.IsType(type, h);
        var script = VorenStageTests.Script(s.World.App.ScreenWidth, s.World.App.ScreenHeight, awaken: false);
        var jutsus = new HashSet<int>();
        bool sawLanding = false;
        for (float t = 0; t < 30; t += RealStage.Step)
        {
            // Input goes in before the step, so that the step about to run reads it.
            script.Apply(s.World.Time.Clock, s.World.Input);
            s.World.Step(RealStage.Step);
            if (!h.IsAlive) continue;
            // A running cooldown is the sign that a button's jutsu was started. It is sampled in
            // each step because it may have run out by the end.
            for (int i = 1; i <= 3; i++)
                if (h.timeOfJutsu[i] > 0) jutsus.Add(i);
            // The flag stays set once the object is seen, since the copy may be gone before the 30
            // s are over. With no name given the search is skipped and the flag stays false.
            if (landed is not null && !sawLanding) sawLanding = s.World.Objects.Any(o => o.IsAlive && o.Name == landed + " (copy)");
        }
        Assert.True(script.Finished);
        Assert.Equal([1, 2, 3], jutsus.Order());
        Assert.Equal(landed is not null, sawLanding);
        s.NoFaults();
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
