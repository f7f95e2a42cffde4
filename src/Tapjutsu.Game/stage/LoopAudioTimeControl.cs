using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Services;

namespace Tapjutsu.Game.Stage;

/// <summary>Restarts a sound every <see cref="timeM"/> seconds, whether or not the last play has ended.</summary>
public sealed class LoopAudioTimeControl : Component
{
    /// <summary>Seconds to the next play; 0 means now.</summary>
    public float time;
    public float timeM;
    public AudioSource? audio1;

    protected override void Frame()
    {
        if (time == 0)
        {
            Need(audio1, nameof(audio1)).Play();
            time = timeM;
        }
        Timers.CountDown(ref time, Time.Delta);
    }
}
