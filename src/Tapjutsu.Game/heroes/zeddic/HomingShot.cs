using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Zeddic;

/// <summary>
/// A shot that flies along its facing at <see cref="spd"/> and, in every frame, turns the fraction
/// <see cref="speed"/> of the way toward <see cref="target"/>. The fraction is per frame, not per second, so
/// the curve tightens with the frame rate. Touching an object of the target name leaves the effect (when set)
/// and ends the flight the member's way. A target that goes is not looked for again unless the member says so:
/// the shot then flies straight on.
/// </summary>
public abstract class HomingShot : Component
{
    /// <summary>Forward speed, units per second.</summary>
    [ContentRange(0, 200)] public float spd;
    /// <summary>What the shot steers at; found by <see cref="TargetName"/> at start when unset.</summary>
    public SceneObject? target;
    /// <summary>Where each frame's turn starts from; the shot itself when unset.</summary>
    public SceneObject? myTransform;
    /// <summary>Share of the remaining turn taken in one frame, 0..1.</summary>
    public float speed;
    /// <summary>Left at the point of contact, when set.</summary>
    public ObjectTemplate? effect;

    /// <summary>The name looked up for the target and the name whose touch counts.</summary>
    protected abstract string TargetName { get; }

    /// <summary>Ignore an editor target and look again in every frame while there is none.</summary>
    protected virtual bool KeepsLookingForTarget => false;

    protected virtual EffectRotation EffectRotation => EffectRotation.Own;

    /// <summary>False once the shot has stopped for good: it then only holds still.</summary>
    protected virtual bool Flying => true;

    /// <summary>What a counted contact does after the effect; by default the shot goes at once.</summary>
    protected virtual void AfterHit() => World.Remove(Owner);

    static bool Exists([NotNullWhen(true)] SceneObject? o) => o is { IsAlive: true };

    protected override void Start()
    {
        if (KeepsLookingForTarget || !Exists(target)) target = World.Find(TargetName);
    }

    protected override void Frame()
    {
        var body = GetComponent<RigidBody>();
        if (body is null) return;
        if (!Flying)
        {
            body.velocity = Vector3.Zero;
            return;
        }
        if (KeepsLookingForTarget && !Exists(target)) target = World.Find(TargetName);
        body.velocity = Owner.Forward * spd;
        // A paused frame has no length: turning in it would swing the shot onto its target before it moves on.
        if (Time.Delta == 0 || !Exists(target)) return;
        var look = MathX.LookRotation(target.Position - Owner.Position, MathX.Up, Owner.Rotation);
        Owner.Rotation = MathX.Slerp((myTransform ?? Owner).Rotation, look, speed);
    }

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Name != TargetName) return;
        ContactEffect.Leave(this, effect, EffectRotation);
        AfterHit();
    }
}

/// <summary>A homing shot whose target name is template data.</summary>
public abstract class NamedHomingShot : HomingShot, IContentCheck
{
    public string targetname = "";

    protected override string TargetName => targetname;

    public void CheckContent(List<string> faults)
    {
        if (targetname == "") faults.Add("targetname must name the object whose touch ends the flight");
    }
}
