using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>The reference hero: the charge-dash strike on button 1, shadow clones, and a shielded blast.</summary>
public class Tarkel : HeroController
{
    public float trundlortime;

    protected override HeroTraits DefineTraits() => Form with
    {
        ButtonOne = ButtonOneMode.DashWindUp,
        Dash = DashSettings.Hero,
        MeleeClip = "Attack",
    };

    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze];

    protected override void HideProps() => HideHands();

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => ShieldedCast("RunNinjaHandJutsu_006", 1.5f, 1f, 3, SpawnPlace.Own, hand: 2);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        NeedProps(faults, nameof(ZorvaneH), ZorvaneH, [2], "the third jutsu's hand");
    }
}

/// <summary>The quick form of <see cref="Tarkel"/>: the same moves in one frame loop, the charge dash inside it.</summary>
public sealed class Tarkel3 : Tarkel
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
