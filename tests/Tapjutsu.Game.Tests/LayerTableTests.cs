using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>The stage's layer table against the real content: every contact the game uses still meets.</summary>
[Collection(RealStage.Users)]
public class LayerTableTests
{
    /// <summary>An object of a template, found by its path below the root ("" for the root itself).</summary>
    static SceneObject Part(string template, string path = "")
    {
        var root = RealStage.Template(template).Root;
        return path == "" ? root : root.FindChild(path)!;
    }

    static SceneObject InScene(World world, string name) => world.Objects.First(o => o.Name == name && o.IsAlive);

    // Each pair is one contact a handler of the game looks at: who listens, and for what.
    public static TheoryData<string, string, string, string> UsedContacts => new()
    {
        { "heroes/Tarkel", "", "enemy-attacks/Kunai", "the hero is hurt by an enemy attack" },
        { "enemy-attacks/Kunai", "", "heroes/Tarkel", "an enemy projectile ends on the hero" },
        { "enemies/Velmora", "", "attacks/Melee", "an enemy is hurt by a hero attack" },
        { "attacks/Shuriken", "", "enemies/Velmora", "a shuriken ends on an enemy" },
        { "attacks/Barrage", "", "enemies/Velmora", "the barrage stops on an enemy" },
        { "enemies/Velmora", "", "heroes/Tarkel:AreaLonga", "an enemy enters the hero's range zones" },
        { "heroes/Tarkel", "", "pickups/GoldCoin", "the hero takes a pickup" },
        { "pickups/GoldCoin", "Glint", "heroes/Tarkel", "a glint sparkles as the hero comes" },
        { "enemies/Velmora", "", "scene:LimiteDaFaseUp", "an enemy bounces off a wall" },
        { "enemies/Velmora", "", "scene:ColisorDoObjeto", "an enemy turns at a rock" },
        { "attacks/Shuriken", "", "scene:Ground", "a projectile can land on the ground" },
    };

    [Theory]
    [MemberData(nameof(UsedContacts))]
    public void Every_contact_the_game_uses_meets_on_the_stage(string template, string path, string other, string what)
    {
        var s = new RealStage(RealStage.Stage, quiet: true);
        int a = Part(template, path).Layer;
        int b = other.StartsWith("scene:") ? InScene(s.World, other[6..]).Layer
            : other.Split(':') is [var t, var child] ? Part(t, child).Layer : Part(other).Layer;
        Assert.True(s.World.Physics.LayersMeet(a, b), $"{what}: layers {a} and {b} are kept apart");
    }

    [Fact]
    public void The_stages_keep_apart_what_nothing_looks_at_and_a_walking_hero_still_gets_its_pickup()
    {
        foreach (int scene in new[] { RealStage.Stage, RealStage.Training })
        {
            var s = new RealStage(scene, quiet: true);
            var physics = s.World.Physics;
            foreach (var (a, b, why) in Layers.Apart) Assert.False(physics.LayersMeet(a, b), why);
            Assert.False(physics.LayersMeet(InScene(s.World, "Ground").Layer, s.Hero.Owner.Layer));
        }
        // A hero walking onto a pickup still takes it: the walk's pairs are re-tested every step.
        var stage = new RealStage(RealStage.Stage, quiet: true);
        var coin = InScene(stage.World, "GoldCoin");
        stage.Hero.rayHitPos = coin.Position;
        stage.Run(3);
        Assert.False(coin.IsAlive);
        Assert.True(stage.World.Settings.GetInt(StoredKeys.GoldCoins) >= 1);
    }
}
