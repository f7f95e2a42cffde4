/*
 * Runs the bosses, the curse, the launcher and the ghost in small simulated worlds and checks when
 * they attack, what they spawn and which content faults they report. Bosses builds a boss on an
 * EnemyStage. A boss test then sets estiloDeLuta, touches the matching zone, steps the world a
 * counted number of times and looks for copies of markers named J plus the slot number. The
 * launcher and ghost tests build their own World and advance it in 0.01 s steps. Content checks
 * append messages to a list, and the tests look for a fragment of the expected text.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests.Enemies;

/// <summary>The six bosses on the one-enemy rig, with every clip a boss plays on its model and a puppet for Vaggan.</summary>
static class Bosses
{
    /// <summary>
    /// Union of the attack and walk clips of the bosses, so one model serves them all; a clip
    /// missing here would end the attack that needs it with a MissingObjectException.
    /// </summary>
    static readonly string[] ModelClips =
    [
        "RunNinja_003", "monsterAction_004", "CurseActive_001", "CeiferSpin", "Attack", "Jutsu",
        "PuppetPoisonStrike", "PuppetCircleStrike", "Twirl", "Bomb", "Bomb_001", "monsterRoar",
    ];

    /// <summary>
    /// Looks the class up by its full name in the assembly that holds Boss, so cls must match the
    /// class name exactly. A misspelt name makes GetType return null and CreateInstance throw.
    /// </summary>
    public static Boss Make(string cls) =>
        (Boss)Activator.CreateInstance(typeof(Boss).Assembly.GetType("Tapjutsu.Game.Enemies." + cls)!)!;

    public static EnemyStage Stage(string cls, Action<Boss>? setup = null) => Stage(Make(cls), setup);

    /// <summary>
    /// Fills in what the bosses need beyond the common rig. The setup callback runs last, so a test
    /// can override any of these defaults, as the Thornak test does with its summon flags.
    /// </summary>
    public static EnemyStage Stage(Boss boss, Action<Boss>? setup = null, Vector3? heroAt = null) =>
        new(boss, heroAt, rig: o =>
        {
            // The third Clip argument is true just for the two walk clips, RunNinja_003 and
            // monsterAction_004.
            boss.anim!.clips = new ClipSet("boss", ModelClips.Select(n => new Clip(n, 10, n is "RunNinja_003" or "monsterAction_004")).ToArray());
            boss.Jutsu[0] = EnemyStage.Marker("J0");
            boss.JutsuCoolDown = 3;
            if (boss is Vaggan v)
            {
                // The puppet is a child object with its own clip player, because Vaggan drives two
                // figures and the tests read the clip and speed of each separately.
                var puppet = o.AddChild(new SceneObject("Puppet"));
                var clips = new ClipSet("puppet", new[] { "ParadoPuppet", "ParadoPuppet_001", "ParadoPuppet_002" }.Select(n => new Clip(n, 10, n == "ParadoPuppet")).ToArray());
                v.anim2 = (ClipPlayer)puppet.AddComponent(new ClipPlayer { clips = clips });
            }
            if (boss is Thornak t) t.randjutsucheck = [false, false];
            if (boss is Monster m) m.jutsuanimationname = "monsterRoar";
            setup?.Invoke(boss);
        });

    /// <summary>
    /// Spawned objects carry the template's name plus " (copy)". Single makes the lookup fail when
    /// there is no live copy and also when there are two, so a double spawn is caught here.
    /// </summary>
    public static SceneObject Spawned(EnemyStage s, string name) => s.World.Objects.Single(o => o.Name == name + " (copy)" && o.IsAlive);
}

/// <summary>One zone of one boss: what its attack plays, when and where it spawns what, and whether it dashes.</summary>
public sealed record BossZone(string Boss, int Style, string? Clip = null, float ClipSpeed = 0, float SpawnAt = 0, int Slot = 0,
    bool Own = false, bool Parented = false, float Dash = 0, string? FigureClip = null)
{
    /// <summary>
    /// Keeps the test case label short, for example "Rucast style 3", in place of the record's full
    /// list of properties.
    /// </summary>
    public override string ToString() => $"{Boss} style {Style}";
}

public class BossRosterTests
{
    /// <summary>
    /// Indexed by style minus one: a boss attacks in a zone when its current style matches, so
    /// style 1 goes with AreaPerto and style 3 with AreaLonga.
    /// </summary>
    static readonly string[] ZoneNames = ["AreaPerto", "AreaMedia", "AreaLonga"];
    /// <summary>
    /// Length of one stage step in seconds, used to turn times into step counts: 0.5 s is 25 steps.
    /// </summary>
    const float Dt = 1f / 50f;

    /// <summary>
    /// A row without a clip is a zone that starts no attack. Own means the attack appears at the
    /// boss's position, otherwise at its target's. Thornak has just his near zone here, because his
    /// other two depend on the summon flags and are covered in ThornakTests.
    /// </summary>
    public static TheoryData<BossZone> Zones => new()
    {
        new BossZone("Rucast", 1, "CurseActive_001", 3, 0.5f, 1),
        new BossZone("Rucast", 2),
        new BossZone("Rucast", 3, "CeiferSpin", 3, 0.5f, 3, Own: true, Parented: true, Dash: 1.5f),
        new BossZone("Thornak", 1, "Attack", 3, 0f, 0, Own: true, Parented: true, Dash: 1f),
        new BossZone("Vaggan", 1),
        new BossZone("Vaggan", 2, "PuppetPoisonStrike", 2, 0.5f, 2, Own: true, Parented: true, FigureClip: "ParadoPuppet_002"),
        new BossZone("Vaggan", 3, "PuppetCircleStrike", 2, 1f, 3, Own: true, Parented: true, FigureClip: "ParadoPuppet_001"),
        new BossZone("Ilmera", 1),
        new BossZone("Ilmera", 2, "Twirl", 5, 0.3f, 1, Own: true),
        new BossZone("Ilmera", 3, "Twirl", 3, 1.5f, 2),
        new BossZone("Fensel", 1),
        new BossZone("Fensel", 2, "Bomb", 3, 0.3f, 1, Own: true),
        new BossZone("Fensel", 3, "Bomb_001", 1, 0.5f, 3),
        new BossZone("Monster", 1),
        new BossZone("Monster", 2, "monsterRoar", 3, 1f, 1),
        new BossZone("Monster", 3, "monsterRoar", 3, 1f, 1),
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Each_zone_of_each_boss_plays_its_clip_then_spawns_its_slot_at_its_place_or_only_redraws_the_style(BossZone z)
    {
        // The style is forced before the zone is touched, since a mismatch between the two would
        // start nothing.
        var s = Bosses.Stage(z.Boss);
        var boss = (Boss)s.Enemy;
        boss.estiloDeLuta = z.Style;
        s.Touch(ZoneNames[z.Style - 1]);
        s.Step(2);
        Assert.InRange(boss.estiloDeLuta, 1, 3);
        // Without a clip the attack window must stay at zero, and 100 further steps (2 s) must
        // bring out no marker from any slot, as their names all start with J.
        if (z.Clip is null)
        {
            Assert.Equal(0f, boss.jutsuTime);
            s.Step(100);
            Assert.DoesNotContain(s.World.Objects, o => o.Name.StartsWith('J') && o.IsAlive);
            return;
        }
        Assert.True(boss.jutsuTime > 0);
        // Up to the spawn nothing is out; the step after it, the slot stands where it belongs.
        int before = (int)MathF.Round(z.SpawnAt / Dt) - 2;
        // Two steps have already run, so before leaves the count right at the spawn time: for 0.5
        // s, 2 + 23 = 25 steps with nothing out, then 4 more to pass it. For a spawn at 0 s before
        // is -2, so the empty check is skipped and one step is enough.
        if (before > 0)
        {
            s.Step(before);
            Assert.Equal(0, s.Spawned("J" + z.Slot));
        }
        s.Step(before > 0 ? 4 : 1);
        var attack = Bosses.Spawned(s, "J" + z.Slot);
        Assert.True(boss.anim!.IsPlaying(z.Clip));
        Assert.Equal(z.ClipSpeed, boss.anim.GetSpeed(z.Clip));
        if (z.FigureClip is { } figure)
        {
            var puppet = ((Vaggan)boss).anim2!;
            Assert.True(puppet.IsPlaying(figure));
            Assert.Equal(1f, puppet.GetSpeed(figure));
        }
        // A parented attack must hang on the boss and so move with him; any other must have no
        // parent at all.
        Assert.Equal(z.Parented ? s.EnemyObject : null, attack.Parent);
        // The attack takes the target's rotation even when it takes the boss's position. The
        // absolute value is needed because a quaternion and its negative describe the same
        // rotation. The 0.3 allowance below covers the steps since the spawn: at 3 units a second,
        // four steps carry a boss 0.24 units.
        Assert.True(MathF.Abs(Quaternion.Dot(boss.target!.Rotation, attack.Rotation)) > 0.9999f);
        // Unparented, the attack stays where it was spawned while the boss goes on, so it is compared at once.
        if (z.Own) Assert.True(Vector3.Distance(attack.Position, s.EnemyObject.Position) < (z.Parented ? 1e-3f : 0.3f));
        else Assert.True(Vector3.Distance(attack.Position, boss.target.Position) < 0.3f);
        // The dash timer runs exactly in the zones that dash. It may have lost up to 0.1 s by now,
        // so Rucast's 1.5 s must read between 1.4 and 1.5.
        Assert.Equal(z.Dash > 0, boss.skarneltime > 0);
        Assert.InRange(boss.skarneltime, z.Dash - 0.1f, z.Dash);
    }

    [Theory]
    [InlineData("Rucast", "RunNinja_003", 12f)]
    [InlineData("Thornak", "RunNinja_003", 12f)]
    [InlineData("Vaggan", "RunNinja_003", 12f)]
    [InlineData("Ilmera", "RunNinja_003", 12f)]
    [InlineData("Fensel", "RunNinja_003", 12f)]
    [InlineData("Monster", "monsterAction_004", 3f)]
    public void Each_boss_walks_speed_over_ten_on_its_walk_clip(string cls, string clip, float speed)
    {
        var s = Bosses.Stage(cls);
        var from = s.EnemyObject.Position;
        // Fifty steps are one second, so the distance covered equals the speed; it is compared to
        // one decimal.
        s.Step(50);
        Assert.Equal(3f, Vector3.Distance(from, s.EnemyObject.Position), 1);
        Assert.True(s.Enemy.anim!.IsPlaying(clip));
        Assert.Equal(speed, s.Enemy.anim.GetSpeed(clip));
        if (s.Enemy is Vaggan v) Assert.Equal(3f, v.anim2!.GetSpeed("ParadoPuppet"));
    }

    // Rucast dashes from afar after turning to the hero; Thornak up close along the way it walked.
    [Theory]
    [InlineData("Rucast", 3, 0.5f, 1.5f)]
    [InlineData("Thornak", 1, 0f, 1f)]
    public void A_bosss_dash_runs_ten_units_a_second_past_obstacles_and_finishes_after_the_hero_is_gone(string cls, int style, float startsAfter, float lasts)
    {
        var s = Bosses.Stage(cls);
        var boss = (Boss)s.Enemy;
        boss.estiloDeLuta = style;
        s.Touch(ZoneNames[style - 1]);
        // Two steps start the attack and the rest wait for the dash: 2 + 25 = 27 steps for Rucast,
        // 2 for Thornak.
        s.Step(2 + (int)MathF.Round(startsAfter / Dt));
        Assert.True(boss.skarneltime > 0);
        // Heading and position are taken once the dash is running, so what follows measures the
        // dash alone.
        float heading = s.Heading;
        var from = s.EnemyObject.Position;
        // The obstacle is touched and the hero removed while the dash runs; neither may stop it or
        // turn it.
        s.Touch("ColisorDoObjeto");
        s.Step(5);
        s.World.Remove(s.Hero);
        // With the five steps above this runs 0.1 s longer than the whole dash, so the timer must
        // have reached zero.
        s.Step((int)MathF.Round(lasts / Dt));
        Assert.Equal(0f, boss.skarneltime);
        Assert.Equal(heading, s.Heading, 3);
        // Compared in whole units, because the dash had begun before the start position was read.
        // One step covers 0.2 units, so Rucast's 15 may fall short by two steps and still round
        // correctly.
        Assert.Equal(10f * lasts, Vector3.Distance(from, s.EnemyObject.Position), 0);
        var at = s.EnemyObject.Position;
        // With the dash over and no hero left, the boss must not move at all, hence the exact
        // comparison.
        s.Step(20);
        Assert.Equal(at, s.EnemyObject.Position);
    }
}

public class CurseTests
{
    /// <summary>
    /// The destroy flag decides whether the orb may curse on contact or merely write its log line.
    /// </summary>
    static ObjectTemplate CurseOrb(bool destroy = true) => new("t/CurseOrb", Orb(destroy));

    static SceneObject Orb(bool destroy)
    {
        var o = new SceneObject("CurseOrb") { Tag = "EnemyAttack" };
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.3f });
        o.AddComponent(new curse { tagname = "Player", destroy = destroy, effect = EnemyStage.Marker("Flare") });
        return o;
    }

    /// <summary>Two Rucasts: the first in the scene (the one the name finds) and a second far off, whose near attack casts the curse.</summary>
    static (EnemyStage s, Rucast first, Rucast second) TwoRucasts()
    {
        // Slot 1 is what Rucast's near attack spawns, so putting the orb there makes a real attack
        // cast it. The second Rucast is copied from this one and carries the same slot.
        var s = Bosses.Stage(new Rucast(), b => b.Jutsu[1] = CurseOrb());
        // The orb acts on contact with an object tagged Player, so the hero needs a collider for
        // it to meet.
        s.Hero.AddComponent(new SphereCollider { isTrigger = true, radius = 0.4f });
        s.EnemyObject.Name = "Rucast";
        var copy = s.World.Spawn(s.EnemyObject, new Vector3(0, 0, -30), Quaternion.Identity);
        // Spawn adds " (copy)" to the name. It is taken off so that both bosses answer to "Rucast"
        // and a lookup by name alone could pick the wrong one.
        copy.Name = "Rucast";
        s.Step();
        return (s, (Rucast)s.Enemy, copy.GetComponent<Rucast>()!);
    }

    /// <summary>
    /// Makes one chosen Rucast attack by placing a small near zone on him, out of the other's
    /// reach. The 30 steps (0.6 s) outlast the 0.5 s before the spawn, and removing the zone keeps
    /// him from being triggered again. The orb is fetched with Single, so no other live orb may
    /// exist.
    /// </summary>
    static SceneObject Cast(EnemyStage s, Rucast caster)
    {
        caster.estiloDeLuta = 1;
        var zone = new SceneObject("AreaPerto") { LocalPosition = caster.Owner.Position };
        zone.AddComponent(new SphereCollider { isTrigger = true, radius = 0.5f });
        s.World.Add(zone);
        s.Step(30);
        s.World.Remove(zone);
        return Bosses.Spawned(s, "CurseOrb");
    }

    static void Land(EnemyStage s, SceneObject orb)
    {
        // Moving the orb straight onto the hero replaces its flight, so the result doesn't depend
        // on aim or distance.
        orb.Position = s.Hero.Position;
        s.Step(2);
    }

    [Fact]
    public void With_two_Rucasts_alive_the_curse_reaches_the_one_that_cast_it()
    {
        var (s, first, second) = TwoRucasts();
        Land(s, Cast(s, second));
        Assert.True(second.curse);
        // Two steps may already have counted down, and 9.96 still rounds to 10.0 at one decimal.
        Assert.Equal(10f, second.cursetime, 1);
        Assert.False(first.curse);
        Assert.Equal(1, s.Spawned("Flare"));
        Assert.Equal(0, s.Spawned("CurseOrb"));
        Assert.Contains(s.World.Log.Lines, l => l.Message == "Hit");
    }

    [Fact]
    public void A_caster_that_died_before_its_curse_landed_curses_no_one()
    {
        var (s, first, second) = TwoRucasts();
        var orb = Cast(s, second);
        // The orb has no parent, so it outlives its caster. When it lands it is still used up and
        // shows its effect, but the curse must not pass to the other boss of the same name.
        s.World.Remove(second.Owner);
        s.Step();
        Land(s, orb);
        Assert.False(first.curse);
        Assert.False(orb.IsAlive);
        Assert.Equal(1, s.Spawned("Flare"));
    }

    [Fact]
    public void A_curse_no_Rucast_cast_falls_back_to_the_one_named_Rucast_and_holds_him_at_one_life()
    {
        var (s, first, second) = TwoRucasts();
        first.vida = 5;
        // An orb spawned directly by the world has no caster, which is the case that uses the name
        // lookup; of two equal names the first in the scene wins. It starts 50 units up so it
        // touches nothing before Land moves it.
        Land(s, s.World.Spawn(CurseOrb(), new Vector3(0, 50, 0), Quaternion.Identity));
        Assert.True(first.curse);
        Assert.False(second.curse);
        // Life drops from 5 to 1 within ten steps and stops there: the curse weakens him without
        // killing him.
        s.Step(10);
        Assert.Equal(1, first.vida);
    }

    [Fact]
    public void A_curse_that_may_not_fire_only_writes_its_line_and_another_tag_changes_nothing()
    {
        var (s, first, _) = TwoRucasts();
        var idle = s.World.Spawn(CurseOrb(destroy: false), new Vector3(0, 50, 0), Quaternion.Identity);
        Land(s, idle);
        Assert.True(idle.IsAlive);
        Assert.False(first.curse);
        Assert.Single(s.World.Log.Lines, l => l.Message == "Hit");

        // The first orb still lies on the hero, so the log count staying at one also shows that a
        // lasting contact isn't logged again.
        var other = s.World.Spawn(CurseOrb(), new Vector3(0, 50, 0), Quaternion.Identity);
        other.GetComponent<curse>()!.tagname = "Ground";
        Land(s, other);
        Assert.True(other.IsAlive);
        Assert.Single(s.World.Log.Lines, l => l.Message == "Hit");
    }
}

public class CeiferTests
{
    /// <summary>
    /// Builds a launcher on a child of the carrier, with max and the number of anchors set apart so
    /// a test can ask for more shots than there are anchors. Each anchor gets its own place and yaw
    /// (0, 90, 180 degrees), so a blade that used the wrong one would show.
    /// </summary>
    static (World world, SceneObject carrier, Ceifer launcher, StrictFaults faults) Launcher(int max, int anchors, float first = 0.5f, float each = 0.2f)
    {
        var world = new World(seed: 1);
        var faults = new StrictFaults(world);
        var carrier = new SceneObject("Boss");
        var spin = carrier.AddChild(new SceneObject("Spin"));
        var ceifer = new Ceifer { Kiblast = EnemyStage.Marker("Blade"), timInicial = first, tim = each, max = max, target = new SceneObject?[anchors] };
        for (int i = 0; i < anchors; i++)
            ceifer.target[i] = spin.AddChild(new SceneObject("Anchor" + i) { LocalPosition = new Vector3(i + 1, 1, 0), LocalRotation = MathX.FromYaw(90 * i) });
        spin.AddComponent(ceifer);
        world.Add(carrier);
        return (world, carrier, ceifer, faults);
    }

    static SceneObject[] Blades(World world) => world.Objects.Where(o => o.Name == "Blade (copy)" && o.IsAlive).ToArray();

    [Fact]
    public void The_volley_waits_its_first_wait_then_one_wait_before_each_shot_and_every_shot_rides_on_the_launcher()
    {
        var (world, carrier, ceifer, _) = Launcher(3, 3);
        var times = new List<double>();
        for (int f = 0; f < 150; f++)
        {
            // Comparing the count before and after a step gives the clock time of each shot to
            // within one step.
            int n = Blades(world).Length;
            world.Step(0.01f);
            if (Blades(world).Length > n) times.Add(world.Time.Clock);
        }
        Assert.Equal(3, times.Count);
        // The first shot waits both times, 0.5 + 0.2 = 0.7 s, and each later one 0.2 s more. The
        // range allows about two steps of lateness. The loop runs to 1.5 s, long enough for an
        // unwanted fourth shot to appear.
        double[] expected = [0.7, 0.9, 1.1];
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], expected[i] - 0.001, expected[i] + 0.021);

        var blades = Blades(world);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(ceifer.Owner, blades[i].Parent);
            Assert.True(Vector3.Distance(ceifer.target[i]!.Position, blades[i].Position) < 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(ceifer.target[i]!.Rotation, blades[i].Rotation)) > 0.9999f);
        }
        // No step follows the move, so a blade can keep up with its anchor only through the parent
        // chain.
        carrier.Position += new Vector3(5, 0, 0);
        Assert.True(Vector3.Distance(ceifer.target[0]!.Position, blades[0].Position) < 1e-4f);
    }

    [Fact]
    public void No_shots_for_max_0_and_a_missing_anchor_ends_the_volley_there_and_fails_the_content_check()
    {
        var (none, _, _, _) = Launcher(0, 3, 0, 0.1f);
        for (int f = 0; f < 50; f++) none.Step(0.01f);
        Assert.Empty(Blades(none));

        // Three shots are asked for with two anchors, so target[2] lies past the end of the array.
        // The first two blades come out, then a single fault ends the volley.
        var (world, _, ceifer, faults) = Launcher(3, 2, 0, 0.1f);
        faults.Allow(f => f.Exception is MissingObjectException);
        for (int f = 0; f < 60; f++) world.Step(0.01f);
        Assert.Equal(2, Blades(world).Length);
        Assert.Contains("target[2]", Assert.Single(faults.Allowed).Exception.Message);
        var content = new List<string>();
        ceifer.CheckContent(content);
        Assert.Contains(content, f => f.Contains("target[2] must be set"));
    }
}

public class ThornakTests
{
    /// <summary>
    /// Runs one complete summon. The style is set anew each time because it changes between
    /// attacks, and the zone is removed after two steps so the boss can't attack twice. The 160
    /// steps last 3.2 s, longer than the stage's JutsuCoolDown of 3.
    /// </summary>
    static void Summon(EnemyStage s)
    {
        s.Enemy.estiloDeLuta = 2;
        var zone = s.Touch("AreaMedia");
        s.Step(2);
        s.World.Remove(zone);
        s.Step(160); // past the window
    }

    static int[] Summons(EnemyStage s) => [s.Spawned("J1"), s.Spawned("J2")];

    [Fact]
    public void The_two_summons_come_once_each_in_random_order_then_the_far_zones_stay_shut()
    {
        var s = Bosses.Stage("Thornak");
        var thornak = (Thornak)s.Enemy;
        var firsts = new HashSet<int>();
        // Repeats so that both orders turn up. If they are equally likely, all twelve rounds agree
        // in just 2 of 4096 runs.
        for (int round = 0; round < 12; round++)
        {
            thornak.randjutsucheck = [false, false];
            // Clears earlier summons so each round counts from zero; ToList is needed because
            // Remove changes the collection being read.
            foreach (var o in s.World.Objects.Where(o => o.Name.StartsWith('J')).ToList()) s.World.Remove(o);
            s.Step();
            Summon(s);
            // Reading the first summon this way holds only if exactly one came out, which the next
            // line checks.
            int first = Summons(s)[0] == 1 ? 1 : 2;
            Assert.Equal(1, Summons(s).Sum());
            firsts.Add(first);
            Summon(s);
            Assert.Equal([1, 1], Summons(s));
            Assert.Equal([true, true], thornak.randjutsucheck);

            thornak.estiloDeLuta = 3;
            var zone = s.Touch("AreaLonga");
            s.Step(2);
            Assert.Equal(0f, thornak.jutsuTime); // shut: walks on through the zone
            s.World.Remove(zone);
            s.Step(40);
            Assert.Equal([1, 1], Summons(s));
        }
        Assert.Equal([1, 2], firsts.Order());
    }

    [Fact]
    public void With_the_first_summon_made_in_the_template_the_first_routine_summons_the_second()
    {
        // A true flag marks its summon as already made. With the first one set, chance has no say
        // and J2 must come.
        var s = Bosses.Stage(new Thornak(), b => ((Thornak)b).randjutsucheck = [true, false]);
        Summon(s);
        Assert.Equal([0, 1], Summons(s));
    }
}

public class MonsterTests
{
    [Fact]
    public void The_Monster_attacks_with_the_clip_its_template_names()
    {
        var s = Bosses.Stage("Monster");
        s.Enemy.estiloDeLuta = 3;
        s.Touch("AreaLonga");
        s.Step(2);
        Assert.True(s.Enemy.anim!.IsPlaying("monsterRoar"));
        Assert.Equal(3f, s.Enemy.anim.GetSpeed("monsterRoar"));
        // Together with the two steps above this makes 54 steps, or 1.08 s, just past the spawn at
        // 1 s.
        s.Step(52);
        Assert.Equal(1, s.Spawned("J1"));
    }

    [Fact]
    public void A_clip_name_the_model_lacks_ends_the_attack_before_its_spawn_the_window_still_runs_out_and_the_content_check_refuses_it()
    {
        // The setup callback replaces the stage's "monsterRoar" with a clip that the model doesn't
        // have.
        var s = Bosses.Stage(new Monster(), b => ((Monster)b).jutsuanimationname = "Howl");
        s.Faults.Allow(f => f.Exception is MissingObjectException);
        s.Enemy.estiloDeLuta = 2;
        s.Touch("AreaMedia");
        s.Step(2);
        Assert.True(s.Enemy.Atacando);
        // Four seconds outlast both the spawn time and the attack window, so the boss must be free
        // again although his attack failed with a fault.
        s.Step(200);
        Assert.Equal(0, s.Spawned("J1"));
        Assert.False(s.Enemy.Atacando);
        Assert.Contains("Howl", Assert.Single(s.Faults.Allowed).Exception.Message);

        var faults = new List<string>();
        s.Enemy.CheckContent(faults);
        Assert.Contains(faults, f => f.Contains("has no clip 'Howl'"));
    }
}

public class BossContentCheckTests
{
    /// <summary>
    /// Builds a boss without a world, with all four slots and both effects filled, so that missing
    /// clips are what the check has left to find. Vaggan's second clip player stays unset, which
    /// his row in Faulty relies on.
    /// </summary>
    static Boss With(string cls, params string[] clips)
    {
        var boss = Bosses.Make(cls);
        boss.anim = new ClipPlayer { clips = new ClipSet("model", clips.Select(n => new Clip(n, 1, false)).ToArray()) };
        boss.Jutsu = [.. Enumerable.Range(0, 4).Select(i => EnemyStage.Marker("J" + i))];
        boss.effect = boss.effectitem = EnemyStage.Marker("Fx");
        if (boss is Thornak t) t.randjutsucheck = [false, false];
        if (boss is Monster m) m.jutsuanimationname = "monsterRoar";
        return boss;
    }

    // A missing walk clip would end the step before the dash; a missing attack clip would end the attack.
    public static TheoryData<Boss, string> Faulty => new()
    {
        { With("Rucast", "CurseActive_001", "CeiferSpin"), "no clip 'RunNinja_003'" },
        { With("Rucast", "RunNinja_003", "CurseActive_001"), "no clip 'CeiferSpin'" },
        { With("Thornak", "RunNinja_003", "Attack"), "no clip 'Jutsu'" },
        { With("Ilmera", "RunNinja_003"), "no clip 'Twirl'" },
        { With("Monster", "RunNinja_003", "monsterRoar"), "no clip 'monsterAction_004'" },
        { With("Vaggan", "RunNinja_003", "PuppetPoisonStrike", "PuppetCircleStrike"), "second figure's clip player must be set" },
        { new Thornak { Jutsu = [EnemyStage.Marker("J0"), null, EnemyStage.Marker("J2")] }, "Jutsu[1] must be set" },
        { new Thornak(), "randjutsucheck needs the two summon flags" },
    };

    /// <summary>
    /// Hands over to the shared enemy test, so bosses are held to the same assertion as other
    /// enemies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_boss_that_lacks_a_clip_it_plays_or_a_slot_it_spawns_fails_its_content_check(Boss boss, string fault) =>
        new EnemyContentCheckTests().An_enemy_that_could_never_die_or_attack_fails_its_content_check(boss, fault);

    /// <summary>
    /// Each list holds exactly the clips that boss plays, so a check that demanded one more would
    /// fail here.
    /// </summary>
    [Theory]
    [InlineData("Rucast", new[] { "RunNinja_003", "CurseActive_001", "CeiferSpin" })]
    [InlineData("Fensel", new[] { "RunNinja_003", "Bomb", "Bomb_001" })]
    public void A_boss_with_every_clip_it_plays_passes(string cls, string[] clips)
    {
        var faults = new List<string>();
        With(cls, clips).CheckContent(faults);
        Assert.Empty(faults);
    }
}

public class GhostTests
{
    /// <summary>
    /// All fields are filled before the object joins the world, so the ghost starts complete. The
    /// number of swords is a parameter because it needs two to swap between.
    /// </summary>
    static (World world, GhostWarrek ghost, SceneObject[] swords, StrictFaults faults) Ghost(int swords = 2)
    {
        var world = new World(seed: 1);
        var faults = new StrictFaults(world);
        var o = new SceneObject("Ghost") { LocalPosition = new Vector3(3, 0, 0) };
        var clips = new ClipSet("ghost", new Clip("Parado_003", 1, true), new Clip("GhostAttack", 1.2f, false));
        var ghost = new GhostWarrek
        {
            anim = (ClipPlayer)o.AddComponent(new ClipPlayer { clips = clips }),
            tim = 0.5f,
            attack = EnemyStage.Marker("Cut"),
            target = o.AddChild(new SceneObject("target") { LocalPosition = new Vector3(0, 1, 1) }),
        };
        var blades = Enumerable.Range(0, swords).Select(i => o.AddChild(new SceneObject("Sword" + i))).ToArray();
        ghost.sword = blades;
        o.AddComponent(ghost);
        world.Add(o);
        return (world, ghost, blades, faults);
    }

    /// <summary>
    /// Steps to an absolute clock time, not by a duration, so calls must use rising times. The
    /// small tolerance stops rounding error in the clock from adding one step too many.
    /// </summary>
    static void Until(World world, double clock)
    {
        while (world.Time.Clock < clock - 1e-6) world.Step(0.01f);
    }

    [Fact]
    public void The_ghost_idles_swings_swaps_its_sword_and_spawns_its_attack_once_tim_plus_1_3_s_after_its_start()
    {
        var (world, ghost, swords, _) = Ghost();
        // The checks sit just before and after each expected change: the swing starts at tim, 0.5
        // s, and the attack comes at 0.5 + 1.3 = 1.8 s, between 1.78 and 1.83.
        Until(world, 0.45);
        Assert.True(ghost.parado);
        Assert.True(ghost.anim!.IsPlaying("Parado_003"));
        Assert.Equal(1.5f, ghost.anim.GetSpeed("Parado_003"));
        Assert.True(swords[0].ActiveSelf);
        Assert.False(swords[1].ActiveSelf);

        Until(world, 0.55);
        Assert.False(ghost.parado);
        Assert.False(ghost.anim.IsPlaying("Parado_003"));
        Assert.True(ghost.anim.IsPlaying("GhostAttack"));
        Assert.Equal(1.5f, ghost.anim.GetSpeed("GhostAttack"));
        Assert.True(swords[0].ActiveSelf);

        Until(world, 0.85);
        Assert.False(swords[0].ActiveSelf);
        Assert.True(swords[1].ActiveSelf);
        Until(world, 1.78);
        Assert.DoesNotContain(world.Objects, o => o.Name == "Cut (copy)");
        Until(world, 1.83);
        var cut = Assert.Single(world.Objects, o => o.Name == "Cut (copy)");
        Assert.Equal(ghost.target!.Position, cut.Position);
        // Running on to 4 s shows that the attack isn't repeated and that the ghost stays in the
        // world.
        Until(world, 4);
        Assert.Single(world.Objects, o => o.Name == "Cut (copy)");
        Assert.True(ghost.Owner.IsAlive);
    }

    [Fact]
    public void A_ghost_with_one_sword_idles_for_good_and_fails_its_content_check()
    {
        var (world, ghost, _, faults) = Ghost(swords: 1);
        faults.Allow(f => f.Exception is MissingObjectException);
        // Three seconds are well past the 1.8 s at which a complete ghost would have attacked;
        // this one must still be idling.
        Until(world, 3);
        Assert.True(ghost.parado);
        Assert.True(ghost.anim!.IsPlaying("Parado_003"));
        Assert.DoesNotContain(world.Objects, o => o.Name == "Cut (copy)");
        var content = new List<string>();
        ghost.CheckContent(content);
        Assert.Contains(content, f => f.Contains("sword needs its two swords"));
    }
}
