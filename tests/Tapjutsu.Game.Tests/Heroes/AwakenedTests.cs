using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The awakened mode as TarkelA and TarkelA1 run it: timing in fixed steps, the aura, the vanish.</summary>
public class AwakenedModeTests
{
    public static TheoryData<string> Heroes => new() { "TarkelA", "TarkelA1" };

    static HeroStage Stage(string hero, Action<HeroController>? tune = null) =>
        new(hero == "TarkelA" ? new TarkelA() : new TarkelA1(), h =>
        {
            h.AwakenCooldown = 1;
            tune?.Invoke(h);
        });

    static long FixedSteps(HeroStage s) => s.World.Time.FixedStepCount;

    /// <summary>Frames until the condition holds; the fixed-step count at that moment.</summary>
    static long FixedStepsUntil(HeroStage s, Func<bool> condition)
    {
        s.StepUntil(condition, 600);
        return FixedSteps(s);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_press_sets_the_time_the_next_fixed_step_wakes_the_hero_and_the_one_after_shows_the_aura(string hero)
    {
        var s = Stage(hero);
        var h = s.Hero;
        s.Press("Jutsu3");
        long pressed = FixedSteps(s); // the press frame's fixed steps ran before its input
        Assert.Equal(3f, h.AwakenTime);
        Assert.False(h.Awaken);
        Assert.False(s.Body.ActiveSelf); // the vanish goes with the press

        Assert.Equal(pressed + 1, FixedStepsUntil(s, () => h.Awaken));
        Assert.False(s.Aura.ActiveSelf);
        Assert.Equal(pressed + 2, FixedStepsUntil(s, () => s.Aura.ActiveSelf));
        Assert.Equal(hero == "TarkelA", s.Trail.ActiveSelf); // the second aura is TarkelA's alone
    }

    [Theory]
    [InlineData("TarkelA", 3f)]   // the body comes back with the mode's end
    [InlineData("TarkelA1", 2.5f)] // the awakening shows it again itself, the mode going on
    public void The_mode_lasts_its_time_plus_2_s_and_the_body_comes_back_as_the_hero_says(string hero, float bodyBack)
    {
        var s = Stage(hero);
        var h = s.Hero;
        s.Press("Jutsu3");
        double pressed = s.World.Time.Clock;
        long awake = FixedStepsUntil(s, () => h.Awaken);
        double? shown = null;
        while (h.Awaken)
        {
            s.Step();
            if (shown is null && s.Body.ActiveSelf) shown = s.World.Time.Clock - pressed;
        }
        Assert.InRange(s.World.Time.FixedStepCount - awake, 149, 151); // 3 s of 0.02 s steps
        Assert.Equal(0f, h.AwakenTime);
        Assert.Equal(bodyBack, (float)(shown ?? s.World.Time.Clock - pressed), 0.05f);
        s.StepUntil(() => !s.Aura.ActiveSelf, 3); // hidden from the step after
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_new_press_while_awake_replaces_the_time_left_and_the_aura_stays(string hero)
    {
        var s = Stage(hero, h => h.cooldownOfJutsu = [0, 10, 20, 0.5f]);
        var h = s.Hero;
        s.Press("Jutsu3");
        s.StepUntil(() => s.Aura.ActiveSelf && !h.blockClick && h.timeOfJutsu[3] == 0 && h.AwakenTime < 2f, 400);
        s.Press("Jutsu3");
        Assert.Equal(3f, h.AwakenTime); // replaced, not added to
        s.Step(5);
        Assert.True(h.Awaken && s.Aura.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_template_with_time_left_starts_awake_in_its_first_fixed_step(string hero)
    {
        var s = Stage(hero, h => h.AwakenTime = 1f);
        var h = s.Hero;
        Assert.Equal(1, FixedStepsUntil(s, () => h.Awaken));
        Assert.Equal(2, FixedStepsUntil(s, () => s.Aura.ActiveSelf));
    }

    [Theory]
    [InlineData("TarkelA", true)]
    [InlineData("TarkelA1", false)]
    public void A_length_below_minus_2_ends_the_mode_at_once_and_it_never_comes_on(string hero, bool bodyBackAtOnce)
    {
        var s = Stage(hero, h => h.AwakenCooldown = -3f);
        var h = s.Hero;
        s.Press("Jutsu3");
        Assert.Equal(-1f, h.AwakenTime);
        bool everAwake = false, everAura = false;
        long pressed = FixedSteps(s);
        while (FixedSteps(s) < pressed + 5)
        {
            s.Step();
            everAwake |= h.Awaken;
            everAura |= s.Aura.ActiveSelf;
        }
        Assert.False(everAwake || everAura);
        Assert.Equal(0f, h.AwakenTime);
        Assert.Equal(bodyBackAtOnce, s.Body.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_countdown_that_lands_exactly_on_0_ends_the_mode(string hero)
    {
        // Two steps of exactly 0.02 s: the second lands on 0, which must not leave the hero awake for good.
        var s = Stage(hero, h => h.AwakenTime = 0.04f);
        var h = s.Hero;
        FixedStepsUntil(s, () => h.Awaken);
        s.StepUntil(() => !h.Awaken, 10);
        s.Step(5);
        Assert.False(s.Aura.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_awakened_hand_is_put_away_in_every_step_the_mode_is_off(string hero)
    {
        var s = Stage(hero);
        s.FigureHand.SetActive(true);
        long at = FixedSteps(s);
        FixedStepsUntil(s, () => FixedSteps(s) > at);
        Assert.False(s.FigureHand.ActiveSelf);
    }
}

/// <summary>What the awakened heroes do differently while awake: the swap, the probe, the strike, the run.</summary>
public class AwakenedHeroTests
{
    static HeroStage Awake(HeroController hero, bool awake, Action<HeroController>? tune = null)
    {
        var s = new HeroStage(hero, h =>
        {
            h.AwakenTime = awake ? 100f : 0f;
            tune?.Invoke(h);
        });
        s.StepUntil(() => s.Hero.Awaken == awake && s.Aura.ActiveSelf == awake, 5);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TarkelAs_button_1_starts_slot_1s_cooldown_and_lock_awake_or_not_and_awake_it_dashes_at_once(bool awake)
    {
        var s = Awake(new TarkelA(), awake);
        var h = s.Hero;
        s.Press("Jutsu1");
        Assert.Equal(10f, h.timeOfJutsu[1]);
        Assert.True(h.ModoDeMira && h.blockClick);
        Assert.Equal(0.5f - HeroStage.Frame, h.blockClicktime, 4); // counted once in the press frame, as after Jutsu1
        Assert.Equal(awake ? h.zorvacooldown : 0f, h.zorvanetime); // Jutsu4: no wind-up
        Assert.Equal(!awake, s.Clips.IsPlaying("ZorvaneBarrage"));

        var start = s.HeroObject.Position;
        long at = s.World.Time.FixedStepCount;
        s.StepUntil(() => s.World.Time.FixedStepCount > at, 3);
        Assert.Equal(awake, h.zorvanemode);
        Assert.Equal(awake, s.HeroObject.Position.Z > start.Z); // the dash moves in the next fixed step
        Assert.Equal(awake, h.ZorvaneH[0]!.ActiveSelf && h.ZorvaneH[1]!.ActiveSelf);
        if (!awake) return;
        s.StepUntil(() => !h.zorvanemode, 60);
        s.Step(25);
        Assert.Equal(1, s.Spawned("Strike"));
        Assert.False(h.ZorvaneH[0]!.ActiveSelf);
    }

    // A hero walking at an enemy 8 ahead: where the first strike starts, and which one.
    [Theory]
    [InlineData("TarkelA", false, 1f, "hand")]
    [InlineData("TarkelA", true, 2f, "figure")]
    [InlineData("TarkelA1", false, 1f, "none")]
    [InlineData("TarkelA1", true, 1f, "figure")]
    public void The_melee_probe_reaches_and_strikes_as_the_awake_state_says(string hero, bool awake, float reachFactor, string strike)
    {
        var s = Awake(hero == "TarkelA" ? new TarkelA() : new TarkelA1(), awake);
        var h = s.Hero;
        s.Enemy(new Vector3(0, 0, 8));
        h.rayHitPos = new Vector3(0, 0, 20);
        s.StepUntil(() => h.AtaqueTimer > 0, 300);
        // The probe origins stand 0.3 ahead; the enemy's face is at 7.5.
        float expected = 7.5f - 0.3f - h.raydeataquesize * reachFactor;
        // The step that probes also walks on, by up to two steps' walk past the reach.
        Assert.InRange(s.HeroObject.Position.Z, expected - 0.01f, expected + 0.45f);
        Assert.Equal(1, s.Spawned("Melee"));
        Assert.Equal(strike == "figure", s.FigureHand.ActiveSelf);
        Assert.Equal(strike == "figure", s.FigureClips.IsPlaying("Attack"));
        if (strike == "figure") Assert.Equal(3f, s.FigureClips.GetSpeed("Attack"));
        Assert.Equal(strike == "hand", h.ZorvaneH[2]!.ActiveSelf);
        Assert.True(s.Clips.IsPlaying("Attack"));
        s.Step(70);
        Assert.False(s.FigureHand.ActiveSelf || h.ZorvaneH[2]!.ActiveSelf); // each hand away after its time
    }

    [Theory]
    [InlineData("TarkelA", 10f, "CloneDash", 1.25f, true)] // twice the speed, the clip at a quarter of it, speed lines
    [InlineData("TarkelA1", 5f, "RunNinja_003", 5f, false)]
    public void The_awakened_run_is_TarkelAs_alone(string hero, float unitsPerSecond, string clip, float clipSpeed, bool lines)
    {
        var s = Awake(hero == "TarkelA" ? new TarkelA() : new TarkelA1(), true);
        var h = s.Hero;
        h.rayHitPos = new Vector3(0, 0, 30);
        s.Step(3);
        var from = s.HeroObject.Position.Z;
        s.Step(30);
        Assert.Equal(unitsPerSecond * 0.5f, s.HeroObject.Position.Z - from, 0.15f);
        Assert.True(s.Clips.IsPlaying(clip));
        Assert.Equal(clipSpeed, s.Clips.GetSpeed(clip));
        Assert.Equal(lines, s.Steps.ActiveSelf);
        h.rayHitPos = s.HeroObject.Position;
        s.StepUntil(() => s.Clips.IsPlaying("Parado"), 10);
        Assert.False(s.Steps.ActiveSelf); // the idle step puts the lines away
    }

    [Fact]
    public void TarkelA1s_button_1_stays_the_barrage_while_awake()
    {
        var s = Awake(new TarkelA1(), true);
        s.Press("Jutsu1");
        Assert.True(s.Clips.IsPlaying("ZorvaneBarrage"));
        Assert.Equal(0f, s.Hero.zorvanetime);
        s.Step(70);
        Assert.Equal(1, s.Spawned("JutsuShot"));
        Assert.False(s.Hero.zorvanemode);
    }
}

/// <summary>The two schedules and the two forms are separate settings: TarkelA1 is quick-form clips on the split schedule.</summary>
public class HeroFormTests
{
    [Theory]
    [InlineData("TarkelA", false, 1.5f, 6f, false)]
    [InlineData("TarkelA1", false, 3f, 5f, false)]
    [InlineData("Tarkel3", true, 3f, 5f, true)]
    public void Schedule_clip_speeds_and_log_lines_follow_the_form(string hero, bool walksEveryFrame, float idle, float run, bool logs)
    {
        HeroController h = hero switch { "TarkelA" => new TarkelA(), "TarkelA1" => new TarkelA1(), _ => new Tarkel3() };
        var s = new HeroStage(h);
        s.Step(10);
        Assert.Equal(idle, s.Clips.GetSpeed("Parado"));
        s.Tap(new Vector3(0, 0, 10));
        Assert.Equal(logs, s.World.Log.Lines.Any(l => l.Message == "Colidiu Com O Chao"));
        s.Step(3);
        Assert.Equal(run, s.Clips.GetSpeed("RunNinja_003"));
        // A frame too short for a fixed step: only the frame loop walks in it.
        var before = s.HeroObject.Position;
        s.Step(1, 0.001f);
        Assert.Equal(walksEveryFrame, s.HeroObject.Position != before);
    }
}

/// <summary>Tarkel3: the charge dash in the one frame loop.</summary>
public class Tarkel3DashTests
{
    /// <summary>Tarkel3 in its first dash frame, a narrow enemy (one ray touches it) far ahead.</summary>
    static HeroStage Dashing()
    {
        var s = new HeroStage(new Tarkel3());
        s.Enemy(new Vector3(0, 0, 40)).GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 2, 1);
        s.Press("Jutsu1");
        s.StepUntil(() => s.Hero.zorvanemode, 90);
        return s;
    }

    [Fact]
    public void The_dash_moves_in_every_frame_without_a_fixed_step()
    {
        var s = Dashing();
        var from = s.HeroObject.Position.Z;
        long steps = s.World.Time.FixedStepCount;
        s.Step(1, 0.001f);
        Assert.Equal(steps, s.World.Time.FixedStepCount);
        Assert.Equal(5f * 2 * 0.001f, s.HeroObject.Position.Z - from, 4);
    }

    [Fact]
    public void A_hit_in_a_paused_frame_ends_the_dash_there_with_the_usual_two_strikes()
    {
        var s = Dashing();
        s.HeroObject.Position = new Vector3(0, 0, 38.5f);
        s.World.Time.Scale = 0;
        s.Step(10);
        Assert.False(s.Hero.zorvanemode);
        Assert.Equal(1.5f, s.Hero.stoped);
        Assert.Equal(38.5f, s.HeroObject.Position.Z); // no time, no move
        s.World.Time.Scale = 1;
        s.Step(30);
        Assert.Equal(2, s.Spawned("Strike"));
    }
}

/// <summary>The swap settings on a small awakened hero: which button starts which move, and the swapped move's lock.</summary>
public class AwakenedSwapTests
{
    sealed class SwapHero(AwakenSwap swap) : HeroController
    {
        public readonly List<int> Moves = new();
        protected override HeroTraits DefineTraits() => HeroTraits.Full with { Awakened = new AwakenedSettings { Swap = swap } };
        protected override BodyBlock[] Blocks() => [Awakened];
        protected override float LockExtra(int move, bool awake) => move > 3 ? 1f : 0f;
        public override IEnumerator<Wait> Jutsu1() => Record(1);
        public override IEnumerator<Wait> Jutsu2() => Record(2);
        public override IEnumerator<Wait> Jutsu4() => Record(4);
        public override IEnumerator<Wait> Jutsu5() => Record(5);

        IEnumerator<Wait> Record(int move)
        {
            Moves.Add(move);
            yield break;
        }
    }

    [Theory]
    [InlineData(AwakenSwap.None, "Jutsu1", true, 1)]
    [InlineData(AwakenSwap.ButtonOne, "Jutsu1", false, 1)]
    [InlineData(AwakenSwap.ButtonOne, "Jutsu1", true, 4)]
    [InlineData(AwakenSwap.ButtonOne, "Jutsu2", true, 2)]
    [InlineData(AwakenSwap.ButtonsOneAndTwo, "Jutsu1", true, 4)]
    [InlineData(AwakenSwap.ButtonsOneAndTwo, "Jutsu2", true, 5)]
    [InlineData(AwakenSwap.ButtonsOneAndTwo, "Jutsu2", false, 2)]
    public void A_swapped_button_starts_the_awakened_move_on_its_own_slot_with_that_moves_lock(AwakenSwap swap, string button, bool awake, int move)
    {
        var hero = new SwapHero(swap);
        var s = new HeroStage(hero, h => h.AwakenTime = awake ? 100f : 0f);
        s.StepUntil(() => s.Hero.Awaken == awake, 5);
        s.Press(button);
        Assert.Equal([move], hero.Moves);
        int slot = button == "Jutsu1" ? 1 : 2;
        Assert.Equal(s.Hero.cooldownOfJutsu[slot], s.Hero.timeOfJutsu[slot]);
        float lockLength = 0.5f + (move > 3 ? 1f : 0f);
        Assert.Equal(lockLength - (slot == 1 ? HeroStage.Frame : 0f), s.Hero.blockClicktime, 4);
    }
}
