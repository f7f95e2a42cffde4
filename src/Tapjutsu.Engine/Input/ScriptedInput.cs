// Scripted input for the headless host: one event per line,
//
//     <seconds> <verb> <arguments>
//
//   down [x y]       the primary button goes down (moving the pointer to x y first when given)
//   up [x y]         the primary button goes up
//   move x y         the pointer moves
//   vdown NAME       virtual button NAME is held
//   vup NAME         virtual button NAME is let go
//   tdown ID x y     finger ID touches down (this turns the primary's stand-in touch 0 off)
//   tmove ID x y     finger ID moves
//   tup ID           finger ID lifts
//
// Positions are screen pixels from the bottom-left corner, like the host's pointer. Times are seconds
// (game clock or real time, as the host chooses) and never go backwards. Everything after '#' is a
// comment; blank lines are skipped. A script is a regular file of at most 1 MiB, in lines of at most 1000
// characters. A "down" and an "up" at the same time are a click: it reads as
// pressed in the next frame and released in the one after.
//
//     0.50 down 640 360   # tap the middle of a 1280x720 screen
//     0.55 up
//     2.0  vdown Jutsu1
//     2.1  vup Jutsu1

using System.Globalization;
using System.Numerics;
using System.Text;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Input;

public enum ScriptedVerb { Down, Up, Move, VirtualDown, VirtualUp, TouchDown, TouchMove, TouchUp }

/// <summary>One line of an input script. <see cref="Position"/> is null when the line gave none.</summary>
public readonly record struct ScriptedInputEvent(double Time, ScriptedVerb Verb, Vector2? Position, string? ButtonName, int FingerId, int Line);

/// <summary>A fault in an input script, with the file (or source name) and line.</summary>
public sealed class ScriptedInputException(string source, int line, string problem)
    : FormatException($"{source}:{line}: {problem}")
{
    public string SourceName { get; } = source;
    public int Line { get; } = line;
}

/// <summary>A timed list of input events that a headless host applies before each frame.</summary>
public sealed class ScriptedInput
{
    public const int MaxBytes = 1 << 20;
    public const int MaxLineLength = 1000;

    static readonly Dictionary<string, ScriptedVerb> Verbs = new(StringComparer.Ordinal)
    {
        ["down"] = ScriptedVerb.Down,
        ["up"] = ScriptedVerb.Up,
        ["move"] = ScriptedVerb.Move,
        ["vdown"] = ScriptedVerb.VirtualDown,
        ["vup"] = ScriptedVerb.VirtualUp,
        ["tdown"] = ScriptedVerb.TouchDown,
        ["tmove"] = ScriptedVerb.TouchMove,
        ["tup"] = ScriptedVerb.TouchUp,
    };

    readonly ScriptedInputEvent[] _events;
    int _next;

    ScriptedInput(ScriptedInputEvent[] events) => _events = events;

    public IReadOnlyList<ScriptedInputEvent> Events => _events;

    /// <summary>Every event has been applied.</summary>
    public bool Finished => _next >= _events.Length;

    /// <summary>The time of the last event (0 for an empty script).</summary>
    public double Duration => _events.Length == 0 ? 0 : _events[^1].Time;

    /// <exception cref="IOException">Not a regular file, larger than <see cref="MaxBytes"/>, or unreadable.</exception>
    public static ScriptedInput Load(string path) => Parse(new UTF8Encoding(false).GetString(SkipMark(LocalFile.ReadAll(path, MaxBytes))), path);

    static ReadOnlySpan<byte> SkipMark(ReadOnlySpan<byte> bytes) => bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <exception cref="ScriptedInputException">A line that is not an event, naming <paramref name="sourceName"/> and the line.</exception>
    public static ScriptedInput Parse(string text, string sourceName = "input script")
    {
        var events = new List<ScriptedInputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length > MaxLineLength)
                throw new ScriptedInputException(sourceName, i + 1, $"the line is longer than {MaxLineLength} characters");
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var e = ParseLine(words, i + 1, sourceName);
            if (events.Count > 0 && e.Time < events[^1].Time)
                throw new ScriptedInputException(sourceName, e.Line, $"time {words[0]} is before the previous event's {events[^1].Time.ToString(CultureInfo.InvariantCulture)}");
            events.Add(e);
        }
        return new ScriptedInput(events.ToArray());
    }

    static ScriptedInputEvent ParseLine(string[] words, int line, string source)
    {
        ScriptedInputException Fault(string problem) => new(source, line, problem);

        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw Fault($"'{words[0]}' is not a time in seconds");
        if (words.Length < 2) throw Fault("a time with no event");
        if (!Verbs.TryGetValue(words[1], out var verb))
            throw Fault($"unknown event '{words[1]}' (down, up, move, vdown, vup, tdown, tmove, tup)");

        var args = words[2..];
        void Expect(params int[] counts)
        {
            if (Array.IndexOf(counts, args.Length) < 0)
                throw Fault($"'{words[1]}' takes {string.Join(" or ", counts)} argument(s), not {args.Length}");
        }
        float Number(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
                ? v
                : throw Fault($"'{word}' is not a number");
        Vector2 Point(int at) => new(Number(args[at]), Number(args[at + 1]));
        int FingerId(string word) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : throw Fault($"'{word}' is not a finger id (0 or more)");

        switch (verb)
        {
            case ScriptedVerb.Down or ScriptedVerb.Up:
                Expect(0, 2);
                return new(time, verb, args.Length == 2 ? Point(0) : null, null, 0, line);
            case ScriptedVerb.Move:
                Expect(2);
                return new(time, verb, Point(0), null, 0, line);
            case ScriptedVerb.VirtualDown or ScriptedVerb.VirtualUp:
                Expect(1);
                return new(time, verb, null, args[0], 0, line);
            case ScriptedVerb.TouchDown or ScriptedVerb.TouchMove:
                Expect(3);
                return new(time, verb, new Vector2(Number(args[1]), Number(args[2])), null, FingerId(args[0]), line);
            default:
                Expect(1);
                return new(time, verb, null, null, FingerId(args[0]), line);
        }
    }

    /// <summary>Feeds every event due by <paramref name="time"/> that has not been fed yet; returns how many.</summary>
    public int Apply(double time, InputSystem input)
    {
        int applied = 0;
        while (_next < _events.Length && _events[_next].Time <= time)
        {
            Feed(_events[_next++], input);
            applied++;
        }
        return applied;
    }

    /// <summary>Starts over from the first event.</summary>
    public void Rewind() => _next = 0;

    static void Feed(ScriptedInputEvent e, InputSystem input)
    {
        switch (e.Verb)
        {
            case ScriptedVerb.Down or ScriptedVerb.Up:
                if (e.Position is { } p) input.SetPointer(p);
                input.SetPrimary(e.Verb == ScriptedVerb.Down);
                break;
            case ScriptedVerb.Move:
                input.SetPointer(e.Position!.Value);
                break;
            case ScriptedVerb.VirtualDown or ScriptedVerb.VirtualUp:
                input.SetVirtualButton(e.ButtonName!, e.Verb == ScriptedVerb.VirtualDown);
                break;
            case ScriptedVerb.TouchDown or ScriptedVerb.TouchMove:
                input.SetTouch(e.FingerId, e.Position!.Value);
                break;
            case ScriptedVerb.TouchUp:
                input.EndTouch(e.FingerId);
                break;
        }
    }
}
