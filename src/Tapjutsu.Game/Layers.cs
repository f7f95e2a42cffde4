using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game;

/// <summary>
/// The collider layers the game's content uses, and which of them meet. Every pair of layers meets unless it
/// is listed in <see cref="Apart"/>; a pair kept apart is never tested, so only pairs that no contact handler
/// of the game looks at belong there.
/// </summary>
public static class Layers
{
    /// <summary>Walls, rocks, the enemies' attacks and anything content leaves unset: meets every layer.</summary>
    public const int Default = 0;
    /// <summary>The hero's attacks.</summary>
    public const int HeroAttacks = 2;
    /// <summary>The hero's own trigger and the pickups (with their glints).</summary>
    public const int Hero = 3;
    /// <summary>Ground, grass and water: solid.</summary>
    public const int Ground = 6;
    /// <summary>The enemies' bodies: solid.</summary>
    public const int Enemies = 7;
    /// <summary>The hero's range zones (up to 10 m round the hero): they look for enemies only.</summary>
    public const int HeroZones = 9;

    /// <summary>The pairs of layers that never meet, each with why nothing can care about it.</summary>
    public static readonly (int A, int B, string Why)[] Apart =
    [
        (Hero, Ground, "the hero and the pickups look for enemy attacks, pickups and the hero, never the ground"),
        (Hero, HeroAttacks, "the hero looks for enemy attacks (layer 0); the hero's attacks look for enemies"),
        (HeroAttacks, HeroAttacks, "attacks look for enemies and ground, never each other"),
        (HeroZones, Default, "the zones open enemy attacks and nothing else: walls, rocks, grass and enemy attacks pass"),
        (HeroZones, HeroAttacks, "the zones open enemy attacks and nothing else"),
        (HeroZones, Hero, "the zones open enemy attacks and nothing else: the hero and the pickups pass"),
        (HeroZones, Ground, "the zones open enemy attacks and nothing else"),
        (HeroZones, HeroZones, "the zones open enemy attacks and nothing else"),
        (Hero, Enemies, "the hero is hurt by enemy attacks (layer 0), not by bodies; enemies look for attacks, zones, walls and rocks"),
        (Enemies, Enemies, "solid bodies: no trigger between them"),
        (Ground, Ground, "solid ground: no trigger between them"),
        (Ground, Enemies, "solid ground and solid bodies: no trigger between them"),
    ];

    public static void Apply(PhysicsSystem physics)
    {
        foreach (var (a, b, _) in Apart) physics.SetLayersMeet(a, b, false);
    }
}
