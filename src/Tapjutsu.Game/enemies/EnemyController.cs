using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Enemies;

/// <summary>When an enemy's step runs.</summary>
public enum EnemySchedule { FixedStep, Frame }

/// <summary>How an enemy dies at exactly 0 lives.</summary>
public enum LifeMode
{
    /// <summary>The life routine: death drop, a wait of 0 to 0.1 s, one kill counted, removal.</summary>
    Counted,

    /// <summary>At once inside the contact, uncounted: optionally the appear effect and a random item, then removal.</summary>
    Immediate,
}

/// <summary>The hero's three range zones, as the zone map names them.</summary>
public enum RangeZone { Near, Medium, Long }

/// <summary>What a range zone starts: a move given as data (<see cref="EnemyMove"/>) or one of the class's own routines (<see cref="OwnRoutine"/>).</summary>
public abstract record ZoneMove;

/// <summary>One enemy attack routine: weapon shown or not, a clip, a wait, a spawn, a new style.</summary>
/// <param name="Slot">The index into <c>Jutsu</c>.</param>
/// <param name="Clip">The clip cross-faded in, or null for none.</param>
/// <param name="ClipSpeed">The clip's speed, or null to leave it as it is.</param>
/// <param name="AtOwnPosition">Spawn at the enemy's own position instead of the anchor's (the anchor's rotation either way).</param>
/// <param name="Parented">Parent the spawned attack to the enemy.</param>
public sealed record EnemyMove(int Slot, string? Clip, float? ClipSpeed, float Wait, bool Weapon = false, bool AtOwnPosition = false, bool Parented = false) : ZoneMove
{
    /// <summary>A clip the second figure plays with the move, at <see cref="FigureClipSpeed"/>; it is never stopped.</summary>
    public string? FigureClip { get; init; }

    public float FigureClipSpeed { get; init; } = 1f;
}

/// <summary>
/// A routine the class writes itself, <c>Jutsu1</c>..<c>Jutsu3</c>, for an attack data cannot say (a dash, a
/// summon). One without a wait runs to its end inside the contact, as a plain operation.
/// </summary>
public sealed record OwnRoutine : ZoneMove
{
    public static readonly OwnRoutine Jutsu1 = new(1), Jutsu2 = new(2), Jutsu3 = new(3);

    public int Number { get; }

    OwnRoutine(int number) => Number = number;
}

/// <summary>The variation points of the one enemy controller.</summary>
public sealed record EnemyTraits
{
    public EnemySchedule Schedule { get; init; } = EnemySchedule.FixedStep;

    /// <summary>Spawns <c>effect</c> at start.</summary>
    public bool AppearEffect { get; init; } = true;

    /// <summary>Hides the weapon object <c>NinjaObj</c> at start.</summary>
    public bool HidesWeapon { get; init; }

    /// <summary>The walk clip, or null for an enemy without a clip player.</summary>
    public string? WalkClip { get; init; } = "RunNinja_003";

    public float WalkClipSpeed { get; init; } = 12f;

    public bool ObstacleTurn { get; init; } = true;

    /// <summary>Writes the zone's debug line at every match.</summary>
    public bool ZoneLogLines { get; init; }

    /// <summary>A walk clip for a second figure (<see cref="EnemyController.SecondFigure"/>); the window never stops it.</summary>
    public string? FigureWalkClip { get; init; }

    public float FigureWalkClipSpeed { get; init; }

    /// <summary>The routine each range zone starts, or null where the zone only draws a new style.</summary>
    public ZoneMove? Near { get; init; }
    public ZoneMove? Medium { get; init; }
    public ZoneMove? Long { get; init; }

    public ZoneMove? For(RangeZone zone) => zone switch
    {
        RangeZone.Near => Near,
        RangeZone.Medium => Medium,
        _ => Long,
    };

    public IEnumerable<ZoneMove> ZoneMoves => new[] { Near, Medium, Long }.OfType<ZoneMove>();

    public LifeMode Life { get; init; } = LifeMode.Counted;

    /// <summary>Immediate deaths: spawn the appear effect again, and one random <c>item</c>.</summary>
    public bool DeathEffect { get; init; }
    public bool DeathItem { get; init; }

    public static readonly EnemyTraits Faction = new();

    public static readonly EnemyTraits Generic = new()
    {
        Schedule = EnemySchedule.Frame,
        ZoneLogLines = true,
        Life = LifeMode.Immediate,
    };
}

