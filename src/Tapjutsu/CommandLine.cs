/*
 * Turns the argument array into a LaunchOptions and hands it to the headless or the window host,
 * whose result becomes the exit code. Run declares the options, parses once, and reports the
 * refusals itself before it invokes the parsed action, so no host runs on a bad value. The option
 * parsers share two helpers, Number for numeric values and PathOption for files and folders; both
 * record an error on the parse result instead of throwing. Rules that span two options sit in the
 * root command's validator.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Window;

namespace Tapjutsu;

/// <summary>
/// The program's options. A value the game cannot use is refused before anything starts, by a message that
/// names the option and what it takes, with exit code <see cref="GameBoot.StartFailed"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>The longest headless run, in game seconds.</summary>
    public const double MaxSeconds = 1_000_000;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed clock and print a summary." };
        var scene = new Option<string?>("--scene") { Description = "Scene to start, by name or list position (default: position 0).", HelpName = "NAME" };
        // Float style takes forms such as 1e3 for 1000, and the invariant culture keeps the point
        // as decimal sign on every machine. NaN parses but fails the range pattern, so it is
        // refused like -1.
        var seconds = new Option<double>("--seconds")
        {
            Description = "Headless: game seconds to run.",
            HelpName = "S",
            DefaultValueFactory = _ => 10,
            CustomParser = r => Number(r, double.TryParse(One(r), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s is >= 0 and <= MaxSeconds, s,
                $"the game seconds to run must be a number from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}"),
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed for the random source (repeatable runs).",
            HelpName = "N",
            CustomParser = r => Number<int?>(r, int.TryParse(One(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n), n,
                $"the seed must be a whole number from {int.MinValue} to {int.MaxValue}"),
        };
        // NumberStyles.None refuses signs and spaces, so the n >= 1 test is left to catch 0.
        // Without the option the value stays null, which the validator below relies on.
        var frames = new Option<int?>("--frames")
        {
            Description = "Window: exit after this many frames.",
            HelpName = "N",
            CustomParser = r => Number<int?>(r, int.TryParse(One(r), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1, n,
                $"the frame count must be a whole number from 1 to {int.MaxValue}"),
        };
        var input = PathOption("--input", "FILE", "Headless: a scripted input file.");
        var dataDir = PathOption("--data-dir", "DIR", "Folder for stored settings and screenshots.");
        var content = PathOption("--content", "DIR", "Content folder (default: the content/ folder found above the program).");
        var log = PathOption("--log", "FILE", "Write every engine log line to this file.");
        var screenshot = PathOption("--screenshot", "FILE", "Window: save the window to this PNG after --frames frames, then exit.");
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Window: draw debug rays and collider outlines." };
        // No lower bound is tested: NumberStyles.None already refuses a minus sign, so n cannot be
        // negative.
        var quality = new Option<int?>("--quality")
        {
            Description = "Window: start at this quality level, 0 (Very Low) to 5 (Ultra).",
            HelpName = "LEVEL",
            CustomParser = r => Number<int?>(r, int.TryParse(One(r), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < Quality.Count, n,
                $"the quality level must be a whole number from 0 to {Quality.Count - 1}"),
        };
        var traceDrawn = new Option<string?>("--trace-drawn") { Description = "Window: log where the first object with this tag is drawn, every frame.", HelpName = "TAG" };

        var root = new RootCommand("Tapjutsu: a 3D ninja action game.") { headless, scene, seconds, seed, input, dataDir, content, log, screenshot, frames, debugDraw, traceDrawn, quality };
        root.Validators.Add(r =>
        {
            // Neither option has a default value, so a null result means it was not given.
            if (r.GetResult(screenshot) is { } shot && r.GetResult(frames) is null)
                r.AddError($"--screenshot {shot.GetValueOrDefault<string>()}: the window is saved after --frames N frames; give --frames too.");
        });
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Scene = parse.GetValue(scene),
                Seconds = parse.GetValue(seconds),
                Seed = parse.GetValue(seed),
                InputFile = parse.GetValue(input),
                DataDir = parse.GetValue(dataDir),
                ContentDir = parse.GetValue(content),
                LogFile = parse.GetValue(log),
                ScreenshotFile = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                DebugDraw = parse.GetValue(debugDraw),
                TraceDrawn = parse.GetValue(traceDrawn),
                Quality = parse.GetValue(quality),
            };
            // Options meant for the other mode are passed along too; only the headless host
            // receives the output writer.
            return parse.GetValue(headless)
                ? HeadlessHost.Run(options, output, errors)
                : WindowHost.Run(options, errors);
        });

        var parsed = root.Parse(args);
        // Help clears parse errors, so --help beside a bad value still goes on to print the help.
        // A null action fails the pattern and counts as a refusal.
        if (parsed.Errors.Count > 0 && parsed.Action is not { ClearsParseErrors: true })
        {
            foreach (var error in parsed.Errors) errors.WriteLine(GameBoot.CannotStart + error.Message);
            errors.WriteLine($"The options are {string.Join(", ", root.Options.Where(o => !o.Hidden).Select(Usage))}; --help tells more.");
            return GameBoot.StartFailed;
        }
        // Passing the writers here sends the library's own text, such as the help, to the caller's
        // output too.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }

    /// <summary>
    /// Gives "--seed N" but plain "--headless". A bool option may take a value, so its maximum is
    /// not 0; the missing HelpName is what shortens it. A new option that needs a value must set
    /// HelpName to show it here.
    /// </summary>
    static string Usage(Option option) =>
        option.Arity.MaximumNumberOfValues == 0 || option.HelpName is null ? option.Name : $"{option.Name} {option.HelpName}";

    /// <summary>The option's one value (the parser has already refused a missing one).</summary>
    static string One(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    /// <summary>
    /// The caller's parse runs while the arguments are evaluated, left to right, so value is
    /// already set by the test in good. "--frames 0" yields "--frames 0: the frame count must be a
    /// whole number from 1 to 2147483647." The default returned after an error only satisfies the
    /// signature.
    /// </summary>
    static T Number<T>(ArgumentResult r, bool good, T value, string rule)
    {
        if (good) return value;
        r.AddError($"{Name(r)} {One(r)}: {rule}.");
        return default!;
    }

    static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;

    /// <summary>A file or folder: the full path, or a refusal for one that is empty or not a path at all.</summary>
    static Option<string?> PathOption(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string text = One(r);
            try
            {
                // Relative paths resolve against the current folder. Whether the path exists is
                // not tested here.
                if (text.Length > 0) return Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // Refused below.
            }
            // Reached both by empty text and by a caught exception. The wording hangs on helpName
            // being exactly "DIR"; any other value is called a file.
            r.AddError($"{name} '{text}': give the path of a {(helpName == "DIR" ? "folder" : "file")}.");
            return null;
        },
    };
}
