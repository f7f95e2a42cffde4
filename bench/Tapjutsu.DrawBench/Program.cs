using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tapjutsu;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Window;

// Window drawing figures on the real stage with 100 enemies in view, held still (time scale 0) so every frame
// draws the same: the window host's frame (engine frame, cameras, looks, interface) against a bare loop that
// replays the same frame's draw list (every mesh with its matrix and colour, every interface rectangle, sprite
// and text) straight through Raylib. Main-thread CPU per frame shows the host's own cost, which the frame
// rate under software GL cannot: its rasteriser threads dominate the wall time. Each is measured several
// times, interleaved, and the median kept. Then the frame time at Ultra and at Very Low on that view, and the
// frame rate of the stage played with 100 enemies over the field. Run under a display, e.g.:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tapjutsu.DrawBench [-- frames [runs]]
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
var inv = CultureInfo.InvariantCulture;

var content = GameBoot.LoadContent(null);
var world = Stage.WithEnemies(content, 100);
if (!WindowHost.OpenWindow()) throw new InvalidOperationException("no display");
try
{
    using var session = new WindowHost.WindowSession(world, content.Root, new LaunchOptions(), Console.Error);
    world.App.FrameRateTarget = AppFacts.MaxFrameRate;
    for (int i = 0; i < 120; i++) session.Frame(); // warm up: fonts baked, code tiered
    var list = new DrawList();
    session.Record = list;
    session.Frame();
    session.Record = null;
    void Bare()
    {
        Raylib.BeginDrawing();
        list.Replay(session.Shapes);
        Raylib.EndDrawing();
    }
    for (int i = 0; i < 60; i++) Bare();

    var host = new List<Sample>();
    var bare = new List<Sample>();
    var engine = new List<Sample>();
    for (int run = 0; run < runs; run++)
    {
        host.Add(Sample.Of(frames, () => session.Frame()));
        bare.Add(Sample.Of(frames, Bare));
        engine.Add(Sample.Of(frames, () => world.Step(1f / 60f)));
    }
    var h = Sample.Median(host);
    var b = Sample.Median(bare);
    var e = Sample.Median(engine);
    Console.WriteLine($"stage with {Stage.LiveEnemies(world)} enemies in view, held still; {list.Shapes.Count} meshes and {list.Interface.Count} interface draws a frame; " +
        $"{WindowHost.Width}x{WindowHost.Height}, quality {world.Quality.Name}, {frames} frames x {runs} runs, medians");
    Console.WriteLine("                 fps    main-thread CPU us/frame");
    Console.WriteLine($"window host   {h.Fps.ToString("0.0", inv),6}    {h.CpuMicroseconds.ToString("0", inv),6}");
    Console.WriteLine($"bare replay   {b.Fps.ToString("0.0", inv),6}    {b.CpuMicroseconds.ToString("0", inv),6}");
    Console.WriteLine($"host / bare   {(b.Fps / h.Fps).ToString("0.00", inv),6}x   {(h.CpuMicroseconds / b.CpuMicroseconds).ToString("0.00", inv),6}x  " +
        $"(host's own work: {(h.CpuMicroseconds - b.CpuMicroseconds).ToString("0", inv)} us, of which the engine's frame {e.CpuMicroseconds.ToString("0", inv)} us)");
    Console.WriteLine($"runs, host fps / CPU us: {string.Join("  ", host.Select(s => $"{s.Fps.ToString("0", inv)}/{s.CpuMicroseconds.ToString("0", inv)}"))}");
    Console.WriteLine($"runs, bare fps / CPU us: {string.Join("  ", bare.Select(s => $"{s.Fps.ToString("0", inv)}/{s.CpuMicroseconds.ToString("0", inv)}"))}");

    // Frame time per quality level, with the level's frame-rate ceiling lifted so the frame's own work shows.
    int[] levels = [Quality.Count - 1, 0];
    var byLevel = levels.ToDictionary(l => l, _ => new List<Sample>());
    for (int run = 0; run < runs; run++)
        foreach (int level in levels)
        {
            world.Quality.Level = level;
            session.Frame();
            Raylib.SetTargetFPS(AppFacts.MaxFrameRate);
            for (int i = 0; i < 30; i++) session.Frame();
            byLevel[level].Add(Sample.Of(frames, () => session.Frame()));
        }
    var ultra = Sample.Median(byLevel[levels[0]]);
    var veryLow = Sample.Median(byLevel[0]);
    Console.WriteLine($"frame time, same view: {Quality.Names[levels[0]]} {(1000 / ultra.Fps).ToString("0.0", inv)} ms ({(ultra.CpuMicroseconds / 1000).ToString("0.0", inv)} ms main-thread CPU), " +
        $"{Quality.Names[0]} {(1000 / veryLow.Fps).ToString("0.0", inv)} ms ({(veryLow.CpuMicroseconds / 1000).ToString("0.0", inv)} ms CPU): " +
        $"{(veryLow.Fps / ultra.Fps).ToString("0.00", inv)}x faster (its ceiling then holds it at {Quality.Levels[0].FrameRateCeiling} fps)");
    world.Quality.Level = Quality.DefaultLevel;
}
finally
{
    Raylib.CloseWindow();
}

