/*
 * Checks collision at two levels: CollisionSpace directly, for raw overlaps and ray hits, and
 * World, for the begin and end events and raycasts that game objects see. The randomised tests put
 * shapes into a space, change them, query it, and compare the answer with one worked out
 * separately, by clamping, by testing every shape in turn or by Jitter's general overlap test. The
 * world tests place objects, run the world so physics can act, then read what a Recorder heard.
 * Every test builds its own space or world, and random ones use fixed seeds, so no test depends on
 * another.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Tests.Core;

public class CollisionSpaceTests
{
    /// <summary>
    /// The shapes are a cube of half-width 0.5, spheres of radius 0.5 and a capsule of radius 0.5,
    /// so most limits are simple sums. At (0.9, 0.9) the sphere's centre is 0.4 from the box corner
    /// on each axis, 0.566 in all, which exceeds its radius. The capsule case at 1.95 puts the
    /// sphere's bottom at 1.45, just below the tip.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> PairCases => new()
    {
        // shape pair, offset of the second, its yaw, overlapping?
        { "box-box", new Vector3(0.99f, 0, 0), 0f, true },
        { "box-box", new Vector3(1.01f, 0, 0), 0f, false },
        { "box-box", new Vector3(1.15f, 0, 0), 45f, true },    // a rotated corner reaches 0.5 + 0.707
        { "box-box", new Vector3(1.25f, 0, 0), 45f, false },
        { "sphere-sphere", new Vector3(0.7f, 0.7f, 0), 0f, true },   // 0.99 apart, radii 0.5
        { "sphere-sphere", new Vector3(0.72f, 0.72f, 0), 0f, false },
        { "box-sphere", new Vector3(0.9f, 0.9f, 0), 0f, false },   // bounds overlap, the corner does not reach
        { "box-sphere", new Vector3(0.99f, 0, 0), 0f, true },
        { "capsule-sphere", new Vector3(0, 1.95f, 0), 0f, true },   // capsule tip at 1.5
        { "capsule-sphere", new Vector3(1.05f, 0, 0), 0f, false },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Overlaps_come_from_the_exact_shapes(string pair, Vector3 offset, float yaw, bool overlapping)
    {
        var space = new CollisionSpace();
        var kinds = pair.Split('-');
        // The first shape is the trigger and the second is solid, because a pair of two solids
        // would not be reported whatever its geometry.
        Add(space, kinds[0], Vector3.Zero, Quaternion.Identity, trigger: true);
        Add(space, kinds[1], offset, MathX.FromYaw(yaw), trigger: false);
        var found = new List<(CollisionProxy, CollisionProxy)>();
        space.FindTriggerOverlaps(found);
        // Comparing with exactly one also fails an overlapping case whose pair is reported twice.
        Assert.Equal(overlapping, found.Count == 1);
    }

    /// <summary>
    /// Boxes are given by half extents, so 0.5 makes a unit cube; the capsule's second number is
    /// half its straight part, which puts the tip at 0.5 + 1. Any name but box and sphere builds a
    /// capsule, so a new kind needs its own arm above the last.
    /// </summary>
    static CollisionProxy Add(CollisionSpace s, string kind, Vector3 at, Quaternion rot, bool trigger, int layer = 0) => kind switch
    {
        "box" => s.AddBox(new Vector3(0.5f), at, rot, trigger, layer, null),
        "sphere" => s.AddSphere(0.5f, at, rot, trigger, layer, null),
        _ => s.AddCapsule(0.5f, 1f, at, rot, trigger, layer, null),
    };

    [Fact]
    public void Solid_pairs_and_disabled_proxies_are_not_reported_and_a_pose_update_moves_the_overlap()
    {
        var s = new CollisionSpace();
        // The two cubes are half a unit apart and overlap until b is moved, so the empty results
        // before that come from the flags and not from the geometry.
        var a = Add(s, "box", Vector3.Zero, Quaternion.Identity, trigger: false);
        var b = Add(s, "box", new Vector3(0.5f, 0, 0), Quaternion.Identity, trigger: false);
        var found = new List<(CollisionProxy, CollisionProxy)>();
        s.FindTriggerOverlaps(found);
        Assert.Empty(found);
        // The flag is set on the live proxy with no new pose, and the very next query must already
        // see it.
        b.IsTrigger = true;
        s.FindTriggerOverlaps(found);
        Assert.Single(found);
        // Without this the pair just found would still be in the list when the next check expects
        // it empty.
        found.Clear();
        b.Enabled = false;
        s.FindTriggerOverlaps(found);
        Assert.Empty(found);
        b.Enabled = true;
        // b is enabled again before it moves, so the empty result that follows is due to distance
        // alone.
        s.SetPose(b, new Vector3(30, 0, 0), Quaternion.Identity);
        s.FindTriggerOverlaps(found);
        Assert.Empty(found);
        // Only the solid moves this time, to half a unit from b, so the pair must come back
        // although the trigger stood still.
        s.SetPose(a, new Vector3(29.5f, 0, 0), Quaternion.Identity);
        s.FindTriggerOverlaps(found);
        Assert.Single(found);
    }

    // Solids find triggers through a grid of squares: a field of box triggers of every size (a few far wider
    // than a square), on both sides of the origin, against spheres walking through it, must give exactly the
    // pairs the geometry gives, while the triggers stand, move, or are resized and toggled between steps.
    [Theory]
    [InlineData("standing", 1)]
    [InlineData("moving", 2)]
    [InlineData("resized and toggled", 3)]
    public void Solids_in_a_field_of_triggers_find_exactly_the_overlapping_ones(string triggers, int seed)
    {
        // The seed makes a failure repeatable. All values come from this one sequence, so an added
        // or removed draw changes every case after it.
        var rnd = new Random(seed);
        var s = new CollisionSpace();
        var boxes = new List<(CollisionProxy P, Vector3 At, Vector3 Half)>();
        for (int i = 0; i < 150; i++)
        {
            // Indices 0, 25, 50 and so on to 125 give six boxes 24 by 18 units across; the others
            // have half-widths between 0.2 and 1.7. All are 1 high each way and sit at y = 0 like
            // the walkers, so only x and z decide an overlap.
            var half = i % 25 == 0 ? new Vector3(12, 1, 9) : new Vector3(0.2f + (float)rnd.NextDouble() * 1.5f, 1, 0.2f + (float)rnd.NextDouble());
            var at = new Vector3(Range(rnd, 20), 0, Range(rnd, 20));
            // The test keeps its own centre and half extents for each box, so the expected pairs
            // do not rest on what the space has stored.
            boxes.Add((s.AddBox(half, at, Quaternion.Identity, true, 0, null), at, half));
        }
        // ToList matters here: left lazy, each pass over the walkers would add six new spheres to
        // the space.
        var walkers = Enumerable.Range(0, 6).Select(_ => s.AddSphere(0.45f, new Vector3(Range(rnd, 20), 0, Range(rnd, 20)), Quaternion.Identity, false, 0, null)).ToList();
        var found = new List<(CollisionProxy, CollisionProxy)>();
        for (int step = 0; step < 120; step++)
        {
            foreach (var w in walkers)
                s.SetPose(w, w.Position + new Vector3(Range(rnd, 0.7f), 0, Range(rnd, 0.7f)), Quaternion.Identity);
            // The standing case never enters this loop. A box may be drawn twice in one step,
            // which works because its new values are written back to the list before the next
            // draw.
            for (int k = 0; k < 4 && triggers != "standing"; k++)
            {
                int i = rnd.Next(boxes.Count);
                var (p, at, half) = boxes[i];
                if (triggers == "moving") at += new Vector3(Range(rnd, 2), 0, Range(rnd, 2));
                else if (rnd.Next(2) == 0) p.Enabled = !p.Enabled;
                else half = new Vector3(0.1f + (float)rnd.NextDouble() * 3, 1, 0.1f + (float)rnd.NextDouble() * 3);
                // Both calls run whichever value changed, so writes that change nothing and writes
                // to a disabled box are covered too.
                s.SetPose(p, at, Quaternion.Identity);
                s.SetBox(p, half);
                boxes[i] = (p, at, half);
            }
            found.Clear();
            s.FindTriggerOverlaps(found);
            // Clamping the centre into the box gives the box's nearest point, which is exact
            // because these boxes are never turned. A centre 2 from a box of half-width 1.5 along
            // x is 0.5 away, more than the radius 0.45, so no pair is expected. Pairs are trigger
            // first, then solid, and both lists are sorted since the order of reporting does not
            // matter here.
            var expected = (from w in walkers
                            from b in boxes
                            where b.P.Enabled && Vector3.Distance(Vector3.Clamp(w.Position, b.At - b.Half, b.At + b.Half), w.Position) <= 0.45f
                            select (b.P.Id, w.Id)).OrderBy(x => x).ToList();
            // The triggers' pairs among themselves go through the tree, not the grid.
            Assert.Equal(expected, found.Where(f => !f.Item2.IsTrigger).Select(f => (f.Item1.Id, f.Item2.Id)).OrderBy(x => x).ToList());
        }
    }

    /// <summary>
    /// Maps a draw from 0 up to 1 onto -extent up to extent: with extent 20, a draw of 0.75 gives
    /// 10.
    /// </summary>
    static float Range(Random r, float extent) => ((float)r.NextDouble() * 2 - 1) * extent;

    // Rays walk the squares they cross: across shapes of every size (some wider than many squares, some far
    // out where squares are kept in a map), with rays long and short, slanted, along an axis, straight down
    // and endless, the nearest hit must be the one a test of every shape gives, while shapes move and toggle.
    [Theory]
    [InlineData("standing", 4)]
    [InlineData("moving", 5)]
    [InlineData("far out", 6)]
    public void Rays_through_the_squares_find_the_hit_a_test_of_every_shape_finds(string field, int seed)
    {
        var rnd = new Random(seed);
        var s = new CollisionSpace();
        float spread = field == "far out" ? 400 : 30;
        var shapes = new List<CollisionProxy>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(Range(rnd, spread), Range(rnd, 3), Range(rnd, spread));
            var rot = MathX.FromYaw((float)rnd.NextDouble() * 360);
            // Each kind has its own layer, boxes 0, spheres 1 and capsules 2, so a one-layer mask
            // below picks out one kind. Every thirtieth shape is a slab 80 by 60 units across.
            // About a quarter of the smaller boxes and the spheres are triggers, which rays must
            // hit as well.
            shapes.Add((i % 3) switch
            {
                0 when i % 30 == 0 => s.AddBox(new Vector3(40, 0.5f, 30), at, rot, false, 0, null),
                0 => s.AddBox(new Vector3(0.2f + (float)rnd.NextDouble() * 2, 1, 0.3f), at, rot, rnd.Next(4) == 0, 0, null),
                1 => s.AddSphere(0.3f + (float)rnd.NextDouble(), at, rot, rnd.Next(4) == 0, 1, null),
                _ => s.AddCapsule(0.45f, 0.45f, at, Quaternion.Identity, false, 2, null),
            });
        }
        for (int ray = 0; ray < 400; ray++)
        {
            // Changes come before every ray with no other call between, so the ray must see them
            // at once. A disabled shape may be moved too, and must be found at its new place when
            // it is enabled again.
            if (field == "moving")
                for (int k = 0; k < 5; k++)
                {
                    var p = shapes[rnd.Next(shapes.Count)];
                    if (rnd.Next(3) == 0) p.Enabled = !p.Enabled;
                    s.SetPose(p, p.Position + new Vector3(Range(rnd, 3), 0, Range(rnd, 3)), p.Rotation);
                }
            // The range is a fifth wider than the field, so some rays start outside it.
            var origin = new Vector3(Range(rnd, spread * 1.2f), Range(rnd, 4), Range(rnd, spread * 1.2f));
            // Two rays in five are slanted; the others have exact zeros in two components. The
            // expression with Next(2) gives -1 or 1, and the small vector added to the slanted
            // ones keeps an all-zero draw from being normalised into NaN.
            var dir = (ray % 5) switch
            {
                0 => new Vector3(0, -1, 0),
                1 => new Vector3(rnd.Next(2) * 2 - 1, 0, 0),
                2 => new Vector3(0, 0, rnd.Next(2) * 2 - 1),
                _ => Vector3.Normalize(new Vector3(Range(rnd, 1), Range(rnd, 0.3f), Range(rnd, 1)) + new Vector3(1e-3f)),
            };
            // Every third ray starts close before a shape, so the hit is often in the ray's first square.
            if (ray % 3 == 0) origin = shapes[rnd.Next(shapes.Count)].Position - dir * (2.5f + (float)rnd.NextDouble());
            // Every seventh ray is endless; the others are shorter than twice the spread, so under
            // 60 units in the near fields and 800 in the far one.
            float length = ray % 7 == 0 ? float.PositiveInfinity : (float)rnd.NextDouble() * spread * 2;
            int mask = ray % 4 == 0 ? 1 << rnd.Next(3) : ~0;
            // Infinity stands for no hit, so the finite check below doubles as the expected yes or
            // no.
            float expected = float.PositiveInfinity;
            var (o, d) = (CollisionProxy.ToJ(origin), CollisionProxy.ToJ(dir));
            // Past the shape's box the exact test's answer is rounding.
            foreach (var p in shapes)
                if (p.Enabled && (mask & (1 << p.Layer)) != 0 && p.WorldBoundingBox.RayIntersect(o, d, out _) &&
                    p.RayCast(o, d, out _, out float l) && l <= length)
                    expected = MathF.Min(expected, l);
            bool hit = s.RayCast(origin, dir, length, mask, out var h);
            // Whether there is a hit is compared first, with the whole ray in the message so that
            // a failure can be replayed. Only then is the distance compared; the shape hit is not.
            Assert.True(float.IsFinite(expected) == hit, $"ray {ray} from {origin} along {dir} for {length} mask {mask}: expected {expected}, got {(hit ? h.Distance : -1)}");
            if (hit) Assert.Equal(expected, h.Distance, 3);
        }
    }

    // A box turned about y against a standing capsule or a sphere is decided in closed form; it must agree
    // with the general test everywhere but a hair's breadth from touching. A tilted pose takes the general one.
    [Theory]
    [InlineData("capsule", false)]
    [InlineData("sphere", false)]
    [InlineData("capsule", true)]
    public void A_box_turned_about_y_meets_a_round_shape_as_the_general_test_says(string round, bool tilted)
    {
        // Gives seeds 7, 6 and 14 for the three rows, so each has its own repeatable sequence.
        var rnd = new Random(round.Length + (tilted ? 7 : 0));
        int meets = 0, checkedCases = 0;
        for (int i = 0; i < 3000; i++)
        {
            // A new space for each case holds just this pair, so the count found can be read as
            // yes or no.
            var s = new CollisionSpace();
            var half = new Vector3(0.1f + (float)rnd.NextDouble() * 2, 0.1f + (float)rnd.NextDouble() * 2, 0.1f + (float)rnd.NextDouble() * 2);
            var box = s.AddBox(half, Vector3.Zero, MathX.FromYaw((float)rnd.NextDouble() * 360), true, 0, null);
            var at = new Vector3(Range(rnd, 3), Range(rnd, 3), Range(rnd, 3));
            // The tilt is a pitch of 0.3 to 1.3 radians, at least 17 degrees, so the capsule is
            // never close to upright. FromYaw takes degrees instead.
            var turn = tilted ? Quaternion.CreateFromYawPitchRoll(0, 0.3f + (float)rnd.NextDouble(), 0) : MathX.FromYaw((float)rnd.NextDouble() * 360);
            var other = round == "capsule"
                ? s.AddCapsule(0.2f + (float)rnd.NextDouble(), (float)rnd.NextDouble(), at, turn, false, 0, null)
                : s.AddSphere(0.2f + (float)rnd.NextDouble(), at, turn, false, 0, null);
            // The general test, moved a hair each way: a case that flips within it is too close to call.
            bool Near(float grow) => Jitter2.Collision.NarrowPhase.Overlap(in box.Shape, in other.Shape, in box.JOrientation, in other.JOrientation,
                in box.JPosition, other.JPosition * (1 + grow));
            bool general = Near(0);
            if (Near(-1e-3f) != general || Near(1e-3f) != general) continue;
            var found = new List<(CollisionProxy, CollisionProxy)>();
            s.FindTriggerOverlaps(found);
            Assert.Equal(general, found.Count == 1);
            checkedCases++;
            // Counted so that the range check at the end can show the test is not passing on one
            // answer alone: of 3000 checked cases, 600 to 2400 must meet.
            if (general) meets++;
        }
        // Both answers are well represented among the cases.
        Assert.InRange(meets, checkedCases / 5, checkedCases * 4 / 5);
    }
}

public class ContactTests
{
    /// <summary>
    /// Sets the attack half a unit from the hero, so the two touch from the first physics step
    /// unless a test changes something before running. The recorder sits on the hero, so events are
    /// seen from its side.
    /// </summary>
    static (World world, Recorder hero, SceneObject attack) Pair(bool heroTrigger = true)
    {
        var world = new World();
        var hero = new Recorder();
        var h = new SceneObject("hero");
        h.AddComponent(new BoxCollider { isTrigger = heroTrigger });
        h.AddComponent(hero);
        world.Add(h);
        var attack = world.Trigger("attack", new Vector3(0.5f, 0, 0));
        return (world, hero, attack);
    }

    [Fact]
    public void A_contact_begins_once_per_episode_and_ends_on_separation()
    {
        var (world, hero, attack) = Pair();
        // The boxes overlap for the whole run, so a count of one shows that a lasting contact is
        // not announced again.
        world.Run(10);
        Assert.Equal(1, hero.Count("begin:attack"));
        attack.Position = new Vector3(5, 0, 0);
        world.Run(2);
        Assert.Equal(1, hero.Count("end:attack"));
        attack.Position = new Vector3(0.5f, 0, 0);
        world.Run(2);
        Assert.Equal(2, hero.Count("begin:attack"));
    }

    /// <summary>
    /// The switch in the test below has no default, so a value added here needs a case there, or
    /// the contact is never broken and the end is never heard.
    /// </summary>
    public enum Breaker { DisableCollider, Deactivate, Remove }

    // Settled: a pair whose sides have stood still for long is kept, not tested again; the break must still end it.
    [Theory]
    [InlineData(Breaker.DisableCollider, 2)]
    [InlineData(Breaker.Deactivate, 2)]
    [InlineData(Breaker.Remove, 2)]
    [InlineData(Breaker.DisableCollider, 30)]
    [InlineData(Breaker.Deactivate, 30)]
    [InlineData(Breaker.Remove, 30)]
    public void A_contact_ends_when_the_other_side_is_disabled_deactivated_or_removed(Breaker how, int settle)
    {
        var (world, hero, attack) = Pair();
        world.Run(settle);
        Assert.Equal(1, hero.Count("begin:attack"));
        switch (how)
        {
            case Breaker.DisableCollider: attack.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Breaker.Deactivate: attack.SetActive(false); break;
            case Breaker.Remove: world.Remove(attack); break;
        }
        world.Run(2);
        Assert.Equal(1, hero.Count("end:attack"));
        // The event alone is not enough: the physics must also have dropped the pair from its own
        // count.
        Assert.Equal(0, world.Physics.ContactCount);
        if (how == Breaker.DisableCollider)
        {
            // Enabled again while still overlapping: a new episode begins.
            attack.GetComponent<BoxCollider>()!.Enabled = true;
            world.Run(2);
            Assert.Equal(2, hero.Count("begin:attack"));
        }
    }

    [Fact]
    public void Layers_kept_apart_give_no_contact_and_meeting_again_begins_one()
    {
        var (world, hero, attack) = Pair();
        world.Physics.SetLayersMeet(0, 4, false);
        // The layer is set before the first run, so no contact can have begun while the layers
        // still met.
        attack.Layer = 4;
        world.Run(3);
        Assert.Equal(0, hero.Count("begin"));
        // The layers are named in the opposite order from the call above, so the table must treat
        // both orders as the same pair.
        world.Physics.SetLayersMeet(4, 0, true);
        world.Run(2);
        Assert.Equal(1, hero.Count("begin:attack"));
        // Parted while touching: the episode ends, like a disabled side.
        world.Physics.SetLayersMeet(0, 4, false);
        world.Run(2);
        Assert.Equal(1, hero.Count("end:attack"));
    }

    /// <summary>
    /// A solid walking inside a still trigger that comes to meet its layer (the trigger moved to another layer,
    /// or the table changed) keeps one episode while it walks on: the triggers a moving solid scans follow.
    /// </summary>
    [Theory]
    [InlineData("trigger's layer")]
    [InlineData("layer table")]
    public void A_solid_walking_in_a_still_trigger_keeps_its_contact_once_their_layers_meet(string change)
    {
        var world = new World();
        world.Physics.SetLayersMeet(5, 6, false);
        var zone = world.Trigger("zone", Vector3.Zero);
        // The zone reaches 10 units each way and the walker moves 0.01 per fixed callback, so it
        // stays well inside for the whole test and any end event would be false.
        zone.GetComponent<BoxCollider>()!.size = new Vector3(20);
        zone.Layer = 5;
        var walker = new Recorder();
        // The walker has to keep moving: the case under test is a solid in motion inside a trigger
        // that stands still.
        walker.OnFixed = r => r.Owner.LocalPosition += new Vector3(0.01f, 0, 0);
        var body = world.Add("body", new BoxCollider { size = Vector3.One }, walker);
        body.Layer = 6;
        world.Run(5);
        Assert.Equal(0, walker.Count("begin"));

        if (change == "trigger's layer") zone.Layer = 6;
        else world.Physics.SetLayersMeet(5, 6, true);
        world.Run(20);

        Assert.Equal(1, walker.Count("begin:zone"));
        Assert.Equal(0, walker.Count("end"));
    }

    [Fact]
    public void Contacts_reach_only_the_colliders_own_object_not_its_parent()
    {
        var world = new World();
        var parentProbe = new Recorder();
        var root = new SceneObject("hero");
        root.AddComponent(parentProbe);
        // The collider and one recorder are on the child while the parent has only a recorder. The
        // enemy is 1 unit away, inside the radius of 2, so a begin heard by the parent could only
        // have been passed up.
        var zone = root.AddChild(new SceneObject("AreaPerto"));
        zone.AddComponent(new SphereCollider { isTrigger = true, radius = 2 });
        var zoneProbe = new Recorder();
        zone.AddComponent(zoneProbe);
        world.Add(root);
        world.Trigger("enemy", new Vector3(1, 0, 0));
        world.Run(2);
        Assert.Equal(1, zoneProbe.Count("begin:enemy"));
        Assert.Equal(0, parentProbe.Count("begin"));
    }

    [Fact]
    public void Solid_solid_pairs_give_no_contacts_and_one_trigger_is_enough()
    {
        var (world, hero, attack) = Pair(heroTrigger: false);
        attack.GetComponent<BoxCollider>()!.IsTrigger = false;
        world.Run(3);
        Assert.Equal(0, hero.Count("begin"));
        // Only the attack becomes a trigger, yet the begin is read from the hero, so the solid
        // side of a pair is told as well.
        attack.GetComponent<BoxCollider>()!.IsTrigger = true;
        world.Run(2);
        Assert.Equal(1, hero.Count("begin:attack"));
    }

    [Fact]
    public void An_object_removed_in_a_contact_gets_no_more_of_that_batch()
    {
        var world = new World();
        // The hero removes itself on its first begin. Both a and b overlap it from the start, so a
        // second begin is due at the same time and must be dropped.
        var hero = new Recorder { OnBegin = (r, _) => r.World.Remove(r.Owner) };
        world.Trigger("hero", Vector3.Zero, hero);
        world.Trigger("a", new Vector3(0.3f, 0, 0));
        world.Trigger("b", new Vector3(-0.3f, 0, 0));
        world.Run(3);
        Assert.Equal(1, hero.Count("begin"));
    }

    [Fact]
    public void A_spawned_collider_already_overlapping_begins_at_the_next_physics_step_after_its_start()
    {
        var world = new World();
        var target = new Recorder();
        world.Trigger("target", Vector3.Zero, target);
        world.Run(2);
        var template = new SceneObject("Shot");
        template.AddComponent(new SphereCollider { isTrigger = true });
        var startedBeforeContact = false;
        var shotProbe = new Recorder();
        template.AddComponent(shotProbe);
        world.Add("spawner", new Recorder
        {
            OnFixed = r =>
            {
                // Without this guard the spawner would add another shot at every fixed step.
                if (r.Time.FixedStepCount != 3) return;
                var shot = r.World.Spawn(new ObjectTemplate("attacks/Shot", template), Vector3.Zero, Quaternion.Identity);
                // The name is given after Spawn returns, and the target must report the contact
                // under it, so the begin cannot be sent from within Spawn.
                shot.Name = "named-at-spawn";
            },
        });
        world.Run(2);
        Assert.Equal(1, target.Count("begin:named-at-spawn"));
        // The spawned object has its own recorder, so it is looked up by name; shotProbe belongs
        // to the template.
        var live = world.Find("named-at-spawn")!.GetComponent<Recorder>()!;
        startedBeforeContact = live.Events.IndexOf("start") < live.Events.IndexOf("begin:target");
        Assert.True(startedBeforeContact);
    }

    [Fact]
    public void A_rigid_body_moves_its_object_and_children_ride_along()
    {
        var world = new World();
        var o = new SceneObject("shuriken");
        // With gravity off only x changes, which lets the child's y be checked as exactly its
        // local offset.
        o.AddComponent(new RigidBody { useGravity = false, velocity = new Vector3(10, 0, 0) });
        var child = o.AddChild(new SceneObject("blade") { LocalPosition = new Vector3(0, 1, 0) });
        world.Add(o);
        world.Step(0.1f); // five fixed steps of 0.2 units
        Assert.Equal(1f, o.Position.X, 4);
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(1f, child.Position.Y, 4);
        o.Position = Vector3.Zero; // a direct write keeps the velocity
        // One step of 0.02 at the kept velocity of 10 gives 0.2 from the new position.
        world.Step(0.02f);
        Assert.Equal(0.2f, o.Position.X, 4);
    }
}

public class RayTests
{
    /// <summary>
    /// Along +z from the origin, the near trigger's front face is at 4.5 and the far sphere's at 10
    /// - 1 = 9. They are on layers 3 and 0, so a mask can choose either one.
    /// </summary>
    static World Row(out SceneObject near, out SceneObject far)
    {
        var world = new World();
        near = new SceneObject("near") { LocalPosition = new Vector3(0, 0, 5), Layer = 3 };
        near.AddComponent(new BoxCollider { isTrigger = true });
        far = new SceneObject("far") { LocalPosition = new Vector3(0, 0, 10) };
        far.AddComponent(new SphereCollider { radius = 1 });
        world.Add(near);
        world.Add(far);
        return world;
    }

    [Theory]
    [InlineData(~0, 20f, "near", 4.5f)]
    [InlineData(1 << 0, 20f, "far", 9f)]        // the near trigger is on layer 3
    [InlineData(1 << 3, 20f, "near", 4.5f)]
    [InlineData(~0, 4f, null, 0f)]              // too short
    [InlineData(1 << 5, 20f, null, 0f)]
    public void A_ray_returns_the_nearest_hit_on_the_mask(int mask, float length, string? expected, float distance)
    {
        var world = Row(out _, out _);
        // The direction is 2 long on purpose: distances must still be in world units, 4.5 to the
        // near box and not 2.25.
        bool hit = world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), length, out var h, mask);
        Assert.Equal(expected is not null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance).Z, h.Point.Z, 3);
        // The ray travels along +z and meets a front face, so the normal points back at its start.
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void A_ray_ignores_a_collider_it_starts_inside_and_sees_current_transforms()
    {
        var world = Row(out var near, out var far);
        // The ray starts at the centre of the near box, which must not count, leaving the sphere
        // as the only hit.
        Assert.True(world.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 20, out var h));
        Assert.Equal("far", h.Object.Name);
        far.Position = new Vector3(0, 0, 7); // moved in the same update, before the ray
        // No step runs between the move and this ray. The sphere's front is now at 7 - 1 = 6,
        // which is 1 from the start; a stale position would give 4.
        Assert.True(world.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 20, out h));
        Assert.Equal(1f, h.Distance, 3);
        // From the origin the near box would be hit first, so getting the far one shows that
        // inactive objects are passed over.
        near.SetActive(false);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out h));
        Assert.Equal("far", h.Object.Name);
    }

    [Fact]
    public void A_zero_direction_or_length_hits_nothing()
    {
        var world = Row(out _, out _);
        // A zero vector has no direction and cannot be normalised, so the call must answer false
        // and not let NaN into the hit tests.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, 20, out _));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 0, out _));
    }
}
