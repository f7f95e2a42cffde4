/*
 * Checks the content loader on three folders of fixture files: good, which loads and builds;
 * faulty, whose faults appear when a scene is built or CheckAll runs; and broken, which already
 * fails in Load. The small component and data classes at the top are there for that content to
 * fill in or be refused, so the fixtures depend on their member names and types. A test typically
 * loads a new library, builds a scene by its position or asks for a template or asset, and
 * compares the result. In the good folder position 0 is the arena and position 1 the menu.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Tests;

/// <summary>
/// Idle is the value of an unset field, so the Chase that the binding test expects must come from
/// the content.
/// </summary>
public enum ProbeMode { Idle, Chase }

/// <summary>A component with a field of every kind content can write.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed;
    public double weight;
    public bool armed;
    public string? label;
    public ProbeMode mode;
    public Vector2 offset;
    public Quaternion turn;
    public Color tint;
    public Color shade;
    public int hitMask;
    /// <summary>
    /// Starts empty rather than null. Being an array, it also shows whether copies share data:
    /// tests compare its identity between two builds, two instances, and a template and its spawned
    /// copy.
    /// </summary>
    public float[] delays = [];
    public SceneObject? target;
    public BoxCollider? box;
    public List<SceneObject> waypoints = new();
    public ObjectTemplate? spawn;
    public ProbeClips? clips;
    public List<ProbeShape> shapes = new();
    public ProbePin pin;

    // A field named like its class cannot be a C# member of that name.
    [DataName("ContentProbe")] public float selfNamed;

    /// <summary>
    /// Public, yet closed to content: the engine-state case expects "has no field 'scratch'", the
    /// same answer as for a misspelt name.
    /// </summary>
    [NotCopied] public int scratch;
}

/// <summary>
/// A plain class, not a component. Its parts are of its own type, so binding has to recurse to fill
/// them.
/// </summary>
public sealed class ProbeShape
{
    public string kind = "";
    public Vector3 size;
    public List<ProbeShape> parts = new();
}

/// <summary>
/// A struct is copied when read from a field, so filling in anchor changes a copy. The loader has
/// to store the whole value back into the probe, or the reference would be lost.
/// </summary>
public struct ProbePin
{
    public Vector3 at;
    public SceneObject? anchor;
}

public sealed class ProbeClip
{
    public string name = "";
    public float speed;
}

/// <summary>
/// Loaded as an asset in its own right. Its next field names another asset, so binding must also
/// resolve references between assets.
/// </summary>
public sealed class ProbeClips
{
    public float length;
    public List<ProbeClip> clips = new();
    public ProbeClips? next;
}

/// <summary>
/// The methods cover the shapes a button binding has to tell apart: Play and Pick are allowed,
/// Score is refused for its return value and Mix for its string parameter. Calls records what ran
/// and in which order.
/// </summary>
public sealed class ContentMenu : Component
{
    public readonly List<string> Calls = new();

    public void Play() => Calls.Add("Play");
    public void Pick(int level) => Calls.Add($"Pick {level}");
    public int Score() => 0;
    public void Mix(string what) => Calls.Add(what);
}

// Two component classes with one simple name: content naming it is a fault.
public static class FirstArea
{
    public sealed class Twin : Component;
}

public static class SecondArea
{
    public sealed class Twin : Component;
}

public class ContentTests
{
    static readonly System.Reflection.Assembly[] Assemblies = [typeof(ContentTests).Assembly];

    /// <summary>
    /// Fixtures are read from beside the test program, so a new one has to be copied to the build
    /// output before a test can find it.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content", name);

    /// <summary>
    /// Gives a new library at each call, so tests do not share built objects or templates through
    /// it.
    /// </summary>
    static ContentLibrary Good() => ContentLibrary.Load(Fixture("good"), Assemblies);

    /// <summary>
    /// Throws unless exactly one root has the name, so a test that needs two instances of one
    /// template takes them by index instead.
    /// </summary>
    static SceneObject Root(IReadOnlyList<SceneObject> roots, string name) => roots.Single(r => r.Name == name);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// ignored. For unit quaternions the bound lets through a difference of about 1.6 degrees,
    /// since 2 * acos(0.9999) is about 0.028 radians.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void SceneListIsOrderedByPosition()
    {
        var lib = Good();
        Assert.Equal(2, lib.Count);
        Assert.Equal("arena", lib.NameAt(0));
        Assert.Equal("menu", lib.NameAt(1));
    }

    [Fact]
    public void ObjectsTakeTheirPoseTagLayerAndActiveFlag()
    {
        var roots = Good().Build(0);
        var player = Root(roots, "Player");
        Assert.Equal("Player", player.Tag);
        Assert.Equal(8, player.Layer);
        Assert.Equal(new Vector3(1, 2, 3), player.LocalPosition);
        SameRotation(MathX.FromEuler(0, 90, 0), player.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), player.LocalScale);
        Assert.False(Root(roots, "Marks").ActiveSelf);
        Assert.Equal(["A", "B"], Root(roots, "Marks").Children.Select(c => c.Name));
    }

    [Fact]
    public void ComponentFieldsBindByTheirTypes()
    {
        var lib = Good();
        var player = Root(lib.Build(0), "Player");
        var box = player.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1, 2, 3), box.size);
        Assert.True(box.isTrigger);

        var p = player.GetComponent<ContentProbe>()!;
        Assert.Equal(3, p.count);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.25, p.weight);
        Assert.True(p.armed);
        Assert.Equal("hero", p.label);
        Assert.Equal(ProbeMode.Chase, p.mode);
        Assert.Equal(new Vector2(1, 2), p.offset);
        SameRotation(MathX.FromEuler(0, 90, 0), p.turn);
        // The alpha is written as the fraction because 128/255 is about 0.502, not 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Color(0, 0.5f, 1), p.shade);
        // Bits 0 and 3 are set, which makes 9.
        Assert.Equal(0b1001, p.hitMask);
        Assert.Equal([0.5f, 1f], p.delays);
        // Content writes this field under the name its DataName attribute gives, ContentProbe, not
        // as selfNamed.
        Assert.Equal(4.5f, p.selfNamed);
    }

    [Fact]
    public void NestedPlainClassesStructsAndListsBindTheirOwnFields()
    {
        var roots = Good().Build(0);
        var p = Root(roots, "Player").GetComponent<ContentProbe>()!;
        Assert.Equal(["box", "sphere"], p.shapes.Select(s => s.kind));
        Assert.Equal(Vector3.One, p.shapes[0].size);
        Assert.Equal("cap", Assert.Single(p.shapes[1].parts).kind);
        // A struct holding a reference is stored again once the reference is filled in.
        Assert.Equal(new Vector3(1, 0, 0), p.pin.at);
        Assert.Same(Root(roots, "Marks"), p.pin.anchor);
    }

    [Fact]
    public void ReferencesResolveToObjectsComponentsTemplatesAndAssets()
    {
        var lib = Good();
        var roots = lib.Build(0);
        var player = Root(roots, "Player");
        var p = player.GetComponent<ContentProbe>()!;
        // Assert.Same compares identity: a reference must lead to the very object built in this
        // scene, since an equal copy would miss later changes to it.
        Assert.Same(player.FindChild("Hand"), p.target);
        Assert.Same(player.GetComponent<BoxCollider>(), p.box);
        // Inactive objects are still found by path.
        Assert.Equal(Root(roots, "Marks").Children, p.waypoints);
        // A template or asset reference holds the library's own shared object, the same one that a
        // direct request returns.
        Assert.Same(lib.Template("probes/runner"), p.spawn);
        Assert.Same(lib.Asset<ProbeClips>("runner-clips"), p.clips);
    }

    [Fact]
    public void TemplateWithBaseMergesComponentsByTypeAndChildrenByName()
    {
        var lib = Good();
        var root = lib.Template("probes/runner").Root;
        Assert.Equal("Runner", root.Name);
        Assert.Equal("Enemy", root.Tag);
        Assert.Equal(4, root.Layer);
        // The comparison includes order. A type found in both templates, such as ContentProbe,
        // appears once, with the derived template's values laid over the base's.
        Assert.Equal([typeof(BoxCollider), typeof(ContentProbe), typeof(SphereCollider)], root.Components.Select(c => c.GetType()));
        var p = root.GetComponent<ContentProbe>()!;
        Assert.Equal(7f, p.speed);
        Assert.Equal(5, p.count);
        Assert.Equal(0.25f, root.GetComponent<SphereCollider>()!.radius);
        // Eye and Tail keep the places they have in the base, and Fin, which the base lacks,
        // follows them.
        Assert.Equal(["Eye", "Tail", "Fin"], root.Children.Select(c => c.Name));
        var eye = root.FindChild("Eye")!;
        Assert.Equal("Sensor", eye.Tag);
        Assert.Equal(new Vector3(0, 1.5f, 0.2f), eye.LocalPosition);
        // The base's references point into the derived template, not into the base.
        Assert.Same(eye, p.target);
        Assert.Same(root.GetComponent<BoxCollider>(), p.box);

        // Read after the derived template, to show that merging changed nothing in the base: speed
        // is still 2 rather than 7, and there is no Fin.
        var baseRoot = lib.Template("probes/base").Root;
        Assert.Equal(2f, baseRoot.GetComponent<ContentProbe>()!.speed);
        Assert.Equal(["Eye", "Tail"], baseRoot.Children.Select(c => c.Name));
    }

    [Fact]
    public void TemplateInstancesInASceneAreFreshCopiesWithOverrides()
    {
        var lib = Good();
        var roots = lib.Build(0);
        var template = lib.Template("probes/runner").Root;
        // Taken by index, since both are instances of one template and the index tells them apart
        // whatever their names.
        var first = roots[2];
        var second = roots[3];

        Assert.Equal("Runner", first.Name);
        Assert.Equal(new Vector3(5, 0, 0), first.LocalPosition);
        var p = first.GetComponent<ContentProbe>()!;
        // The scene redirects this instance's target to the player, while box must still point to
        // the instance's own collider.
        Assert.Same(Root(roots, "Player"), p.target);
        Assert.Equal(7f, p.speed);
        Assert.Same(first.GetComponent<BoxCollider>(), p.box);
        Assert.Equal(9, first.FindChild("Tail")!.Layer);
        // The layer 9 set on the instance must not reach the template, or later copies would
        // inherit it.
        Assert.Equal(0, template.FindChild("Tail")!.Layer);

        Assert.Equal("Runner2", second.Name);
        Assert.Same(second.FindChild("Eye"), second.GetComponent<ContentProbe>()!.target);
        Assert.NotSame(first.GetComponent<ContentProbe>()!.delays, second.GetComponent<ContentProbe>()!.delays);
    }

    [Fact]
    public void EveryBuildGivesFreshObjectsAndTemplatesAreShared()
    {
        var lib = Good();
        var a = lib.Build(0);
        var b = lib.Build(0);
        Assert.NotSame(a[0], b[0]);
        Assert.NotSame(a[0].GetComponent<ContentProbe>()!.delays, b[0].GetComponent<ContentProbe>()!.delays);
        // Unlike built scenes, a template is one shared object per library, so asking twice gives
        // the same one.
        Assert.Same(lib.Template("probes/runner"), lib.Template("probes/runner"));
        Assert.Throws<KeyNotFoundException>(() => lib.Template("probes/nope"));
        Assert.Equal(["probes/base", "probes/runner"], lib.TemplateNames);
    }

    [Fact]
    public void AssetsBindAndNameEachOther()
    {
        var lib = Good();
        var run = lib.Asset<ProbeClips>("runner-clips");
        Assert.Equal(0.5f, run.length);
        var clip = Assert.Single(run.clips);
        Assert.Equal(("run", 2f), (clip.name, clip.speed));
        Assert.Same(lib.Asset<ProbeClips>("idle-clips"), run.next);
        Assert.Throws<KeyNotFoundException>(() => lib.Asset<ProbeClips>("nope"));
        // This asset exists but is a ProbeClips; asking for it as another type fails in the same
        // way as an unknown name.
        Assert.Throws<KeyNotFoundException>(() => lib.Asset<ProbeClip>("runner-clips"));
    }

    [Fact]
    public void ButtonsRunTheirBoundOperationsInOrder()
    {
        var world = new World();
        var lib = Good();
        var menu = world.Add(lib.Build(1)[0]);
        var target = menu.GetComponent<ContentMenu>()!;
        var play = menu.FindChild("Play")!.GetComponent<UiButton>()!;
        var level3 = menu.FindChild("Level3")!.GetComponent<UiButton>()!;
        Assert.Equal(1, play.BindingCount);
        Assert.Equal(2, level3.BindingCount);
        Assert.Same(target, level3.GetBinding(0).Target);
        Assert.Equal(3, level3.GetBinding(0).Argument);

        // Level3 holds two bindings and runs them in order, Pick with 3 and then Play. The Play
        // button adds the second Play, which makes three calls.
        level3.Invoke();
        play.Invoke();
        Assert.Equal(["Pick 3", "Play", "Play"], target.Calls);
    }

    [Theory]
    [InlineData("Play", false, null)]
    [InlineData("Pick", true, null)]
    [InlineData("Play", true, "ContentMenu.Play takes no argument: remove 'argument'")]
    [InlineData("Pick", false, "ContentMenu.Pick takes an int: give 'argument'")]
    [InlineData("Score", false, "ContentMenu.Score must return nothing and take no argument or one int")]
    [InlineData("Mix", true, "ContentMenu.Mix must return nothing and take no argument or one int")]
    [InlineData("Nope", false, "ContentMenu has no public operation 'Nope'")]
    public void ButtonOperationsArePublicVoidWithNoArgumentOrOneInt(string operation, bool withArgument, string? error)
    {
        // The outcome is either a method or a reason in why. The two asserts together require that
        // exactly one of them is null.
        var method = OnClickReader.FindOperation(typeof(ContentMenu), operation, withArgument, out var why);
        Assert.Equal(error, why);
        Assert.Equal(error is null, method is not null);
    }

    [Fact]
    public void SpawningAContentTemplateRemapsReferencesIntoTheCopy()
    {
        var world = new World();
        var template = Good().Template("probes/runner");
        var copy = world.Spawn(template, new Vector3(0, 0, 9), Quaternion.Identity);
        var p = copy.GetComponent<ContentProbe>()!;
        var original = template.Root.GetComponent<ContentProbe>()!;

        // The name matches the last part of the template's name, probes/runner, and not that of
        // its root object, which is Runner.
        Assert.Equal("runner (copy)", copy.Name);
        Assert.Same(copy.FindChild("Eye"), p.target);
        Assert.Same(copy.GetComponent<BoxCollider>(), p.box);
        // The values must be equal but the array a different one, so that a change to the spawned
        // copy cannot reach the template.
        Assert.NotSame(original.delays, p.delays);
        Assert.Equal(original.delays, p.delays);
    }

    // ---- faults ----

    public static TheoryData<string, string> FaultCases => new()
    {
        { "unknown-class", "scenes/unknown-class.yaml:4: /Box: unknown component class 'Boxx'" },
        { "ambiguous-class", "scenes/ambiguous-class.yaml:4: /Box: ambiguous component class 'Twin': " },
        { "unknown-field", "scenes/unknown-field.yaml:5: /Box: BoxCollider has no field 'sise'" },
        { "engine-state", "scenes/engine-state.yaml:5: /Box: ContentProbe has no field 'scratch'" },
        { "wrong-type", "scenes/wrong-type.yaml:5: /Box: ContentProbe.speed: expected float, got 'fast'" },
        { "dangling-ref", "scenes/dangling-ref.yaml:7: /Box/Lid: ContentProbe.target: no object at '/Box/Nope'" },
        { "missing-component", "scenes/missing-component.yaml:5: /Box: ContentProbe.box: '/Box' has no BoxCollider" },
        { "unknown-template", "scenes/unknown-template.yaml:4: /Holder: unknown template 'probes/nope'" },
        { "unknown-asset", "scenes/unknown-asset.yaml:5: /Box: ContentProbe.clips: unknown asset 'nope-clips'" },
        { "bad-button", "scenes/bad-button.yaml:6: /Menu: UiButton.onClick: ContentMenu.Score must return nothing and take no argument or one int" },
        { "unknown-key", "scenes/unknown-key.yaml:3: /Box: unknown key 'positon'" },
        { "base-cycle", "templates/cycle/b.yaml:1: template cycle: cycle/a -> cycle/b -> cycle/a" },
    };

    /// <summary>
    /// Build takes a position, so the scene's name is looked up first; Single fails the test if the
    /// name is missing or used twice. The library has already loaded by then, so the faults caught
    /// here are those that come out on building.
    /// </summary>
    static ContentException BuildFails(ContentLibrary lib, string scene)
    {
        int position = Enumerable.Range(0, lib.Count).Single(i => lib.NameAt(i) == scene);
        return Assert.Throws<ContentException>(() => lib.Build(position));
    }

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void EachFaultNamesItsFileLineAndObjectPath(string scene, string expected)
    {
        var lib = ContentLibrary.Load(Fixture("faulty"), Assemblies);
        var e = BuildFails(lib, scene);
        // Requiring a single error also catches follow-up faults, where one mistake in the content
        // is reported again in another form.
        var error = Assert.Single(e.Errors);
        // Compares the start, because some rows leave out the end of the text, as the one for the
        // ambiguous class does.
        Assert.StartsWith(expected, error.ToString());
        // The message is the error lines joined by line breaks, so with one error it equals that
        // line.
        Assert.Equal(error.ToString(), e.Message);
    }

    [Fact]
    public void EveryFaultOfAFileIsReportedAtOnce()
    {
        var lib = ContentLibrary.Load(Fixture("faulty"), Assemblies);
        var lines = BuildFails(lib, "two-faults").Message.Split('\n');
        Assert.Equal(
            [
                "scenes/two-faults.yaml:5: /Box: ContentProbe.count: expected int, got '2.5'",
                "scenes/two-faults.yaml:6: /Box: unknown component class 'Boxx'",
            ],
            lines);
    }

    [Fact]
    public void CheckAllReportsTheFaultsOfEverySceneAndTemplate()
    {
        var lib = ContentLibrary.Load(Fixture("faulty"), Assemblies);
        // CheckAll gathers the faults of many files before it throws, whereas Build above reports
        // on one scene.
        var lines = Assert.Throws<ContentException>(lib.CheckAll).Errors.Select(e => e.ToString()).ToArray();
        // The second column of a row is its expected text. Reading the table here means that a row
        // added to FaultCases is checked against CheckAll as well.
        foreach (var expected in FaultCases.Select(c => (string)c[1]))
            Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        // A faulty template reports once, however many files use it.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        // Asking the same library again after CheckAll still throws, so a template that failed
        // once is not handed out half built.
        Assert.Throws<ContentException>(() => lib.Template("cycle/a").Root);
    }

    [Fact]
    public void LoadReportsSceneListSyntaxAndAssetFaultsTogether()
    {
        // Unlike the faulty folder, this one fails in Load itself: faults in the scene list, YAML
        // syntax and assets come out there, before a scene is built.
        var e = Assert.Throws<ContentException>(() => ContentLibrary.Load(Fixture("broken"), Assemblies));
        var lines = e.Message.Split('\n');
        Assert.Contains("scenes.yaml:3: scene name 'one' is used twice", lines);
        Assert.Contains("scenes.yaml:3: file 'scenes/missing.yaml' not found", lines);
        Assert.Contains("scenes.yaml:3: scene 'one': position 3 is outside 0..2 (positions run from 0 without gaps)", lines);
        Assert.Contains("scenes.yaml:4: unknown key 'music' in the scene list (takes position, name, file)", lines);
        Assert.Contains(lines, l => l.StartsWith("scenes/syntax.yaml:4: YAML syntax: ", StringComparison.Ordinal));
        Assert.Contains("assets/bad.yaml:2: x: unknown asset kind 'NoSuchKind'", lines);
        // The six checks above match six different lines, so this count leaves no room for a fault
        // they do not name.
        Assert.Equal(6, lines.Length);
    }

    [Fact]
    public void TheGamesContentFolderIsFoundAboveTheProgram()
    {
        // Searches upward from the program's folder, so the test passes only where a content
        // folder with a scene list can be found from the build output.
        var root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, ContentLibrary.SceneListFile)));
        // From the top of the file system there is nowhere further up to look, and the search ends
        // in null rather than an exception.
        Assert.Null(ContentLibrary.FindContentRoot(Path.GetPathRoot(AppContext.BaseDirectory)!));
    }
}
