/*
 * Checks the Voren line of heroes in three parts: melee props and dash, the awakened mode, and the
 * checks made when a template loads. The first two build a hero by name through New, put it on a
 * HeroStage, then press buttons or set its walk target and step until a state appears, with a step
 * limit on each such wait. The last writes a small YAML content set with at most one field altered
 * and compares the faults reported. Tests that share one body take the forms as rows, so a row's
 * flags state how that form differs.
 */
using System.Numerics;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Voren;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The melee props and the quick forms' run clip, as the controller's settings give them to the Voren line.</summary>
public class VorenLineMeleeTests
{
    /// <summary>
    /// Any name not listed gives VorenA, so a misspelt row would test VorenA instead of failing.
    /// </summary>
    internal static HeroController New(string hero) => hero switch
    {
        "Voren" => new Voren(),
        "Voren2" => new Voren2(),
        "Corvath" => new Corvath(),
        "Corvath1" => new Corvath1(),
        _ => new VorenA(),
    };

    // blade: the kunai shows while the timer runs; vanish: the body is hidden while it runs.
    [Theory]
    [InlineData("Voren", true, false)]
    [InlineData("Voren2", true, false)]
    [InlineData("Corvath", false, true)]
    [InlineData("Corvath1", false, true)]
    [InlineData("VorenA", false, false)] // its kunai is its casts' alone
    public void The_melee_timer_shows_or_hides_the_props_from_its_first_step_to_its_last_even_when_the_hero_stops(string hero, bool blade, bool vanish)
    {
        var s = new HeroStage(New(hero), h => h.Ataquecooldown = 0.6f);
        var h = s.Hero;
        // For the Corvath forms the test hides the blade itself; it then has to stay hidden
        // throughout, which shows that their melee leaves it alone.
        if (!blade && hero != "VorenA") s.Blade.SetActive(false); // not its prop: nothing touches it
        Assert.False(s.Blade.ActiveSelf); // hidden at start
        s.Enemy(new Vector3(0, 0, 6));
        // The walk target lies beyond the enemy, so the hero walks into melee reach on its own.
        h.rayHitPos = new Vector3(0, 0, 30);
        s.StepUntil(() => h.AtaqueTimer > 0, 300);
        // The probe runs before the melee timer in the same step: the props change in the strike's own step.
        Assert.Equal(blade, s.Blade.ActiveSelf);
        Assert.Equal(!vanish, s.Body.ActiveSelf);
        // Making the hero's own position the walk target stops it in mid-melee; the props have to
        // follow the timer, not the walking.
        h.rayHitPos = s.HeroObject.Position;
        // Close to the end but still running: the props must not have changed back early.
        s.StepUntil(() => h.AtaqueTimer < 0.1f, 100);
        Assert.Equal(blade, s.Blade.ActiveSelf);
        Assert.Equal(!vanish, s.Body.ActiveSelf);
        s.StepUntil(() => h.AtaqueTimer == 0, 20);
        Assert.False(s.Blade.ActiveSelf);
        Assert.True(s.Body.ActiveSelf); // back in the step the timer ends
    }

    [Theory]
    [InlineData("Voren", false)]
    [InlineData("Voren2", true)]
    public void A_melee_lasting_past_the_dash_start_keeps_the_blade_shown_and_no_melee_starts_during_the_dash(string hero, bool quick)
    {
        var s = new HeroStage(New(hero), h =>
        {
            // The melee is made longer than the dash wind-up, so its timer is still above 0 when
            // the dash begins.
            h.Ataquecooldown = 1.6f;
            h.zorvacooldown = 0.4f;
        });
        var h = s.Hero;
        s.Enemy(new Vector3(0, 0, 6)).GetComponent<BoxCollider>()!.Size = new Vector3(4, 2, 0.2f);
        h.rayHitPos = new Vector3(0, 0, 30);
        s.StepUntil(() => h.AtaqueTimer > 0, 300);
        s.Press("Jutsu1");
        s.StepUntil(() => h.zorvanemode, 90);
        Assert.True(h.AtaqueTimer > 0);
        Assert.True(s.Blade.ActiveSelf);
        s.StepUntil(() => !h.zorvanemode, 60);
        // Counted once the dash is over: still just the strike that began before it.
        Assert.Equal(1, s.Spawned("Melee"));
        Assert.Equal(quick ? 3f : 1.5f, s.Clips.GetSpeed("Attack_003"));
    }

