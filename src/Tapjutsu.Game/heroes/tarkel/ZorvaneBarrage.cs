using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>
/// Two figures riding a launched carrier: an intro clip for a second, then the barrage until the first enemy
/// contact, which stops the carrier and strikes; the figures go 0.3 s later and the carrier 1 s after that.
/// Every enemy contact runs the strike again, also while an end is under way.
/// </summary>
public sealed class ZorvaneBarrage : Component
{
    const string IntroClip = "CloneBarrage";
    const string BarrageClip = "RunNinjaHandJutsu";
    const string StrikeClip = "Attack";

    public ClipPlayer?[] anim = [];
    /// <summary>The barrage runs: set a second after start, cleared by an enemy contact.</summary>
    public bool a;
    /// <summary>The carrier, launched by its own <see cref="ProjectilVelocity"/>.</summary>
    public SceneObject? force;
    public ObjectTemplate? effect;
    public SceneObject?[] zorva = [];

    protected override void Start() => StartRoutine(Intro());

    IEnumerator<Wait> Intro()
    {
        Figures(IntroClip, speed: null);
        yield return Wait.For(1f);
        // Set even if an enemy was met meanwhile: the figures go back to the barrage until they are removed.
        a = true;
    }

    protected override void FixedStep()
    {
        if (a) Figures(BarrageClip, 4f);
    }

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Tag != Tags.Enemy) return;
        a = false;
        Figures(StrikeClip, 3f);
        // Without a launch component on the carrier it flies on and no end follows.
        var launcher = Need(force, nameof(force)).GetComponent<ProjectilVelocity>();
        if (launcher is null) return;
        Need(launcher.GetComponent<RigidBody>(), "carrier rigid body").velocity = Vector3.Zero;
        StartRoutine(End());
    }

    IEnumerator<Wait> End()
    {
        yield return Wait.For(0.3f);
        // A second end finds the figures already gone; removing them again does nothing.
        World.Remove(Figure(0));
        World.Remove(Figure(1));
        World.Spawn(Need(effect, nameof(effect)), Owner.Position, Owner.Rotation);
        yield return Wait.For(1f);
        World.Remove(force);
    }

    /// <summary>Cross-fades the clip in on both figures, then sets its speed on both.</summary>
    void Figures(string clip, float? speed)
    {
        for (int i = 0; i < 2; i++) Player(i)?.CrossFade(clip);
        if (speed is not float s) return;
        for (int i = 0; i < 2; i++) Player(i)?.SetSpeed(clip, s);
    }

    /// <summary>
    /// A figure's clip player; null once the end has removed the figure, which happens while the barrage may
    /// still be set (an enemy met in the first second). A player that was never set is missing.
    /// </summary>
    ClipPlayer? Player(int i)
    {
        var player = i < anim.Length ? anim[i] : null;
        if (player is null) throw new MissingObjectException($"anim[{i}] is missing");
        return player.IsAlive ? player : null;
    }

    SceneObject Figure(int i) =>
        i < zorva.Length && zorva[i] is { } figure ? figure : throw new MissingObjectException($"zorva[{i}] is missing");
}
