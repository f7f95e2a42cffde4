using System.Numerics;
using Raylib_cs;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Window;

/// <summary>
/// The desktop host: a resizable window, the engine's frame loop at its frame-rate target, mouse input as
/// pointer, "Fire1" and touch 0, focus as application pause, drawing, sound and screen capture.
/// </summary>
public static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Tapjutsu";

    /// <summary>Logged once the window has shown its first frame (the window tests wait for it).</summary>
    public const string FirstFrameLine = "First frame shown";

    /// <summary>Opens the line <c>--trace-drawn</c> writes each frame: screen x, y (top-left origin) and the frame's delta.</summary>
    public const string TraceLine = "Drawn at";

    public static int Run(LaunchOptions options, TextWriter errors)
    {
        using var boot = GameBoot.Start(options, errors);
        if (boot is null) return GameBoot.StartFailed;
        var world = boot.World;
        if (options.Quality is int level) world.Quality.Level = level;

        if (!OpenWindow())
        {
            errors.WriteLine("Tapjutsu cannot start: no window could be opened (is a display available?).");
            return GameBoot.StartFailed;
        }
        try
        {
            return Loop(world, boot.Content.Root, options, errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or --frames is reached; the window must be open.</summary>
    internal static int Loop(World world, string contentRoot, LaunchOptions options, TextWriter errors)
    {
        using var session = new WindowSession(world, contentRoot, options, errors);
        while (session.Frame()) { }
        world.Shutdown();
        return session.ExitCode;
    }

    /// <summary>The window's resources and its per-frame work, one frame at a time (the loop, and the drawing benchmark).</summary>
    internal sealed class WindowSession : IDisposable
    {
        readonly World _world;
        readonly LaunchOptions _options;
        readonly TextWriter _errors;
        readonly RaylibAudio _audio;
        readonly ShapeRenderer _shapes;
        readonly SceneDrawer _scene;
        readonly InterfaceDrawer _ui;
        int _fpsTarget = -1;
        bool _focused = true;
        long _frames;

        public WindowSession(World world, string contentRoot, LaunchOptions options, TextWriter errors)
        {
            _world = world;
            _options = options;
            _errors = errors;
            _audio = new RaylibAudio(contentRoot, world.Log);
            world.Audio.Output = _audio;
            _shapes = new ShapeRenderer();
            _scene = new SceneDrawer(_shapes, options.DebugDraw);
            _ui = new InterfaceDrawer(contentRoot, _scene, world.Log);
            Drawer = new FrameDrawer(world, _scene, _ui);
            world.Capture.Grabber = Drawer.Grab;
        }

        public FrameDrawer Drawer { get; }

        public ShapeRenderer Shapes => _shapes;

        public int ExitCode { get; private set; }

        /// <summary>The frame's draw calls go here as well as to the screen while set (the drawing benchmark's bare loop replays them).</summary>
        public DrawList? Record
        {
            get => _shapes.Record;
            set => _shapes.Record = _scene.Record = _ui.Record = value;
        }

        /// <summary>One frame: input, the engine's frame, drawing. False once the loop should end.</summary>
        public bool Frame()
        {
            var world = _world;
            if (Raylib.WindowShouldClose() || world.App.QuitRequested) return false;
            int fps = world.Quality.Current.FrameRateFor(world.App.FrameRateTarget);
            if (fps != _fpsTarget)
            {
                _fpsTarget = fps;
                Raylib.SetTargetFPS(fps);
            }
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != _focused)
            {
                _focused = nowFocused;
                world.SetApplicationPaused(!_focused);
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.App.SetScreenSize(w, h);
            FeedInput(world, h);

            world.Step(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Drawer.DrawToScreen();
            _scene.ReportQuality(world, _fpsTarget);
            if (_options.TraceDrawn is string tag) TraceDrawn(world, tag);
            _frames++;
            bool last = _options.Frames is int n && _frames >= n;
            if (last && _options.ScreenshotFile is string shot && !SaveScreen(shot, _errors)) ExitCode = 1;
            Raylib.EndDrawing();
            if (_frames == 1) world.Log.Info(FirstFrameLine);
            return !last;
        }

        public void Dispose()
        {
            _ui.Dispose();
            _scene.Dispose();
            _shapes.Dispose();
            _audio.Dispose();
        }
    }

    static void TraceDrawn(World world, string tag)
    {
        if (world.FindWithTag(tag) is not { } o || world.Cameras.Main is not { } cam) return;
        var p = cam.WorldToScreenPoint(world.DrawnPoses.Position(o));
        world.Log.Info(FormattableString.Invariant($"{TraceLine} {p.X:0.000} {world.App.ScreenHeight - p.Y:0.000} after {world.Time.FrameDelta:0.000000} s"));
    }

    static void FeedInput(World world, int screenHeight)
    {
        var input = world.Input;
        // The engine's pointer has its origin at the bottom left.
        input.SetPointer(new Vector2(Raylib.GetMouseX(), screenHeight - Raylib.GetMouseY()));
        input.SetPrimary(Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>The developer's --screenshot: the back buffer before it is shown.</summary>
    static bool SaveScreen(string path, TextWriter errors)
    {
        Rlgl.DrawRenderBatchActive(); // 2D shapes are batched: flush them before reading pixels
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            errors.WriteLine($"Could not save the screenshot to {path}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>One frame's drawing, to the screen or, for the game's own screen capture, to an image file.</summary>
sealed class FrameDrawer(World world, SceneDrawer scene, InterfaceDrawer ui)
{
    public void DrawToScreen()
    {
        scene.DrawTargets(world);
        scene.DrawScreen(world);
        ui.Draw(world);
    }

    /// <summary>Draws the current state off screen at the window size, scales it by the factor and saves it.</summary>
    public bool Grab(string path, int factor)
    {
        int w = world.App.ScreenWidth, h = world.App.ScreenHeight;
        var rt = Raylib.LoadRenderTexture(w, h);
        try
        {
            scene.DrawTargets(world);
            Raylib.BeginTextureMode(rt);
            scene.DrawScreen(world);
            ui.Draw(world);
            Raylib.EndTextureMode(); // flushes the batch into the texture
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            Raylib.ImageFlipVertical(ref image);
            if (factor > 1) Raylib.ImageResize(ref image, w * factor, h * factor);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
        }
    }
}
