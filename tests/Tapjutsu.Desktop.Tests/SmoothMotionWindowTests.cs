using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// Bodies move in the 50 Hz fixed step while the window draws at 60 Hz: a hero walking straight at constant
/// speed must still move an even distance on screen from one drawn frame to the next.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmoothMotionWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // Level with the hero's start, near the window's left edge on the pinned camera: a walk of 12 m lasts enough
    // drawn frames to judge even when a loaded machine draws few of them a second.
    static readonly Vector3 Far = new(-12, 0, 0);

    [Fact]
    public void A_walking_hero_moves_an_even_distance_every_drawn_frame()
    {
        if (!display.Ready(output, "xdotool")) return;
        using var stage = new PinnedStage();
        var view = EngineView.Load(stage.Content, "stage");
        var menu = EngineView.Load(stage.Content, "menu");
        using var game = GameRun.Start(display.Name!, stage.Content, _ => ["--scene", "stage", "--seed", "3", "--trace-drawn", "Player"]);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        play.WaitFor("the hero's drawn position", line => line.Contains("Drawn at "));
        int from = play.Seen;
        play.WalkFromStart(view, Far);
        var log = game.LogLines().Take(play.Seen).Skip(from).ToList();
        play.QuitFromStage(view, menu);

        var walk = Walk(log);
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

    /// <summary>
    /// The drawn frames of the hero's last stretch of motion on screen (the walk, not a settle after spawning),
    /// trimmed of the partial ends.
    /// </summary>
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
        int last = steps.FindLastIndex(s => s.Distance > 0.01), first = last;
        while (first > 0 && steps[first - 1].Distance > 0.01) first--;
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
