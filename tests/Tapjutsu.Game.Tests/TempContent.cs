using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests;

/// <summary>A throwaway content folder of a few files, loaded with the game's components.</summary>
sealed class TempContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tj-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    /// <summary>Loads and checks everything; the faults it reports.</summary>
    public IReadOnlyList<ContentError> Faults()
    {
        try
        {
            RealContent.Load(Root).CheckAll();
            return [];
        }
        catch (ContentException e)
        {
            return e.Errors;
        }
    }

    public const string OneScene = "scenes:\n  - { position: 0, name: s, file: scenes/s.yaml }\n";

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>
/// The game's own content folder, and a fresh library of it with the game's components. A library builds its
/// templates lazily and is not shared between threads, so each test class that runs in parallel loads its own.
/// </summary>
static class RealContent
{
    public static string Root => ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/");

    public static ContentLibrary Load() => Load(Root);

    /// <summary>A content folder (the game's, a copy or a fixture) loaded with the engine's and the game's components.</summary>
    public static ContentLibrary Load(string root) => ContentLibrary.Load(root, [typeof(World).Assembly, GameAssembly.Value]);
}