/// <summary>
/// The one enemy controller. An enemy walks straight ahead, turns at obstacles and bounces off the stage
/// walls, and attacks when the hero's range zone that matches its fighting style touches it: it then stands,
/// faces the hero for its attack window and runs the zone's routine. Each hero attack costs a life.
/// Every enemy class states its <see cref="Traits"/>; the bosses' layer (<see cref="Boss"/>) also fills the
/// places below, each of which does nothing more than the enemies always did until overridden.
/// </summary>
public abstract class EnemyController : Component, IContentCheck
{
    const string KillCounter = "Contadordeinimigosmortos";

    public int vida;
    public ClipPlayer? anim;
    public SceneObject? Player;
    public int find;
    public Vector3 PlayerPosition;
    public Vector3 MyPosition;
    public float distancia;
    [ContentRange(0, 100)] public float speed;
    public float rotspeed;
    public int estiloDeLuta;
    public int controlrandom;
    public SceneObject? target;
    public SceneObject? NinjaObj;
    public ObjectTemplate?[] Jutsu = [];
    public float jutsuTime;
    public float JutsuCoolDown;
    public bool Atacando;
    public float rodaraocolidirTime;
    public float rodaraocolidirCooldown;
    public ObjectTemplate? effect;
    public ObjectTemplate? effectitem;
    public ObjectTemplate?[] item = [];

    EnemyTraits? _traits;

    protected abstract EnemyTraits DefineTraits();

    public EnemyTraits Traits => _traits ??= DefineTraits();

    static readonly (string Wall, int From, int To)[] Walls =
    [
        ("LimiteDaFaseUp", 100, 259),
        ("LimiteDaFaseDown", -80, 79),
        ("LimiteDaFaseLeft", 10, 169),
        ("LimiteDaFaseRight", 190, 349),
    ];

    /// <summary>
    /// The stage walls in touch, and those walked out through while the cooldown ran (not <c>Touching</c>):
    /// each owes a bounce once the cooldown is over, unless the heading already points back in from it.
    /// Made at the first wall: most enemies never reach one, and every spawn copies this component.
    /// </summary>
    List<(SceneObject Wall, int Index, bool Touching)>? _wallContacts;

    static readonly string[] ZoneLines =
    [
        "Inimigo Dentro Da Area De Ataque de PERTO",
        "Inimigo Dentro Da Area De Ataque de MEDIA",
        "Inimigo Dentro Da Area De Ataque de LONGA",
    ];

    // ---- places a class may fill ----

    /// <summary>Runs first in every step, before the hero is looked for.</summary>
    protected virtual void BeforeHeroLookup(float dt) { }

    /// <summary>Runs last in every step, and still once the found hero is gone (the enemy itself stands frozen then).</summary>
    protected virtual void AfterStep(float dt) { }

    /// <summary>While true, the attack window does not turn the enemy to face the hero.</summary>
    protected virtual bool FacingHeld => false;

    /// <summary>The window's stop of the walk clip.</summary>
    protected virtual void StopWalkClip()
    {
        if (Traits.WalkClip is { } clip) Anim.Stop(clip);
    }

    /// <summary>An obstacle trigger's turn to a random heading (only in classes with the obstacle turn).</summary>
    protected virtual void ObstacleTurn()
    {
        var q = Owner.Rotation;
        Owner.Rotation = FromRawEuler(q, World.Random.RangeInclusive(0, 359) - q.Y);
    }

    /// <summary>A hero attack's contact.</summary>
    protected virtual void Hurt() => Vida();

    /// <summary>False keeps a zone's routine from starting: the match then only draws a new style.</summary>
    protected virtual bool ZoneOpen(RangeZone zone) => true;

    /// <summary>The clip player of a second animated figure that moves with the enemy, if it has one.</summary>
    protected virtual ClipPlayer? SecondFigure => null;

    /// <summary>The class's own routines, started where its zone map names <see cref="OwnRoutine"/>.</summary>
    protected virtual IEnumerator<Wait> Jutsu1() { yield break; }
    protected virtual IEnumerator<Wait> Jutsu2() { yield break; }
    protected virtual IEnumerator<Wait> Jutsu3() { yield break; }

    /// <summary>The model's clips the class's own routines play, so that the content check can find them on the model.</summary>
    protected virtual IEnumerable<string> RoutineClips => [];

