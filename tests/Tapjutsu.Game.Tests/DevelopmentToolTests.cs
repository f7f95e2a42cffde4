/*
 * Drives small tool components through whole world steps and checks what they leave behind: copies
 * of a template, drawn rays, log lines, grabbed files or a counter value. Scene, Field and Rig
 * each build a world with just the objects one tool needs, and input or fields are set before the
 * step that should see them. Step lengths matter for the screenshots, which are taken per fixed
 * step and not per frame. The last class runs the game's own devtools scene through its content.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Services;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>The development tools: the numbered-object replacer, the pointer placer, the screenshot taker, the counter.</summary>
public static class DevelopmentToolTests
{
    public class Replacer
    {
        /// <summary>
        /// Each marker stands at x equal to its number, so the position of a copy tells which
        /// marker it replaced. The list starts with empty slots; its length alone sets the last
        /// number tried.
        /// </summary>
        static (Bench B, ReplaceObject R) Scene(int listLength, IEnumerable<int> numbers)
        {
            var b = new Bench();
            _ = new StrictFaults(b.World);
            foreach (int n in numbers) b.Add(Bench.At($"Tree{n:000}", new Vector3(n, 0, 0)));
            var r = new ReplaceObject { nametofind = "Tree", objectToReplace = Bench.Template("Oak"), objectToFind = new SceneObject?[listLength] };
            b.Add("Replacer", r);
            b.Frames(1);
            return (b, r);
        }

        /// <summary>
        /// Numbering starts at 3 and ends at length - 1: length 12 gives 3 to 11 and leaves marker
        /// 12 alone. Without marker 5 the run stops after 4, and without marker 3 it never begins.
        /// Lengths 3 and 0 have no index to try.
        /// </summary>
        public static TheoryData<int, int[], int[]> Cases => new()
        {
            // list length, markers in the scene, numbers replaced (in order)
            { 12, Enumerable.Range(0, 13).ToArray(), Enumerable.Range(3, 9).ToArray() },
            { 12, Enumerable.Range(0, 13).Where(n => n != 5).ToArray(), [3, 4] },
            { 12, Enumerable.Range(4, 9).ToArray(), [] },
            { 4, Enumerable.Range(0, 13).ToArray(), [3] },
            { 3, Enumerable.Range(0, 13).ToArray(), [] },
            { 0, Enumerable.Range(0, 13).ToArray(), [] },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void Numbers_3_to_the_last_index_are_replaced_in_order_until_one_is_missing(int length, int[] markers, int[] replaced)
        {
            var (b, r) = Scene(length, markers);
            // A copy stands where each marker stood, in rising order of numbers.
            Assert.Equal(replaced.Select(n => new Vector3(n, 0, 0)), b.Copies("Oak").Select(o => o.Position));
            foreach (int n in markers)
                Assert.Equal(!replaced.Contains(n), b.World.Find($"Tree{n:000}") is not null);
            // The list keeps the marker it found at that index, and its name can still be read
            // after the marker has left the world.
            foreach (int n in replaced) Assert.Equal($"Tree{n:000}", r.objectToFind[n]!.Name);
        }

        [Fact]
        public void Numbers_past_999_are_skipped()
        {
            // The markers run from 3 to 1002 and the list would allow up to 1001, but only 3 to
            // 999 are replaced: 997 copies.
            var (b, _) = Scene(1002, Enumerable.Range(3, 1000));
            Assert.Equal(997, b.Copies("Oak").Length);
            Assert.NotNull(b.World.Find("Tree1000"));
        }
    }

    public class Placer
    {
        sealed class Field
        {
            /// <summary>
            /// The ground box is 1 high and centred at -0.5, so its top lies at y = 0. It sits on
            /// layer 6, the one layer in the placer's mask. The camera, 10 up and 10 back with a 45
            /// degree tilt, looks at the origin about 14 m away, well within the ray size of 100.
            /// </summary>
            public readonly Bench B = new();

            public Field()
            {
                _ = new StrictFaults(B.World);
                var ground = B.Add(Bench.At("Ground", new Vector3(0, -0.5f, 0)));
                ground.Layer = 6;
                ground.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });
                var lens = B.Add(Bench.At("Camera", new Vector3(0, 10, -10)));
                lens.LocalRotation = MathX.FromEuler(new Vector3(45, 0, 0));
                var cam = lens.AddComponent<Camera>();
                B.Add("Placer", new spawngrassInterface { grass = Bench.Template("Blades"), raysize = 100, myLayerMask = 1 << 6, cam = cam });
            }

            /// <summary>Holds the button over a pixel; returns the frames that drew the green ray up from the ground.</summary>
            public int Hold(Vector2 pointer, float seconds)
            {
                B.World.Input.SetPointer(pointer);
                B.World.Input.SetPrimary(true);
                int rays = 0;
                // Rounding keeps a product just under a whole number from losing a frame: 0.5 s
                // gives 30 steps.
                for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
                {
                    B.World.Step(1f / 60f);
                    if (B.World.Log.Rays.Any(r => r.ColorRgba == 0x00FF00FF && r.Direction.Y > 0.99f && MathF.Abs(r.Origin.Y) < 1e-3f)) rays++;
                }
                B.World.Input.SetPrimary(false);
                // One more step with the button up lets the world see the release before the
                // caller goes on.
                B.World.Step(1f / 60f);
                return rays;
            }
        }

        [Fact]
        public void Half_a_second_held_over_the_ground_plants_one_tuft_a_frame_on_the_ground_with_a_green_ray()
        {
            var f = new Field();
            Assert.Equal(30, f.Hold(new Vector2(640, 360), 0.5f));
            var planted = f.B.Copies("Blades");
            Assert.Equal(30, planted.Length);
            Assert.All(planted, o => Assert.Equal(0f, o.Position.Y, 3));
            // Another 30 frames with the button up must add nothing.
            f.B.Frames(30);
            Assert.Equal(30, f.B.Copies("Blades").Length);
        }

        [Fact]
        public void Held_over_the_sky_it_plants_nothing()
        {
            var f = new Field();
            // Pointer y grows upward, so 719 is at the top of the view, where the ray misses the
            // 40 m ground box.
            Assert.Equal(0, f.Hold(new Vector2(640, 719), 0.5f));
            Assert.Empty(f.B.Copies("Blades"));
        }
    }

    public class ScreenshotTaker : IDisposable
    {
        readonly string _folder = Directory.CreateTempSubdirectory("tapjutsu-shots-").FullName;
        readonly List<(string Path, int Factor)> _grabs = new();
        /// <summary>
        /// The grabber reads this when it is called, so a test may change it at any time before the
        /// press.
        /// </summary>
        bool _grabWorks = true;

        public void Dispose() => Directory.Delete(_folder, recursive: true);

        World Rig(string name, int width = 1280, int height = 720)
        {
            var world = new World();
            _ = new StrictFaults(world);
            world.App.DataFolder = _folder;
            world.App.SetScreenSize(width, height);
            // Takes the place of a real screen grab: it records the request and writes a few
            // bytes, so paths and factors can be checked without a renderer.
            world.Capture.Grabber = (path, factor) =>
            {
                _grabs.Add((path, factor));
                if (_grabWorks) File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
                return _grabWorks;
            };
            var o = new SceneObject("Shooter");
            o.AddComponent(new scrrenShoot { namefile = name });
            world.Add(o);
            world.Step(0.02f);
            return world;
        }

        /// <summary>
        /// Holds the button for exactly one frame and returns how many fixed steps that frame ran.
        /// </summary>
        static int PressIn(World world, float frame)
        {
            long before = world.Time.FixedStepCount;
            world.Input.SetPrimary(true);
            world.Step(frame);
            world.Input.SetPrimary(false);
            return (int)(world.Time.FixedStepCount - before);
        }

        static int Count(World world, string line) => world.Log.Lines.Count(l => l.Message == line);

        [Fact]
        public void A_press_in_a_frame_without_a_fixed_step_takes_none_and_one_with_two_takes_two_into_one_file()
        {
            var world = Rig("field");
            Assert.Equal(0, PressIn(world, 0.005f));
            Assert.Empty(_grabs);
            world.Step(0.005f);
            // The two short frames left 0.01 s over, so this one has 0.05 s to spend: two fixed
            // steps of 0.02 s and a remainder.
            Assert.Equal(2, PressIn(world, 0.04f));
            string file = Path.Combine(_folder, ScreenCapture.FolderName, "field.png");
            // Both grabs go to the same path, so the second overwrites the first.
            Assert.Equal([file, file], _grabs.Select(g => g.Path));
            Assert.Equal(2, Count(world, "Print"));
            Assert.Equal(2, Count(world, _folder));
        }

        /// <summary>
        /// The factor is the whole part of 8192 divided by the longer side, at least 1: 8192 / 1280
        /// = 6.4 gives 6, and 8192 / 100 = 81.92 gives 81. A side of 9000 would give 0, so it stays
        /// at 1 and is the one case allowed past the limit.
        /// </summary>
        [Theory]
        [InlineData(1280, 720, 6)]
        [InlineData(720, 1280, 6)]
        [InlineData(100, 50, 81)]
        [InlineData(8192, 8192, 1)]
        [InlineData(9000, 100, 1)]
        public void The_size_factor_of_120_is_bounded_so_no_side_passes_8192(int width, int height, int factor)
        {
            var world = Rig("big", width, height);
            PressIn(world, 0.02f);
            Assert.Equal(factor, Assert.Single(_grabs).Factor);
            Assert.True(Math.Max(width, height) * factor <= ScreenCapture.MaxSide || factor == 1);
        }

        [Theory]
        [InlineData("")]
        [InlineData("..")]
        [InlineData("../escape")]
        [InlineData("shots/inner")]
        [InlineData("/tmp/abs")]
        [InlineData("back\\slash")]
        public void A_name_with_a_path_or_dots_or_an_empty_one_is_refused_with_a_line_and_nothing_written(string name)
        {
            var world = Rig(name);
            PressIn(world, 0.02f);
            Assert.Empty(_grabs);
            Assert.Equal(0, Count(world, "Print"));
            Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused"));
            // The folder may exist after a refusal, but it must hold nothing.
            Assert.False(Directory.Exists(Path.Combine(_folder, ScreenCapture.FolderName)) &&
                         Directory.EnumerateFileSystemEntries(Path.Combine(_folder, ScreenCapture.FolderName)).Any());
        }

        [Fact]
        public void A_failed_grab_is_logged_instead_of_print()
        {
            _grabWorks = false;
            var world = Rig("field");
            PressIn(world, 0.02f);
            // The grab was tried once and reported failure, so the missing Print line comes from
            // its result and not from a skipped press.
            Assert.Single(_grabs);
            Assert.Equal(0, Count(world, "Print"));
            Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("failed"));
        }
    }

    public class Counter
    {
        public static TheoryData<int, int, int[], int> Cases => new()
        {
            // count before, last counted, the number in each frame, count after
            { 0, 0, [5], 1 },
            { 0, 0, [5, 5, 5], 1 },
            { 0, 0, [1, 2, 3], 3 },
            { 0, 0, [3, 1, 2, 4], 2 },   // a fall is not counted, nor a rise back under the last counted value
            { 9, 0, [1], 10 },
            { 9, 0, [1, 1], 0 },         // 10 wraps at the start of the next update
            { 9, 0, [1, 2], 1 },         // wrapped, then counted in the same update
            { 10, 0, [0], 0 },
        };

        /// <summary>
        /// A rise counts once whatever its size: 0 to 5 adds 1. For [3, 1, 2, 4] the values 1 and 2
        /// stay under the counted 3, so only 3 and 4 add.
        /// </summary>
        [Theory]
        [MemberData(nameof(Cases))]
        public void It_counts_the_frames_in_which_the_number_rose_and_wraps_after_10(int before, int last, int[] numbers, int after)
        {
            var b = new Bench();
            var counter = new t { eq = before, numeroanterior = last };
            b.Add("Counter", counter);
            foreach (int n in numbers)
            {
                counter.numero = n;
                b.Frames(1);
            }
            Assert.Equal(after, counter.eq);
        }
    }

    /// <summary>
    /// xUnit does not run classes of one collection in parallel with each other, which keeps the
    /// users of the real stages apart.
    /// </summary>
    [Collection(RealStage.Users)]
    public class DevtoolsScene
    {
        [Fact]
        public void It_loads_and_runs_10_s_with_a_held_pointer_planting_grass_and_no_error_line()
        {
            var content = RealContent.Load();
            var world = new World(seed: 1) { Scenes = content };
            var faults = new StrictFaults(world);
            // The scene is looked up by name, so the test survives a reordered scene list; First
            // throws if the name is gone.
            world.LoadNow(Enumerable.Range(0, content.Count).First(i => content.NameAt(i) == "devtools"));
            world.Input.SetPointer(new Vector2(640, 300));
            world.Input.SetPrimary(true);
            for (int i = 0; i < 30; i++) world.Step(1f / 60f);
            world.Input.SetPrimary(false);
            // 30 held and 570 released frames make 600, or 10 s at 60 a second. The 30 tufts below
            // match the held frames, one each.
            for (int i = 0; i < 570; i++) world.Step(1f / 60f);
            Assert.Equal(30, world.Objects.Count(o => o.IsAlive && o.Name == "GrassBlades (copy)"));
            Assert.Equal(1, world.FindComponent<t>()!.eq);
            Assert.DoesNotContain(world.Log.Lines, l => l.Level >= LogLevel.Error);
        }
    }
}
