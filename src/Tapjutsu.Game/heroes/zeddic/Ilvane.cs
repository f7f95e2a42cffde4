using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// The blossom dancer: the charge dash on button 1, whose strike is her melee cut with slot 1's petals, a ground
/// blossom on 2 and a great blossom round her on 3. She carries the awakened block and its aura, which nothing
/// of hers starts: only a time her template gives runs it.
/// </summary>
public class Ilvane : HeroController
{
    protected override HeroTraits Form => HeroTraits.Full with { Awakened = new AwakenedSettings { Swap = AwakenSwap.None } };

    protected override HeroTraits DefineTraits() => Form with
    {
        ButtonOne = ButtonOneMode.DashWindUp,
        Dash = DashSettings.Hero with { StrikeClip = "Attack", StrikeSlot = 1 },
    };

    protected override BodyBlock[] Blocks() => [ChargeDash, Awakened, StrikeFreeze];

    protected override void HideProps() => Show(ZorvaneH[1], false);

    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("GroundBlossom", 1f, 0.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => CastAndSpawn("BlossomBigHit", 1.5f, 0.3f, 3, SpawnPlace.Own);
}

/// <summary>
/// The quick form of <see cref="Ilvane"/> on the full form's split schedule: quick clips, shuriken only, no log
/// lines and no awakened block; its great blossom opens the invulnerability window as it starts.
/// </summary>
public sealed class Ilvane1 : Ilvane
{
    protected override HeroTraits Form => HeroTraits.Quick with { Schedule = HeroSchedule.Split, TapLogLines = false };

    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze];

    public override IEnumerator<Wait> Jutsu3() => ShieldedCast("BlossomBigHit", 1.5f, 0.3f, 3, SpawnPlace.Own);
}