// The stage as played: 100 enemies over the whole field, moving, at the default level and the game's own
// frame-rate target, which the window should hold.
{
    var played = Stage.WithEnemies(content, 100, spread: 60, hold: false);
    if (!WindowHost.OpenWindow()) throw new InvalidOperationException("no display");
    try
    {
        using var session = new WindowHost.WindowSession(played, content.Root, new LaunchOptions(), Console.Error);
        for (int i = 0; i < 120; i++) session.Frame();
        var samples = new List<Sample>();
        for (int run = 0; run < runs; run++) samples.Add(Sample.Of(frames, () => session.Frame()));
        Console.WriteLine($"the stage played with 100 enemies over the field, {played.Quality.Name}, target {played.App.FrameRateTarget} fps: " +
            $"{Sample.Median(samples).Fps.ToString("0.0", inv)} fps (runs {string.Join(" ", samples.Select(s => s.Fps.ToString("0.0", inv)))}), {Stage.LiveEnemies(played)} enemies at the end");
    }
    finally
    {
        Raylib.CloseWindow();
    }
}
return 0;

readonly record struct Sample(double Fps, double CpuMicroseconds)
{
    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    static double ThreadCpuMicroseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    public static Sample Of(int frames, Action frame)
    {
        double cpu0 = ThreadCpuMicroseconds();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        double wall = watch.Elapsed.TotalSeconds;
        return new Sample(frames / wall, (ThreadCpuMicroseconds() - cpu0) / frames);
    }

    public static Sample Median(List<Sample> samples)
    {
        double Mid(IEnumerable<double> v)
        {
            var s = v.OrderBy(x => x).ToList();
            return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }
        return new Sample(Mid(samples.Select(s => s.Fps)), Mid(samples.Select(s => s.CpuMicroseconds)));
    }
}

static class Stage
{
    static readonly string[] Kinds = ["Velmora", "Velmora1", "Brakkar", "Brakkar1", "Ostmere", "Ostmere1", "Thalune", "Thalune1", "Qadrin", "Qadrin1"];

    /// <summary>The stage with its hero and <paramref name="n"/> faction enemies over the camera's view (or +-spread m), held still unless told.</summary>
    public static World WithEnemies(Tapjutsu.Engine.Content.ContentLibrary content, int n, float spread = 0, bool hold = true)
    {
        var world = new World(seed: 11) { Scenes = content };
        world.LoadNow(GameBoot.ResolveScene(content, "stage") ?? 0);
        world.Step(1f / 60f);
        var rnd = new RandomSource(n);
        for (int i = 0; i < n; i++)
        {
            var at = spread > 0 ? new Vector3(rnd.Range(-spread, spread), 0, rnd.Range(-spread, spread)) : new Vector3(rnd.Range(-15, 15), 0, rnd.Range(-8, 10));
            world.Spawn(content.Template("enemies/" + Kinds[i % Kinds.Length]), at, MathX.FromYaw(rnd.Range(0, 360)));
        }
        for (int i = 0; i < 20; i++) world.Step(1f / 60f);
        if (hold) world.Time.Scale = 0;
        return world;
    }

    public static int LiveEnemies(World world) => world.FindAllWithTag(Tapjutsu.Game.Tags.Enemy).Length;
}