    /// <summary>
    /// Speed 10 differs from the fixed 6, so the rows can tell a clip that follows the walk from
    /// one that does not.
    /// </summary>
    [Theory]
    [InlineData("Voren2", 10f, 10f)]  // at the walking speed
    [InlineData("Corvath1", 10f, 6f)] // at a fixed 6
    [InlineData("Voren", 10f, 6f)]
    public void The_quick_forms_run_clip_plays_at_the_walking_speed_or_at_6(string hero, float speed, float clip)
    {
        var s = new HeroStage(New(hero), h => h.speed = speed);
        s.Hero.rayHitPos = new Vector3(0, 0, 30);
        s.Step(5);
        Assert.True(s.Clips.IsPlaying("RunNinja_003"));
        Assert.Equal(clip, s.Clips.GetSpeed("RunNinja_003"));
    }

    [Theory]
    [InlineData("Voren")]
    [InlineData("Voren2")]
    public void Jutsu1_and_Jutsu2_in_one_frame_start_the_wind_up_and_the_second_jutsu(string hero)
    {
        var s = new HeroStage(New(hero));
        var h = s.Hero;
        // The first button is held around the whole press of the second, so the hero meets both in
        // the same frame.
        s.World.Input.SetVirtualButton("Jutsu1", true);
        s.Press("Jutsu2");
        s.World.Input.SetVirtualButton("Jutsu1", false);
        Assert.True(h.mododemirazorva);
        Assert.True(h.timeOfJutsu[1] > 0 && h.timeOfJutsu[2] > 0);
        Assert.True(h.blockClick); // the second jutsu's lock
        // The shot of the second jutsu has to appear although the dash has begun by then: neither
        // move cancels the other.
        s.StepUntil(() => h.zorvanemode, 90);
        s.StepUntil(() => s.Spawned("JutsuShot") == 1, 60);
    }

    [Fact]
    public void Voren2_paused_mid_dash_ends_the_dash_in_the_update_of_the_hit_with_the_usual_strikes()
    {
        var s = new HeroStage(new Voren2());
        s.Enemy(new Vector3(0, 0, 40)).GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 2, 1);
        s.Press("Jutsu1");
        s.StepUntil(() => s.Hero.zorvanemode, 90);
        // The enemy's box is 1 deep around z = 40, so its near face is at 39.5, one unit ahead of
        // the hero.
        s.HeroObject.Position = new Vector3(0, 0, 38.5f);
        // With the scale at 0 the steps still run updates but no game time passes; the dash must
        // end on the hit, and the freeze must still read its full 1.5 after ten of them.
        s.World.Time.Scale = 0;
        s.Step(10);
        Assert.False(s.Hero.zorvanemode);
        Assert.Equal(1.5f, s.Hero.stoped);
        s.World.Time.Scale = 1;
        s.Step(30);
        Assert.Equal(2, s.Spawned("Strike")); // one for the ray that touched, one for the end: no pile from the paused frames
    }
}

/// <summary>The awakened mode as Corvath, Corvath1 and VorenA word it.</summary>
public class VorenLineAwakenedTests
{
    /// <summary>
    /// Builds a hero with timeLeft seconds of the mode remaining, or asleep for 0. Slots 1 and 3
    /// cool in half a second so they can be pressed again soon, and tune runs last so it can
    /// override these settings.
    /// </summary>
    static HeroStage Awake(string hero, float timeLeft, Action<HeroController>? tune = null)
    {
        var s = new HeroStage(VorenLineMeleeTests.New(hero), h =>
        {
            h.AwakenCooldown = 1f;
            h.AwakenTime = timeLeft;
            h.cooldownOfJutsu = [0, 0.5f, 20, 0.5f];
            tune?.Invoke(h);
        });
        // The comparison with 0 binds first, so this waits until Awaken is true for a positive
        // time and false for 0.
        s.StepUntil(() => s.Hero.Awaken == timeLeft > 0, 5);
        return s;
    }

