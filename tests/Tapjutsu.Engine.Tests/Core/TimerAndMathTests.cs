/*
 * Pins down the numeric rules that game code leans on: countdown timers, rotations and directions,
 * rounding for display and seeded random draws. TimerTests drives Timers.CountDown through a ref
 * float that holds the time left. MathTests compares MathX results with known poses and feeds it
 * degenerate input that could otherwise yield NaN. Its last test covers RandomSource.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Engine.Tests.Core;

public class TimerTests
{
    /// <summary>
    /// The 0.02 row cannot be exact in binary, yet must end on step 25 with no remainder. In the
    /// last row a step of 0.3 overshoots 0.1 and the timer must still stop at 0, not at -0.2.
    /// </summary>
    [Theory]
    // start, step, steps until the end fires
    [InlineData(0.25f, 0.125f, 2)]   // binary steps land exactly on 0
    [InlineData(0.25f, 0.25f, 1)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.1f, 0.3f, 1)]
    public void A_countdown_ends_exactly_at_zero_in_the_update_that_reaches_it(float start, float step, int expected)
    {
        float t = start;
        int steps = 0;
        bool ended = false;
        // The cap keeps a countdown that never ends from hanging the run; the step count then
        // fails the test.
        while (!ended && steps < 1000)
        {
            ended = Timers.CountDown(ref t, step);
            steps++;
        }
        Assert.Equal(expected, steps);
        Assert.Equal(0f, t);
        Assert.True(Timers.Ready(t));
        Assert.False(Timers.CountDown(ref t, step)); // a ready timer is not counted again
        Assert.Equal(0f, t);
    }

    [Fact]
    public void A_timer_below_zero_is_set_to_zero_and_ends()
    {
        float t = -0.3f;
        Assert.True(Timers.CountDown(ref t, 0.02f));
        Assert.Equal(0f, t);
    }

    [Fact]
    public void A_paused_update_does_not_end_a_timer()
    {
        float t = 0.5f;
        // A zero step stands for a paused update: the time left stays 0.5 and no end is reported.
        Assert.False(Timers.CountDown(ref t, 0f));
        Assert.Equal(0.5f, t);
    }
}

public class MathTests
{
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        // euler (x, y, z) -> where forward points
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, -1) },
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) },   // z turns about forward
        { new Vector3(90, 90, 0), new Vector3(0, -1, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_and_yaw_follow_the_game_convention(Vector3 euler, Vector3 forward)
    {
        // Sines and cosines of right angles are not exact in floats, hence the small tolerance
        // instead of equality.
        var f = Vector3.Transform(MathX.Forward, MathX.FromEuler(euler));
        Assert.True(Vector3.Distance(f, forward) < 1e-5f, $"{euler} -> {f}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathX.FromEuler(30, 40, 50);
        // A quaternion product applies its right-hand factor first, so this turns about z, then x,
        // then y.
        var composed = MathX.FromEuler(0, 40, 0) * MathX.FromEuler(30, 0, 0) * MathX.FromEuler(0, 0, 50);
        // q and -q are the same rotation, so the absolute value of the dot product is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.000009f, 0f, 0f, true)]   // 8.1e-11 < 1e-10
    [InlineData(0.000011f, 0f, 0f, false)]  // 1.21e-10
    public void Points_are_equal_below_a_squared_distance_of_1e_10(float dx, float dy, float dz, bool equal)
    {
        // Near 10, floats lie about 9.5e-7 apart, so the offsets are rounded: 0.000009 becomes
        // about 0.0000086. Both non-zero cases still fall on their own side of the limit.
        var a = new Vector3(10, 0, 10);
        Assert.Equal(equal, MathX.SamePoint(a, a + new Vector3(dx, dy, dz)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(7f)]
    public void MoveTowards_lands_exactly_on_the_target(float step)
    {
        var target = new Vector3(0.7f, 0, -3.1f);
        var p = new Vector3(5, 0, 5);
        // The distance is about 9.17, so a step of 0.3 needs 31 moves, well inside the cap. The
        // loop compares exactly, so a move that keeps overshooting or stops just short would use
        // up all 100 and fail.
        for (int i = 0; i < 100 && p != target; i++) p = MathX.MoveTowards(p, target, step);
        Assert.Equal(target, p);
    }

    [Fact]
    public void Facing_is_the_yaw_of_the_horizontal_direction_and_survives_a_zero_hint()
    {
        var current = MathX.FromYaw(30);
        // Dropping the height leaves (1, 0, 0), which is a yaw of 90 whatever the current facing
        // is.
        var q = MathX.FacingAlong(new Vector3(1, 5, 0), current);
        Assert.Equal(90f, MathX.ToEuler(q).Y, 3);
        // The naive look rotation with a zero up hint would give no valid rotation.
        var naive = MathX.LookRotation(new Vector3(1, 5, 0), Vector3.Zero, current);
        Assert.True(float.IsFinite(naive.W));
        // A zero direction has no yaw, so the current rotation must come back.
        Assert.True(MathF.Abs(Quaternion.Dot(current, MathX.FacingAlong(Vector3.Zero, current))) > 0.99999f);
    }

    /// <summary>
    /// Functions rather than values, so each computation runs inside its own test case; object lets
    /// vectors, quaternions and floats share one list.
    /// </summary>
    public static TheoryData<Func<object>> Degenerate => new()
    {
        () => MathX.SafeNormalize(Vector3.Zero),
        () => MathX.SafeNormalize(new Quaternion(0, 0, 0, 0)),
        () => MathX.LookRotation(Vector3.Zero, MathX.Up, Quaternion.Identity),
        () => MathX.LookRotation(MathX.Up, MathX.Up, Quaternion.Identity),
        () => MathX.FromToRotation(Vector3.UnitX, -Vector3.UnitX),
        () => MathX.FromToRotation(Vector3.Zero, Vector3.UnitX),
        () => MathX.YawOnly(new Quaternion(1, 0, 0, 0)),
        () => MathX.Slerp(Quaternion.Identity, MathX.FromYaw(90), 5f),
        () => MathX.MoveTowards(Vector3.Zero, Vector3.Zero, 1f),
        () => MathX.Clamp(5f, 10f, 0f),
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_inputs_give_no_NaN(Func<object> compute)
    {
        // The text form shows all components, so one search finds a NaN in any of the result
        // types.
        var text = compute().ToString()!;
        Assert.DoesNotContain("NaN", text);
    }

    [Fact]
    public void Quaternion_with_zeroed_x_and_z_is_normalised_or_identity()
    {
        // Clearing x and z of (1, 0, 0, 0) leaves length zero, which cannot be normalised, so
        // identity is expected.
        Assert.Equal(Quaternion.Identity, MathX.YawOnly(new Quaternion(1, 0, 0, 0)));
        Assert.Equal(1f, MathX.YawOnly(MathX.FromEuler(20, 50, 10)).Length(), 5);
    }

    /// <summary>
    /// 2.5 must give 3, where .NET's default rounding to even would give 2. -0.4 rounds to negative
    /// zero, which would print as "-0" without special care.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, "0")]
    [InlineData(-0f, "0")]
    [InlineData(0.5f, "1")]
    [InlineData(-0.5f, "-1")]
    [InlineData(2.5f, "3")]
    [InlineData(1234.4f, "1234")]
    public void Whole_numbers_round_half_away_from_zero_and_never_show_minus_zero(float value, string text) =>
        Assert.Equal(text, MathX.WholeNumber(value));

    [Fact]
    public void Random_draws_reach_both_named_ends_and_repeat_with_a_seed()
    {
        var r = new RandomSource(7);
        // With 400 draws from three values, missing one is practically impossible, so the set must
        // hold both ends.
        var ints = Enumerable.Range(0, 400).Select(_ => r.RangeInclusive(1, 3)).ToHashSet();
        Assert.Equal([1, 2, 3], ints.Order());
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0f, 1f)), Enumerable.Range(0, 10).Select(_ => b.Range(0f, 1f)));
        // Index(4) takes a count, so 3 is the highest result, unlike RangeInclusive, which can
        // return its upper end.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Index(4)), i => Assert.InRange(i, 0, 3));
        Assert.Equal(2f, new RandomSource(1).Range(2f, 2f));
    }
}
