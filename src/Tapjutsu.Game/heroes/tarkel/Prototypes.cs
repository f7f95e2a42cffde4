using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>A prototype of the quick Kestil with no life cap and all three jutsu buttons shown; it strikes with "Attack".</summary>
public sealed class Movement : Kestil
{
    protected override HeroTraits DefineTraits() => HeroTraits.Quick with { MeleeClip = "Attack", LifeCap = false };

    protected override void HideProps() { }
}

/// <summary>A bare mover in the fixed step: a press casts the tap ray on every layer, with no interface test.</summary>
public sealed class Movement1 : HeroWalker
{
    public float rotspeed;

    static readonly HashSet<string> Fields =
        [nameof(raysize), nameof(cam), nameof(anim), nameof(myTransform), nameof(rayHitPos), nameof(speed), nameof(rotspeed)];

    protected override IReadOnlySet<string> OwnFields => Fields;

    protected override HeroTraits DefineTraits() => HeroTraits.Quick;

    protected override void Loop(float dt) { }

    // The press is read in the fixed step: a frame without one loses it, one with two casts twice.
    protected override void FixedStep()
    {
        float dt = Time.Delta;
        if (Pressed("Fire1")) CastTap(PhysicsSystem.AllLayers);
        Walk(dt);
        if (!Walking) return;
        Facing(dt);
        Anim.CrossFade(RunClip);
        Anim.SetSpeed(RunClip, speed);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        Required(faults, nameof(anim), anim);
    }
}

/// <summary>An object with this component changes nothing.</summary>
public sealed class Hellridermovement : Component { }

/// <summary>
/// The prototype controllers on the hero controller: cut-down copies that name their own fields, keep the
/// references their scene gives them, and play the idle clip at the walking speed.
/// </summary>
public abstract class PrototypeController : HeroController
{
    protected static readonly HeroTraits Prototype = HeroTraits.Development with
    {
        HitCount = false,
        CooldownButtons = false,
        Death = HeroDeath.LoadFirstScene,
    };

    protected static readonly string[] CommonFields =
    [
        nameof(vida), nameof(blockClick), nameof(blockClicktime), nameof(blockClickcooldown), nameof(ModoDeMira), nameof(ModoDeAtaque),
        nameof(AtaqueTimer), nameof(Ataquecooldown), nameof(distancia), nameof(raysize), nameof(cam), nameof(anim), nameof(myTransform),
        nameof(rayHitPos), nameof(speed), nameof(rotspeed), nameof(Jutsu), nameof(Shuriken), nameof(target), nameof(myLayerMask),
        nameof(myLayerMaskataque), nameof(targetray), nameof(raydeataquesize), nameof(AtaqueObj), nameof(invuneravel),
        nameof(invunerabilidade), nameof(invucooldown), nameof(dectectordesolo), nameof(CooldownTextUI),
    ];

    /// <summary>Text labels by jutsu slot 1 to 3 (element 0 unused), scene references.</summary>
    public new TextLabel?[] CooldownTextUI = [];

    protected override HeroTraits DefineTraits() => Prototype;

    protected override void OnIdle()
    {
        Anim.Stop(RunClip);
        Anim.CrossFade(IdleClip);
        Anim.SetSpeed(IdleClip, speed);
    }

    /// <summary>Shows a slot's text; a prototype spawned outside its scene (the hero test screen) has none to show.</summary>
    protected void ShowText(int slot, string text)
    {
        if (slot < CooldownTextUI.Length && CooldownTextUI[slot] is { } label) label.text = text;
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        Required(faults, nameof(anim), anim);
        if (!HasField(nameof(dectectordesolo))) return;
        Required(faults, "the surface probe on dectectordesolo", dectectordesolo?.GetComponent<WaterColider>());
        for (int k = 0; k < targetray.Length; k++) Required(faults, $"targetray[{k}]", targetray[k]);
        if (CooldownTextUI.Length < 4) faults.Add("CooldownTextUI needs at least 4 entries (slots 1 to 3)");
    }
}

/// <summary>A mover with three jutsu buttons without cooldowns; it removes every enemy it touches.</summary>
public sealed class Movement2 : PrototypeController
{
    static readonly HashSet<string> Fields =
    [
        nameof(blockClick), nameof(blockClicktime), nameof(blockClickcooldown), nameof(ModoDeMira), nameof(ModoDeAtaque),
        nameof(AtaqueTimer), nameof(Ataquecooldown), nameof(distancia), nameof(raysize), nameof(cam), nameof(anim),
        nameof(myTransform), nameof(rayHitPos), nameof(speed), nameof(rotspeed), nameof(Jutsu), nameof(target), nameof(myLayerMask),
    ];