    // "Cindrelle" in the mode's last second: Corvath's mode ends, Corvath1's comes back 2.5 s after the press.
    [Theory]
    [InlineData("Corvath", false)]
    [InlineData("Corvath1", true)]
    public void Cindrelle_opens_the_window_and_only_the_quick_form_renews_the_mode_after_its_spawn(string hero, bool renews)
    {
        // With 0.8 s left the mode surely lapses before the renewal at 2.5 s, so a return of the
        // mode can be told from one that never ended.
        var s = Awake(hero, 0.8f);
        var h = s.Hero;
        s.Press("Jutsu1");
        Assert.True(s.Clips.IsPlaying("Cindrelle"));
        Assert.Equal(h.invucooldown, h.invunerabilidade, 1);
        double pressed = s.World.Time.Clock;
        s.StepUntil(() => !h.Awaken, 120); // ended in between
        // Looking at 2.45 s and again at 2.6 s brackets the renewal: still asleep at the first,
        // awake at the second for the quick form alone.
        s.StepUntil(() => s.World.Time.Clock - pressed >= 2.45, 200);
        Assert.False(h.Awaken);
        s.StepUntil(() => s.World.Time.Clock - pressed >= 2.6, 20);
        Assert.Equal(renews, h.Awaken);
        // The renewal sets the full 1 s, and at most about 0.15 s can have run off since.
        if (renews) Assert.InRange(h.AwakenTime, 0.8f, 1f);
    }

    [Fact]
    public void Corvath1_firing_Cindrelle_before_each_renewal_runs_out_stays_awake()
    {
        // A renewal comes 2.5 s after its press, half a second before the first 3 s are used up,
        // so the mode should have no gap.
        var s = Awake("Corvath1", 3f, h => h.AwakenCooldown = 3f);
        var h = s.Hero;
        for (int f = 0; f < 420; f++)
        {
            // Presses fall at frames 0, 120, 240 and 360, which makes the four shots counted at
            // the end.
            if (f % 120 == 0) s.Press("Jutsu1");
            else s.Step();
            Assert.True(h.Awaken, $"asleep at frame {f}");
        }
        Assert.Equal(4, s.Spawned("JutsuShot"));
    }

    [Fact]
    public void VorenAs_mode_and_window_run_together_so_nothing_touches_it_while_awake_and_both_end_in_one_step()
    {
        var s = Awake("VorenA", 0f);
        var h = s.Hero;
        var own = s.HeroObject.GetComponent<Collider>()!;
        s.Press("Jutsu3");
        Assert.Equal(3f, h.AwakenTime);
        Assert.Equal(3f, h.invunerabilidade);
        s.StepUntil(() => h.Awaken, 5);
        // Both objects are laid on the hero while it is awake and stay there, so the window alone
        // keeps them from acting.
        var attack = s.Touching("Kunai", "EnemyAttack");
        var coin = s.Touching("GoldCoin");
        long? windowEnd = null, modeEnd = null;
        // The null checks keep just the first step in which each state is seen to end; comparing
        // fixed step counts demands the very same step, not merely a close time.
        while (modeEnd is null || windowEnd is null)
        {
            s.Step();
            if (h.Awaken) Assert.True(!own.Enabled && h.vida == 3 && coin.IsAlive, "touched while awake");
            if (windowEnd is null && !h.invuneravel) windowEnd = s.World.Time.FixedStepCount;
            if (modeEnd is null && !h.Awaken) modeEnd = s.World.Time.FixedStepCount;
        }
        Assert.Equal(modeEnd, windowEnd);
        s.Step(3);
        Assert.Equal(2, h.vida); // the attack that lay on it all along lands once the window is over
        Assert.False(coin.IsAlive);
    }

