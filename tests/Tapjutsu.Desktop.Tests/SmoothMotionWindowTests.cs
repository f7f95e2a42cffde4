using System.Globalization;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// Bodies move in the 50 Hz fixed step while the window draws at 60 Hz: a hero walking straight at constant
/// speed must still move an even distance on screen from one drawn frame to the next.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmoothMotionWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    const int Frames = 240;

    [Fact]
    public void A_walking_hero_moves_an_even_distance_every_drawn_frame()
    {
        if (!display.Ready(output, "xdotool")) return;
        using var stage = new PinnedStage();
        using var game = GameRun.Start(display.Name!, stage.Content,
            _ => ["--scene", "stage", "--seed", "3", "--frames", Frames.ToString(), "--trace-drawn", "Player"]);
        var xdo = new XDo(display.Name!);
        string window = game.WaitForWindow(xdo);
        game.WaitForLog("the hero's drawn position", line => line.Contains("Drawn at"));
        xdo.Click(window, PinnedStage.GroundPoint.X, PinnedStage.GroundPoint.Y);
        xdo.MoveTo(window, 640, 60);
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");

        var walk = Walk(game.LogLines());
        Assert.True(walk.Count >= 30, $"the walk spans {walk.Count} drawn frames, too few to judge\n{game.Report()}");
        // Frame times on a loaded machine vary, and the distance with them: judge the distance per second of
        // each frame, which steady motion keeps constant whatever the frame took. The perspective makes it
        // grow slowly as the hero comes nearer the camera: the spread is taken about a straight-line trend.
        var perSecond = walk.Select(f => f.Distance / f.Delta).ToList();
        double spread = Spread(perSecond), rawSpread = Spread(walk.Select(f => f.Distance).ToList());
        output.WriteLine(FormattableString.Invariant(
            $"{walk.Count} frames of walk: distance per frame {walk.Average(f => f.Distance):0.00} px, spread {rawSpread:P1}; per second of frame {perSecond.Average():0} px/s, spread {spread:P1}"));
        Assert.True(spread < 0.1, FormattableString.Invariant($"the hero moves unevenly on screen: distance per second of frame spreads by {spread:P1}"));
    }

    /// <summary>The drawn frames from the hero's first move on screen to its last, trimmed of the partial ends.</summary>
    static List<(double Distance, double Delta)> Walk(IReadOnlyList<string> log)
    {
        var points = new List<(double X, double Y, double Delta)>();
        foreach (var line in log)
        {
            int at = line.IndexOf("Drawn at ", StringComparison.Ordinal);
            if (at < 0) continue;
            var parts = line[(at + "Drawn at ".Length)..].Split(' ');
            points.Add((Num(parts[0]), Num(parts[1]), Num(parts[3])));
        }
        var steps = new List<(double Distance, double Delta)>();
        for (int i = 1; i < points.Count; i++)
            steps.Add((Math.Sqrt(Sq(points[i].X - points[i - 1].X) + Sq(points[i].Y - points[i - 1].Y)), points[i].Delta));
        int first = steps.FindIndex(s => s.Distance > 0.01), last = steps.FindLastIndex(s => s.Distance > 0.01);
        if (first < 0 || last - first < 6) return [];
        return steps.GetRange(first + 2, last - first - 3).Where(s => s.Delta > 0).ToList();
    }

    static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static double Sq(double x) => x * x;

    /// <summary>Standard deviation about the least-squares line through the values, over their mean.</summary>
    static double Spread(IReadOnlyList<double> values)
    {
        int n = values.Count;
        double meanX = (n - 1) / 2.0, mean = values.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (i - meanX) * (values[i] - mean);
            sxx += Sq(i - meanX);
        }
        double slope = sxy / sxx;
        double residual = 0;
        for (int i = 0; i < n; i++) residual += Sq(values[i] - (mean + slope * (i - meanX)));
        return Math.Sqrt(residual / n) / mean;
    }
}
