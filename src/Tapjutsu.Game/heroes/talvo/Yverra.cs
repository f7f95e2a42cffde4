using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// The gyre hero: button 1 raises a spinning wall where it stands and then slides it 2 s straight ahead, with
/// half a second more lock; button 3 raises the wall again under the invulnerability window. One cast clip for
/// both, and a slower palm strike.
/// </summary>
public class Yverra : PalmSlider
{
    protected override float LockExtra(int move, bool awake) => move == 1 ? 0.5f : 0f;

    public override IEnumerator<Wait> Jutsu1() => TimedRunAfter(CastAndSpawn("Gyrewall_002", 2f, 0.5f, 1, SpawnPlace.Own));

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("AirPalms_001", 1.25f, 1.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => ShieldedCast("Gyrewall_002", 2f, 0.5f, 3, SpawnPlace.Own);
}

/// <summary>The quick form of <see cref="Yverra"/>: one frame loop, no paper bombs, clips twice as fast.</summary>
public sealed class Yverra1 : Yverra
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
