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
    readonly int _number;

    public XvfbDisplay()
    {
        if (Tools.Find("Xvfb") is not string xvfb)
        {
            Missing = "Xvfb is not installed (apt-get install xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0)";
            return;
        }
        // Free numbers have neither a socket nor a lock naming a live server; a parallel run may still take one
        // first, so on a failed start move on to the next.
        for (int n = 90; n < 190 && _server is null; n++)
        {
            if (!Free(n)) continue;
            var p = Tools.Start(xvfb, [$":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"], env: null);
            if (Tools.WaitUntil(() => p.HasExited || File.Exists(Socket(n)), StartTimeout) && !p.HasExited)
            {
                _server = p;
                _number = n;
                Name = $":{n}";
            }
            else
            {
                Tools.Kill(p);
                StartFault = $"Xvfb :{n} did not start: {p.StandardErrorText()}";
            }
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

    static string Lock(int n) => $"/tmp/.X{n}-lock";

    static string Socket(int n) => $"/tmp/.X11-unix/X{n}";

    /// <summary>
    /// Whether display <paramref name="n"/> can be started here. A killed server leaves its lock and socket
    /// behind: those of a lock whose process is gone are removed, or after enough runs no number is left.
    /// </summary>
    static bool Free(int n)
    {
        if (!File.Exists(Lock(n))) return !File.Exists(Socket(n));
        if (LockOwner(n) is not int pid || Alive(pid)) return false;
        try
        {
            RemoveLeftovers(n);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static int? LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText(Lock(n)).Trim(), out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void RemoveLeftovers(int n)
    {
        File.Delete(Lock(n));
        File.Delete(Socket(n));
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_server is null) return;
        int pid = _server.Id;
        Tools.Kill(_server);
        // Killed outright, the server could not remove its own lock and socket.
        if (LockOwner(_number) == pid) RemoveLeftovers(_number);
    }
}
