/*
 * Supplies two HeroController subclasses for tests. One gives the quick traits a charge dash on
 * button one and lists the two body blocks to run. The other takes its traits from the test,
 * answers its hooks from fields the test may change between steps, and logs the hero's position at
 * each block and hook, so their order and the movement between them can be read from one list.
 */
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>A quick form with the charge dash, as the quick dash heroes will be.</summary>
sealed class QuickDashHero : HeroController
{
    protected override HeroTraits DefineTraits() => HeroTraits.Quick with { ButtonOne = ButtonOneMode.DashWindUp, Dash = DashSettings.Hero };
    protected override BodyBlock[] Blocks() => [ChargeDash, StrikeFreeze];
    public override IEnumerator<Wait> Jutsu1() => ChargeDashMove();
}

/// <summary>A hero whose hooks a test sets, and which records where its hooks and blocks run.</summary>
sealed class HookedHero(HeroTraits traits) : HeroController
{
    public readonly List<(string Place, System.Numerics.Vector3 At)> Calls = new();
    /// <summary>
    /// Left null, the button number itself is the move; a null Extra likewise adds 0 to the lock.
    /// </summary>
    public Func<int, int>? Swap;
    public Func<int, bool, float>? Extra;
    public float Factor = 1f, ReachFactor = 1f;
    public bool HoldFacing;

    protected override HeroTraits DefineTraits() => traits;
    protected override BodyBlock[] Blocks() => [First, Second];
    void First(float dt) => Record("first");
    void Second(float dt) => Record("second");
    void Record(string place) => Calls.Add((place, Placement.Position));

    protected override void AfterStageBounds(float dt) => Record("bounds");
    protected override void AfterMeleeProbe(float dt) => Record("probe");
    protected override void MeleeHit()
    {
        // Logged before the base strike, so the position is the one it starts from.
        Record("hit");
        base.MeleeHit();
    }

    protected override float MeleeReach => raydeataquesize * ReachFactor;
    protected override int MoveFor(int button) => Swap?.Invoke(button) ?? button;
    protected override float LockExtra(int move, bool awake) => Extra?.Invoke(move, awake) ?? 0f;
    protected override float WalkFactor => Factor;
    protected override bool FacingHeld => HoldFacing;
}
