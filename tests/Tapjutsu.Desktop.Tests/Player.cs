using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// The player's hands on a running program: clicks where the engine lays the element out or shows the ground
/// point, each step waited for in the program's log, lines taken in the order they come.
/// </summary>
public sealed partial class Player(GameRun game, XDo xdo, string window, ITestOutputHelper output)
{
    int _seen;

    /// <summary>The game clock a log line was written at: "[level] clock message".</summary>
    public static double Clock(string line) => double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);

    public static Func<string, bool> Clicked(string path) => line => line.EndsWith($"Button clicked: {path}");

    /// <summary>Clicks an interface button until the log shows its click: a scene still fading in may take the first.</summary>
    public void Press(EngineView scene, string path)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Click(scene, path);
            if (game.FindLine(Clicked(path), _seen, TimeSpan.FromSeconds(15)) is int at)
            {
                _seen = at + 1;
                return;
            }
            game.AssertRunning($"before {path} was clicked");
        }
        Assert.Fail($"three clicks on {path} at {scene.Centre(path)} did not reach it\n{game.Report()}");
    }

    /// <summary>How many log lines lie at or before the last one waited for.</summary>
    public int Seen => _seen;

    /// <summary>Waits for a matching line written after the last one waited for.</summary>
    public string WaitFor(string what, Func<string, bool> match, TimeSpan? limit = null)
    {
        int at = game.WaitForLine(what, match, _seen, limit);
        _seen = at + 1;
        return game.LogLines()[at];
    }

    /// <summary>
    /// Ends the run as a player does: from the stage through the pause panel to the menu, and QUIT there; the
    /// program must exit with 0.
    /// </summary>
    public void QuitFromStage(EngineView stage, EngineView menu)
    {
        Press(stage, "/StagePanels/PanelCanvas/PauseButton");
        Press(stage, "/StagePanels/PanelCanvas/PausePanel/MenuButton");
        WaitFor("the menu from the pause panel", line => line.Contains("Scene 1 \"menu\" loaded"));
        Press(menu, "/Canvas/Buttons/QuitButton");
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
    }

    public void Click(EngineView scene, string path)
    {
        var (x, y) = scene.Centre(path);
        xdo.Click(window, x, y);
    }

    /// <summary>
    /// Taps a ground point where the engine shows it with the hero at his start, and waits for his arrival
    /// there (a settle on the ground after spawning may come first). Returns the pixel tapped.
    /// </summary>
    public (int X, int Y) WalkFromStart(EngineView view, Vector3 to)
    {
        view.StandHero(view.HeroStart);
        var pixel = view.GroundPixel(to) ?? throw new InvalidOperationException($"{to} cannot be tapped from the hero's start");
        xdo.Click(window, pixel.X, pixel.Y);
        // Out of the playfield, so the pointer hides nothing of the walk.
        xdo.MoveTo(window, XvfbDisplay.ScreenWidth / 2, 60);
        WaitFor($"the hero's arrival at {to}", line => Arrived(line) is { } at && Vector3.Distance(at, to) < 0.3f);
        return pixel;
    }

    /// <summary>
    /// Walks the hero from where he stands to a ground point, in legs whose tapped point the engine shows on
    /// open ground, waiting for each arrival. Returns where he stopped and the game clock then; a
    /// <paramref name="stopOn"/> line first fails the test, or with <paramref name="orStop"/> ends the walk there.
    /// </summary>
    public (Vector3 At, double Clock) Walk(EngineView view, Vector3 hero, Vector3 to, Func<string, bool> stopOn, string because, bool orStop = false)
    {
        while (true)
        {
            view.StandHero(hero);
            // The furthest point of the way still tappable from here.
            (int X, int Y)? pixel = null;
            for (int i = 20; i >= 1 && pixel is null; i--)
                pixel = view.GroundPixel(Vector3.Lerp(hero, to, i / 20f) with { Y = 0 });
            if (pixel is not { } p) throw new InvalidOperationException($"no part of the way from {hero} to {to} can be tapped on open ground");
            xdo.Click(window, p.X, p.Y);
            string line = WaitFor($"the hero's arrival on the way to {to}", l => Arrival().IsMatch(l) || stopOn(l));
            if (stopOn(line))
            {
                if (orStop) return (hero, Clock(line));
                Assert.Fail($"{because}: {line}\n{game.Report()}");
            }
            var m = Arrival().Match(line);
            hero = new Vector3(Parse(m.Groups[1].Value), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value));
            if (Vector2.Distance(new Vector2(hero.X, hero.Z), new Vector2(to.X, to.Z)) < 0.25f) return (hero, Clock(line));
        }
    }

    /// <summary>The picture frame holds the model: a good part of it differs from the display camera's clear colour.</summary>
    public void AssertModelShown(PixelRect frame, Tapjutsu.Engine.Interface.Color clear)
    {
        var png = Capture("session-result");
        var back = (clear.R * 255, clear.G * 255, clear.B * 255);
        int model = 0, all = 0;
        for (int y = (int)frame.Top + 4; y < (int)frame.Bottom - 4; y += 2)
            for (int x = (int)frame.Left + 4; x < (int)frame.Right - 4; x += 2)
            {
                var (r, g, b) = png[x, y];
                all++;
                if (Math.Abs(r - back.Item1) + Math.Abs(g - back.Item2) + Math.Abs(b - back.Item3) > 60) model++;
            }
        output.WriteLine($"result panel: {model} of {all} sampled pixels of the hero frame differ from its background");
        Assert.True(model > all / 20, $"the result panel's hero frame shows no model: {model} of {all} pixels differ from the background");
    }

    /// <summary>Where the hero arrived, for a line that says so.</summary>
    public static Vector3? Arrived(string line) =>
        Arrival().Match(line) is { Success: true } m ? new Vector3(Parse(m.Groups[1].Value), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value)) : null;

    static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    public string Window => window;

    /// <summary>Keeps a picture of the window in the test results (with ImageMagick's import, when installed).</summary>
    public void Shot(string name)
    {
        if (Tools.Find("import") is not null) Capture($"session-{name}");
    }

    /// <summary>The display as it is now, kept in the test results as NAME.png.</summary>
    public PngImage Capture(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "TestResults");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, $"{name}.png");
        var (code, text) = Tools.Run(Tools.Find("import") ?? "import", ["-window", "root", file], game.Environment, TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"no capture {name}: {text}");
        output.WriteLine($"screenshot: {file}");
        return PngImage.Load(file);
    }

    [GeneratedRegex(@"reached its move target \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex Arrival();
}
