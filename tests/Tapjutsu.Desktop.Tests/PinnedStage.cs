using System.Numerics;
using System.Text.RegularExpressions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// A copy of the game's content whose stage camera stands still (its limits pinned to 0), so that the hero's
/// walk shows as the hero moving across the window, and with no waves or top-ups, so no enemy comes into the
/// picture or at the hero. Every edit must take: content that moved on fails here, not in a puzzling walk.
/// Disposing removes the copy.
/// </summary>
public sealed class PinnedStage : IDisposable
{
    /// <summary>Down and to the left of the hero's start on the pinned camera, on open ground.</summary>
    public static readonly Vector3 OpenGround = new(-6, 0, -2.5f);

    public PinnedStage()
    {
        Content = Directory.CreateTempSubdirectory("tapjutsu-pinned-").FullName;
        Tools.CopyFolder(Path.Combine(GameRun.RepoRoot(), "content"), Content);
        Edit("templates/stage/GameCam.yaml", @"(stageLimits\w+): \[[^\]]*\]", "$1: [0, 0]");
        Edit("scenes/stage.yaml", @"amountEnemies: \d+", "amountEnemies: 0");
        Edit("scenes/stage.yaml", @"MaxSpawns: \d+", "MaxSpawns: 0");
    }

    public string Content { get; }

    void Edit(string file, string pattern, string replacement)
    {
        string path = Path.Combine(Content, file);
        string text = File.ReadAllText(path);
        string edited = Regex.Replace(text, pattern, replacement);
        Assert.True(edited != text, $"{file} has no {pattern} to change");
        File.WriteAllText(path, edited);
    }

    public void Dispose() => Directory.Delete(Content, recursive: true);
}
