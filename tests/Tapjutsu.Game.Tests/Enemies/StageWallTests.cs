using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Enemies;

namespace Tapjutsu.Game.Tests.Enemies;

/// <summary>No enemy gets out past the stage walls for good: not at a corner, nor through a wall it meets while its bounce cooldown runs.</summary>
[Collection(RealStage.Users)]
public class StageWallTests
{
    /// <summary>The walls' outer face: an enemy whose centre is past it has gone through.</summary>
    const float OuterFace = 66f;

    static float Past(SceneObject o) => MathF.Max(MathF.Abs(o.Position.X), MathF.Abs(o.Position.Z)) - OuterFace;

    /// <summary>Tracks how long each enemy has been past the walls in one go.</summary>
    sealed class Outings
    {
        readonly Dictionary<SceneObject, float> _out = new();
        public float Longest { get; private set; }

        public void Watch(IEnumerable<SceneObject> enemies, float dt)
        {
            foreach (var e in enemies)
            {
                if (Past(e) <= 0)
                {
                    _out.Remove(e);
                    continue;
                }
                float t = _out[e] = _out.GetValueOrDefault(e) + dt;
                Longest = MathF.Max(Longest, t);
            }
        }
    }

    // Out through the second wall during one cooldown, and back in the next: never near 3 s.
    const float LongestOuting = 3f;

    /// <summary>Each enemy walks from the corner's spawn point at this heading; 45 is straight into the corner.</summary>
    public static TheoryData<string, float> Corners => new()
    {
        { "faction", 45 },
        { "faction", 20 },
        { "faction", 70 },
        { "generic", 45 },
        { "generic", 80 },
        { "boss dashing", 45 },
        { "boss dashing", 10 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void An_enemy_walking_into_a_corner_comes_back_in(string who, float heading)
    {
        var s = who switch
        {
            "faction" => new EnemyStage(new InimigoMovementVelmora()),
            "generic" => new EnemyStage(new InimigoMovement()),
            _ => BossTests.Stage(),
        };
        s.World.Spawn(RealStage.Template("stage/StageWalls"), Vector3.Zero, Quaternion.Identity);
        s.EnemyObject.LocalPosition = new Vector3(61, 0, 61);
        s.EnemyObject.LocalRotation = MathX.FromYaw(heading);
        var outings = new Outings();
        for (int i = 0; i < 20 * 50; i++)
        {
            if (s.Enemy is Boss boss) boss.skarneltime = 1.5f; // dashing all along, at 10 units a second
            s.Step();
            outings.Watch([s.EnemyObject], 0.02f);
        }
        Assert.True(outings.Longest < LongestOuting, $"past the walls for {outings.Longest:0.00} s in one go");
        Assert.True(Past(s.EnemyObject) < 0.5f, $"ended at {s.EnemyObject.Position}");
    }

    /// <summary>The heading taken during the cooldown, whether the enemy walks on, and the heading kept (null: turned back in).</summary>
    public static TheoryData<float, bool, float?> CooldownEnds => new()
    {
        { 220, false, null }, // still in the second wall at the cooldown's end, heading out through it
        { 120, false, 120 },  // still in it, but already heading back in from it: no new turn
        { 220, true, null },  // walked out through it while the cooldown ran
    };

    [Theory]
    [MemberData(nameof(CooldownEnds))]
    public void A_wall_met_during_the_cooldown_turns_the_enemy_back_in_when_the_cooldown_ends(float heading, bool walks, float? kept)
    {
        var s = new EnemyStage(new InimigoMovementVelmora());
        s.Enemy.speed = walks ? 30 : 0;
        s.Touch("LimiteDaFaseUp");
        s.Step(2);
        Assert.True(s.Enemy.rodaraocolidirTime > 0);
        // In Up's range (so Up, still touched, owes nothing); out through Left at 220, back in from it at 120.
        s.EnemyObject.LocalRotation = MathX.FromYaw(heading);
        s.Touch("LimiteDaFaseLeft");
        s.Step(2);
        Assert.Equal(heading, s.Heading, 2); // the cooldown's rule stands while it runs
        float left;
        do
        {
            left = s.Enemy.rodaraocolidirTime;
            s.Step();
        } while (s.Enemy.rodaraocolidirTime > 0 && s.Enemy.rodaraocolidirTime < left);
        if (kept is float k)
        {
            Assert.Equal(k, s.Heading, 2);
            Assert.Equal(0f, s.Enemy.rodaraocolidirTime);
        }
        else
        {
            Assert.InRange(s.Heading, 9.5f, 169.5f);
            Assert.Equal(s.Enemy.rodaraocolidirCooldown, s.Enemy.rodaraocolidirTime); // bounced in the step the cooldown ended
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_the_real_stage_no_enemy_stays_out_past_the_walls(int seed)
    {
        var s = new RealStage(RealStage.Stage, seed: seed);
        s.Hero.invuneravel = true; // a hero who never falls keeps the waves and their enemies going
        var outings = new Outings();
        for (float t = 0; t < 300; t += RealStage.Step)
        {
            s.World.Step(RealStage.Step);
            outings.Watch(s.World.FindAllWithTag(Tags.Enemy), RealStage.Step);
        }
        Assert.Equal("stage", s.World.SceneName);
        Assert.NotEmpty(s.World.FindAllWithTag(Tags.Enemy));
        Assert.True(outings.Longest < LongestOuting, $"an enemy was past the walls for {outings.Longest:0.00} s in one go");
        s.NoFaults();
    }
}
