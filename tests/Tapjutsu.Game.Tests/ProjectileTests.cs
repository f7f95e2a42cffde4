/*
 * Runs homing shots, ground-stop projectiles and their content declarations through small
 * simulated worlds. Each behaviour test builds a fixture, which puts one projectile into its own
 * Bench, adds marks or triggers, steps frames and then reads heading, velocity, position, life and
 * the copies of the Spark effect. The shot classes run through shared theories, and rows or
 * conditions on the class name hold the points where they differ. Marks have to be placed before
 * the first frame, because only LightLaser picks up one that arrives later. The last group writes
 * templates to temporary content and reads the faults reported for them.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Heroes.Zeddic;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>The homing shots and the ground-stop projectiles that jutsu templates carry.</summary>
public static class ProjectileTests
{
    /// <summary>
    /// Class names rather than types, so that theory rows show readable names; the switch in Flight
    /// turns each into an instance and throws on a name it does not know.
    /// </summary>
    static readonly string[] ShotClasses = ["CurvShot", "CurvShot1", "sandshotcurv", "LightLaser"];

    public static IEnumerable<object[]> EachShot() => ShotClasses.Select(c => new object[] { c });

    /// <summary>Heading in degrees, -180..180.</summary>
    static float Yaw(SceneObject o)
    {
        // Wrapped headings above 180 are moved down a full turn, so a left turn reads as negative:
        // 315 becomes -45, which the tests with a mark at -x rely on.
        float y = MathX.WrapDegrees(MathX.YawOf(o.Forward));
        return y > 180 ? y - 360 : y;
    }

    public class HomingShots
    {
        /// <summary>
        /// Serves both as the timedestroy of CurvShot1 and as the wait in the contact test, so the
        /// two cannot drift apart.
        /// </summary>
        const float Removal = 0.5f;

        /// <summary>
        /// LightLaser has no targetname and goes by a fixed object name, while the other classes
        /// get "Mark" through their targetname field.
        /// </summary>
        static string MarkOf(string cls) => cls == "LightLaser" ? "GroundLightLaserPoint" : "Mark";

        /// <summary>A shot at the origin facing +z (yaw 0), or along <c>yaw</c>; the mark is not placed.</summary>
        sealed class Flight
        {
            public readonly Bench B = new();
            public readonly RigidBody Body = new() { useGravity = false };
            public readonly HomingShot Shot;
            public readonly SceneObject Obj;
            /// <summary>
            /// Handed to sandshotcurv alone as its hit object, though it hangs under every shot as
            /// an inactive child.
            /// </summary>
            public readonly SceneObject Shown = new("Burst");
            /// <summary>
            /// Turned to 30 degrees so that a copy's yaw tells where its rotation came from: 30 is
            /// the template's own, 90 is that of a shot fired along +x.
            /// </summary>
            public readonly ObjectTemplate Spark = Bench.Template("Spark", MathX.FromYaw(30));
            public readonly string Mark;

            /// <summary>
            /// The defaults give a shot that turns but does not travel: spd 0 keeps it at the
            /// origin, so the angle to a mark stays fixed and the expected yaws come out exact.
            /// </summary>
            public Flight(string cls, float spd = 0, float speed = 0.5f, float yaw = 0, bool body = true, bool effect = true)
            {
                new StrictFaults(B.World);
                Mark = MarkOf(cls);
                Shot = cls switch
                {
                    "CurvShot" => new CurvShot { targetname = Mark },
                    "CurvShot1" => new CurvShot1 { targetname = Mark, timedestroy = Removal },
                    "sandshotcurv" => new sandshotcurv { targetname = Mark, hit = Shown },
                    "LightLaser" => new LightLaser(),
                    _ => throw new ArgumentException(cls),
                };
                Shot.spd = spd;
                Shot.speed = speed;
                Shot.effect = effect ? Spark : null;
                Obj = new SceneObject("Shot") { LocalRotation = MathX.FromYaw(yaw) };
                // Leaving the body out builds the case in which a shot can neither move nor turn.
                if (body) Obj.AddComponent(Body);
                Obj.AddComponent(Shot);
                // The burst starts inactive, so finding it active after a contact proves that the
                // contact switched it on.
                Obj.AddChild(Shown).SetActive(false);
                B.Add(Obj.WithTrigger(0.2f));
            }

            /// <summary>
            /// Call this before the first frame for any shot but the laser, since those shots do
            /// not take a mark that appears after they have started. The name argument places a
            /// decoy instead.
            /// </summary>
            public SceneObject Target(Vector3 at, string? name = null) => B.Add(Bench.At(name ?? Mark, at));

            /// <summary>
            /// The trigger is placed 0.2 to the +x side of where the shot is now, so it meets the
            /// shot's own trigger in the next frame; call it after the frames that move the shot.
            /// </summary>
            public SceneObject Touch(string? name = null) => B.Trigger(name ?? Mark, Obj.Position + new Vector3(0.2f, 0, 0));
        }

        /// <summary>
        /// With the mark 90 degrees to the right, speed 0.25 turns 22.5 in the first frame, then a
        /// quarter of the remaining 67.5, which is 16.875, giving 39.375. Seven rows for each of
        /// the four classes make 28 cases.
        /// </summary>
        public static IEnumerable<object[]> TurnCases() =>
            from cls in ShotClasses
            from c in new (float Speed, float FrameTime, float First, float Second)[]
            {
                (0.5f, 0.02f, 45, 67.5f),
                (0.5f, 0.05f, 45, 67.5f), // per frame, whatever the frame's length
                (0.25f, 0.02f, 22.5f, 39.375f),
                (1, 0.02f, 90, 90),
                (0, 0.02f, 0, 0),
                (3, 0.02f, 90, 90), // taken as 1
                (-1, 0.02f, 0, 0), // taken as 0
            }
            select new object[] { cls, c.Speed, c.FrameTime, c.First, c.Second };

        [Theory]
        [MemberData(nameof(TurnCases))]
        public void A_shot_turns_its_fraction_of_the_remaining_angle_in_each_frame(string cls, float speed, float frameTime, float first, float second)
        {
            var f = new Flight(cls, speed: speed);
            f.Target(new Vector3(10, 0, 0));
            // Steps the world directly because the frame length is part of the case; the 0.02 and
            // 0.05 rows expect the same angles.
            f.B.World.Step(frameTime);
            Assert.Equal(first, Yaw(f.Obj), 3);
            f.B.World.Step(frameTime);
            Assert.Equal(second, Yaw(f.Obj), 3);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_paused_shot_does_not_turn_and_turns_on_from_where_it_was_on_resume(string cls)
        {
            var f = new Flight(cls);
            f.Target(new Vector3(10, 0, 0));
            // The turn does not depend on frame length, so a shot that turned in paused frames
            // would be almost at 90 after these 20. The single frame after resuming must give
            // exactly half of 90.
            f.B.World.Time.Scale = 0;
            f.B.Frames(20);
            Assert.Equal(0, Yaw(f.Obj), 3);
            f.B.World.Time.Scale = 1;
            f.B.Frames(1);
            Assert.Equal(45, Yaw(f.Obj), 3);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_shot_flies_at_its_speed_along_the_heading_it_has_at_each_frame(string cls)
        {
            var f = new Flight(cls, spd: 5, speed: 0.3f);
            f.Target(new Vector3(6, 0, 8));
            for (int i = 0; i < 10; i++)
            {
                // Read before the frame, because the velocity follows the heading the shot had
                // when the frame began, not the one it turns to within it. Reading it afterwards
                // would be off by one turn.
                var heading = f.Obj.Forward;
                f.B.Frames(1);
                Assert.True(Vector3.Distance(heading * 5, f.Body.velocity) < 1e-4f, $"frame {i}: {f.Body.velocity}");
            }
            // The mark lies about 36.9 degrees to the right, and ten turns of 0.3 leave under 3
            // percent of that, so 20 is a loose lower bound.
            Assert.True(Yaw(f.Obj) > 20, "it curves in on the mark");
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_shot_facing_a_still_target_flies_a_straight_line(string cls)
        {
            var f = new Flight(cls, spd: 5, speed: 1);
            f.Target(new Vector3(0, 0, 50));
            f.B.Run(1);
            Assert.Equal(0, f.Obj.Position.X, 4);
            // At 5 units a second a 0.02 s frame covers 0.1, so the range allows for up to two
            // frames without movement at the start.
            Assert.InRange(f.Obj.Position.Z, 4.8f, 5);
            Assert.True(Vector3.Distance(new Vector3(0, 0, 5), f.Body.velocity) < 1e-4f);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void Without_a_target_a_shot_flies_straight_and_only_the_laser_takes_one_that_comes_later(string cls)
        {
            var f = new Flight(cls, spd: 2);
            f.B.Frames(5);
            Assert.Equal(0, Yaw(f.Obj), 3);
            Assert.True(Vector3.Distance(new Vector3(0, 0, 2), f.Body.velocity) < 1e-4f);
            // Placed level with the shot's present position, which makes the angle about 90 again
            // although the shot has already flown forward.
            f.Target(f.Obj.Position + new Vector3(10, 0, 0));
            f.B.Frames(1);
            // The laser gets a degree of slack because its own movement in the frame shifts the
            // angle a little; the others must still be at exactly 0.
            Assert.InRange(Yaw(f.Obj), cls == "LightLaser" ? 44 : 0, cls == "LightLaser" ? 46 : 0);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_removed_target_leaves_the_shot_on_its_heading_but_the_laser_turns_to_the_next_point(string cls)
        {
            var f = new Flight(cls);
            var first = f.Target(new Vector3(10, 0, 0));
            f.B.Frames(1);
            f.B.World.Remove(first);
            // The new mark has the same name as the removed one, so a shot that looked the name up
            // again would turn to it. The laser does: it goes from 45 towards -90 and has halved
            // the gap 30 times by the check.
            f.Target(new Vector3(-10, 0, 0));
            f.B.Frames(30);
            Assert.Equal(cls == "LightLaser" ? -90 : 45, Yaw(f.Obj), 2);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_shot_steers_at_its_editor_target_but_the_laser_takes_the_light_point(string cls)
        {
            var f = new Flight(cls);
            f.Target(new Vector3(-10, 0, 0));
            // The decoy is set after construction but before the first frame. It lies opposite the
            // named mark, so the sign of the yaw shows which of the two was followed.
            f.Shot.target = f.Target(new Vector3(10, 0, 0), "Decoy");
            f.B.Frames(1);
            Assert.Equal(cls == "LightLaser" ? -45 : 45, Yaw(f.Obj), 3);
        }

        [Theory]
        [MemberData(nameof(EachShot), MemberType = typeof(ProjectileTests))]
        public void A_shot_without_a_rigid_body_neither_moves_nor_turns(string cls)
        {
            // spd is set, so the unchanged position comes from the missing body and not from a
            // speed of zero.
            var f = new Flight(cls, spd: 4, body: false);
            f.Target(new Vector3(10, 0, 0));
            f.B.Frames(10);
            Assert.Equal(0, Yaw(f.Obj), 3);
            Assert.Equal(Vector3.Zero, f.Obj.Position);
        }

        /// <summary>
        /// How a flight ends on contact: the object is gone by the next frame, it flies on until
        /// its timer runs out, or it stays where it is for good.
        /// </summary>
        public enum End { AtOnce, Later, Stops }

        /// <summary>
        /// Each class runs with and without an effect, eight rows in all, because the flight has to
        /// end the same way when no effect is set.
        /// </summary>
        public static IEnumerable<object[]> ContactCases() =>
            from c in new (string Cls, End End, float EffectYaw)[]
            {
                ("CurvShot", End.AtOnce, 90),
                ("CurvShot1", End.Later, 30), // the effect template's own rotation
                ("sandshotcurv", End.Stops, 90),
                ("LightLaser", End.AtOnce, 90),
            }
            from effect in new[] { true, false }
            select new object[] { c.Cls, c.End, c.EffectYaw, effect };

        [Theory]
        [MemberData(nameof(ContactCases))]
        public void Touching_the_target_name_leaves_the_effect_when_set_and_always_ends_the_flight_its_way(string cls, End end, float effectYaw, bool effect)
        {
            // Fired along +x, the shot has yaw 90 and flies towards the trigger that Touch places.
            var f = new Flight(cls, spd: 1, yaw: 90, effect: effect);
            f.B.Frames(1);
            var at = f.Obj.Position;
            f.Touch();
            f.B.Frames(1);
            var sparks = f.B.Copies("Spark");
            Assert.Equal(effect ? 1 : 0, sparks.Length);
            if (effect)
            {
                // The shot moves 0.02 in the contact frame, so 0.05 accepts the place before or
                // after that move.
                Assert.True(Vector3.Distance(at, sparks[0].Position) < 0.05f);
                Assert.Equal(effectYaw, Yaw(sparks[0]), 3);
            }
            switch (end)
            {
                case End.AtOnce:
                    Assert.False(f.Obj.IsAlive);
                    break;
                case End.Later:
                    // One frame has passed since contact, so this checks at about 0.46 s of the
                    // 0.5; the further 0.1 s then goes past it.
                    f.B.Run(Removal - 0.06f);
                    Assert.True(f.Obj.IsAlive);
                    Assert.True(Vector3.Distance(new Vector3(1, 0, 0), f.Body.velocity) < 1e-4f, "it flies on until then");
                    f.B.Run(0.1f);
                    Assert.False(f.Obj.IsAlive);
                    break;
                case End.Stops:
                    var stopped = f.Obj.Position;
                    // Three seconds is far beyond the other classes' removal times, and the
                    // position must match exactly, so even a slow drift would fail.
                    f.B.Run(3);
                    Assert.True(f.Obj.IsAlive);
                    Assert.True(((sandshotcurv)f.Shot).stop);
                    Assert.True(f.Shown.ActiveSelf);
                    Assert.Equal(Vector3.Zero, f.Body.velocity);
                    Assert.Equal(stopped, f.Obj.Position);
                    break;
            }
        }

        [Theory]
        [InlineData("CurvShot1")]
        [InlineData("sandshotcurv")]
        public void A_shot_still_there_after_its_contact_leaves_an_effect_at_every_further_contact(string cls)
        {
            var f = new Flight(cls, spd: 1);
            f.B.Frames(1);
            f.Touch();
            f.B.Frames(2);
            // Touch adds a second trigger beside the first. Exactly two sparks also means that the
            // extra frame after the first contact added none, and that a stopped sandshotcurv
            // still reacts.
            f.Touch();
            f.B.Frames(1);
            Assert.True(f.Obj.IsAlive);
            Assert.Equal(2, f.B.Copies("Spark").Length);
        }

        /// <summary>
        /// The names are an unrelated one, the mark in lower case, the mark with a suffix, and the
        /// mark of the other kind of shot. Together they pin an exact, case-sensitive match.
        /// </summary>
        public static IEnumerable<object[]> OtherNames() =>
            from cls in ShotClasses
            from name in new[] { "Decoy", MarkOf(cls).ToLowerInvariant(), MarkOf(cls) + " (copy)", cls == "LightLaser" ? "Mark" : "GroundLightLaserPoint" }
            select new object[] { cls, name };

        [Theory]
        [MemberData(nameof(OtherNames))]
        public void Contacts_with_any_other_name_change_nothing(string cls, string name)
        {
            var f = new Flight(cls, spd: 1);
            f.B.Frames(1);
            var enemy = f.Touch(name);
            enemy.Tag = "Enemy";
            // Runs longer than Removal, so a CurvShot1 whose countdown had wrongly begun would be
            // gone by the check.
            f.B.Run(1);
            Assert.True(f.Obj.IsAlive);
            Assert.Empty(f.B.Copies("Spark"));
            Assert.True(Vector3.Distance(new Vector3(0, 0, 1), f.Body.velocity) < 1e-4f);
        }
    }

    public class GroundStops
    {
        /// <summary>
        /// Classes without an effect field get one row and the other two get a row with and one
        /// without it, six rows in all.
        /// </summary>
        public static IEnumerable<object[]> StopCases() =>
            from c in new (string Cls, string Mark, bool HasEffect, float EffectYaw)[]
            {
                ("airkunai", "GroundAirKunai", false, 0),
                ("airkunai1", "GroundAirKunai", true, 90), // turned like the kunai
                ("Shadowkunaihit", "ShadowGround", true, 30), // as its template stands
                ("ClampInGroundProjectil", "GroundX", false, 0),
            }
            from effect in c.HasEffect ? new[] { true, false } : new[] { false }
            select new object[] { c.Cls, c.Mark, effect, c.EffectYaw };

        sealed class Kunai
        {
            public readonly Bench B = new();
            /// <summary>
            /// The body starts out moving, so a velocity of zero can only come from the contact.
            /// </summary>
            public readonly RigidBody Body = new() { useGravity = false, velocity = new Vector3(0, 0, 0.5f) };
            public readonly SceneObject Obj;

            public Kunai(string cls, string touched, bool effect)
            {
                new StrictFaults(B.World);
                var spark = effect ? Bench.Template("Spark", MathX.FromYaw(30)) : null;
                GroundStop stop = cls switch
                {
                    "airkunai" => new airkunai(),
                    "airkunai1" => new airkunai1 { effect = spark },
                    "Shadowkunaihit" => new Shadowkunaihit { effect = spark },
                    "ClampInGroundProjectil" => new ClampInGroundProjectil { groundName = "GroundX", destroy = true },
                    _ => throw new ArgumentException(cls),
                };
                // The trigger is large and lies around the kunai's starting place, so contact
                // happens in the first frame without any flight. The Enemy tag shows that the name
                // decides and the tag does not.
                var mark = B.Trigger(touched, new Vector3(0, -0.5f, 0), size: 2);
                mark.Tag = "Enemy";
                Obj = B.Add(Bench.At("Kunai", new Vector3(0, 0.3f, 0), Body, stop).WithTrigger(0.2f));
                // The kunai faces 90 while its velocity stays along +z; only the facing decides
                // the yaw expected of an airkunai1 effect.
                Obj.Rotation = MathX.FromYaw(90);
            }
        }

        [Theory]
        [MemberData(nameof(StopCases))]
        public void On_its_landing_mark_a_projectile_stops_leaves_its_effect_when_set_and_goes_after_0_3_s(string cls, string mark, bool effect, float effectYaw)
        {
            var k = new Kunai(cls, mark, effect);
            k.B.Frames(1);
            Assert.Equal(Vector3.Zero, k.Body.velocity);
            var sparks = k.B.Copies("Spark");
            Assert.Equal(effect ? 1 : 0, sparks.Length);
            if (effect)
            {
                Assert.Equal(k.Obj.Position, sparks[0].Position);
                Assert.Equal(effectYaw, Yaw(sparks[0]), 3);
            }
            // With the contact frame this reaches about 0.26 s, still short of the 0.3; the next
            // 0.1 s passes it.
            k.B.Run(0.24f);
            Assert.True(k.Obj.IsAlive);
            k.B.Run(0.1f);
            Assert.False(k.Obj.IsAlive);
        }

        /// <summary>
        /// Each class gets another class's mark, its own mark in lower case and with a suffix, and
        /// a plain name. ClampInGroundProjectil is left out, as its name comes from a field.
        /// </summary>
        public static IEnumerable<object[]> OtherMarks() =>
            from c in new (string Cls, string Mark, string Other)[]
            {
                ("airkunai", "GroundAirKunai", "ShadowGround"),
                ("airkunai1", "GroundAirKunai", "ShadowGround"),
                ("Shadowkunaihit", "ShadowGround", "GroundAirKunai"),
            }
            from name in new[] { c.Other, c.Mark.ToLowerInvariant(), c.Mark + " (copy)", "Ninja" }
            select new object[] { c.Cls, name };

        [Theory]
        [MemberData(nameof(OtherMarks))]
        public void Any_other_contact_enemies_included_leaves_velocity_and_life_as_they_are(string cls, string touched)
        {
            var k = new Kunai(cls, touched, effect: true);
            // A full second is over three times the 0.3 s removal delay, so a landing taken by
            // mistake would show as a missing object.
            k.B.Run(1);
            Assert.True(k.Obj.IsAlive);
            Assert.Equal(new Vector3(0, 0, 0.5f), k.Body.velocity);
            Assert.Empty(k.B.Copies("Spark"));
        }
    }

    public class Content
    {
        /// <summary>
        /// One valid declaration per class. The references only resolve because Load supplies a
        /// template fx and a root P with a child Burst.
        /// </summary>
        static readonly string[] Valid =
        [
            "{ type: CurvShot, spd: 12, speed: 0.1, targetname: Mark, effect: fx, myTransform: { ref: /P } }",
            "{ type: CurvShot1, spd: 12, speed: 0.1, targetname: Mark, timedestroy: 0.4, effect: fx }",
            "{ type: sandshotcurv, spd: 12, speed: 0.1, targetname: Mark, stop: false, hit: { ref: /P/Burst } }",
            "{ type: LightLaser, spd: 12, speed: 0.1, effect: fx, target: { ref: /P/Burst } }",
            "{ type: airkunai }",
            "{ type: airkunai1, effect: fx }",
            "{ type: Shadowkunaihit }",
        ];

        /// <summary>
        /// Puts one component into a template P beside a RigidBody, in a temporary content folder
        /// that is disposed once its faults are collected. An empty result means that the
        /// declaration loads.
        /// </summary>
        static IReadOnlyList<ContentError> Load(string component)
        {
            using var content = new TempContent(
                ("scenes.yaml", TempContent.OneScene),
                ("scenes/s.yaml", "objects:\n  - name: Empty\n"),
                ("templates/fx.yaml", "name: fx\n"),
                ("templates/P.yaml", $"name: P\ncomponents:\n  - {{ type: RigidBody, useGravity: false }}\n  - {component}\nchildren:\n  - name: Burst\n"));
            return content.Faults();
        }

        public static IEnumerable<object[]> ValidCases() => Valid.Select(v => new object[] { v });

        [Theory]
        [MemberData(nameof(ValidCases))]
        public void Each_projectile_loads_with_its_fields(string component) => Assert.Empty(Load(component));

        /// <summary>
        /// Covers a field the class does not have, a required name left out and numbers below their
        /// range. Only part of the message is matched, so the rest of its wording may change.
        /// </summary>
        [Theory]
        [InlineData("{ type: LightLaser, targetname: Mark }", "has no field 'targetname'")]
        [InlineData("{ type: airkunai, effect: fx }", "has no field 'effect'")]
        [InlineData("{ type: CurvShot, spd: 12 }", "targetname must name")]
        [InlineData("{ type: sandshotcurv, targetname: Mark, spd: -1 }", "is outside")]
        [InlineData("{ type: CurvShot1, targetname: Mark, timedestroy: -1 }", "is outside")]
        public void A_projectile_that_could_never_work_as_written_fails_at_load(string component, string fault) =>
            Assert.Contains(Load(component), e => e.File == "templates/P.yaml" && e.Message.Contains(fault));
    }
}
