using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>The reference hero: the charge-dash strike on button 1, shadow clones, and a shielded blast.</summary>
public sealed class Tarkel : HeroController
{
    public float trundlortime;

    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        ButtonOne = ButtonOneMode.DashWindUp,
        Dash = DashSettings.Hero,
        MeleeClip = "Attack",
    };

    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze];

    protected override void HideProps() => HideHands();

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => HandJutsu("RunNinjaHandJutsu_006", 1.5f, 3, OpenWindow);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (ZorvaneH.Length < 3) faults.Add("ZorvaneH needs entry 2 (the third jutsu's hand)");
    }
}
