namespace Tapjutsu.Desktop.Tests;

/// <summary>Finds the program's window and presses the mouse in it, through xdotool on the test display.</summary>
public sealed class XDo(string display)
{
    static readonly TimeSpan CommandLimit = TimeSpan.FromSeconds(15);

    // The host reads the button state once a frame: a press and release inside one frame would go unseen.
    static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(500);

    readonly IReadOnlyDictionary<string, string?> _env = GameRun.DisplayEnvironment(display);

    (int Code, string Output) Run(params string[] args) =>
        Tools.Run(Tools.Find("xdotool") ?? "xdotool", args, _env, CommandLimit);

    /// <summary>The id of the window titled exactly <paramref name="title"/>, once it is mapped.</summary>
    public string? FindWindow(string title, TimeSpan timeout, Func<bool> giveUp)
    {
        string? id = null;
        Tools.WaitUntil(() =>
        {
            var (code, output) = Run("search", "--onlyvisible", "--name", $"^{title}$");
            id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            return id is not null || giveUp();
        }, timeout, pollMs: 250);
        return id;
    }

    public string Geometry(string window) => Run("getwindowgeometry", window).Output.Trim();

    /// <summary>Moves to a pixel of the window (from its top-left), holds the primary button a moment and lets go.</summary>
    public void Click(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Thread.Sleep(Hold);
        Expect(Run("mousedown", "1"), "mousedown");
        Thread.Sleep(Hold);
        Expect(Run("mouseup", "1"), "mouseup");
    }

    public void MoveTo(string window, int x, int y) =>
        Expect(Run("mousemove", "--window", window, x.ToString(), y.ToString()), $"mousemove to ({x}, {y})");

    static void Expect((int Code, string Output) result, string what)
    {
        if (result.Code != 0) Assert.Fail($"xdotool {what} failed ({result.Code}): {result.Output}");
    }
}
