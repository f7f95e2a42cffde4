/*
 * Checks the life of scene objects in a World: copying, removal, lookups by name and tag,
 * activation and poses, then the loading of whole scenes. Removal has two stages that many tests
 * lean on: the object reads as missing at once, but it leaves the world's object list at the end
 * of the frame. Scene loads also wait for the end of the frame, except LoadNow, which acts during
 * the call. Two tests compare the engine with a plain recomputation over random trees, seeded so
 * that a failing run can be repeated.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy has to treat differently: links to an object
    /// and a component inside the tree, a link outside it, an array, a list of links, and a flag
    /// set by Wake.
    /// </summary>
    sealed class Linked : Component
    {
        public SceneObject? target;
        public Linked? peer;
        public SceneObject? outside;
        public float[] cooldowns = [1, 2];
        public List<SceneObject> marks = new();
        public bool wokeInSpawn;

        protected internal override void Wake() => wokeInSpawn = true;
    }

    /// <summary>
    /// Builds a tree that is in no world yet. The links run from the root's component to the child
    /// and its component, and to one object that is not part of the tree.
    /// </summary>
    static (SceneObject template, SceneObject outside) Hero()
    {
        var outside = new SceneObject("Ground");
        var root = new SceneObject("Hero") { Tag = "Player" };
        var anchor = root.AddChild(new SceneObject("target") { LocalPosition = new Vector3(0, 0, 1) });
        var a = new Linked();
        var b = new Linked();
        root.AddComponent(a);
        anchor.AddComponent(b);
        a.target = anchor;
        a.peer = b;
        a.outside = outside;
        a.marks.Add(anchor);
        return (root, outside);
    }

    [Fact]
    public void Spawning_deep_copies_remaps_inner_references_keeps_outer_ones_and_wakes_during_the_call()
    {
        var world = new World();
        var (template, outside) = Hero();
        world.Add(outside);
        // The yaw of 90 degrees turns forward from +z to +x, so the child one unit ahead lands at
        // (5 + 1, 0, 5), as checked below.
        var copy = world.Spawn(new ObjectTemplate("heroes/Hero", template), new Vector3(5, 0, 5), MathX.FromYaw(90));
        var a = copy.GetComponent<Linked>()!;
        var anchor = copy.FindChild("target")!;
        // The suffix goes to the copied root alone; children keep their names, so a lookup such as
        // FindChild still works in a copy.
        Assert.Equal("Hero (copy)", copy.Name);
        Assert.Equal("target", anchor.Name);
        Assert.Same(anchor, a.target);
        Assert.Same(anchor.GetComponent<Linked>(), a.peer);
        Assert.Same(outside, a.outside);
        // Links held inside a list must be remapped like those held directly in a field.
        Assert.Same(anchor, a.marks[0]);
        // No step has run since the spawn, so the flag can only have been set during the call.
        Assert.True(a.wokeInSpawn);
        a.cooldowns[0] = 99;
        Assert.Equal(1, template.GetComponent<Linked>()!.cooldowns[0]); // no shared arrays
        Assert.True(MathX.SamePoint(new Vector3(6, 0, 5), anchor.Position));
        Assert.Null(template.World); // the template itself never joins the world
    }

    [Fact]
    public void Spawning_a_live_object_copies_it_under_its_own_name()
    {
        var world = new World();
        var live = world.Add("Enemy");
        var copy = world.Spawn(live, Vector3.One, Quaternion.Identity);
        Assert.Equal("Enemy (copy)", copy.Name);
        Assert.NotSame(live, copy);
    }

    [Fact]
    public void Removal_is_at_once_teardown_at_end_of_frame_and_removing_twice_is_harmless()
    {
        var world = new World();
        var probe = new Recorder();
        var o = world.Add("victim", probe);
        var child = o.AddChild(new SceneObject("child"));
        world.Step(TestKit.Frame60);
        int frames = probe.Count("frame");
        var seen = new List<bool>();
        world.Add("remover", new Recorder
        {
            OnFrame = r =>
            {
                // Frame 1 was the single step above; the removal happens in the first of the three
                // frames below.
                if (r.Time.FrameCount != 2) return;
                r.World.Remove(o);
                // Removing the parent takes the child along, and lookups stop finding the object
                // in the same callback.
                seen.Add(!o.IsAlive && !child.IsAlive && r.World.Find("victim") is null);
                seen.Add(r.World.Objects.Contains(o)); // torn down only at the end of the frame
                r.World.Remove(o);
            },
        });
        world.Run(3);
        Assert.Equal([true, true], seen);
        // The victim was added before the remover, so it still had its turn in the frame of its
        // removal and none in the two frames after.
        Assert.Equal(frames + 1, probe.Count("frame")); // its own update came first in that frame
        Assert.DoesNotContain(o, world.Objects);
        Assert.Throws<MissingObjectException>(() => o.Position = Vector3.One);
    }

    // Every way game code reads or writes a pose; each must read a removed object as missing, not as its last pose.
    public static TheoryData<string, Action<SceneObject>> PoseTouches => new()
    {
        { "Position", o => _ = o.Position },
        { "Rotation", o => _ = o.Rotation },
        { "LocalPosition", o => _ = o.LocalPosition },
        { "LocalRotation", o => _ = o.LocalRotation },
        { "LocalScale", o => _ = o.LocalScale },
        { "LocalEulerAngles", o => _ = o.LocalEulerAngles },
        { "EulerAngles", o => _ = o.EulerAngles },
        { "WorldScale", o => _ = o.WorldScale },
        { "Forward", o => _ = o.Forward },
        { "WorldPose", o => o.WorldPose(out _, out _, out _) },
        { "LocalToWorld", o => _ = o.LocalToWorld(Vector3.One) },
        { "set LocalPosition", o => o.LocalPosition = Vector3.One },
        { "set LocalRotation", o => o.LocalRotation = Quaternion.Identity },
        { "Translate", o => o.Translate(Vector3.One) },
    };

    [Theory]
    [MemberData(nameof(PoseTouches))]
    public void A_removed_object_and_its_children_read_as_missing_from_removal_on(string touch, Action<SceneObject> read)
    {
        var world = new World();
        var o = world.Add("enemy");
        o.LocalPosition = new Vector3(4, 0, 4);
        var child = o.AddChild(new SceneObject("target") { LocalPosition = Vector3.UnitZ });
        // Shows that the touch itself works on a live object, so a later exception comes from the
        // removal.
        read(o); // alive: reads fine
        world.Remove(o);
        // The child is not removed by name; it must read as missing because its parent was
        // removed.
        foreach (var gone in new[] { o, child })
        {
            // The exception has to tell "removed" from "was not set", which is why its flag is
            // checked and not just its type.
            var e = Assert.Throws<MissingObjectException>(() => read(gone));
            Assert.True(e.Removed, touch);
        }
        world.Step(TestKit.Frame60); // torn down: still missing
        Assert.True(Assert.Throws<MissingObjectException>(() => read(o)).Removed);
    }

    [Fact]
    public void Need_passes_what_is_there_and_alive_and_tells_a_removed_reference_from_an_unset_one()
    {
        var world = new World();
        var live = world.Add("live", new Recorder());
        var gone = world.Add("gone", new Recorder());
        // Fetched while the object is alive, so that a component reference outliving its object
        // can be tested below.
        var goneRecorder = gone.GetComponent<Recorder>();
        var template = new ObjectTemplate("t/x", new SceneObject("x"));
        world.Remove(gone);

        Assert.Same(live, Component.Need(live, "live"));
        Assert.Same(live.GetComponent<Recorder>(), Component.Need(live.GetComponent<Recorder>(), "recorder"));
        Assert.Same(template, Component.Need(template, "template"));
        // A template's root is refused because it lives in no world, yet it was not removed, so
        // the flag stays false. The template itself passes.
        Assert.False(Assert.Throws<MissingObjectException>(() => Component.Need(template.Root, "template root")).Removed);
        var unset = Assert.Throws<MissingObjectException>(() => Component.Need<SceneObject>(null, "target"));
        Assert.Equal(("target is missing", false), (unset.Message, unset.Removed));
        Assert.True(Assert.Throws<MissingObjectException>(() => Component.Need(gone, "target")).Removed);
        Assert.True(Assert.Throws<MissingObjectException>(() => Component.Need(goneRecorder, "recorder")).Removed);
    }

    [Fact]
    public void Timed_removal_waits_scaled_seconds()
    {
        var world = new World();
        var o = world.Add("effect");
        world.Remove(o, 0.5f);
        // At about 1/60 s a frame, 29 frames last 0.483 s and fall short of the delay, while 31
        // frames last 0.517 s and pass it.
        world.Run(29);
        Assert.True(o.IsAlive);
        world.Run(2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Lookups_see_active_live_objects_only_first_in_scene_order()
    {
        var world = new World();
        // Added first and then switched off, so a lookup that ignored activity would return this
        // one instead of the expected object.
        var hidden = world.Add("Spawn");
        hidden.SetActive(false);
        var first = world.Add("Spawn");
        var second = world.Add("Spawn");
        first.Tag = second.Tag = hidden.Tag = "Enemy";
        var parent = world.Add("Parent");
        // Its own flag stays on; the inactive parent alone has to hide it.
        var underInactive = parent.AddChild(new SceneObject("Spawn") { Tag = "Enemy" });
        parent.SetActive(false);
        Assert.Same(first, world.Find("Spawn"));
        Assert.Same(first, world.FindWithTag("Enemy"));
        Assert.Equal([first, second], world.FindAllWithTag("Enemy"));
        Assert.Null(world.Find("spawn")); // exact case
        world.Remove(first);
        // No frame has run since the removal, so the lookup must pass over an object that is still
        // waiting to be torn down.
        Assert.Same(second, world.Find("Spawn"));
        Assert.DoesNotContain(underInactive, world.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void Tag_lookups_follow_tag_changes_in_scene_order_untagged_included()
    {
        var world = new World();
        var (a, b, c, d) = (world.Add("a"), world.Add("b"), world.Add("c"), world.Add("d"));
        // Checks the list and the single lookup together for both tags, since the single one must
        // return the first entry of the list.
        void Expect(SceneObject[] enemies, SceneObject[] untagged)
        {
            Assert.Equal(enemies, world.FindAllWithTag("Enemy"));
            Assert.Equal(untagged, world.FindAllWithTag(SceneObject.Untagged));
            Assert.Same(enemies.FirstOrDefault(), world.FindWithTag("Enemy"));
            Assert.Same(untagged.FirstOrDefault(), world.FindWithTag(SceneObject.Untagged));
        }
        // Tagged before a on purpose: the result has to follow the order in the scene, a then c,
        // and not the order of tagging.
        c.Tag = "Enemy";
        a.Tag = "Enemy";
        Expect([a, c], [b, d]);
        c.Tag = SceneObject.Untagged; // back among the untagged in its own place
        Expect([a], [b, c, d]);
        b.Tag = "Enemy";
        // Takes an untagged object away, so the untagged list must shrink through removal as well
        // as through tag changes.
        world.Remove(d);
        Expect([a, b], [c]);
        a.Tag = "Player";
        Expect([b], [c]);
        Assert.Same(a, world.FindWithTag("Player"));
    }

    [Fact]
    public void Components_can_be_found_and_added_at_run_time_and_an_added_collider_takes_part()
    {
        var world = new World();
        var probe = new Recorder();
        var o = world.Add("zone", probe);
        world.Trigger("other", Vector3.Zero);
        // The zone has no collider during these frames, so it cannot touch the other object yet.
        world.Run(2);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        world.Run(2);
        // Asking for the base type must find the derived box collider.
        Assert.Same(box, o.GetComponent<Collider>());
        // The contact lasts, but its beginning may be noted just once.
        Assert.Equal(1, probe.Count("begin:other"));
    }

    [Fact]
    public void Activating_an_object_wakes_and_starts_it_once()
    {
        var world = new World();
        var probe = new Recorder();
        var o = new SceneObject("late");
        o.SetActive(false);
        o.AddComponent(probe);
        world.Add(o);
        world.Run(2);
        // An inactive object joins the world without being woken, even though frames run.
        Assert.Empty(probe.Events);
        o.SetActive(true);
        // Switching off and on again before the next frame must not cause a second wake or start.
        o.SetActive(false);
        o.SetActive(true);
        world.Run(1);
        Assert.Equal(1, probe.Count("wake"));
        Assert.Equal(1, probe.Count("start"));
    }

    // Whether an object is active in the scene is kept as flags and parents change, not walked up the chain
    // on each read: after any sequence of deactivations, re-parentings and moved children, every object must
    // read what the chain of its own and its ancestors' flags says.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Active_in_scene_follows_every_flag_and_parent_change_down_the_tree(int seed)
    {
        var rnd = new Random(seed);
        var world = new World();
        var all = RandomForest(rnd, 30);
        foreach (var o in all)
            if (o.Parent is null) world.Add(o);
        for (int step = 0; step < 300; step++)
        {
            var o = all[rnd.Next(all.Count)];
            var other = all[rnd.Next(all.Count)];
            bool below = false;
            // Walks up from the chosen new parent, itself included. If the walk meets o, the move
            // would make a loop, and the guarded cases below then do nothing in this step.
            for (var p = other; p is not null; p = p.Parent) below |= p == o;
            switch (rnd.Next(3))
            {
                case 0: o.SetActive(!o.ActiveSelf); break;
                // One time in four the object becomes a root; otherwise it moves below the other
                // one.
                case 1 when !below: o.SetParent(rnd.Next(4) == 0 ? null : other); break;
                case 2 when !below: other.AddChild(o); break;
            }
            foreach (var x in all)
            {
                // The expected value is worked out the slow way, from the flags of the object and
                // its ancestors, and compared for the whole forest after each step, because one
                // change can reach a whole subtree.
                bool chain = true;
                for (var p = x; p is not null; p = p.Parent) chain &= p.ActiveSelf;
                Assert.Equal(chain, x.ActiveInScene);
            }
        }
    }

    // A copy gets its children all at once: it must keep their order, leave out removed ones, read the same
    // active chain as its original, and a child it gains later must not reach the original.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_copied_tree_keeps_child_order_and_active_chain_without_removed_children(int seed)
    {
        var rnd = new Random(seed);
        var world = new World();
        var all = RandomForest(rnd, 25);
        var root = new SceneObject("root");
        // Roots alone are moved below the new root; the rest come along beneath their parents.
        foreach (var o in all)
            if (o.Parent is null) root.AddChild(o);
        world.Add(root);
        // No frame runs before the copy is made, so the removed object is still among its parent's
        // children and the copy has to leave it out.
        world.Remove(all[rnd.Next(all.Count)]);
        var copy = world.Spawn(root, Vector3.Zero, Quaternion.Identity);
        Same(root, copy);
        // Counts the original's children, a removed one included, so the check after the late
        // child shows that the two trees share no list.
        int before = root.Children.Count;
        copy.AddChild(new SceneObject("late"));
        Assert.Equal(before, root.Children.Count);

        // Walks both trees side by side. The name lists are compared first, which makes the index
        // safe to use on the copy's children, since both lists then have the same length.
        static void Same(SceneObject original, SceneObject copy)
        {
            var kept = original.Children.Where(c => c.IsAlive).ToList();
            Assert.Equal(kept.Select(c => c.Name), copy.Children.Select(c => c.Name));
            Assert.Equal(original.ActiveInScene, copy.ActiveInScene);
            for (int i = 0; i < kept.Count; i++)
            {
                Assert.Same(copy, copy.Children[i].Parent);
                Same(kept[i], copy.Children[i]);
            }
        }
    }

    // Objects, some inactive, each a root or the child of an earlier one.
    static List<SceneObject> RandomForest(Random rnd, int count)
    {
        var all = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("o" + i);
            if (rnd.Next(4) == 0) o.SetActive(false);
            // The first object is a root; a later one gets a parent two times in three. Parents
            // come from objects made earlier, so no loop can arise.
            if (all.Count > 0 && rnd.Next(3) > 0) all[rnd.Next(all.Count)].AddChild(o);
            all.Add(o);
        }
        return all;
    }

    [Fact]
    public void Child_poses_follow_the_parent_and_own_axis_moves_use_the_rotation()
    {
        var world = new World();
        var root = world.Add("root");
        var child = root.AddChild(new SceneObject("c") { LocalPosition = new Vector3(0, 0, 2) });
        root.Position = new Vector3(1, 0, 0);
        root.Rotation = MathX.FromYaw(90);
        // Turned by 90 degrees, the child's offset of 2 along z points along +x, and the root's x
        // of 1 makes it 3.
        Assert.True(MathX.SamePoint(new Vector3(3, 0, 0), child.Position));
        root.Translate(new Vector3(0, 0, 1)); // forward is +x now
        Assert.True(MathX.SamePoint(new Vector3(2, 0, 0), root.Position));
        root.Rotate(0, 90, 0);
        // The two turns add up to 90 + 90 = 180; the angle goes through a rotation, so it is
        // compared to three decimals.
        Assert.Equal(180f, root.EulerAngles.Y, 3);
        var exact = new Vector3(0.1f, 0.2f, 0.3f);
        root.Position = exact;
        Assert.Equal(exact, root.Position); // roots read back exactly as written
    }
}

public class SceneTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_last_request_wins_and_discards_the_old_scene()
    {
        var world = new World();
        var scenes = new TestScenes("intro", "menu", "stage");
        // Names the root after its scene position, which lets the checks tell by name which scene
        // was built.
        scenes.Builder = pos => [new SceneObject($"root{pos}")];
        world.Scenes = scenes;
        world.LoadNow(0);
        var old = world.Find("root0")!;
        bool stillThereInFrame = false;
        world.Add("loader", new Recorder
        {
            OnFrame = r =>
            {
                if (r.Time.FrameCount != 1) return;
                // Two requests in one callback, by name for position 1 and then by position for 2;
                // the second must replace the first.
                r.World.LoadScene("menu");
                r.World.LoadScene(2);
                // Read after both requests, to show that asking for a load does not yet touch the
                // old scene.
                stillThereInFrame = old.IsAlive;
            },
        });
        world.Step(TestKit.Frame60);
        Assert.True(stillThereInFrame);
        Assert.False(old.IsAlive);
        Assert.Equal(2, world.ScenePosition);
        Assert.Equal("stage", world.SceneName);
        Assert.NotNull(world.Find("root2"));
    }

    /// <summary>
    /// The three scenes have positions 0 to 2, so these are the nearest values outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_position_is_logged_and_ignored(int position)
    {
        var world = new World { Scenes = new TestScenes("a", "b", "c") };
        world.LoadNow(1);
        world.LoadScene(position);
        world.LoadScene("nope");
        world.Step(TestKit.Frame60);
        Assert.Equal(1, world.ScenePosition);
        // Two warnings are expected, one for the bad position and one for the unknown name.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("ignored")));
    }

    [Fact]
    public void Time_scale_survives_a_scene_load()
    {
        var world = new World { Scenes = new TestScenes("a", "b") };
        world.LoadNow(0);
        world.Time.Scale = 0;
        world.LoadScene(1);
        // The load takes place at the end of this step although the time scale is zero, and the
        // new scene must not reset the scale.
        world.Step(TestKit.Frame60);
        Assert.Equal(0f, world.Time.Scale);
    }
}

public class SceneFailureTests
{
    [Fact]
    public void A_scene_that_fails_to_build_is_logged_and_the_old_scene_stays()
    {
        var scenes = new TestScenes("ok", "broken");
        // The builder throws for position 1, so the first load succeeds and the second fails while
        // it is being built.
        scenes.Builder = pos => pos == 1 ? throw new InvalidOperationException("bad scene") : [new SceneObject("keeper")];
        var world = new World { Scenes = scenes };
        world.LoadNow(0);
        world.LoadScene(1);
        // The builder's exception must not leave this call; it ends up in the log as an error.
        world.Step(TestKit.Frame60);
        Assert.Equal(0, world.ScenePosition);
        // The old object must still be there, so the old scene may not be discarded before the new
        // one has been built.
        Assert.NotNull(world.Find("keeper"));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad scene"));
    }
}
