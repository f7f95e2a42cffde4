/*
 * Checks exit codes, messages and log files of the command line in two ways. Most tests call
 * CommandLine.Run inside the test process and collect its output in string writers; the last ones
 * start the built program as a child process and read its real streams. Both ways put a data
 * directory inside a temporary folder in front of the test's own arguments, so a run doesn't use
 * the player's settings. Refusals come from a table whose names in braces become paths in that
 * folder.
 */
using System.Diagnostics;
using System.Reflection;

namespace Tapjutsu.Host.Tests;

/// <summary>The program's command line: every refusal exits 2 before anything runs, naming the option and what it takes.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each case has its own folder, and
    /// Dispose removes it with all that the run left there.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("tapjutsu-host-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds the path and creates nothing. Tests rely on that for files that must be absent, and
    /// for "data", whose existence shows that something was stored.
    /// </summary>
    string In(string name) => Path.Combine(_folder, name);

    (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(["--data-dir", In("data"), .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The rows are static while the folder belongs to an instance, so paths are written as names
    /// in braces and filled in by the test. The message is compared as a prefix, so a row may stop
    /// early.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // arguments, the start of the first line on standard error after "Tapjutsu cannot start: "
        { ["--headless", "--seconds", "-5"], "--seconds -5: the game seconds to run must be a number from 0 to 1000000." },
        { ["--headless", "--seconds", "NaN"], "--seconds NaN: the game seconds to run must be a number from 0 to 1000000." },
        { ["--headless", "--seconds", "Infinity"], "--seconds Infinity: the game seconds to run must be a number from 0 to 1000000." },
        { ["--headless", "--seconds", "1e9"], "--seconds 1e9: the game seconds" },
        { ["--headless", "--seconds", "ten"], "--seconds ten: the game seconds" },
        { ["--headless", "--seconds"], "Required argument missing for option: '--seconds'." },
        { ["--headless", "--seed", "2147483648"], "--seed 2147483648: the seed must be a whole number from -2147483648 to 2147483647." },
        { ["--headless", "--seed", "1.5"], "--seed 1.5: the seed must be a whole number" },
        { ["--frames", "0"], "--frames 0: the frame count must be a whole number from 1 to 2147483647." },
        { ["--frames", "-3"], "--frames -3: the frame count must be a whole number from 1" },
        { ["--screenshot", "shot.png"], "--screenshot " },
        { ["--headless", "--log", ""], "--log '': give the path of a file." },
        { ["--headless", "--content", ""], "--content '': give the path of a folder." },
        { ["--headless", "--bogus"], "Unrecognized command or argument '--bogus'." },
        { ["--headless", "stage"], "Unrecognized command or argument 'stage'." },
        { ["--headless", "--scene", "nowhere"], "--scene nowhere: no scene has that name or position; give one of 0 \"intro\", 1 \"menu\"" },
        { ["--headless", "--scene", "99"], "--scene 99: no scene has that name or position" },
        { ["--headless", "--scene", "-1"], "--scene -1: no scene has that name or position" },
        { ["--headless", "--input", "/dev/zero"], "--input /dev/zero: it is not a regular file (a pipe, device or socket); give a regular file of at most 1048576 bytes." },
        { ["--headless", "--input", "/"], "--input /: it is a folder, not a file; give a regular file" },
        { ["--headless", "--input", "{missing}"], "--input {missing}: there is no such file; give a regular file" },
        { ["--headless", "--input", "{bad script}"], "--input {bad script}:2: unknown event 'jump'" },
        { ["--headless", "--input", "{long line}"], "--input {long line}:1: the line is longer than 1000 characters" },
        { ["--headless", "--log", "{no folder}"], "--log {no folder}: the log file cannot be written" },
        { ["--headless", "--content", "{missing}"], "the content has faults." },
    };

    /// <summary>
    /// Used on both the arguments and the expected message, so the two name the same path. The
    /// folder "none" isn't created, which is what makes the log path in it unwritable.
    /// </summary>
    string Fill(string text) => text
        .Replace("{missing}", In("missing"))
        .Replace("{bad script}", In("bad.txt"))
        .Replace("{long line}", In("long.txt"))
        .Replace("{no folder}", In("none/log.txt"));

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_exit_code_2_and_a_message_naming_the_option(string[] args, string message)
    {
        File.WriteAllText(In("bad.txt"), "0.1 up\n0.2 jump\n");
        // 8 characters and 1000 dashes make 1008, over the limit of 1000. The dashes follow a
        // valid event, so length is the fault reported.
        File.WriteAllText(In("long.txt"), "0.1 up #" + new string('-', 1000) + "\n");

        var (code, output, errors) = Run([.. args.Select(Fill)]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("Tapjutsu cannot start: " + Fill(message), errors);
        Assert.False(Directory.Exists(In("data")), "nothing ran, so nothing was stored");
    }

    [Fact]
    public void A_parse_error_lists_the_options()
    {
        // Misspelt on purpose, to get an error from the parser itself.
        var (_, _, errors) = Run("--sedd", "3");
        Assert.Contains("The options are --help, --version, --headless, --scene NAME, --seconds S, --seed N,", errors);
    }

    /// <summary>
    /// 60 frames make one game second, so 0.5 gives 30. Zero is accepted and runs no frame, unlike
    /// a frame count of 0, which is refused.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("0.5", 30)]
    [InlineData("1", 60)]
    public void Good_seconds_run_that_many_frames(string seconds, int frames)
    {
        var (code, output, errors) = Run("--headless", "--scene", "menu", "--seconds", seconds);
        Assert.Equal((0, ""), (code, errors));
        // The space after the number keeps 60 from matching 600.
        Assert.Contains($"frames       {frames} ", output);
    }

    [Fact]
    public void The_log_file_gets_every_line_from_the_first_including_the_settings_warning()
    {
        Directory.CreateDirectory(In("data"));
        // Not valid JSON, so reading the settings gives a warning early in the start; the log must
        // already be collecting by then.
        File.WriteAllText(In("data/settings.json"), "{ broken");
        string log = In("log.txt");

        var (code, output, _) = Run("--headless", "--scene", "menu", "--seconds", "1", "--log", log);

        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(log);
        Assert.StartsWith("[warning] 0.000 Settings file ", lines[0]);
        Assert.Contains("was unusable", lines[0]);
        // The summary's count has to equal the lines in the file, so a line lost at the start or
        // the end fails the test.
        Assert.Contains($"log lines    {lines.Length}", output);
    }

    [Fact]
    public void A_refused_start_says_why_in_the_log_file_too()
    {
        string log = In("log.txt");
        // The log path is good and the scene isn't: the refusal has to reach the file although no
        // game runs.
        var (code, _, _) = Run("--headless", "--scene", "nowhere", "--log", log);
        Assert.Equal(2, code);
        Assert.StartsWith("[error] 0.000 Tapjutsu cannot start: --scene nowhere:", File.ReadAllText(log));
    }

    // ---- the built program in its own process ----

    static string ProgramPath()
    {
        // The program is looked up in the configuration this test assembly was built with, so a
        // Release test run starts the Release program.
        string config = typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        // Climbs from the test's output folder towards the root until a parent holds the built
        // program, so the depth of that folder doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Tapjutsu", "bin", config, "net10.0", "Tapjutsu.dll");
            if (File.Exists(path)) return path;
        }
        throw new InvalidOperationException("the program is not built");
    }

    (int Code, string Output, string Errors) RunProgram(params string[] args)
    {
        // The dotnet command line sets this variable to its own executable; without it, "dotnet"
        // is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])[ProgramPath(), "--data-dir", In("data"), .. args]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // next write and would run into the time limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Without this, a hung program would outlive the test and could hold files in the
            // folder that Dispose deletes.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"tapjutsu {string.Join(' ', args)} did not end within 60 s");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void The_program_refuses_an_endless_input_script_at_once()
    {
        // /dev/zero has no end, so a program that tried to read the script whole would hit the 60
        // s limit instead of exiting with 2.
        var (code, output, errors) = RunProgram("--headless", "--input", "/dev/zero");
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("Tapjutsu cannot start: --input /dev/zero: it is not a regular file", errors);
    }

    [Fact]
    public void The_program_plays_on_when_its_log_file_cannot_be_written()
    {
        // A Linux device that can be opened but fails writes as if the disk were full. Where it
        // doesn't exist, the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var (code, output, errors) = RunProgram("--headless", "--scene", "stage", "--seconds", "3", "--log", "/dev/full");
        Assert.Equal(0, code);
        Assert.Contains("frames       180 ", output);
        // One line in all: the failure is reported once, not again for later log lines.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tapjutsu: the log file /dev/full could not be written (", line);
    }
}
