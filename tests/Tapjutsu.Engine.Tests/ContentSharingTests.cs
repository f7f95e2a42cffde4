/*
 * Checks how content shares component settings through an abstract class. A base template holds an
 * entry for ShareWalker, which cannot be created itself; its values and references are merged into
 * the ShareRunner or ShareHopper that a derived template or a scene adds. Folder writes a set of
 * files to a temporary place, loads it and deletes it, and Walkers fills one with the usual base,
 * runner and hopper templates. The tests follow the merge through templates, then scene objects,
 * then faults, whose text must name the file that holds the entry at fault.
 */
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Tests;

/// <summary>What every walker shares; content cannot create one, only fill it in for a derived class.</summary>
public abstract class ShareWalker : Component
{
    public float speed;
    public float reach;
    public SceneObject? self;
    public SceneObject? eye;
    public SceneObject[] feet = [];
}

public sealed class ShareRunner : ShareWalker
{
    public int laps;
}

/// <summary>
/// Has no fields of its own and its template sets none, so what a test reads from it came from the
/// base entry or the scene.
/// </summary>
public sealed class ShareHopper : ShareWalker;

/// <summary>Base templates that hold a controller's shared wiring: references from the template's root, entries of an abstract class.</summary>
public class ContentSharingTests
{
    const string Scenes = "scenes:\n  - { position: 0, name: s, file: scenes/s.yaml }\n";

    // The shared wiring, written once: relative references, and an entry of the abstract class.
    const string Base = """
        name: Walker
        components:
          - type: ShareWalker
            speed: 2
            reach: 1.5
            self: { ref: . }
            eye: { ref: ./Head/Eye }
            feet: [{ ref: ./FootL }, { ref: ./FootR }]
        children:
          - name: Head
            children:
              - name: Eye
          - name: FootL
          - name: FootR
        """;

    /// <summary>
    /// Sets speed again but not reach, so the merge shows both an override (2 becomes 6) and a kept
    /// value (1.5). The text is six lines without a final line break, so a line appended after "\n"
    /// is the seventh, as a fault case expects.
    /// </summary>
    const string Runner = """
        base: w/base
        name: Runner
        components:
          - type: ShareRunner
            speed: 6
            laps: 3
        """;

    /// <summary>
    /// Gives no name, so the root keeps the base's name, Walker.
    /// </summary>
    const string Hopper = """
        base: w/base
        components:
          - type: ShareHopper
        """;