    /// <summary>The <c>Jutsu</c> slots the class's own routines spawn.</summary>
    protected virtual IEnumerable<int> RoutineSlots => [];

    // ---- start, step, contacts ----

    protected override void Start()
    {
        // The lives first: nothing else at start may keep a 0 from becoming 1, or the enemy could never die.
        if (vida == 0) vida = 1;
        if (Traits.HidesWeapon) Need(NinjaObj, "NinjaObj").SetActive(false);
        if (Traits.AppearEffect) World.Spawn(Need(effect, "effect"), Owner.Position, Owner.Rotation);
    }

    protected override void FixedStep()
    {
        if (Traits.Schedule == EnemySchedule.FixedStep) Step(Time.Delta);
    }

    protected override void Frame()
    {
        if (Traits.Schedule == EnemySchedule.Frame) Step(Time.Delta);
    }

    /// <summary>Find the hero, count the window and the wall cooldown, then walk or stand facing the hero.</summary>
    void Step(float dt)
    {
        BeforeHeroLookup(dt);
        if (!HeroPresent && find == 0) Player = World.FindWithTag(Tags.Player);
        if (!HeroPresent)
        {
            // Once found, a removed hero is not looked up again: every enemy stands frozen where it is.
            if (find != 0) AfterStep(dt);
            return;
        }
        find = 1;
        PlayerPosition = Player!.Position;
        MyPosition = Owner.Position;
        distancia = Vector3.Distance(PlayerPosition, MyPosition);

        if (jutsuTime > 0) Atacando = true;
        if (Timers.CountDown(ref jutsuTime, dt) || jutsuTime == 0) Atacando = false;
        Timers.CountDown(ref rodaraocolidirTime, dt);
        if (rodaraocolidirTime == 0) OwedBounce();

        if (!Atacando)
        {
            Owner.Translate(new Vector3(0, 0, dt / 10 * speed));
            if (Traits.WalkClip is { } walk) Play(Anim, walk, Traits.WalkClipSpeed);
            if (Traits.FigureWalkClip is { } figure) Play(Need(SecondFigure, "second figure's clip player"), figure, Traits.FigureWalkClipSpeed);
        }
        else
        {
            StopWalkClip();
            if (!FacingHeld) Owner.Rotation = MathX.FacingAlong(PlayerPosition - MyPosition, Owner.Rotation);
        }
        AfterStep(dt);
    }

    bool HeroPresent => Player is { IsAlive: true };

    ClipPlayer Anim => Need(anim, "clip player");

    static void Play(ClipPlayer player, string clip, float? speed)
    {
        player.CrossFade(clip);
        if (speed is float s) player.SetSpeed(clip, s);
    }

