using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The whole loop a player clicks through in the window: intro, menu, select, stage, pause and resume.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuFlowWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    const int Frames = 1800;

    // Top-left pixels on the 1280x720 window, from the scenes' layouts.
    static readonly (int X, int Y) MenuCharacters = (1030, 263);
    static readonly (int X, int Y) SelectPlay = (1100, 636);
    static readonly (int X, int Y) PauseButton = (244, 58);
    static readonly (int X, int Y) ResumeButton = (640, 350);

    [Fact]
    public void A_player_clicks_from_the_intro_to_the_stage_and_pauses_and_resumes()
    {
        if (!display.Ready(output, "xdotool")) return;
        string content = Path.Combine(GameRun.RepoRoot(), "content");
        using var game = GameRun.Start(display.Name!, content,
            folder => ["--frames", Frames.ToString(), "--screenshot", Path.Combine(folder, "shot.png")]);
        var xdo = new XDo(display.Name!);
        string window = game.WaitForWindow(xdo);

        game.WaitForLog("the intro", line => line.Contains("Scene 0 \"intro\" loaded"));
        game.WaitForLog("the menu after the intro and the timed loader", line => line.Contains("Scene 1 \"menu\" loaded"));
        Thread.Sleep(300);
        xdo.Click(window, MenuCharacters.X, MenuCharacters.Y);
        game.WaitForLog("the select screen a second after the fade", line => line.Contains("Scene 2 \"select\" loaded"));
        Thread.Sleep(300);
        xdo.Click(window, SelectPlay.X, SelectPlay.Y);
        game.WaitForLog("the stage", line => line.Contains("Scene 3 \"stage\" loaded"));
        Thread.Sleep(500);
        xdo.Click(window, PauseButton.X, PauseButton.Y);
        game.WaitForLog("the pause button", line => line.Contains("Button clicked:") && line.Contains("PauseButton"));
        xdo.Click(window, ResumeButton.X, ResumeButton.Y);
        game.WaitForLog("the resume button", line => line.Contains("Button clicked:") && line.Contains("ResumeButton"));
        xdo.MoveTo(window, 640, 200);

        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{game.Report()}");
        string shot = Path.Combine(game.Folder, "shot.png");
        Assert.True(File.Exists(shot), $"no screenshot\n{game.Report()}");
        var png = PngImage.Load(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                colours.Add(png[x, y]);
        Assert.True(colours.Count > 40, $"the stage after resuming looks blank: {colours.Count} colours");
        string dir = Path.Combine(AppContext.BaseDirectory, "TestResults");
        Directory.CreateDirectory(dir);
        File.Copy(shot, Path.Combine(dir, "menu-flow-shot.png"), overwrite: true);
        output.WriteLine(string.Join('\n', game.LogLines().Where(l => l.Contains("loaded") || l.Contains("clicked"))));
    }
}
