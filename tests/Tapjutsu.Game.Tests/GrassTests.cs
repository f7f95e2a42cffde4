/*
 * Tests three grass components, first on a small bench and then on the real stages. Field builds a
 * grass object with a trigger and clip player, Enter puts a tagged visitor inside it, and End
 * takes the visitor out in one of several ways. The tests step a few frames after each change,
 * then read the nocolid flag, which is true while the grass counts something as inside, and the
 * clip on layer 0. Cutting and stage tests set up their own worlds and check which objects are
 * left.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>Scenery grass and the development tools.</summary>
public static class GrassTests
{
    /// <summary>
    /// The wind clip loops over 3 s, while the leaf shake lasts 0.8 s and does not loop; the run
    /// times in the tests below rest on these lengths.
    /// </summary>
    static readonly ClipSet Clips = new("grass", new Clip(GrassClips.Wind, 3, true, MotionKind.Sway), new Clip(GrassClips.Leaves, 0.8f, false, MotionKind.Shake));

    /// <summary>A grass object with its trigger and clip player, and whatever grass component the test gives it.</summary>
    static (Bench B, ClipPlayer Anim) Field(Component grass)
    {
        var b = new Bench();
        _ = new StrictFaults(b.World);
        var anim = new ClipPlayer { clips = Clips, playOnStart = GrassClips.Wind };
        var o = new SceneObject("GrassTuft") { LocalPosition = new Vector3(0, 0, 0) }.WithTrigger();
        o.AddComponent(anim);
        o.AddComponent(grass);
        // The player is handed over before the object joins the bench, so the grass has it from
        // its first frame. A new grass component with a clip player needs its own case here.
        switch (grass)
        {
            case Grass g: g.anim = anim; break;
            case Grassaction g: g.anim = anim; break;
        }
        b.Add(o);
        // Lets the start-up clip begin, so tests set out from grass already swaying in the wind.
        b.Frames(2);
        return (b, anim);
    }

    /// <summary>
    /// An empty string when nothing plays, so a comparison with a clip name fails with a readable
    /// message instead of a null error.
    /// </summary>
    static string Showing(ClipPlayer anim) => anim.CurrentOnLayer(0)?.Name ?? "";

    public enum Ending { Leaves, Disabled, Deactivated, ParentDeactivated, Removed }

    /// <summary>
    /// Disabled needs a BoxCollider on the object and ParentDeactivated needs a parent; objects
    /// made by Enter meet both. Leaves moves it to x = 20, far from the grass at the origin.
    /// </summary>
    static void End(Bench b, SceneObject other, Ending how)
    {
        switch (how)
        {
            case Ending.Leaves: other.Position = new Vector3(20, 0, 0); break;
            case Ending.Disabled: other.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.Deactivated: other.SetActive(false); break;
            case Ending.ParentDeactivated: other.Parent!.SetActive(false); break;
            case Ending.Removed: b.World.Remove(other); break;
        }
    }

    /// <summary>Something inside the grass, under a carrier so its parent can be switched off too.</summary>
    static SceneObject Enter(Bench b, string name, string tag, float x = 0.3f)
    {
        var carrier = b.Add(new SceneObject("carrier"));
        var o = new SceneObject(name) { Tag = tag }.WithTrigger(0.5f);
        carrier.AddChild(o);
        // Set after parenting, and as Position rather than LocalPosition, so the visitor ends up
        // at x whatever the carrier does.
        o.Position = new Vector3(x, 0, 0);
        return o;
    }

    public class Swaying
    {
        public static TheoryData<string, string, Ending> Cases()
        {
            var d = new TheoryData<string, string, Ending>();
            // Four visitors times five endings give 20 cases.
            foreach (var (name, tag) in new[] { ("Tarkel", Tags.Player), ("Velmora", Tags.Enemy), ("Shuriken", Tags.PlayerAttack), ("Kunai", Tags.EnemyAttack) })
                foreach (var how in Enum.GetValues<Ending>())
                    d.Add(name, tag, how);
            return d;
        }

        [Theory]
        [MemberData(nameof(Cases))]
        public void Anything_inside_shakes_it_and_every_way_of_leaving_settles_it(string name, string tag, Ending how)
        {
            var (b, anim) = Field(new Grass());
            var grass = b.World.FindComponent<Grass>()!;
            Assert.Equal(GrassClips.Wind, Showing(anim));
            var other = Enter(b, name, tag);
            // The contact has to be noticed and the clip switched before the checks, hence frames
            // after each change.
            b.Frames(2);
            Assert.True(grass.nocolid);
            Assert.Equal(GrassClips.Leaves, Showing(anim));
            End(b, other, how);
            b.Frames(2);
            Assert.False(grass.nocolid);
            Assert.Equal(GrassClips.Wind, Showing(anim));
        }

        /// <summary>
        /// The flag is no count of visitors: Velmora enters at 0.3, Tarkel at -0.3, and Velmora's
        /// exit alone clears it.
        /// </summary>
        [Fact]
        public void With_two_inside_the_latest_event_decides()
        {
            var (b, anim) = Field(new Grass());
            var grass = b.World.FindComponent<Grass>()!;
            var first = Enter(b, "Velmora", Tags.Enemy, 0.3f);
            b.Frames(2);
            Enter(b, "Tarkel", Tags.Player, -0.3f);
            b.Frames(2);
            first.Position = new Vector3(20, 0, 0);
            b.Frames(2);
            // The hero is still inside, yet the grass settles.
            Assert.False(grass.nocolid);
            Assert.Equal(GrassClips.Wind, Showing(anim));
        }

        [Fact]
        public void It_shakes_again_and_again_while_something_stays_inside()
        {
            var (b, anim) = Field(new Grass());
            Enter(b, "Velmora", Tags.Enemy);
            b.Run(2.5f); // three times the leaf clip's length
            // The leaf clip does not loop, so seeing it after 2.5 s means it was started anew, not
            // left running from the entry.
            Assert.Equal(GrassClips.Leaves, Showing(anim));
        }

        [Fact]
        public void The_heros_range_zones_reaching_it_do_not_count_as_inside()
        {
            var (b, anim) = Field(new Grass());
            // Stands exactly where the visitors that do shake the grass stand, so the overlap is
            // the same and only the name and tag differ.
            Enter(b, "AreaLonga", Tags.Untagged);
            b.Frames(2);
            Assert.False(b.World.FindComponent<Grass>()!.nocolid);
            Assert.Equal(GrassClips.Wind, Showing(anim));
        }
    }

    /// <summary>
    /// Covers Grassaction, which logs a line for contacts of either tag tried here but reacts with
    /// flag and clip to the Player tag alone.
    /// </summary>
    public class HeroOnly
    {
        [Fact]
        public void Every_contact_is_logged_but_only_the_hero_shakes_it()
        {
            var (b, anim) = Field(new Grassaction());
            var grass = b.World.FindComponent<Grassaction>()!;
            Enter(b, "Velmora", Tags.Enemy);
            b.Frames(2);
            Assert.Equal(1, b.World.Log.Lines.Count(l => l.Message == "grass"));
            Assert.False(grass.nocolid);
            Assert.Equal(GrassClips.Wind, Showing(anim));
            var hero = Enter(b, "Tarkel", Tags.Player, -0.3f);
            b.Frames(2);
            // Velmora is still inside, yet the count rises only from 1 to 2: a line is written per
            // entry, not per frame of contact.
            Assert.Equal(2, b.World.Log.Lines.Count(l => l.Message == "grass"));
            Assert.True(grass.nocolid);
            Assert.Equal(GrassClips.Leaves, Showing(anim));
            hero.Position = new Vector3(20, 0, 0);
            // 2 s is well past the 0.8 s shake, so a return to the wind clip would have shown by
            // now.
            b.Run(2f);
            // Nothing switches back to the wind: the shake plays out and the grass stands still.
            Assert.False(grass.nocolid);
            Assert.False(anim.IsPlaying(GrassClips.Wind));
        }

        [Theory]
        [InlineData(Ending.Leaves)]
        [InlineData(Ending.Disabled)]
        [InlineData(Ending.Deactivated)]
        [InlineData(Ending.Removed)]
        public void The_hero_leaving_in_any_way_clears_the_flag_and_an_enemy_leaving_does_not(Ending how)
        {
            var (b, _) = Field(new Grassaction());
            var grass = b.World.FindComponent<Grassaction>()!;
            Enter(b, "Tarkel", Tags.Player, -0.3f);
            // The enemy enters after the hero and leaves first, so both latest events are the
            // enemy's; the flag must still follow the hero, unlike with Grass.
            var enemy = Enter(b, "Velmora", Tags.Enemy);
            b.Frames(2);
            End(b, enemy, how);
            b.Frames(2);
            Assert.True(grass.nocolid);
            End(b, b.World.Find("Tarkel")!, how);
            b.Frames(2);
            Assert.False(grass.nocolid);
        }
    }

    /// <summary>
    /// Covers GRasszelda, which is replaced by a copy of its effect template when cut. It needs no
    /// clip player, so Field is not used.
    /// </summary>
    public class Cuttable
    {
        [Theory]
        [InlineData(Tags.Player, false)]
        [InlineData(Tags.Enemy, false)]
        [InlineData(Tags.EnemyAttack, false)]
        [InlineData(Tags.PlayerAttack, true)]
        public void Only_a_hero_attack_cuts_it_into_its_cut_form_where_it_stood(string tag, bool cut)
        {
            var b = new Bench();
            _ = new StrictFaults(b.World);
            // A turned grass away from the origin makes the pose checks count: a cut form spawned
            // with a default pose would fail them.
            var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
            var grass = new SceneObject("TallGrass") { LocalPosition = new Vector3(2, 0, 3), LocalRotation = rotation }.WithTrigger();
            grass.AddComponent(new GRasszelda { effect = Bench.Template("CutGrass") });
            b.Add(grass);
            b.Frames(1);
            // Stands 0.2 to the side, so the position check also tells the grass's place from the
            // attacker's.
            b.Trigger("visitor", new Vector3(2.2f, 0, 3), tag);
            b.Frames(2);
            Assert.Equal(!cut, grass.IsAlive);
            var stubble = b.Copies("CutGrass");
            // Exactly one copy, so a contact lasting both frames must not spawn a second.
            Assert.Equal(cut ? 1 : 0, stubble.Length);
            if (cut)
            {
                Assert.Equal(new Vector3(2, 0, 3), stubble[0].Position);
                Assert.Equal(rotation, stubble[0].Rotation);
            }
        }
    }

    /// <summary>The real tall grass on the training stage, with the real hero and its strike.</summary>
    [Collection(RealStage.Users)]
    public class OnTheTrainingStage
    {
        [Fact]
        public void A_hero_walking_through_leaves_it_standing_and_its_strike_cuts_it()
        {
            var s = new RealStage(RealStage.Training, quiet: true);
            var hero = s.Hero;
            var stalk = s.World.Spawn(RealStage.Template("stage/TallGrass"), new Vector3(-1.5f, 0, -3), Quaternion.Identity);
            var sway = stalk.GetComponent<Grass>()!;
            hero.rayHitPos = new Vector3(-3, 0, -6);
            // The flag is true only while the hero passes through, so it is gathered over the
            // whole walk; reading it at the end would miss the shake.
            bool shook = false;
            // Stops just short of the target at z = -6, or after 300 steps so that a stuck hero
            // cannot hang the test.
            for (int i = 0; i < 300 && hero.Owner.Position.Z > -5.9f; i++)
            {
                s.Run(Bench.Step);
                shook |= sway.nocolid;
            }
            Assert.True(shook);
            Assert.True(stalk.IsAlive);
            Assert.False(sway.nocolid);

            // The strike is spawned straight onto the stalk, 1 above its base, so the result does
            // not depend on the hero's aim or timing.
            s.World.Spawn(RealStage.Template("attacks/Melee"), stalk.Position + new Vector3(0, 1, 0), Quaternion.Identity);
            s.Run(0.1f);
            Assert.False(stalk.IsAlive);
            Assert.Contains(s.World.Objects, o => o.IsAlive && o.Name == "CutGrass (copy)" && o.Position == new Vector3(-1.5f, 0, -3));
            s.NoFaults();
        }

        /// <summary>
        /// The counts are tied to the scene content: adding or removing a grass marker means
        /// changing the number here.
        /// </summary>
        [Theory]
        [InlineData(RealStage.Stage, 315)]
        [InlineData(RealStage.Training, 96)]
        public void The_markers_are_tufts_from_the_start_and_none_stands_in_another_or_in_a_pickup(int scene, int tufts)
        {
            var s = new RealStage(scene, quiet: true);
            var live = s.World.Objects.Where(o => o.IsAlive).ToList();
            // The Grass0 and Grass1 markers must be gone once the stage is up, with the tufts
            // counted next in their place.
            Assert.DoesNotContain(live, o => o.Name.StartsWith("Grass0", StringComparison.Ordinal) || o.Name.StartsWith("Grass1", StringComparison.Ordinal));
            Assert.Equal(tufts, live.Count(o => o.Name == "GrassTuft (copy)"));
            // With the hero gone nothing stays inside a grass trigger: no tuft stands in another, a pickup or an obstacle.
            s.World.Remove(s.Hero.Owner);
            // Gives the grass time to notice the hero's removal, so a flag still set afterwards
            // comes from something else inside a trigger.
            s.Run(0.5f);
            Assert.DoesNotContain(s.World.Objects, o => o.IsAlive && o.GetComponent<Grass>() is { nocolid: true });
        }
    }
}
