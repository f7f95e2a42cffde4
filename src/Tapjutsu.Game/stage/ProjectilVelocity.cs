using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>Launches its object's rigid body straight along the object's forward direction.</summary>
public abstract class Launcher : Component
{
    /// <summary>Launch speed, units per second.</summary>
    [ContentRange(0, 200)] public float spd;

    /// <summary>Sets the launch velocity from the facing of this moment; an object without a body is left alone.</summary>
    protected void Launch()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null) body.velocity = Owner.Forward * spd;
    }
}

/// <summary>Launch at start.</summary>
public sealed class ProjectilVelocity : Launcher
{
    protected override void Start() => Throw();

    public void Throw() => Launch();
}

/// <summary>Launch <see cref="tim"/> seconds after start, along the facing the object has by then.</summary>
public sealed class ProjectilVelocity1 : Launcher
{
    public float tim;

    protected override void Start() => StartRoutine(Throw());

    public IEnumerator<Wait> Throw()
    {
        yield return Wait.For(tim);
        Launch();
    }
}
