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
            ContentLibrary.Load(Root, [typeof(World).Assembly, GameAssembly.Value]).CheckAll();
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
