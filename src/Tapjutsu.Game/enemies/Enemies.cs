namespace Tapjutsu.Game.Enemies;

// Every enemy class is its traits: schedule, start, walk, zone map and routines, life.

/// <summary>A generic enemy: leaves its effect and one random item.</summary>
public sealed class InimigoMovement : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Generic with
    {
        Near = new EnemyMove(1, "TrowKunai_001", 2, 0.5f),
        Medium = new EnemyMove(2, "Jutsu", null, 1f),
        Long = new EnemyMove(3, "TrowKunai_001", 2, 0.5f),
        DeathEffect = true,
        DeathItem = true,
    };
}

/// <summary>A generic enemy without a clip player or effects, and no obstacle turn.</summary>
public sealed class InimigoMovement1 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Generic with
    {
        AppearEffect = false,
        WalkClip = null,
        ObstacleTurn = false,
        Near = new EnemyMove(1, null, null, 1f),
        Medium = new EnemyMove(2, null, null, 1f),
        Long = new EnemyMove(3, null, null, 1f),
    };
}

/// <summary>A generic enemy that leaves only its effect, and walks through obstacles.</summary>
public sealed class InimigoMovement2 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Generic with
    {
        ObstacleTurn = false,
        Near = new EnemyMove(1, "TrowKunai_001", 2, 0.5f),
        Medium = new EnemyMove(2, "Jutsu", null, 1f),
        Long = new EnemyMove(3, "TrowKunai_001", 2, 0.5f),
        DeathEffect = true,
    };
}

/// <summary>Velmora swordsman: a sword cut up close, a jutsu from afar.</summary>
public class InimigoMovementVelmora : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        HidesWeapon = true,
        Near = new EnemyMove(1, "SwordAttack", 2, 0.8f, Weapon: true),
        Long = new EnemyMove(2, "Jutsu", null, 1f),
    };
}

/// <summary>Velmora thrower.</summary>
public sealed class InimigoMovementVelmora1 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Near = new EnemyMove(1, "Jutsu", null, 1f),
        Long = new EnemyMove(3, "TrowKunai_001", 3, 0.5f),
    };
}

/// <summary>Brakkar rock crusher.</summary>
public sealed class InimigoMovementBrakkar : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Near = new EnemyMove(1, "RockCruch", 2, 0.8f),
        Long = new EnemyMove(3, "Jutsu", null, 1f),
    };
}

/// <summary>Brakkar brawler: a rock punch and a mud twirl around itself.</summary>
public sealed class InimigoMovementBrakkar1 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        HidesWeapon = true,
        Near = new EnemyMove(1, "RockPunch", 2, 0.5f, Weapon: true),
        Medium = new EnemyMove(2, "MudTwirl", 2, 0.5f, AtOwnPosition: true),
    };
}

/// <summary>Ostmere blade: attacks from every zone.</summary>
public sealed class InimigoMovementOstmere : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        HidesWeapon = true,
        Near = new EnemyMove(1, "SwordAttack", 2, 0.8f, Weapon: true),
        Medium = new EnemyMove(2, "Jutsu", null, 1f),
        Long = new EnemyMove(3, "Jutsu", null, 1f),
    };
}

/// <summary>Ostmere duelist: near and medium only.</summary>
public sealed class InimigoMovementOstmere1 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        HidesWeapon = true,
        Near = new EnemyMove(1, "SwordAttack_001", 2, 0.8f, Weapon: true),
        Medium = new EnemyMove(2, "Jutsu", null, 1f),
    };
}

/// <summary>Thalune swordsman: the Velmora swordsman in every respect.</summary>
public sealed class InimigoMovementThalune : InimigoMovementVelmora;

/// <summary>Thalune caster: medium jutsu and a long throw, nothing up close.</summary>
public class InimigoMovementThalune1 : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Medium = new EnemyMove(2, "Jutsu", null, 1f),
        Long = new EnemyMove(3, "TrowKunai_001", 2, 0.5f),
    };
}

/// <summary>Qadrin blade: a sword cut at medium range, a jutsu from afar.</summary>
public sealed class InimigoMovementQadrin : EnemyController
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        HidesWeapon = true,
        Medium = new EnemyMove(1, "SwordAttack_001", 2, 0.8f, Weapon: true),
        Long = new EnemyMove(2, "Jutsu", null, 1f),
    };
}

/// <summary>Qadrin caster: the Thalune caster in every respect.</summary>
public sealed class InimigoMovementQadrin1 : InimigoMovementThalune1;
