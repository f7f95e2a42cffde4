using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The obstacle ray: a fourth ray ahead, after the melee probe, that stops the walk in front of an object tagged
/// "Ground". Its setting is <see cref="HeroTraits.ObstacleRay"/>.
/// </summary>
public abstract partial class HeroController
{
    const uint Yellow = 0xFFFF00FF;

    /// <summary>The ray has stopped the walk; while it holds the hero stays where it is.</summary>
    [MechanismField(HeroMechanism.ObstacleRay)] public bool hitObj;
    [MechanismField(HeroMechanism.ObstacleRay)] public int myLayerMaskHitObjects;
    [MechanismField(HeroMechanism.ObstacleRay)] public SceneObject? targetrayobj;

    /// <summary>
    /// Outside aim mode, standing or not: half the probe's reach ahead. "Ground" stops the hero and holds the walk,
    /// nothing lets it go, and any other object leaves the hold as it was.
    /// </summary>
    void ObstacleRay()
    {
        if (ModoDeMira) return;
        var origin = Need(targetrayobj, "targetrayobj").Position;
        var forward = Placement.Forward;
        float reach = raydeataquesize * 0.5f;
        Log.Ray(origin, forward, reach, Yellow);
        if (!World.Raycast(origin, forward, reach, out var hit, myLayerMaskHitObjects)) hitObj = false;
        else if (hit.Object.Tag == Tags.Ground)
        {
            Stop();
            hitObj = true;
        }
    }

    protected override bool WalkHeldInPlace => Traits.ObstacleRay && hitObj;

    void CheckObstacleRay(List<string> faults)
    {
        // Without its origin the ray would end every update before the buttons, the tap and the walk.
        if (Traits.ObstacleRay && targetrayobj is null) faults.Add("targetrayobj (the obstacle ray's origin) is not set");
    }
}
