using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Tarkel;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// A flying sphere: launched along its facing at start, never lower than y = -1, and bursting on every contact
/// with a landing mark "GroundZorva" (there is no guard: each such contact spawns another burst).
/// </summary>
public sealed class airzorvane : Component
{
    const float LaunchSpeed = 15f;
    const float Floor = -1f;
    const string LandingMark = "GroundZorva";

    public ClipPlayer? anim;
    public string animname = "";
    /// <summary>Where the burst is spawned.</summary>
    public SceneObject? target;
    // The ray and camera fields come with the hero's data; the sphere reads none of them.
    public SceneObject?[] targetray = [];
    public float raydeataquesize;
    public float raysize;
    public Camera? cam;
    public int myLayerMask;
    public int myLayerMaskataque;
    /// <summary>The burst template.</summary>
    public ObjectTemplate? zorva;
    /// <summary>The sphere's visible object, hidden at the burst.</summary>
    public SceneObject? zorvaobj;

    RigidBody Body => Need(GetComponent<RigidBody>(), "rigid body");

    protected override void Start()
    {
        Need(anim, nameof(anim)).Play(animname);
        Body.velocity = Owner.Forward * LaunchSpeed;
    }

    protected override void Frame()
    {
        var p = Owner.Position;
        if (p.Y < Floor) Owner.Position = p with { Y = Floor };
    }

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Name != LandingMark) return;
        Log.Debug("ZORVA");
        Body.velocity = Vector3.Zero;
        var burst = Need(zorva, nameof(zorva));
        World.Spawn(burst, Need(target, nameof(target)).Position, burst.Root.LocalRotation);
        Need(zorvaobj, nameof(zorvaobj)).SetActive(false);
    }

    /// <summary>Bound by an animation event; does nothing.</summary>
    public void Zorva() { }
}
