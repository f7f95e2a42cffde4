using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game;

// Headless engine figures: frame cost with N moving colliders, the cost of ray casts, the training yard and the stage.
// Run: dotnet run -c Release --project bench/Tapjutsu.Bench [-- frames]
// Coins per stage run of a scripted player: ... -- --economy [seeds] [cap seconds]
// The real stage only (speed, bytes per frame, collections, spawn cost): ... -- --stage [repeats]
// The hero whose moves make the most objects, on the stage with 100 enemies: ... -- --heaviest-hero [repeats]
if (args.Length > 0 && args[0] == "--stage")
{
    StageRun.Report(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3);
    return;
}
if (args.Length > 0 && args[0] == "--heaviest-hero")
{
    StageRun.HeaviestHero(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3);
    return;
}
if (args.Length > 0 && args[0] == "--economy")
{
    int seeds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 8;
    double cap = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out var c) ? c : 600;
    EconomyRun.Report(seeds, cap);
    return;
}
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"headless frame cost, {frames} frames of 1/60 s (one fixed step of 0.02 s in most frames)");
Console.WriteLine("objects   mean us/frame   worst us/frame   game s per wall s");
foreach (int n in new[] { 100, 1000, 5000 })
{
    var world = Bench.MovingField(n, seed: 1);
    for (int i = 0; i < 60; i++) world.Step(1f / 60f); // warm up
    var times = new double[frames];
    var total = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    total.Stop();
    double speed = frames / 60.0 / total.Elapsed.TotalSeconds;
    Console.WriteLine($"{n,7}   {times.Average().ToString("0.0", inv),13}   {times.Max().ToString("0.0", inv),14}   {speed.ToString("0.0", inv),17}");
}

{
    var world = Bench.MovingField(1000, seed: 2);
    world.Step(1f / 60f);
    var rnd = new RandomSource(3);
    const int Rays = 1000;
    int hits = 0;
    for (int pass = 0; pass < 2; pass++) // the first pass warms up
    {
        hits = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Rays; i++)
        {
            var origin = new Vector3(rnd.Range(-60, 60), 0.5f, rnd.Range(-60, 60));
            var dir = new Vector3(rnd.Range(-1, 1), 0, rnd.Range(-1, 1));
            if (world.Raycast(origin, dir, 30f, out _)) hits++;
        }
        if (pass == 1)
            Console.WriteLine($"1000 ray casts (30 units) among 1000 colliders: {Stopwatch.GetElapsedTime(t0).TotalMicroseconds.ToString("0", inv)} us ({hits} hits)");
    }
}

{
    // The training stage: its hero walking between random points among 100 copies of its training dummy.
    var content = Tapjutsu.GameBoot.LoadContent(null);
    var world = new World(seed: 5) { Scenes = content };
    world.LoadNow(Tapjutsu.GameBoot.ResolveScene(content, "training") ?? 0);
    world.Step(1f / 60f);
    var dummy = world.FindWithTag(Tags.Enemy);
    var hero = world.FindComponent<Tapjutsu.Game.Heroes.Common.HeroController>();
    var rnd = new RandomSource(9);
    if (dummy is not null)
    {
        for (int i = 0; i < 100; i++)
            world.Spawn(dummy, new Vector3(rnd.Range(-60, 60), 0, rnd.Range(-60, 60)), Quaternion.Identity);
    }
    const double GameSeconds = 60;
    int stageFrames = (int)(GameSeconds * 60);
    var times = new double[stageFrames];
    var total = Stopwatch.StartNew();
    for (int i = 0; i < stageFrames; i++)
    {
        if (hero is { IsAlive: true } && i % 120 == 0) hero.rayHitPos = new Vector3(rnd.Range(-50, 50), 0, rnd.Range(-50, 50));
        long t0 = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    total.Stop();
    Console.WriteLine($"training stage with one hero walking and 100 dummies: {(GameSeconds / total.Elapsed.TotalSeconds).ToString("0.0", inv)} game s per wall s, " +
        $"mean {times.Average().ToString("0", inv)} us, worst {times.Max().ToString("0", inv)} us per frame, {world.LiveObjectCount} live objects, hero {(hero is { IsAlive: true } ? "alive" : "fallen")}");
}

StageRun.Report(repeats: 3);

// The stage with and without its grass.
GrassCost.Report();

static class Bench
{
    /// <summary>N objects with a trigger collider and a component that walks them around a 130x130 field.</summary>
    public static World MovingField(int n, int seed)
    {
        var world = new World(seed: seed);
        var rnd = new RandomSource(seed);
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject($"mover{i}") { LocalPosition = new Vector3(rnd.Range(-65, 65), 0, rnd.Range(-65, 65)) };
            o.AddComponent(new BoxCollider { isTrigger = i % 2 == 0, size = Vector3.One });
            o.AddComponent(new Mover { heading = rnd.Range(0, 360), speed = rnd.Range(1, 4) });
            world.Add(o);
        }
        return world;
    }
}

sealed class Mover : Component
{
    public float heading;
    public float speed;

    protected override void FixedStep()
    {
        var p = Owner.Position + MathX.FromYaw(heading).Forward() * speed * Time.Delta;
        if (MathF.Abs(p.X) > 65 || MathF.Abs(p.Z) > 65) heading = MathX.WrapDegrees(heading + 180);
        else Owner.Position = p;
    }
}

static class QuaternionForward
{
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(MathX.Forward, q);
}
