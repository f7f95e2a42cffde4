using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The one hero controller, built on <see cref="HeroWalker"/>. Every hero class states its
/// <see cref="HeroWalker.Traits"/>, its block list and its moves, and overrides the few hooks it needs; the
/// fields (bound from content by their exact names), the body, input, contact and routine steps live here once.
/// The body runs in the fixed step and the input per frame (<see cref="HeroSchedule.Split"/>), or both in
/// one frame loop in the quick form's own order (<see cref="HeroSchedule.SingleLoop"/>).
/// </summary>
public abstract partial class HeroController : HeroWalker
{
    protected const string HurtClip = "Dano";
    protected const string ThrowClip = "TrowKunai_001";
    protected const float ThrowLock = 1.3f;
    protected const float StageBound = 65f;
    const int HurtLayer = 2;
    const uint Green = 0x00FF00FF;

    /// <summary>The form the hero's traits start from: the full one, or the quick one its numbered class names.</summary>
    protected virtual HeroTraits Form => HeroTraits.Full;

    protected override HeroTraits DefineTraits() => Form;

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
    public float rotspeed;
    public ObjectTemplate?[] Shuriken = [];
    [MechanismField(HeroMechanism.PaperBombs)] public ObjectTemplate?[] PaperB = [];
    public ObjectTemplate? AtaqueObj;
    public bool invuneravel;
    public float invunerabilidade;
    public float invucooldown;
    public SceneObject? dectectordesolo;
    public UiButton?[] CooldownTextUI = [];
    public float[] timeOfJutsu = [];
    public float[] cooldownOfJutsu = [];
    public int ShurikenCounter;
    [MechanismField(HeroMechanism.PaperBombs)] public int PaperBCounter;
    public TextLabel? ShurikenCounterUI;
    [MechanismField(HeroMechanism.PaperBombs)] public TextLabel? PaperBCounterUI;
    [MechanismField(HeroMechanism.Blade)] public SceneObject?[] kunaiobj = [];
    [MechanismField(HeroMechanism.Scroll)] public SceneObject? pergaminho;
    public int goldCoin;
    public int silverCoin;

    // The throw buttons, greyed out at 0 stock; a scene without them has nothing to grey.
    UiButton? _shurikenButton, _paperBButton;

    // ---- start-up ----

    protected override void Start()
    {
        if (!Traits.EditorReferences) rayHitPos = Placement.Position;
        cam = Kept(cam) ?? World.Cameras.Main;
        ShurikenCounter = 5;
        if (Traits.PaperBombs) PaperBCounter = 2;
        Anim.SetLayer(HurtClip, HurtLayer);
        if (vida == 0) vida = 3;
        if (HasField(nameof(ShurikenCounterUI))) ShurikenCounterUI = Kept(ShurikenCounterUI) ?? Label("ShurikenText");
        if (Traits.PaperBombs) PaperBCounterUI = Label("PaperBText");
        _shurikenButton = World.Find("TrowShuriken")?.GetComponent<UiButton>();
        _paperBButton = World.Find("TrowPaperB")?.GetComponent<UiButton>();
        if (CooldownTextUI.Length >= 2)
            for (int i = 1; i < CooldownTextUI.Length; i++)
                CooldownTextUI[i] = Kept(CooldownTextUI[i]) ?? Need(World.Find("Button" + i), "Button" + i).GetComponent<UiButton>()
                    ?? throw new MissingObjectException($"'Button{i}' has no button");
        if (Has(HeroMechanism.Blade)) ShowAll(kunaiobj, false);
        if (Has(HeroMechanism.Scroll)) Show(pergaminho, false);
        HideProps();
    }

    /// <summary>A scene reference content set, where the hero keeps them (<see cref="HeroTraits.EditorReferences"/>).</summary>
    T? Kept<T>(T? set) where T : class => Traits.EditorReferences ? set : null;

    TextLabel Label(string name) =>
        Need(World.Find(name), name).GetComponent<TextLabel>() ?? throw new MissingObjectException($"'{name}' has no text label");

    // ---- schedule ----

    protected override void FixedStep()
    {
        if (Traits.Schedule == HeroSchedule.Split) Body(Time.Delta);
    }

    /// <summary>Per frame: the full form's input, or the quick form's whole loop.</summary>
    protected override void Loop(float dt)
    {
        if (Traits.Schedule == HeroSchedule.Split) Input(dt);
        else QuickLoop(dt);
    }

