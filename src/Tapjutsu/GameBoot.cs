using System.Globalization;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu;

/// <summary>What both hosts share: find and check the content, open the stored settings, make the world.</summary>
public static class GameBoot
{
    public static System.Reflection.Assembly[] ComponentAssemblies =>
        [typeof(World).Assembly, Tapjutsu.Game.GameAssembly.Value];

    /// <summary>Loads and checks all content; throws <see cref="ContentException"/> listing every fault.</summary>
    public static ContentLibrary LoadContent(string? contentDir)
    {
        string root = contentDir
            ?? ContentLibrary.FindContentRoot(AppContext.BaseDirectory)
            ?? ContentLibrary.FindContentRoot(Directory.GetCurrentDirectory())
            ?? throw new ContentException([new ContentError("content/scenes.yaml", 0, "", "no content folder found above the program or the current folder; pass --content")]);
        var library = ContentLibrary.Load(root, ComponentAssemblies);
        library.CheckAll();
        return library;
    }

    public static World CreateWorld(LaunchOptions options, ContentLibrary content)
    {
        var log = new EngineLog();
        string dataFolder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var settings = new StoredSettings(Path.Combine(dataFolder, StoredSettings.FileName), log);
        var world = new World(log, settings, options.Seed) { Scenes = content };
        world.App.DataFolder = dataFolder;
        return world;
    }

    /// <summary>The scene to start: a name, or a list position given as a number; null when neither matches.</summary>
    public static int? ResolveScene(ISceneSource scenes, string? scene)
    {
        if (string.IsNullOrEmpty(scene)) return scenes.Count > 0 ? 0 : null;
        for (int i = 0; i < scenes.Count; i++)
            if (scenes.NameAt(i) == scene) return i;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int pos) && pos < scenes.Count) return pos;
        return null;
    }
}
