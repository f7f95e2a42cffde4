using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// The sliding palm hero: button 1 leaves its strike where it stands and then slides it 2 s straight ahead,
/// the buttons closed until the slide ends; button 3 casts under the invulnerability window. Its palm strike
/// plays slower than the usual melee.
/// </summary>
public class Talvo : PalmSlider
{
    protected override float LockExtra(int move, bool awake) => move switch { 1 => 1f, 3 => 2f, _ => 0f };

    public override IEnumerator<Wait> Jutsu1() => TimedRunAfter(CastAndSpawn("Tessarine_005", 2f, 0.5f, 1, SpawnPlace.Own));

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("AirPalms", 1f, 1.5f, 2);

    public override IEnumerator<Wait> Jutsu3() => ShieldedCast("AirGyrewol", 1.5f, 0.5f, 3, SpawnPlace.Own);
}

/// <summary>The quick form of <see cref="Talvo"/>: one frame loop, no paper bombs, clips twice as fast; its scroll prop stays hidden.</summary>
public sealed class Talvo1 : Talvo
{
    protected override HeroTraits Form => HeroTraits.Quick with { ScrollProp = true };
}
