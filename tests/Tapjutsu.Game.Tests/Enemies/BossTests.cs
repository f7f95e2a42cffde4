using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests.Enemies;

/// <summary>
/// A boss as small as the layer allows: a data move up close; at medium range a dash that starts inside the
/// contact (a routine without a wait), behind a gate; from afar a routine that waits, then dashes with its
/// attack carried along; and a second figure with its own walk clip.
/// </summary>
sealed class TestBoss : Boss
{
    public ClipPlayer? anim2;
    public bool mediumShut;

    protected override ClipPlayer? SecondFigure => anim2;

    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Near = new EnemyMove(1, "Jutsu", 3, 0.5f),
        Medium = OwnRoutine.Jutsu2,
        Long = OwnRoutine.Jutsu3,
        FigureWalkClip = "ParadoPuppet",
        FigureWalkClipSpeed = 3,
    };

    protected override bool ZoneOpen(RangeZone zone) => zone != RangeZone.Medium || !mediumShut;

    protected override IEnumerator<Wait> Jutsu2()
    {
        Dash(1f);
        SpawnJutsu(2, atOwnPosition: true, parented: true);
        NewStyle();
        yield break;
    }

    protected override IEnumerator<Wait> Jutsu3()
    {
        yield return Wait.For(0.5f);
        Dash(1.5f);
        CastClip("Jutsu", 3);
        SpawnJutsu(3, atOwnPosition: true, parented: true);
        yield return Wait.For(2.5f);
        NewStyle();
    }
}

/// <summary>Names its own routine in the zone map but never writes it.</summary>
sealed class UndeclaredBoss : Boss
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with { Long = OwnRoutine.Jutsu3 };
}

public class BossTests
{
    // The boss at the origin facing +z, the hero 10 to its right (+x).
    internal static EnemyStage Stage(TestBoss? boss = null)
    {
        boss ??= new TestBoss();
        var s = new EnemyStage(boss, rig: o =>
        {
            var figure = o.AddChild(new SceneObject("Puppet"));
            var clips = new ClipSet("puppet", [new Clip("ParadoPuppet", 1, true)]);
            boss.anim2 = (ClipPlayer)figure.AddComponent(new ClipPlayer { clips = clips });
            boss.Jutsu[0] = EnemyStage.Marker("Curse");
            boss.JutsuCoolDown = 3;
        });
        return s;
    }

    static TestBoss Boss(EnemyStage s) => (TestBoss)s.Enemy;

    /// <summary>The medium zone's dash, just started.</summary>
    static (EnemyStage, TestBoss) DashUnderWay()
    {
        var s = Stage();
        var boss = Boss(s);
        boss.estiloDeLuta = 2;
        s.Touch("AreaMedia");
        s.Step(2);
        Assert.True(boss.skarneltime > 0);
        return (s, boss);
    }

    static SceneObject Spawned(EnemyStage s, string name) => s.World.Objects.Single(o => o.Name == name + " (copy)" && o.IsAlive);

    const float Dt = 1f / 50f;

    static int Steps(float seconds) => (int)MathF.Round(seconds / Dt);

    // Medium: the dash starts inside the contact, before the window turns the boss, so it runs the way the
    // boss walked (+z). Long: the routine waits 0.5 s while the window turns the boss to the hero (+x).
    [Theory]
    [InlineData("AreaMedia", 2, 0f, 1f, 0f)]
    [InlineData("AreaLonga", 3, 0.5f, 1.5f, 90f)]
    public void An_own_routine_dashes_ten_units_a_second_holding_its_heading_with_its_attack_carried_along(
        string zone, int style, float startsAfter, float lasts, float heading)
    {
        var s = Stage();
        var boss = Boss(s);
        boss.estiloDeLuta = style;
        s.Touch(zone);
        s.Step(2 + Steps(startsAfter));
        Assert.True(boss.skarneltime > 0);
        var from = s.EnemyObject.Position;
        var attack = Spawned(s, "J" + style);
        Assert.Same(s.EnemyObject, attack.Parent);
        float dashHeading = s.Heading;
        Assert.InRange(dashHeading, heading - 1, heading + 1);

        s.Step(Steps(lasts) - 1);
        Assert.True(boss.skarneltime > 0);
        s.Step();
        Assert.Equal(0f, boss.skarneltime);
        var moved = s.EnemyObject.Position - from;
        Assert.Equal(10f * lasts, Vector3.Dot(moved, Vector3.Transform(MathX.Forward, MathX.FromYaw(dashHeading))), 1);
        Assert.Equal(dashHeading, s.Heading, 3); // held, though the hero now stands elsewhere
        // The window stops the walk clip only outside a dash: the medium dash began before the window did.
        Assert.Equal(startsAfter == 0, boss.anim!.IsPlaying("RunNinja_003"));
        Assert.True(Vector3.Distance(s.EnemyObject.Position, attack.Position) < 1e-3f);

        Assert.True(boss.Atacando); // the window outlasts the dash: now it turns to the hero
        s.Step();
        Assert.Equal(MathX.YawOf(s.Hero.Position - s.EnemyObject.Position), s.Heading, 1);
        Assert.False(boss.anim.IsPlaying("RunNinja_003"));
    }

