using System.Diagnostics;
using System.Reflection;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// The built program running in a window on a test display, with its own data folder and log file.
/// Disposing kills it (if still running) and removes its folder.
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);

    readonly Process _process;

    GameRun(Process process, string folder, string display)
    {
        _process = process;
        Folder = folder;
        Display = display;
    }

    /// <summary>A scratch folder of this run: the data folder, the log and the screenshot live here.</summary>
    public string Folder { get; }

    public string Display { get; }

    public string LogFile => Path.Combine(Folder, "log.txt");

    public IReadOnlyDictionary<string, string?> Environment => DisplayEnvironment(Display);

    public static IReadOnlyDictionary<string, string?> DisplayEnvironment(string display) =>
        new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

    /// <summary>The repository root: the folder above the test assembly that holds the solution.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tapjutsu.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Tapjutsu.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>The program as built in the same configuration as these tests (the project reference builds it).</summary>
    public static string ProgramPath()
    {
        string config = typeof(GameRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string path = Path.Combine(RepoRoot(), "src", "Tapjutsu", "bin", config, "net10.0", "Tapjutsu.dll");
        if (!File.Exists(path)) Assert.Fail($"the program is not built: {path} is missing");
        return path;
    }

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// Starts the program; <paramref name="moreArgs"/> makes the options after the content, data and log ones
    /// from the run's folder.
    /// </summary>
    public static GameRun Start(string display, string content, Func<string, string[]> moreArgs)
    {
        string folder = Directory.CreateTempSubdirectory("tapjutsu-desktop-").FullName;
        string[] args = moreArgs(folder);
        string dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Tools.Find("dotnet") ?? "dotnet";
        string[] all = [ProgramPath(), "--content", content, "--data-dir", Path.Combine(folder, "data"), "--log", Path.Combine(folder, "log.txt"), .. args];
        return new GameRun(Tools.Start(dotnet, all, DisplayEnvironment(display)), folder, display);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The program's window, once it is mapped; fails the test if none appears.</summary>
    public string WaitForWindow(XDo xdo)
    {
        string? window = xdo.FindWindow("Tapjutsu", WaitLimit, () => HasExited);
        if (window is null) Assert.Fail($"no window titled Tapjutsu appeared\n{Report()}");
        return window;
    }

    public string Errors => _process.StandardErrorText();

    /// <summary>What the program said so far, for failure messages.</summary>
    public string Report()
    {
        string state = _process.HasExited ? $"exited with {_process.ExitCode}" : "still running";
        return $"program {state}\n--- stdout ---\n{_process.StandardOutputText()}\n--- stderr ---\n{_process.StandardErrorText()}\n--- log ---\n{string.Join('\n', LogLines())}";
    }

    public IReadOnlyList<string> LogLines()
    {
        if (!File.Exists(LogFile)) return [];
        // The program holds the file open and appends as it goes.
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Waits for a log line that matches; fails early when the program exits without writing it.</summary>
    public string WaitForLog(string what, Func<string, bool> match)
    {
        int at = WaitForLine(what, match);
        return LogLines()[at];
    }

    /// <summary>
    /// Waits for a matching log line at index <paramref name="from"/> or later (so a scene loaded a second
    /// time is told from the first) and returns its index; fails early when the program exits first.
    /// </summary>
    public int WaitForLine(string what, Func<string, bool> match, int from = 0, TimeSpan? limit = null)
    {
        var wait = limit ?? WaitLimit;
        if (FindLine(match, from, wait) is int found) return found;
        Assert.Fail($"{(_process.HasExited ? "the program exited" : $"{wait.TotalSeconds:0} s passed")} before the log showed {what}\n{Report()}");
        return -1;
    }

    /// <summary>The index of a matching line at <paramref name="from"/> or later, or null once the time is up or the program has exited.</summary>
    public int? FindLine(Func<string, bool> match, int from, TimeSpan limit)
    {
        int found = -1;
        Tools.WaitUntil(() =>
        {
            bool exited = _process.HasExited;
            var lines = LogLines();
            for (int i = from; i < lines.Count && found < 0; i++)
                if (match(lines[i])) found = i;
            return found >= 0 || exited;
        }, limit);
        return found >= 0 ? found : null;
    }

    /// <summary>Waits for the program to end by itself and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(WaitLimit)) Assert.Fail($"the program did not exit within {WaitLimit.TotalSeconds:0} s\n{Report()}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Fails with the program's report when it has already ended (it should still be running).</summary>
    public void AssertRunning(string when)
    {
        if (_process.HasExited) Assert.Fail($"the program ended {when}\n{Report()}");
    }

    public void Dispose()
    {
        Tools.Kill(_process);
        _process.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A straggling writer; the temp folder is cleaned up eventually anyway.
        }
    }
}
