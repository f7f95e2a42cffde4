using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Enemies;

// Every boss is its zone map and routines on the boss layer.

/// <summary>Rucast: a curse thrown up close, and from afar a spinning dash that carries his reaper's volley.</summary>
public sealed class Rucast : Boss
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Near = OwnRoutine.Jutsu1,
        Long = OwnRoutine.Jutsu3,
    };

    protected override IEnumerable<string> RoutineClips => ["CurseActive_001", "CeiferSpin"];

    // Slot 0 is what a cursed Rucast answers a hit with.
    protected override IEnumerable<int> RoutineSlots => [0, 1, 3];

    // The projectile curses the Rucast that cast it: by name alone, two live Rucasts would curse each other.
    protected override IEnumerator<Wait> Jutsu1()
    {
        CastClip("CurseActive_001", 3);
        yield return Wait.For(0.5f);
        if (SpawnJutsu(1).GetComponent<curse>() is { } trigger) trigger.rucast = Owner;
        NewStyle();
    }

    protected override IEnumerator<Wait> Jutsu3()
    {
        yield return Wait.For(0.5f);
        CastClip("CeiferSpin", 3);
        DashWith(3, 1.5f);
        yield return Wait.For(2.5f);
        NewStyle();
    }
}

/// <summary>Thornak: a melee dash up close; from further off it summons its two allies, each once, in random order.</summary>
public sealed class Thornak : Boss
{
    public int rand;
    public bool[] randjutsucheck = [];

    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Near = OwnRoutine.Jutsu1,
        Medium = OwnRoutine.Jutsu2,
        Long = OwnRoutine.Jutsu3,
    };

    protected override IEnumerable<string> RoutineClips => ["Attack", "Jutsu"];

    protected override IEnumerable<int> RoutineSlots => [0, 1, 2];

    // With both summons made, the far zones only redraw the style and Thornak walks on through them.
    protected override bool ZoneOpen(RangeZone zone) => zone == RangeZone.Near || !randjutsucheck[0] || !randjutsucheck[1];

    // No wait: the dash starts inside the contact, before the window turns Thornak to the hero.
    protected override IEnumerator<Wait> Jutsu1()
    {
        CastClip("Attack", 3);
        DashWith(0, 1f);
        NewStyle();
        yield break;
    }

    protected override IEnumerator<Wait> Jutsu2() => Summon();
    protected override IEnumerator<Wait> Jutsu3() => Summon();

    IEnumerator<Wait> Summon()
    {
        CastClip("Jutsu", 3);
        yield return Wait.For(0.5f);
        if (!randjutsucheck[0] || !randjutsucheck[1]) rand = World.Random.RangeInclusive(0, 1);
        if (randjutsucheck[0]) rand = 1;
        if (randjutsucheck[1]) rand = 0;
        for (int flag = 0; flag < 2; flag++)
            if (!randjutsucheck[flag] && rand == flag)
            {
                SpawnJutsu(flag + 1);
                randjutsucheck[flag] = true;
            }
        NewStyle();
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (randjutsucheck.Length < 2) faults.Add("randjutsucheck needs the two summon flags, or the far zones can never summon");
    }
}

/// <summary>Vaggan: fights through the puppet at his side, with a poison strike and a circle strike carried along.</summary>
public sealed class Vaggan : Boss
{
    public ClipPlayer? anim2;

    protected override ClipPlayer? SecondFigure => anim2;

    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        FigureWalkClip = "ParadoPuppet",
        FigureWalkClipSpeed = 3,
        Medium = new EnemyMove(2, "PuppetPoisonStrike", 2, 0.5f, AtOwnPosition: true, Parented: true) { FigureClip = "ParadoPuppet_002" },
        Long = new EnemyMove(3, "PuppetCircleStrike", 2, 1f, AtOwnPosition: true, Parented: true) { FigureClip = "ParadoPuppet_001" },
    };
}

/// <summary>Ilmera: a quick twirl that rolls out from her feet, and a slow one that casts far.</summary>
public sealed class Ilmera : Boss
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Medium = new EnemyMove(1, "Twirl", 5, 0.3f, AtOwnPosition: true),
        Long = new EnemyMove(2, "Twirl", 3, 1.5f),
    };
}

/// <summary>Fensel: a bomb rolled from his feet, and a great bomb thrown from afar.</summary>
public sealed class Fensel : Boss
{
    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        Medium = new EnemyMove(1, "Bomb", 3, 0.3f, AtOwnPosition: true),
        Long = new EnemyMove(3, "Bomb_001", 1, 0.5f),
    };
}

/// <summary>The Monster: walks on its own clip and attacks from both far zones with the clip its template names.</summary>
public sealed class Monster : Boss
{
    public SceneObject? thornak;
    public Vector3 thornakPosition;
    public float distanciak;
    public string jutsuanimationname = "";

    protected override EnemyTraits DefineTraits() => EnemyTraits.Faction with
    {
        WalkClip = "monsterAction_004",
        WalkClipSpeed = 3,
        Medium = OwnRoutine.Jutsu2,
        Long = OwnRoutine.Jutsu3,
    };

    protected override IEnumerable<string> RoutineClips => [jutsuanimationname];

    protected override IEnumerable<int> RoutineSlots => [1];

    // Measured from where the Monster stood in the step before; nothing reads it.
    protected override void BeforeHeroLookup(float dt)
    {
        base.BeforeHeroLookup(dt);
        if (thornak is not { IsAlive: true } t) return;
        thornakPosition = t.Position;
        distanciak = Vector3.Distance(MyPosition, thornakPosition);
    }

    protected override IEnumerator<Wait> Jutsu2() => Strike();
    protected override IEnumerator<Wait> Jutsu3() => Strike();

    IEnumerator<Wait> Strike()
    {
        CastClip(jutsuanimationname, 3);
        yield return Wait.For(1f);
        SpawnJutsu(1);
        NewStyle();
    }
}
