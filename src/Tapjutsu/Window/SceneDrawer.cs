/*
 * Turns the engine's cameras and looks into Raylib draw calls. DrawTargets has to run first in a
 * frame: it takes up the quality settings, renders the texture cameras and, below full render
 * scale, draws the screen cameras into _scaled. DrawScreen then either draws the screen cameras
 * directly or stretches that picture over the window. Both routes go through DrawCamera, which
 * hands each look's shapes to ShapeRenderer, with Motion adding movement and flash. Textures are
 * kept from frame to frame until their size changes or Dispose frees them.
 */
using System.Numerics;
using Raylib_cs;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Engine.Rendering;
using Camera = Tapjutsu.Engine.Rendering.Camera;
using EngineColor = Tapjutsu.Engine.Interface.Color;

namespace Tapjutsu.Window;

/// <summary>
/// Draws every enabled camera in depth order: render-target cameras into their textures, the rest to the screen,
/// under the quality level: below full render scale the screen cameras draw into a smaller texture that is
/// then scaled up, and parts smaller than the level's smallest are left out.
/// </summary>
sealed class SceneDrawer(ShapeRenderer shapes, bool debugDraw) : IDisposable
{
    static readonly Vector3 DefaultLightDirection = new(-0.4f, -1f, 0.35f);
    const int CullFront = 0, CullBack = 1; // rlgl's face names

    readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new();
    readonly List<Camera> _screenCameras = new();
    /// <summary>
    /// Stays at its default, with Id 0, until a frame first needs scaling.
    /// </summary>
    RenderTexture2D _scaled;
    /// <summary>
    /// Set by DrawTargets and read by DrawScreen and ReportQuality, which therefore rely on it
    /// having run this frame.
    /// </summary>
    bool _scaledThisFrame;
    float _smallestPart;
    /// <summary>
    /// Starts at -1, which matches no level from 0 up, so the first report is always logged.
    /// </summary>
    int _appliedLevel = -1;

    /// <summary>Opens the line logged when a quality level is first drawn.</summary>
    public const string QualityLine = "Quality";

    /// <summary>The screen passes are kept here too while set.</summary>
    public DrawList? Record { get; set; }

    /// <summary>The texture a render target was drawn into this frame, for raw images.</summary>
    public bool TryGetTexture(RenderTarget target, out Texture2D texture)
    {
        if (_targets.TryGetValue(target, out var rt))
        {
            texture = rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Renders the texture cameras; call before BeginDrawing's screen pass.</summary>
    public void DrawTargets(World world)
    {
        var quality = world.Quality.Current;
        // Copied before any camera is drawn, because DrawLook works from these and not from the
        // quality object.
        shapes.Curves = quality.Curves;
        _smallestPart = quality.SmallestPart;
        SetLight(world);
        foreach (var cam in world.Cameras.InDrawOrder)
        {
            if (cam.targetTexture is not { } target) continue;
            var rt = TextureFor(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(world, cam);
            Raylib.EndTextureMode();
        }
        _scaledThisFrame = quality.RenderScale < 1;
        if (!_scaledThisFrame) return;
        var (w, h) = quality.SceneSize(world.App.ScreenWidth, world.App.ScreenHeight);
        // An unset texture has size 0, so first use also lands here. Later a window resize or a
        // new render scale replaces the texture, and the old one is freed first.
        if (_scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        DrawScreenCameras(world);
        Raylib.EndTextureMode();
    }

    /// <summary>Says once per change of level what the drawing now does.</summary>
    public void ReportQuality(World world, int frameRate)
    {
        var quality = world.Quality;
        if (quality.Level == _appliedLevel) return;
        _appliedLevel = quality.Level;
        var c = quality.Current;
        var (w, h) = _scaledThisFrame ? (_scaled.Texture.Width, _scaled.Texture.Height) : (world.App.ScreenWidth, world.App.ScreenHeight);
        world.Log.Info(FormattableString.Invariant(
            $"{QualityLine} {c.Name}: scene drawn at {w}x{h}, parts under {c.SmallestPart:0.00} m left out, {shapes.CurrentCurves} curves, {frameRate} fps at most"));
    }

    /// <summary>The screen cameras, in depth order (the first clears the screen with its colour), or their scaled-down picture.</summary>
    public void DrawScreen(World world)
    {
        if (!_scaledThisFrame)
        {
            DrawScreenCameras(world);
            return;
        }
        var t = _scaled.Texture;
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, world.App.ScreenWidth, world.App.ScreenHeight),
            Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    void DrawScreenCameras(World world)
    {
        // The list is reused between frames, so last frame's cameras must go first.
        _screenCameras.Clear();
        foreach (var cam in world.Cameras.InDrawOrder)
            if (cam.targetTexture is null) _screenCameras.Add(cam);
        // With no camera to clear the picture, the previous contents would stay, so a plain
        // background is laid down.
        if (_screenCameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 30, 255));
            return;
        }
        for (int i = 0; i < _screenCameras.Count; i++) DrawCamera(world, _screenCameras[i], clear: i == 0, screen: true);
    }

    /// <summary>
    /// Keeps one texture per render target and remakes it when the target's pixel size changes. On
    /// a first request rt is default with Id 0, so there is nothing to unload.
    /// </summary>
    RenderTexture2D TextureFor(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var rt) && rt.Texture.Width == target.PixelWidth && rt.Texture.Height == target.PixelHeight)
            return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(target.PixelWidth, target.PixelHeight);
        _targets[target] = rt;
        return rt;
    }

