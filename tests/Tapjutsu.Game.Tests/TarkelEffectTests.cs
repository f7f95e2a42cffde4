/*
 * Runs effect components on small hand-built object trees and checks what they do to clips,
 * velocity and the lifetime of objects. The sphere and barrage fixtures build a tree, add it to a
 * Bench and run one frame, so the components have started before a test acts. A test then places a
 * trigger or changes the body, advances the frames and reads the state. The order matters: a
 * contact shows up in the frame run after the trigger is placed.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>The effect components that the Tarkel line's jutsu templates carry.</summary>
public static class TarkelEffectTests
{
    /// <summary>
    /// A new set for every call, so no two players share one. The second argument is the length in
    /// seconds: Attack lasts 0.4 s, which limits how long a test can wait and still find it
    /// playing.
    /// </summary>
    static ClipSet Clips() => new("figure",
        new Clip("Sphere", 1, true), new Clip("CloneBarrage", 1, true), new Clip("RunNinjaHandJutsu", 0.5f, true),
        new Clip("Attack", 0.4f, false), new Clip("CloneJutsu", 1, false));

    public class Sphere
    {
        sealed class Fixture
        {
            public readonly Bench B = new();
            public readonly SceneObject Ball;
            public readonly SceneObject Visible;
            public readonly SceneObject Mark;
            public readonly RigidBody Body = new() { useGravity = false };
            public readonly ClipPlayer Player = new() { clips = Clips() };
            /// <summary>
            /// Turned by 30 degrees where the ball is turned by 90, so a test can tell whose
            /// rotation a burst took.
            /// </summary>
            public readonly ObjectTemplate Burst = Bench.Template("Burst", MathX.FromYaw(30));

            public Fixture()
            {
                // A yaw of 90 turns the forward axis from +Z to +X, which is why the flight test
                // expects (15, 0, 0).
                Ball = new SceneObject("Sphere") { LocalPosition = new Vector3(0, 1, 0), LocalRotation = MathX.FromYaw(90) };
                Ball.AddComponent(Body);
                Ball.AddComponent(Player);
                Visible = Ball.AddChild(new SceneObject("Model"));
                // One below a ball at height 1, so the mark starts at height 0.
                Mark = Ball.AddChild(new SceneObject("Below") { LocalPosition = new Vector3(0, -1, 0) });
                Ball.AddComponent(new airzorvane { anim = Player, animname = "Sphere", target = Mark, zorva = Burst, zorvaobj = Visible });
                B.Add(Ball.WithTrigger());
                B.Frames(1);
            }
        }

        [Fact]
        public void The_sphere_plays_its_clip_and_flies_along_its_facing_at_15()
        {
            var f = new Fixture();
            Assert.True(f.Player.IsPlaying("Sphere"));
            Assert.True(Vector3.Distance(new Vector3(15, 0, 0), f.Body.velocity) < 1e-4f);
        }

        [Fact]
        public void The_sphere_never_sinks_below_minus_1()
        {
            var f = new Fixture();
            f.Body.useGravity = true;
            // Starts below the limit, so the first frame has to lift the ball from -3 to -1. In
            // the later frames gravity pulls it down again, and the exact comparison allows no dip
            // at the end of a frame.
            f.Ball.Position = new Vector3(2, -3, 5);
            for (int i = 0; i < 10; i++)
            {
                f.B.Frames(1);
                Assert.Equal(-1f, f.Ball.Position.Y);
            }
            Assert.True(f.Ball.Position.X > 2); // x and z go on as they were
            Assert.Equal(5f, f.Ball.Position.Z);
        }

        /// <summary>
        /// The whole name has to match, case included: a copy suffix, lower case or the first part
        /// alone leaves the sphere flying.
        /// </summary>
        [Theory]
        [InlineData("GroundZorva", true)]
        [InlineData("GroundZorva (copy)", false)]
        [InlineData("groundzorva", false)]
        [InlineData("Ground", false)]
        public void The_sphere_bursts_on_the_landing_mark_only(string touched, bool bursts)
        {
            var f = new Fixture();
            f.Body.velocity = new Vector3(1, 0, 0); // slow enough to stay on what it touches
            f.B.Trigger(touched, f.Ball.Position);
            f.B.Frames(1);
            Assert.Equal(bursts, f.B.World.Log.Contains("ZORVA"));
            Assert.Equal(bursts, f.Body.velocity == Vector3.Zero);
            // A burst switches the model off but doesn't remove it; the ball stays in the world as
            // an invisible, stopped object.
            Assert.Equal(!bursts, f.Visible.ActiveSelf);
            var burst = f.B.Copies("Burst");
            Assert.Equal(bursts ? 1 : 0, burst.Length);
            if (!bursts) return;
            Assert.Equal(f.Mark.Position, burst[0].Position);
            // The dot product of two equal rotations is 1. With the ball's yaw of 90 it would be
            // cos(30°), about 0.87, and the check would fail.
            Assert.True(Quaternion.Dot(MathX.FromYaw(30), burst[0].Rotation) > 0.9999f); // the template's own rotation
        }

        [Fact]
        public void Every_further_landing_mark_spawns_another_burst()
        {
            var f = new Fixture();
            f.B.Trigger("GroundZorva", f.Ball.Position);
            f.B.Frames(1);
            // The ball stopped at the first burst, so the second mark is placed where it rests.
            // Two bursts show that the sphere keeps no "already burst" state.
            f.B.Trigger("GroundZorva", f.Ball.Position);
            f.B.Frames(1);
            Assert.Equal(2, f.B.Copies("Burst").Length);
            Assert.True(f.Ball.IsAlive);
        }
    }

    public class Barrage
    {
        sealed class Fixture
        {
            public readonly Bench B = new();
            public readonly SceneObject Carrier;
            public readonly SceneObject Rider;
            public readonly SceneObject[] Figures = new SceneObject[2];
            public readonly ClipPlayer[] Players = new ClipPlayer[2];
            public readonly RigidBody Body = new() { useGravity = false };
            public readonly ZorvaneBarrage Barrage;

            /// <summary>
            /// Without the launcher the body gets the same velocity by hand, so the missing
            /// component is the one difference between the two set-ups.
            /// </summary>
            public Fixture(bool launcher = true)
            {
                Carrier = new SceneObject("Carrier");
                Carrier.AddComponent(Body);
                if (launcher) Carrier.AddComponent(new ProjectilVelocity { spd = 2 });
                else Body.velocity = new Vector3(0, 0, 2);
                // The trigger sits on the child and the rigid body on its parent: moving the
                // carrier carries the trigger and the figures along.
                Rider = Carrier.AddChild(new SceneObject("Barrage").WithTrigger());
                for (int i = 0; i < 2; i++)
                {
                    Figures[i] = Rider.AddChild(new SceneObject("Figure" + i));
                    Players[i] = Figures[i].AddComponent(new ClipPlayer { clips = Clips() }) as ClipPlayer ?? throw new InvalidOperationException();
                }
                Barrage = (ZorvaneBarrage)Rider.AddComponent(new ZorvaneBarrage
                {
                    anim = [Players[0], Players[1]],
                    force = Carrier,
                    effect = Bench.Template("Blast"),
                    zorva = [Figures[0], Figures[1]],
                });
                B.Add(Carrier);
                B.Frames(1);
            }

            /// <summary>Runs to <paramref name="seconds"/> after the start.</summary>
            public void RunTo(float seconds) => B.Frames((int)MathF.Round(seconds / Bench.Step) - (int)B.World.Time.FrameCount);

            /// <summary>
            /// Placed where the rider is now, so call it right before running the contact frame.
            /// The third argument stays "Enemy" whatever the name, so "First" and "Second" count as
            /// enemies too.
            /// </summary>
            public void Touch(string name = "Enemy") => B.Trigger(name, Rider.Position, "Enemy");

            /// <summary>
            /// IsAlive is tested first, so a removed player gives false and isn't asked for its
            /// clips. The speed must match exactly.
            /// </summary>
            public bool Both(string clip, float speed) =>
                Players.All(p => p.IsAlive && p.CurrentOnLayer(0)?.Name == clip && p.GetSpeed(clip) == speed);
        }

        [Fact]
        public void Intro_then_barrage_then_strike_figures_after_03_s_and_carrier_1_s_later()
        {
            var f = new Fixture();
            Assert.True(f.Both("CloneBarrage", 1));
            Assert.True(Vector3.Distance(new Vector3(0, 0, 2), f.Body.velocity) < 1e-4f);
            // The checks at 0.96 and 1.06 s bracket the end of the intro at 1 s, leaving a few
            // frames of tolerance on both sides.
            f.RunTo(0.96f);
            Assert.False(f.Barrage.a);
            f.RunTo(1.06f);
            Assert.True(f.Barrage.a);
            Assert.True(f.Both("RunNinjaHandJutsu", 4));

            f.RunTo(1.5f);
            f.Touch();
            f.B.Frames(1); // the contact
            Assert.False(f.Barrage.a);
            Assert.True(f.Both("Attack", 3));
            Assert.Equal(Vector3.Zero, f.Body.velocity);
            // Read after the contact frame, when the carrier stands still; the blast has to appear
            // at this spot.
            var stopped = f.Rider.Position;

            // Times count from the contact: 0.26 s is short of the figures' 0.3 s, and 0.08 s more
            // makes 0.34 s, just past it.
            f.B.Run(0.26f);
            Assert.All(f.Figures, o => Assert.True(o.IsAlive));
            Assert.Empty(f.B.Copies("Blast"));
            f.B.Run(0.08f);
            Assert.All(f.Figures, o => Assert.False(o.IsAlive));
            var blast = Assert.Single(f.B.Copies("Blast"));
            Assert.Equal(stopped, blast.Position);

            // 0.34 + 0.92 = 1.26 s, still short of the carrier's end at 0.3 + 1 = 1.3 s; the last
            // 0.08 s leads to 1.34 s.
            f.B.Run(0.92f);
            Assert.True(f.Carrier.IsAlive);
            f.B.Run(0.08f);
            Assert.False(f.Carrier.IsAlive);
            Assert.Empty(f.B.Faults);
        }

        [Fact]
        public void An_enemy_in_the_first_second_still_sets_the_barrage_until_the_figures_go()
        {
            var f = new Fixture();
            f.RunTo(0.9f);
            f.Touch();
            f.B.Frames(1);
            Assert.True(f.Both("Attack", 3));
            // The strike doesn't cancel the intro's wait: at 1 s the flag is set and the run clip
            // replaces the attack. The figures still go 0.3 s after the contact, a little past 1.2
            // s, so between this check and the next.
            f.RunTo(1.1f);
            Assert.True(f.Barrage.a);
            Assert.True(f.Both("RunNinjaHandJutsu", 4));
            f.RunTo(1.3f);
            Assert.All(f.Figures, o => Assert.False(o.IsAlive));
            f.B.Frames(5); // the barrage goes on over figures that are gone
            Assert.Empty(f.B.Faults);
        }

        [Fact]
        public void A_second_enemy_before_the_figures_go_starts_a_second_end()
        {
            var f = new Fixture();
            f.RunTo(1.2f);
            f.Touch("First");
            f.B.Frames(1);
            f.B.Run(0.1f);
            f.Touch("Second");
            f.B.Frames(1);
            // About 0.36 s since the first contact and 0.26 s since the second, so one end is past
            // its 0.3 s and the other isn't.
            f.B.Run(0.26f); // the first end is done, the second has removed nothing yet
            Assert.Single(f.B.Copies("Blast"));
            // The second end passes 0.3 s with the figures already gone, and still spawns its
            // blast.
            f.B.Run(0.1f);
            Assert.Equal(2, f.B.Copies("Blast").Length);
            // Both contacts are now more than 1.3 s back, at about 1.66 and 1.56 s, so the carrier
            // is gone; two overlapping ends must not raise a fault.
            f.B.Run(1.2f);
            Assert.False(f.Carrier.IsAlive);
            Assert.Empty(f.B.Faults);
        }

        [Fact]
        public void A_carrier_without_its_launch_component_flies_on_and_nothing_ends()
        {
            var f = new Fixture(launcher: false);
            f.RunTo(1.2f);
            f.Touch();
            f.B.Frames(1);
            Assert.True(f.Both("Attack", 3));
            Assert.NotEqual(Vector3.Zero, f.Body.velocity);
            // Well past the 1.3 s after which a carrier with its launcher is gone, so a late end
            // would show here.
            f.B.Run(2f);
            Assert.All(f.Figures, o => Assert.True(o.IsAlive));
            Assert.True(f.Carrier.IsAlive);
            Assert.Empty(f.B.Copies("Blast"));
        }
    }

    public class Clones
    {
        [Theory]
        [InlineData(0f, 1f)] // 0 in the template is taken as 1
        [InlineData(2.5f, 2.5f)]
        public void CloneJutsu1_plays_its_clip_at_its_speed_and_keeps_it_playing(float animspeed, float expected)
        {
            var b = new Bench();
            var player = new ClipPlayer { clips = Clips() };
            player.SetSpeed("CloneJutsu", 7); // a speed left over that the start must replace
            var clone = new CloneJutsu1 { anim = player, animname = "CloneJutsu", animspeed = animspeed };
            var o = b.Add("Clone", player, clone);
            b.Frames(1);
            // The replacement for 0 is written back to the component's own field, not just passed
            // to the player.
            Assert.Equal(expected, clone.animspeed);
            Assert.Equal(expected, player.GetSpeed("CloneJutsu"));
            player.CrossFade("Attack");
            b.Frames(20);
            // Faded in again in every frame: it wins back from any other clip.
            Assert.Equal("CloneJutsu", player.CurrentOnLayer(0)?.Name);
            Assert.True(player.GetWeight("CloneJutsu") > player.GetWeight("Attack"));
            Assert.Equal(expected, player.GetSpeed("CloneJutsu"));
            Assert.True(o.IsAlive);
        }

        [Fact]
        public void CloneJutsu_plays_its_clip_once_at_start()
        {
            var b = new Bench();
            var player = new ClipPlayer { clips = Clips() };
            b.Add("Clone", player, new CloneJutsu { anim = player, animname = "CloneJutsu" });
            b.Frames(1);
            Assert.True(player.IsPlaying("CloneJutsu"));
            // Full weight after a single frame means the clip was started outright, not faded in.
            Assert.Equal(1f, player.GetWeight("CloneJutsu"));
            // Unlike CloneJutsu1, this component leaves the player alone after the start, so
            // another clip can take over and stay.
            player.CrossFade("Attack");
            b.Frames(18); // the fade is over, the 0.4 s clip not yet
            Assert.Equal("Attack", player.CurrentOnLayer(0)?.Name);
        }
    }
}
