using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game;
using Tapjutsu.Game.Heroes.Common;

/// <summary>What one scripted stage run earned.</summary>
readonly record struct RunResult(int Seed, double Seconds, bool Died, int Kills, int Silver, int Gold);

/// <summary>
/// A simple player on the real stage, headless: every fifth of a second it walks toward the nearest pickup
/// (when one lies about as near as the nearest enemy) or else toward the nearest enemy, fires each jutsu
/// that is ready once an enemy is close, and throws a shuriken now and then. It plays until its hero is
/// gone or the time cap, and reads the coins the store gained.
/// </summary>
static class EconomyRun
{
    const float Frame = 1f / 60f;
    const int DecideEvery = 12;
    const float JutsuReach = 9f;
    const float ThrowReach = 12f;
    // A pickup is worth a detour of this many metres over the nearest enemy.
    const float PickupDetour = 6f;
    static readonly string[] Pickups = ["SilverCoin", "GoldCoin", "Heart", "ItemShuriken", "ItemPaperB"];

    public static RunResult Play(ContentLibrary content, int seed, double capSeconds, int hero = 2)
    {
        var world = new World(seed: seed) { Scenes = content };
        world.Settings.SetInt(StoredKeys.Selected, hero);
        world.LoadNow(Tapjutsu.GameBoot.ResolveScene(content, "stage") ?? 3);
        var rnd = new Random(seed);
        HeroController? player = null;
        string? held = null;
        int frame = 0;
        bool died = false;
        for (; frame * Frame < capSeconds; frame++)
        {
            if (held is not null)
            {
                world.Input.SetVirtualButton(held, false);
                held = null;
            }
            player ??= world.FindComponent<HeroController>();
            if (player is not null && !player.IsAlive)
            {
                died = true;
                break;
            }
            if (player is not null && frame % DecideEvery == 0) held = Decide(world, player, rnd);
            if (held is not null) world.Input.SetVirtualButton(held, true);
            world.Step(Frame);
        }
        return new RunResult(seed, frame * Frame, died, world.Settings.GetInt(StoredKeys.Kills),
            world.Settings.GetInt(StoredKeys.SilverCoins), world.Settings.GetInt(StoredKeys.GoldCoins));
    }

    /// <summary>Sets the walk target; returns the virtual button to press this frame, if any.</summary>
    static string? Decide(World world, HeroController hero, Random rnd)
    {
        var at = hero.Owner.Position;
        var enemy = Nearest(world.FindAllWithTag(Tags.Enemy), at, out float enemyDistance);
        var pickup = Nearest(world.Objects.Where(o => Array.IndexOf(Pickups, o.Name) >= 0), at, out float pickupDistance);
        var goal = pickup is not null && pickupDistance < enemyDistance + PickupDetour ? pickup : enemy;
        if (goal is not null) hero.rayHitPos = new Vector3(goal.Position.X, at.Y, goal.Position.Z);
        if (enemy is null || hero.blockClick) return null;
        if (enemyDistance < JutsuReach)
            for (int slot = 1; slot <= 3; slot++)
                if (hero.timeOfJutsu[slot] == 0) return "Jutsu" + slot;
        if (enemyDistance < ThrowReach && hero.ShurikenCounter > 0 && rnd.Next(4) == 0) return "TrowShuriken";
        return null;
    }

    static SceneObject? Nearest(IEnumerable<SceneObject> objects, Vector3 at, out float distance)
    {
        SceneObject? best = null;
        distance = float.PositiveInfinity;
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            float d = Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), new Vector2(at.X, at.Z));
            if (d < distance)
            {
                distance = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>Prints one line per seed and the medians.</summary>
    public static void Report(int seeds, double capSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var content = Tapjutsu.GameBoot.LoadContent(null);
        Console.WriteLine($"scripted stage runs with Tarkel, {seeds} seeds, cap {capSeconds.ToString("0", inv)} s");
        Console.WriteLine("seed   run s   ended   kills   silver   gold");
        var runs = new List<RunResult>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var r = Play(content, seed, capSeconds);
            runs.Add(r);
            Console.WriteLine($"{r.Seed,4}   {r.Seconds.ToString("0", inv),5}   {(r.Died ? "died" : "cap"),5}   {r.Kills,5}   {r.Silver,6}   {r.Gold,4}");
        }
        static double Median(IEnumerable<double> xs)
        {
            var s = xs.Order().ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
        Console.WriteLine($"median: {Median(runs.Select(r => r.Seconds)).ToString("0", inv)} s, " +
            $"{Median(runs.Select(r => (double)r.Kills)).ToString("0.#", inv)} kills, " +
            $"{Median(runs.Select(r => (double)r.Silver)).ToString("0.#", inv)} silver, " +
            $"{Median(runs.Select(r => (double)r.Gold)).ToString("0.#", inv)} gold per run; " +
            $"mean {runs.Average(r => r.Silver).ToString("0.#", inv)} silver, {runs.Average(r => r.Gold).ToString("0.#", inv)} gold");
    }
}
