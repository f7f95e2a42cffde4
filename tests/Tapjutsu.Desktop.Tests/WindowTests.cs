using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The real program in a window on a private X display, driven with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    // The colour the fixture scene gives each element, sampled inside its rectangle clear of the label and the rounded corners.
    static readonly (string Path, int R, int G, int B)[] InterfaceSamples =
    [
        ("/Canvas/PlayButton", 0xF0, 0xF0, 0xF0),
        ("/Canvas/Jutsu1", 0xD0, 0x5A, 0x20),
    ];

    [Fact]
    public void Window_draws_the_scene_and_answers_a_button_and_a_virtual_button()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        var view = EngineView.Load(GameRun.FixtureContent, "stage");
        using var game = GameRun.Start(display.Name!, GameRun.FixtureContent, _ => []);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);
        output.WriteLine($"window {play.Window}: {xdo.Geometry(play.Window)}");
        play.WaitFor("the first frame", line => line.Contains("First frame shown"));

        var (jx, jy) = view.Centre("/Canvas/Jutsu1");
        xdo.Click(play.Window, jx, jy);
        play.WaitFor("the press on Jutsu1", IsJutsuPress);
        // A button fires on its release, so once this click shows, the virtual button's release was taken too
        // and the picture shows neither held.
        play.Press(view, "/Canvas/PlayButton");
        // Off the interface, so the picture shows both elements unhovered (a hovered tint stays within the samples' tolerance).
        xdo.MoveTo(play.Window, XvfbDisplay.ScreenWidth / 2, 100);
        var png = play.Capture("desktop-shot");
        game.AssertRunning("while the test still looked at it");

        var log = game.LogLines();
        Assert.True(log.Count(IsPlayClick) == 1 && log.Count(IsJutsuPress) == 1,
            $"one click and one press each should be logged once\n{string.Join('\n', log)}");
        output.WriteLine($"log: {SaveArtefact(game.LogFile, "desktop-log.txt")}");
        AssertDrawn(png, InterfaceSamples.Select(s => (s.Path, view.Rect(s.Path), s.R, s.G, s.B)));
    }

    /// <summary>--frames with --screenshot: the program saves its window after that many frames and ends by itself.</summary>
    [Fact]
    public void The_screenshot_option_saves_the_window_and_ends_the_run()
    {
        if (!display.Ready(output)) return;
        var view = EngineView.Load(GameRun.FixtureContent, "stage");
        using var game = GameRun.Start(display.Name!, GameRun.FixtureContent,
            folder => ["--frames", "30", "--screenshot", Path.Combine(folder, "shot.png")]);
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
        string shot = Path.Combine(game.Folder, "shot.png");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{game.Report()}");
        output.WriteLine($"screenshot: {SaveArtefact(shot, "desktop-option-shot.png")}");
        AssertDrawn(PngImage.Load(shot), InterfaceSamples.Select(s => (s.Path, view.Rect(s.Path), s.R, s.G, s.B)));
    }

    static bool IsPlayClick(string line) => line.Contains("Button clicked:") && line.Contains("PlayButton");

    static bool IsJutsuPress(string line) => line.Contains("Virtual button pressed: Jutsu1");

    static void AssertDrawn(PngImage png, IEnumerable<(string Path, PixelRect Rect, int R, int G, int B)> samples)
    {
        Assert.Equal((XvfbDisplay.ScreenWidth, XvfbDisplay.ScreenHeight), (png.Width, png.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                colours.Add(png[x, y]);
        Assert.True(colours.Count > 20, $"the frame looks blank: {colours.Count} distinct colours");

        // The top-left corner is sky (the clear colour); the middle looks at the ground and the shapes.
        var corner = Mean(png, 0, 0, 32);
        var centre = Mean(png, png.Width / 2 - 32, png.Height / 2 - 32, 64);
        Assert.True(Distance(corner, centre) > 30, $"the centre {centre} looks like the corner {corner}");

        foreach (var (name, rect, r, g, b) in samples)
        {
            int x = (int)rect.Left + 20, y = (int)rect.Top + 20;
            var (pr, pg, pb) = png[x, y];
            Assert.True(Distance((pr, pg, pb), (r, g, b)) < 60,
                $"{name} is not drawn where its rectangle is: pixel ({x}, {y}) is {(pr, pg, pb)}, expected about {(r, g, b)}");
        }
    }

    static (double, double, double) Mean(PngImage png, int left, int top, int size)
    {
        double r = 0, g = 0, b = 0;
        for (int y = top; y < top + size; y++)
            for (int x = left; x < left + size; x++)
            {
                var p = png[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        double n = size * size;
        return (r / n, g / n, b / n);
    }

    static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Keeps a file of the run next to the test assembly, where it outlives the run's folder.</summary>
    static string SaveArtefact(string file, string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "TestResults");
        Directory.CreateDirectory(dir);
        string target = Path.Combine(dir, name);
        File.Copy(file, target, overwrite: true);
        return target;
    }

    [Theory]
    [InlineData("scenes/stage.yaml", "  - name: Faulty\n    components:\n      - type: Look\n        visible: sometimes\n",
        new[] { "scenes/stage.yaml:", "/Faulty", "Look.visible" })]
    [InlineData("scenes.yaml", "  - { position: 1, name: gone, file: scenes/gone.yaml }\n",
        new[] { "scenes/gone.yaml" })]
    public void Content_faults_stop_the_program_with_code_2_naming_the_fault(string file, string appended, string[] expected)
    {
        if (!display.Ready(output)) return;
        string content = Directory.CreateTempSubdirectory("tapjutsu-broken-").FullName;
        try
        {
            Tools.CopyFolder(GameRun.FixtureContent, content);
            File.AppendAllText(Path.Combine(content, file), appended);
            using var game = GameRun.Start(display.Name!, content, _ => []);
            int code = game.WaitForExit();
            string report = game.Report();
            Assert.True(code == 2, $"exit code {code}, expected 2\n{report}");
            foreach (var text in expected)
                Assert.True(game.Errors.Contains(text), $"stderr does not name '{text}'\n{report}");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