    protected override void ContactBegin(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == Tags.PlayerAttack) Hurt();
        if (Traits.ObstacleTurn && o.Name == "ColisorDoObjeto") ObstacleTurn();
        if (WallIndex(o.Name) is int wall)
        {
            int known = WallContact(o);
            _wallContacts ??= [];
            if (known >= 0) _wallContacts.RemoveAt(known);
            _wallContacts.Add((o, wall, true));
            if (rodaraocolidirTime == 0) Bounce(wall);
        }
        RangeZones(o.Name);
    }

    protected override void ContactEnd(Collider other)
    {
        var o = other.Owner;
        int i = WallContact(o);
        if (i < 0 || _wallContacts is null) return;
        // Left heading outward, it went through the wall while the cooldown ran: it still owes the bounce.
        if (o.IsAlive && !HeadsInward(_wallContacts[i].Index)) _wallContacts[i] = _wallContacts[i] with { Touching = false };
        else _wallContacts.RemoveAt(i);
    }

    static int? WallIndex(string name)
    {
        for (int i = 0; i < Walls.Length; i++)
            if (Walls[i].Wall == name) return i;
        return null;
    }

    int WallContact(SceneObject wall)
    {
        for (int i = 0; i < (_wallContacts?.Count ?? 0); i++)
            if (_wallContacts![i].Wall == wall) return i;
        return -1;
    }

    void Bounce(int wall)
    {
        rodaraocolidirTime = rodaraocolidirCooldown;
        Owner.Rotation = FromRawEuler(Owner.Rotation, World.Random.RangeInclusive(Walls[wall].From, Walls[wall].To));
    }

    /// <summary>
    /// Wall contacts that began inside the cooldown were not bounced. Once it is over, a wall the enemy still
    /// touches or went through, heading out, bounces it (the first in the walls' order), or it would walk out
    /// of the stage for good.
    /// </summary>
    void OwedBounce()
    {
        if (_wallContacts is null) return;
        int owed = -1;
        for (int i = 0; i < _wallContacts.Count; i++)
        {
            var (o, wall, _) = _wallContacts[i];
            if (o.IsAlive && !HeadsInward(wall) && (owed < 0 || wall < _wallContacts[owed].Index)) owed = i;
        }
        if (owed < 0) return;
        var (_, bounced, touching) = _wallContacts[owed];
        if (!touching) _wallContacts.RemoveAt(owed);
        Bounce(bounced);
    }

    /// <summary>Whether the heading lies in the wall's bounce range (half a degree either side for rounding).</summary>
    bool HeadsInward(int wall)
    {
        var (_, from, to) = Walls[wall];
        return MathX.WrapDegrees(MathX.YawOf(Owner.Forward) - from + 0.5f) <= to - from + 1;
    }

    /// <summary>
    /// A turn keeps the quaternion's raw x and z components as Euler degrees, as the enemies always did: for
    /// an upright enemy they are 0 and the new heading is <paramref name="yaw"/>.
    /// </summary>
    static Quaternion FromRawEuler(Quaternion q, float yaw) => MathX.FromEuler(q.X, yaw, q.Z);

    void RangeZones(string name)
    {
        int s = estiloDeLuta;
        if (s == 1)
        {
            if (Atacando) return;
            if (name == Game.RangeZones.Names[0]) s = Match(RangeZone.Near);
        }
        if (s == 2)
        {
            if (Atacando) return;
            if (name == Game.RangeZones.Names[1]) s = Match(RangeZone.Medium);
        }
        if (s == 3 && !Atacando && name == Game.RangeZones.Names[2]) Match(RangeZone.Long);
    }

    /// <summary>A matching zone: the log line, the window and the routine where the zone has an open one, then a new style.</summary>
    int Match(RangeZone zone)
    {
        if (Traits.ZoneLogLines) Log.Debug(ZoneLines[(int)zone]);
        if (Traits.For(zone) is { } move && ZoneOpen(zone))
        {
            jutsuTime = JutsuCoolDown;
            StartRoutine(Routine(move));
        }
        NewStyle();
        return estiloDeLuta;
    }

    IEnumerator<Wait> Routine(ZoneMove move) => move switch
    {
        EnemyMove data => Attack(data),
        OwnRoutine { Number: 1 } => Jutsu1(),
        OwnRoutine { Number: 2 } => Jutsu2(),
        _ => Jutsu3(),
    };

    IEnumerator<Wait> Attack(EnemyMove m)
    {
        if (m.Weapon) Need(NinjaObj, "NinjaObj").SetActive(true);
        if (m.Clip is { } clip) CastClip(clip, m.ClipSpeed);
        if (m.FigureClip is { } figure) Play(Need(SecondFigure, "second figure's clip player"), figure, m.FigureClipSpeed);
        yield return Wait.For(m.Wait);
        SpawnJutsu(m.Slot, m.AtOwnPosition, m.Parented);
        NewStyle();
        if (!m.Weapon) yield break;
        yield return Wait.For(0.5f);
        Need(NinjaObj, "NinjaObj").SetActive(false);
    }

    // ---- steps the classes' own routines are built from ----

    /// <summary>
    /// Cross-fades a clip of the model, at <paramref name="speed"/> or at the speed it has. A clip the model lacks
    /// ends the routine here, before its wait and spawn.
    /// </summary>
    protected void CastClip(string clip, float? speed)
    {
        var player = Anim;
        if (player.clips?.IndexOf(clip) is not >= 0) throw new MissingObjectException($"the model has no clip '{clip}'");
        Play(player, clip, speed);
    }

    /// <summary>Spawns <c>Jutsu[slot]</c> with the anchor's rotation, at the anchor or the enemy's own position.</summary>
    protected SceneObject SpawnJutsu(int slot, bool atOwnPosition = false, bool parented = false)
    {
        var anchor = Need(target, "spawn anchor");
        var at = atOwnPosition ? Owner.Position : anchor.Position;
        return World.Spawn(JutsuTemplate(slot), at, anchor.Rotation, parented ? Owner : null);
    }

    protected ObjectTemplate JutsuTemplate(int slot) =>
        Need(slot >= 0 && slot < Jutsu.Length ? Jutsu[slot] : null, $"Jutsu[{slot}]");

    /// <summary>A new fighting style from 1 to 3.</summary>
    protected void NewStyle() => estiloDeLuta = World.Random.RangeInclusive(1, 3);

    // ---- life ----

    /// <summary>One life per hero attack; only exactly 0 kills, so a hit during the death wait changes nothing more.</summary>
    public void Vida()
    {
        vida--;
        if (vida != 0) return;
        if (Traits.Life == LifeMode.Counted)
        {
            StartRoutine(CountedDeath());
            return;
        }
        if (Traits.DeathEffect) World.Spawn(Need(effect, "effect"), Owner.Position, Owner.Rotation);
        if (Traits.DeathItem)
            World.Spawn(Need(item[World.Random.Index(item.Length)], "item"), Owner.Position, Owner.Rotation);
        World.Remove(Owner);
    }

    IEnumerator<Wait> CountedDeath()
    {
        World.Spawn(Need(effectitem, "effectitem"), Owner.Position, Owner.Rotation);
        yield return Wait.For(World.Random.Range(0f, 0.1f));
        var counter = Need(Need(World.Find(KillCounter), KillCounter).GetComponent<Contadordeinimigosmortos>(), "kill counter");
        counter.inimigosmortos++;
        World.Remove(Owner);
    }

    public virtual void CheckContent(List<string> faults)
    {
        var t = Traits;
        if (vida < 0) faults.Add("vida must not be negative, or no hit can ever bring it to exactly 0");
        if ((t.AppearEffect || t.DeathEffect) && effect is null)
            faults.Add("effect (the appear effect) must be set");
        if (t.Life == LifeMode.Counted && effectitem is null)
            faults.Add("effectitem (the death drop) must be set, or the enemy can never finish dying");
        if (t.DeathItem && item.Length == 0)
            faults.Add("item must hold at least one drop, or the enemy can never be removed");
        var data = t.ZoneMoves.OfType<EnemyMove>().ToArray();
        var slots = data.Select(m => m.Slot).Concat(RoutineSlots).ToArray();
        int highest = slots.DefaultIfEmpty(0).Max();
        if (Jutsu.Length <= highest) faults.Add($"Jutsu needs entries up to index {highest}");
        foreach (int slot in slots.Distinct().Order())
            if (slot < Jutsu.Length && Jutsu[slot] is null) faults.Add($"Jutsu[{slot}] must be set: an attack spawns it");
        if ((t.HidesWeapon || data.Any(m => m.Weapon)) && NinjaObj is null)
            faults.Add("NinjaObj (the weapon object) must be set");
        if ((t.FigureWalkClip is not null || data.Any(m => m.FigureClip is not null)) && SecondFigure is null)
            faults.Add("the second figure's clip player must be set for its walk clip");
        CheckClips(faults, anim, "anim", data.Select(m => m.Clip).Append(t.WalkClip).Concat(RoutineClips));
        if (SecondFigure is { } second)
            CheckClips(faults, second, "the second figure", data.Select(m => m.FigureClip).Append(t.FigureWalkClip));
        foreach (var own in t.ZoneMoves.OfType<OwnRoutine>())
            if (!Declares("Jutsu" + own.Number))
                faults.Add($"the zone map starts Jutsu{own.Number}, which {GetType().Name} does not declare");
    }

    // A clip the model lacks would play nothing: a routine would end at it, and a walk without its clip would
    // end the step before a boss's dash.
    static void CheckClips(List<string> faults, ClipPlayer? player, string what, IEnumerable<string?> clips)
    {
        var names = clips.OfType<string>().Distinct().ToArray();
        if (names.Length == 0) return;
        if (player is null)
        {
            faults.Add($"{what} (the clip player) must be set for the clips {string.Join(", ", names)}");
            return;
        }
        foreach (var clip in names)
            if (player.clips?.IndexOf(clip) is not >= 0)
                faults.Add($"{what} has no clip '{clip}' in {player.clips?.name ?? "its (unset) clip set"}");
    }

    bool Declares(string routine) =>
        GetType().GetMethod(routine, BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(EnemyController);
}