    protected override IReadOnlySet<string> OwnFields => Fields;

    protected override HeroTraits DefineTraits() => Prototype with { Death = HeroDeath.Removed };

    protected override void Start() => TakeCamera();

    /// <summary>The lock it sets holds aim mode only; no button reads it.</summary>
    protected override void Loop(float dt)
    {
        if (Pressed("Jutsu1"))
        {
            CastClip("TrowKunai", 2f);
            Lock(blockClickcooldown);
            StartMove(1);
        }
        CountDownLock(dt);
        if (Pressed("Jutsu2")) StartMove(2);
        if (Pressed("Jutsu3")) StartMove(3);
        MeleeTimer(dt);
        if (!Tap(touches: false)) return;
        Walk(dt);
        Facing(dt);
        if (distancia == 0) OnIdle();
    }

    public override IEnumerator<Wait> Jutsu1()
    {
        yield return Wait.For(1f);
        SpawnJutsu(1, SpawnPlace.Anchor);
    }

    public override IEnumerator<Wait> Jutsu2() => SpawnOnly(2);

    public override IEnumerator<Wait> Jutsu3() => SpawnOnly(3);

    /// <summary>No lives: an enemy it touches is removed at once, with no kill counted and no drop.</summary>
    protected override void ContactBegin(Collider other)
    {
        var o = other.Owner;
        if (o.Tag != Tags.Enemy) return;
        AtaqueTimer = Ataquecooldown;
        CastClip("TrowKunai_001", 3f);
        World.Remove(o);
    }
}

/// <summary>
/// A prototype with buttons that test nothing: every pressed button fires. Its one cooldown number counts
/// frames, and its texts show the input lock's time left. At exactly 0 lives it loads the first scene.
/// </summary>
public sealed class Movement3 : PrototypeController
{
    /// <summary>Only element 1 counts, one a frame (cut toward zero); nothing reads it.</summary>
    public new int[] cooldownOfJutsu = [];

    static readonly HashSet<string> Fields = [.. CommonFields, nameof(cooldownOfJutsu)];

    protected override IReadOnlySet<string> OwnFields => Fields;

    protected override void CoinsAndTexts()
    {
        for (int i = 1; i <= 3; i++) ShowText(i, MathX.Text(blockClicktime));
    }

    protected override void Cooldowns(float dt)
    {
        ref int count = ref cooldownOfJutsu[1];
        if (count > 0) count = (int)(count - dt);
        if (count >= 0) return;
        count = 0;
        blockClick = false;
        ModoDeMira = false;
    }

    protected override void Buttons(float dt)
    {
        if (Pressed("Jutsu1")) Fire(1);
        CountDownLock(dt);
        if (Pressed("Jutsu2")) Fire(2);
        if (Pressed("Jutsu3")) Fire(3);
        if (Pressed("TrowShuriken"))
        {
            Lock(blockClickcooldown);
            StartRoutine(TrowShuriken());
        }
    }

    void Fire(int move)
    {
        Lock(blockClickcooldown);
        StartMove(move);
    }

    // Its moves never stop the hero: it walks on toward its move target.
    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Zorvane", 2f, 1f, 1, stop: false);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 2f, 0.5f, 2, stop: false);

    public override IEnumerator<Wait> Jutsu3() => SpawnOnly(3);

    public override IEnumerator<Wait> TrowShuriken() => Throw(() => Shuriken, SpawnPlace.Anchor, leadIn: false, stop: false);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (cooldownOfJutsu.Length < 2) faults.Add("cooldownOfJutsu needs entry 1");
        else if (cooldownOfJutsu[1] < 0) faults.Add($"cooldownOfJutsu[1] must not be negative (is {cooldownOfJutsu[1]})");
    }
}

/// <summary>
/// A prototype with cooldowns and a shuriken stock whose texts show the cooldowns; its throw holds the lock
/// half a second longer than a jutsu. At exactly 0 lives it loads the first scene.
/// </summary>
public sealed class Movement4 : PrototypeController
{
    static readonly HashSet<string> Fields =
        [.. CommonFields, nameof(timeOfJutsu), nameof(cooldownOfJutsu), nameof(ShurikenCounter), nameof(ShurikenCounterUI)];

    protected override IReadOnlySet<string> OwnFields => Fields;

    protected override void CoinsAndTexts()
    {
        for (int i = 1; i <= 3; i++) ShowText(i, MathX.WholeNumber(timeOfJutsu[i]));
        Need(ShurikenCounterUI, "ShurikenText").text = MathX.WholeNumber(ShurikenCounter);
    }

    protected override float ThrowLockLength => blockClickcooldown + 0.5f;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Zorvane", 2f, 1f, 1);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 2f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => SpawnOnly(3);
}
