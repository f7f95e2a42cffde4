/*
 * Loads the YAML examples of the format document the way the game loads its own content, so a
 * documented example that the loader refuses fails here. The scene list example is checked alone
 * in one temporary folder. The others are written over a copy of the game's content in a second
 * folder, and scenes among them are appended to the copied scene list. Those scenes and templates
 * are then built one by one, and their content errors gather in a single list that must end empty.
 */
using System.Text.RegularExpressions;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// Every YAML example of docs/content-format.md loads: each names the file it is (its first line, "# path"),
/// and is built in a copy of the game's content, so it may use the game's templates and classes.
/// </summary>
public partial class ContentFormatDocTests
{
    /// <summary>
    /// Multiline lets ^ match at each line start and Singleline lets the dot cross lines; the lazy
    /// group stops at the first closing fence. The \n after yaml relies on Examples having turned
    /// CRLF into LF.
    /// </summary>
    [GeneratedRegex(@"^```yaml\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex YamlBlock();

    /// <summary>
    /// \A ties the match to the start of the block, so a path comment further down does not count.
    /// The path may hold no spaces.
    /// </summary>
    [GeneratedRegex(@"\A# (\S+\.yaml)\n")]
    private static partial Regex FileLine();

    static readonly string ContentRoot = RealContent.Root;

    static List<(string Path, string Text)> Examples()
    {
        string doc = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ContentRoot)!, "docs", "content-format.md")).Replace("\r\n", "\n");
        var examples = new List<(string, string)>();
        foreach (Match block in YamlBlock().Matches(doc))
        {
            string text = block.Groups[1].Value;
            var file = FileLine().Match(text);
            Assert.True(file.Success, $"a YAML example names no file on its first line (# path):\n{text}");
            examples.Add((file.Groups[1].Value, text));
        }
        return examples;
    }

    static void Write(string root, string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void Every_yaml_example_of_the_content_format_loads()
    {
        var examples = Examples();
        Assert.True(examples.Count >= 8, $"only {examples.Count} examples found: is the doc still fenced with ```yaml?");
        string root = Path.Combine(Path.GetTempPath(), "tj-doc-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The scene list example stands alone, over empty scenes.
            var list = examples.Single(e => e.Path == ContentLibrary.SceneListFile);
            string alone = Path.Combine(root, "list");
            Write(alone, list.Path, list.Text);
            // Each file the list names needs to exist for CheckAll, so a scene without objects is
            // written for it.
            foreach (Match m in Regex.Matches(list.Text, @"file: (\S+\.yaml)")) Write(alone, m.Groups[1].Value, "objects: []\n");
            RealContent.Load(alone).CheckAll();

            // The others over the game's content, their scenes added to its scene list.
            string game = Path.Combine(root, "game");
            foreach (var f in Directory.EnumerateFiles(ContentRoot, "*.yaml", SearchOption.AllDirectories))
                Write(game, Path.GetRelativePath(ContentRoot, f), File.ReadAllText(f));
            var scenes = File.ReadAllText(Path.Combine(game, ContentLibrary.SceneListFile)).TrimEnd('\n') + "\n";
            // New scenes take the positions after the existing ones: with 12 entries counted, the
            // first example scene gets 12. This relies on the list numbering from 0 without gaps.
            int position = Regex.Matches(scenes, @"position:").Count;
            var sceneNames = new List<string>();
            var templateNames = new List<string>();
            foreach (var (path, text) in examples.Where(e => e != list))
            {
                Write(game, path, text);
                string name = Path.GetFileNameWithoutExtension(path);
                if (path.StartsWith("scenes/", StringComparison.Ordinal))
                {
                    scenes += $"  - {{ position: {position++}, name: doc-{name}, file: {path} }}\n";
                    sceneNames.Add("doc-" + name);
                }
                else if (path.StartsWith("templates/", StringComparison.Ordinal)) templateNames.Add(path["templates/".Length..^".yaml".Length]);
            }
            Write(game, ContentLibrary.SceneListFile, scenes);
            // Only what the examples are: the game's own scenes may rely on the real roster, which an example replaces.
            var library = RealContent.Load(game);
            var faults = new List<string>();
            for (int i = 0; i < library.Count; i++)
                if (sceneNames.Contains(library.NameAt(i))) Collect(faults, () => library.Build(i));
            foreach (var t in templateNames) Collect(faults, () => library.Template(t).Root);
            Assert.Empty(faults);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Only content errors are gathered, so one run reports those of several examples; another kind
    /// of exception fails the test at once.
    /// </summary>
    static void Collect(List<string> faults, Func<object> build)
    {
        try { build(); }
        catch (ContentException e) { faults.AddRange(e.Errors.Select(x => x.ToString())); }
    }
}
