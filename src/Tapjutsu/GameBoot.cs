using System.Globalization;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu;

/// <summary>A started game: the world on its first scene, the content behind it, and the log file if any.</summary>
public sealed class Boot(World world, ContentLibrary content, LogFile? logFile) : IDisposable
{
    public World World { get; } = world;
    public ContentLibrary Content { get; } = content;

    public void Dispose() => logFile?.Dispose();
}

/// <summary>What both hosts share: find and check the content, open the stored settings, make the world.</summary>
public static class GameBoot
{
    /// <summary>The exit code of a start that failed on bad content, a bad option or an unreadable file.</summary>
    public const int StartFailed = 2;

    /// <summary>The first words of every refused start.</summary>
    public const string CannotStart = "Tapjutsu cannot start: ";

    public static System.Reflection.Assembly[] ComponentAssemblies =>
        [typeof(World).Assembly, Tapjutsu.Game.GameAssembly.Value];

    /// <summary>Loads the content, makes the world and loads the first scene; on failure writes why and returns null.</summary>
    public static Boot? Start(LaunchOptions options, TextWriter errors)
    {
        LogFile? logFile = null;
        try
        {
            if (options.LogFile is string path) logFile = LogFile.Open(path, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{CannotStart}--log {options.LogFile}: the log file cannot be written ({e.Message}).");
            return null;
        }
        // Attached before anything runs, so the file gets every line from the first.
        var log = new EngineLog { Sink = logFile is null ? null : logFile.Write };
        var boot = Start(options, log, errors, logFile);
        if (boot is null) logFile?.Dispose();
        return boot;
    }

    static Boot? Start(LaunchOptions options, EngineLog log, TextWriter errors, LogFile? logFile)
    {
        void Refuse(string message)
        {
            errors.WriteLine(CannotStart + message);
            log.Error(CannotStart + message);
        }

        ContentLibrary content;
        try
        {
            content = LoadContent(options.ContentDir);
        }
        catch (ContentException e)
        {
            Refuse($"the content has faults.{Environment.NewLine}{e.Message}");
            return null;
        }
        if (ResolveScene(content, options.Scene) is not int position)
        {
            Refuse($"--scene {options.Scene}: no scene has that name or position; give one of {SceneChoices(content)}.");
            return null;
        }
        var world = CreateWorld(options, content, log);
        world.Log.Info($"Starting scene {position} \"{content.NameAt(position)}\"");
        world.LoadNow(position);
        return new Boot(world, content, logFile);
    }

    /// <summary>The scenes as a command line may name them: <c>0 "intro", 1 "menu", ...</c>.</summary>
    static string SceneChoices(ISceneSource scenes) =>
        string.Join(", ", Enumerable.Range(0, scenes.Count).Select(i => $"{i.ToString(CultureInfo.InvariantCulture)} \"{scenes.NameAt(i)}\""));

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

    public static World CreateWorld(LaunchOptions options, ContentLibrary content, EngineLog log)
    {
        string dataFolder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var settings = new StoredSettings(Path.Combine(dataFolder, StoredSettings.FileName), log, rules: Tapjutsu.Game.GameAssembly.StoredKeyRules(content));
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
