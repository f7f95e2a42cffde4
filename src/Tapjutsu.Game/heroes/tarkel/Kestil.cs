using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>A full-form hero with two jutsu buttons shown; its third jutsu fires at once.</summary>
public class Kestil : HeroController
{
    protected override HeroTraits DefineTraits() => HeroTraits.Full with { MeleeClip = "PalmAttack" };

    /// <summary>Only two jutsu buttons show; the third slot still runs behind the virtual button.</summary>
    protected override void HideProps() => Show(Need(CooldownTextUI[3], "Button3").Owner, false);

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("Zorvane", 1f, 1f, 1);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("CloneJutsu", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => SpawnOnly(3);
}

/// <summary>The quick form of <see cref="Kestil"/>: one frame loop, no paper bombs, clips twice as fast.</summary>
public sealed class Kestil1 : Kestil
{
    protected override HeroTraits DefineTraits() => HeroTraits.Quick with { MeleeClip = "PalmAttack" };
}
