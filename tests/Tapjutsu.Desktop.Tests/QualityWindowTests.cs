using System.Globalization;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The window draws each quality level as the level says: scene size, parts, curves and frame-rate ceiling.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // What each level holds, as the window reports applying it on the 1280x720 test display.
    public static TheoryData<int, string, int> Levels => new()
    {
        { 0, "Very Low: scene drawn at 640x360, parts under 0.10 m left out, Low curves", 30 },
        { 1, "Low: scene drawn at 768x432, parts under 0.05 m left out, Low curves", 60 },
        { 2, "Medium: scene drawn at 960x540, parts under 0.00 m left out, Medium curves", 60 },
        { 3, "High: scene drawn at 1280x720, parts under 0.00 m left out, Medium curves", 60 },
        { 4, "Very High: scene drawn at 1280x720, parts under 0.00 m left out, Full curves", 60 },
        { 5, "Ultra: scene drawn at 1280x720, parts under 0.00 m left out, Full curves", 60 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_drawn_as_it_says(int level, string holds, int fps)
    {
        if (!display.Ready(output)) return;
        using var game = GameRun.Start(display.Name!, Path.Combine(GameRun.RepoRoot(), "content"),
            _ => ["--scene", "stage", "--quality", level.ToString(CultureInfo.InvariantCulture), "--frames", "45", "--trace-drawn", "Player"]);
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
        string expected = $"Quality {holds}, {fps} fps at most";
        var log = game.LogLines();
        Assert.True(log.Any(line => line.EndsWith(expected, StringComparison.Ordinal)), $"no line '{expected}'\n{game.Report()}");
        if (fps >= 60) return;
        // The ceiling shows in the frames' own times: none much shorter than its period (a loaded machine only lengthens them).
        var deltas = log.Where(line => line.Contains("Drawn at ")).Skip(5)
            .Select(line => double.Parse(line.Split(' ')[^2], CultureInfo.InvariantCulture)).Order().ToList();
        Assert.True(deltas.Count > 10, $"too few traced frames\n{game.Report()}");
        double median = deltas[deltas.Count / 2];
        Assert.True(median > 0.9 / fps, FormattableString.Invariant($"frames take {median * 1000:0.0} ms at the median, under the {fps} fps ceiling's {1000.0 / fps:0.0} ms"));
    }
}
