/*
 * Adds coins to a stored count close to the limits of int and checks that the result clamps there.
 * One theory lets a hero touch a coin on a stage; the other calls a reward component directly.
 * Both compare the stored setting with the component's own copy, so the two can't drift apart.
 */
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Shell;
using Tapjutsu.Game.Tests.Heroes;

namespace Tapjutsu.Game.Tests;

/// <summary>Stored coin counts stop at the top of the int range; one more coin never turns them negative.</summary>
public class StoredCountTests
{
    const int Max = int.MaxValue;

    [Theory]
    [InlineData("GoldCoin", 41, 42)]
    [InlineData("GoldCoin", Max - 1, Max)]
    [InlineData("GoldCoin", Max, Max)]
    [InlineData("SilverCoin", Max, Max)]
    public void A_coin_picked_up_at_the_top_of_the_range_keeps_the_count_there(string key, int stored, int expected)
    {
        var s = new HeroStage(new Tarkel());
        s.World.Settings.SetInt(key, stored);
        s.Step(2);
        var coin = s.Touching(key);
        s.StepUntil(() => !coin.IsAlive, 120);
        Assert.Equal(expected, s.Stored(key));
        Assert.Equal(expected, key == "GoldCoin" ? s.Hero.goldCoin : s.Hero.silverCoin);
    }

    /// <summary>
    /// Max - 10 plus 25 passes the top by 15 and would wrap in plain int arithmetic, so Max is
    /// expected; int.MinValue with -1 does the same at the bottom. 5 with -25 gives -20: a total
    /// below zero is kept, not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(100, 25, 125)]
    [InlineData(Max - 10, 25, Max)]
    [InlineData(Max, Max, Max)]
    [InlineData(5, -25, -20)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void A_reward_saturates_the_stored_silver(int stored, int reward, int expected)
    {
        var b = new Bench();
        b.World.Settings.SetInt(StoredKeys.SilverCoins, stored);
        var component = new GetReward { getcoinreward = reward };
        b.Add("Reward", component);
        b.Frames(1);
        component.getcoin();
        Assert.Equal((expected, expected), (b.World.Settings.GetInt(StoredKeys.SilverCoins), component.coin));
    }
}
