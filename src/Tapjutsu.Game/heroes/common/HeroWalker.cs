using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>Where a move spawns its template: at the spawn anchor or at the hero's own position (OwnFacing: and rotation).</summary>
public enum SpawnPlace { Anchor, Own, OwnFacing }

/// <summary>One piece of place 10: a step the hero's ordered block list runs in both schedules.</summary>
public delegate void BodyBlock(float dt);

/// <summary>A mechanism whose fields only the heroes that have it take from content.</summary>
public enum HeroMechanism { ChargeDash, PaperBombs, DashRays, Awakened, AwakenedTrail, Vanish, Blade, DashStrike, ObstacleRay, Scroll }

/// <summary>Marks a field that belongs to one mechanism; a template of a hero without it cannot set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MechanismFieldAttribute(HeroMechanism mechanism) : Attribute
{
    public HeroMechanism Mechanism { get; } = mechanism;
}

/// <summary>
/// The walker below the hero controller: walking to tapped points, facing the move target, the tap itself,
/// the block list and the charge dash, and the steps moves are built from. No lives, slots, stocks or
/// interface lookups: the development heroes build their own loop from these steps, and
/// <see cref="HeroController"/> builds the full hero on them.
/// </summary>
public abstract partial class HeroWalker : Component, IContentCheck, IContentFields
{
    const string ClickedOnUi = "Clicked on the UI";
    const string HitGround = "Colidiu Com O Chao";

    // ---- fields bound from content (names as the templates write them) ----
    public ClipPlayer? anim;
    public SceneObject? myTransform;
    public Vector3 rayHitPos;
    [ContentRange(0, 100)] public float speed;
    public float raysize;
    public Camera? cam;
    public int myLayerMask;
    public int myLayerMaskataque;
    public SceneObject?[] targetray = [];
    public float raydeataquesize;
    public SceneObject? target;
    public ObjectTemplate?[] Jutsu = [];

    HeroTraits? _traits;
    BodyBlock[]? _blocks;

    /// <summary>This hero's variation points.</summary>
    protected abstract HeroTraits DefineTraits();

    public HeroTraits Traits => _traits ??= DefineTraits();

    /// <summary>
    /// Place 10, in order: the blocks this hero runs in every body step (full form) or frame (quick form),
    /// after the melee timer and before the walk. A mechanism's block sits in the mechanism's own file.
    /// </summary>
    protected virtual BodyBlock[] Blocks() => [];

    protected void RunBlocks(float dt)
    {
        foreach (var block in _blocks ??= Blocks()) block(dt);
    }

    /// <summary>The placement that is moved, clamped and measured: the hero's own unless content names another.</summary>
    protected SceneObject Placement => myTransform ?? Owner;

    protected ClipPlayer Anim => anim ?? throw new MissingObjectException($"{GetType().Name}: no clip player");

    protected string IdleClip => Traits.IdleClip;
    protected string RunClip => Traits.RunClip;

    // ---- start-up and the walker's own loop ----

    protected override void Start()
    {
        TakeCamera();
        HideProps();
    }

    /// <summary>
    /// A walker's camera is a scene reference its scene gives it; one spawned outside its scene (the hero test
    /// screen) takes the main camera instead of never answering a tap.
    /// </summary>
    protected void TakeCamera() => cam ??= World.Cameras.Main;

    /// <summary>The hero's start-up hides (its hand effects, an unused cooldown button).</summary>
    protected virtual void HideProps() { }

    protected override void Frame() => Loop(Time.Delta);

    /// <summary>The per-frame update. The stripped walkers' order; the controller replaces it.</summary>
    protected virtual void Loop(float dt)
    {
        Need(cam, "camera");
        if (Has(HeroMechanism.ChargeDash)) StrikeFreeze(dt);
        if (!Tap()) return;
        UngatedButtons();
        RunBlocks(dt);
        Walk(dt);
        Facing(dt);
    }

    /// <summary>The development walkers' buttons: each jutsu button pressed starts its move; no cooldown, no lock.</summary>
    protected void UngatedButtons()
    {
        for (int n = 1; n <= 3; n++)
            if (Pressed("Jutsu" + n)) StartMove(n);
    }

    protected bool Pressed(string button) => World.Input.GetButtonDown(button);

    // ---- walk, facing, tap ----

    /// <summary>Toward the move target by at most dt times the walking speed (times the hero's factor).</summary>
    protected void Walk(float dt)
    {
        if (Aiming || DashHolds || WindUpHoldsWalk || WalkBlocked) return;
        var t = Placement;
        var moved = WalkHeldInPlace ? t.Position : MathX.MoveTowards(t.Position, rayHitPos, dt * speed * WalkFactor);
        t.Position = moved;
        Walked(moved);
    }

    /// <summary>A running dash holds the walk, the facing and the melee probe; a charged state runs beside them.</summary>
    protected virtual bool DashHolds => zorvanemode;

    /// <summary>Aim mode: the controller's jutsu hold the walk. A walker has none.</summary>
    protected virtual bool Aiming => false;

    bool WindUpHoldsWalk => mododemirazorva && Traits.Dash is { WindUpHoldsWalk: true };

    /// <summary>Hook: a factor on the walking speed (an awakened run).</summary>
    protected virtual float WalkFactor => 1f;

    /// <summary>Hook: holds the walk (a slide, an obstacle ahead).</summary>
    protected virtual bool WalkBlocked => false;

    /// <summary>Hook: the walk step runs but moves nothing: the distance is measured and the run clip plays where the hero stands.</summary>
    protected virtual bool WalkHeldInPlace => false;

