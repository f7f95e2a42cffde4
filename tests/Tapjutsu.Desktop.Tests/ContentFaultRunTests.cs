/*
 * Runs the built program headless on a small content folder with one deliberate fault and checks
 * how it refuses to start. Each case supplies the scene list's file entry, the scene text and the
 * exact fault line expected. The test writes both files into its own temporary folder, starts the
 * program as a separate process, then checks the exit code, the heading line and the fault lines.
 */
using System.Text.RegularExpressions;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// The real program on content that once crashed it (a parser exception, a stack overflow), made it run out of
/// memory or spawned without end: it must exit 2 with one "file:line: path: message" line per fault.
/// </summary>
public sealed partial class ContentFaultRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so each case gets its own folder and Dispose removes
    /// it.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("tapjutsu-bad-content-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Repeats the opening and closing text depth times around inner: Nest("[", "", "]", 2) gives
    /// "[[]]".
    /// </summary>
    static string Nest(string open, string inner, string close, int depth) =>
        string.Concat(Enumerable.Repeat(open, depth)) + inner + string.Concat(Enumerable.Repeat(close, depth));

    /// <summary>
    /// Line numbers in the expected faults count from 1 in the text beside them, so adding a line
    /// to a scene shifts them: amountEnemies is the fifth line, hence "s.yaml:5".
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // case, the scene list's file entry, the scene file, the fault expected
        { "unclosed flow list", "scenes/s.yaml", "objects:\n  - name: A\n    position: [1, 2\n  - name: B\n",
            "scenes/s.yaml:3: YAML syntax: the parser failed inside the [ ] or { } opened on this line: is it closed?" },
        { "100,000 nested lists", "scenes/s.yaml", "objects:\n  - name: A\n    position: " + Nest("[", "", "]", 100_000) + "\n",
            "scenes/s.yaml:3: lists and mappings nest deeper than 64 levels" },
        { "20,000 nested children", "scenes/s.yaml", "objects:\n  - " + Nest("{ name: N, children: [", "{ name: Leaf }", "] }", 20_000) + "\n",
            "scenes/s.yaml:2: lists and mappings nest deeper than 64 levels" },
        { "alias bomb", "scenes/s.yaml", "a: &a [x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: [*b, *b, *b, *b, *b, *b, *b, *b, *b]\nobjects: []\n",
            "scenes/s.yaml:2: alias '*a': content does not use aliases; write the value out" },
        { "scene at /dev/zero", "/dev/zero", "",
            "scenes.yaml:2: file '/dev/zero' is an absolute path: write it relative to the content folder" },
        { "a wave of two billion", "scenes/s.yaml", "objects:\n  - name: Waves\n    components:\n      - type: spawnenemy\n        amountEnemies: 2000000000\n",
            "scenes/s.yaml:5: /Waves: spawnenemy.amountEnemies: 2000000000 is outside 0..100" },
    };

    /// <summary>
    /// The object path is optional: "scenes/s.yaml:5: /Waves: ..." has one, while a syntax fault
    /// goes straight from line number to message.
    /// </summary>
    [GeneratedRegex(@"^[^:\s]+:\d+: (/[^:]*: )?\S.*$")]
    private static partial Regex FaultLine();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_program_exits_2_with_one_located_line_per_fault(string name, string entry, string scene, string fault)
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes.yaml"), $"scenes:\n  - {{ position: 0, name: s, file: {entry} }}\n");
        File.WriteAllText(Path.Combine(content, "scenes", "s.yaml"), scene);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Tools.Find("dotnet") ?? "dotnet";

        // The timeout bounds a program that hangs on the content instead of rejecting it.
        var (code, output) = Tools.Run(dotnet,
            [GameRun.ProgramPath(), "--headless", "--seconds", "1", "--content", content, "--data-dir", Path.Combine(_folder, "data")],
            env: null, timeout: TimeSpan.FromSeconds(60));

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Checked first and with the whole output in the message, so a crash shows its own text
        // rather than a mismatched line.
        Assert.True(code == 2, $"{name}: exit code {code}\n{output}");
        Assert.Equal("Tapjutsu cannot start: the content has faults.", lines[0]);
        Assert.All(lines[1..], l => Assert.Matches(FaultLine(), l));
        // Compares whole trimmed lines, so the fault must match in full; other well-formed fault
        // lines may stand beside it.
        Assert.Contains(fault, lines);
    }
}
