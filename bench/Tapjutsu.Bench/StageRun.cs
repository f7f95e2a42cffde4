using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game;
using Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The real stage headless, with its own waves and N extra faction enemies spawned at the start: speed
/// (game seconds per wall second), bytes allocated per steady frame (one without a new object), garbage
/// collections, and the cost of spawning an enemy. The hero is kept alive by giving its lives back before
/// every frame; the line says so if it fell anyway.
/// </summary>
static class StageRun
{
    const float Frame = 1f / 60f;
    const double TimedSeconds = 60;
    const double SettleSeconds = 3;
    static readonly string[] Kinds = ["Velmora", "Velmora1", "Brakkar", "Brakkar1", "Ostmere", "Ostmere1", "Thalune", "Thalune1", "Qadrin", "Qadrin1"];
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    readonly record struct Figures(int Enemies, double Speed, double MeanUs, double WorstUs, double BytesPerSteadyFrame,
        int SteadyFrames, int Gen0, int Gen2, int LiveAtEnd, string Hero);

    public static void Report(int repeats)
    {
        var content = Tapjutsu.GameBoot.LoadContent(null);
        if (!content.HasTemplate("enemies/" + Kinds[0])) return;

        // Tier-1 code before anything is timed: the runtime promotes a method after 30 calls and a quiet
        // spell of about 100 ms, so the warm-up plays until several seconds of wall time have passed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) Play(content, 100, timedSeconds: 5, seed: 99);

        int[] counts = [0, 25, 100, 400];
        var runs = new List<Figures>[counts.Length];
        for (int k = 0; k < counts.Length; k++) runs[k] = new();
        // Interleaved, so a busy spell on a shared machine spreads over the counts instead of hitting one.
        for (int r = 0; r < repeats; r++)
            for (int k = 0; k < counts.Length; k++)
                runs[k].Add(Play(content, counts[k], TimedSeconds, seed: 11 + r));

        Console.WriteLine($"stage, {TimedSeconds} game s timed after {SettleSeconds} s to settle; median of {repeats} runs (speed range in brackets)");
        double emptyUs = 0;
        for (int k = 0; k < counts.Length; k++)
        {
            var sorted = runs[k].OrderBy(x => x.Speed).ToList();
            var m = sorted[sorted.Count / 2];
            if (k == 0) emptyUs = m.MeanUs;
            string label = m.Enemies == 0 ? "own waves only" : $"{m.Enemies,3} enemies     ";
            Console.WriteLine(
                $"stage {label}: {F(m.Speed, "0"),5}x real time [{F(sorted[0].Speed, "0")}-{F(sorted[^1].Speed, "0")}], " +
                $"mean {F(m.MeanUs, "0")} us ({F(m.MeanUs / emptyUs, "0.00")} of the empty stage), worst {F(m.WorstUs, "0")} us, " +
                $"{F(m.BytesPerSteadyFrame, "0")} B per steady frame ({m.SteadyFrames} frames), gen0 {m.Gen0} / gen2 {m.Gen2} collections, " +
                $"{m.LiveAtEnd} enemies live at the end, hero {m.Hero}");
        }
        SpawnCost(content);
    }

    static string F(double v, string format) => v.ToString(format, Inv);

    static World Stage(ContentLibrary content, int seed, int hero = 2)
    {
        var world = new World(seed: seed) { Scenes = content };
        world.Settings.SetInt(StoredKeys.Selected, hero);
        world.LoadNow(Tapjutsu.GameBoot.ResolveScene(content, "stage") ?? 3);
        world.Step(Frame);
        return world;
    }

    static void SpawnEnemies(World world, ContentLibrary content, int n, RandomSource rnd)
    {
        for (int i = 0; i < n; i++)
            world.Spawn(content.Template("enemies/" + Kinds[i % Kinds.Length]),
                new Vector3(rnd.Range(-60, 60), 0, rnd.Range(-60, 60)), MathX.FromYaw(rnd.Range(0, 360)));
    }

