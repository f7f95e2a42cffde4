using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// The light and water hero: its water wave opens the invulnerability window at the press and locks half a
/// second longer; the awakening lands ahead of him, and awake, button 1 is "Vorlash" at his own feet, whose
/// clip keeps its speed in the quick form.
/// </summary>
public class Pelgrin : AwakenedHero
{
    protected override float LockExtra(int move, bool awake) => move == 2 ? 0.5f : 0f;

    public override IEnumerator<Wait> Jutsu1() => CastAndSpawn("LightningWave", 1.5f, 0.7f, 1);

    public override IEnumerator<Wait> Jutsu2() => ShieldedCast("WaterWave", 1f, 0.5f, 2, SpawnPlace.Anchor);

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("LightLaser", 1f, SpawnPlace.Anchor);

    public override IEnumerator<Wait> Jutsu4() => CastAndSpawn("Vorlash", 1f, 0.5f, 4, SpawnPlace.Own, quickScaled: false);
}

/// <summary>The quick form of <see cref="Pelgrin"/>: one frame loop, clips twice as fast but "Vorlash", the run clip at its speed.</summary>
public sealed class Pelgrin1 : Pelgrin
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
