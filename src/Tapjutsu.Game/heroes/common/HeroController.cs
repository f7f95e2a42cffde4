using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>Where a move spawns its template: at the spawn anchor or at the hero's own position.</summary>
public enum SpawnPlace { Anchor, Own }

/// <summary>
/// The one hero controller. Every hero class states its <see cref="Traits"/> and its moves; the fields (bound
/// from content by their exact names), the body, input, contact and routine steps live here once.
/// The body runs in the fixed step and the input per frame (<see cref="HeroSchedule.Split"/>), or both in
/// one frame loop in the quick form's own order (<see cref="HeroSchedule.SingleLoop"/>).
/// </summary>
public abstract partial class HeroController : Component, IContentCheck
{
    protected const string IdleClip = "Parado";
    protected const string RunClip = "RunNinja_003";
    protected const string HurtClip = "Dano";
    protected const string ThrowClip = "TrowKunai_001";
    protected const float ThrowLock = 1.3f;
    protected const float StageBound = 65f;
    const int HurtLayer = 2;
    const uint Green = 0x00FF00FF, Red = 0xFF0000FF;

    // ---- fields bound from content (names as the templates write them) ----
    public int vida;
    public int hits;
    public bool blockClick;
    public float blockClicktime;
    public float blockClickcooldown;
    public bool ModoDeMira;
    public bool ModoDeAtaque;
    public float AtaqueTimer;
    public float Ataquecooldown;
    public float distancia;
    public float raysize;
    public Camera? cam;
    public ClipPlayer? anim;
    public SceneObject? myTransform;
    public Vector3 rayHitPos;
    [ContentRange(0, 100)] public float speed;
    public float rotspeed;
    public ObjectTemplate?[] Jutsu = [];
    public ObjectTemplate?[] Shuriken = [];
    public ObjectTemplate?[] PaperB = [];
    public SceneObject? target;
    public int myLayerMask;
    public int myLayerMaskataque;
    public SceneObject?[] targetray = [];
    public float raydeataquesize;
    public ObjectTemplate? AtaqueObj;
    public bool invuneravel;
    public float invunerabilidade;
    public float invucooldown;
    public SceneObject? dectectordesolo;
    public UiButton?[] CooldownTextUI = [];
    public float[] timeOfJutsu = [];
    public float[] cooldownOfJutsu = [];
    public int ShurikenCounter;
    public int PaperBCounter;
    public TextLabel? ShurikenCounterUI;
    public TextLabel? PaperBCounterUI;

    // The charge-dash strike's state (used by heroes whose traits have it).
    public float stoped;
    public bool zorvanemode;
    public float zorvanetime;
    public float zorvacooldown;
    public SceneObject?[] ZorvaneH = [];
    public ObjectTemplate? ZorveneObj;
    public bool mododemirazorva;
    public float raydeataquesizezorva;

    public int goldCoin;
    public int silverCoin;

    HeroTraits? _traits;
    // The throw buttons, greyed out at 0 stock; a scene without them has nothing to grey.
    UiButton? _shurikenButton, _paperBButton;

    /// <summary>This hero's variation points.</summary>
    protected abstract HeroTraits DefineTraits();

    public HeroTraits Traits => _traits ??= DefineTraits();

    /// <summary>The placement that is moved, clamped and measured: the hero's own unless content names another.</summary>
    protected SceneObject Placement => myTransform ?? Owner;

    protected ClipPlayer Anim => anim ?? throw new MissingObjectException($"{GetType().Name}: no clip player");

    // ---- start-up ----

    protected override void Start()
    {
        rayHitPos = Placement.Position;
        cam = World.Cameras.Main;
        ShurikenCounter = 5;
        if (Traits.PaperBombs) PaperBCounter = 2;
        Anim.SetLayer(HurtClip, HurtLayer);
        if (vida == 0) vida = 3;
        ShurikenCounterUI = Label("ShurikenText");
        if (Traits.PaperBombs) PaperBCounterUI = Label("PaperBText");
        _shurikenButton = World.Find("TrowShuriken")?.GetComponent<UiButton>();
        _paperBButton = World.Find("TrowPaperB")?.GetComponent<UiButton>();
        if (CooldownTextUI.Length >= 2)
            for (int i = 1; i < CooldownTextUI.Length; i++)
                CooldownTextUI[i] = Need(World.Find("Button" + i), "Button" + i).GetComponent<UiButton>()
                    ?? throw new MissingObjectException($"'Button{i}' has no button");
        HideProps();
    }

    /// <summary>The hero's start-up hides (its hand effects, an unused cooldown button).</summary>
    protected virtual void HideProps() { }

    TextLabel Label(string name) =>
        Need(World.Find(name), name).GetComponent<TextLabel>() ?? throw new MissingObjectException($"'{name}' has no text label");

    // ---- schedule ----

    protected override void FixedStep()
    {
        if (Traits.Schedule == HeroSchedule.Split) Body(Time.Delta);
    }

    protected override void Frame()
    {
        if (Traits.Schedule == HeroSchedule.Split) Input(Time.Delta);
        else QuickLoop(Time.Delta);
    }

    /// <summary>The full form's body, one fixed step.</summary>
    void Body(float dt)
    {
        UpToMeleeProbe(dt);
        MeleeTimer(dt);
        Idle(Traits.Clips.Idle);
        PerHeroBlocks(dt);
        Walk(dt);
        Facing(dt);
        SurfaceFlag();
        if (ModoDeMira) Anim.Stop(IdleClip);
    }

    /// <summary>The full form's input, once per frame.</summary>
    void Input(float dt)
    {
        Buttons(dt);
        Tap();
    }

    /// <summary>The quick form: everything once per frame, the idle test last.</summary>
    void QuickLoop(float dt)
    {
        UpToMeleeProbe(dt);
        Buttons(dt);
        MeleeTimer(dt);
        if (!Tap()) return;
        Walk(dt);
        Facing(dt);
        SurfaceFlag();
        QuickIdle();
    }

    /// <summary>The steps both schedules open with, in the same order.</summary>
    void UpToMeleeProbe(float dt)
    {
        CoinsAndTexts();
        StageBounds();
        LifeCap();
        Cooldowns(dt);
        StoreLife();
        InvulnerabilityWindow(dt);
        MeleeProbe();
    }

    /// <summary>Place 10 of the body: the charge dash, then any blocks of the hero's own.</summary>
    protected virtual void PerHeroBlocks(float dt)
    {
        if (!Traits.ChargeDash) return;
        DashStart();
        DashMove(dt);
        DashEnd();
        Timers.CountDown(ref stoped, dt);
    }

    // ---- content checks ----

    public virtual void CheckContent(List<string> faults)
    {
        // Either at 0 would leave the hero immune for good, or locked for good.
        if (!(invucooldown > 0)) faults.Add($"invucooldown must be above 0 (is {invucooldown})");
        if (!(blockClickcooldown > 0)) faults.Add($"blockClickcooldown must be above 0 (is {blockClickcooldown})");
        if (timeOfJutsu.Length < 4 || cooldownOfJutsu.Length < 4 || CooldownTextUI.Length < 4)
            faults.Add("timeOfJutsu, cooldownOfJutsu and CooldownTextUI need at least 4 entries (slots 1 to 3)");
        if (targetray.Length < 3) faults.Add("targetray needs the three probe origins");
        if (Traits.ChargeDash && ZorvaneH.Length < 3) faults.Add("ZorvaneH needs entries 1 and 2");
    }
}