    static Figures Play(ContentLibrary content, int n, double timedSeconds, int seed, int heroIndex = 2, bool press = false)
    {
        var world = Stage(content, seed, heroIndex);
        var hero = world.FindComponent<HeroController>();
        SpawnEnemies(world, content, n, new RandomSource(n + seed));
        double fell = -1;
        int frame = 0;
        void Frame1()
        {
            if (hero is { IsAlive: true }) hero.vida = 3;
            else if (fell < 0) fell = world.Time.Clock;
            if (press) Press(world, frame++);
            world.Step(Frame);
        }
        for (int i = 0; i < SettleSeconds / Frame; i++) Frame1();

        int frames = (int)(timedSeconds / Frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long steadyBytes = 0;
        int steadyFrames = 0;
        double worst = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            // A frame that made an object ends with a different last object (spawns go to the end).
            var last = world.Objects.Count > 0 ? world.Objects[^1] : null;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame1();
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            total += us;
            worst = Math.Max(worst, us);
            if (world.Objects.Count > 0 && ReferenceEquals(world.Objects[^1], last))
            {
                steadyBytes += bytes;
                steadyFrames++;
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;
        int live = world.FindAllWithTag(Tags.Enemy).Length;
        string heroState = fell < 0 && hero is { IsAlive: true } ? "alive" : $"fell at {F(fell, "0.0")} s";
        return new Figures(n, timedSeconds / (total / 1e6), total / frames, worst,
            steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames, steadyFrames, gen0, gen2, live, heroState);
    }

    static readonly string[] Buttons = ["Jutsu3", "Jutsu1", "Jutsu2", "TrowShuriken", "TrowPaperB"];

    /// <summary>A player at work: a tap round the middle every 0.6 s, and every 0.9 s the next button in turn.</summary>
    static void Press(World world, int frame)
    {
        var input = world.Input;
        foreach (var b in Buttons) input.SetVirtualButton(b, false);
        input.SetPrimary(false);
        if (frame % 36 == 0)
        {
            float a = frame * 0.7f;
            input.SetPointer(new Vector2(world.App.ScreenWidth * (0.5f + 0.25f * MathF.Cos(a)), world.App.ScreenHeight * (0.5f + 0.2f * MathF.Sin(a))));
            input.SetPrimary(true);
        }
        if (frame % 54 == 10) input.SetVirtualButton(Buttons[frame / 54 % Buttons.Length], true);
    }

    /// <summary>
    /// Every roster hero plays 30 s of the stage with 100 enemies under <see cref="Press"/>; the one whose moves made
    /// the most objects is then timed like the hero of <see cref="Report"/>.
    /// </summary>
    public static void HeaviestHero(int repeats)
    {
        var content = Tapjutsu.GameBoot.LoadContent(null);
        var roster = content.FindAsset<Tapjutsu.Game.Shell.HeroRoster>(Tapjutsu.Game.Shell.HeroRoster.AssetName)!;
        var made = new List<(int Index, string Name, int Objects)>();
        foreach (var (index, name) in roster.Names)
        {
            if (!roster.IsHero(index)) continue;
            var world = Stage(content, 5, index);
            var hero = world.FindComponent<HeroController>();
            SpawnEnemies(world, content, 100, new RandomSource(5));
            var seen = new HashSet<SceneObject>(world.Objects);
            int before = seen.Count;
            for (int f = 0; f < 30 / Frame; f++)
            {
                if (hero is { IsAlive: true }) hero.vida = 3;
                Press(world, f);
                world.Step(Frame);
                foreach (var o in world.Objects) seen.Add(o);
            }
            made.Add((index, name, seen.Count - before));
        }
        var top = made.OrderByDescending(m => m.Objects).ToList();
        Console.WriteLine("objects made in 30 s with 100 enemies, most first: " +
            string.Join(", ", top.Take(8).Select(m => $"{m.Name} {m.Objects}")) + $" ... {top[^1].Name} {top[^1].Objects}");
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) Play(content, 100, timedSeconds: 5, seed: 99, top[0].Index, press: true);
        foreach (var (index, name, _) in new[] { top[0], (2, "Tarkel", 0) })
        {
            var runs = Enumerable.Range(0, repeats).Select(r => Play(content, 100, TimedSeconds, 11 + r, index, press: true)).OrderBy(x => x.Speed).ToList();
            var m = runs[runs.Count / 2];
            Console.WriteLine($"stage, 100 enemies, {name} pressing every button: {F(m.Speed, "0")}x real time " +
                $"[{F(runs[0].Speed, "0")}-{F(runs[^1].Speed, "0")}], mean {F(m.MeanUs, "0")} us, worst {F(m.WorstUs, "0")} us, " +
                $"gen0 {m.Gen0} / gen2 {m.Gen2} collections, {m.LiveAtEnd} enemies live at the end, hero {m.Hero}");
        }
    }

    /// <summary>Spawning one faction enemy into a running stage, after the template's first copies.</summary>
    static void SpawnCost(ContentLibrary content)
    {
        var world = Stage(content, 7);
        var rnd = new RandomSource(3);
        SpawnEnemies(world, content, 50, rnd); // warm: the first copy of each kind builds its template
        const int N = 400;
        var templates = Enumerable.Range(0, N).Select(i => content.Template("enemies/" + Kinds[i % Kinds.Length])).ToArray();
        var at = Enumerable.Range(0, N).Select(_ => new Vector3(rnd.Range(-60, 60), 0, rnd.Range(-60, 60))).ToArray();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < N; i++) world.Spawn(templates[i], at[i], Quaternion.Identity);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        t0 = Stopwatch.GetTimestamp();
        world.Step(Frame);
        double first = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        Console.WriteLine($"spawning a faction enemy: {F(us / N, "0.0")} us and {F(bytes / (double)N, "0")} B each ({N} in a row); " +
            $"the first frame after them {F(first / 1000, "0.00")} ms");

        // As in play, where enemies fall while others come: the world's own lists already hold that many, so
        // the figure is the enemy's own cost without their one-off growth.
        foreach (var o in world.FindAllWithTag(Tags.Enemy).ToArray()) world.Remove(o);
        world.Step(Frame);
        b0 = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < N; i++) world.Spawn(templates[i], at[i], Quaternion.Identity);
        us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"spawning a faction enemy into a stage that held as many before: {F(us / N, "0.0")} us and {F(bytes / (double)N, "0")} B each");
    }
}
