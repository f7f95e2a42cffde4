using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The real stage in the window: a click on the ground walks the hero there.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_click_on_the_ground_walks_the_hero_to_it()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        // The real stage with its camera pinned, so the walk shows as the hero moving across the window, and
        // no enemies, so nothing else of the hero's colours comes in.
        using var stage = new PinnedStage();
        var view = EngineView.Load(stage.Content, "stage");
        using var game = GameRun.Start(display.Name!, stage.Content, _ => ["--scene", "stage"]);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        play.WaitFor("the first frame", line => line.Contains("First frame shown"));
        var pixel = play.WalkFromStart(view, PinnedStage.OpenGround);
        Assert.DoesNotContain(game.LogLines(), line => line.Contains("lost a life"));

        var png = play.Capture("stage-walk");
        var (count, x, y) = HeroPixels(png);
        output.WriteLine($"hero pixels: {count} around ({x:0}, {y:0}); the click was at {pixel}");
        Assert.True(count > 50, $"the hero's orange is not on screen ({count} pixels)");
        Assert.True(Math.Abs(x - pixel.X) < 120 && Math.Abs(y - pixel.Y) < 120, $"the hero stands at ({x:0}, {y:0}), not near the click at {pixel}");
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
