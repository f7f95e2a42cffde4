namespace Tapjutsu.Engine.Core;

/// <summary>The engine's clock: scaled frame time, the fixed step, the time scale and the game clock.</summary>
public sealed class TimeState
{
    public const float FixedStepLength = 0.02f;
    public const float MaxSimulatedPerFrame = 0.333f;

    float _scale = 1f;

    /// <summary>Global; starts at 1 and survives scene loads. Negative or non-finite values count as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The elapsed time of the callback being run: the fixed step inside a fixed step, else the scaled frame time.</summary>
    public float Delta { get; internal set; }

    /// <summary>The scaled time of the current frame.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>The unscaled time of the current frame.</summary>
    public float RealDelta { get; internal set; }

    public float FixedDelta => FixedStepLength;

    /// <summary>Scaled seconds since launch; never resets.</summary>
    public double Clock { get; internal set; }

    /// <summary>The scaled clock of this frame's frame callbacks, and of the frame's before.</summary>
    internal double FramesClock { get; set; }
    internal double PreviousFramesClock { get; set; }

    /// <summary>While the frame callbacks run, the sequence number of the component in its Frame; else the largest.</summary>
    internal long FrameCursor { get; set; } = long.MaxValue;

    /// <summary>
    /// The clock as far as a component's own Frame has seen it: during the frame callbacks, one whose turn is
    /// still to come has seen only the frame before.
    /// </summary>
    internal double FramesClockSeenBy(Component c) => c.Sequence < FrameCursor ? FramesClock : PreviousFramesClock;

    /// <summary>Unscaled seconds since launch.</summary>
    public double RealClock { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}

/// <summary>
/// The one countdown rule of the game: a timer above 0 is counted down; when that takes it to 0 or below it
/// becomes exactly 0 and the call reports the end, so the end effect runs in the same update. A timer at
/// exactly 0 is ready and not counted. (Ending only below 0 would leave a timer that lands on 0 stuck.)
/// </summary>
public static class Timers
{
    /// <summary>Counts <paramref name="timer"/> down by <paramref name="elapsed"/>; true when it ended in this call.</summary>
    public static bool CountDown(ref float timer, float elapsed)
    {
        if (timer < 0)
        {
            // Below 0 is never a running countdown: it is set to 0 and ends, as one counted down past 0 would.
            timer = 0;
            return true;
        }
        if (!(timer > 0)) return false;
        timer -= elapsed;
        if (timer > 0) return false;
        timer = 0;
        return true;
    }

    public static bool Ready(float timer) => timer == 0;
}