    /// <summary>The full form's body, one fixed step.</summary>
    void Body(float dt)
    {
        Opening(dt);
        MeleeTimer(dt);
        Idle();
        RunBlocks(dt);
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

    /// <summary>The quick form: everything once per frame, the blocks before the tap, the idle test last.</summary>
    void QuickLoop(float dt)
    {
        Opening(dt);
        Buttons(dt);
        MeleeTimer(dt);
        RunBlocks(dt);
        if (!Tap()) return;
        Walk(dt);
        Facing(dt);
        SurfaceFlag();
        QuickIdle();
    }

    /// <summary>The steps both schedules open with, in the same order.</summary>
    void Opening(float dt)
    {
        CoinsAndTexts();
        if (Traits.StageBounds) StageBounds();
        AfterStageBounds(dt);
        if (Traits.LifeCap) LifeCap();
        Cooldowns(dt);
        StoreLife();
        InvulnerabilityWindow(dt);
        MeleeProbe();
        if (Traits.ObstacleRay) ObstacleRay();
        AfterMeleeProbe(dt);
    }

    // ---- hooks, each today's behaviour by default ----

    /// <summary>Hook: right after the stage bounds (an obstacle ray).</summary>
    protected virtual void AfterStageBounds(float dt) { }

    /// <summary>Hook: right after the melee probe.</summary>
    protected virtual void AfterMeleeProbe(float dt) { }

    /// <summary>Hook: the melee strike the probe starts on an enemy (an awakened strike, a charged one).</summary>
    protected virtual void MeleeHit() => Ataque();

    /// <summary>Hook: the melee probe's ray length.</summary>
    protected virtual float MeleeReach => raydeataquesize;

    /// <summary>Hook: each step the melee timer runs on; stops the idle and run clips.</summary>
    protected virtual void MeleeRunning()
    {
        Anim.Stop(IdleClip);
        Anim.Stop(RunClip);
    }

    /// <summary>Hook: the step the melee timer ends (props away, a figure's clip stopped).</summary>
    protected virtual void MeleeEnded() { }

    /// <summary>Hook: the hero stands at its move target; the idle clip.</summary>
    protected virtual void OnIdle()
    {
        Anim.Stop(RunClip);
        Anim.CrossFade(IdleClip);
        Anim.SetSpeed(IdleClip, Traits.Clips.Idle);
    }

    /// <summary>Hook: the hero walked and is still away from its target; the run clip.</summary>
    protected virtual void OnRun()
    {
        Anim.Stop(IdleClip);
        Anim.CrossFade(RunClip);
        Anim.SetSpeed(RunClip, Traits.Clips.Run ?? speed);
    }

    /// <summary>Hook: extra lock seconds for a move, by the move a button started and the awake state; an awakened move's by default.</summary>
    protected virtual float LockExtra(int move, bool awake) => awake && Traits.Awakened is { } mode ? mode.LockExtra(move) : 0f;

    protected override bool Aiming => ModoDeMira;

    protected override bool UsesProbeOrigins => true;

    // ---- content checks ----

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        CheckAwakened(faults);
        // The melee timer or the moves show and hide these in every use: a missing one would stop the step there.
        if (Has(HeroMechanism.Blade) && (kunaiobj.Length == 0 || Array.IndexOf(kunaiobj, null) >= 0))
            faults.Add("kunaiobj (the blade prop) is not set");
        // The start puts it away: without it the start would end there.
        if (Has(HeroMechanism.Scroll) && pergaminho is null) faults.Add("pergaminho (the scroll) is not set");
        CheckTimedRun(faults);
        CheckObstacleRay(faults);
        if (Has(HeroMechanism.Vanish) && Array.IndexOf(invisible, null) is var i and >= 0) faults.Add($"invisible[{i}] is not set");
        // Either at 0 would leave the hero immune for good, or locked for good.
        if (HasField(nameof(invucooldown)) && !(invucooldown > 0)) faults.Add($"invucooldown must be above 0 (is {invucooldown})");
        if (!(blockClickcooldown > 0)) faults.Add($"blockClickcooldown must be above 0 (is {blockClickcooldown})");
        if (HasField(nameof(timeOfJutsu)) && (timeOfJutsu.Length < 4 || cooldownOfJutsu.Length < 4 || CooldownTextUI.Length < 4 && Traits.CooldownButtons))
            faults.Add("timeOfJutsu, cooldownOfJutsu and CooldownTextUI need at least 4 entries (slots 1 to 3)");
        NotNegative(faults, nameof(timeOfJutsu), timeOfJutsu);
        NotNegative(faults, nameof(cooldownOfJutsu), cooldownOfJutsu);
        NotNegative(faults, nameof(AtaqueTimer), AtaqueTimer);
        NotNegative(faults, nameof(Ataquecooldown), Ataquecooldown);
        NotNegative(faults, nameof(invunerabilidade), invunerabilidade);
        NotNegative(faults, nameof(blockClicktime), blockClicktime);
    }
}
