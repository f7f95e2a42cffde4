using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Removes its object a set time after start (scaled time, so a paused game keeps it).</summary>
public abstract class TimedRemoval : Component
{
    /// <summary>Seconds until removal; 0 is taken as 1.</summary>
    public float tempopradestruir;

    protected override void Start()
    {
        if (tempopradestruir == 0) tempopradestruir = 1;
        StartRoutine(RemoveLater());
    }

    IEnumerator<Wait> RemoveLater()
    {
        yield return Wait.For(tempopradestruir);
        BeforeRemoval();
        World.Remove(Owner);
    }

    /// <summary>Runs when the time is up; an exception here keeps the object.</summary>
    protected virtual void BeforeRemoval() { }
}

public sealed class DESTROYobjectsTime : TimedRemoval;

/// <summary>Timed removal that leaves an effect where the object was.</summary>
public sealed class DESTROYobjectsTimeeffect : TimedRemoval
{
    public ObjectTemplate? effect;

    protected override void BeforeRemoval() =>
        World.Spawn(Need(effect, nameof(effect)), Owner.Position, Owner.Rotation);
}
