/*
 * Loads the stage twice from one seed, first with its grass and then with it removed, puts the
 * same 50 enemies on it, and times each step so that the two printed lines can be compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Stage;

/// <summary>The stage's frame cost with its grass (some 350 tufts and stalks) and with the grass taken out, 50 enemies walking.</summary>
static class GrassCost
{
    public static void Report()
    {
        var content = Tapjutsu.GameBoot.LoadContent(null);
        int stage = Tapjutsu.GameBoot.ResolveScene(content, "stage") ?? 0;
        var inv = CultureInfo.InvariantCulture;
        foreach (bool grass in new[] { true, false })
        {
            var world = new World(seed: 21) { Scenes = content };
            world.LoadNow(stage);
            world.Step(1f / 60f);
            int tufts = 0;
            // Walks a copy of the list, because removing an object during the loop could change
            // the list being enumerated.
            foreach (var o in world.Objects.ToList())
            {
                if (!o.IsAlive || (o.GetComponent<Grass>() is null && o.GetComponent<Grassaction>() is null)) continue;
                tufts++;
                if (!grass) world.Remove(o);
            }
            // Reseeded for each pass, so both stages get enemies at the same places and headings.
            var rnd = new RandomSource(50);
            for (int i = 0; i < 50; i++)
                world.Spawn(content.Template(i % 2 == 0 ? "enemies/Velmora" : "enemies/Brakkar"), new Vector3(rnd.Range(-30, 30), 0, rnd.Range(-30, 30)), MathX.FromYaw(rnd.Range(0, 360)));
            // One game second runs untimed, keeping the spawn frame out of the figures.
            for (int i = 0; i < 60; i++) world.Step(1f / 60f);
            const int Frames = 60 * 20;
            var times = new double[Frames];
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            watch.Stop();
            // Sorting puts the worst frame last and the median at index 600 of 1200, the upper of
            // the two middle values.
            Array.Sort(times);
            Console.WriteLine($"stage {(grass ? $"with its {tufts} grass objects" : "without its grass")}, 50 enemies: mean {times.Average().ToString("0", inv)} us, " +
                $"median {times[Frames / 2].ToString("0", inv)} us, worst {times[^1].ToString("0", inv)} us per frame");
        }
    }
}
