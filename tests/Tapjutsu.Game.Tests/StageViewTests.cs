/*
 * Runs real stages in a stepped world and measures the result through the main camera and the
 * canvas rectangles. Each test takes a stage emptied of enemies from QuietStage, places the hero
 * or some tagged enemies, and steps again so the camera and arrows can respond before anything is
 * measured. Viewport points run from 0 to 1 with y up, while screen rectangles have y down, so
 * heights are flipped before the two are compared. Two geometric helpers search the drawn box
 * shapes for ground under a point and for scenery in the line of sight.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>What the player sees of the real stages: the following camera at the bounds, and the enemy arrows.</summary>
public class StageViewTests
{
    /// <summary>
    /// Distance from the stage's middle to each tested edge, in world units, on both x and z.
    /// </summary>
    const float Bound = 65f;

    /// <summary>
    /// Loaded on first use and then shared by every world built here, so a test must not change it.
    /// </summary>
    static readonly Lazy<ContentLibrary> GameContent = new(() =>
        RealContent.Load());

    /// <summary>A stage with its hero and no enemies: the spawners are switched off and any early enemy removed.</summary>
    static (World world, SceneObject hero) QuietStage(int position)
    {
        var world = new World(seed: 1) { Scenes = GameContent.Value };
        world.LoadNow(position);
        // The spawners get five steps, about 0.08 seconds, before they are switched off; enemies
        // tagged by then are removed below.
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        foreach (var name in new[] { "WaveSpawner", "TopUpSpawner" })
            world.Find(name)?.SetActive(false);
        foreach (var e in world.FindAllWithTag(Tags.Enemy)) world.Remove(e);
        world.Step(1f / 60f);
        return (world, world.FindWithTag("Player")!);
    }

    /// <summary>
    /// Moves the hero and his walk target together, then runs three steps so that the view is
    /// measured after the move.
    /// </summary>
    static void PutHero(World world, SceneObject hero, Vector3 at)
    {
        hero.Position = at;
        // Standing there, not walking back to where it was sent before.
        hero.GetComponent<HeroController>()!.rayHitPos = at;
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }

    /// <summary>
    /// Reads the arrow component's own keep-clear list, so the tests measure against the same
    /// rectangles the arrows are told to avoid.
    /// </summary>
    static UiRect?[] Displays(World world) =>
        world.Find("Canvas")!.FindChild("Arrows")!.GetComponent<OffscreenArrow2>()!.keepClear;

    /// <summary>Screen pixels (top-left, y down) of a world point through the main camera.</summary>
    static Vector2 OnScreen(World world, Vector3 p)
    {
        // A point behind the camera has no meaningful place on screen, so depth is checked first.
        // The flip turns a viewport height of 0.9 on a 1000 pixel screen into 100 pixels from the
        // top.
        var cam = world.Cameras.Main!;
        var v = cam.WorldToViewportPoint(p);
        Assert.True(v.Z > 0, $"{p} is behind the camera");
        return new Vector2(v.X * cam.PixelWidth, (1 - v.Y) * cam.PixelHeight);
    }

    /// <summary>Whether a box look with its top at ground height covers the ground point from above.</summary>
    static bool GroundUnder(World world, Vector3 point)
    {
        foreach (var look in world.Cameras.Looks)
        {
            if (!look.IsDrawn) continue;
            foreach (var s in look.shapes)
            {
                if (s.kind != ShapeKind.Box || s.rotation != Vector3.Zero) continue;
                var c = look.Owner.Position + s.offset;
                var h = s.size / 2;
                // The top face must lie within 0.1 of height zero: a box 1 high centred at -0.5
                // qualifies. Points exactly on the edge count as covered.
                if (MathF.Abs(c.Y + h.Y) < 0.1f && MathF.Abs(point.X - c.X) <= h.X && MathF.Abs(point.Z - c.Z) <= h.Z)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The first scenery box (unturned) that the line from the eye to the point passes through.</summary>
    static string? Hiding(World world, SceneObject hero, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        foreach (var look in world.Cameras.Looks)
        {
            if (!look.IsDrawn || look.Owner.Rotation != Quaternion.Identity) continue;
            bool own = false;
            // Walks up the parents so that the hero's own body parts are not taken for scenery
            // hiding him.
            for (var o = look.Owner; o is not null; o = o.Parent) own |= o == hero;
            if (own) continue;
            foreach (var s in look.shapes)
            {
                if (s.kind != ShapeKind.Box || s.rotation != Vector3.Zero) continue;
                var min = look.Owner.Position + s.offset - s.size / 2;
                var max = min + s.size;
                // The stretch of the line inside the box, narrowed axis by axis; once enter passes
                // leave, the line misses.
                float enter = 0, leave = 1;
                for (int axis = 0; axis < 3 && enter <= leave; axis++)
                {
                    float o = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z, dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                    float a = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, b = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                    // The line runs parallel to this pair of faces, so dividing would fail. If it
                    // starts outside them, 2 exceeds any possible leave and rejects the box;
                    // otherwise this axis sets no limit.
                    if (MathF.Abs(dd) < 1e-9f)
                    {
                        if (o < a || o > b) enter = 2;
                        continue;
                    }
                    // With the eye at height 10, the point at 0 and a box from 2 to 4, these give
                    // 0.8 and 0.6. Taking the minimum and maximum puts them in order whichever way
                    // the line runs.
                    float t0 = (a - o) / dd, t1 = (b - o) / dd;
                    enter = MathF.Max(enter, MathF.Min(t0, t1));
                    leave = MathF.Min(leave, MathF.Max(t0, t1));
                }
                if (enter <= leave) return look.Owner.Name;
            }
        }
        return null;
    }

    /// <summary>
    /// Four corners, four edge middles and the centre, on two stages: 18 cases.
    /// </summary>
    public static TheoryData<int, float, float> BoundPlaces()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int stage in new[] { 3, 4 })
            foreach (var (x, z) in new[] { (-Bound, Bound), (Bound, Bound), (Bound, -Bound), (-Bound, -Bound), (0f, Bound), (0f, -Bound), (-Bound, 0f), (Bound, 0f), (0f, 0f) })
                data.Add(stage, x, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(BoundPlaces))]
    public void At_the_bounds_the_hero_stays_in_view_clear_of_the_displays_and_ground_fills_the_screen(int stage, float x, float z)
    {
        var (world, hero) = QuietStage(stage);
        PutHero(world, hero, new Vector3(x, 0, z));
        // If the stage had pushed the hero elsewhere, the measurements below would describe the
        // wrong place.
        Assert.Equal(new Vector3(x, 0, z), hero.Position);

        var cam = world.Cameras.Main!;
        var displays = Displays(world);
        // With an empty list the overlap loop below would pass without checking anything.
        Assert.NotEmpty(displays);
        foreach (var part in new[] { hero.Position, hero.Position + new Vector3(0, 1.8f, 0) })
        {
            var v = cam.WorldToViewportPoint(part);
            Assert.InRange(v.X, 0.1f, 0.9f);
            Assert.InRange(v.Y, 0.1f, 0.9f);
            var px = OnScreen(world, part);
            foreach (var d in displays)
                Assert.False(d!.GetScreenRect().Contains(px), $"the hero at {part} is under {d.Owner.Name}");
        }
        var chest = hero.Position + new Vector3(0, 0.9f, 0);
        cam.Owner.WorldPose(out var eye, out _, out _);
        Assert.Null(Hiding(world, hero, eye, chest));
        // Near the middle of the screen, not pushed to its edge.
        Assert.InRange(cam.WorldToViewportPoint(hero.Position + new Vector3(0, 0.9f, 0)).X, 0.3f, 0.7f);

        // A grid of 25 rays; steps of 0.25 are exact in floating point, so the far edges at 1 are
        // included.
        for (float vx = 0; vx <= 1; vx += 0.25f)
            for (float vy = 0; vy <= 1; vy += 0.25f)
            {
                var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
                Assert.True(ray.Direction.Y < 0, $"the ray through ({vx}, {vy}) never meets the ground");
                // Follows the ray to height zero. From height 20 with a downward part of -0.5,
                // that is 40 lengths along it.
                var hit = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
                Assert.True(GroundUnder(world, hit), $"the void shows through ({vx}, {vy}): nothing under {hit}");
            }
    }

    /// <summary>An enemy placed around the hero at the middle of the stage, and the way its arrow should point (canvas, y up).</summary>
    public static TheoryData<float, float, float, float> OffScreenEnemies() => new()
    {
        { -30, 0, -1, 0 },     // left
        { 30, 0, 1, 0 },       // right
        { 0, 40, 0, 1 },       // ahead, over the hearts
        { 0, -15, 0, -1 },     // behind the hero, still in front of the camera
        { 0, -45, 0, -1 },     // behind the camera itself
        { -30, 30, -1, 1 },    // top left, by the stocks and the pause button
        { 30, 30, 1, 1 },      // top right, by the coins and kills
        { 25, -12, 1, -1 },    // bottom right, where the jutsu and throw buttons are
        { -25, -12, -1, -1 },  // bottom left
    };

    [Theory]
    [MemberData(nameof(OffScreenEnemies))]
    public void An_enemy_out_of_view_gets_an_arrow_on_its_side_pointing_at_it_and_clear_of_the_displays(float dx, float dz, float wantX, float wantY)
    {
        var (world, hero) = QuietStage(3);
        var enemy = world.Add(new SceneObject("Enemy") { Tag = Tags.Enemy, LocalPosition = hero.Position + new Vector3(dx, 0, dz) });
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var cam = world.Cameras.Main!;
        var v = cam.WorldToViewportPoint(enemy.Position);
        // Guards the placement itself: an enemy in view would make the arrow checks below
        // meaningless.
        Assert.True(v.Z <= 0 || OffscreenView.IsOutside(new Vector2(v.X, v.Y)), "the enemy should be out of view");

        var arrow = world.Find("Canvas")!.FindChild("Arrows/Arrow0")!;
        Assert.True(arrow.ActiveSelf);
        var rect = arrow.GetComponent<UiRect>()!.GetScreenRect();
        var want = Vector2.Normalize(new Vector2(wantX, wantY));
        // The arrow's picture points up when unturned, so turning the up vector gives its
        // direction.
        var pointing = Vector3.Transform(MathX.Up, arrow.Rotation);
        float agree = Vector2.Dot(Vector2.Normalize(new Vector2(pointing.X, pointing.Y)), want);
        // Straight cases must agree within about 18 degrees. Diagonal ones get about 45, since the
        // wanted direction is only a rough corner.
        Assert.True(agree > (wantX == 0 || wantY == 0 ? 0.95f : 0.7f), $"the arrow points ({pointing.X:0.00}, {pointing.Y:0.00}), not toward {want}");

        // On that side of the screen: its centre, y up, from the middle.
        var screen = new Vector2(cam.PixelWidth, cam.PixelHeight);
        // Scaled so the middle is 0 and the edges are -1 and 1: a centre at 80 percent of the
        // width gives 0.6. Multiplying by the wanted sign below lets one threshold serve both
        // sides.
        var fromMiddle = (new Vector2(rect.Center.X, screen.Y - rect.Center.Y) - screen / 2) / (screen / 2);
        if (wantX != 0) Assert.True(fromMiddle.X * wantX > (wantY == 0 ? 0.6f : 0.2f), $"the arrow stands at {fromMiddle}");
        if (wantY != 0) Assert.True(fromMiddle.Y * wantY > (wantX == 0 ? 0.5f : 0.2f), $"the arrow stands at {fromMiddle}");

        foreach (var d in Displays(world))
        {
            var r = d!.GetScreenRect();
            // Strict comparisons, so rectangles that merely touch are not an overlap.
            bool overlaps = rect.Left < r.Right && r.Left < rect.Right && rect.Top < r.Bottom && r.Top < rect.Bottom;
            Assert.False(overlaps, $"the arrow at {rect} covers {d.Owner.Name} at {r}");
        }
    }

    [Fact]
    public void An_enemy_in_view_shows_no_arrow_and_the_arrows_draw_under_the_panels()
    {
        var (world, hero) = QuietStage(3);
        world.Add(new SceneObject("Near") { Tag = Tags.Enemy, LocalPosition = hero.Position + new Vector3(3, 0, 2) });
        world.Add(new SceneObject("Far") { Tag = Tags.Enemy, LocalPosition = hero.Position + new Vector3(-30, 0, 0) });
        world.Step(1f / 60f);
        var arrows = world.Find("Canvas")!.FindChild("Arrows")!;
        // The near enemy was added first and its arrow stays hidden, while the far one shows the
        // second arrow rather than moving up to the first.
        Assert.False(arrows.FindChild("Arrow0")!.ActiveSelf);
        Assert.True(arrows.FindChild("Arrow1")!.ActiveSelf);

        var panels = world.Find("StagePanels")!.FindChild("PanelCanvas")!;
        // The panels are switched on so that they appear among the visible elements compared
        // below.
        panels.FindChild("PausePanel")!.SetActive(true);
        panels.FindChild("GameOverMenu")!.SetActive(true);
        var order = world.Ui.VisibleElements().Select(e => e.Element.Owner).ToList();
        int arrow = order.IndexOf(arrows.FindChild("Arrow1")!);
        // IndexOf gives -1 for a missing element, which would slip through the comparisons below;
        // a missing panel fails them by itself.
        Assert.True(arrow >= 0);
        Assert.True(arrow < order.IndexOf(panels.FindChild("PausePanel")!));
        Assert.True(arrow < order.IndexOf(panels.FindChild("GameOverMenu")!));
    }
}
