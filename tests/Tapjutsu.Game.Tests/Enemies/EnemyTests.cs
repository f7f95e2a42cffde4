/*
 * Runs single enemies through scripted contacts on a small headless stage and checks how they
 * attack, move, die and report bad content. `EnemyStage` builds the world, wires one enemy with
 * marker templates and takes a first step, so a test begins with an enemy that has already
 * started. A test then sets the public fields that choose the case, calls `Touch` to lay a trigger
 * on the enemy, and must call `Step` before the contact has any effect. Results are read back from
 * the enemy's fields, its heading and position, the kill counter and the living copies of the
 * markers. The content checks at the end skip the stage and question bare controllers directly.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Enemies;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests.Enemies;

/// <summary>One enemy on a headless stage with a hero to face and a kill counter; contacts come from named triggers.</summary>
sealed class EnemyStage
{
    /// <summary>
    /// The fixed seed repeats the same random draws on every run, yet the tests assert ranges for
    /// turns and styles rather than exact draws.
    /// </summary>
    public readonly World World = new(seed: 3);
    public readonly StrictFaults Faults;
    public readonly EnemyController Enemy;
    public readonly SceneObject EnemyObject;
    public readonly SceneObject Hero;
    public readonly Contadordeinimigosmortos Counter;

    /// <param name="rig">Adds to the enemy's object before it enters the world (a boss's second figure).</param>
    /// <param name="allow">Faults the test expects from the enemy's start (a reference left unset on purpose).</param>
    public EnemyStage(EnemyController enemy, Vector3? heroAt = null, Action<SceneObject>? rig = null, Func<IsolatedFault, bool>? allow = null)
    {
        // Attached before anything enters the world, so that `allow` already covers faults raised
        // by the enemy's start in the constructor's last step.
        Faults = new StrictFaults(World);
        if (allow is not null) Faults.Allow(allow);
        var counter = new SceneObject("Contadordeinimigosmortos");
        Counter = (Contadordeinimigosmortos)counter.AddComponent(new Contadordeinimigosmortos());
        World.Add(counter);
        // The hero stands to the right by default while the enemy starts out facing +z, so a turn
        // to the hero shows as a change of heading from 0 to about 90.
        Hero = World.Add(new SceneObject("Hero") { Tag = "Player", LocalPosition = heroAt ?? new Vector3(10, 0, 0) });

        EnemyObject = new SceneObject("Enemy") { Tag = "Enemy", Layer = 7 };
        EnemyObject.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1) });
        var model = EnemyObject.AddChild(new SceneObject("Model"));
        var clips = new ClipSet("enemy", new[] { "RunNinja_003", "SwordAttack", "SwordAttack_001", "Jutsu", "TrowKunai_001", "RockCruch", "RockPunch", "MudTwirl" }
            .Select(n => new Clip(n, 1, n == "RunNinja_003")).ToArray());
        enemy.anim = (ClipPlayer)model.AddComponent(new ClipPlayer { clips = clips });
        enemy.target = EnemyObject.AddChild(new SceneObject("target") { LocalPosition = new Vector3(0, 1, 1) });
        enemy.NinjaObj = EnemyObject.AddChild(new SceneObject("Weapon"));
        // Index 0 stays empty, so the index of a slot is also the number in its marker's name: a
        // routine that spawns slot 2 leaves a "J2 (copy)".
        enemy.Jutsu = [null, Marker("J1"), Marker("J2"), Marker("J3")];
        enemy.effect = Marker("Appear");
        enemy.effectitem = Marker("Drop");
        // With a single entry, whichever item a death picks is the one named "Item".
        enemy.item = [Marker("Item")];
        // Walking covers a tenth of this each second, so 30 gives 3 units a second. Tests that
        // compare distances rest on it.
        enemy.speed = 30;
        enemy.rotspeed = 1;
        enemy.estiloDeLuta = 1;
        enemy.JutsuCoolDown = 1;
        enemy.rodaraocolidirCooldown = 1;
        // Runs after the defaults above, so it can override them, and before the enemy is attached
        // and started, so the start sees what it set.
        rig?.Invoke(EnemyObject);
        EnemyObject.AddComponent(enemy);
        Enemy = enemy;
        World.Add(EnemyObject);
        Step();
    }

    /// <summary>
    /// The object's name is what `Spawned` looks for, with the " (copy)" that a spawned instance
    /// carries.
    /// </summary>
    public static ObjectTemplate Marker(string name) => new("t/" + name, new SceneObject(name));

    /// <summary>
    /// At the default step 50 frames make one second, which is how the frame counts in the tests
    /// relate to waits and cooldowns: 60 frames are 1.2 s.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 50f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>A trigger with this name (and tag) placed on the enemy; the contact begins at the next physics step.</summary>
    public SceneObject Touch(string name, string tag = "Untagged")
    {
        // Placed where the enemy is now and left there, so a walking enemy can move out of it. Two
        // touches without a step between them begin in the same physics step.
        var o = new SceneObject(name) { Tag = tag, LocalPosition = EnemyObject.Position };
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.5f });
        return World.Add(o);
    }

    public int Spawned(string name) => World.Objects.Count(o => o.Name == name + " (copy)" && o.IsAlive);

    /// <summary>
    /// Degrees around the vertical axis: 0 faces +z and 90 faces +x.
    /// </summary>
    public float Heading => MathX.ToEuler(EnemyObject.Rotation).Y;
}

public class EnemyZoneMapTests
{
    // The zone map of every class: the Jutsu slot each zone's routine spawns, 0 where the zone has none.
    public static TheoryData<string, int, int, int> ZoneMaps => new()
    {
        { nameof(InimigoMovement), 1, 2, 3 },
        { nameof(InimigoMovement1), 1, 2, 3 },
        { nameof(InimigoMovement2), 1, 2, 3 },
        { nameof(InimigoMovementVelmora), 1, 0, 2 },
        { nameof(InimigoMovementVelmora1), 1, 0, 3 },
        { nameof(InimigoMovementBrakkar), 1, 0, 3 },
        { nameof(InimigoMovementBrakkar1), 1, 2, 0 },
        { nameof(InimigoMovementOstmere), 1, 2, 3 },
        { nameof(InimigoMovementOstmere1), 1, 2, 0 },
        { nameof(InimigoMovementThalune), 1, 0, 2 },
        { nameof(InimigoMovementThalune1), 0, 2, 3 },
        { nameof(InimigoMovementQadrin), 0, 1, 2 },
        { nameof(InimigoMovementQadrin1), 0, 2, 3 },
    };

    /// <summary>
    /// Lets the theory rows hold plain class names. The class needs a parameterless constructor,
    /// and a name that matches no type makes the creation throw.
    /// </summary>
    static EnemyController Make(string cls) =>
        (EnemyController)Activator.CreateInstance(typeof(EnemyController).Assembly.GetType("Tapjutsu.Game.Enemies." + cls)!)!;

    /// <summary>
    /// Ordered by style: the zone at index 0 answers style 1, index 1 style 2 and index 2 style 3.
    /// </summary>
    static readonly string[] Zones = ["AreaPerto", "AreaMedia", "AreaLonga"];

    [Theory]
    [MemberData(nameof(ZoneMaps))]
    public void The_zone_matching_the_style_opens_the_window_and_its_routine_or_only_redraws_the_style(string cls, int near, int medium, int far)
    {
        int[] slots = [near, medium, far];
        for (int zone = 0; zone < 3; zone++)
        {
            // A fresh stage for each zone, so no window, cooldown or redrawn style carries over
            // from the zone before.
            var s = new EnemyStage(Make(cls));
            s.Enemy.estiloDeLuta = zone + 1;
            s.Touch(Zones[zone]);
            s.Step(2);
            bool routine = slots[zone] != 0;
            // For InimigoMovementBrakkar1, with slots 1, 2, 0, the near and medium zones must open
            // the window, while the far zone must leave `jutsuTime` at 0.
            Assert.Equal(routine, s.Enemy.jutsuTime > 0);
            Assert.InRange(s.Enemy.estiloDeLuta, 1, 3);
            s.Step(60); // the longest wait is 1 s
            Assert.Equal(routine ? 1 : 0, s.Spawned("J" + slots[zone]));
            Assert.Equal(s.Enemy.Traits.ZoneLogLines && true, s.World.Log.Lines.Any(l => l.Message.StartsWith("Inimigo Dentro Da Area De Ataque de", StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData(1, "AreaMedia")]
    [InlineData(2, "AreaLonga")]
    [InlineData(3, "AreaPerto")]
    public void A_zone_of_another_style_does_nothing_at_all(int style, string zone)
    {
        var s = new EnemyStage(new InimigoMovementOstmere());
        s.Enemy.estiloDeLuta = style;
        s.Touch(zone);
        s.Step(3);
        Assert.Equal(0f, s.Enemy.jutsuTime);
        Assert.Equal(style, s.Enemy.estiloDeLuta);
    }

    [Fact]
    public void The_attack_window_stands_the_enemy_facing_the_hero_and_ignores_zone_contacts()
    {
        // The hero stands to the left, so facing it needs a real turn away from the starting
        // heading of 0.
        var s = new EnemyStage(new InimigoMovementOstmere(), heroAt: new Vector3(-5, 0, 0));
        s.Enemy.estiloDeLuta = 1;
        s.Touch("AreaPerto");
        s.Step(3);
        Assert.True(s.Enemy.Atacando);
        var at = s.EnemyObject.Position;
        Assert.Equal(MathX.YawOf(s.Hero.Position - at), s.Heading, 2);
        // The style is matched to the next zone, which leaves the open window as the only reason
        // for that contact to be ignored.
        s.Enemy.estiloDeLuta = 2;
        s.Touch("AreaMedia");
        s.Step(10);
        Assert.Equal(at, s.EnemyObject.Position);
        s.Step(60);
        Assert.Equal(0, s.Spawned("J2")); // ignored during the window
        Assert.False(s.Enemy.Atacando);
        Assert.NotEqual(at, s.EnemyObject.Position); // walking again
    }

    [Fact]
    public void A_weapon_routine_shows_the_weapon_and_hides_it_half_a_second_after_its_spawn()
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        Assert.False(s.Enemy.NinjaObj!.ActiveSelf);
        s.Enemy.estiloDeLuta = 1;
        s.Touch("AreaPerto");
        s.Step(2);
        Assert.True(s.Enemy.NinjaObj.ActiveSelf);
        // 47 frames after the touch is 0.94 s: past the spawn but before the weapon is hidden at
        // about 1.3 s. The 25 frames below bring it to 1.44 s, past both.
        s.Step(45); // 0.9 s: spawned at 0.8 s
        Assert.Equal(1, s.Spawned("J1"));
        Assert.True(s.Enemy.NinjaObj.ActiveSelf);
        s.Step(25);
        Assert.False(s.Enemy.NinjaObj.ActiveSelf);
    }
}

public class EnemyMovementTests
{
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 30f)]
    public void An_enemy_walks_speed_over_ten_units_a_second_along_its_forward(float dt)
    {
        // One enemy that counts its death and one generic enemy, so both kinds are held to the
        // same walking speed.
        foreach (var enemy in new EnemyController[] { new InimigoMovementVelmora(), new InimigoMovement() })
        {
            var s = new EnemyStage(enemy);
            var from = s.EnemyObject.Position;
            // One second in either case, as 50 frames or as 30, so the distance must not depend on
            // the length of the step.
            s.Step((int)MathF.Round(1f / dt), dt);
            Assert.Equal(3f, Vector3.Distance(from, s.EnemyObject.Position), 1);
            Assert.True(s.EnemyObject.Position.Z > from.Z);
        }
    }

    [Fact]
    public void A_wall_turns_the_enemy_back_inward_once_per_cooldown_and_an_obstacle_every_time()
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        s.Touch("LimiteDaFaseUp");
        s.Step(2);
        float afterWall = s.Heading;
        // The upper wall lies towards +z, so the way back in is around 180, give or take about 80
        // degrees. For the right wall below, it is around 270.
        Assert.InRange(afterWall, 100f, 259.5f);
        var second = s.Touch("LimiteDaFaseLeft");
        s.Step(2);
        Assert.Equal(afterWall, s.Heading, 3); // inside the cooldown
        // A wall still touched when the cooldown ends can turn the enemy at that moment, so this
        // one is taken away before the cooldown is waited out.
        s.World.Remove(second);
        s.Step(60);
        s.Touch("LimiteDaFaseRight");
        s.Step(2);
        Assert.InRange(s.Heading, 189.5f, 349.5f);

        var headings = new HashSet<int>();
        // The five rounds take 15 frames, 0.3 s, well inside the one-second cooldown that the
        // right wall has just started. More than one heading therefore shows that obstacles turn
        // the enemy regardless of it.
        for (int i = 0; i < 5; i++)
        {
            var o = s.Touch("ColisorDoObjeto");
            s.Step(2);
            headings.Add((int)s.Heading);
            // Ends the contact before the next round, so that each obstacle arrives as a new one.
            s.World.Remove(o);
            s.Step();
        }
        Assert.True(headings.Count > 1);
    }

    [Fact]
    public void Obstacles_do_not_turn_the_enemies_without_the_obstacle_turn()
    {
        var s = new EnemyStage(new InimigoMovement2());
        s.Touch("ColisorDoObjeto");
        s.Step(3);
        Assert.Equal(0f, s.Heading, 3);
    }

    [Fact]
    public void Once_its_hero_is_gone_an_enemy_stands_frozen()
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        s.Step(5);
        s.World.Remove(s.Hero);
        // The resting position is read only after one step without the hero, so movement in the
        // step of the removal itself would not count.
        s.Step();
        var at = s.EnemyObject.Position;
        s.Step(30);
        Assert.Equal(at, s.EnemyObject.Position);
    }
}

public class EnemyLifeTests
{
    [Theory]
    [InlineData(0, 1, true)]   // 0 in the template is one life
    [InlineData(3, 1, false)]
    [InlineData(2, 2, true)]   // two hits in one batch take a life each
    public void Each_hero_attack_takes_one_life(int lives, int hits, bool dies)
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        // The stage has already run the enemy's start, where a life of 0 becomes 1, so that case
        // is entered here as its result. The start itself is covered by the test for a missing
        // appear effect.
        s.Enemy.vida = lives == 0 ? 1 : lives;
        for (int i = 0; i < hits; i++) s.Touch("Shot" + i, "PlayerAttack");
        s.Step(10);
        Assert.Equal(dies, !s.EnemyObject.IsAlive);
    }

    [Fact]
    public void A_counted_death_drops_waits_counts_once_and_removes_the_enemy()
    {
        var s = new EnemyStage(new InimigoMovementBrakkar());
        s.Touch("Shot1", "PlayerAttack");
        s.Touch("Shot2", "PlayerAttack"); // the second takes vida to -1: no second drop or count
        s.Step(2);
        Assert.Equal(1, s.Spawned("Drop"));
        s.Step(10);
        Assert.False(s.EnemyObject.IsAlive);
        Assert.Equal(1, s.Counter.inimigosmortos);
        // The total is read from the settings one step after the counter object itself is seen to
        // hold it.
        s.Step();
        Assert.Equal(1, s.World.Settings.GetInt("inimigosmortos"));
    }

    [Fact]
    public void A_generic_enemy_dies_at_once_uncounted_leaving_its_effect_and_an_item()
    {
        var s = new EnemyStage(new InimigoMovement());
        s.Touch("Shot", "PlayerAttack");
        s.Step(2);
        Assert.False(s.EnemyObject.IsAlive);
        Assert.Equal(2, s.Spawned("Appear")); // at start and at death
        Assert.Equal(1, s.Spawned("Item"));
        Assert.Equal(0, s.Counter.inimigosmortos);
    }

    [Theory]
    [InlineData(nameof(InimigoMovementVelmora))]
    [InlineData(nameof(InimigoMovementVelmora1))]
    public void Without_an_appear_effect_a_template_life_of_0_is_still_one_life(string cls)
    {
        var enemy = (EnemyController)Activator.CreateInstance(typeof(EnemyController).Assembly.GetType("Tapjutsu.Game.Enemies." + cls)!)!;
        // The start ends at the missing effect, as a missing reference ends any update; the life is set before it.
        var s = new EnemyStage(enemy, rig: _ => (enemy.effect, enemy.vida) = (null, 0), allow: f => f.Exception is MissingObjectException);
        Assert.Equal(1, enemy.vida);
        // The start also settles the weapon before it reaches the missing effect: hidden where the
        // traits ask for it, otherwise left showing.
        Assert.Equal(!enemy.Traits.HidesWeapon, enemy.NinjaObj!.ActiveSelf);
        s.Touch("Shot", "PlayerAttack");
        s.Step(10);
        Assert.False(s.EnemyObject.IsAlive);
        Assert.Equal(1, s.Counter.inimigosmortos);
    }

    [Fact]
    public void Without_a_kill_counter_the_death_is_not_counted_and_the_enemy_stays()
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        s.World.Remove(s.Counter.Owner);
        // Must be in place before the hit, because the death looks for the counter and raises this
        // fault when there is none.
        s.Faults.Allow(f => f.Exception is MissingObjectException);
        s.Touch("Shot", "PlayerAttack");
        s.Step(10);
        Assert.True(s.EnemyObject.IsAlive);
        // The hit did take the life. The fault ends the death before the removal, and ten frames
        // raise it just once, not once a frame.
        Assert.Equal(0, s.Enemy.vida);
        var fault = Assert.Single(s.Faults.Allowed);
        Assert.Contains("Contadordeinimigosmortos", fault.Exception.Message);
    }
}

public class EnemyContentCheckTests
{
    /// <summary>
    /// Each row pairs a bare controller with part of the message it must produce. Fields not set in
    /// the row are missing too, so a row fills in only what matters to it: three Jutsu entries
    /// reach index 2, the highest slot InimigoMovementVelmora uses, and its missing drop is what
    /// gets named. `TestBoss` has no second figure here because only the rig in `BossTests.Stage`
    /// gives it one.
    /// </summary>
    public static TheoryData<EnemyController, string> Faulty => new()
    {
        { new InimigoMovementVelmora { Jutsu = new ObjectTemplate?[3] }, "effectitem" },
        { new InimigoMovement { Jutsu = new ObjectTemplate?[4] }, "item must hold" },
        { new InimigoMovementOstmere(), "Jutsu needs entries up to index 3" },
        { new InimigoMovementVelmora1(), "effect (the appear effect)" },
        { new InimigoMovement2(), "effect (the appear effect)" },
        { new InimigoMovementBrakkar { vida = -2 }, "vida must not be negative" },
        { new UndeclaredBoss(), "starts Jutsu3, which UndeclaredBoss does not declare" },
        { new TestBoss(), "second figure" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void An_enemy_that_could_never_die_or_attack_fails_its_content_check(EnemyController enemy, string fault)
    {
        var faults = new List<string>();
        enemy.CheckContent(faults);
        // Looks for one matching entry and tolerates others, since a bare controller may report
        // several faults at once.
        Assert.Contains(faults, f => f.Contains(fault));
    }
}
