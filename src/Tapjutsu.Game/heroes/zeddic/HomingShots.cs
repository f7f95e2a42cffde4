using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Zeddic;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>Removed at its contact, leaving the effect turned like the shot.</summary>
public sealed class CurvShot : NamedHomingShot;

/// <summary>Removed <see cref="timedestroy"/> seconds after its contact, flying and steering on until then.</summary>
public sealed class CurvShot1 : NamedHomingShot
{
    [ContentRange(0, 600)] public float timedestroy;

    protected override EffectRotation EffectRotation => EffectRotation.Template;

    protected override void AfterHit() => World.Remove(Owner, timedestroy);
}

/// <summary>Stops where it makes its contact and shows its hidden child <see cref="hit"/>; never removed.</summary>
public sealed class sandshotcurv : NamedHomingShot
{
    public bool stop;
    public SceneObject? hit;

    protected override bool Flying => !stop;

    protected override void AfterHit()
    {
        stop = true;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.velocity = Vector3.Zero;
        hit?.SetActive(true);
    }
}

/// <summary>Always steers at the light point, and at the next one when that one goes.</summary>
public sealed class LightLaser : HomingShot
{
    const string Point = "GroundLightLaserPoint";

    protected override string TargetName => Point;
    protected override bool KeepsLookingForTarget => true;
}
