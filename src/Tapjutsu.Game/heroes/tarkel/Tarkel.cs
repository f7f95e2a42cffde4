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

    protected override void HideProps()
    {
        Show(ZorvaneH[1], false);
        Show(ZorvaneH[2], false);
    }

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3()
    {
        CastClip("RunNinjaHandJutsu_006", 1.5f);
        Show(ZorvaneH[2], true);
        OpenWindow();
        yield return Wait.For(1f);
        SpawnJutsu(3, SpawnPlace.Own);
        Stop();
        Show(ZorvaneH[2], false);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (ZorvaneH.Length < 3) faults.Add("ZorvaneH needs entry 2 (the third jutsu's hand)");
    }
}
