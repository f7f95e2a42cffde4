/*
 * Plays the development scenes from the game's content in a headless world, stepped at 60 frames a
 * second with input set by hand. Open builds a seeded world, loads a scene by name and runs its
 * first frame. The tests then set buttons or the pointer between steps and read back the hero, the
 * scene name and the log. A press has to be followed by a step before it is released, or no frame
 * would see it.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>The development scenes of the game's content, played headless.</summary>
public class DevSceneTests
{
    /// <summary>
    /// Loaded on first use and then shared by the worlds opened here, so a change made to it in one
    /// test would reach the others.
    /// </summary>
    static readonly Lazy<ContentLibrary> Content = new(() =>
        RealContent.Load());

    /// <summary>
    /// Pairs a scene with the exact type of its hero. The last row expects Tarkel1 because the test
    /// screen starts at its first template.
    /// </summary>
    public static TheoryData<string, Type> Scenes => new()
    {
        { "dev-Tarkel1", typeof(Tarkel1) },
        { "dev-Tarkel2", typeof(Tarkel2) },
        { "dev-zorvane", typeof(zorvane) },
        { "dev-Movement", typeof(Movement) },
        { "dev-Movement1", typeof(Movement1) },
        { "dev-Movement2", typeof(Movement2) },
        { "dev-Movement3", typeof(Movement3) },
        { "dev-Movement4", typeof(Movement4) },
        { "dev-Hellridermovement", typeof(Hellridermovement) },
        { "dev-hero-test", typeof(Tarkel1) },
    };

    static (World World, StrictFaults Faults) Open(string scene, Action<World>? before = null)
    {
        var world = new World(seed: 1) { Scenes = Content.Value };
        var faults = new StrictFaults(world);
        before?.Invoke(world);
        // Scenes load by position, so the name is looked up first; Single throws if it is missing
        // or occurs twice.
        int position = Enumerable.Range(0, Content.Value.Count).Single(i => Content.Value.NameAt(i) == scene);
        world.LoadNow(position);
        world.Step(1f / 60f);
        return (world, faults);
    }

    /// <summary>Ten seconds of play: every button now and then, and taps toward the dummy and back.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_development_scene_opens_its_hero_and_plays_10_s_without_a_warning(string scene, Type hero)
    {
        var (world, _) = Open(scene);
        Assert.Equal(scene, world.SceneName);
        // Exact types are compared because Tarkel2 is also a Tarkel1, so an "is" check could
        // accept the wrong hero.
        Assert.Single(world.Objects.Where(o => o.IsAlive).SelectMany(o => o.Components), c => c.GetType() == hero);
        string[] buttons = ["Jutsu1", "Jutsu2", "Jutsu3", "TrowShuriken"];
        for (int frame = 0; frame < 600; frame++)
        {
            // Frame 10 presses Jutsu1, 85 Jutsu2, 160 Jutsu3, 235 TrowShuriken and 310 Jutsu1
            // again: eight presses in 600 frames, two per button, each let go one frame later.
            if (frame % 75 == 10) world.Input.SetVirtualButton(buttons[frame / 75 % 4], true);
            if (frame % 75 == 11) foreach (var b in buttons) world.Input.SetVirtualButton(b, false);
            if (frame % 100 == 40)
            {
                // Frames 40, 240 and 440 tap near the dummy, 140, 340 and 540 behind. The point is
                // projected anew at each tap, so a camera that has moved still aims at the same
                // ground.
                var s = world.Cameras.Main!.WorldToScreenPoint(frame % 200 == 40 ? new Vector3(0.5f, 0, 5) : new Vector3(-3, 0, -2));
                world.Input.SetPointer(new Vector2(s.X, s.Y));
                world.Input.SetPrimary(true);
            }
            if (frame % 100 == 41) world.Input.SetPrimary(false);
            world.Step(1f / 60f);
        }
        Assert.Equal(scene, world.SceneName);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_dev_heroes_take_taps_in_their_scene()
    {
        var (world, _) = Open("dev-zorvane");
        var hero = world.FindComponent<zorvane>()!;
        var s = world.Cameras.Main!.WorldToScreenPoint(new Vector3(4, 0, 3));
        world.Input.SetPointer(new Vector2(s.X, s.Y));
        world.Input.SetPrimary(true);
        world.Step(1f / 60f);
        world.Input.SetPrimary(false);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal(4f, hero.Owner.Position.X, 0.2f);
        Assert.Equal(3f, hero.Owner.Position.Z, 0.2f);
    }

    /// <summary>The test screen shows the stored template; "next" and a reload show the next one, "reload" keeps the screen.</summary>
    [Fact]
    public void The_hero_test_screen_cycles_through_every_development_hero()
    {
        var (world, _) = Open("dev-hero-test");
        var screen = world.FindComponent<NewCharacterSelectsteste>()!;
        var shown = new List<Type>();
        for (int i = 0; i < screen.newChars.Length; i++)
        {
            for (int f = 0; f < 30; f++) world.Step(1f / 60f);
            // The refresh of the previous pass reloaded the scene, so the screen found before it
            // is out of date and must be looked up again.
            screen = world.FindComponent<NewCharacterSelectsteste>()!;
            var model = world.Objects.Single(o => o.IsAlive && o.Name.EndsWith(" (copy)", StringComparison.Ordinal) && o.Tag == "Player");
            shown.Add(model.Components.Single(c => c is HeroWalker or Hellridermovement).GetType());
            // The order matters: increase moves the choice on, and the reload then shows it, so
            // the next pass records the next hero.
            screen.increase();
            screen.refresh();
            world.Step(1f / 60f);
            Assert.Equal("dev-hero-test", world.SceneName);
        }
        Assert.Equal([typeof(Tarkel1), typeof(Tarkel2), typeof(zorvane), typeof(Movement), typeof(Movement1), typeof(Movement2),
            typeof(Movement3), typeof(Movement4), typeof(Hellridermovement), typeof(Tapjutsu.Game.Heroes.Voren.Voren1)], shown);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