    /// <summary>
    /// Aims the light along its owner's forward axis; a scene without one gets a fixed default so
    /// shapes are still lit.
    /// </summary>
    void SetLight(World world)
    {
        if (world.FindComponent<DirectionalLight>() is { } light)
            shapes.SetLight(light.Owner.Forward, light.color, light.intensity, light.ambient);
        else
            shapes.SetLight(DefaultLightDirection, EngineColor.White, 0.9f, new EngineColor(0.35f, 0.36f, 0.42f, 1f));
    }

    /// <summary>
    /// Screen cameras after the first pass clear as false and draw over the earlier picture;
    /// texture cameras keep the defaults, clearing their own texture and staying out of Record.
    /// </summary>
    void DrawCamera(World world, Camera cam, bool clear = true, bool screen = false)
    {
        if (clear) Raylib.ClearBackground(ShapeRenderer.ToRaylib(cam.clearColor));
        // The camera and the looks both take their poses from DrawnPoses, so they agree on where
        // things are this frame.
        world.DrawnPoses.WorldPose(cam.Owner, out var pos, out var rot, out _);
        // For an orthographic camera Raylib reads FovY as the full view height, hence the
        // doubling: a size of 5 shows 10 units.
        var view = new Camera3D
        {
            Position = pos,
            Target = pos + Vector3.Transform(MathX.Forward, rot),
            Up = Vector3.Transform(MathX.Up, rot),
            FovY = cam.orthographic ? cam.orthographicSize * 2 : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        // Near is at least 0.01, and far at least 0.01 past the camera's own near: near 5 with far
        // 2 gives far 5.01. The planes must be set before BeginMode3D, which builds the projection
        // from them.
        float near = Math.Max(0.01f, cam.near), far = Math.Max(cam.near + 0.01f, cam.far);
        Rlgl.SetClipPlanes(near, far);
        // Added before any look is drawn, so the shape count is the index of this pass's first
        // shape.
        if (screen && Record is { } list) list.Passes.Add(new DrawList.Pass(view, near, far, ShapeRenderer.ToRaylib(cam.clearColor), clear, list.Shapes.Count));
        Raylib.BeginMode3D(view);
        // The game's axes put +x on the screen's right (a heading of 90 faces right): mirror x in the
        // projection. That flips the triangle winding too, so the scene pass culls the other face.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);
        SetLight(world);
        foreach (var look in world.Cameras.Looks)
        {
            if (!look.IsDrawn || !cam.DrawsLayer(look.Owner.Layer) || !cam.Sees(look)) continue;
            DrawLook(world.DrawnPoses, look);
        }
        // Clears the last look's flash so it does not carry into later drawing.
        shapes.SetFlash(0);
        if (debugDraw) DrawDebug(world);
        Raylib.EndMode3D();
        // Puts back the usual culling for the 2D drawing that follows.
        Rlgl.SetCullFace(CullBack);
    }

    void DrawLook(DrawnPoses drawn, Look look)
    {
        drawn.WorldPose(look.Owner, out var pos, out var rot, out var scale);
        // The largest axis scale, sign ignored, so the radius test below holds for uneven scales:
        // (1, -3, 2) gives 3.
        float grow = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var motion = Motion.For(look.Owner, out float flash);
        // Row-vector order: the leftmost matrix acts first. Motion therefore happens in the
        // object's own space, is scaled with it and follows its facing.
        var objectMatrix = motion * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        shapes.SetFlash(flash);
        foreach (var s in look.Shapes)
        {
            // The test is on world size, not distance: radius 0.25 at scale 2 is 0.5, kept at a
            // limit of 0.5 and dropped above it. A limit of 0 keeps everything.
            if (_smallestPart > 0 && s.BoundingRadius * grow < _smallestPart) continue;
            // A shape turns about its own centre, then moves to its offset, before the object's
            // matrix applies.
            var local = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(s.rotation)) * Matrix4x4.CreateTranslation(s.offset);
            shapes.Draw(s.kind, s.size, local * objectMatrix, s.color);
        }
    }

