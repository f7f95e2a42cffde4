using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>
/// An older controller of Tarkel in the quick form's shape, without coins, pickups, stage bounds or life cap,
/// keeping the references its scene gives it. Button 1 starts the translation dash: a timed run along the
/// facing whose rays, twice the melee probe's reach, strike an enemy and end it.
/// </summary>
public class Tarkel1 : HeroController
{
    public float zorvanecooldown;

    /// <summary>The hand effect, one object here, shown exactly while the dash or charged state is on.</summary>
    public new SceneObject? ZorvaneH;

    static readonly HashSet<string> Fields =
    [
        nameof(vida), nameof(hits), nameof(blockClick), nameof(blockClicktime), nameof(blockClickcooldown), nameof(ModoDeMira),
        nameof(ModoDeAtaque), nameof(AtaqueTimer), nameof(Ataquecooldown), nameof(distancia), nameof(raysize), nameof(cam),
        nameof(anim), nameof(myTransform), nameof(rayHitPos), nameof(speed), nameof(rotspeed), nameof(Jutsu), nameof(Shuriken),
        nameof(target), nameof(myLayerMask), nameof(myLayerMaskataque), nameof(targetray), nameof(raydeataquesize),
        nameof(AtaqueObj), nameof(invuneravel), nameof(invunerabilidade), nameof(invucooldown), nameof(dectectordesolo),
        nameof(zorvanemode), nameof(zorvanetime), nameof(zorvanecooldown), nameof(ZorvaneH), nameof(ZorveneObj),
        nameof(CooldownTextUI), nameof(timeOfJutsu), nameof(cooldownOfJutsu), nameof(ShurikenCounter), nameof(ShurikenCounterUI),
    ];

    protected override IReadOnlySet<string> OwnFields => Fields;

    protected static readonly HeroTraits Older = HeroTraits.Development with
    {
        Dash = new DashSettings { WindUp = 0, Freeze = 0, ClipSpeed = 3f, StrikeClipSpeed = 3f, Hands = [] },
    };

    protected override HeroTraits DefineTraits() => Older;

    protected override BodyBlock[] Blocks() => [TranslationDash];

    protected override void HideProps() => Show(ZorvaneH, false);

    protected override void ShowHands(DashSettings dash, bool shown) => Show(ZorvaneH, shown);

    public override IEnumerator<Wait> Jutsu1()
    {
        zorvanetime = zorvanecooldown;
        yield return Wait.For(1f);
        Stop();
    }

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 2f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => SpawnOnly(3);

    /// <summary>The strike routine of both older states.</summary>
    public IEnumerator<Wait> Zorvane() => Zorva();

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (zorvanecooldown < 0) faults.Add($"zorvanecooldown must not be negative (is {zorvanecooldown})");
        Required(faults, nameof(ZorvaneH), ZorvaneH);
        Required(faults, nameof(anim), anim);
        Required(faults, "the surface probe on dectectordesolo", dectectordesolo?.GetComponent<WaterColider>());
        for (int k = 0; k < targetray.Length; k++) Required(faults, $"targetray[{k}]", targetray[k]);
    }
}

/// <summary>
/// The other older controller: button 1 starts the charged state, a timed state in which the hero walks as
/// usual and the melee probe strikes with <see cref="Tarkel1.Zorvane"/> instead of the melee strike.
/// </summary>
public sealed class Tarkel2 : Tarkel1
{
    protected override HeroTraits DefineTraits() => Older with { ButtonOne = ButtonOneMode.DashWindUp };

    protected override BodyBlock[] Blocks() => [ChargedState];

    protected override bool DashHolds => false;

    protected override void MeleeHit()
    {
        if (zorvanemode) ReleaseCharge();
        else base.MeleeHit();
    }

    public override IEnumerator<Wait> Jutsu1()
    {
        zorvanetime = zorvanecooldown;
        yield break;
    }
}
