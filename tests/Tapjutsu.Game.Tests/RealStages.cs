using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>The game's own stage and training scenes, loaded headless with a chosen hero.</summary>
sealed class RealStage
{
    /// <summary>The test classes that share this content library: it builds templates lazily, so they take turns.</summary>
    public const string Users = "real stage content";

    public const int Stage = 3, Training = 4;
    public const float Step = 0.02f;

    static readonly Lazy<ContentLibrary> Content = new(() =>
        RealContent.Load());

    public readonly World World;
    public readonly StrictFaults Faults;

    /// <param name="quiet">Leave the spawners out, so no wave comes.</param>
    public RealStage(int scene, int hero = 2, bool quiet = false, int seed = 1)
    {
        World = new World(seed: seed) { Scenes = Content.Value };
        Faults = new StrictFaults(World);
        World.Settings.SetInt(StoredKeys.Selected, hero);
        World.LoadNow(scene);
        if (quiet)
            foreach (var o in World.Objects.Where(o => o.GetComponent<spawnenemy>() is not null || o.GetComponent<SpawnEnemy1>() is not null).ToList())
                World.Remove(o);
        Run(0.1f);
    }

    public static ObjectTemplate Template(string name) => Content.Value.Template(name);

    public HeroController Hero => World.FindComponent<HeroController>()!;

    public int Lives => World.Settings.GetInt(StoredKeys.Lives);

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Step) World.Step(Step);
    }

    /// <summary>A press and release of the primary button at a screen point (pixels, top-left origin).</summary>
    public void Click(Vector2 topLeft)
    {
        World.Input.SetPointer(new Vector2(topLeft.X, World.App.ScreenHeight - topLeft.Y));
        World.Input.SetPrimary(true);
        World.Step(Step);
        World.Input.SetPrimary(false);
        World.Step(Step);
    }

    public void NoFaults() => Assert.DoesNotContain(World.Log.Lines, l => l.Message.Contains(" ended by "));
}
