using System.Numerics;

namespace Tapjutsu.Engine.Core;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message, double Clock);

public readonly record struct DebugRay(Vector3 Origin, Vector3 Direction, float Length, uint ColorRgba, double Clock);

/// <summary>
/// The game's debug log. Lines and debug rays are kept in memory (bounded) so tests and the
/// headless summary can read them; an optional sink echoes them (the console, a file).
/// </summary>
public sealed class EngineLog
{
    const int MaxLines = 20_000;
    const int MaxRays = 4_096;

    readonly List<LogLine> _lines = new();
    readonly List<DebugRay> _rays = new();
    readonly HashSet<string> _onceKeys = new();

    /// <summary>Reads the clock for each line; the world sets it to its game clock.</summary>
    public Func<double> ClockSource { get; set; } = () => 0;

    public Action<LogLine>? Sink { get; set; }

    /// <summary>Total lines written, including any that were dropped from memory.</summary>
    public long Count { get; private set; }

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Rays drawn since the last <see cref="ClearRays"/> (the frame's rays).</summary>
    public IReadOnlyList<DebugRay> Rays => _rays;

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, ClockSource());
        Count++;
        if (_lines.Count >= MaxLines) _lines.RemoveRange(0, MaxLines / 2);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time <paramref name="key"/> is seen.</summary>
    public void Once(string key, LogLevel level, string message)
    {
        if (_onceKeys.Add(key)) Write(level, message);
    }

    public void Ray(Vector3 origin, Vector3 direction, float length, uint colorRgba = 0xFF0000FF)
    {
        if (_rays.Count >= MaxRays) return;
        _rays.Add(new DebugRay(origin, direction, length, colorRgba, ClockSource()));
    }

    public void ClearRays() => _rays.Clear();

    public bool Contains(string message) => _lines.Exists(l => l.Message == message);

    public int CountOf(string message) => _lines.Count(l => l.Message == message);
}
