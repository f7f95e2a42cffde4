using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>The tail of a timer that is ready at exactly 0, run once per update after the ready test.</summary>
internal static class ReadyTimer
{
    /// <summary>
    /// Counts a timer above 0 down and ends it at exactly 0 when it lands on or below 0. A timer already below
    /// 0 (a negative interval from data) is set to 0 as well, so it is ready next update instead of stuck.
    /// </summary>
    public static void Tick(ref float timer, float elapsed)
    {
        if (timer < 0) timer = 0;
        else Timers.CountDown(ref timer, elapsed);
    }
}
