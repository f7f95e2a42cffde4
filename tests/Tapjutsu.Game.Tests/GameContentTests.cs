using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests;

/// <summary>The game's own content/: every scene builds, every template spawns, and each runs a few frames.</summary>
public class GameContentTests
{
    static readonly Lazy<ContentLibrary> Content = new(() =>
    {
        var root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/");
        var library = ContentLibrary.Load(root, [typeof(World).Assembly, GameAssembly.Value]);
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
        for (int i = 0; i < 180; i++) world.Step(1f / 60f);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains(" ended by "));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_spawns(string name)
    {
        var world = new World(seed: 1);
        var copy = world.Spawn(Content.Value.Template(name), Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.IsAlive);
        world.Step(1f / 60f);
    }
}
