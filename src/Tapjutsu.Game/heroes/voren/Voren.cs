/*
 * Sets up a hero mostly as data: the traits choose the dash for button 1, the blocks list the dash
 * and strike freeze, and each jutsu hands back a routine built by an inherited helper.
 */
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>The charge-dash strike on button 1, two plain casts, and a blade in hand while the melee runs.</summary>
public class Voren : HeroController
{
    /// <summary>
    /// Starts from Form, so a subclass that overrides only Form, as Voren2 does, keeps these dash
    /// and melee choices.
    /// </summary>
    protected override HeroTraits DefineTraits() => Form with
    {
        ButtonOne = ButtonOneMode.DashWindUp,
        Dash = DashSettings.Hero,
        MeleeClip = "Attack_003",
        MeleeProps = MeleeProps.Blade,
    };

    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze];

    protected override void HideProps()
    {
        Show(ZorvaneH[1], false);
        Show(ZorvaneH[2], false);
    }

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("Jutsu", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => HeldCast("Jutsu", null, 1f, 3, SpawnPlace.Own, [ZorvaneH[2]]);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, [2], "the third jutsu's hand");
    }
}
