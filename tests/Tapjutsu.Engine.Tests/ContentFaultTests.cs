/*
 * Builds broken content folders on disk and checks that loading them ends in located fault lines.
 * A case pairs an action that fills an empty folder with the fault text expected from it; helpers
 * such as Scene and Then return these actions, so cases can combine them and nothing touches the
 * disk until the test runs one. The test picks a case by name, fills its own temporary folder,
 * loads it through LoadAndCheck and compares the lines. Two further tests cover the permitted
 * side: links that stay inside the folder, and content exactly at the greatest depth and list
 * length.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Tapjutsu.Engine.Content;

namespace Tapjutsu.Engine.Tests;

/// <summary>
/// Bad content folders, each a scene list and a file or two, that must end in faults of the form
/// "file:line: path: message" rather than a crash, a hang, a silent load or a run out of memory.
/// </summary>
public sealed partial class ContentFaultTests : IDisposable
{
    static readonly System.Reflection.Assembly[] Assemblies = [typeof(ContentTests).Assembly];

    /// <summary>
    /// The entry is on the second line of the list, so a fault in how the list names its file
    /// begins with scenes.yaml:2, while a fault inside the scene begins with scenes/s.yaml.
    /// </summary>
    const string OneScene = "scenes:\n  - { position: 0, name: s, file: scenes/s.yaml }\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with an empty
    /// folder of its own and Dispose removes it afterwards.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("tj-bad-content-").FullName;

    /// <summary>
    /// The recursive delete removes a symbolic link itself without entering its target. That
    /// matters here, because one case links a folder to / and others link to /dev/zero.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Writes the scene list and <paramref name="scene"/> as scenes/s.yaml.</summary>
    static Action<string> Scene(string scene) => root =>
    {
        Write(root, "scenes.yaml", OneScene);
        Write(root, "scenes/s.yaml", scene);
    };

    /// <summary>A scene list naming <paramref name="file"/> for its one scene.</summary>
    static Action<string> SceneAt(string file) => root => Write(root, "scenes.yaml", $"scenes:\n  - {{ position: 0, name: s, file: {file} }}\n");

    static void Write(string root, string path, string text)
    {
        // The path must be relative: Path.Combine drops the root when its second part is absolute.
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Runs both actions on the same folder in the order given, so the second can build on or
    /// replace what the first wrote. The case of text that is not UTF-8 overwrites an empty scene
    /// file this way.
    /// </summary>
    static Action<string> Then(Action<string> first, Action<string> second) => root =>
    {
        first(root);
        second(root);
    };

    /// <summary>
    /// The target is stored as given and need not exist. A relative target counts from the folder
    /// that holds the link, so assets/loop with the target '..' leads back to the content folder
    /// itself.
    /// </summary>
    static void Link(string root, string path, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
        File.CreateSymbolicLink(Path.Combine(root, path), target);
    }

    static void Pipe(string root, string path)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // .NET has no call that makes a named pipe, so this runs the mkfifo command and needs a
        // Unix-like system. Opening such a pipe for reading normally waits for a writer, so a
        // loader that opened it before checking its kind would hang.
        using var mkfifo = Process.Start("mkfifo", [full]);
        mkfifo.WaitForExit();
        // A failed command stops the test here, rather than later with a fault about a missing
        // file.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>An object whose value at <c>position</c> is <paramref name="depth"/> lists inside each other.</summary>
    static string NestedLists(int depth) =>
        "objects:\n  - name: A\n    position: " + new string('[', depth) + new string(']', depth) + "\n";

    /// <summary>Objects nested <paramref name="depth"/> children deep, written in flow style.</summary>
    static string NestedChildren(int depth)
    {
        // A depth of 2 gives { name: N, children: [{ name: N, children: [{ name: Leaf }] }] }. One
        // step adds two YAML levels, a list and a mapping, to the three that hold the outermost
        // object, so 31 steps already make 3 + 62 = 65 levels.
        var sb = new StringBuilder("objects:\n  - ");
        for (int i = 0; i < depth; i++) sb.Append("{ name: N, children: [");
        sb.Append("{ name: Leaf }");
        for (int i = 0; i < depth; i++) sb.Append("] }");
        return sb.Append('\n').ToString();
    }

    /// <summary>Templates t0..t(n-1), each holding <paramref name="copies"/> instances of the next.</summary>
    static Action<string> TemplateChain(int n, int copies) => Then(Scene("objects:\n  - template: c/t0\n"), root =>
    {
        for (int k = 0; k < n; k++)
        {
            // The last template has no children, which ends the chain. With two copies the objects
            // double at each step: 14 templates make 1 + 2 + 4 + ... + 8192 = 16383 objects, past
            // the limit of 10000, whereas 13 would make 8191. With one copy the chain grows in
            // depth alone, which takes 20 templates past the limit of 16 levels.
            string children = k + 1 < n ? string.Join(", ", Enumerable.Repeat($"{{ template: c/t{k + 1} }}", copies)) : "";
            Write(root, $"templates/c/t{k}.yaml", $"name: T{k}\nchildren: [{children}]\n");
        }
    });

    /// <summary>
    /// Names must differ: with this indexer form a repeated name replaces the earlier case without
    /// an error. Expected texts hold numbers that follow from the input, so change both together.
    /// NestedLists(62) sits inside the root mapping, the objects list and the object, which makes 3
    /// + 62 = 65 levels, one over the limit. The scene over 1 MiB has 12 bytes for its first line,
    /// 1048576 of '#' and a last line break, 1048589 in all.
    /// </summary>
    static readonly Dictionary<string, (Action<string> Make, string Fault)> Cases = new()
    {
        // The parser's failures
        ["unclosed flow list"] = (Scene("objects:\n  - name: A\n    position: [1, 2\n  - name: B\n    layer: 3\n"),
            "scenes/s.yaml:3: YAML syntax: the parser failed inside the [ ] or { } opened on this line: is it closed?"),
        ["unclosed flow mapping"] = (Scene("objects:\n  - { name: A, layer: 3\n  - name: B\n"),
            "scenes/s.yaml:2: YAML syntax: "),
        ["bad indentation"] = (Scene("objects:\n  - name: A\n   layer: 3\n"), "scenes/s.yaml:3: YAML syntax: "),
        ["two documents"] = (Scene("objects: []\n---\nobjects: []\n"), "scenes/s.yaml:3: a content file holds one document"),
        ["empty scene file"] = (Scene(""), "scenes/s.yaml:1: the file is empty"),
        ["not UTF-8 text"] = (Then(Scene(""), root => File.WriteAllBytes(Path.Combine(root, "scenes/s.yaml"), [0x6f, 0x3a, 0x20, 0xff, 0xfe, 0x00, 0x01, 0x0a])),
            "scenes/s.yaml:1: YAML syntax: "),

        // Depth, length and what content never uses
        ["100,000 nested flow lists"] = (Scene(NestedLists(100_000)), "scenes/s.yaml:3: lists and mappings nest deeper than 64 levels"),
        ["one level past the depth limit"] = (Scene(NestedLists(62)), "scenes/s.yaml:3: lists and mappings nest deeper than 64 levels"),
        ["20,000 nested children"] = (Scene(NestedChildren(20_000)), "scenes/s.yaml:2: lists and mappings nest deeper than 64 levels"),
        ["40 nested children in block style"] = (Scene("objects:\n" + string.Concat(Enumerable.Range(0, 40).Select(i =>
                $"{new string(' ', 2 + 4 * i)}- name: N{i}\n{new string(' ', 4 + 4 * i)}children:\n"))),
            "lists and mappings nest deeper than 64 levels"),
        ["a list of 1001 entries"] = (Scene("objects:\n  - name: A\n    components:\n      - type: ContentProbe\n        delays: [" +
                string.Join(", ", Enumerable.Repeat("1", 1001)) + "]\n"),
            "scenes/s.yaml:5: a list holds more than 1000 entries"),
        ["an alias"] = (Scene("objects:\n  - &a { name: A }\n  - *a\n"), "scenes/s.yaml:3: alias '*a': content does not use aliases"),
        ["an alias bomb"] = (Scene("a: &a [x, x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\n" +
                "c: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\n" +
                "e: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\nf: [*e, *e, *e, *e, *e, *e, *e, *e, *e, *e]\nobjects: []\n"),
            "scenes/s.yaml:2: alias '*a'"),
        ["a custom tag"] = (Scene("objects:\n  - name: !foo A\n"), "scenes/s.yaml:2: tag '!foo': content does not use tags"),
        ["a standard tag"] = (Scene("objects:\n  - name: !!str A\n"), "scenes/s.yaml:2: tag 'tag:yaml.org,2002:str'"),

        // Sizes a field refuses
        ["a negative box size"] = (Scene("objects:\n  - name: Box\n    components:\n      - type: BoxCollider\n        size: [1, -2, 1]\n"),
            "scenes/s.yaml:5: /Box: BoxCollider.size: [1, -2, 1] has a component outside 0..1000"),
        ["a negative sphere radius"] = (Scene("objects:\n  - name: Ball\n    components:\n      - { type: SphereCollider, radius: -0.5 }\n"),
            "scenes/s.yaml:4: /Ball: SphereCollider.radius: -0.5 is outside 0..1000"),
        ["an absurd capsule height"] = (Scene("objects:\n  - name: Pill\n    components:\n      - { type: CapsuleCollider, height: 1e30 }\n"),
            "scenes/s.yaml:4: /Pill: CapsuleCollider.height: 1E+30 is outside 0..1000"),

        // Where files may be
        ["a scene at /dev/zero"] = (SceneAt("/dev/zero"), "scenes.yaml:2: file '/dev/zero' is an absolute path: write it relative to the content folder"),
        ["a scene above the content folder"] = (SceneAt("../outside.yaml"), "scenes.yaml:2: file '../outside.yaml' leads out of the content folder ('..')"),
        ["a scene that is a folder"] = (Then(SceneAt("scenes/s.yaml"), root => Directory.CreateDirectory(Path.Combine(root, "scenes/s.yaml"))),
            "scenes.yaml:2: file 'scenes/s.yaml' is a folder, not a file"),
        ["a scene linked to /dev/zero"] = (Then(SceneAt("scenes/s.yaml"), root => Link(root, "scenes/s.yaml", "/dev/zero")),
            "scenes.yaml:2: file 'scenes/s.yaml' leads out of the content folder (to /dev/zero)"),
        ["a scene through a linked folder outside"] = (Then(SceneAt("up/etc/hostname"), root => Link(root, "up", "/")),
            "scenes.yaml:2: file 'up/etc/hostname' leads out of the content folder (to /etc/hostname)"),
        ["a scene that is a pipe"] = (Then(SceneAt("scenes/s.yaml"), root => Pipe(root, "scenes/s.yaml")),
            "scenes.yaml:2: file 'scenes/s.yaml' is not a regular file (a device, pipe or socket)"),
        ["a scene over 1 MiB"] = (Scene("objects: []\n" + new string('#', 1 << 20) + "\n"),
            "scenes.yaml:2: file 'scenes/s.yaml' is larger than 1024 KiB (1048589 bytes)"),
        ["a template linked to /dev/zero"] = (Then(Scene("objects: []\n"), root => Link(root, "templates/z.yaml", "/dev/zero")),
            "templates/z.yaml:0: file leads out of the content folder (to /dev/zero)"),
        ["a template that is a pipe"] = (Then(Scene("objects: []\n"), root => Pipe(root, "templates/p.yaml")),
            "templates/p.yaml:0: file is not a regular file (a device, pipe or socket)"),
        ["a linked folder of assets"] = (Then(Scene("objects: []\n"), root => Link(root, "assets/loop", "..")),
            "assets/loop:0: a linked folder is not followed: content folders are real folders"),

        // Templates multiplying
        ["a chain of 20 templates"] = (TemplateChain(20, 1), "templates nest deeper than 16 levels: c/t0 -> c/t1 -> "),
        ["templates that double 14 times"] = (TemplateChain(14, 2), "objects) takes the file's copies past 10000 objects"),
    };

    /// <summary>
    /// The theory passes names because the test runner can show and serialize a string but not a
    /// delegate; the test then looks the case up in Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>The form every fault line takes: file:line: message, or file:line: /object/path: message.</summary>
    [GeneratedRegex(@"^[^:\s]+:\d+: (/[^:]*: )?\S.*$")]
    private static partial Regex FaultLine();

    /// <summary>
    /// Tells whether an expected text begins with a location. "scenes/s.yaml:3: ..." does and must
    /// open the fault line; "templates nest deeper than 16 levels: ..." does not and may stand
    /// anywhere in it.
    /// </summary>
    [GeneratedRegex(@"^[^:\s]+:\d+: ")]
    private static partial Regex Located();

    /// <summary>
    /// Either Load or CheckAll may throw, and both ways give the errors the exception carries; an
    /// empty list means the folder passed. An exception of another type is not caught, so a crash
    /// in the loader fails the test.
    /// </summary>
    static IReadOnlyList<ContentError> LoadAndCheck(string root)
    {
        try
        {
            ContentLibrary.Load(root, Assemblies).CheckAll();
            return [];
        }
        catch (ContentException e)
        {
            return e.Errors;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_bad_file_ends_in_faults_of_the_promised_form(string name)
    {
        var (make, fault) = Cases[name];
        make(_root);
        // Started once the folder is made, so the time covers loading and checking but not writing
        // files or running mkfifo.
        var watch = Stopwatch.StartNew();
        var lines = LoadAndCheck(_root).Select(e => e.ToString()).ToArray();
        watch.Stop();

        Assert.NotEmpty(lines);
        // Unexpected extra faults must have the promised form too. The dot in the pattern does not
        // match a line break, so a message spanning two lines fails.
        Assert.All(lines, l => Assert.Matches(FaultLine(), l));
        // A case names where its fault is ("file:line: ..."), or only what it says when that depends on the build order.
        Assert.Contains(lines, l => Located().IsMatch(fault) ? l.StartsWith(fault, StringComparison.Ordinal) : l.Contains(fault, StringComparison.Ordinal));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void Links_that_stay_inside_the_content_folder_are_followed()
    {
        Write(_root, "scenes.yaml", "scenes:\n  - { position: 0, name: s, file: scenes/s.yaml }\n  - { position: 1, name: t, file: more/t.yaml }\n");
        Write(_root, "real/s.yaml", "objects:\n  - name: A\n    components:\n      - { type: BoxCollider, size: [0, 1000, 2] }\n");
        // Counted from scenes/, this leads to real/s.yaml: the '..' steps up but stays within the
        // content folder, so it is followed, unlike '../outside.yaml' in a scene list.
        Link(_root, "scenes/s.yaml", "../real/s.yaml");
        Link(_root, "more", "real");
        // Reached as more/t.yaml through the linked folder, which covers a link in the middle of a
        // path as well as one at its end.
        File.Copy(Path.Combine(_root, "real/s.yaml"), Path.Combine(_root, "real/t.yaml"));

        var lib = ContentLibrary.Load(_root, Assemblies);
        lib.CheckAll();
        // Position 1 is scene t. Its size also holds both ends of the permitted range 0..1000.
        Assert.Equal(new System.Numerics.Vector3(0, 1000, 2), lib.Build(1)[0].GetComponent<Physics.BoxCollider>()!.size);
    }

    [Fact]
    public void Content_at_the_limits_loads()
    {
        // 64 levels: the root mapping, objects, the object, components, the component, the value and 58 lists.
        Write(_root, "scenes.yaml", OneScene);
        // A list of 1000 entries is the longest accepted. For B, the root mapping, the objects
        // list and the object make three levels, and the 61 lists bring them to 64.
        Write(_root, "scenes/s.yaml", "objects:\n  - name: A\n    components:\n      - type: ContentProbe\n        delays: [" +
            string.Join(", ", Enumerable.Repeat("1", 1000)) + "]\n  - name: B\n    position: " + new string('[', 61) + new string(']', 61) + "\n");
        // Comparing the whole list of faults below shows that neither limit raised one of its own.
        var faults = LoadAndCheck(_root).Select(e => e.ToString()).ToArray();
        // The 61 lists nest as deep as allowed; only their shape is wrong for a position.
        Assert.Equal(["scenes/s.yaml:7: /B: position: expected Vector3 [x, y, z], got a list"], faults);
    }
}
