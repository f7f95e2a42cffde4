using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// The hero's surface probe: a ray down from its origin picks the surface effect by the exact name of the
/// ground it hits. Water splashes also under a standing hero; grass, ground and earth only under a walking one.
/// </summary>
public sealed class WaterColider : Component
{
    const uint Blue = 0x0000FFFF;
    const float StepSpacing = 0.3f;

    /// <summary>Written by the hero controller every step: the hero stands on its move target.</summary>
    public bool parado;
    public float raysize;
    public SceneObject? targetray;
    public int myLayerMask;
    public SceneObject? target;
    public ObjectTemplate? watereffect;
    public ObjectTemplate? grasseffect;
    public ObjectTemplate? groundeffect;
    public ObjectTemplate? groundearthffect;
    /// <summary>The probe casts only while this is exactly 0.</summary>
    public float spawn;
    public float spawncooldown;

    protected override void FixedStep()
    {
        if (spawn == 0) Probe();
        // Counted in the step that set it too, so a cooldown of one step still probes every step.
        Timers.CountDown(ref spawn, Time.Delta);
    }

    void Probe()
    {
        var origin = Need(targetray, nameof(targetray));
        var from = origin.Position;
        var along = origin.Forward;
        Log.Ray(from, along, raysize, Blue);
        if (!World.Raycast(from, along, raysize, out var hit, myLayerMask)) return;

        // Whole, case-sensitive names: a spawned copy ("Water (copy)") is no surface.
        string surface = hit.Object.Name;
        if (surface == "Water") Leave(watereffect, nameof(watereffect), spawncooldown);
        if (surface == "Grass" && !parado) Leave(grasseffect, nameof(grasseffect), spawncooldown);
        if (surface == "Ground" && !parado) Leave(groundeffect, nameof(groundeffect), StepSpacing);
        if (surface == "GroundEarth" && !parado) Leave(groundearthffect, nameof(groundearthffect), StepSpacing);
    }

    void Leave(ObjectTemplate? effect, string field, float next)
    {
        var at = Need(target, nameof(target));
        World.Spawn(Need(effect, field), at.Position, at.Rotation);
        spawn = next;
    }
}
