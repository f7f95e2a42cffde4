using System.Diagnostics;
using Xunit.Abstractions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// A private X display for the window tests, started once per test class and killed with it. When the
/// tools are missing the tests skip on a developer's machine and fail in CI, where the run installs them.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    readonly Process? _server;

    public XvfbDisplay()
    {
        if (Tools.Find("Xvfb") is not string xvfb)
        {
            Missing = "Xvfb is not installed (apt-get install xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0)";
            return;
        }
        // A parallel run may still take a free number first, so on a failed start move on to the next.
        for (int n = 90; n < 190 && _server is null; n++)
        {
            if (Taken(n)) continue;
            var p = Tools.Start(xvfb, [$":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"], env: null);
            if (Tools.WaitUntil(() => p.HasExited || File.Exists($"/tmp/.X11-unix/X{n}"), StartTimeout) && !p.HasExited)
            {
                _server = p;
                Name = $":{n}";
            }
            else
            {
                Tools.Kill(p);
                StartFault = $"Xvfb :{n} did not start: {p.StandardErrorText()}";
            }
        }
    }

    /// <summary>
    /// A number is taken while its lock names a live process, or, without a lock, while its socket is there. A
    /// killed server leaves its lock behind; Xvfb clears such a stale lock and socket itself.
    /// </summary>
    static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>"<c>:N</c>" once the server runs.</summary>
    public string? Name { get; }

    /// <summary>Why the tests cannot run here when a tool is missing (a skip outside CI).</summary>
    public string? Missing { get; }

    string? StartFault { get; }

    public static bool InCi =>
        Environment.GetEnvironmentVariable("CI") is string ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>
    /// Whether a test can go on: a missing tool (including any of <paramref name="tools"/>) skips with the
    /// reason written out, or fails in CI; a server that would not start always fails.
    /// </summary>
    public bool Ready(ITestOutputHelper output, params string[] tools)
    {
        string? missing = Missing;
        foreach (var tool in tools)
            if (missing is null && Tools.Find(tool) is null) missing = $"{tool} is not installed";
        if (missing is not null)
        {
            if (InCi) Assert.Fail($"{missing}; CI must install it (.ci/run does)");
            output.WriteLine($"SKIPPED: {missing}. The window tests need an X server; CI runs them.");
            return false;
        }
        if (Name is null) Assert.Fail(StartFault ?? "no free X display number in :90..:189");
        return true;
    }

    public void Dispose()
    {
        if (_server is not null) Tools.Kill(_server);
    }
}
