using System.Numerics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The real stage in the window: a click on the ground walks the hero there.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // Down and to the left of the hero's start, on open ground.
    static readonly Vector3 Target = new(-6, 0, -2.5f);

    [Fact]
    public void A_click_on_the_ground_walks_the_hero_to_it()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        // The real stage with its camera pinned, so the walk shows as the hero moving across the window, and
        // no enemies, so nothing else of the hero's colours comes in.
        string content = Directory.CreateTempSubdirectory("tapjutsu-pinned-").FullName;
        using var cleanup = new TempFolder(content);
        Tools.CopyFolder(Path.Combine(GameRun.RepoRoot(), "content"), content);
        Edit(content, "templates/stage/GameCam.yaml", @"(stageLimits\w+): \[[^\]]*\]", "$1: [0, 0]");
        Edit(content, "scenes/stage.yaml", @"amountEnemies: \d+", "amountEnemies: 0");
        Edit(content, "scenes/stage.yaml", @"MaxSpawns: \d+", "MaxSpawns: 0");
        var view = EngineView.Load(content, "stage");
        view.StandHero(view.HeroStart);
        var pixel = view.GroundPixel(Target) ?? throw new InvalidOperationException($"{Target} cannot be tapped from the start");

        using var game = GameRun.Start(display.Name!, content, _ => ["--scene", "stage"]);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        play.WaitFor("the first frame", line => line.Contains("First frame shown"));
        xdo.Click(play.Window, pixel.X, pixel.Y);
        xdo.MoveTo(play.Window, XvfbDisplay.ScreenWidth / 2, 60);
        // The hero may settle on the ground once after spawning; the walk's end is the arrival at the tapped point.
        play.WaitFor($"the hero's arrival at {Target}", line => Player.Arrived(line) is { } at && Vector3.Distance(at, Target) < 0.3f);
        Assert.DoesNotContain(game.LogLines(), line => line.Contains("lost a life"));

        var png = play.Capture("stage-walk");
        var (count, x, y) = HeroPixels(png);
        output.WriteLine($"hero pixels: {count} around ({x:0}, {y:0}); the click was at {pixel}");
        Assert.True(count > 50, $"the hero's orange is not on screen ({count} pixels)");
        Assert.True(Math.Abs(x - pixel.X) < 120 && Math.Abs(y - pixel.Y) < 120, $"the hero stands at ({x:0}, {y:0}), not near the click at {pixel}");
    }

    static void Edit(string content, string file, string pattern, string replacement)
    {
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        string edited = Regex.Replace(text, pattern, replacement);
        Assert.True(edited != text, $"{file} has no {pattern} to change");
        File.WriteAllText(path, edited);
    }

    sealed class TempFolder(string path) : IDisposable
    {
        public void Dispose() => Directory.Delete(path, recursive: true);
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
