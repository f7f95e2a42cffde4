/*
 * Smoke-tests the content through one library that the whole class shares. The data methods list
 * its scenes by position or name and its templates by name, and each theory case then runs in a
 * world of its own with a fixed seed. A separate check uses reflection to compare the component
 * classes in the game assembly with those found by walking the built scenes and templates.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests;

/// <summary>The game's own content/: every scene builds, every template spawns, and each runs a few frames.</summary>
public class GameContentTests
{
    /// <summary>
    /// Loaded and checked once, on first use. If either step throws, Lazy keeps the exception and
    /// rethrows it to each later reader, so one content error fails the tests here together.
    /// </summary>
    static readonly Lazy<ContentLibrary> Content = new(() =>
    {
        var library = RealContent.Load();
        library.CheckAll();
        return library;
    });

    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Count; i++) data.Add(i);
        return data;
    }

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var name in Content.Value.TemplateNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_and_runs_without_a_fault(int position)
    {
        var world = new World(seed: 1) { Scenes = Content.Value };
        world.LoadNow(position);
        // 180 frames of 1/60 s make 3 s of play.
        for (int i = 0; i < 180; i++) world.Step(1f / 60f);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains(" ended by "));
    }

    /// <summary>Component classes no scene or template holds, each with its reason; an entry that turns up placed fails.</summary>
    static readonly Dictionary<string, string> NotPlaced = new()
    {
        ["BlinkReturn"] = "the screen blink adds it at run time",
    };

    /// <summary>The scenes after the game's own seven (positions 0 to 6), reached only by name.</summary>
    public static TheoryData<string> DevelopmentScenes()
    {
        var data = new TheoryData<string>();
        // The 7 is the count of the game's own scenes and must move with it, or a scene lands in
        // the wrong group.
        for (int i = 7; i < Content.Value.Count; i++) data.Add(Content.Value.NameAt(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(DevelopmentScenes))]
    public void Every_development_scene_runs_ten_seconds_without_an_error(string name)
    {
        var world = new World(seed: 1) { Scenes = Content.Value };
        // LoadNow is given a position here, so the name is turned back into one.
        world.LoadNow(Enumerable.Range(0, Content.Value.Count).First(i => Content.Value.NameAt(i) == name));
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        // Fails if the scene has switched to another one during the run, which would leave the
        // rest of the ten seconds testing the wrong scene.
        Assert.Equal(name, world.SceneName);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error || l.Message.Contains(" ended by "));
    }

    /// <summary>A class no content holds is never run by the game; every one must sit in some scene or template.</summary>
    [Fact]
    public void Every_component_class_is_placed_in_a_scene_or_template()
    {
        // Holds exact runtime types: placing a derived class does not count as placing its base.
        var placed = new HashSet<Type>();
        void Walk(SceneObject o)
        {
            foreach (var c in o.Components) placed.Add(c.GetType());
            foreach (var child in o.Children) Walk(child);
        }
        for (int i = 0; i < Content.Value.Count; i++)
            foreach (var root in Content.Value.Build(i)) Walk(root);
        foreach (var name in Content.Value.TemplateNames) Walk(Content.Value.Template(name).Root);

        var classes = GameAssembly.Value.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract).ToArray();
        var missing = classes.Where(t => !placed.Contains(t) && !NotPlaced.ContainsKey(t.Name)).Select(t => t.Name).Order(StringComparer.Ordinal);
        Assert.True(!missing.Any(), "Placed in no scene or template: " + string.Join(", ", missing));
        // Keeps the exception list honest: once BlinkReturn sits in a scene or template, this
        // fails until its entry is taken out.
        var stale = classes.Where(t => placed.Contains(t) && NotPlaced.ContainsKey(t.Name)).Select(t => t.Name);
        Assert.True(!stale.Any(), "Placed now, so no longer in the list of classes placed nowhere: " + string.Join(", ", stale));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_spawns(string name)
    {
        var world = new World(seed: 1);
        var copy = world.Spawn(Content.Value.Template(name), Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.IsAlive);
        // The first frame runs the copy's components in an otherwise empty world, so a template
        // that needs others around it to get through a frame shows up here.
        world.Step(1f / 60f);
    }
}
