/*
 * Stands heroes 2 to 4 beside the training dummy on the training stage and checks that 30 s there
 * cost no life, count no hit and raise no fault.
 */
using System.Numerics;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, so this class takes turns with others in
/// it.
/// </summary>
[Collection(RealStage.Users)]
public class TrainingYardTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hero_standing_by_the_dummy_for_30_s_keeps_every_life(int hero)
    {
        var s = new RealStage(RealStage.Training, hero);
        var dummy = s.World.Find("TrainingDummy")!;
        var h = s.Hero;
        // Beside it, within a step of its reach, and staying put.
        h.Owner.Position = dummy.Position + new Vector3(1.2f, 0, 0);
        h.rayHitPos = h.Owner.Position;

        s.Run(30);

        Assert.True(h.Owner.IsAlive);
        Assert.Equal(3, h.vida);
        Assert.Equal(3, s.Lives);
        Assert.Equal(0, h.hits);
        s.NoFaults();
    }
}
