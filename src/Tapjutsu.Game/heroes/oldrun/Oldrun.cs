using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Oldrun;

/// <summary>
/// The wood hero with five jutsu: awake, button 1 is the hundred fists and button 2 the fifth jutsu, each on
/// its own button's slot. The fists lock input 1.5 s longer and keep the hero untouchable 2 s past a hit's window.
/// </summary>
public class Oldrun : HeroController
{
    /// <summary>The awakened button 1's extra lock.</summary>
    protected virtual float FistsLock => 1.5f;

    protected override HeroTraits DefineTraits() => Form with
    {
        Awakened = new AwakenedSettings { Swap = AwakenSwap.ButtonsOneAndTwo, ButtonOneLockExtra = FistsLock },
    };

    protected override BodyBlock[] Blocks() => [Awakened];

    public override IEnumerator<Wait> Jutsu1() => ShieldedCast("SylvarnHand", 1f, 1f, 1, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu2() => CastAndSpawn("SylvarnJutsu", 1f, 0.7f, 2, SpawnPlace.Own);

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("SylvarnJutsu", 1f);

    public override IEnumerator<Wait> Jutsu4() =>
        HeldCast("BudaPunchs", 0.5f, 1.5f, 4, SpawnPlace.Anchor, [], () => OpenWindow(invucooldown + 2f));

    public override IEnumerator<Wait> Jutsu5() => CastAndSpawn("SylvarnJutsu", 1f, 0.5f, 5);
}

/// <summary>The quick form of <see cref="Oldrun"/>: one frame loop, shuriken only, every clip twice as fast.</summary>
public class Oldrun1 : Oldrun
{
    protected override HeroTraits Form => HeroTraits.Quick;
}
