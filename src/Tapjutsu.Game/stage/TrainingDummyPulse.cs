using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Lets a training dummy hit back now and then: spawns its pulse (an enemy attack) every interval.</summary>
public sealed class TrainingDummyPulse : Component
{
    public ObjectTemplate? pulse;
    public float interval = 3f;
    public float time;

    protected override void Frame()
    {
        Timers.CountDown(ref time, Time.Delta);
        if (time != 0 || pulse is null || !(interval > 0)) return;
        World.Spawn(pulse, Owner.Position, Owner.Rotation);
        time = interval;
    }
}