    [Theory]
    [InlineData(false, "Melee", true)]       // the hero's strike with its hand for a second
    [InlineData(true, "GuardianHit", false)] // the guardian's, with no hand
    public void VorenAs_melee_is_the_guardians_while_awake(bool awake, string spawn, bool hand)
    {
        // 100 s keeps the awake row from falling asleep during the walk and the melee.
        var s = Awake("VorenA", awake ? 100f : 0f);
        var h = s.Hero;
        s.Enemy(new Vector3(0, 0, 6));
        h.rayHitPos = new Vector3(0, 0, 30);
        s.StepUntil(() => h.AtaqueTimer > 0, 300);
        Assert.Equal(1, s.Spawned(spawn));
        Assert.Equal(hand, h.ZorvaneH[2]!.ActiveSelf);
        Assert.Equal(awake, s.GuardianClips.IsPlaying("Attack"));
        // The hero's own attack clip plays in both rows; only the guardian's clip and the spawn
        // depend on the mode.
        Assert.True(s.Clips.IsPlaying("Attack"));
        Assert.False(s.GuardianClips.IsPlaying("parado")); // stopped while the melee runs
        s.Step(65);
        Assert.False(h.ZorvaneH[2]!.ActiveSelf);
    }

    [Fact]
    public void When_the_mode_ends_during_the_slash_the_next_step_hides_the_sword_and_the_slash_still_lands()
    {
        // 0.3 s is enough to start the slash but ends before its shot spawns, so the shot has to
        // come from a move begun in a mode that is over.
        var s = Awake("VorenA", 0.3f);
        var h = s.Hero;
        s.Press("Jutsu1");
        Assert.True(s.GuardianClips.IsPlaying("Slash"));
        Assert.True(s.Sword.ActiveSelf);
        Assert.Equal(0f, h.zorvanetime); // the dormant dash: nothing starts it
        s.StepUntil(() => !h.Awaken, 30);
        s.StepUntil(() => !s.Sword.ActiveSelf, 3);
        s.StepUntil(() => s.Spawned("JutsuShot") == 1, 60);
        // The landing also stops the hero: its walk target has become its own position.
        Assert.True(MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
    }

    [Fact]
    public void The_guardian_idles_with_the_hero_and_plays_on_through_aim_mode()
    {
        var s = Awake("VorenA", 0f);
        s.Step(5);
        Assert.True(s.Clips.IsPlaying("Parado_002"));
        Assert.True(s.GuardianClips.IsPlaying("parado"));
        Assert.False(s.Clips.IsPlaying("Parado"));
        s.Press("Jutsu3");
        s.StepUntil(() => s.GuardianClips.IsPlaying("Despertar"), 20);
        // Ten steps on, the hero is in aim mode, and the guardian must still be in its awakening
        // clip, not back in its idle one.
        s.Step(10);
        Assert.True(s.Hero.ModoDeMira);
        Assert.True(s.GuardianClips.IsPlaying("Despertar"));
        Assert.Equal(1.5f, s.GuardianClips.GetSpeed("Despertar"));
    }
}

/// <summary>The objects the Voren line shows or hides in every use, and the lock and window lengths, are checked at load.</summary>
public class VorenLineContentTests
{
    /// <summary>
    /// Object fields each form must have set. Template writes them all, so a row without a change
    /// has to load without faults.
    /// </summary>
    static readonly Dictionary<string, string[]> Objects = new()
    {
        ["Voren"] = ["ZorvaneH", "kunaiobj"],
        ["Voren2"] = ["ZorvaneH", "kunaiobj"],
        ["Corvath"] = ["AwakenChackra", "invisible"],
        ["Corvath1"] = ["AwakenChackra", "invisible"],
        ["VorenA"] = ["ZorvaneH", "kunaiobj", "AwakenChackra", "Kolgrimanim", "kolgrimSword"],
    };

    /// <summary>
    /// A valid value for each field. ZorvaneH needs three entries because index 2 is the third
    /// jutsu's hand.
    /// </summary>
    static readonly Dictionary<string, string> Good = new()
    {
        ["invucooldown"] = "1",
        ["blockClickcooldown"] = "1",
        ["ZorvaneH"] = "[null, { ref: ./h }, { ref: ./h }]",
        ["kunaiobj"] = "[{ ref: ./h }]",
        ["AwakenChackra"] = "{ ref: ./h }",
        ["invisible"] = "[{ ref: ./h }]",
        ["Kolgrimanim"] = "{ ref: ./v }",
        ["kolgrimSword"] = "{ ref: ./h }",
    };

