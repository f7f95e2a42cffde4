using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The real stage in the window: a click on the ground walks the hero there.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // Five seconds: long enough for the walk, over before the first wave brings other colours in.
    const int Frames = 290;

    static readonly (int X, int Y) GroundPoint = PinnedStage.GroundPoint;

    [Fact]
    public void A_click_on_the_ground_walks_the_hero_to_it()
    {
        if (!display.Ready(output, "xdotool")) return;
        using var stage = new PinnedStage();
        using var game = GameRun.Start(display.Name!, stage.Content,
            folder => ["--scene", "stage", "--frames", Frames.ToString(), "--screenshot", Path.Combine(folder, "shot.png")]);
        var xdo = new XDo(display.Name!);
        string window = game.WaitForWindow(xdo);
        game.WaitForLog("the first frame", line => line.Contains("First frame shown"));
        xdo.Click(window, GroundPoint.X, GroundPoint.Y);
        xdo.MoveTo(window, 640, 60);

        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
        string shot = Path.Combine(game.Folder, "shot.png");
        Assert.True(File.Exists(shot), $"no screenshot\n{game.Report()}");
        var png = PngImage.Load(shot);
        var (count, x, y) = HeroPixels(png);
        output.WriteLine($"hero pixels: {count} around ({x:0}, {y:0})");
        Assert.True(count > 50, $"the hero's orange is not on screen ({count} pixels)");
        Assert.True(Math.Abs(x - GroundPoint.X) < 120 && Math.Abs(y - GroundPoint.Y) < 120, $"the hero stands at ({x:0}, {y:0}), not near the click at {GroundPoint}");
    }

    /// <summary>Pixels of the hero's orange jacket on the playfield (left of the buttons), and their centroid.</summary>
    static (int Count, double X, double Y) HeroPixels(PngImage png)
    {
        int n = 0;
        double sx = 0, sy = 0;
        for (int y = 140; y < png.Height; y++)
            for (int x = 0; x < 840; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 170 && g > 70 && g < 150 && b < 70 && r - g > 80)
                {
                    n++;
                    sx += x;
                    sy += y;
                }
            }
        return n == 0 ? (0, 0, 0) : (n, sx / n, sy / n);
    }
}
