using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Rendering;

/// <summary>
/// Where objects are drawn. Bodies move in the fixed step while frames come at another rate, so an object
/// whose pose a fixed step wrote is drawn between its pose before that step and its pose after it, by the
/// fraction of a step the clock has run past it: steady motion then looks steady. A pose written outside the
/// fixed step (a per-frame update, a scene load), a re-parenting and an object spawned in that step are drawn
/// where they are: a jump is not smeared. Game code keeps reading the real poses; cameras and other things
/// placed for the eye can follow the drawn ones.
/// </summary>
public sealed class DrawnPoses(TimeState time)
{
    const long NotMoved = MotionState.NotMoved;
    // Objects born in a fixed step are drawn where they are for that step: scene order grows with every
    // object, so those of the step are the ones at or after its first.
    long _bornStep = NotMoved;
    int _firstBornOrder;

    /// <summary>How far the clock has run past the last fixed step, as a fraction of a step (0..1).</summary>
    public float Alpha { get; private set; }

    internal void AfterFixedSteps(double accumulator) =>
        Alpha = Math.Clamp((float)(accumulator / TimeState.FixedStepLength), 0f, 1f);

    internal void Born(SceneObject o)
    {
        if (time.InFixedStep && _bornStep != time.FixedStepCount)
        {
            _bornStep = time.FixedStepCount;
            _firstBornOrder = o.Order;
        }
        Snap(o);
    }

    /// <summary>Before a local pose write: the first write of a fixed step keeps the pose the step started from.</summary>
    internal void Writing(SceneObject o, in Vector3 position, in Quaternion rotation, in Vector3 scale)
    {
        if (!time.InFixedStep)
        {
            Snap(o);
            return;
        }
        long step = time.FixedStepCount;
        if (_bornStep == step && o.Order >= _firstBornOrder) return;
        // Made at the first move: most objects (scenery, parts of a figure) never need it.
        var from = o.Motion ??= new MotionState();
        if (from.MovedStep == step) return;
        from.MovedStep = step;
        from.Position = position;
        from.Rotation = rotation;
        from.Scale = scale;
    }

    /// <summary>Drawn where it is until a later write (its local space changed).</summary>
    internal static void Snap(SceneObject o)
    {
        if (o.Motion is { } from) from.MovedStep = NotMoved;
    }

    /// <summary>The drawn world pose: the drawn local poses composed up the parent chain.</summary>
    public void WorldPose(SceneObject o, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Local(o, out position, out rotation, out scale);
        if (o.Parent is not { } parent) return;
        WorldPose(parent, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(position * ps, pr);
        rotation = pr * rotation;
        scale = ps * scale;
    }

    public Vector3 Position(SceneObject o)
    {
        WorldPose(o, out var p, out _, out _);
        return p;
    }

    void Local(SceneObject o, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = o.LocalPosition;
        rotation = o.LocalRotation;
        scale = o.LocalScale;
        if (o.Motion is not { } from || from.MovedStep != time.FixedStepCount) return;
        float a = Alpha;
        // Written as from + (to - from) * a, so a pose the step left where it was reads back exactly.
        position = from.Position + (position - from.Position) * a;
        scale = from.Scale + (scale - from.Scale) * a;
        if (rotation != from.Rotation) rotation = Quaternion.Normalize(Quaternion.Slerp(from.Rotation, rotation, a));
    }
}