    /// <summary>After a walking move: the controller measures the distance left and plays the run clip.</summary>
    private protected virtual void Walked(Vector3 at) { }

    /// <summary>Turns about the vertical axis only to face the move target; aim mode does not stop it.</summary>
    protected void Facing(float dt)
    {
        if (!Walking || DashHolds || FacingHeld) return;
        var t = Placement;
        t.Rotation = MathX.FacingAlong(rayHitPos - t.Position, t.Rotation);
    }

    /// <summary>Hook: holds the facing (a slide without turning).</summary>
    protected virtual bool FacingHeld => false;

    /// <summary>The hero's position differs from its move target.</summary>
    protected bool Walking => !MathX.SamePoint(Placement.Position, rayHitPos);

    /// <summary>
    /// The tap: a finger resting on the interface, or a press over it, ends the update (false); otherwise a
    /// press casts the tap ray and a hit becomes the move target. Ignored during a strike freeze.
    /// </summary>
    protected bool Tap(bool touches = true)
    {
        var input = World.Input;
        var ui = World.Ui;
        if (touches)
            foreach (var touch in input.Touches)
                if (ui.IsTouchOverElement(touch.FingerId)) return OverInterface();
        if (!input.GetButtonDown("Fire1") || stoped != 0) return true;
        if (ui.IsPointerOverElement()) return OverInterface();
        CastTap(myLayerMask);
        return true;
    }

    /// <summary>The tap ray from the camera through the pointer; a hit becomes the move target, whatever its tag.</summary>
    protected void CastTap(int mask)
    {
        var ray = Need(cam, "camera").ScreenPointToRay(World.Input.PointerPosition);
        if (World.Raycast(ray.Origin, ray.Direction, raysize, out var hit, mask))
        {
            rayHitPos = hit.Point;
            if (Traits.TapLogLines && hit.Object.Tag == Tags.Ground) Log.Debug(HitGround);
        }
    }

    bool OverInterface()
    {
        if (Traits.TapLogLines) Log.Debug(ClickedOnUi);
        return false;
    }

    // ---- content ----

    /// <summary>A field of a mechanism this hero lacks, or one its own list leaves out, is not one of its fields.</summary>
    public bool HasField(string name) => OwnFields is { } own
        ? own.Contains(name)
        : GetType().GetField(name)?.GetCustomAttribute<MechanismFieldAttribute>() is not { } m || Has(m.Mechanism);

    /// <summary>
    /// The development heroes are cut-down copies: each names the fields it has, and content can set no other.
    /// Null for a hero that has every field of its mechanisms.
    /// </summary>
    protected virtual IReadOnlySet<string>? OwnFields => null;

    protected bool Has(HeroMechanism mechanism) => mechanism switch
    {
        HeroMechanism.ChargeDash => Traits.Dash is not null,
        HeroMechanism.PaperBombs => Traits.PaperBombs,
        HeroMechanism.DashRays => Traits.Dash is { Reach: DashReach.DashRays },
        HeroMechanism.DashStrike => Traits.Dash is { StrikeSlot: null },
        HeroMechanism.Awakened => Traits.Awakened is not null,
        HeroMechanism.AwakenedTrail => Traits.Awakened is { Trail: true },
        HeroMechanism.Vanish => Traits.BodyVanish || Traits.Awakened is { Vanish: true } || Traits.MeleeProps == MeleeProps.Vanish,
        HeroMechanism.Blade => Traits.BladeProp || Traits.MeleeProps == MeleeProps.Blade,
        HeroMechanism.ObstacleRay => Traits.ObstacleRay,
        HeroMechanism.Scroll => Traits.ScrollProp,
        _ => false,
    };

    public virtual void CheckContent(List<string> faults)
    {
        if (UsesProbeOrigins && HasField(nameof(targetray)) && targetray.Length < 3) faults.Add("targetray needs the three probe origins");
        if (Traits.Dash is not { } dash) return;
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, dash.Hands, "the dash's hands");
        NotNegative(faults, nameof(zorvanetime), zorvanetime);
        NotNegative(faults, nameof(zorvacooldown), zorvacooldown);
        NotNegative(faults, nameof(stoped), stoped);
    }

    /// <summary>
    /// Entries of an object list the hero shows or hides as it plays: a missing one would stop a step or a move
    /// part way, so it is refused at load.
    /// </summary>
    protected static void NeedProps(List<string> faults, string name, SceneObject?[] objects, int[] entries, string use)
    {
        if (entries.Any(e => e >= objects.Length || objects[e] is null))
            faults.Add($"{name} needs entries {string.Join(", ", entries)} ({use})");
    }

    /// <summary>The melee probe or the dash rays use <see cref="targetray"/>.</summary>
    protected virtual bool UsesProbeOrigins => Traits.Dash is not null;

    /// <summary>A negative time or length would never count down to ready: refused at load.</summary>
    protected static void NotNegative(List<string> faults, string name, float value)
    {
        if (value < 0) faults.Add($"{name} must not be negative (is {value})");
    }

    /// <summary>An object every update touches: without it the hero would never move, so it is refused at load.</summary>
    protected static void Required(List<string> faults, string name, object? value)
    {
        if (value is null) faults.Add($"{name} must be set: every update uses it");
    }

    protected static void NotNegative(List<string> faults, string name, float[] values)
    {
        for (int i = 0; i < values.Length; i++) NotNegative(faults, $"{name}[{i}]", values[i]);
    }
}