    /// <summary>
    /// Writes a hero template in which value replaces the good text of field. A field the form does
    /// not list is appended, which is how the rows for unknown fields and for the dormant dash are
    /// made. A null field changes nothing.
    /// </summary>
    static string Template(string type, string? field, string? value)
    {
        var fields = new List<string> { "invucooldown", "blockClickcooldown" };
        fields.AddRange(Objects[type]);
        if (field is not null && !fields.Contains(field)) fields.Add(field);
        // Each line carries its own four spaces, since the raw string below indents only the first
        // of the joined lines by its placement and the fields must line up under the component.
        var lines = fields.Select(f => $"    {f}: {(f == field ? value : Good[f])}");
        return $"""
            name: Bad
            components:
              - type: {type}
                timeOfJutsu: [0, 0, 0, 0]
                cooldownOfJutsu: [0, 10, 20, 50]
                CooldownTextUI: [null, null, null, null]
                targetray: [null, null, null]
            {string.Join("\n", lines)}
            {HeroContentTests.Parts}
            """;
    }

    /// <summary>
    /// The first five rows prove the unchanged template good, so the fault in a later row comes
    /// from its one altered field. The text "null" is a YAML null, unlike the C# null that means no
    /// change.
    /// </summary>
    [Theory]
    [InlineData("Voren", null, null, null)]
    [InlineData("Voren2", null, null, null)]
    [InlineData("Corvath", null, null, null)]
    [InlineData("Corvath1", null, null, null)]
    [InlineData("VorenA", null, null, null)]
    [InlineData("Voren", "kunaiobj", "[]", "kunaiobj (the blade prop) is not set")]
    [InlineData("Voren2", "kunaiobj", "[null]", "kunaiobj (the blade prop) is not set")]
    [InlineData("VorenA", "kunaiobj", "[null]", "kunaiobj (the blade prop) is not set")]
    [InlineData("Voren", "ZorvaneH", "[null, { ref: ./h }]", "ZorvaneH needs entries 2 (the third jutsu's hand)")]
    [InlineData("Corvath", "invisible", "[null]", "invisible[0] is not set")]
    [InlineData("Corvath1", "AwakenChackra", "null", "AwakenChackra (the aura) is not set")]
    [InlineData("Corvath", "kunaiobj", "[{ ref: ./h }]", "Corvath has no field 'kunaiobj'")]
    [InlineData("Voren", "invisible", "[{ ref: ./h }]", "Voren has no field 'invisible'")]
    [InlineData("VorenA", "Kolgrimanim", "null", "Kolgrimanim (the guardian figure's clip player) is not set")]
    [InlineData("VorenA", "kolgrimSword", "null", "kolgrimSword (the guardian's sword) is not set")]
    [InlineData("VorenA", "zorvanetime", "0.5", "nothing starts this hero's dash")]
    [InlineData("VorenA", "stoped", "1", "nothing starts this hero's dash")]
    [InlineData("VorenA", "blockClickcooldown", "0", "blockClickcooldown must be above 0")]
    [InlineData("Corvath1", "invucooldown", "-1", "invucooldown must be above 0")]
    [InlineData("Voren2", "blockClickcooldown", "0", "blockClickcooldown must be above 0")]
    public void A_template_missing_what_a_step_touches_or_with_a_lock_or_window_not_above_0_fails_at_load(string type, string? field, string? value, string? fault)
    {
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", "objects:\n  - template: heroes/Bad\n"),
            ("templates/heroes/Bad.yaml", Template(type, field, value)));
        var faults = content.Faults();
        // A good template must give no faults at all, and printing line and message makes a
        // failure readable. A bad one needs just one matching fault in the hero's file, so others
        // beside it are accepted.
        if (fault is null) Assert.Empty(faults.Select(f => $"{f.Line}: {f.Message}"));
        else Assert.Contains(faults, x => x.File == "templates/heroes/Bad.yaml" && x.Message.Contains(fault));
    }
}
