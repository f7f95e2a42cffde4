/*
 * Plays the real stage from fixed seeds and checks when and where enemies and bosses arrive. Both
 * tests advance a RealStage step by step and compare the objects tagged as enemies with those
 * already met, so each newcomer is judged at its arrival. The shared collection keeps xUnit from
 * running these tests in parallel with others of that collection.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

[Collection(RealStage.Users)]
public class StageWaveTests
{
    /// <summary>
    /// An arrival counts as near a wall when the larger of |X| and |Z| exceeds 65 - 6 = 59: (60, 0,
    /// 3) passes, (50, 0, 50) does not.
    /// </summary>
    const float Wall = 65f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Enemies_come_in_from_the_walls_and_leave_a_new_player_some_seconds_first(int seed)
    {
        var s = new RealStage(RealStage.Stage, seed: seed);
        var hero = s.Hero.Owner;
        var start = hero.Position;
        float reach = hero.FindChild("AreaLonga")!.GetComponent<SphereCollider>()!.radius + 0.6f;
        var seen = new HashSet<SceneObject>();
        float? inRange = null;

        for (float t = 0.1f; t < 45 && inRange is null; t += RealStage.Step)
        {
            s.World.Step(RealStage.Step);
            foreach (var e in s.World.FindAllWithTag("Enemy"))
            {
                // Add returns true only on first sight, so the position is checked before the
                // enemy has walked inwards.
                if (seen.Add(e))
                    Assert.True(MathF.Max(MathF.Abs(e.Position.X), MathF.Abs(e.Position.Z)) > Wall - 6, $"spawned at {e.Position}, away from the walls");
                if (Vector3.Distance(e.Position, start) < reach) inRange ??= t;
            }
        }

        Assert.NotEmpty(seen);
        Assert.NotNull(inRange); // the stage does not stay empty
        Assert.True(inRange > 10, $"an enemy came in range after {inRange:0.0} s");
        s.NoFaults();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_boss_comes_with_the_tenth_kill_on_the_ground_by_a_wall_with_its_name_over_it(int seed)
    {
        var s = new RealStage(RealStage.Stage, seed: seed, quiet: true);
        var counter = s.World.FindComponent<Contadordeinimigosmortos>()!;
        var bosses = new List<(int kills, SceneObject boss)>();
        for (int kills = 1; kills <= 14; kills++)
        {
            counter.inimigosmortos = kills;
            for (int f = 0; f < 3; f++)
            {
                var before = s.World.FindAllWithTag(Tags.Enemy);
                s.World.Step(RealStage.Step);
                // Pairs each new boss with the kill count set at that moment, which gives 10 and
                // 14 below.
                bosses.AddRange(s.World.FindAllWithTag(Tags.Enemy).Except(before).Select(b => (kills, b)));
            }
        }
        Assert.Equal([10, 14], bosses.Select(b => b.kills));
        foreach (var (_, boss) in bosses)
        {
            Assert.Equal(0f, boss.Position.Y, 3);
            Assert.True(MathF.Max(MathF.Abs(boss.Position.X), MathF.Abs(boss.Position.Z)) > Wall - 6, $"spawned at {boss.Position}");
            var label = boss.GetComponent<NameLabel>();
            Assert.NotNull(label);
            Assert.Contains(label.text, new[] { "Rucast", "Thornak", "Vaggan", "Ilmera", "Fensel", "Monster" });
        }
        s.NoFaults();
    }
}
