/*
 * Drives a real game process with mouse clicks and judges it first by its log, then by one
 * screenshot. The scenes loaded through EngineView only tell where the buttons lie; the program
 * runs separately on the same content. Player keeps a place in the log that each wait moves
 * forward, so the steps must stay in the order the program logs them.
 */
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>The whole loop a player clicks through in the window: intro, menu, select, stage, pause and resume, and out by QUIT.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuFlowWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_player_clicks_from_the_intro_to_the_stage_pauses_resumes_and_quits()
    {
        if (!display.Ready(output, "xdotool", "import")) return;
        string content = Path.Combine(GameRun.RepoRoot(), "content");
        var menu = EngineView.Load(content, "menu");
        var select = EngineView.Load(content, "select");
        var stage = EngineView.Load(content, "stage");
        using var game = GameRun.Start(display.Name!, content, _ => []);
        var xdo = new XDo(display.Name!);
        var play = new Player(game, xdo, game.WaitForWindow(xdo), output);

        play.WaitFor("the intro", line => line.Contains("Scene 0 \"intro\" loaded"));
        // No click comes between these two waits: the program goes on from the intro by itself.
        play.WaitFor("the menu after the intro and the timed loader", line => line.Contains("Scene 1 \"menu\" loaded"));
        play.Press(menu, "/Canvas/Buttons/SelectButton");
        play.WaitFor("the select screen after the fade", line => line.Contains("Scene 2 \"select\" loaded"));
        play.Press(select, "/Canvas/PlayButton");
        play.WaitFor("the stage", line => line.Contains("Scene 3 \"stage\" loaded"));
        // Press returns only once the log shows the click, so Resume is not tried before the pause
        // click has registered.
        play.Press(stage, "/StagePanels/PanelCanvas/PauseButton");
        play.Press(stage, "/StagePanels/PanelCanvas/PausePanel/ResumeButton");
        // Off the interface, so the picture shows the running stage unhovered.
        xdo.MoveTo(play.Window, XvfbDisplay.ScreenWidth / 2, XvfbDisplay.ScreenHeight / 3);
        var png = play.Capture("menu-flow-stage");
        var colours = new HashSet<(byte, byte, byte)>();
        // Every fourth pixel each way is enough: 320 x 180 samples on a 1280x720 display. A flat
        // picture gives one colour and fails.
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                colours.Add(png[x, y]);
        Assert.True(colours.Count > 40, $"the stage after resuming looks blank: {colours.Count} colours");

        // Starts by pressing the pause button again, so the stage must be running here.
        play.QuitFromStage(stage, menu);
        output.WriteLine(string.Join('\n', game.LogLines().Where(l => l.Contains("loaded") || l.Contains("clicked"))));
    }
}
