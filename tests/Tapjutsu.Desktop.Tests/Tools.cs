using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tapjutsu.Desktop.Tests;

/// <summary>Starting, watching and ending the outside programs the window tests drive.</summary>
public static class Tools
{
    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // Output is read as it comes so a chatty child never blocks on a full pipe.
    sealed record Capture(StringBuilder Out, StringBuilder Err);

    static readonly ConditionalWeakTable<Process, Capture> Captured = new();

    /// <summary>Starts a program with its output captured; <paramref name="env"/> adds or (with null) removes variables.</summary>
    public static Process Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (key, value) in env)
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;

        var p = new Process { StartInfo = info };
        var captured = new Capture(new StringBuilder(), new StringBuilder());
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (captured.Out) captured.Out.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (captured.Err) captured.Err.AppendLine(e.Data); };
        p.Start();
        Captured.Add(p, captured);
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static string StandardOutputText(this Process p) => Text(p, err: false);

    public static string StandardErrorText(this Process p) => Text(p, err: true);

    static string Text(Process p, bool err)
    {
        if (!Captured.TryGetValue(p, out var c)) return "";
        // Once it has exited, let the readers drain what is left in the pipes.
        if (p.HasExited) p.WaitForExit();
        var sb = err ? c.Err : c.Out;
        lock (sb) return sb.ToString();
    }

    /// <summary>Runs a short tool to its end; fails the test if it outlives the timeout.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, TimeSpan timeout)
    {
        using var p = Start(file, args, env);
        try
        {
            if (!p.WaitForExit(timeout))
                Assert.Fail($"{Path.GetFileName(file)} {string.Join(' ', args)} did not finish in {timeout.TotalSeconds:0} s");
            p.WaitForExit();
            return (p.ExitCode, p.StandardOutputText() + p.StandardErrorText());
        }
        finally
        {
            Kill(p);
        }
    }

    /// <summary>Polls until the condition holds; false when the time ran out first.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout, int pollMs = 100)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (watch.Elapsed > timeout) return false;
            Thread.Sleep(pollMs);
        }
    }

    public static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
    }
}
