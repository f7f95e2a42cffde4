using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Tests.Core;

namespace Tapjutsu.Engine.Tests;

/// <summary>Where the window draws an object: between its last two fixed-step poses, jumps not smeared.</summary>
public class DrawnPoseTests
{
    /// <summary>A world with one object that a fixed step moves 1 m along x and turns 10 degrees.</summary>
    static (World World, SceneObject Mover, Recorder Steps) Walker()
    {
        var world = new World();
        var steps = new Recorder
        {
            OnFixed = r =>
            {
                r.Owner.Position += Vector3.UnitX;
                r.Owner.Rotation = MathX.FromYaw(Yaw(r.Owner.Rotation) + 10);
            },
        };
        return (world, world.Add("Mover", steps), steps);
    }

    static float Yaw(Quaternion q) => MathX.YawOf(Vector3.Transform(MathX.Forward, q));

    public static TheoryData<float[], float, float> Frames => new()
    {
        // One step, nothing left over: drawn where the step began.
        { [0.02f], 0f, 1f },
        // No step in the next frame: half a step past it.
        { [0.02f, 0.01f], 0.5f, 1f },
        // A step with a quarter left over: a quarter of the way through the last step.
        { [0.02f, 0.01f, 0.015f], 1.25f, 2f },
        // Two steps in one frame: between the last two.
        { [0.045f], 1.25f, 2f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Fixed_step_motion_is_drawn_by_the_fraction_of_a_step_past_the_last(float[] frames, float drawnX, float realX)
    {
        var (world, mover, _) = Walker();
        foreach (var dt in frames) world.Step(dt);
        world.DrawnPoses.WorldPose(mover, out var p, out var r, out _);
        Assert.Equal(realX, mover.Position.X, 4);
        Assert.Equal(drawnX, p.X, 4);
        Assert.Equal(drawnX * 10, Yaw(r), 3);
    }

    [Fact]
    public void A_pose_written_outside_the_fixed_step_is_drawn_where_it_is_and_the_next_step_starts_from_it()
    {
        var (world, mover, steps) = Walker();
        steps.OnFrame = r =>
        {
            if (r.Time.FrameCount == 2) r.Owner.Position = new Vector3(50, 0, 0);
        };
        world.Step(0.03f); // one step, half a step left over
        Assert.Equal(0.5f, world.DrawnPoses.Position(mover).X, 4);
        world.Step(0.005f); // the per-frame teleport, no step
        Assert.Equal(50f, world.DrawnPoses.Position(mover).X);
        world.Step(0.005f); // one step from 50 to 51, nothing left over: drawn at its start, not back toward 1
        Assert.Equal(50f, world.DrawnPoses.Position(mover).X, 4);
        world.Step(0.01f);
        Assert.Equal(50.5f, world.DrawnPoses.Position(mover).X, 4);
    }

    [Fact]
    public void An_object_that_stops_is_drawn_where_it_stopped_and_a_pose_written_unchanged_reads_back_exactly()
    {
        var (world, mover, steps) = Walker();
        world.Step(0.02f);
        steps.OnFixed = r => r.Owner.Position = r.Owner.Position; // written every step, never moved
        world.Step(0.02f);
        world.Step(0.01f);
        world.DrawnPoses.WorldPose(mover, out var p, out var r, out var s);
        Assert.Equal(mover.Position, p);
        Assert.Equal(mover.Rotation, r);
        Assert.Equal(Vector3.One, s);
    }

    [Fact]
    public void A_spawn_is_not_smeared_from_where_its_template_stood()
    {
        var world = new World();
        var template = new SceneObject("Shot") { LocalPosition = new Vector3(-30, 0, 0) };
        template.AddComponent(new Recorder { OnFixed = r => r.Owner.Position += Vector3.UnitZ });
        SceneObject? inStep = null;
        world.Add("Spawner", new Recorder
        {
            OnFixed = r =>
            {
                // Spawned and moved by a fixed step: its first step is drawn where it ends.
                if (inStep is null)
                {
                    inStep = r.World.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
                    inStep.Position += new Vector3(0, 0, 3);
                }
            },
        });
        world.Step(0.03f);
        Assert.Equal(inStep!.Position, world.DrawnPoses.Position(inStep));
        // Spawned between frames: its first step is drawn from the spawn point.
        var between = world.Spawn(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(-5, 0, 0), world.DrawnPoses.Position(between));
        world.Step(0.02f); // one step, half a step left over
        Assert.Equal(new Vector3(-5, 0, 0.5f), world.DrawnPoses.Position(between));
    }

    [Fact]
    public void A_child_is_drawn_on_its_drawn_parent_and_a_re_parented_one_where_it_is()
    {
        var (world, mover, _) = Walker();
        var child = new SceneObject("Hand") { LocalPosition = new Vector3(0, 0, 2) };
        child.AddComponent(new Recorder { OnFixed = r => r.Owner.LocalPosition += Vector3.UnitY });
        mover.AddChild(child);
        var loose = world.Add("Loose", new Recorder
        {
            OnFixed = r =>
            {
                if (r.Owner.Parent is not null) return;
                r.Owner.Position += new Vector3(0, 0, -3);
                r.Owner.SetParent(mover);
            },
        });
        world.Step(0.02f);
        world.Step(0.01f);
        // The parent half way from x 0 to 1 and yaw 0 to 10; the hand's own rise half way from 0 to 1.
        var parentPose = Matrix4x4.CreateFromQuaternion(MathX.FromYaw(5)) * Matrix4x4.CreateTranslation(0.5f, 0, 0);
        var expected = Vector3.Transform(new Vector3(0, 0.5f, 2), parentPose);
        var drawn = world.DrawnPoses.Position(child);
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"drawn at {drawn}, expected {expected}");
        // Re-parented in the step: its local pose is in a new space, so it is drawn at its own pose on the drawn parent.
        world.DrawnPoses.WorldPose(mover, out var mp, out var mr, out _);
        Assert.True(Vector3.Distance(mp + Vector3.Transform(loose.LocalPosition, mr), world.DrawnPoses.Position(loose)) < 1e-4f);
    }
}
