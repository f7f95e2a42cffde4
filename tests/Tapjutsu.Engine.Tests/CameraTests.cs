/*
 * Checks how cameras map between world, viewport and pixels, how a world orders its cameras and
 * picks the main one, and how looks are found to be in view. Each test builds its own World
 * through AddCamera and AddWatched and compares against geometry worked out by hand, mostly for a
 * 1280x720 screen. Visibility tests move or switch something, step the world, and read what a
 * VisibilityProbe recorded, since the events arrive during a frame. The last tests cover what
 * copies of a Look share and what stays their own.
 */
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Engine.Tests;

public class CameraTests
{
    const float FrameTime = 1f / 60f;
    /// <summary>
    /// Largest distance allowed between expected and actual points, in whatever unit the points
    /// have. Pixel comparisons pass a wider one.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// Pose, tag, depth and projection are set before the object joins the world. Fields without a
    /// parameter, such as fieldOfView, keep their defaults until a test changes them. Angles are in
    /// degrees.
    /// </summary>
    static Camera AddCamera(World world, string name = "Camera", string tag = "Untagged", Vector3 position = default,
        Vector3 euler = default, float depth = 0f, bool orthographic = false)
    {
        var o = new SceneObject(name) { Tag = tag, LocalPosition = position, LocalEulerAngles = euler };
        var cam = o.AddComponent<Camera>();
        cam.depth = depth;
        cam.orthographic = orthographic;
        world.Add(o);
        return cam;
    }

    /// <summary>
    /// Measures the error over all three axes together. A NaN coordinate makes the distance NaN,
    /// the comparison false, and so the check fails.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rejects NaN as well as both infinities, on each axis separately.
    /// </summary>
    static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    // ---- projection ----

