using System.Text.RegularExpressions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// A copy of the game's content whose stage camera stands still (its limits pinned to 0), so that the hero's
/// walk shows as the hero moving across the window. Disposing removes the copy.
/// </summary>
public sealed class PinnedStage : IDisposable
{
    public PinnedStage()
    {
        Content = Directory.CreateTempSubdirectory("tapjutsu-pinned-").FullName;
        Tools.CopyFolder(Path.Combine(GameRun.RepoRoot(), "content"), Content);
        string cam = Path.Combine(Content, "templates", "stage", "GameCam.yaml");
        string text = File.ReadAllText(cam);
        string pinned = Regex.Replace(text, @"(stageLimits\w+): \[[^\]]*\]", "$1: [0, 0]");
        Assert.NotEqual(text, pinned);
        File.WriteAllText(cam, pinned);
    }

    public string Content { get; }

    // On the pinned camera the hero starts at the middle of the window; this ground point lies down and to
    // the left of it, clear of the interface.
    public static readonly (int X, int Y) GroundPoint = (300, 470);

    public void Dispose() => Directory.Delete(Content, recursive: true);
}
