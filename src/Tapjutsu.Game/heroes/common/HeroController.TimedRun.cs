using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The timed run: a straight run along the hero's facing for a set time, started by a move. Its block is
/// <see cref="TimedRun"/>, placed in the hero's block list; its settings are <see cref="HeroTraits.TimedRun"/>;
/// the hero names the field that holds the time left (<see cref="TimedRunTime"/>).
/// </summary>
public abstract partial class HeroController
{
    TimedRunSettings RunTraits => Traits.TimedRun ?? throw new InvalidOperationException($"{GetType().Name} has no timed run");

    /// <summary>Hook: the hero's field holding the run's time left; 0 when no run goes.</summary>
    protected virtual ref float TimedRunTime => throw new InvalidOperationException($"{GetType().Name} has no timed run");

    /// <summary>Starts the run (or starts it again from its full length).</summary>
    protected void StartTimedRun() => TimedRunTime = RunTraits.Seconds;

    /// <summary>A move, then the run from its end (a move that ends early, on an empty slot, starts none).</summary>
    protected IEnumerator<Wait> TimedRunAfter(IEnumerator<Wait> move)
    {
        while (move.MoveNext()) yield return move.Current;
        StartTimedRun();
    }

    /// <summary>
    /// Block: while time is left, the hero moves along its facing at its speed times the factor, and holds the
    /// lock and its move target as the run says; the step that ends the run still moves, then lets go.
    /// </summary>
    protected void TimedRun(float dt)
    {
        var run = RunTraits;
        ref float left = ref TimedRunTime;
        if (left > 0)
        {
            var t = Placement;
            t.Position += Owner.Forward * (speed * run.SpeedFactor * dt);
            if (run.HoldsLock) blockClick = true;
            if (run.PinsTarget) rayHitPos = t.Position;
            TimedRunStep();
        }
        if (!Timers.CountDown(ref left, dt)) return;
        TimedRunEnded();
        if (run.HoldsLock) blockClick = false;
    }

    /// <summary>Hook: each step the run moves the hero (a blade shown).</summary>
    protected virtual void TimedRunStep() { }

    /// <summary>Hook: the step the run ends in, after its last move (the blade put away).</summary>
    protected virtual void TimedRunEnded() { }

    protected override bool FacingHeld => Traits.TimedRun is { HoldsFacing: true } && TimedRunTime != 0;

    void CheckTimedRun(List<string> faults)
    {
        if (Traits.TimedRun is null) return;
        NotNegative(faults, "the timed run's time", TimedRunTime);
    }
}