    static void DrawDebug(World world)
    {
        foreach (var ray in world.Log.Rays)
        {
            var c = ray.ColorRgba;
            // Red sits in the top byte and alpha in the lowest: 0xFF8000FF becomes 255, 128, 0,
            // 255.
            var color = new Raylib_cs.Color((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
            Raylib.DrawLine3D(ray.Origin, ray.Origin + MathX.SafeNormalize(ray.Direction) * ray.Length, color);
        }
        var outline = new Raylib_cs.Color(80, 255, 120, 255);
        var trigger = new Raylib_cs.Color(255, 210, 60, 255);
        foreach (var col in world.Physics.Colliders)
        {
            if (col.Removed || !col.Enabled || !col.Owner.IsLive) continue;
            col.WorldShapePose(out var centre, out var rot, out var scale);
            var color = col.isTrigger ? trigger : outline;
            switch (col)
            {
                case BoxCollider box:
                    // Abs keeps half extents positive under a mirrored scale: size 2 at scale -3
                    // gives 3.
                    DrawBoxEdges(centre, rot, Vector3.Abs(box.size * scale) * 0.5f, color);
                    break;
                case SphereCollider sphere:
                    Raylib.DrawSphereWires(centre, sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 6, 10, color);
                    break;
                case CapsuleCollider capsule:
                    float r = capsule.radius * MathF.Max(scale.X, scale.Z);
                    // Distance from the centre to each cap's centre: height 2 with radius 0.5
                    // gives 0.5. A capsule shorter than its two caps gets 0, and both spheres
                    // coincide.
                    float half = MathF.Max(0f, capsule.height * scale.Y * 0.5f - r);
                    var up = Vector3.Transform(MathX.Up, rot) * half;
                    Raylib.DrawSphereWires(centre + up, r, 4, 8, color);
                    Raylib.DrawSphereWires(centre - up, r, 4, 8, color);
                    break;
            }
        }
    }

    static void DrawBoxEdges(Vector3 c, Quaternion rot, Vector3 h, Raylib_cs.Color color)
    {
        // Each corner's index bits choose its signs, bit 0 for x, 1 for y and 2 for z: corner 5 is
        // +x, -y, +z.
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = c + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), rot);
        // An edge joins corners that differ in one bit. Starting only where that bit is clear
        // draws each of the 12 edges once: corner 0 reaches 1, 2 and 4, corner 7 none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(p[i], p[i | bit], color);
    }

    /// <summary>
    /// Call while the Raylib window is still open, as unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
    }
}

/// <summary>The small procedural motion a look shows for its clip player's dominant clip.</summary>
static class Motion
{
    /// <summary>
    /// Finds the nearest motion source on the object or its ancestors, so child parts move with a
    /// clip played higher up. The search stops at the first source, even one with no dominant clip,
    /// which gives no motion.
    /// </summary>
    public static Matrix4x4 For(SceneObject o, out float flash)
    {
        flash = 0;
        IMotionSource? source = null;
        for (var p = o; p is not null && source is null; p = p.Parent)
            source = p.GetComponent<IMotionSource>();
        if (source?.Dominant is not { } clip) return Matrix4x4.Identity;
        float t = clip.NormalizedTime;
        float w = MathX.Clamp01(clip.Weight);
        switch (clip.Motion)
        {
            case MotionKind.Run:
                // Two footfalls per cycle, a slight forward lean.
                return Matrix4x4.CreateRotationX(0.12f * w) *
                       Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(t * MathF.Tau)) * 0.12f * w, 0);
            case MotionKind.Strike:
                // Half a sine wave: no offset at t 0, a full 0.45 forward along local z at 0.5,
                // and back by 1, so the strike ends where it began.
                return Matrix4x4.CreateTranslation(0, 0, MathF.Sin(MathF.PI * t) * 0.45f * w);
            case MotionKind.Hurt:
                // The flash is strongest at the start, 0.75 at full weight, and fades to 0 by t 1
                // along with the sideways shake.
                flash = (1f - t) * 0.75f * w;
                return Matrix4x4.CreateTranslation(MathF.Sin(t * 40f) * 0.05f * (1f - t), 0, 0);
            case MotionKind.Throw:
                return Matrix4x4.CreateRotationY(MathF.Sin(MathF.PI * t) * 0.6f * w);
            case MotionKind.Cast:
                // Swells evenly to 1.08 times the size at t 0.5, then returns to 1.
                float pulse = 1f + MathF.Sin(MathF.PI * t) * 0.08f * w;
                return Matrix4x4.CreateScale(pulse, pulse, pulse);
            case MotionKind.Idle:
                // Only height changes, by up to 2.5% either way. Scaling is about the object's
                // origin, so points at y 0 stay put.
                return Matrix4x4.CreateScale(1f, 1f + MathF.Sin(t * MathF.Tau) * 0.025f * w, 1f);
            case MotionKind.Sway:
                // Leans about the base; the phase follows the ground, so a field of grass sways in waves.
                float wave = t * MathF.Tau + (o.Position.X + o.Position.Z) * 0.35f;
                // Sine on one axis and cosine on the other make the tip circle rather than rock
                // along a line.
                return Matrix4x4.CreateRotationZ(MathF.Sin(wave) * 0.1f * w) * Matrix4x4.CreateRotationX(MathF.Cos(wave) * 0.05f * w);
            case MotionKind.Shake:
                // About 11 swings over the clip (70 / 2π), shrinking to nothing at t 1.
                return Matrix4x4.CreateRotationZ(MathF.Sin(t * 70f) * 0.3f * (1f - t) * w);
            default:
                return Matrix4x4.Identity;
        }
    }
}
