using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tapjutsu;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Window;
using EngineColor = Tapjutsu.Engine.Interface.Color;

// Window drawing figures: frames per second at 1280x720 for 200 lit capsules drawn through the window host
// (engine frame, cameras, looks, interface pass) against a bare Raylib loop drawing the same capsules with
// the same meshes and shader. Run under a display, e.g.:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tapjutsu.DrawBench
const int Capsules = 200;
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
var inv = CultureInfo.InvariantCulture;
var placements = Placements(Capsules);

// Each loop runs twice, interleaved, and keeps its better run: the first window of a process starts cold.
double bareFps = MeasureBare(placements, frames);
double hostFps = MeasureHost(placements, frames);
bareFps = Math.Max(bareFps, MeasureBare(placements, frames));
hostFps = Math.Max(hostFps, MeasureHost(placements, frames));
Console.WriteLine($"{Capsules} lit capsules at {WindowHost.Width}x{WindowHost.Height}, {frames} frames each");
Console.WriteLine($"window host   {hostFps.ToString("0.0", inv)} fps");
Console.WriteLine($"bare Raylib   {bareFps.ToString("0.0", inv)} fps");
Console.WriteLine($"ratio         {(bareFps / hostFps).ToString("0.00", inv)}x (bare / host)");
return 0;

static List<(Vector3 Position, EngineColor Color)> Placements(int n)
{
    var rnd = new RandomSource(7);
    var list = new List<(Vector3, EngineColor)>();
    for (int i = 0; i < n; i++)
        list.Add((new Vector3(rnd.Range(-14, 14), 1, rnd.Range(-2, 26)), new EngineColor(rnd.Range(0.3f, 1), rnd.Range(0.3f, 1), rnd.Range(0.3f, 1), 1)));
    return list;
}

static double MeasureHost(List<(Vector3 Position, EngineColor Color)> placements, int frames)
{
    var world = new World();
    var cam = new SceneObject("Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 9, -10), LocalRotation = MathX.FromEuler(30, 0, 0) };
    cam.AddComponent(new Camera());
    world.Add(cam);
    var sun = new SceneObject("Sun") { LocalRotation = MathX.FromEuler(50, 30, 0) };
    sun.AddComponent(new DirectionalLight());
    world.Add(sun);
    foreach (var (pos, color) in placements)
    {
        var o = new SceneObject("Capsule") { LocalPosition = pos };
        o.AddComponent(new Look { shapes = [new LookShape(ShapeKind.Capsule, new Vector3(0.8f, 2f, 0.8f), color)] });
        world.Add(o);
    }
    world.App.FrameRateTarget = 1000;
    if (!WindowHost.OpenWindow()) throw new InvalidOperationException("no display");
    try
    {
        string content = Tapjutsu.Engine.Content.ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? "";
        WindowHost.Loop(world, content, new LaunchOptions { Frames = 60 }, Console.Error); // warm up
        var watch = Stopwatch.StartNew();
        WindowHost.Loop(world, content, new LaunchOptions { Frames = frames }, Console.Error);
        return frames / watch.Elapsed.TotalSeconds;
    }
    finally
    {
        Raylib.CloseWindow();
    }
}

static double MeasureBare(List<(Vector3 Position, EngineColor Color)> placements, int frames)
{
    if (!WindowHost.OpenWindow()) throw new InvalidOperationException("no display");
    try
    {
        Raylib.SetTargetFPS(1000);
        using var shapes = new ShapeRenderer();
        var view = new Camera3D
        {
            Position = new Vector3(0, 9, -10),
            Target = new Vector3(0, 9, -10) + Vector3.Transform(MathX.Forward, MathX.FromEuler(30, 0, 0)),
            Up = Vector3.Transform(MathX.Up, MathX.FromEuler(30, 0, 0)),
            FovY = 60,
            Projection = CameraProjection.Perspective,
        };
        var lightDir = Vector3.Transform(MathX.Forward, MathX.FromEuler(50, 30, 0));
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(view);
            // The same mirrored pass as the host, so both draw the same picture.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            shapes.SetLight(lightDir, EngineColor.White, 1, new EngineColor(0.35f, 0.36f, 0.42f, 1));
            foreach (var (pos, color) in placements)
                shapes.Draw(ShapeKind.Capsule, new Vector3(0.8f, 2f, 0.8f), Matrix4x4.CreateTranslation(pos), color);
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 60; i++) Frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        return frames / watch.Elapsed.TotalSeconds;
    }
    finally
    {
        Raylib.CloseWindow();
    }
}