    sealed class Folder : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "tj-share-" + Guid.NewGuid().ToString("N"));

        public Folder(params (string Path, string Text)[] files)
        {
            // The scene list comes first and files are written in order, so a later entry with the
            // same path overwrites an earlier one. The fault test relies on this to swap in one
            // changed file.
            foreach (var (path, text) in files.Prepend(("scenes.yaml", Scenes)))
            {
                string full = Path.Combine(Root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }

        public ContentLibrary Load() => ContentLibrary.Load(Root, [typeof(ContentSharingTests).Assembly]);

        /// <summary>
        /// Loads a new library at each call and gives its faults as text, or an empty list when
        /// loading and checking pass.
        /// </summary>
        public IReadOnlyList<string> Faults()
        {
            try
            {
                Load().CheckAll();
                return [];
            }
            catch (ContentException e)
            {
                return e.Errors.Select(x => x.ToString()).ToArray();
            }
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    static Folder Walkers(string scene = "objects: []\n") =>
        new(("scenes/s.yaml", scene), ("templates/w/base.yaml", Base), ("templates/w/runner.yaml", Runner), ("templates/w/hopper.yaml", Hopper));

    [Fact]
    public void A_base_entry_of_an_abstract_class_fills_in_each_derived_class_with_references_into_its_own_copy()
    {
        using var folder = Walkers();
        var lib = folder.Load();
        foreach (var (name, rootName) in new[] { ("w/runner", "Runner"), ("w/hopper", "Walker") })
        {
            var root = lib.Template(name).Root;
            Assert.Equal(rootName, root.Name);
            // A single component means that the base's entry was merged into the derived one
            // rather than added beside it.
            var walker = Assert.Single(root.GetComponents<ShareWalker>());
            Assert.Equal(1.5f, walker.reach);
            Assert.Same(root, walker.self);
            Assert.Same(root.FindChild("Head")!.FindChild("Eye"), walker.eye);
            Assert.Equal([root.FindChild("FootL")!, root.FindChild("FootR")!], walker.feet);
        }
        var runner = (ShareRunner)lib.Template("w/runner").Root.GetComponent<ShareWalker>()!;
        Assert.Equal((6f, 3), (runner.speed, runner.laps));
        Assert.Equal(2f, lib.Template("w/hopper").Root.GetComponent<ShareWalker>()!.speed);
        // The base alone has nothing to fill in.
        Assert.Empty(lib.Template("w/base").Root.Components);
    }

    [Fact]
    public void A_scene_completes_a_base_and_overrides_a_derived_component_by_its_abstract_class()
    {
        using var folder = Walkers("""
            objects:
              - template: w/base
                name: Placed
                components:
                  - type: ShareHopper
                    reach: 4
              - template: w/runner
                components:
                  - type: ShareWalker
                    speed: 9
                    eye: { ref: ./FootL }
            """);
        var roots = folder.Load().Build(0);
        var placed = roots[0].GetComponent<ShareHopper>()!;
        // Speed comes from the base; reach is the scene's 4 in place of the base's 1.5.
        Assert.Equal((2f, 4f), (placed.speed, placed.reach));
        Assert.Same(roots[0].FindChild("Head")!.FindChild("Eye"), placed.eye);
        // The scene's entry names the abstract class, yet it changes the existing ShareRunner:
        // speed goes from 2 in the base to 6 in the template to 9 here, and laps stays 3.
        var runner = Assert.Single(roots[1].Components.OfType<ShareRunner>());
        Assert.Equal((9f, 3), (runner.speed, runner.laps));
        Assert.Same(roots[1].FindChild("FootL"), runner.eye);
    }

    /// <summary>
    /// A row gives the file to replace, its new text and the start of the expected fault. The first
    /// row puts back an unchanged runner, since its fault comes from the test's scene, which places
    /// w/base without a derived component.
    /// </summary>
    public static TheoryData<string, string, string> FaultCases => new()
    {
        // Placed without a derived class, the shared fields would be lost without a word.
        { "templates/w/runner.yaml", Runner, "templates/w/base.yaml:3: /Walker: ShareWalker is abstract: this object needs a component of a class derived from it" },
        { "templates/w/base.yaml", Base.Replace("reach: 1.5", "rech: 1.5"), "templates/w/base.yaml:5: /Walker: ShareWalker has no field 'rech'" },
        // A relative reference resolves in each derived copy, and a miss is reported where it is written.
        { "templates/w/base.yaml", Base.Replace("./Head/Eye", "./Head/Ear"), "templates/w/base.yaml:7: /Runner: ShareRunner.eye: no object at './Head/Ear'" },
        { "templates/w/runner.yaml", Runner + "\n    self: { ref: Runner }\n", "templates/w/runner.yaml:7: /Runner: ShareRunner.self: a reference is a path like /Root/Child, or ./Child from the root" },
    };

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void Faults_of_shared_wiring_name_the_file_and_line_it_was_written_at(string file, string text, string expected)
    {
        string scene = "objects:\n  - template: w/base\n";
        using var folder = new Folder(("scenes/s.yaml", scene), ("templates/w/base.yaml", Base), ("templates/w/runner.yaml", Runner), ("templates/w/hopper.yaml", Hopper), (file, text));
        // That scene is faulty in itself, so a row can yield more than its own fault; hence a
        // search among the lines instead of a single match.
        Assert.Contains(folder.Faults(), f => f.StartsWith(expected, StringComparison.Ordinal));
    }
}
