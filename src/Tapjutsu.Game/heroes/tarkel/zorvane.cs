/*
 * Sets up a walking hero by overriding what HeroWalker asks for, with no frame loop of its own.
 * The traits and the single ChargeDash block configure the dash, and each jutsu method returns a
 * routine built by an inherited helper. CheckContent reports missing references, among them the
 * hand that the third jutsu reads.
 */
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Tarkel;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// The stripped walker: walking to taps, three ungated jutsu buttons and the charge dash (its wind-up holds the
/// walk, melee-length rays, a 3 s freeze). No lives, contacts, slots, locks, texts or stored keys.
/// </summary>
public class zorvane : HeroWalker
{
    static readonly HashSet<string> Fields =
    [
        nameof(zorvanemode), nameof(zorvanetime), nameof(zorvacooldown), nameof(anim), nameof(myTransform), nameof(rayHitPos),
        nameof(speed), nameof(ZorvaneH), nameof(ZorveneObj), nameof(target), nameof(myLayerMask), nameof(myLayerMaskataque),
        nameof(targetray), nameof(raydeataquesize), nameof(raysize), nameof(cam), nameof(mododemirazorva), nameof(stoped), nameof(Jutsu),
    ];

    protected override IReadOnlySet<string> OwnFields => Fields;

    /// <summary>
    /// The dash settings are built new, not from DashSettings.Hero, so a property left out here
    /// takes the type's default.
    /// </summary>
    protected override HeroTraits DefineTraits() => HeroTraits.Quick with
    {
        MoveClipScale = 1f,
        Dash = new DashSettings
        {
            WindUpHoldsWalk = true,
            Freeze = 3f,
            Reach = DashReach.MeleeRays,
            ClipSpeed = 5f,
            StrikeClipSpeed = 3f,
        },
    };

    protected override BodyBlock[] Blocks() => [ChargeDash];

    protected override void HideProps() => HideHands();

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 2f, 0.5f, 2);

    /// <summary>
    /// ZorvaneH[2] is read when the method is called, before the routine's first step, so an array
    /// shorter than 3 throws here.
    /// </summary>
    public override IEnumerator<Wait> Jutsu3() => HeldCast("RunNinjaHandJutsu_006", 1.5f, 1f, 3, SpawnPlace.Own, [ZorvaneH[2]]);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        Required(faults, nameof(anim), anim);
        // The length test turns a short array into a fault instead of an exception: with length 2,
        // slot 2 is passed as null.
        for (int h = 1; h <= 2; h++) Required(faults, $"ZorvaneH[{h}]", h < ZorvaneH.Length ? ZorvaneH[h] : null);
        for (int k = 0; k < targetray.Length; k++) Required(faults, $"targetray[{k}]", targetray[k]);
    }
}
