/*
 * Checks the stage's small scripted components by running them in a simulated world and looking at
 * what they leave behind: objects, positions, velocities, texture offsets, log lines and recorded
 * sounds. A typical test creates its own world, adds objects built in code, advances a counted
 * number of fixed steps, then asserts, so tests share no world state. The order of adding and
 * stepping matters, because components do their work during steps and many cases depend on what
 * was present before the first one. Where a timer is involved, the tests look a few steps before
 * and after the due moment, since a countdown in floating point can land one step late.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Services;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>A headless world stepped at one fixed step per frame, with small builders for triggers and templates.</summary>
sealed class Bench
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. Frame counts and durations in the tests are
    /// worked out from this value; changing it shifts the expected numbers of spawns, plays and
    /// gaps.
    /// </summary>
    public const float Step = 0.02f;

    public readonly World World = new();

    public SceneObject Add(SceneObject o) => World.Add(o);

    public SceneObject Add(string name, params Component[] components) => Add(At(name, Vector3.Zero, components));

    /// <summary>
    /// Attaches the components before the object joins a world, and needs no world itself. The
    /// caller still has to pass the result to Add, otherwise no step reaches it.
    /// </summary>
    public static SceneObject At(string name, Vector3 position, params Component[] components)
    {
        var o = new SceneObject(name) { LocalPosition = position };
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    /// <summary>A named, tagged trigger box where it is added.</summary>
    public SceneObject Trigger(string name, Vector3 at, string tag = "Untagged", float size = 1f) =>
        Add(new SceneObject(name) { Tag = tag, LocalPosition = at }.WithTrigger(size));

    /// <summary>
    /// The root carries the plain name while the template's path gets the "effects/" prefix. Copies
    /// searches by the root's name, so the prefix must not be used there.
    /// </summary>
    public static ObjectTemplate Template(string name, Quaternion? rotation = null) =>
        new("effects/" + name, new SceneObject(name) { LocalRotation = rotation ?? Quaternion.Identity });

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Step);
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just under a whole number
    /// and would then lose a step. Run(0.46f) gives 23 steps and Run(0.1f) gives 5.
    /// </summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>
    /// Matches the exact name a spawned copy gets, such as "Puff (copy)", and leaves out dead
    /// objects. A copy that renames itself is no longer found. The array is a snapshot, so later
    /// steps don't change it.
    /// </summary>
    public SceneObject[] Copies(string name) => World.Objects.Where(o => o.Name == name + " (copy)" && o.IsAlive).ToArray();

    /// <summary>Lines of callbacks that ended by an exception.</summary>
    public string[] Faults => World.Log.Lines.Select(l => l.Message).Where(m => m.Contains(" ended by ")).ToArray();
}

static class BenchExtensions
{
    /// <summary>
    /// Uses one size for all three axes and returns the same object, so it can close a building
    /// expression before the object is added to the world.
    /// </summary>
    public static SceneObject WithTrigger(this SceneObject o, float size = 1f)
    {
        o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(size) });
        return o;
    }
}

/// <summary>Counts plays on a device that is there.</summary>
sealed class FakeSpeaker : IAudioOutput
{
    /// <summary>
    /// Kept in call order as clip and volume pairs, so a test can check both the number of plays
    /// and what was played.
    /// </summary>
    public readonly List<(string Clip, float Volume)> Plays = new();
    public bool Available => true;
    public void Play(string clip, float volume) => Plays.Add((clip, volume));
}

/// <summary>The stage runtime's small components, grouped by behaviour.</summary>
public static class StageComponentTests
{
    /// <summary>
    /// Covers WaterColider, which casts a ray at the ground and picks an effect from the name of
    /// the object it hits.
    /// </summary>
    public class SurfaceProbe
    {
        /// <summary>
        /// Used both as the ground's layer number and, shifted to 1 &lt;&lt; 6 = 64, as the probe's
        /// mask. The two must agree for the ray to hit.
        /// </summary>
        const int GroundLayer = 6;
        /// <summary>
        /// The order matters: the Stage constructor assigns these by index to the water, grass,
        /// ground and earth fields, and the theory's expected names rely on that pairing.
        /// </summary>
        static readonly string[] Effects = ["WaterFx", "GrassFx", "GroundFx", "EarthFx"];

        sealed class Stage
        {
            public readonly Bench B = new();
            public readonly WaterColider Probe;
            public readonly SceneObject Mark;

            /// <summary>
            /// The surface string becomes the ground object's name, which is what the probe judges
            /// by. The hero is added as a finished hierarchy, with the ray, mark and probe already
            /// in place.
            /// </summary>
            public Stage(string surface, bool standing, float cooldown, int surfaceLayer = GroundLayer)
            {
                // A box 1 high centred at -0.5 has its top at y = 0. The ray starts at y = 1 with
                // length 3, so it reaches the surface after 1 unit with length to spare.
                var ground = new SceneObject(surface) { Layer = surfaceLayer, LocalPosition = new Vector3(0, -0.5f, 0) };
                ground.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });
                B.Add(ground);

                var hero = new SceneObject("Hero");
                // Looking straight down from above the feet.
                var origin = hero.AddChild(new SceneObject("ray") { LocalPosition = new Vector3(0, 1, 0), LocalRotation = MathX.FromEuler(90, 0, 0) });
                // The offset and the 30 degree turn differ from both the hero and the ray origin,
                // so an effect placed at either of those would fail the position or rotation
                // check.
                Mark = hero.AddChild(new SceneObject("feet") { LocalPosition = new Vector3(0.5f, 0.1f, 0.2f), LocalRotation = MathX.FromYaw(30) });
                Probe = (WaterColider)hero.AddChild(new SceneObject("dectectordesolo")).AddComponent(new WaterColider
                {
                    parado = standing,
                    raysize = 3,
                    targetray = origin,
                    myLayerMask = 1 << GroundLayer,
                    target = Mark,
                    watereffect = Bench.Template(Effects[0]),
                    grasseffect = Bench.Template(Effects[1]),
                    groundeffect = Bench.Template(Effects[2]),
                    groundearthffect = Bench.Template(Effects[3]),
                    spawncooldown = cooldown,
                });
                B.Add(hero);
            }

            /// <summary>
            /// Sums over the four effects, so a wrong effect spawned beside the right one raises
            /// the total.
            /// </summary>
            public int Spawned => Effects.Sum(e => B.Copies(e).Length);
        }

        // 60 steps are 1.2 s: a 0.5 s spacing leaves 3 effects, the 0.3 s step spacing 4, no spacing 60.
        [Theory]
        [InlineData("Water", true, 0.5f, "WaterFx", 3)] // water splashes under a standing hero too
        [InlineData("Water", false, 0.5f, "WaterFx", 3)]
        [InlineData("Grass", false, 0.5f, "GrassFx", 3)]
        [InlineData("Grass", false, 0f, "GrassFx", 60)]
        [InlineData("Grass", true, 0.5f, null, 0)]
        [InlineData("Ground", false, 0.5f, "GroundFx", 4)] // ground and earth keep their own 0.3 s
        [InlineData("Ground", false, 0f, "GroundFx", 4)]
        [InlineData("Ground", true, 0.5f, null, 0)]
        [InlineData("GroundEarth", false, 0.5f, "EarthFx", 4)]
        [InlineData("GroundEarth", true, 0.5f, null, 0)]
        [InlineData("Water", true, -1f, "WaterFx", 60)] // a negative cooldown means no spacing, never a stuck probe
        [InlineData("water", true, 0.5f, null, 0)]
        [InlineData("Water (1)", false, 0.5f, null, 0)]
        [InlineData("grass", false, 0.5f, null, 0)]
        [InlineData("Ground (copy)", false, 0.5f, null, 0)]
        [InlineData("Groundearth", false, 0.5f, null, 0)]
        public void The_surface_name_and_the_standing_flag_choose_the_effect_and_its_spacing(string surface, bool standing, float cooldown, string? effect, int expected)
        {
            // With 0.5 s, effects fall near steps 1, 26 and 51, and the next near 76 is past the
            // end. With 0.3 s they fall near 1, 16, 31 and 46; the next comes at 61 at the
            // earliest, so one step of drift doesn't change the 4.
            var s = new Stage(surface, standing, cooldown);
            s.B.Frames(60);
            Assert.Equal(expected, s.Spawned);
            if (effect is null) return;
            // The total and this count being equal proves that none of the other three effects
            // appeared.
            Assert.Equal(expected, s.B.Copies(effect).Length);
            var first = s.B.Copies(effect)[0];
            // The effect is a root object, so it stays where it was spawned when the hero walks
            // on.
            Assert.Null(first.Parent);
            Assert.Equal(s.Mark.Position, first.Position);
            Assert.True(Quaternion.Dot(s.Mark.Rotation, first.Rotation) > 0.9999f);
        }

        [Fact]
        public void A_ground_off_the_mask_spawns_nothing_and_the_probe_draws_its_blue_ray_while_it_casts()
        {
            // Layer 7 is bit 128, which the mask 64 doesn't include. The surface name would
            // otherwise splash even under a standing hero, so the mask alone explains the zero.
            var s = new Stage("Water", true, 0.5f, surfaceLayer: 7);
            s.B.Frames(1);
            // Checked after a single frame, when one cast has been logged; further casts would add
            // to what is recorded.
            var ray = Assert.Single(s.B.World.Log.Rays);
            Assert.Equal(0x0000FFFFu, ray.ColorRgba);
            Assert.Equal(3f, ray.Length);
            // A pitch of 90 degrees turns forward into straight down, but the trigonometry leaves
            // a tiny remainder, hence the tolerance.
            Assert.True(Vector3.Distance(new Vector3(0, -1, 0), ray.Direction) < 1e-5f);
            s.B.Frames(59);
            Assert.Equal(0, s.Spawned);
        }

        [Fact]
        public void The_spacing_starts_after_the_effect_and_the_flag_is_read_at_each_cast()
        {
            var s = new Stage("Grass", true, 0.1f);
            // Ten steps are 0.2 s, twice the cooldown. If standing casts started the spacing, the
            // effect expected one step after the flag changes could be held back.
            s.B.Frames(10);
            Assert.Equal(0, s.Spawned);
            s.Probe.parado = false; // the hero sets off
            s.B.Frames(1);
            Assert.Equal(1, s.Spawned);
            s.B.Frames(4);
            Assert.Equal(1, s.Spawned); // 0.1 s has not passed
            // The 0.1 s spacing is 5 steps, and these two are the fifth and sixth after the first
            // effect. Either may bring the second one, depending on float rounding.
            s.B.Frames(2);
            Assert.Equal(2, s.Spawned);
        }

        [Fact]
        public void A_missing_effect_ends_the_step_before_the_countdown()
        {
            var s = new Stage("Water", true, 0.5f);
            // Spawning without a template raises an exception inside the probe's step. The world
            // logs it and keeps stepping, and because the countdown is set after the spawn, it
            // stays at 0.
            s.Probe.watereffect = null;
            s.B.Frames(3);
            Assert.Equal(0f, s.Probe.spawn);
            Assert.NotEmpty(s.B.Faults);
        }
    }

    public class KillCounter
    {
        [Fact]
        public void The_counter_writes_its_count_to_the_stored_key_in_every_frame()
        {
            var b = new Bench();
            b.World.Settings.SetInt("inimigosmortos", 7); // the previous stage's count
            var counter = new Contadordeinimigosmortos();
            b.Add("Contadordeinimigosmortos", counter);
            // Adding the counter writes nothing yet; the stored value changes with the first
            // frame, when the counter's own 0 replaces the 7.
            Assert.Equal(7, b.World.Settings.GetInt("inimigosmortos"));
            b.Frames(1);
            Assert.Equal(0, b.World.Settings.GetInt("inimigosmortos"));
            counter.inimigosmortos += 2; // two deaths in one frame
            b.Frames(1);
            Assert.Equal(2, b.World.Settings.GetInt("inimigosmortos"));
            // The counter's field is the source and the stored key a copy of it. Resetting the key
            // from outside therefore lasts until the next frame, which writes 2 again.
            b.World.Settings.SetInt("inimigosmortos", 0);
            b.Frames(1);
            Assert.Equal(2, b.World.Settings.GetInt("inimigosmortos"));
        }
    }

    public class Launch
    {
        /// <summary>
        /// Gravity is off so that the launcher is what changes the velocity. The object faces yaw
        /// 90, which makes its forward direction +X rather than the default +Z.
        /// </summary>
        static (Bench, SceneObject, RigidBody) Projectile(Component launcher)
        {
            var b = new Bench();
            var body = new RigidBody { useGravity = false };
            var o = b.Add(new SceneObject("Kunai") { LocalRotation = MathX.FromYaw(90) });
            o.AddComponent(body);
            o.AddComponent(launcher);
            return (b, o, body);
        }

        [Fact]
        public void ProjectilVelocity_launches_along_the_facing_at_start()
        {
            var (b, _, body) = Projectile(new ProjectilVelocity { spd = 8 });
            b.Frames(1);
            Assert.True(Vector3.Distance(new Vector3(8, 0, 0), body.velocity) < 1e-4f);
        }

        [Fact]
        public void ProjectilVelocity1_launches_after_its_delay_along_the_facing_it_has_then()
        {
            var (b, o, body) = Projectile(new ProjectilVelocity1 { spd = 8, tim = 0.5f });
            // The checks fall at 15, 23 and 27 steps, that is 0.30, 0.46 and 0.54 s, around the
            // 0.5 s delay. The turn to yaw 180 in between shows that the direction is read at
            // launch: -Z, not the +X it faced at the start.
            b.Run(0.3f);
            Assert.Equal(Vector3.Zero, body.velocity);
            o.Rotation = MathX.FromYaw(180);
            b.Run(0.16f);
            Assert.Equal(Vector3.Zero, body.velocity);
            b.Run(0.08f);
            Assert.True(Vector3.Distance(new Vector3(0, 0, -8), body.velocity) < 1e-4f);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_launch_without_a_rigid_body_does_nothing(bool delayed)
        {
            var b = new Bench();
            var o = b.Add("Kunai", delayed ? new ProjectilVelocity1 { spd = 8, tim = 0.1f } : new ProjectilVelocity { spd = 8 });
            // 0.3 s runs well past the 0.1 s delay, so the delayed variant reaches its launch and
            // finds no body there.
            b.Run(0.3f);
            Assert.True(o.IsAlive);
            Assert.Empty(b.Faults);
        }
    }

    public class TimedRemovals
    {
        [Theory]
        [InlineData(false, 0f, 1f)] // 0 is taken as 1 s
        [InlineData(false, 2f, 2f)]
        [InlineData(true, 0f, 1f)]
        [InlineData(true, 0.5f, 0.5f)]
        public void The_object_goes_after_its_time_and_the_effect_variant_leaves_its_effect(bool withEffect, float time, float expected)
        {
            var b = new Bench();
            TimedRemoval removal = withEffect
                ? new DESTROYobjectsTimeeffect { tempopradestruir = time, effect = Bench.Template("Puff") }
                : new DESTROYobjectsTime { tempopradestruir = time };
            var o = b.Add(Bench.At("Slash", new Vector3(1, 2, 3), removal));
            // For an expected 1 s this runs 47 steps and the next call 5 more, so the removal must
            // fall between 0.94 and 1.04 s. The effect must not show before the object goes.
            b.Run(expected - 0.06f);
            Assert.True(o.IsAlive);
            Assert.Empty(b.Copies("Puff"));
            b.Run(0.1f);
            Assert.False(o.IsAlive);
            Assert.Equal(withEffect ? 1 : 0, b.Copies("Puff").Length);
            if (withEffect) Assert.Equal(new Vector3(1, 2, 3), b.Copies("Puff")[0].Position);
        }

        [Fact]
        public void A_timed_removal_waits_while_time_is_stopped()
        {
            var b = new Bench();
            var o = b.Add("Slash", new DESTROYobjectsTime());
            b.Run(0.5f);
            b.World.Time.Scale = 0;
            // These 3 s of steps would outlast the timer if stopped time counted. Only scaled time
            // does: 0.5 s before the stop plus 0.6 s after it is enough for the removal.
            b.Run(3f);
            Assert.True(o.IsAlive);
            b.World.Time.Scale = 1;
            b.Run(0.6f);
            Assert.False(o.IsAlive);
        }

        [Theory]
        [InlineData("removed", true)]
        [InlineData("never set", true)]
        [InlineData("alive", false)]
        public void DestroyIfChilddestroyed_goes_with_its_watched_object(string watched, bool gone)
        {
            var b = new Bench();
            var root = new SceneObject("Shield");
            var child = root.AddChild(new SceneObject("Core"));
            var other = root.AddChild(new SceneObject("Ring"));
            // Index 1 selects the core, or null in the "never set" case. The ring at index 0 stays
            // alive throughout, so watching the wrong entry would show up as a failure.
            root.AddComponent(new DestroyIfChilddestroyed { childsinObject = [other, watched == "never set" ? null : child], objarraynumber = 1 });
            b.Add(root);
            b.Frames(1);
            Assert.Equal(watched == "never set", !root.IsAlive); // an unset entry counts as gone from the first step
            // Removes just the child. The root must follow on its own in the next frame.
            if (watched == "removed") b.World.Remove(child);
            b.Frames(1);
            Assert.Equal(gone, !root.IsAlive);
        }

        [Fact]
        public void DestroyIfChilddestroyed_with_an_index_outside_its_list_is_a_content_fault_and_keeps_the_object()
        {
            var b = new Bench();
            // The list has one entry, so index 1 is one past its end. This differs from an unset
            // entry, which counts as gone: here the content check reports one fault and the object
            // stays.
            var watcher = new DestroyIfChilddestroyed { childsinObject = [null], objarraynumber = 1 };
            var o = b.Add("Shield", watcher);
            var faults = new List<string>();
            watcher.CheckContent(faults);
            Assert.Single(faults);
            b.Frames(2);
            Assert.True(o.IsAlive);
        }
    }

    public class ContactRemoval
    {
        [Theory]
        [InlineData(true, "Enemy", true, true, 1)]
        [InlineData(true, "Enemy", false, true, 0)] // no effect: only the removal
        [InlineData(false, "Enemy", true, false, 0)] // destroy off: nothing at all
        [InlineData(true, "enemy", true, false, 0)]
        [InlineData(true, "Untagged", true, false, 0)]
        public void hit_removes_its_object_on_the_tag_only_while_destroy_is_set(bool destroy, string touchedTag, bool withEffect, bool removed, int effects)
        {
            var b = new Bench();
            var shot = b.Add(Bench.At("Shot", new Vector3(2, 0, 0), new hit
            {
                tagname = "Enemy",
                destroy = destroy,
                effect = withEffect ? Bench.Template("Spark") : null,
            }).WithTrigger());
            b.Frames(1);
            // Added after the shot's first frame, so the contact begins while the shot is already
            // running. The boxes span 1.5 to 2.5 and 1.8 to 2.8 on x and overlap at once. The
            // "enemy" case shows that tags are compared with case.
            b.Trigger("Target", new Vector3(2.3f, 0, 0), touchedTag);
            b.Frames(1);
            Assert.Equal(removed, !shot.IsAlive);
            Assert.Equal(effects, b.Copies("Spark").Length);
            if (effects > 0) Assert.Equal(new Vector3(2, 0, 0), b.Copies("Spark")[0].Position);
        }

        [Theory]
        [InlineData("Ground", false, true, false)]
        [InlineData("Ground", true, true, true)] // removed 0.3 s after it stopped
        [InlineData("ground", true, false, false)]
        [InlineData("Ground (copy)", true, false, false)]
        public void ClampInGroundProjectil_stops_on_the_exact_ground_name(string touched, bool destroy, bool stops, bool removed)
        {
            var b = new Bench();
            // This trigger spans y from -1.5 to 0.5 and the shot 0.2 to 0.4, so they touch from
            // the first step. A shot that isn't stopped drifts less than 0.2 along z during the
            // test and stays inside.
            b.Trigger(touched, new Vector3(0, -0.5f, 0), size: 2);
            var body = new RigidBody { useGravity = false, velocity = new Vector3(0, 0, 0.5f) };
            var shot = b.Add(Bench.At("Kunai", new Vector3(0, 0.3f, 0), body, new ClampInGroundProjectil { groundName = "Ground", destroy = destroy }).WithTrigger(0.2f));
            b.Frames(1);
            Assert.Equal(stops, body.velocity == Vector3.Zero);
            // Brings the total to 13 steps, 0.26 s, which is before the removal; the 5 steps after
            // it reach 0.36 s, beyond the 0.3 s delay.
            b.Run(0.24f);
            Assert.True(shot.IsAlive);
            b.Run(0.1f);
            Assert.Equal(removed, !shot.IsAlive);
        }
    }

    public class Followers
    {
        /// <summary>
        /// Both kinds share the base type's target, find and rot, so one test body can drive either
        /// and expect a difference in height alone.
        /// </summary>
        static Follower Make(bool keepHeight, bool rot) =>
            keepHeight ? new parentiadorsemY { rot = rot } : new parentiador { rot = rot };

        [Theory]
        [InlineData(false, false)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        [InlineData(true, true)]
        public void A_follower_finds_the_hero_and_keeps_its_own_height_only_without_Y(bool keepHeight, bool rot)
        {
            var b = new Bench();
            var follower = Make(keepHeight, rot);
            var aura = b.Add(Bench.At("Aura", new Vector3(0, 5, 0), follower));
            b.Frames(2);
            // find stays 0 while the search fails and turns 1 once a target is held, which is what
            // lets a hero who arrives late be picked up.
            Assert.Equal(0, follower.find); // no hero yet: searched again next frame
            var hero = b.Add(new SceneObject("Hero") { Tag = "Player", LocalPosition = new Vector3(1, 0, 2) });
            b.Frames(1);
            Assert.Same(hero, follower.target);
            Assert.Equal(1, follower.find);
            hero.Position = new Vector3(3, 2, -4); // walking up a slope
            hero.Rotation = MathX.FromYaw(90);
            b.Frames(1);
            Assert.Equal(new Vector3(3, keepHeight ? 5 : 2, -4), aura.Position);
            // Without rot the aura keeps its identity rotation, whose dot product with a 90 degree
            // yaw is about 0.71, far below the limit.
            Assert.Equal(rot, Quaternion.Dot(hero.Rotation, aura.Rotation) > 0.9999f);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_removed_target_is_not_searched_again_and_time_stop_does_not_hold_a_follower(bool keepHeight)
        {
            var b = new Bench();
            var hero = b.Add(new SceneObject("Hero") { Tag = "Player" });
            var follower = Make(keepHeight, rot: false);
            var aura = b.Add(Bench.At("Aura", Vector3.Zero, follower));
            b.Frames(1);
            b.World.Time.Scale = 0;
            hero.Position = new Vector3(4, 0, 4);
            // The follower copies the position even in a step where scaled time doesn't advance.
            b.Frames(1);
            Assert.Equal(new Vector3(4, 0, 4), aura.Position);
            b.World.Time.Scale = 1;
            b.World.Remove(hero);
            b.Frames(1);
            // A second object with the hero's tag would be found if the search ran again. The aura
            // staying at (4, 0, 4) shows that losing the target doesn't restart it.
            b.Add(new SceneObject("Hero2") { Tag = "Player", LocalPosition = new Vector3(-7, 0, 9) });
            b.Frames(3);
            Assert.Equal(new Vector3(4, 0, 4), aura.Position);
        }

        [Fact]
        public void A_target_set_in_the_editor_is_followed_without_a_search()
        {
            var b = new Bench();
            // A decoy: a search by tag would find this hero and move the aura to (9, 9, 9) instead
            // of to the post.
            b.Add(new SceneObject("Hero") { Tag = "Player", LocalPosition = new Vector3(9, 9, 9) });
            var post = b.Add(new SceneObject("Post") { LocalPosition = new Vector3(1, 1, 1) });
            var aura = b.Add(Bench.At("Aura", Vector3.Zero, new parentiador { target = post }));
            b.Frames(1);
            Assert.Equal(new Vector3(1, 1, 1), aura.Position);
        }
    }

    public class SmallMotion
    {
        [Fact]
        public void rot_spins_about_the_object_own_axes_by_its_rate_and_stops_with_time()
        {
            var b = new Bench();
            // Pitched down first: a turn about its own y is not a turn about the world's.
            var o = b.Add(new SceneObject("Shuriken") { LocalRotation = MathX.FromEuler(90, 0, 0) });
            o.AddComponent(new rot { turnRate = new Vector3(0, 90, 0) });
            b.Run(0.5f);
            // 90 degrees per second for 0.5 s is 45. Multiplying the turn on the right applies it
            // about the object's own axes; swapping the factors would describe a turn about the
            // world's y.
            var expected = MathX.FromEuler(90, 0, 0) * MathX.FromEuler(0, 45, 0);
            // The absolute value is needed because a quaternion and its negative stand for the
            // same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Rotation)) > 0.9999f);
            b.World.Time.Scale = 0;
            var held = o.Rotation;
            b.Frames(5);
            Assert.Equal(held, o.Rotation);
        }

        [Fact]
        public void StaticObjectMov_keeps_its_world_position_while_its_parent_moves()
        {
            var b = new Bench();
            var parent = new SceneObject("Hero") { LocalPosition = new Vector3(1, 0, 0) };
            var child = parent.AddChild(new SceneObject("Shadow") { LocalPosition = new Vector3(0, 1, 0) });
            var stay = child.AddComponent<StaticObjectMov>();
            b.Add(parent);
            b.Frames(1);
            // The stored position is in world space: the parent's (1, 0, 0) plus the local (0, 1,
            // 0). Plain parenting would carry the child to (5, 1, 5) after the move below.
            Assert.Equal(new Vector3(1, 1, 0), stay.inicialpos);
            parent.Position = new Vector3(5, 0, 5);
            b.Frames(1);
            Assert.Equal(new Vector3(1, 1, 0), child.Position);
        }
    }

    public class Texture
    {
        static Vector2 Offset(Look look) => look.GetTextureOffset("_MainTex");

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_scrolling_texture_is_a_function_of_the_game_clock_and_stands_still_at_time_scale_0(bool delayedKind)
        {
            var b = new Bench();
            b.Run(1f); // added late: a sum of per-frame steps would start from 0
            var look = new Look();
            var o = b.Add("Water", look);
            o.AddComponent(delayedKind
                ? new AnimateTexture2 { speedX = 0.5f, speedY = -2f, cooldown = 0 }
                : new AnimateTexture { animMaterial = look, speedX = 0.5f, speedY = -2f });
            b.Frames(1);
            // The clock is cast to float before multiplying, as the exact comparison below depends
            // on the same rounding as in the components.
            float t = (float)b.World.Time.Clock;
            Assert.True(t > 1f);
            Assert.Equal(new Vector2(0.5f * t, -2f * t), Offset(look));
            b.World.Time.Scale = 0;
            b.Frames(5);
            Assert.Equal(new Vector2(0.5f * t, -2f * t), Offset(look));
        }

        [Fact]
        public void AnimateTexture2_takes_its_own_look_and_jumps_to_the_clock_offset_after_its_cooldown()
        {
            var b = new Bench();
            var own = new Look();
            var elsewhere = new Look();
            b.Add("Other", elsewhere);
            // The look set here belongs to another object and is replaced by the one on the
            // component's own object, so the other texture must stay untouched.
            var scroll = new AnimateTexture2 { animMaterial = elsewhere, speedX = 1, cooldown = 0.5f };
            b.Add("Lava", own, scroll);
            b.Run(0.46f);
            Assert.Same(own, scroll.animMaterial);
            Assert.Equal(Vector2.Zero, Offset(own));
            b.Run(0.1f);
            // After 28 steps the offset is the full clock, about 0.56, not the 0.06 s since the
            // cooldown ended. The texture jumps there from 0.
            Assert.Equal((float)b.World.Time.Clock, Offset(own).X);
            Assert.Equal(Vector2.Zero, Offset(elsewhere));
        }

        [Fact]
        public void The_flip_book_steps_its_x_offset_by_one_frame_every_interval_and_leaves_y_at_0()
        {
            var b = new Bench();
            var look = new Look();
            // Starts away from zero so that the reset at the component's start is visible: y must
            // read 0 from the first frame on.
            look.SetTextureOffset("_MainTex", new Vector2(0.7f, 0.7f));
            var book = new AnimateTexture1 { animMaterial = look, speedX = 4, aa = 0.1f };
            b.Add("Fire", look, book);
            var steps = new List<int>();
            float last = 0;
            for (int i = 1; i <= 50; i++)
            {
                b.Frames(1);
                var off = Offset(look);
                Assert.Equal(0f, off.Y);
                // Steps one frame at a time and notes the 1-based frames at which x changed, which
                // gives both the number of flips and the gaps between them.
                if (off.X != last) steps.Add(i);
                last = off.X;
            }
            Assert.Equal(1, steps[0]); // the first frame at once, after the start set (0, 0)
            // With speedX 4 one flip is 1/4 = 0.25. The offset isn't wrapped at 1, so ten flips
            // would read 2.5.
            Assert.Equal(0.25f * steps.Count, last, 4);
            // Every 0.1 s, or one step later when the countdown does not land on exactly 0.
            foreach (var gap in steps.Zip(steps.Skip(1), (x, y) => y - x)) Assert.InRange(gap, 5, 6);
        }

        [Fact]
        public void The_flip_book_with_both_speeds_keeps_the_second_offset_and_with_none_only_counts()
        {
            var b = new Bench();
            var look = new Look();
            var both = new AnimateTexture1 { animMaterial = look, speedX = 4, speedY = 2, aa = 1 };
            b.Add("Fire", look, both);
            b.Frames(1);
            // One interval adds both shares, 1/4 + 1/2 = 0.75. The x offset then follows the
            // clock, 4 times the elapsed time, while y takes the sum.
            Assert.Equal(0.75f, both.tim);
            Assert.Equal(new Vector2(4 * (float)b.World.Time.Clock, 0.75f), Offset(look));

            var still = new Look();
            var none = new AnimateTexture1 { animMaterial = still, aa = 0.1f };
            b.Add("Smoke", still, none);
            int resets = 0;
            float before = none.a;
            for (int i = 0; i < 15; i++)
            {
                b.Frames(1);
                // The countdown falls from frame to frame, so a rise means it was reset. Resets
                // come near frames 1, 6 and 11, or 1, 7 and 13 with drift, which is 3 within 15
                // frames either way.
                if (none.a > before) resets++;
                before = none.a;
            }
            Assert.Equal(Vector2.Zero, Offset(still));
            Assert.Equal(0f, none.tim);
            Assert.Equal(3, resets); // 0.3 s: at the first step, then every 0.1 s or one step later
        }
    }

    public class Sound
    {
        /// <summary>
        /// The source comes back unattached; each test adds it to an object together with the
        /// component that plays it. Setting the output routes the world's plays into the recorder.
        /// </summary>
        static (Bench, FakeSpeaker, AudioSource) Speaker()
        {
            var b = new Bench();
            var speaker = new FakeSpeaker();
            b.World.Audio.Output = speaker;
            var source = new AudioSource { clip = "waves", volume = 0.5f };
            return (b, speaker, source);
        }

        // 60 frames are 1.2 s.
        [Theory]
        [InlineData(0f, 0f, 10, 10)] // no interval: a restart every frame
        [InlineData(0f, 0.5f, 60, 3)]
        [InlineData(0.3f, 0.5f, 10, 0)] // the editor delays the first play
        [InlineData(0.3f, 0.5f, 20, 1)]
        [InlineData(0f, -1f, 10, 10)] // a negative interval never sticks
        public void The_looping_sound_restarts_every_interval(float time, float timeM, int frames, int plays)
        {
            // With 0.5 s spacing the plays fall near frames 1, 26 and 51. With a 0.3 s delay the
            // first comes near frame 16, so 10 frames give none and 20 give one.
            var (b, speaker, source) = Speaker();
            b.Add("Sea", source, new LoopAudioTimeControl { time = time, timeM = timeM, audio1 = source });
            b.Frames(frames);
            Assert.Equal(plays, speaker.Plays.Count);
            Assert.All(speaker.Plays, p => Assert.Equal(("waves", 0.5f), p));
        }

        [Fact]
        public void playonactive_plays_its_sound_on_each_call()
        {
            var (b, speaker, source) = Speaker();
            var player = new playonactive { sound = source };
            b.Add("Gong", source, player);
            b.Frames(1);
            // A frame passes silently first, so the two plays below come from the calls alone.
            // They happen with no step between them, which shows there is no spacing.
            Assert.Empty(speaker.Plays);
            player.play();
            player.play();
            Assert.Equal(2, speaker.Plays.Count);
        }
    }

    public class Pickup
    {
        [Fact]
        public void SpawnObjectName_names_the_spawned_pickup_from_its_start()
        {
            var b = new Bench();
            var template = Bench.Template("Drop");
            // The component goes on the template's root, so the spawned copy carries it along with
            // its nameobj value.
            template.Root.AddComponent(new SpawnObjectName { nameobj = "Heart" });
            var pickup = b.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
            // The new name is set when the component starts, so a step must run before the pickup
            // can be found as "Heart".
            b.Frames(1);
            Assert.Equal("Heart", pickup.Name);
            Assert.Same(pickup, b.World.Find("Heart"));
        }

        [Theory]
        [InlineData("Player", 1)]
        [InlineData("Enemy", 0)]
        [InlineData("PlayerAttack", 0)]
        public void GetIten_spawns_its_effect_only_for_the_hero(string tag, int effects)
        {
            var b = new Bench();
            var coin = b.Add(Bench.At("GoldCoin", new Vector3(0, 0, 3), new GetIten { inteneffect = Bench.Template("Sparkle") }).WithTrigger());
            b.Frames(1);
            // Boxes of size 1 centred at z = 3 and 3.5 overlap by half. The "PlayerAttack" case
            // shows that the whole tag must match, not its beginning.
            b.Trigger("Toucher", new Vector3(0, 0, 3.5f), tag);
            b.Frames(1);
            Assert.Equal(effects, b.Copies("Sparkle").Length);
            if (effects > 0) Assert.Equal(coin.Position, b.Copies("Sparkle")[0].Position);
            Assert.True(coin.IsAlive); // the hero takes it, not the effect
        }
    }
}
