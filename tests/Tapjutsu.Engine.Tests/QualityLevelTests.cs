using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Tests;

/// <summary>What the quality levels hold: each level down costs no more than the one above, and Ultra is the full picture.</summary>
public class QualityLevelTests
{
    static int Ceiling(QualityLevel l) => l.FrameRateCeiling > 0 ? l.FrameRateCeiling : int.MaxValue;

    [Fact]
    public void Each_level_down_gives_up_something_and_takes_back_nothing()
    {
        Assert.Equal(6, Quality.Count);
        for (int i = 1; i < Quality.Count; i++)
        {
            QualityLevel lower = Quality.Levels[i - 1], higher = Quality.Levels[i];
            Assert.True(lower.RenderScale <= higher.RenderScale, $"{lower.Name} draws more pixels than {higher.Name}");
            Assert.True(lower.SmallestPart >= higher.SmallestPart, $"{lower.Name} draws smaller parts than {higher.Name}");
            Assert.True(lower.Curves <= higher.Curves, $"{lower.Name} draws finer curves than {higher.Name}");
            Assert.True(Ceiling(lower) <= Ceiling(higher), $"{lower.Name} allows a higher frame rate than {higher.Name}");
            Assert.True(lower != higher with { Name = lower.Name }, $"{lower.Name} holds the same as {higher.Name}");
        }
        var ultra = Quality.Levels[Quality.DefaultLevel];
        Assert.Equal(new QualityLevel("Ultra", 1f, 0f, CurveDetail.Full, 0), ultra);
        Assert.True(Quality.Levels[0].RenderScale <= 0.5f && Quality.Levels[0].FrameRateCeiling == 30);
    }

    public static TheoryData<int, int, int> FrameRates => new()
    {
        { 0, 60, 30 },       // the ceiling holds the game's 60 to 30
        { 0, 20, 20 },       // a ceiling never raises a lower target
        { 1, 60, 60 },
        { 5, 60, 60 },
        { 5, 1000, 1000 },   // Ultra keeps the target's own
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_frame_rate_is_the_target_held_under_the_levels_ceiling(int level, int target, int expected) =>
        Assert.Equal(expected, Quality.Levels[level].FrameRateFor(target));

    [Theory]
    [InlineData(0, 1280, 720, 640, 360)]
    [InlineData(2, 1280, 720, 960, 540)]
    [InlineData(5, 1280, 720, 1280, 720)]
    [InlineData(0, 1, 1, 1, 1)] // never below one pixel
    public void The_scene_is_drawn_at_the_levels_share_of_the_window(int level, int w, int h, int sw, int sh) =>
        Assert.Equal((sw, sh), Quality.Levels[level].SceneSize(w, h));

    [Theory]
    // An enemy's eye (0.047 m), its visor (0.09 m), its head (0.22 m).
    [InlineData(0, false, false, true)]
    [InlineData(1, false, true, true)]
    [InlineData(2, true, true, true)]
    [InlineData(5, true, true, true)]
    public void Small_parts_are_left_out_at_the_lowest_levels(int level, bool eye, bool visor, bool head)
    {
        var l = Quality.Levels[level];
        Assert.Equal((eye, visor, head), (l.DrawsPart(0.047f), l.DrawsPart(0.09f), l.DrawsPart(0.22f)));
    }
}
