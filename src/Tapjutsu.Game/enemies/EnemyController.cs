using System.Numerics;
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

/// <summary>One enemy attack routine: weapon shown or not, a clip, a wait, a spawn, a new style.</summary>
/// <param name="Slot">The index into <c>Jutsu</c>.</param>
/// <param name="Clip">The clip cross-faded in, or null for none.</param>
/// <param name="ClipSpeed">The clip's speed, or null to leave it as it is.</param>
/// <param name="AtOwnPosition">Spawn at the enemy's own position instead of the anchor's (the anchor's rotation either way).</param>
/// <param name="Parented">Parent the spawned attack to the enemy.</param>
public sealed record EnemyMove(int Slot, string? Clip, float? ClipSpeed, float Wait, bool Weapon = false, bool AtOwnPosition = false, bool Parented = false);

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

    /// <summary>The routine each range zone starts, or null where the zone only draws a new style.</summary>
    public EnemyMove? Near { get; init; }
    public EnemyMove? Medium { get; init; }
    public EnemyMove? Long { get; init; }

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
/// Every enemy class states only its <see cref="Traits"/>.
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

    protected override void Start()
    {
        if (Traits.AppearEffect) World.Spawn(Need(effect, "effect"), Owner.Position, Owner.Rotation);
        if (vida == 0) vida = 1;
        if (Traits.HidesWeapon) Need(NinjaObj, "NinjaObj").SetActive(false);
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
        if (!HeroPresent && find == 0) Player = World.FindWithTag(Tags.Player);
        // Once found, a removed hero is not looked up again: every enemy stands frozen where it is.
        if (!HeroPresent) return;
        find = 1;
        PlayerPosition = Player!.Position;
        MyPosition = Owner.Position;
        distancia = Vector3.Distance(PlayerPosition, MyPosition);

        if (jutsuTime > 0) Atacando = true;
        if (Timers.CountDown(ref jutsuTime, dt) || jutsuTime == 0) Atacando = false;
        Timers.CountDown(ref rodaraocolidirTime, dt);

        if (!Atacando)
        {
            Owner.Translate(new Vector3(0, 0, dt / 10 * speed));
            if (Traits.WalkClip is { } walk)
            {
                Anim.CrossFade(walk);
                Anim.SetSpeed(walk, Traits.WalkClipSpeed);
            }
            return;
        }
        if (Traits.WalkClip is { } clip) Anim.Stop(clip);
        Owner.Rotation = MathX.FacingAlong(PlayerPosition - MyPosition, Owner.Rotation);
    }

    bool HeroPresent => Player is { IsAlive: true };

    ClipPlayer Anim => Need(anim, "clip player");

    protected override void ContactBegin(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == Tags.PlayerAttack) Vida();
        if (Traits.ObstacleTurn && o.Name == "ColisorDoObjeto")
        {
            var q = Owner.Rotation;
            Owner.Rotation = FromRawEuler(q, World.Random.RangeInclusive(0, 359) - q.Y);
        }
        if (rodaraocolidirTime == 0)
            foreach (var (wall, from, to) in Walls)
                if (o.Name == wall)
                {
                    rodaraocolidirTime = rodaraocolidirCooldown;
                    Owner.Rotation = FromRawEuler(Owner.Rotation, World.Random.RangeInclusive(from, to));
                    break;
                }
        RangeZones(o.Name);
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
            if (name == "AreaPerto") s = Match(Traits.Near, "Inimigo Dentro Da Area De Ataque de PERTO");
        }
        if (s == 2)
        {
            if (Atacando) return;
            if (name == "AreaMedia") s = Match(Traits.Medium, "Inimigo Dentro Da Area De Ataque de MEDIA");
        }
        if (s == 3 && !Atacando && name == "AreaLonga") Match(Traits.Long, "Inimigo Dentro Da Area De Ataque de LONGA");
    }

    /// <summary>A matching zone: the log line, the window and the routine where the zone has one, then a new style.</summary>
    int Match(EnemyMove? move, string logLine)
    {
        if (Traits.ZoneLogLines) Log.Debug(logLine);
        if (move is not null)
        {
            jutsuTime = JutsuCoolDown;
            StartRoutine(Attack(move));
        }
        estiloDeLuta = World.Random.RangeInclusive(1, 3);
        return estiloDeLuta;
    }

    IEnumerator<Wait> Attack(EnemyMove m)
    {
        if (m.Weapon) Need(NinjaObj, "NinjaObj").SetActive(true);
        if (m.Clip is { } clip)
        {
            Anim.CrossFade(clip);
            if (m.ClipSpeed is float speed) Anim.SetSpeed(clip, speed);
        }
        yield return Wait.For(m.Wait);
        var anchor = Need(target, "spawn anchor");
        var at = m.AtOwnPosition ? Owner.Position : anchor.Position;
        World.Spawn(Need(Jutsu[m.Slot], $"Jutsu[{m.Slot}]"), at, anchor.Rotation, m.Parented ? Owner : null);
        estiloDeLuta = World.Random.RangeInclusive(1, 3);
        if (!m.Weapon) yield break;
        yield return Wait.For(0.5f);
        Need(NinjaObj, "NinjaObj").SetActive(false);
    }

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
        if (t.Life == LifeMode.Counted && effectitem is null)
            faults.Add("effectitem (the death drop) must be set, or the enemy can never finish dying");
        if (t.DeathItem && item.Length == 0)
            faults.Add("item must hold at least one drop, or the enemy can never be removed");
        int highest = new[] { t.Near, t.Medium, t.Long }.Max(m => m?.Slot ?? 0);
        if (Jutsu.Length <= highest) faults.Add($"Jutsu needs entries up to index {highest}");
        if ((t.HidesWeapon || new[] { t.Near, t.Medium, t.Long }.Any(m => m?.Weapon == true)) && NinjaObj is null)
            faults.Add("NinjaObj (the weapon object) must be set");
    }
}