    // 1280x720 screen: aspect 16/9. Perspective cases use a 90-degree view, so the half height at depth d is d.
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(false, 0f, 0f, 10f, 10f, 0.5f, 1f, 10f)]
    [InlineData(false, 0f, 160f / 9f, 0f, 10f, 1f, 0.5f, 10f)]
    [InlineData(false, 0f, -5f, -5f, 10f, 0.359375f, 0.25f, 10f)]
    [InlineData(false, 90f, 10f, 0f, 0f, 0.5f, 0.5f, 10f)]          // turned to face +x: the screen's right is world -z
    [InlineData(false, 90f, 10f, 0f, -160f / 9f, 1f, 0.5f, 10f)]
    [InlineData(true, 0f, 0f, 5f, 3f, 0.5f, 1f, 3f)]               // orthographic, half height 5
    [InlineData(true, 0f, 80f / 9f, 0f, 1f, 1f, 0.5f, 1f)]
    [InlineData(true, 0f, -40f / 9f, -2.5f, 7f, 0.25f, 0.25f, 7f)]
    public void WorldPointsLandOnTheViewportWhereTheyShould(bool orthographic, float yaw, float x, float y, float z,
        float vx, float vy, float depth)
    {
        // Viewport x and y run from 0 to 1, from the lower left. At depth 10 the half width is 10
        // · 16/9 = 17.78, so x = -5 lands on 0.5 - 5 / 35.56 = 0.359375, and y = -5 on 0.5 - 5 /
        // 20 = 0.25. The orthographic rows rely on the default half height of 5, and there depth
        // does not change x or y.
        var world = new World();
        var cam = AddCamera(world, euler: new Vector3(0, yaw, 0), orthographic: orthographic);
        cam.fieldOfView = 90f;

        AssertNear(new Vector3(vx, vy, depth), cam.WorldToViewportPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void DepthIsSignedAlongTheViewAxis()
    {
        var world = new World();
        // Turned half round at z = 5, the camera looks towards -z: a point at z = 2 is 3 ahead of
        // it, and one at z = 8 is 3 behind and must read negative.
        var cam = AddCamera(world, position: new Vector3(0, 0, 5), euler: new Vector3(0, 180, 0));
        Assert.Equal(3f, cam.WorldToViewportPoint(new Vector3(0, 0, 2)).Z, 4);
        Assert.Equal(-3f, cam.WorldToViewportPoint(new Vector3(0, 0, 8)).Z, 4);
    }

    /// <summary>
    /// Each point is listed for both projections: centre, two opposite corners, an inner point and
    /// one outside the view, at depths from 0.3 to 50.
    /// </summary>
    public static TheoryData<bool, float, float, float> ViewportPoints()
    {
        var data = new TheoryData<bool, float, float, float>();
        foreach (bool ortho in new[] { false, true })
        {
            data.Add(ortho, 0.5f, 0.5f, 1f);
            data.Add(ortho, 0f, 0f, 0.3f);
            data.Add(ortho, 1f, 1f, 50f);
            data.Add(ortho, 0.1f, 0.8f, 7.5f);
            data.Add(ortho, 1.4f, -0.3f, 20f); // off the screen still maps back
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void ViewportAndWorldPointsRoundTripOnATurnedCamera(bool orthographic, float vx, float vy, float depth)
    {
        var world = new World();
        var cam = AddCamera(world, position: new Vector3(3, 2, -5), euler: new Vector3(15, 40, 10), orthographic: orthographic);
        cam.fieldOfView = 50f;
        cam.orthographicSize = 4f;
        var viewport = new Vector3(vx, vy, depth);

        var worldPoint = cam.ViewportToWorldPoint(viewport);

        // A round trip alone would pass if both conversions shared one mistake, so the depth is
        // also checked below against the object's own position and forward axis.
        AssertNear(viewport, cam.WorldToViewportPoint(worldPoint));
        // The depth is measured along the camera's forward.
        Assert.Equal(depth, Vector3.Dot(worldPoint - cam.Owner.Position, cam.Owner.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void AScreenRayPassesThroughTheScreenPointAtEveryDepth(bool orthographic, float vx, float vy, float depth)
    {
        var world = new World();
        // A screen of another shape than the default, so the aspect has to follow the size that
        // was set. Pixels are the viewport fractions times 800 and 600.
        world.App.SetScreenSize(800, 600);
        var cam = AddCamera(world, position: new Vector3(-1, 4, 2), euler: new Vector3(30, 200, 0), orthographic: orthographic);
        var pixel = new Vector2(vx * 800, vy * 600);

        var ray = cam.ScreenPointToRay(pixel);
        var target = cam.ScreenToWorldPoint(new Vector3(pixel, depth));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Rays start on the near plane and not at the eye, in either projection.
        Assert.Equal(cam.near, cam.WorldToViewportPoint(ray.Origin).Z, 3);
        // Projects the target onto the ray. If the ray really passes through it, the point at that
        // distance is the target itself; otherwise the two differ by the ray's miss distance.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        AssertNear(target, ray.PointAt(along));
        // Orthographic rays are parallel, so the pixel moves only the origin and never the
        // direction.
        if (orthographic) AssertNear(cam.Owner.Forward, ray.Direction, 1e-4f);
        // Pixel values run to hundreds, where float error is larger than in viewport units, hence
        // the tolerance of 0.05 pixel.
        AssertNear(new Vector3(pixel, depth), cam.WorldToScreenPoint(target), 0.05f);
    }

    [Fact]
    public void ScreenRaysOfAnUnturnedCamera()
    {
        var world = new World();
        var cam = AddCamera(world);
        cam.fieldOfView = 90f;

        // The middle of the 1280x720 screen looks straight ahead, along +z for a camera that is
        // not turned.
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        AssertNear(new Vector3(0, 0, cam.near), centre.Origin);
        AssertNear(Vector3.UnitZ, centre.Direction);

        var corner = cam.ScreenPointToRay(new Vector2(1280, 720));
        // With a 90-degree view, the upper right corner at depth 1 lies 16/9 to the right and 1
        // up.
        AssertNear(Vector3.Normalize(new Vector3(16f / 9f, 1, 1)), corner.Direction);

        cam.orthographic = true;
        var orthoCorner = cam.ScreenPointToRay(Vector2.Zero);
        // Pixel (0, 0) is the lower left corner: with half height 5 it sits 5 down and 5 · 16/9 =
        // 80/9 to the left.
        AssertNear(new Vector3(-80f / 9f, -5f, cam.near), orthoCorner.Origin);
        AssertNear(Vector3.UnitZ, orthoCorner.Direction);
    }

    [Theory]
    [InlineData("zero field of view")]
    [InlineData("straight field of view")]
    [InlineData("unset field of view")]
    [InlineData("zero orthographic size")]
    [InlineData("near at the eye")]
    [InlineData("far before near")]
    [InlineData("zero screen")]
    [InlineData("point at the eye")]
    public void DegenerateInputGivesFiniteResults(string degenerate)
    {
        var world = new World();
        var cam = AddCamera(world, position: new Vector3(1, 2, 3));
        var point = new Vector3(4, 5, 9);
        // Each row spoils one input and leaves the others valid. A zero screen or a zero view
        // angle can lead to division by zero, and one NaN would spread through whatever is
        // calculated from it. Only finiteness is required, not particular values.
        switch (degenerate)
        {
            case "zero field of view": cam.fieldOfView = 0; break;
            case "straight field of view": cam.fieldOfView = 180; break;
            case "unset field of view": cam.fieldOfView = float.NaN; break;
            case "zero orthographic size": cam.orthographic = true; cam.orthographicSize = 0; break;
            case "near at the eye": cam.near = 0; break;
            case "far before near": cam.far = -5; break;
            case "zero screen": world.App.SetScreenSize(0, 0); break;
            case "point at the eye": point = cam.Owner.Position; break;
        }

        var ray = cam.ScreenPointToRay(new Vector2(10, 700));
        AssertFinite(ray.Origin);
        AssertFinite(ray.Direction);
        AssertFinite(cam.WorldToViewportPoint(point));
        AssertFinite(cam.WorldToScreenPoint(point));
        // Depth zero puts the point in the plane of the eye, which is an edge case even for a
        // camera with sound settings.
        AssertFinite(cam.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        AssertFinite(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.7f, 4)));
    }

    // ---- the camera list ----

    [Fact]
    public void TheMainCameraIsTheFirstActiveTaggedOneElseTheFirstActive()
    {
        var world = new World();
        // Plain comes first in the scene but has no tag, and the first tagged camera is disabled,
        // so neither may be chosen while an enabled tagged one exists.
        var plain = AddCamera(world, "Plain");
        var disabledTagged = AddCamera(world, "DisabledTagged", CameraSystem.MainCameraTag);
        disabledTagged.Enabled = false;
        var tagged = AddCamera(world, "Tagged", CameraSystem.MainCameraTag);
        var laterTagged = AddCamera(world, "LaterTagged", CameraSystem.MainCameraTag);

        Assert.Same(tagged, world.Cameras.Main);

        // From here the candidates are taken away one by one, and Main is read straight after each
        // change, without a frame between.
        tagged.Enabled = false;
        Assert.Same(laterTagged, world.Cameras.Main);

        laterTagged.Owner.SetActive(false);
        Assert.Same(plain, world.Cameras.Main);

        world.Remove(plain.Owner);
        // The cameras that are left are disabled or on an inactive object, so there is no main
        // camera and the result is null.
        Assert.Null(world.Cameras.Main);

        disabledTagged.Enabled = true;
        world.Step(FrameTime);
        Assert.Same(disabledTagged, world.Cameras.Main);
    }

    [Fact]
    public void CamerasAreListedByDepthThenSceneOrder()
    {
        var world = new World();
        // An object that gets its camera last still sits first in scene order.
        var early = world.Add(new SceneObject("Early"));
        // Cameras are added out of depth order, so the list cannot simply keep the order of
        // adding. Off has the lowest depth and would come first if disabled cameras were listed.
        var high = AddCamera(world, "High", depth: 2);
        var low = AddCamera(world, "Low", depth: -1);
        var first = AddCamera(world, "First");
        var second = AddCamera(world, "Second");
        var off = AddCamera(world, "Off", depth: -5);
        off.Enabled = false;
        var late = early.AddComponent<Camera>();

        Assert.Equal(new[] { low, late, first, second, high }, world.Cameras.InDrawOrder);
        // Without any tagged camera, Main goes by scene order and not by draw order: Low is drawn
        // first, yet the camera on Early is the main one.
        Assert.Same(late, world.Cameras.Main);
    }

    [Fact]
    public void RenderTargetsAreFoundByNameAndSetTheCamerasPixels()
    {
        var world = new World();
        var minimap = AddCamera(world, "Minimap");
        minimap.targetTexture = new RenderTarget("minimap", 200, 100);
        var minimapCopy = AddCamera(world, "MinimapCopy");
        // A separate target under the same name. The list of targets below shows that name once,
        // and the camera without a target adds nothing to it.
        minimapCopy.targetTexture = new RenderTarget("minimap", 200, 100);
        var portrait = AddCamera(world, "Portrait");
        portrait.targetTexture = new RenderTarget("portrait", 64, 64);
        AddCamera(world, "Screen");

        Assert.Equal(new[] { "minimap", "portrait" }, world.Cameras.Targets.Select(t => t.name));
        Assert.Same(portrait.targetTexture, world.Cameras.FindTarget("portrait"));
        Assert.Null(world.Cameras.FindTarget("nowhere"));
        // 200 / 100, taken from the target and not from the 16:9 screen.
        Assert.Equal(2f, minimap.Aspect);
        // Pixel (200, 100) is the target's upper right corner, so it comes back as viewport (1, 1)
        // at the same depth of 5.
        AssertNear(new Vector3(1, 1, 5), minimap.WorldToViewportPoint(minimap.ScreenToWorldPoint(new Vector3(200, 100, 5))));
    }

    // ---- visibility ----

    sealed class VisibilityProbe : Component
    {
        /// <summary>
        /// Keeps the calls in order, so that a test sees repeated or missing events and not just
        /// the latest state.
        /// </summary>
        public readonly List<string> Events = new();
        protected internal override void BecameVisible() => Events.Add("visible");
        protected internal override void BecameInvisible() => Events.Add("invisible");
    }

    /// <summary>
    /// Puts a unit box and a probe on the same object, since the probe hears about the look it
    /// shares its owner with.
    /// </summary>
    static (Look Look, VisibilityProbe Probe) AddWatched(World world, Vector3 position, string name = "Target")
    {
        var o = new SceneObject(name) { LocalPosition = position };
        var look = o.AddComponent<Look>();
        look.shapes = [new LookShape(ShapeKind.Box, Vector3.One, Color.Red)];
        var probe = o.AddComponent<VisibilityProbe>();
        world.Add(o);
        return (look, probe);
    }

    [Theory]
    [InlineData("moved behind")]
    [InlineData("moved past the far plane")]
    [InlineData("moved off to the side")]
    [InlineData("moved above")]
    [InlineData("hidden")]
    [InlineData("look disabled")]
    [InlineData("layer not drawn")]
    [InlineData("no camera")]
    public void WatchersHearTheirLookLeaveAndReenterTheMainView(string how)
    {
        var world = new World();
        var cam = AddCamera(world, "Main", CameraSystem.MainCameraTag);
        cam.far = 100f;
        var (look, probe) = AddWatched(world, new Vector3(0, 0, 10));

        world.Step(FrameTime);
        // A second frame in the same state must add no event: watchers hear changes, not states.
        world.Step(FrameTime);
        Assert.Equal(new[] { "visible" }, probe.Events);

        // Hides the look in the way the row names and keeps the action that reverses exactly that.
        Action undo = Hide(how, world, cam, look);
        world.Step(FrameTime);
        world.Step(FrameTime);
        Assert.Equal(new[] { "visible", "invisible" }, probe.Events);

        undo();
        world.Step(FrameTime);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.Events);
    }

    static Action Hide(string how, World world, Camera cam, Look look)
    {
        var o = look.Owner;
        // Read before the switch moves the object, so the undo action has the starting position.
        var home = o.Position;
        Action back = () => o.Position = home;
        switch (how)
        {
            case "moved behind": o.Position = new Vector3(0, 0, -10); return back;
            case "moved past the far plane": o.Position = new Vector3(0, 0, 120); return back;
            case "moved off to the side": o.Position = new Vector3(14, 0, 10); return back;
            case "moved above": o.Position = new Vector3(0, 8, 10); return back;
            case "hidden": look.visible = false; return () => look.visible = true;
            case "look disabled": look.Enabled = false; return () => look.Enabled = true;
            case "layer not drawn":
                // The undo restores only the camera's mask. The object stays on layer 5, which the
                // full mask includes again.
                o.Layer = 5;
                cam.cullingMask = ~(1 << 5);
                return () => cam.cullingMask = Camera.AllLayers;
            // With its only camera inactive the world has no main view, and that counts as leaving
            // it.
            case "no camera": cam.Owner.SetActive(false); return () => cam.Owner.SetActive(true);
            // A misspelled row fails loudly instead of testing nothing.
            default: throw new ArgumentException(how);
        }
    }

    [Fact]
    public void AnUnseenLookSaysNothingUntilItComesIntoView()
    {
        var world = new World();
        AddCamera(world);
        var (look, probe) = AddWatched(world, new Vector3(0, 0, -10));

        world.Step(FrameTime);
        // A look that starts out of view gives no "invisible" event, because it was never seen.
        Assert.Empty(probe.Events);

        look.Owner.Position = new Vector3(0, 0, 10);
        world.Step(FrameTime);
        Assert.Equal(new[] { "visible" }, probe.Events);
    }

    [Fact]
    public void ADisabledWatcherHearsNothingAndCatchesUpWhenEnabled()
    {
        var world = new World();
        AddCamera(world);
        var (look, probe) = AddWatched(world, new Vector3(0, 0, 10));
        world.Step(FrameTime);

        probe.Enabled = false;
        look.Owner.Position = new Vector3(0, 0, -10);
        world.Step(FrameTime);
        // The look has left the view, but a disabled probe is not told.
        Assert.Equal(new[] { "visible" }, probe.Events);

        probe.Enabled = true;
        // The missed change is delivered in the first frame after enabling, so the probe ends up
        // agreeing with the view again.
        world.Step(FrameTime);
        Assert.Equal(new[] { "visible", "invisible" }, probe.Events);
    }

    // 90-degree perspective or half-height-5 orthographic view from the origin along +z; a box of side s has
    // a bounding radius of s·√3/2, so a look can be seen while its centre is outside the view.
    [Theory]
    [InlineData(false, 0f, 0f, 10f, 1f, true)]
    [InlineData(false, 20f, 0f, 10f, 1f, false)]
    [InlineData(false, 20f, 0f, 10f, 4f, true)]
    [InlineData(false, 0f, 11.5f, 10f, 1f, false)]
    [InlineData(false, 0f, 10.5f, 10f, 1f, true)]
    [InlineData(false, 0f, 0f, 0.1f, 0.2f, false)]
    [InlineData(false, 0f, 0f, -0.2f, 1.5f, true)]
    [InlineData(false, 0f, 0f, 1001f, 1f, false)]
    [InlineData(true, 0f, 5.4f, 10f, 1f, true)]
    [InlineData(true, 0f, 6f, 10f, 1f, false)]
    [InlineData(true, 9.5f, 0f, 10f, 1f, true)]
    [InlineData(true, 0f, 0f, -1f, 1f, false)]
    public void TheViewTestUsesTheLooksBounds(bool orthographic, float x, float y, float z, float size, bool seen)
    {
        // What counts is the distance from the side of the view against the radius. At (20, 0, 10)
        // the centre is about 1.09 outside the right side: a box of side 1 has radius 0.87 and is
        // unseen, one of side 4 has 3.46 and is seen. In the orthographic rows y = 5.4 is 0.4
        // outside and seen, y = 6 is 1 outside and unseen.
        var world = new World();
        var cam = AddCamera(world, orthographic: orthographic);
        cam.fieldOfView = 90f;
        var (look, _) = AddWatched(world, new Vector3(x, y, z));
        // The size changes after the look has joined the world, so the view test must use the
        // current shapes and not bounds worked out earlier.
        look.shapes[0].size = new Vector3(size);

        Assert.Equal(seen, cam.Sees(look));
    }

    [Fact]
    public void LookBoundsFollowShapeOffsetsAndTheObjectsScale()
    {
        var world = new World();
        // Only y is scaled, which shows how an uneven scale acts on a sphere.
        var o = new SceneObject("Pillar") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(1, 3, 1) };
        var look = o.AddComponent<Look>();
        look.shapes =
        [
            new LookShape(ShapeKind.Sphere, new Vector3(2), Color.White, offset: new Vector3(0, 1, 0)),
            new LookShape(ShapeKind.Box, new Vector3(2), Color.White, offset: new Vector3(0, -1, 0)),
        ];
        world.Add(o);

        var bounds = look.WorldBounds;

        // Sphere spans y 0..2, box (half diagonal √3) spans y -1-√3..-1+√3: the enclosing sphere sits between.
        float centre = (1f - MathF.Sqrt(3)) / 2f;
        // In local space the enclosing sphere has its centre at y = -0.366 and radius 2.366. The
        // centre follows the y scale, to -1.098, and the object's x of 10.
        AssertNear(new Vector3(10, centre * 3f, 0), bounds.Center);
        // A sphere must cover the most stretched axis, so the radius grows by the largest scale:
        // 2.366 · 3 = 7.098.
        Assert.Equal((2f - centre) * 3f, bounds.Radius, 3);
    }

    [Fact]
    public void UpdatingVisibilityAllocatesNothingInASteadyFrame()
    {
        var world = new World();
        AddCamera(world);
        var watchers = new List<Component>();
        // Objects alternate between z = 10 and z = -10, so the pass handles looks ahead of the
        // camera and behind it.
        for (int i = 0; i < 40; i++)
            watchers.Add(AddWatched(world, new Vector3(i - 20, 0, i % 2 == 0 ? 10 : -10), $"T{i}").Probe);
        // Delivers the first "visible" events before measuring. Nothing moves afterwards, so no
        // probe adds to its list, which could allocate.
        world.Step(FrameTime);
        // Warm past the JIT's tier-up so only the visibility pass itself is measured.
        for (int i = 0; i < 2000; i++) world.Cameras.UpdateVisibility(watchers);

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Cameras.UpdateVisibility(watchers);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// These names are matched by the switch in the test below, where "original" takes the default
    /// branch.
    /// </summary>
    public static TheoryData<string> LookWriters => new() { "first copy", "second copy", "original" };

    /// <summary>Copies share their shapes until a write: whichever side writes, the others keep what they had.</summary>
    [Theory]
    [MemberData(nameof(LookWriters))]
    public void ShapesWrittenOnOneCopyStayOnIt(string writer)
    {
        var world = new World();
        var (look, _) = AddWatched(world, Vector3.Zero);
        // One copy is spawned from a template and the other from the live object, so both ways of
        // copying are held to the same rule.
        var template = new ObjectTemplate("t", look.Owner);
        var first = world.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<Look>()!;
        var second = world.Spawn(look.Owner, Vector3.Zero, Quaternion.Identity).GetComponent<Look>()!;
        Look[] all = [look, first, second];
        var written = writer switch { "first copy" => first, "second copy" => second, _ => look };

        // Writes into an element, not a new array, which is the case where shared shapes could
        // leak into the other copies.
        written.shapes[0].color = Color.Blue;
        written.shapes[0].size = new Vector3(3);

        foreach (var l in all)
        {
            bool mine = ReferenceEquals(l, written);
            Assert.Equal(mine ? Color.Blue : Color.Red, l.Shapes[0].color);
            Assert.Equal(mine ? new Vector3(3) : Vector3.One, l.shapes[0].size);
            // A box of side s has radius s · √3/2, so this turns the radius back into the side: 3
            // for the written look, 1 for the rest. Bounds must follow the write as the shapes do.
            Assert.Equal(mine ? 3f : 1f, l.LocalBounds.Radius * 2 / MathF.Sqrt(3), 3);
        }
        // A copy made after the write carries it, and a write on that copy stays there too.
        var third = world.Spawn(written.Owner, Vector3.Zero, Quaternion.Identity).GetComponent<Look>()!;
        Assert.Equal(Color.Blue, third.Shapes[0].color);
        // Replacing the whole array on the copy must leave its source alone too.
        third.shapes = [];
        Assert.Equal(Color.Blue, written.Shapes[0].color);
    }

    [Fact]
    public void TextureOffsetsAreKeptPerPropertyAndPerCopy()
    {
        var world = new World();
        var (look, _) = AddWatched(world, Vector3.Zero);
        look.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));

        var copy = world.Spawn(look.Owner, Vector3.Zero, Quaternion.Identity).GetComponent<Look>()!;
        // Set after the spawn on the same property, so a store shared between the two would
        // overwrite the original's 0.25.
        copy.SetTextureOffset("_MainTex", new Vector2(0.75f, 0));

        Assert.Equal(new Vector2(0.25f, 0), look.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.75f, 0), copy.GetTextureOffset("_MainTex"));
        // A property that was never set reads as zero instead of failing or borrowing another
        // property's offset.
        Assert.Equal(Vector2.Zero, look.GetTextureOffset("_BumpMap"));
    }
}
