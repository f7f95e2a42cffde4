using System.Globalization;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The window draws each quality level as the level says: scene size, parts, curves and frame-rate ceiling.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // Enough frames of the stage to judge the frame rate by, after the first few of the scene coming up.
    const int Settling = 5, Judged = 40;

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
        if (!display.Ready(output, "xdotool")) return;
        string content = Path.Combine(GameRun.RepoRoot(), "content");
        var stage = EngineView.Load(content, "stage");
        var menu = EngineView.Load(content, "menu");
        using var game = GameRun.Start(display.Name!, content,
            _ => ["--scene", "stage", "--quality", level.ToString(CultureInfo.InvariantCulture), "--trace-drawn", "Player"]);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        string expected = $"Quality {holds}, {fps} fps at most";
        play.WaitFor($"the line '{expected}'", line => line.EndsWith(expected, StringComparison.Ordinal));
        // The ceiling shows in the frames' own times: none much shorter than its period (a loaded machine only lengthens them).
        var deltas = new List<double>();
        for (int frame = 0; frame < Settling + Judged; frame++)
        {
            string line = play.WaitFor("the hero's drawn position", l => l.Contains("Drawn at "));
            if (frame >= Settling) deltas.Add(double.Parse(line.Split(' ')[^2], CultureInfo.InvariantCulture));
        }
        play.QuitFromStage(stage, menu);
        deltas.Sort();
        double median = deltas[deltas.Count / 2];
        output.WriteLine(FormattableString.Invariant($"level {level}: median frame {median * 1000:0.0} ms"));
        if (fps < 60)
            Assert.True(median > 0.9 / fps, FormattableString.Invariant($"frames take {median * 1000:0.0} ms at the median, under the {fps} fps ceiling's {1000.0 / fps:0.0} ms"));
    }
}
