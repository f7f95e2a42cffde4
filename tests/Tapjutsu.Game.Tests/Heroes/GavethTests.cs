/*
 * Checks a hero in its full and quick forms: the marker dash, the timed slide, the swapped buttons
 * when awake, and the load checks on their fields. GavethStage wraps a HeroStage at a fixed step,
 * gives the hero parts to hide and places markers on enemies. A marker's contact sets the hero's
 * target and dash timer, the following steps carry the hero there, and a strike spawns after the
 * dash. The forms differ in whether their loop runs before or after contacts, which is why many
 * expected counts depend on the quick flag. The last class repeats the main paths on the
 * RealStage.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Oldrun;
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>Gaveth and Gaveth1 on the small stage: one body step per 0.02 s step in both forms.</summary>
sealed class GavethStage
{
    /// <summary>
    /// Step counts become seconds through this factor: the 0.5 s dash is 25 steps and the 3 s slide
    /// 150.
    /// </summary>
    public const float Dt = 0.02f;

    public readonly HeroStage S;
    public readonly Gaveth G;
    /// <summary>
    /// The three objects the dash hides and shows again. The fourth entry of the hero's array is
    /// left out, so tests reach it as invisible[3].
    /// </summary>
    public readonly SceneObject[] Parts;
    public readonly ObjectTemplate Splash = HeroStage.Marker("Untagged", "Splash");

    public GavethStage(bool quick, float speed = 6f)
    {
        G = quick ? new Gaveth1() : new Gaveth();
        // Filled inside the setup callback, where the hero's anim can be reached. Parts and the
        // first three entries of invisible then refer to the same objects, so hiding them through
        // the hero is seen here.
        var parts = new SceneObject[3];
        ObjectTemplate strike = HeroStage.Marker("PlayerAttack", "WaterBelvoss");
        S = new HeroStage(G, h =>
        {
            h.speed = speed;
            for (int i = 0; i < 3; i++) parts[i] = h.anim!.Owner.AddChild(new SceneObject("Part" + i));
            // A fourth part the dash leaves alone.
            h.invisible = [.. parts, h.anim!.Owner.AddChild(new SceneObject("Cloak"))];
            ((Gaveth)h).WaterBelvoss = strike;
        });
        Parts = parts;
    }

    public SceneObject Hero => S.HeroObject;

    public void Steps(int n = 1) => S.Step(n, Dt);

    /// <summary>
    /// Returns how many steps were taken, 0 if the condition already holds, because it is checked
    /// before each step. The default limit is 20 s of play (1000 x 0.02); reaching it throws, which
    /// fails the test.
    /// </summary>
    public int StepUntil(Func<bool> condition, int limit = 1000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Steps();
        }
        throw new TimeoutException("condition not met");
    }

    public Belvoss Marker(Vector3 at) => MarkerOn(S, at, Splash);

    /// <summary>
    /// A thrown marker placed on <paramref name="at"/>; it touches what stands there after the next step's body,
    /// so a full form rushes from the step after, a quick form (its loop runs after the contacts) in that step.
    /// </summary>
    public static Belvoss MarkerOn(HeroStage s, Vector3 at, ObjectTemplate effect)
    {
        // Raised by 1 with a radius of 0.4, the sphere covers heights 0.6 to 1.4 above the given
        // point. With gravity off it stays at that height, level with an enemy standing there.
        var o = new SceneObject("Marker") { Tag = "PlayerAttack", Layer = HeroStage.ZoneLayer, LocalPosition = at + new Vector3(0, 1, 0) };
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.4f });
        o.AddComponent(new RigidBody { useGravity = false });
        var marker = (Belvoss)o.AddComponent(new Belvoss { effect = effect });
        s.World.Add(o);
        return marker;
    }

    /// <summary>
    /// This and PartsHidden are not opposites: with only some parts hidden both are false, so a
    /// half-finished change fails either check.
    /// </summary>
    public bool PartsShown => Parts.All(p => p.ActiveSelf);
    public bool PartsHidden => Parts.All(p => !p.ActiveSelf);

    public Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

public class MarkerDashTests
{
    /// <summary>
    /// The cap comes from ten times speed 6, or 60 units a second, over the 0.5 s dash: 30 units.
    /// An enemy at 10 is reached early, one at 40 is not reached by the dash.
    /// </summary>
    public static TheoryData<bool, float, float> Reaches => new()
    {
        // quick form, enemy distance, where the dash ends (5 x speed at most, plus one step's move)
        { false, 10f, 10f },
        { true, 10f, 10f },
        { false, 40f, 30f },
        { true, 40f, 30f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_first_enemy_contact_sends_the_hero_hidden_and_locked_at_ten_times_its_speed_to_that_point_never_past_it(
        bool quick, float distance, float reach)
    {
        var g = new GavethStage(quick);
        var enemyAt = new Vector3(0, 0, distance);
        var enemy = g.S.Enemy(enemyAt);
        var marker = g.Marker(enemyAt);
        g.Steps();
        Assert.Equal(1, marker.hits);
        Assert.Equal(enemyAt, marker.enemiposition);
        Assert.Equal(enemyAt, g.G.rayHitPos);
        // The quick form has already made one dash step when the contact step ends, so its timer
        // reads 0.48 while the full form's still reads 0.5.
        int steps = quick ? 1 : 0;
        Assert.Equal(0.5f - steps * GavethStage.Dt, g.G.belvoss, 0.0001f);
        // One effect appears at the hero and one at the enemy.
        Assert.Equal(2, g.S.Spawned("Splash"));

        // The enemy walks off: the dash still goes to where it was touched.
        enemy.Position = new Vector3(8, 0, distance);
        // Holds the step count at which the hero first stands on the point, and stays -1 in the
        // rows where the dash ends short of it.
        int arrived = -1;
        while (g.G.belvoss > 0)
        {
            g.Steps();
            steps++;
            float z = g.Hero.Position.Z;
            // Checked in each step, so that passing the point and coming back would fail too.
            Assert.InRange(z, 0f, distance);
            Assert.Equal(0f, g.Hero.Position.X, 0.001f);
            if (g.G.belvoss > 0)
            {
                Assert.True(g.PartsHidden);
                Assert.True(g.G.ModoDeMira && g.G.blockClick);
                // Set afresh in every dash step (the full form's input has counted one frame off since).
                Assert.Equal(g.G.blockClickcooldown - (quick ? 0 : GavethStage.Dt), g.G.blockClicktime, 0.001f);
            }
            if (arrived < 0 && z == distance) arrived = steps;
        }
        Assert.Equal(0.5f, steps * GavethStage.Dt, 0.021f);
        Assert.Equal(reach, g.Hero.Position.Z, 0.01f);
        // At 1.2 units a step, 10 units take 8.33 steps, so the ninth step must be cut short to
        // land exactly on the point. That is 0.18 s against the ideal 0.167 s, within the one-step
        // tolerance.
        if (distance == 10f) Assert.Equal(10f / 60f, arrived * GavethStage.Dt, 0.021f);
        Assert.True(g.PartsShown);
        Assert.True(g.G.invisible[3]!.ActiveSelf);
        Assert.True(g.S.Clips.IsPlaying("Belvoss"));
        Assert.True(g.G.invunerabilidade > 0, "the strike opens the window with its clip");

        int strikeAfter = g.StepUntil(() => g.S.Spawned("WaterBelvoss") == 1);
        // The strike is counted from the end of the dash, not from the contact, and it spawns
        // where the hero stands, even when that is short of the marked point.
        Assert.Equal(0.2f, strikeAfter * GavethStage.Dt, 0.021f);
        var strike = g.S.World.Objects.Single(o => o.Name == "WaterBelvoss (copy)");
        Assert.Equal(g.Hero.Position, strike.Position);

        // Short of the point, the walk takes it the rest of the way once the lock is over.
        g.StepUntil(() => !g.G.ModoDeMira);
        // In the rows at 40 the walk has 10 units left, about 1.7 s at speed 6, inside the 4 s
        // that 200 steps allow. The exact comparison needs the walk to stop right on the point.
        g.StepUntil(() => g.Hero.Position.Z == distance, limit: 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marker_starts_one_dash_on_its_first_enemy_and_nothing_on_later_or_other_contacts(bool quick)
    {
        var g = new GavethStage(quick);
        var at = new Vector3(0, 0, 8);
        g.S.Enemy(at, "First");
        g.S.Enemy(at + new Vector3(0.3f, 0, 0), "Second");
        var marker = g.Marker(at);
        g.Steps();
        // Both enemies are within the marker's reach in this step, yet only one contact may count.
        Assert.Equal(1, marker.hits);
        Assert.Equal(2, g.S.Spawned("Splash"));
        // Which of the two enemies is touched first is not assumed. Whichever X was taken must
        // simply stay the same after the third contact.
        float target = g.G.rayHitPos.X;

        // Moved onto a third enemy while still there: spent, it ignores it.
        g.S.Enemy(new Vector3(-6, 0, 3), "Third");
        marker.Owner.Position = new Vector3(-6, 1, 3);
        g.Steps();
        Assert.Equal(2, g.S.Spawned("Splash"));
        Assert.Equal(target, g.G.rayHitPos.X);
    }

    [Fact]
    public void A_marker_touching_something_else_stays_armed()
    {
        var g = new GavethStage(quick: false);
        // The wall shares the enemies' layer, so the layer alone must not be enough to spend a
        // marker.
        var wall = new SceneObject("Wall") { Layer = HeroStage.EnemyLayer, LocalPosition = new Vector3(0, 0, 6) };
        wall.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) });
        g.S.World.Add(wall);
        var marker = g.Marker(new Vector3(0, 0, 6));
        g.Steps(20);
        Assert.Equal(0, marker.hits);
        // 20 steps are 0.4 s, longer than the 0.3 s a spent marker lasts, so being alive here also
        // shows that its end was not set going.
        Assert.True(marker.IsAlive);
        Assert.Equal(0f, g.G.belvoss);
    }

    [Fact]
    public void A_second_marker_during_the_dash_restarts_it_toward_its_own_enemy()
    {
        var g = new GavethStage(quick: false);
        g.S.Enemy(new Vector3(0, 0, 40));
        g.Marker(new Vector3(0, 0, 40));
        g.Steps(10);
        // The hero is near z = 12 when this marker touches, about 20 units away. The 0.3 s left of
        // the first dash would cover only 18, so arriving depends on the timer starting again at
        // 0.5.
        var second = new Vector3(-20, 0, 10);
        g.S.Enemy(second);
        g.Marker(second);
        g.Steps();
        Assert.Equal(second, g.G.rayHitPos);
        // Exactly 0.5 holds only for the full form, which makes its first step toward the new
        // point in the step after the contact.
        Assert.Equal(0.5f, g.G.belvoss);
        g.StepUntil(() => g.G.belvoss == 0);
        Assert.True(MathX.SamePoint(g.Hero.Position, second), $"at {g.Hero.Position}");
    }

    public static TheoryData<string> Followers => new() { "Gaveth", "Gaveth1", "none", "a hero without the dash" };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_spent_marker_goes_03_s_after_its_first_enemy_whoever_follows_it(string follower)
    {
        var at = new Vector3(0, 0, 12);
        var splash = HeroStage.Marker("Untagged", "Splash");
        HeroController hero = follower == "Gaveth1" ? new Gaveth1() : follower == "a hero without the dash" ? new Tarkel() : (HeroController)new Gaveth();
        // The dash hides entries 0 to 2, so the same object three times is enough here. The hero
        // without the dash keeps its array as it is.
        var s = new HeroStage(hero, h => { if (h is Gaveth) h.invisible = [h.anim!.Owner, h.anim.Owner, h.anim.Owner]; });
        s.Enemy(at);
        // The hero leaves the world but the variable still refers to it, so its timer and target
        // can be checked for having stayed untouched.
        if (follower == "none") s.World.Remove(s.HeroObject);
        var marker = GavethStage.MarkerOn(s, at, splash);
        s.Step(1, GavethStage.Dt);
        Assert.Equal(1, marker.hits);
        if (hero is Gaveth g) Assert.Equal(follower != "none", g.belvoss > 0);
        // The effects depend on a hero being there, not on its having the dash: the hero without
        // it gets both, an empty stage none.
        Assert.Equal(follower == "none" ? 0 : 2, s.Spawned("Splash"));
        // Both dashing heroes must have the enemy's point as their target, which makes the right
        // side false. The hero without the dash must keep another target, which makes it true.
        // With no hero the target is not judged.
        Assert.Equal(follower == "a hero without the dash", hero.rayHitPos != at && follower != "none");
        // The contact came in the first step, so this checks the marker at 0.28 s after it, and
        // the two steps below at 0.32 s, on either side of 0.3.
        s.Step(14, GavethStage.Dt);
        Assert.True(marker.Owner.IsAlive);
        s.Step(2, GavethStage.Dt);
        Assert.False(marker.Owner.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marker_dash_during_a_slide_becomes_a_slide_with_the_hiding_lock_and_strike_as_usual(bool quick)
    {
        var g = new GavethStage(quick);
        // 0.156 units, the distance the slide covers in one step.
        const float SlideStep = 6 * 1.3f * GavethStage.Dt;
        // Setting the timer directly starts the slide without button 2, so neither its cast nor
        // its lock plays a part.
        g.G.trundlortime = 3f;
        g.Steps(5);
        var from = g.Hero.Position;
        // Level with the hero when its rush begins, so the one rush step is sideways only.
        var enemyAt = new Vector3(10, 0, from.Z + (quick ? 0 : SlideStep));
        g.S.Enemy(enemyAt);
        g.Marker(enemyAt);
        // Brings either form to the end of its first rush step: the quick form rushes in the
        // contact step, the full form in the one after.
        g.Steps(quick ? 1 : 2);
        Assert.True(g.PartsHidden);
        g.StepUntil(() => g.G.belvoss == 0);
        var moved = g.Hero.Position - from;
        // One rush step at the enemy; after it the slide has put the target back on the hero.
        Assert.Equal(6 * 10 * GavethStage.Dt, moved.X, 0.01f);
        // The slide runs on in each step up to the dash's end. The quick form takes 25 steps (3.9
        // units); the full form's contact step comes before its 25 dash steps, making 26 (about
        // 4.06).
        Assert.Equal(SlideStep * (quick ? 25 : 26), moved.Z, 0.02f);
        Assert.True(g.PartsShown);
        g.StepUntil(() => g.S.Spawned("WaterBelvoss") == 1);
        // The slide has well over 2 s to go when the strike appears, so the clicks must still be
        // blocked.
        Assert.True(g.G.blockClick);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_marker_dash_lock_replaces_a_longer_running_lock(bool quick)
    {
        var g = new GavethStage(quick);
        g.G.ModoDeMira = g.G.blockClick = true;
        g.G.blockClicktime = 5f;
        g.S.Enemy(new Vector3(0, 0, 6));
        g.Marker(new Vector3(0, 0, 6));
        g.Steps();
        g.StepUntil(() => g.G.belvoss == 0);
        int locked = g.StepUntil(() => !g.G.ModoDeMira);
        // Counted from the end of the dash, whose last step set the lock to its plain length. Had
        // the 5 s lock survived, about 4.5 s of it would still be left here.
        Assert.Equal(g.G.blockClickcooldown, locked * GavethStage.Dt, 0.05f);
    }
}

public class GavethSlideTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Button_2_slides_3_s_straight_ahead_at_13_times_the_speed_without_turning_and_lets_go_at_its_end(bool quick)
    {
        var g = new GavethStage(quick);
        var facing = g.Hero.Rotation;
        g.S.Press("Jutsu2", GavethStage.Dt);
        // Button 2 locks clicks for 1 s longer than the plain lock.
        Assert.Equal(g.G.blockClickcooldown + 1f, g.G.blockClicktime, 0.03f);
        Assert.True(g.G.invunerabilidade > 0, "the window opens with the clip");
        // The slide starts with the spawn, half a second after the press. The extra 1 in the check
        // below counts the step made by the press itself.
        int cast = g.StepUntil(() => g.G.trundlortime > 0);
        Assert.Equal(0.5f, (cast + 1) * GavethStage.Dt, 0.03f);
        Assert.Equal(1, g.S.Spawned("JutsuShot"));
        var start = g.Hero.Position;

        // A tap beside the hero during the slide neither turns it nor is walked to afterwards.
        int steps = 0, unlocked = 0;
        while (g.G.trundlortime > 0)
        {
            // The tap steps the world itself, so it takes the place of this round's step.
            if (steps == 30) g.S.Tap(new Vector3(10, 0, 8));
            else g.Steps();
            steps++;
            // Only the frame the lock timer runs out in clears the flag, until the slide's next step.
            if (g.G.trundlortime > 0 && !g.G.blockClick) unlocked++;
            Assert.Equal(facing, g.Hero.Rotation);
        }
        // In the full form the lock runs out once during the slide and one step ends with the flag
        // down, before the slide blocks clicks again. In the quick form no step ends that way.
        Assert.Equal(quick ? 0 : 1, unlocked);
        var slid = g.Hero.Position - start;
        Assert.Equal(0f, g.G.trundlortime);
        Assert.False(g.G.blockClick);
        Assert.Equal(0f, slid.X, 0.2f);
        // 6 x 1.3 x 3 s, plus up to one step's move.
        Assert.InRange(slid.Z, 23.4f - 0.2f, 23.4f + 6 * 1.3f * GavethStage.Dt + 0.2f);
        var end = g.Hero.Position;
        // 60 steps are 1.2 s, enough to walk about 7 units at speed 6 if the tapped point or any
        // older target were still in force.
        g.Steps(60);
        Assert.True(MathX.SamePoint(end, g.Hero.Position), "the slide keeps the target on the hero");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_slide_lands_exactly_on_0_and_lets_go(bool quick)
    {
        var g = new GavethStage(quick);
        // Runs out exactly on 0 in its one step: released there, not held for good.
        g.G.trundlortime = GavethStage.Dt;
        g.Steps();
        Assert.Equal(0f, g.G.trundlortime);
        Assert.False(g.G.blockClick);
        Assert.Equal(6 * 1.3f * GavethStage.Dt, g.Hero.Position.Z, 0.0001f);
        g.Steps(10);
        Assert.False(g.G.blockClick);
        // Still the 0.156 units of the single slide step, so neither the slide nor a walk went on
        // during the ten steps after it.
        Assert.Equal(6 * 1.3f * GavethStage.Dt, g.Hero.Position.Z, 0.0001f);
    }
}

public class GavethSwapTests
{
    /// <summary>
    /// Being awake moves the template up by three (1 to 4, 2 to 5), while the cooldown stays on the
    /// pressed button's own slot. Awake, button 2 also loses its slide and with it the extra second
    /// of lock.
    /// </summary>
    public static TheoryData<bool, string, bool, string, int, int, bool> Presses => new()
    {
        // quick, button, awake, clip, template slot, cooldown slot, slide follows
        { false, "Jutsu1", false, "WaterWaveImpact", 1, 1, false },
        { false, "Jutsu2", false, "WaterSlide", 2, 2, true },
        { false, "Jutsu1", true, "WaterWaveImpact", 4, 1, false },
        { false, "Jutsu2", true, "Jutsu", 5, 2, false },
        { true, "Jutsu1", true, "WaterWaveImpact", 4, 1, false },
        { true, "Jutsu2", true, "Jutsu", 5, 2, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Awake_buttons_1_and_2_start_4_and_5_on_their_own_slots_and_locks(
        bool quick, string button, bool awake, string clip, int slot, int cooled, bool slides)
    {
        var g = new GavethStage(quick);
        // Entry 0 is unused and entries 1 to 6 each get their own name, so the name of the spawned
        // copy tells which slot was used.
        g.G.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))];
        if (awake)
        {
            // Wakes the hero through its timer instead of button 3, so that no cooldown but the
            // tested button's is running.
            g.G.AwakenTime = 20f;
            g.StepUntil(() => g.G.Awaken);
        }
        g.S.Press(button, GavethStage.Dt);
        float extra = button == "Jutsu2" && !awake ? 1f : 0f;
        float lost = button == "Jutsu1" ? GavethStage.Dt : 0f; // button 1 is read before the lock counts down
        Assert.Equal(g.G.blockClickcooldown + extra, g.G.blockClicktime + lost, 0.001f);
        // Single throws unless exactly one of the three cooldowns is running, so a press that
        // started a second one fails here.
        Assert.Equal(cooled, Enumerable.Range(1, 3).Single(i => g.G.timeOfJutsu[i] > 0));
        Assert.True(g.S.Clips.IsPlaying(clip));
        g.StepUntil(() => g.S.World.Objects.Any(o => o.IsAlive && o.Name.StartsWith("Slot")));
        Assert.Equal(1, g.S.Spawned("Slot" + slot));
        g.Steps();
        Assert.Equal(slides, g.G.trundlortime > 0);
    }

    [Fact]
    public void The_awakening_keeps_the_hero_walking_and_wakes_it_25_s_after_the_press()
    {
        var g = new GavethStage(quick: false);
        g.G.AwakenCooldown = 10f;
        // At speed 6 the hero covers about 15 units in 2.5 s, so it is still on its way when it
        // wakes. An unchanged target then means that the press did not cancel the walk.
        g.G.rayHitPos = new Vector3(0, 0, 30);
        g.S.Press("Jutsu3", GavethStage.Dt);
        int woke = g.StepUntil(() => g.G.Awaken);
        Assert.Equal(2.5f, (woke + 1) * GavethStage.Dt, 0.05f);
        Assert.Equal(new Vector3(0, 0, 30), g.G.rayHitPos);
        Assert.Equal(1, g.S.Spawned("JutsuShot"));
    }
}

public class GavethContentTests
{
    /// <summary>
    /// The indent puts this line among the hero component's own fields. Naming one object three
    /// times satisfies the check, which asks for entries 0 to 2 to be set, not for different
    /// objects.
    /// </summary>
    const string Parts = "    invisible: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]\n";
    const string WithStrike = "    WaterBelvoss: attacks/Strike\n";

    /// <summary>The hero template with the aura and blade every Gaveth needs, and a strike template to name.</summary>
    static TempContent Hero(string type, string fields, float lockLength = 1f)
    {
        var content = HeroContentTests.Hero(type, "    AwakenChackra: { ref: ./h }\n    kunaiobj: [{ ref: ./h }]\n" + fields, lockLength: lockLength);
        Directory.CreateDirectory(Path.Combine(content.Root, "templates", "attacks"));
        // Written before the caller asks for the faults, so that attacks/Strike can be found when
        // a row names it.
        File.WriteAllText(Path.Combine(content.Root, "templates", "attacks", "Strike.yaml"), "name: Strike\ntag: PlayerAttack\n");
        return content;
    }

    /// <summary>
    /// A list that is too short and a full list with a null inside give the same fault, because the
    /// check is on entries 0, 1 and 2 and not on the length. PaperB is a field of Gaveth but not of
    /// Gaveth1.
    /// </summary>
    [Theory]
    [InlineData("Gaveth", Parts + WithStrike, null)]
    [InlineData("Gaveth1", Parts + WithStrike, null)]
    [InlineData("Gaveth", "    invisible: [{ ref: ./h }, { ref: ./h }]\n" + WithStrike, "invisible needs entries 0, 1, 2")]
    [InlineData("Gaveth1", "    invisible: [{ ref: ./h }, null, { ref: ./h }]\n" + WithStrike, "invisible needs entries 0, 1, 2")]
    [InlineData("Gaveth", Parts, "WaterBelvoss (the marker dash's strike) is not set")]
    [InlineData("Gaveth1", Parts + WithStrike + "    belvoss: -0.5\n", "belvoss must not be negative")]
    [InlineData("Gaveth", Parts + WithStrike + "    trundlortime: -1\n", "the timed run's time must not be negative")]
    [InlineData("Gaveth", Parts + WithStrike + "    PaperB: [attacks/Strike]\n", null)]
    [InlineData("Gaveth1", Parts + WithStrike + "    PaperB: [attacks/Strike]\n", "Gaveth1 has no field 'PaperB'")]
    public void The_marker_dash_and_slide_fields_are_checked_at_load(string type, string fields, string? fault)
    {
        using var content = Hero(type, fields);
        var faults = content.Faults().Select(f => $"{f.File}: {f.Message}").ToList();
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, m => m.StartsWith("templates/heroes/Bad.yaml") && m.Contains(fault));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void A_lock_length_of_0_or_below_would_leave_the_marker_dash_locked_for_good_and_fails_at_load(float length)
    {
        // The other fields are valid, so the lock length is what brings the fault. The -0.2 row
        // shows that values below 0 are refused along with 0 itself.
        using var content = Hero("Gaveth", Parts + WithStrike, length);
        Assert.Contains(content.Faults(), f => f.Message.Contains("blockClickcooldown must be above 0"));
    }

    [Theory]
    [InlineData("    effect: effects/Splash\n", null)]
    [InlineData("", "effect (shown at the hero and the enemy) is not set")]
    public void A_marker_without_its_effect_fails_at_load(string effect, string? fault)
    {
        // The effect line follows the component's type, and its indent makes it a field of that
        // component. The Splash template has to exist for the reference to resolve.
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", "objects:\n  - template: attacks/Marker\n"),
            ("templates/effects/Splash.yaml", "name: Splash\n"),
            ("templates/attacks/Marker.yaml", "name: Marker\ntag: PlayerAttack\ncomponents:\n  - type: Belvoss\n" + effect));
        var faults = content.Faults().Select(f => $"{f.File}: {f.Message}").ToList();
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, m => m.StartsWith("templates/attacks/Marker.yaml") && m.Contains(fault));
    }
}

/// <summary>Both forms through half a minute of the real stage, waves and all, driven as a player would.</summary>
[Collection(RealStage.Users)]
public class GavethStageTests
{
    [Theory]
    [InlineData(20, typeof(Gaveth))]
    [InlineData(38, typeof(Gaveth1))]
    public void The_hero_plays_30_s_of_the_stage_with_taps_and_every_button_without_an_error_line(int hero, Type type)
    {
        // Both states come and go during play, so they are gathered with |= over the calls instead
        // of being read at the end.
        bool awoke = false, slid = false;
        VorenStageTests.PlayThrough(hero, type, h =>
        {
            awoke |= h.Awaken;
            slid |= ((Gaveth)h).trundlortime > 0;
        });
        Assert.True(awoke, "the third jutsu awakened the hero");
        Assert.True(slid, "button 2 slid the hero");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(38)]
    public void The_thrown_kunai_marks_the_enemy_ahead_and_the_hero_rushes_there_and_strikes(int hero)
    {
        var s = new RealStage(RealStage.Stage, hero, quiet: true);
        var g = (Gaveth)s.Hero;
        var start = g.Owner.Position;
        var at = start + g.Owner.Forward * 12;
        var enemy = s.World.Spawn(RealStage.Template("enemies/Ostmere"), at, MathX.FromYaw(0));
        // An enemy that stands still keeps the point ahead valid for the position check after the
        // rush.
        enemy.GetComponent<EnemyController>()!.speed = 0;
        s.Run(0.2f);

        s.World.Input.SetVirtualButton("TrowShuriken", true);
        s.World.Step(RealStage.Step);
        // The button is down for one step only, which makes this a single throw.
        s.World.Input.SetVirtualButton("TrowShuriken", false);
        float t = 0;
        // Allows up to 3 s for the throw and the marker's flight, and stops at the step in which
        // the dash timer starts.
        for (; t < 3 && g.belvoss == 0; t += RealStage.Step) s.World.Step(RealStage.Step);
        Assert.True(g.belvoss > 0, "the marker touched the enemy");
        Assert.Equal(2, s.World.Objects.Count(o => o.IsAlive && o.Name == "BelvossSplash (copy)"));
        // The full form hides its parts only from the step after the contact, so one more step is
        // needed before looking.
        s.World.Step(RealStage.Step);
        Assert.False(g.invisible[0]!.ActiveSelf);
        s.Run(0.5f);
        Assert.True(g.invisible[0]!.ActiveSelf);
        Assert.True(Vector3.Distance(g.Owner.Position, at) < 0.01f, $"the hero stands where the enemy was touched ({g.Owner.Position} against {at})");
        // The strike follows the dash by 0.2 s, and the rest leaves room for the step it falls in.
        s.Run(0.22f);
        Assert.Equal(1, s.World.Objects.Count(o => o.IsAlive && o.Name == "WaterBelvoss (copy)"));
        s.NoFaults();
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
