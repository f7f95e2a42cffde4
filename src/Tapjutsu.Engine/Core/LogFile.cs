using System.Globalization;
using System.Text;

namespace Tapjutsu.Engine.Core;

/// <summary>
/// A file that receives every log line as it is written. A write that fails (a full disk) turns the file off
/// with one line to <c>errors</c>; the game goes on, and nothing here ever throws into it.
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly Stream _stream;
    readonly TextWriter _errors;
    bool _off;

    internal LogFile(Stream stream, string path, TextWriter errors)
    {
        _stream = stream;
        _errors = errors;
        Path = path;
    }

    public string Path { get; }

    /// <summary>True once a write failed and the file stopped taking lines.</summary>
    public bool TurnedOff => _off;

    /// <summary>Creates (or empties) the file.</summary>
    /// <exception cref="IOException">It cannot be created; <see cref="UnauthorizedAccessException"/> too.</exception>
    public static LogFile Open(string path, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        // Unbuffered: each line reaches the file at once, and a failed write leaves nothing pending for the close.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return new LogFile(stream, System.IO.Path.GetFullPath(path), errors);
    }

    public void Write(LogLine line)
    {
        if (_off) return;
        try
        {
            _stream.Write(Encoding.UTF8.GetBytes(Format(line) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            _off = true;
            Report($"Tapjutsu: the log file {Path} could not be written ({e.Message}); no more lines go to it.");
        }
    }

    public static string Format(LogLine line) =>
        $"[{line.Level.ToString().ToLowerInvariant()}] {line.Clock.ToString("0.000", CultureInfo.InvariantCulture)} {line.Message}";

    void Report(string message)
    {
        try
        {
            _errors.WriteLine(message);
        }
        catch (IOException)
        {
            // Standard error is gone too; there is nowhere left to say it.
        }
    }

    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; a close that still fails has nothing left to lose.
        }
    }
}