    [Fact]
    public void Once_the_hero_is_gone_a_dash_under_way_and_the_curse_still_run_out_then_the_boss_stands()
    {
        var (s, boss) = DashUnderWay();
        var from = s.EnemyObject.Position;
        (boss.curse, boss.cursetime) = (true, 0.5f);
        s.Step(Steps(0.3f));
        s.World.Remove(s.Hero);
        s.Step(Steps(0.7f) + 5);
        Assert.Equal(0f, boss.skarneltime);
        Assert.Equal(10f, Vector3.Distance(from, s.EnemyObject.Position), 1);
        Assert.False(boss.curse);
        Assert.Equal(1, boss.vida);
        var at = s.EnemyObject.Position;
        s.Step(30);
        Assert.Equal(at, s.EnemyObject.Position);
    }

    [Fact]
    public void A_cursed_boss_answers_each_hit_with_its_curse_at_the_hero_and_leaves_the_curse_with_one_life()
    {
        var s = Stage();
        var boss = Boss(s);
        (boss.vida, boss.curse, boss.cursetime) = (5, true, 10f);
        s.Touch("Shot1", "PlayerAttack");
        s.Touch("Shot2", "PlayerAttack");
        s.Step(3);
        var curses = s.World.Objects.Where(o => o.Name == "Curse (copy)").ToArray();
        Assert.Equal(2, curses.Length);
        Assert.All(curses, c =>
        {
            Assert.Equal(s.Hero.Position, c.Position);
            Assert.True(MathF.Abs(Quaternion.Dot(s.EnemyObject.Rotation, c.Rotation)) > 0.9999f);
        });
        Assert.Equal(1, boss.vida);
        Assert.Equal(0, s.Spawned("Drop"));

        boss.cursetime = 0.05f;
        s.Step(4);
        Assert.False(boss.curse);
        Assert.Equal(1, boss.vida);
        s.Touch("Shot3", "PlayerAttack");
        s.Step(10);
        Assert.False(s.EnemyObject.IsAlive);
        Assert.Equal(1, s.Spawned("Drop"));
        Assert.Equal(1, s.Counter.inimigosmortos);
    }

    [Fact]
    public void A_dash_passes_obstacles_without_turning_but_a_wall_bounces_it_and_it_goes_on_the_new_way()
    {
        var (s, boss) = DashUnderWay();
        s.Touch("ColisorDoObjeto");
        s.Step(3);
        Assert.Equal(0f, s.Heading, 3);
        s.Touch("LimiteDaFaseUp");
        s.Step(2);
        float bounced = s.Heading;
        Assert.InRange(bounced, 99.5f, 259.5f);
        Assert.True(boss.skarneltime > 0);
        var from = s.EnemyObject.Position;
        s.Step(5);
        var way = Vector3.Normalize(s.EnemyObject.Position - from);
        Assert.True(Vector3.Dot(way, Vector3.Transform(MathX.Forward, MathX.FromYaw(bounced))) > 0.999f);
    }

    [Fact]
    public void A_shut_zone_only_redraws_the_style_and_the_boss_walks_on()
    {
        var s = Stage(new TestBoss { mediumShut = true });
        var boss = Boss(s);
        boss.estiloDeLuta = 2;
        s.Touch("AreaMedia");
        s.Step(3);
        Assert.Equal(0f, boss.jutsuTime);
        Assert.Equal(0f, boss.skarneltime);
        Assert.Equal(0, s.Spawned("J2"));
        Assert.InRange(boss.estiloDeLuta, 1, 3);
        Assert.False(boss.Atacando);
    }

    [Fact]
    public void The_second_figure_walks_on_its_own_clip_which_the_window_never_stops()
    {
        var s = Stage();
        var boss = Boss(s);
        s.Step(2);
        Assert.True(boss.anim2!.IsPlaying("ParadoPuppet"));
        Assert.Equal(3f, boss.anim2.GetSpeed("ParadoPuppet"));
        boss.estiloDeLuta = 1;
        s.Touch("AreaPerto");
        s.Step(3);
        Assert.True(boss.Atacando);
        Assert.False(boss.anim!.IsPlaying("RunNinja_003"));
        Assert.True(boss.anim2.IsPlaying("ParadoPuppet"));
    }
}
