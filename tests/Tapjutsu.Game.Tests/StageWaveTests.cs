using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Tests;

[Collection(RealStage.Users)]
public class StageWaveTests
{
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
}
