/*
 * Steps small worlds by hand to check four effects: volley launchers, a pull on enemies, a camera
 * blink and a repeating clip. Each test builds a fresh world with a StrictFaults on it, puts the
 * effect on an object of its own and judges it by the clock, by positions or by which objects are
 * still alive. The world advances only through Step, so whatever an effect should find must be
 * added before the step in which it looks.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Voren;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests.Heroes;

public class HeroVolleyTests
{
    const float Speed = 12f;

    /// <summary>
    /// With gravity off, the velocity read long after launch can be compared exactly with the
    /// launch velocity. Passing body: false leaves the rigid body out, for the fault test.
    /// </summary>
    static ObjectTemplate Shot(string name, bool body = true)
    {
        var o = new SceneObject(name);
        if (body) o.AddComponent(new RigidBody { useGravity = false });
        return new ObjectTemplate("attacks/" + name, o);
    }

    /// <summary>A launcher on its own object with three turned anchors, in a world of its own.</summary>
    static (World w, StrictFaults faults, VolleyLauncher launcher) Launcher(string kind, bool bodies = true)
    {
        var w = new World(seed: 1);
        var faults = new StrictFaults(w);
        var shot = Shot("Bolt", bodies);
        // Any name other than the first two gives LaucherKolgrim, which gets no speed here; its
        // shots are expected to stand still.
        VolleyLauncher l = kind switch
        {
            "Laucher" => new Laucher { Kiblast = shot, kiblastvelocity = Speed },
            "Laucher1" => new Laucher1 { Kiblast = [shot, shot, shot], kb = new SceneObject?[3], kiblastvelocity = Speed },
            _ => new LaucherKolgrim { Kiblast = shot },
        };
        // The first shot needs both waits, 0.5 + 0.2 = 0.7 s, and each later one 0.2 s more: 0.9 s
        // and 1.1 s.
        l.timInicial = 0.5f;
        l.tim = 0.2f;
        l.max = 3;
        var owner = new SceneObject("Volley");
        // The anchors differ in place and in turn (yaw 0, 30, 60), so a shot spawned at the wrong
        // anchor fails on its rotation.
        for (int i = 0; i < 3; i++)
            l.target[i] = owner.AddChild(new SceneObject("A" + i) { LocalPosition = new Vector3(i, 1, 0), LocalRotation = MathX.FromYaw(30 * i) });
        owner.AddComponent(l);
        w.Add(owner);
        return (w, faults, l);
    }

    static SceneObject[] Shots(World w) => [.. w.Objects.Where(o => o.IsAlive && o.Name == "Bolt (copy)")];

    // velocity: whether the launcher sends each shot along its anchor; rides: shots on the launcher until the last.
    [Theory]
    [InlineData("Laucher", true, false)]
    [InlineData("Laucher1", true, true)]
    [InlineData("LaucherKolgrim", false, false)]
    public void Shots_leave_after_the_first_wait_then_one_wait_before_each_at_their_anchors(string kind, bool velocity, bool rides)
    {
        var (w, _, l) = Launcher(kind);
        var times = new List<double>();
        var riding = new List<bool>();
        for (int f = 0; f < 150; f++)
        {
            // Counting before and after the step pins each launch to the step it happened in;
            // steps without a new shot are skipped.
            int n = Shots(w).Length;
            w.Step(0.01f);
            var shots = Shots(w);
            if (shots.Length == n) continue;
            times.Add(w.Time.Clock);
            // True when the earlier shots are still children of the launcher and the newest has
            // the expected parent: the launcher for shots 1 and 2 of a riding volley, otherwise
            // none. It is recorded for all kinds but asserted only for the riding one.
            riding.Add(shots.Take(shots.Length - 1).All(s => s.Parent == l.Owner) && shots[^1].Parent == (rides && shots.Length < 3 ? l.Owner : null));
        }
        double[] expected = [0.7, 0.9, 1.1];
        Assert.Equal(3, times.Count);
        // A launch can show up to one 0.01 s step late, hence the wider upper bound; the extra
        // 0.001 absorbs rounding.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], expected[i] - 0.001, expected[i] + 0.011);

        var all = Shots(w);
        for (int i = 0; i < 3; i++)
        {
            // The anchors do not move, so each shot is still where its anchor is plus its flight.
            var anchor = l.target[i]!;
            var v = all[i].GetComponent<RigidBody>()!.Velocity;
            Assert.Equal(velocity ? anchor.Forward * Speed : Vector3.Zero, v);
            // A quaternion and its negation are the same turn, so the sign of the dot product is
            // dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(anchor.Rotation, all[i].Rotation)) > 0.9999f);
            Assert.Null(all[i].Parent); // after the last shot every shot flies free
        }
        if (rides) Assert.All(riding.Take(2), r => Assert.True(r, "shots ride until the last"));
    }

    [Fact]
    public void Laucher1_lets_go_of_every_shot_left_when_one_is_already_gone()
    {
        var (w, faults, l) = Launcher("Laucher1");
        // 95 steps end at 0.95 s, between the second launch at 0.9 s and the third at 1.1 s.
        for (int f = 0; f < 95; f++) w.Step(0.01f); // two shots out, riding
        var first = Shots(w)[0];
        w.Remove(first);
        // These steps reach 1.25 s, past the last launch, where the riding shots are let go. The
        // removed shot leaves a dead entry that the release has to get past.
        for (int f = 0; f < 30; f++) w.Step(0.01f);
        var left = Shots(w);
        Assert.Equal(2, left.Length);
        Assert.All(left, s => Assert.Null(s.Parent));
        w.Remove(l.Owner); // the launcher goes; the shots it let go stay
        w.Step(0.01f);
        Assert.Equal(2, Shots(w).Length);
        Assert.Empty(faults.Allowed);
    }

    [Theory]
    [InlineData("Laucher")]
    [InlineData("Laucher1")]
    public void A_shot_without_a_rigid_body_ends_the_volley_at_that_shot(string kind)
    {
        var (w, faults, _) = Launcher(kind, bodies: false);
        // The missing body is the expected fault here, so it is allowed and then inspected through
        // faults.Allowed.
        faults.Allow(f => f.Exception is MissingObjectException);
        for (int f = 0; f < 150; f++) w.Step(0.01f);
        // The shot exists before its body is asked for, so one copy remains, and the two launches
        // after it never come.
        Assert.Single(Shots(w));
        Assert.Contains("rigid body of shot 0", Assert.Single(faults.Allowed).Exception.Message);
    }
}

public class PullFieldTests
{
    const float Dt = 0.02f;

    static (World w, QuelmarAtract pull, SceneObject point) Field(params Vector3[] enemies)
    {
        var w = new World(seed: 1);
        _ = new StrictFaults(w);
        foreach (var at in enemies) w.Add(new SceneObject("Enemy") { Tag = "Enemy", LocalPosition = at });
        var o = new SceneObject("Pull");
        var point = o.AddChild(new SceneObject("Point"));
        var pull = new QuelmarAtract { distanceMax = 5, attractforce = 10, attractpoint = point };
        o.AddComponent(pull);
        w.Add(o);
        return (w, pull, point);
    }

    /// <summary>
    /// One step pulls by 10 * 0.02 = 0.2: from 4 the enemy lands at 3.8, while from 0.1 a full pull
    /// would overshoot to -0.1, so it must stop at 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]         // exactly at the radius: not pulled
    [InlineData(4f, 4f - 10 * Dt)] // pulled at its speed
    [InlineData(0.1f, 0f)]       // within one frame's pull: set onto the point
    public void An_enemy_within_the_radius_is_drawn_to_the_point_never_past_it(float from, float after)
    {
        // The enemy starts at 9, outside the radius of 5, so the first step lists it without
        // moving it; the test then places it at the distance under study.
        var (w, pull, _) = Field(new Vector3(9, 0, 0));
        w.Step(Dt);
        var enemy = pull.inimigos[0]!;
        enemy.Position = new Vector3(from, 0, 0);
        w.Step(Dt);
        Assert.Equal(after, enemy.Position.X, 1e-4f);
    }

    [Fact]
    public void Enemies_are_listed_once_at_start_and_a_removed_one_is_passed_over()
    {
        var (w, pull, _) = Field(new Vector3(3, 0, 0), new Vector3(0, 0, 3));
        w.Step(Dt);
        // This enemy stands 3 from the point, well inside the radius, so only its absence from the
        // list can keep it still.
        var late = w.Add(new SceneObject("Late") { Tag = "Enemy", LocalPosition = new Vector3(-3, 0, 0) });
        // Entry 0 is removed so that a loop stopping at a dead entry would never reach entry 1.
        w.Remove(pull.inimigos[0]);
        var second = pull.inimigos[1]!;
        float before = second.Position.Z;
        w.Step(Dt);
        w.Step(Dt);
        Assert.True(second.Position.Z < before, "the enemy after a removed one is still pulled");
        Assert.Equal(-3f, late.Position.X);
        Assert.Equal(2, pull.inimigos.Length);
    }
}

public class ScreenBlinkTests
{
    const float Dt = 0.01f;

    static (World w, StrictFaults faults, SceneObject cam) Stage()
    {
        var w = new World(seed: 1);
        var faults = new StrictFaults(w);
        var cam = w.Add(new SceneObject(Mirevant.CameraName));
        return (w, faults, cam);
    }

    static SceneObject Blink(World w)
    {
        var o = new SceneObject("Blink");
        o.AddComponent(new Mirevant());
        return w.Add(o);
    }

    /// <summary>When the camera object was hidden and shown again, to the step.</summary>
    static (double hidden, double shown) Watch(World w, SceneObject cam, float seconds, Action<double>? at = null)
    {
        // The value -1 means not seen. The first hiding is kept but the last return, so an
        // unwanted second blink shows up as a late return.
        double hidden = -1, shown = -1;
        for (float t = 0; t < seconds; t += Dt)
        {
            bool was = cam.ActiveSelf;
            w.Step(Dt);
            // The callback runs after the step but before the camera is compared, so a change it
            // makes to the camera counts for this step.
            at?.Invoke(w.Time.Clock);
            if (was && !cam.ActiveSelf && hidden < 0) hidden = w.Time.Clock;
            if (!was && cam.ActiveSelf) shown = w.Time.Clock;
        }
        return (hidden, shown);
    }

    [Fact]
    public void The_camera_object_is_hidden_from_11_s_for_one_second()
    {
        var (w, faults, cam) = Stage();
        Blink(w);
        var (hidden, shown) = Watch(w, cam, 3f);
        Assert.InRange(hidden, 1.1, 1.115);
        Assert.InRange(shown, 2.1, 2.125);
        Assert.Empty(faults.Allowed);
    }

    [Fact]
    public void A_blink_removed_while_the_stage_is_dark_still_brings_the_camera_back_on_time()
    {
        var (w, faults, cam) = Stage();
        var blink = Blink(w);
        // At 1.5 s the camera has been dark since about 1.1 s, so its return at 2.1 s must not
        // depend on the blink object being alive.
        var (_, shown) = Watch(w, cam, 3f, clock => { if (clock >= 1.5 && blink.IsAlive) w.Remove(blink); });
        Assert.InRange(shown, 2.1, 2.125);
        Assert.True(cam.ActiveSelf);
        Assert.DoesNotContain(w.Objects, o => o.IsAlive && o.Name == "BlinkReturn");
    }

    [Fact]
    public void A_second_blink_while_the_first_has_the_camera_hidden_hides_nothing_and_the_first_shows_it_on_time()
    {
        var (w, faults, cam) = Stage();
        Blink(w);
        for (int f = 0; f < 50; f++) w.Step(Dt);
        Blink(w); // its lookup falls at 1.6 s, in the dark second
        // This watch runs from 0.5 s to 3 s. Had the second blink hidden the camera at 1.6 s, its
        // return would fall near 2.6 s, and the last return recorded would be out of range.
        var (_, shown) = Watch(w, cam, 2.5f);
        Assert.InRange(shown, 2.1, 2.125);
        Assert.True(cam.ActiveSelf); // nothing hid it again
        Assert.Empty(faults.Allowed);
    }
}

public class ClipLoopTests
{
    [Fact]
    public void The_clip_plays_without_pause_at_15_and_starts_again_when_it_ends()
    {
        var w = new World(seed: 1);
        _ = new StrictFaults(w);
        var o = new SceneObject("Clone");
        var clips = (ClipPlayer)o.AddComponent(new ClipPlayer { clips = new ClipSet("c", new Clip("Attack_003", 0.3f, false, MotionKind.Strike)) });
        o.AddComponent(new LightningClone { anim = clips, animname = "Attack_003" });
        w.Add(o);
        // At speed 1.5 the 0.3 s clip lasts 0.2 s, or 12 steps, so one second covers about five
        // plays, and a gap of a single frame between them fails.
        for (int f = 0; f < 60; f++)
        {
            w.Step(1f / 60f);
            Assert.True(clips.IsPlaying("Attack_003"), $"frame {f}");
            Assert.Equal(1.5f, clips.GetSpeed("Attack_003"));
        }
    }
}
