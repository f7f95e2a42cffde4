/*
 * Checks the stage's spawners by running them inside a simulated world and looking at the objects,
 * log lines and stored settings they leave behind. A test builds an Arena, or a plain Bench where
 * no spawn points are needed, tunes a component before it joins the world, then advances time by
 * frames or seconds and asserts on the result. Spawners and tests communicate through shared world
 * state: objects tagged "Enemy" are the live count, and the stored integer "inimigosmortos" is the
 * kill count. Because spawns are random, tests check counts, places and wide statistical ranges
 * rather than exact picks. Timed tests look just before and just after the moment a spawn is due.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// A stage floor plan for the spawners: the eight spawn points high above the ground, each turned its own
/// way, and the ground height marker below them.
/// </summary>
sealed class Arena
{
    /// <summary>
    /// Differs from PointY by 7 units, so a spawn's height alone tells whether it took the ground
    /// marker's height or kept the spawn point's own.
    /// </summary>
    public const float GroundY = -2f;
    public const float PointY = 5f;

    public readonly Bench B = new();
    /// <summary>
    /// Index j holds "SpawnTarget" + j; an entry stays null when that point was left out of the
    /// scene.
    /// </summary>
    public readonly SceneObject?[] Points = new SceneObject?[8];

    /// <summary>
    /// Builds the scene, omitting the one object whose name equals leaveOut; null omits nothing.
    /// Point j stands at (10j, 5, -3j) with a yaw of 20j degrees, so point 3 is at (30, 5, -9)
    /// turned by 60. No two points share an X, a Z or a turn, which lets a test identify the point
    /// a spawn used from any of them.
    /// </summary>
    public Arena(string? leaveOut = null)
    {
        for (int j = 0; j < 8; j++)
        {
            string name = "SpawnTarget" + j;
            if (name == leaveOut) continue;
            Points[j] = B.Add(new SceneObject(name) { LocalPosition = new Vector3(10 * j, PointY, -3 * j), LocalRotation = MathX.FromYaw(20 * j) });
        }
        // The marker's X and Z of 7 match no spawn point, so an object placed at the marker itself
        // instead of merely at its height would fail the position checks.
        if (leaveOut != "GroundYPosition") B.Add(new SceneObject("GroundYPosition") { LocalPosition = new Vector3(7, GroundY, 7) });
    }

    /// <summary>
    /// The "Enemy" tag goes on the template's root so that copies made from it enter the live
    /// count; tests recognise those copies by the name plus " (copy)".
    /// </summary>
    public static ObjectTemplate Enemy(string name) => new("enemies/" + name, new SceneObject(name) { Tag = "Enemy" });

    /// <summary>
    /// Asks the world again on each read, so two reads around a frame can be compared to find what
    /// was added.
    /// </summary>
    public SceneObject[] Enemies => B.World.FindAllWithTag("Enemy");

    public int Live => Enemies.Length;

    /// <summary>Removes enemies in one go, leaving <paramref name="leave"/> of them.</summary>
    public void KillAllBut(int leave)
    {
        // Enemies is read once, before the loop, so removing objects does not disturb the
        // iteration. When leave is at least the live count, nothing is removed.
        foreach (var e in Enemies.Skip(leave)) B.World.Remove(e);
    }

    /// <summary>
    /// Adds enemies that no spawner made. They count as live, but their name has no " (copy)", so
    /// tests can tell them from spawned ones.
    /// </summary>
    public void Decoys(int n)
    {
        for (int i = 0; i < n; i++) B.Add(new SceneObject("Decoy") { Tag = "Enemy" });
    }

    /// <summary>
    /// Takes error lines only; a test that expects a warning has to read the log itself.
    /// </summary>
    public string[] Errors => B.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>
    /// Mira's yaw of 135 lies 5 degrees from the nearest spawn point's turn (140), which is more
    /// than SameTurn tolerates. An enemy turned as its point would therefore be told apart from one
    /// turned as Mira.
    /// </summary>
    public spawnenemy Waves(Action<spawnenemy>? tune = null)
    {
        var waves = new spawnenemy
        {
            enemyPrefabs = [Enemy("Ninja"), Enemy("Ronin")],
            Mira = B.Add(new SceneObject("Mira") { LocalRotation = MathX.FromYaw(135) }),
        };
        // Tuning must come before B.Add, so that whatever the component does on joining the world
        // already sees the tuned values.
        tune?.Invoke(waves);
        B.Add("Spawner", waves);
        return waves;
    }

    /// <summary>
    /// With these values a top-up starts at 2 or fewer live enemies and aims for 6, with 0.3 to 0.6
    /// s between spawns. Tests derive their expected counts and waiting times from these numbers,
    /// so changing one means revisiting them.
    /// </summary>
    public SpawnEnemy1 TopUp(Action<SpawnEnemy1>? tune = null)
    {
        var topUp = new SpawnEnemy1 { inimigoprefab = [Enemy("Ninja"), Enemy("Ronin")], MaxSpawns = 6, limiteDeMortes = 2, mintime = 0.3f, maxtime = 0.6f };
        tune?.Invoke(topUp);
        B.Add("TopUp", topUp);
        return topUp;
    }

    /// <summary>
    /// Used both to build the boss templates and to recognise their copies, so the two cannot drift
    /// apart.
    /// </summary>
    public static readonly string[] BossNames = ["Rucast", "Thornak", "Vaggan", "Ilmera", "Fensel", "Monster"];

    /// <summary>A boss spawner on the six stand-in bosses with threshold <paramref name="threshold"/>.</summary>
    public T Bosses<T>(int threshold, Action<T>? tune = null) where T : BossSpawner, new()
    {
        // The threshold list gets a single entry, so there is only one value a spawner can draw.
        // The tune callback runs afterwards and may replace either list, even with null.
        var bosses = new T { inimigoprefab = BossNames.Select(Enemy).ToArray(), variantbossvalues = [threshold] };
        tune?.Invoke(bosses);
        B.Add("BossSpawner", bosses);
        return bosses;
    }

    /// <summary>
    /// Bosses carry the "Enemy" tag as well, so they are separated from other enemies by their copy
    /// name.
    /// </summary>
    public SceneObject[] BossesOut => Enemies.Where(e => BossNames.Any(n => e.Name == n + " (copy)")).ToArray();

    /// <summary>
    /// Plays the stored kill count, one frame per entry (the kills of that frame), as the kill counter writes it,
    /// and notes each boss that appears as "kills@frames since the count last rose".
    /// </summary>
    public List<string> PlayKills(IEnumerable<int> killsPerFrame)
    {
        var seen = new List<string>();
        // Continues from the stored count, so consecutive calls form one run: after five kills, a
        // second call's first kill is number 6. The frames-since counter, however, restarts at 0
        // in each call.
        int count = B.World.Settings.GetInt("inimigosmortos"), since = 0;
        foreach (int k in killsPerFrame)
        {
            count += k;
            // For kills 1, 0, 0 this gives 0, 1, 2. A boss noted as "5@1" thus appeared in the
            // frame after the fifth kill, and "6@0" in the very frame of the sixth.
            since = k > 0 ? 0 : since + 1;
            // Stored before the frame runs, so the spawner sees the kills in that same frame;
            // storing them afterwards would shift each noted frame number by one.
            B.World.Settings.SetInt("inimigosmortos", count);
            // New bosses are found by comparing counts, which holds only while nothing removes a
            // boss during the run.
            int before = BossesOut.Length;
            B.Frames(1);
            for (int i = before; i < BossesOut.Length; i++) seen.Add($"{count}@{since}");
        }
        return seen;
    }

    /// <summary>
    /// The caller picks which vector of the point to compare with the object's position. Left-out
    /// points are skipped, and the small tolerance absorbs float rounding.
    /// </summary>
    public bool AtAPoint(SceneObject o, Func<SceneObject, Vector3> where) =>
        Points.Any(p => p is not null && Vector3.Distance(where(p), o.Position) < 1e-4f);
}

/// <summary>The stage's spawners: heroes, enemy waves and top-ups, drops and the training props.</summary>
public static class SpawnerTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 0.9999 means the turns differ by less than about 1.6 degrees.
    /// </summary>
    static bool SameTurn(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    public class Waves
    {
        [Fact]
        public void With_the_defaults_twenty_enemies_come_together_5_s_after_the_start_and_no_wave_follows()
        {
            var a = new Arena();
            a.B.World.Settings.SetInt("inimigosmortos", 9); // the last stage's count
            var waves = a.Waves();
            Assert.Equal(0, a.B.World.Settings.GetInt("inimigosmortos")); // reset as the stage wakes
            // 4.9 s and then 5.1 s bracket the wave's due time of 5 s. The flag spawnfunc is false
            // while the wave is pending and true once it has come.
            a.B.Run(4.9f);
            Assert.Equal(0, a.Live);
            Assert.False(waves.spawnfunc);
            a.B.Run(0.2f);
            Assert.Equal(20, a.Live);
            Assert.True(waves.spawnfunc);
            Assert.All(a.Enemies, e =>
            {
                Assert.Contains(e.Name, new[] { "Ninja (copy)", "Ronin (copy)" });
                Assert.True(a.AtAPoint(e, p => p.Position));
                Assert.True(SameTurn(waves.Mira!.Rotation, e.Rotation)); // the aim's turn, not the point's
            });
            Assert.Equal(20, a.B.World.Log.CountOf("AA1"));

            a.KillAllBut(0);
            // 12 s covers more than two waits of 5 s, so a follow-up wave would have shown by now.
            a.B.Run(12f);
            Assert.Equal(0, a.Live);
            Assert.Equal(1, a.B.World.Log.CountOf("AA12"));
            Assert.Empty(a.B.Faults);
        }

        // After the first wave, `keep` enemies are left in one go; the next wave is counted 5 s on.
        [Theory]
        [InlineData(20, 2, 1, 0, 2, 18)]
        [InlineData(20, 2, 1, 0, 1, 18)] // the size does not follow the live count
        [InlineData(20, 3, 1, 0, 0, 17)] // all gone in one frame: enemies were counted before
        [InlineData(20, 2, 1, 0, 3, 0)] // still above the threshold
        [InlineData(20, 0, 0, 0, 0, 0)] // the default limit: the first wave only
        [InlineData(20, 2, 5, 5, 0, 0)] // waves + 1 above maxwaves
        [InlineData(20, 2, 6, 5, 0, 18)]
        [InlineData(20, 25, 1, 0, 0, 0)] // a wave of nothing: no enemy is ever seen, so none follows
        public void A_wave_comes_5_s_after_the_live_count_falls_to_aai_and_brings_amountEnemies_minus_aai(
            int amountEnemies, int aai, int maxwaves, int waves, int keep, int next)
        {
            // Tracing the first row: 20 - 2 brings 18 enemies, 2 are kept, which is not above aai,
            // and 5 s later 18 more make 20. A follow-up also needs waves + 1 to be at most
            // maxwaves: 5 + 1 passes with 6 but not with 5, and the row with maxwaves 0 stops
            // because 0 + 1 is above 0.
            var a = new Arena();
            a.Waves(w => (w.amountEnemies, w.aai, w.maxwaves, w.waves) = (amountEnemies, aai, maxwaves, waves));
            a.B.Run(5.1f);
            // The first wave is reduced by aai too. The lower bound of 0 serves the row with aai
            // 25, where 20 - 25 would be negative and nothing spawns.
            Assert.Equal(Math.Max(0, amountEnemies - aai), a.Live);
            a.KillAllBut(keep);
            // The wait counts from the frame in which the spawner sees the reduced number, so the
            // same 4.9 s and 5.1 s bracket applies to the second wave.
            a.B.Run(4.9f);
            Assert.Equal(keep, a.Live);
            a.B.Run(0.2f);
            Assert.Equal(keep + next, a.Live);
            Assert.Empty(a.B.Faults);
        }

        [Fact]
        public void A_wave_under_way_cannot_be_started_again_and_the_waves_repeat_without_end()
        {
            var a = new Arena();
            // maxwaves is 1, yet a second and a third wave come below: waves that have passed do
            // not use up the limit.
            var waves = a.Waves(w => (w.aai, w.maxwaves) = (2, 1));
            a.B.Run(5.1f);
            a.KillAllBut(2);
            a.B.Frames(1);
            // This line is logged when the drop in enemies starts a new wave. Its count staying at
            // 1 through the wait shows that the later frames did not start another.
            Assert.Equal(1, a.B.World.Log.CountOf("IIIIIIIIIINNNNNNNNNNNNNNVVVVVVk"));
            Assert.False(waves.spawnfunc);
            a.B.Run(2f);
            a.KillAllBut(0); // the count stays at or below aai for the whole wait
            a.B.Run(2.9f);
            Assert.Equal(1, a.B.World.Log.CountOf("IIIIIIIIIINNNNNNNNNNNNNNVVVVVVk"));
            // "AA12" is logged once per wave and already during its wait: the count is 2 here
            // although the second wave's enemies are still to come.
            Assert.Equal(2, a.B.World.Log.CountOf("AA12"));
            a.B.Run(0.2f);
            Assert.Equal(18, a.Live); // one wave, not one per frame of the wait
            Assert.True(waves.spawnfunc);

            a.KillAllBut(1);
            a.B.Run(5.2f);
            // One enemy kept plus a wave of 20 - 2 = 18.
            Assert.Equal(19, a.Live);
            Assert.Equal(3, a.B.World.Log.CountOf("AA12"));
        }

        /// <summary>
        /// Runs frame by frame until the first wave is there, so the kill lands before the
        /// spawner's next step can count anyone. The limits would otherwise allow another wave,
        /// which makes the missing earlier count the only thing that holds it back.
        /// </summary>
        [Fact]
        public void A_wave_whose_enemies_go_before_any_step_counted_them_brings_no_other()
        {
            var a = new Arena();
            a.Waves(w => (w.aai, w.maxwaves) = (2, 1));
            while (a.Live == 0) a.B.Frames(1);
            a.KillAllBut(0); // gone in the frame they came: never seen by the spawner
            a.B.Run(12f);
            Assert.Equal(0, a.Live);
            Assert.Equal(1, a.B.World.Log.CountOf("AA12"));
        }

        [Fact]
        public void The_eight_points_are_found_by_name_and_further_scene_points_are_drawn_as_well()
        {
            var a = new Arena();
            var extra = a.B.Add(new SceneObject("Cliff") { LocalPosition = new Vector3(-50, 0, -50) });
            // The first eight entries are left null for the spawner to fill by name, and the ninth
            // must survive that. The list is therefore expected to equal the arena's points
            // followed by the extra one.
            var waves = a.Waves(w =>
            {
                // Enough draws to make the check for the ninth point reliable: with nine equally
                // likely points, the chance that 200 draws all miss it is below one in a billion.
                w.amountEnemies = 200;
                w.spawnPoints = [null, null, null, null, null, null, null, null, extra];
            });
            Assert.Equal(a.Points.Concat([extra]), waves.spawnPoints);
            a.B.Run(5.1f);
            Assert.Equal(200, a.Live);
            Assert.Contains(a.Enemies, e => e.Position == extra.Position);
            Assert.All(a.Enemies, e => Assert.True(e.Position == extra.Position || a.AtAPoint(e, p => p.Position)));

            // A list shorter than eight has to be extended to hold the named points, not merely
            // filled up to its length.
            var shortList = new Arena().Waves(w => w.spawnPoints = new SceneObject?[3]);
            Assert.Equal(8, shortList.spawnPoints.Length);
            Assert.All(shortList.spawnPoints, p => Assert.NotNull(p));
        }
    }

    public class TopUps
    {
        [Fact]
        public void A_top_up_adds_enemies_one_by_one_at_ground_height_and_does_not_make_up_for_kills_meanwhile()
        {
            var a = new Arena();
            // Two live enemies equal the limit of 2, so the top-up begins in the first frame with
            // 6 - 2 = 4 spawns to make.
            a.Decoys(2);
            var topUp = a.TopUp();
            var spawnedAt = new List<double>();
            var newcomers = new List<SceneObject>();
            for (int i = 0; i < 200; i++)
            {
                // The enemies are read before and after a single frame, and their difference is
                // what that frame spawned. This is how the test can show that a frame never brings
                // two.
                var before = a.Enemies;
                a.B.Frames(1);
                var added = a.Enemies.Except(before).ToArray();
                Assert.True(added.Length <= 1);
                if (added.Length == 0) continue;
                spawnedAt.Add(a.B.World.Time.Clock);
                newcomers.AddRange(added);
                // Both removals happen while the top-up runs. If it aimed for the live count it
                // would spawn 6 to make up for them; since its number was fixed at the start, it
                // makes 4 and ends with 4 alive.
                if (newcomers.Count == 1) a.B.World.Remove(a.B.World.Find("Decoy")); // two kills during the top-up
                if (newcomers.Count == 2) a.B.World.Remove(a.B.World.Find("Decoy"));
            }
            Assert.Equal(4, newcomers.Count); // 6 minus the 2 that stood when it began
            Assert.Equal(4, a.Live);
            Assert.Equal(0, topUp.spanwend);
            // Pairs each spawn time with the one before it, using the end of the first frame as
            // the start of the first gap. A spawn can only happen on a frame, so a gap may exceed
            // 0.6 s by up to one step; the 1e-3 allows for rounding.
            foreach (var gap in spawnedAt.Prepend(Bench.Step).Zip(spawnedAt, (x, y) => y - x))
                Assert.InRange(gap, 0.3 - 1e-3, 0.6 + Bench.Step + 1e-3);
            Assert.All(newcomers, e =>
            {
                Assert.Equal(Arena.GroundY, e.Position.Y, 4); // the marker's height, not the point's
                // Matches on X and Z only, because the height comes from the marker. Single also
                // fails if the enemy stands at no point at all.
                var point = a.Points.Single(p => MathF.Abs(p!.Position.X - e.Position.X) < 1e-4f && MathF.Abs(p.Position.Z - e.Position.Z) < 1e-4f)!;
                Assert.True(SameTurn(point.Rotation, e.Rotation));
            });

            a.KillAllBut(3);
            a.B.Run(2f);
            Assert.Equal(3, a.Live); // above the threshold: no top-up
            a.KillAllBut(2);
            a.B.Frames(1);
            // spanwend is 1 while a top-up runs and returns to 0 when it ends, so it shows here
            // that the fall to 2 started one at the next frame.
            Assert.Equal(1, topUp.spanwend);
            // Four spawns take at most about 4 x 0.6 = 2.4 s, so 3 s is enough for the whole
            // top-up.
            a.B.Run(3f);
            Assert.Equal(6, a.Live);
        }

        [Fact]
        public void Only_active_objects_tagged_exactly_Enemy_count_as_live_enemies()
        {
            var a = new Arena();
            a.Decoys(2);
            // The next three objects each miss one condition: a tag in the wrong case, another
            // tag, and a correct tag on an inactive object. Counting any of them would raise the
            // live number to 3, above the top-up's limit of 2, and no spawn would follow.
            a.B.Add(new SceneObject("Villager") { Tag = "enemy" });
            a.B.Add(new SceneObject("Boss") { Tag = "Untagged" });
            var sleeper = new SceneObject("Sleeper") { Tag = "Enemy" };
            sleeper.SetActive(false);
            a.B.Add(sleeper);
            var topUp = a.TopUp(t => t.MaxSpawns = 3);
            var waves = a.Waves();
            a.B.Frames(1);
            Assert.Equal(2, topUp.inimigosNaCena);
            Assert.Equal(2, waves.enemies!.Length);
            // Long enough for two gaps of at most 0.6 s, so a second spawn would show if more than
            // 3 - 2 = 1 had been planned. It also ends well before the first wave at 5 s, which
            // would change the count.
            a.B.Run(1.3f);
            Assert.Equal(3, a.Live); // one spawn brought it from 2 to 3
        }

        [Fact]
        public void The_marker_is_looked_for_again_in_every_frame_while_it_is_missing()
        {
            var a = new Arena();
            // A live count cannot be as low as -1, so no enemy appears and the marker field is the
            // only thing that changes.
            var topUp = a.TopUp(t => t.limiteDeMortes = -1); // never tops up: only the search runs
            a.B.Frames(1);
            var marker = a.B.World.Find("GroundYPosition")!;
            Assert.Same(marker, topUp.GroundYPosition);
            a.B.World.Remove(marker);
            // After the removal the field must become null instead of holding on to the removed
            // object; only then can the new marker be picked up below.
            a.B.Frames(2);
            Assert.Null(topUp.GroundYPosition);
            var lower = a.B.Add(new SceneObject("GroundYPosition") { LocalPosition = new Vector3(0, -4, 0) });
            a.B.Frames(1);
            Assert.Same(lower, topUp.GroundYPosition);
        }

        [Fact]
        public void Without_the_marker_top_ups_wait_for_it_and_one_that_loses_it_ends_without_stopping_the_rest()
        {
            var a = new Arena(leaveOut: "GroundYPosition");
            a.Decoys(2);
            var topUp = a.TopUp();
            // A top-up with its marker would have finished within 3 s. Here it never starts, as
            // spanwend staying at 0 shows.
            a.B.Run(3f);
            Assert.Equal(2, a.Live);
            Assert.Equal(0, topUp.spanwend);
            var warnings = a.B.World.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
            Assert.Contains("\"GroundYPosition\"", Assert.Single(warnings)); // said once, not every frame
            Assert.Empty(a.Errors);

            var marker = a.B.Add(new SceneObject("GroundYPosition") { LocalPosition = new Vector3(0, -4, 0) });
            a.B.Run(3f);
            Assert.Equal(6, a.Live);
            // Decoys are left out because they were placed by the test and not at the marker's
            // height.
            Assert.All(a.Enemies.Where(e => e.Name != "Decoy"), e => Assert.Equal(-4f, e.Position.Y, 4));

            a.KillAllBut(2);
            // One frame starts the top-up, and the shortest gap of 0.3 s has not yet passed, so
            // the marker can be taken away before anything spawns.
            a.B.Frames(1);
            Assert.Equal(1, topUp.spanwend);
            a.B.World.Remove(marker); // gone before the top-up's first spawn
            a.B.Run(1f);
            Assert.Equal(2, a.Live);
            // The interrupted top-up must release spanwend; if it stayed at 1, the new marker
            // below could not lead to another top-up.
            Assert.Equal(0, topUp.spanwend);
            a.B.Add(new SceneObject("GroundYPosition") { LocalPosition = new Vector3(0, -6, 0) });
            a.B.Run(3f);
            Assert.Equal(6, a.Live);
            Assert.Empty(a.Errors);
            Assert.Empty(a.B.Faults);
        }
    }

    public class Bosses
    {
        /// <summary><paramref name="times"/> frames of <paramref name="kills"/> kills, each followed by <paramref name="gap"/> frames without.</summary>
        static IEnumerable<int> Kills(int times, int kills = 1, int gap = 2) =>
            Enumerable.Repeat(Enumerable.Repeat(0, gap).Prepend(kills), times).SelectMany(f => f);

        /// <summary>
        /// Frames without kills after a run give a boss that is due in the frame after the last
        /// kill the chance to appear.
        /// </summary>
        static IEnumerable<int> Quiet(int frames) => Enumerable.Repeat(0, frames);

        // Each boss as "kill count@frames since the count rose" in the frame it appeared.
        public static TheoryData<string, int, int[], string> Milestones => new()
        {
            { "threshold 0, a kill every few frames", 0, [.. Kills(30)], "5@1 10@1 15@1 20@1 25@1 30@1" },
            { "threshold 5: the kill that lifts the count over it brings the boss and counts on", 5, [.. Kills(20)], "6@0 10@1 15@1 20@1" },
            { "threshold 6: the first boss waits for the count to pass it", 6, [.. Kills(21)], "7@0 11@1 16@1 21@1" },
            { "the stage's threshold of 9: the first boss about ten kills in", 9, [.. Kills(20)], "10@0 14@1 19@1" },
            { "kills in adjacent frames: the attempt sees the next one", 0, [.. Enumerable.Repeat(1, 16), .. Quiet(2)], "6@0 11@0 16@0" },
            { "two kills in every frame: the kill past the milestone is not carried", 0, [.. Enumerable.Repeat(2, 10), .. Quiet(2)], "8@0 14@0 20@0" },
            { "two kills every few frames", 0, [.. Kills(9, kills: 2)], "6@1 12@1 18@1" },
            { "a multiple of 10 in one frame before the first attempt", 0, [10, 0, 0, 10, 0, 0], "10@1 20@1" },
            { "a dozen in one frame: one boss, the rest are not carried", 0, [12, 0, 0, .. Kills(5)], "12@1 17@1" },
        };

        /// <summary>
        /// The counter rises with the kills, stops at 5, and is tried from the next frame on; a
        /// boss sets it back to 0, and kills of that same frame count towards the next. With
        /// threshold 9 it is full at 5 but waits until kill 10 ("10@0"), which also counts as 1, so
        /// kill 14 fills it again ("14@1"). With two kills per frame it goes 2, 4, 5, dropping one
        /// at 6 kills, and the boss comes at 8.
        /// </summary>
        [Theory]
        [MemberData(nameof(Milestones))]
        public void Every_kill_steps_the_counter_and_a_boss_comes_once_the_count_is_above_the_threshold(
            string _, int threshold, int[] killsPerFrame, string bosses)
        {
            var a = new Arena();
            var spawner = a.Bosses<ChefeSpawn>(threshold);
            Assert.Equal(bosses, string.Join(" ", a.PlayKills(killsPerFrame)));
            Assert.Empty(a.Errors);
            Assert.Empty(a.B.Faults);
            // Kills beyond the milestone are cut off, so the counter stays within both bounds,
            // inclusive.
            Assert.InRange(spawner.inimigosmortosToBoss, 0, ChefeSpawn.Milestone);
        }

        [Fact]
        public void A_count_that_stays_at_the_milestone_keeps_the_boss_due_until_it_rises()
        {
            var a = new Arena();
            var spawner = a.Bosses<ChefeSpawn>(5);
            // Five kills fill the counter, but a count of 5 is not above the threshold of 5, so
            // the boss is due without coming.
            Assert.Empty(a.PlayKills(Kills(5)));
            for (int i = 0; i < 100; i++)
            {
                // Cleared before each frame, so finding it true afterwards proves an attempt was
                // made in that very frame and not some earlier one.
                spawner.check = false;
                a.B.Frames(1);
                Assert.True(spawner.check); // an attempt in every frame
                Assert.Equal(ChefeSpawn.Milestone, spawner.inimigosmortosToBoss);
                Assert.Equal(0, spawner.spanwend);
            }
            Assert.Empty(a.BossesOut);
            // Continues from the stored 5: the sixth kill passes the threshold at once and counts
            // as 1, so the tenth fills the counter and its boss follows a frame later.
            Assert.Equal(["6@0", "10@1"], a.PlayKills(Kills(5)));
            Assert.Equal(0, spawner.inimigosmortosToBoss);
        }

        [Fact]
        public void A_boss_stands_at_a_spawn_point_at_the_ground_markers_height_turned_as_the_point()
        {
            var a = new Arena();
            a.Bosses<ChefeSpawn>(0);
            // With threshold 0 there is a boss for every fifth kill, so 200 kills give 40. The gap
            // of one frame is just enough, as each boss comes in the frame after its kill.
            a.PlayKills(Kills(200, gap: 1));
            var bosses = a.BossesOut;
            Assert.Equal(40, bosses.Length);
            Assert.All(bosses, boss =>
            {
                Assert.Equal(Arena.GroundY, boss.Position.Y, 4);
                var point = a.Points.Single(p => MathF.Abs(p!.Position.X - boss.Position.X) < 1e-4f && MathF.Abs(p.Position.Z - boss.Position.Z) < 1e-4f)!;
                Assert.True(SameTurn(point.Rotation, boss.Rotation));
                Assert.Null(boss.Parent);
            });
            // With six equally likely bosses, 40 draws yielding three or fewer kinds is
            // practically impossible, so a failure points to the draw and not to chance.
            Assert.True(bosses.Select(b => b.Name).Distinct().Count() >= 4); // drawn from the whole list
        }

        // Each stops the spawner for good with one error naming what is missing; none throws.
        public static TheoryData<string, string?, Action<ChefeSpawn>, string> Idle => new()
        {
            { "no boss templates", null, s => s.inimigoprefab = [], "inimigoprefab is empty" },
            { "boss templates unset", null, s => s.inimigoprefab = null!, "inimigoprefab is empty" },
            { "no threshold", null, s => s.variantbossvalues = [], "variantbossvalues is empty" },
            { "threshold unset", null, s => s.variantbossvalues = null!, "variantbossvalues is empty" },
            { "no ground marker", "GroundYPosition", _ => { }, "\"GroundYPosition\"" },
            { "a spawn point missing", "SpawnTarget3", _ => { }, "\"SpawnTarget3\"" },
        };

        [Theory]
        [MemberData(nameof(Idle))]
        public void A_spawner_without_templates_threshold_points_or_marker_stays_idle_after_one_error(
            string _, string? leaveOut, Action<ChefeSpawn> tune, string error)
        {
            var a = new Arena(leaveOut);
            // The type of spawner is inferred from tune, which runs after the valid lists were set
            // and can therefore unset them again.
            a.Bosses(0, tune);
            // With threshold 0, 40 kills would bring 8 bosses from a working spawner. Over that
            // many frames, a single error also shows that the message is not repeated.
            Assert.Empty(a.PlayKills(Kills(40)));
            Assert.Contains(error, Assert.Single(a.Errors));
            Assert.Empty(a.B.Faults);
        }

        [Fact]
        public void A_marker_that_comes_before_the_boss_is_due_is_found_and_used()
        {
            var a = new Arena(leaveOut: "GroundYPosition");
            var spawner = a.Bosses<ChefeSpawn>(0);
            // Three kills leave the counter short of 5, so the marker is missing but not yet
            // needed. That is why no error is expected at the end; the error for a missing marker
            // comes only when a boss is due without one.
            a.PlayKills(Kills(3));
            Assert.Null(spawner.GroundYPosition);
            var marker = a.B.Add(new SceneObject("GroundYPosition") { LocalPosition = new Vector3(0, -7, 0) });
            Assert.Equal(["5@1"], a.PlayKills(Kills(2)));
            Assert.Same(marker, spawner.GroundYPosition);
            Assert.Equal(-7f, Assert.Single(a.BossesOut).Position.Y, 4);
            Assert.Empty(a.Errors);
        }

        // The second spawner from the stored count it finds: its counter reaches 10 only as a scene value that no
        // multiple of 10 has overwritten, and it places a boss on the point itself.
        [Theory]
        [InlineData(0, 0, 0, 0)]      // a stage's fresh count: never
        [InlineData(0, 10, 0, 0)]     // the count 0 overwrites the 10 in the first frame
        [InlineData(13, 10, 0, 1)]    // an old count that is no multiple of 10: one boss, then the counter is 0
        [InlineData(13, 10, 20, 1)]   // below the threshold it tries each frame, and spawns once the count passes it
        [InlineData(13, 10, 200, 0)]
        [InlineData(20, 10, 0, 0)]
        public void ChefeSpawn1_spawns_only_from_a_counter_left_at_10(int startCount, int counter, int threshold, int bosses)
        {
            var a = new Arena();
            // The old count has to be stored before the spawner is added, so that it is already
            // there in the spawner's first frame.
            a.B.World.Settings.SetInt("inimigosmortos", startCount);
            var spawner = a.Bosses<ChefeSpawn1>(threshold, s => s.inimigosmortosToBoss = counter);
            // The leading frame without kills lets the spawner meet the stored count unchanged.
            // The 60 kills then lift 13 to 73, which passes the threshold of 20 but not that of
            // 200.
            var seen = a.PlayKills([0, .. Kills(60)]);
            Assert.Equal(bosses, seen.Count);
            if (bosses > 0)
            {
                // If the starting count is not yet above the threshold, the boss comes with the
                // kill that passes it: threshold 20 gives "21@0". Otherwise it comes in the
                // leading quiet frame, which PlayKills notes as one frame without a kill: "13@1".
                Assert.Equal(threshold + 1 > startCount ? $"{threshold + 1}@0" : $"{startCount}@1", seen[0]);
                var boss = Assert.Single(a.BossesOut);
                Assert.True(a.AtAPoint(boss, p => p.Position)); // the point's own height: no marker
                Assert.Equal(0, spawner.inimigosmortosToBoss);
            }
            // The counts here stay below 10000, so the ten-thousands part is 0.
            Assert.Equal(0, spawner.number);
            Assert.Empty(a.Errors);
            Assert.Empty(a.B.Faults);
        }

        [Fact]
        public void ChefeSpawn1_takes_the_ten_thousands_below_100000_and_hands_them_on_only_at_small_multiples_of_10()
        {
            var a = new Arena();
            // Starting at 7, which is neither 0 nor the 10 that brings a boss, makes it visible
            // when the counter is overwritten.
            var spawner = a.Bosses<ChefeSpawn1>(0, s => s.inimigosmortosToBoss = 7);
            // Only a multiple of 10 up to 9980 hands the counter the ten-thousands, which there are 0.
            foreach (var (count, number, counter) in new[] { (9, 0, 7), (20000, 2, 7), (99999, 9, 7), (100000, 9, 7), (250000, 9, 7), (30, 0, 0) })
            {
                // The rows run in order on one spawner, and each builds on what the last one left.
                // 99999 sets number to 9, and 100000 and 250000 leave that 9 standing. 20000 is a
                // multiple of 10 but too large to touch the counter, while 30 sets both values to
                // 0.
                a.B.World.Settings.SetInt("inimigosmortos", count);
                a.B.Frames(1);
                Assert.Equal((number, counter), (spawner.number, spawner.inimigosmortosToBoss));
            }
            Assert.Empty(a.BossesOut);
        }
    }

    public class Faults
    {
        // An empty or unset template list stops the spawner for good, with an error and no exception.
        [Theory]
        [InlineData(false, false)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        [InlineData(true, true)]
        public void An_empty_template_list_stops_the_spawner_for_good(bool topUp, bool unset)
        {
            var a = new Arena();
            // Null and an empty list must lead to the same outcome, so both run through the same
            // assertions.
            ObjectTemplate?[] none = unset ? null! : [];
            IContentCheck check;
            if (topUp)
            {
                var spawner = a.TopUp(t => t.inimigoprefab = none);
                check = spawner;
                a.B.Run(6f);
                // The failed top-up keeps spanwend at 1, which blocks any further one. Without
                // that, a live count of 0 would start another and log the error again.
                Assert.Equal(1, spawner.spanwend);
            }
            else
            {
                var spawner = a.Waves(w => w.enemyPrefabs = none);
                check = spawner;
                // More than two waits of 5 s, so a spawner that tried again would have logged a
                // second error.
                a.B.Run(12f);
                Assert.False(spawner.spawnfunc);
            }
            Assert.Equal(0, a.Live);
            Assert.Contains(topUp ? "inimigoprefab is empty" : "enemyPrefabs is empty", Assert.Single(a.Errors));
            Assert.Empty(a.B.Faults);
            var faults = new List<string>();
            // The content check has to report the same list by name, so the mistake can be found
            // without running the stage.
            check.CheckContent(faults);
            Assert.Contains(faults, f => f.Contains(topUp ? "inimigoprefab" : "enemyPrefabs"));
        }

        [Theory]
        [InlineData(false, "SpawnTarget0")]
        [InlineData(false, "SpawnTarget5")]
        [InlineData(true, "SpawnTarget7")]
        public void A_scene_without_a_named_spawn_point_leaves_the_spawner_idle_with_an_error(bool topUp, string missing)
        {
            var a = new Arena(leaveOut: missing);
            // One enemy is within the limit of either spawner, so the limit is not what keeps the
            // top-up from spawning.
            a.Decoys(1);
            a.B.World.Settings.SetInt("inimigosmortos", 9);
            if (topUp) a.TopUp();
            else a.Waves(w => (w.aai, w.maxwaves) = (2, 1));
            a.B.Run(12f);
            Assert.Equal(1, a.Live);
            Assert.Contains($"\"{missing}\"", Assert.Single(a.Errors));
            Assert.Empty(a.B.Faults);
            Assert.Equal(9, a.B.World.Settings.GetInt("inimigosmortos")); // an idle wave spawner resets nothing
        }

        /// <summary>
        /// Each row gives a component that is never added to a world and the text its one fault
        /// must contain, or null for none. In the rows with nine unset points only index 8 is
        /// reported, because the first eight are found by name. A counter of 6 is a fault for
        /// ChefeSpawn, whose milestone is 5, while ChefeSpawn1 may hold 10.
        /// </summary>
        public static TheoryData<string, IContentCheck, string?> Checks => new()
        {
            { "waves, sound", new spawnenemy { enemyPrefabs = [Arena.Enemy("N")], Mira = new SceneObject("Mira") }, null },
            { "waves, empty entry", new spawnenemy { enemyPrefabs = [Arena.Enemy("N"), null], Mira = new SceneObject("Mira") }, "enemyPrefabs[1]" },
            { "waves, no aim", new spawnenemy { enemyPrefabs = [Arena.Enemy("N")] }, "Mira" },
            { "waves, unset extra point", new spawnenemy { enemyPrefabs = [Arena.Enemy("N")], Mira = new SceneObject("Mira"), spawnPoints = new SceneObject?[9] }, "spawnPoints[8]" },
            { "top-up, sound", new SpawnEnemy1 { inimigoprefab = [Arena.Enemy("N")] }, null },
            { "top-up, empty entry", new SpawnEnemy1 { inimigoprefab = [null] }, "inimigoprefab[0]" },
            { "bosses, sound", new ChefeSpawn { inimigoprefab = [Arena.Enemy("Rucast")], variantbossvalues = [9] }, null },
            { "bosses, empty entry", new ChefeSpawn { inimigoprefab = [null, Arena.Enemy("Rucast")], variantbossvalues = [9] }, "inimigoprefab[0]" },
            { "bosses, no templates", new ChefeSpawn { variantbossvalues = [9] }, "inimigoprefab" },
            { "bosses, no threshold", new ChefeSpawn { inimigoprefab = [Arena.Enemy("Rucast")] }, "variantbossvalues" },
            { "bosses, counter past the milestone", new ChefeSpawn { inimigoprefab = [Arena.Enemy("Rucast")], variantbossvalues = [9], inimigosmortosToBoss = 6 }, "inimigosmortosToBoss 6" },
            { "bosses, unset extra point", new ChefeSpawn { inimigoprefab = [Arena.Enemy("Rucast")], variantbossvalues = [9], SpawnPoints = new SceneObject?[9] }, "SpawnPoints[8]" },
            { "second bosses, its counter of 10", new ChefeSpawn1 { inimigoprefab = [Arena.Enemy("Rucast")], variantbossvalues = [9], inimigosmortosToBoss = 10 }, null },
            { "second bosses, no threshold", new ChefeSpawn1 { inimigoprefab = [Arena.Enemy("Rucast")] }, "variantbossvalues" },
            { "second hero, defaults", new SpawnPlayers(), "Player" },
            { "drop, empty", new SpawnItens(), "item" },
            { "training, no pickup", new SpawnItensTraining { effects = Bench.Template("Glow") }, "Item" },
            { "layouts, empty entry", new RandomStage { Stages = [new SceneObject("A"), null] }, "Stages[1]" },
        };

        [Theory]
        [MemberData(nameof(Checks))]
        public void The_loader_is_told_of_lists_and_references_that_cannot_work(string _, IContentCheck component, string? fault)
        {
            var faults = new List<string>();
            component.CheckContent(faults);
            // Single also makes sure that one mistake is reported once and brings no further
            // faults with it.
            if (fault is null) Assert.Empty(faults);
            else Assert.Contains(fault, Assert.Single(faults));
        }
    }

    public class Heroes
    {
        /// <summary>A hero list of <paramref name="length"/> templates "Hero0".., with no template at <paramref name="emptyAt"/>.</summary>
        static ObjectTemplate?[] List(int length, int emptyAt) =>
            Enumerable.Range(0, length).Select(i => i == emptyAt ? null : Bench.Template("Hero" + i)).ToArray();

        [Theory]
        [InlineData(false, 4, 2, null, 0)] // never selected: element 0
        [InlineData(false, 4, 2, 0, 0)]
        [InlineData(false, 4, 2, 3, 3)]
        [InlineData(false, 4, 2, 2, null)] // an empty entry
        [InlineData(false, 4, 2, 4, null)] // past the list
        [InlineData(false, 4, 2, -1, null)]
        [InlineData(false, 0, -1, 0, null)]
        [InlineData(true, 16, 6, null, 0)]
        [InlineData(true, 16, 6, 9, 9)]
        [InlineData(true, 16, 6, 6, null)]
        [InlineData(true, 16, 6, 10, null)] // outside 0 to 9, though the list has a template there
        [InlineData(true, 16, 6, -1, null)]
        [InlineData(true, 8, 6, 9, null)] // within 0 to 9 but past the list
        public void The_stored_index_picks_the_hero_and_one_without_a_template_leaves_the_stage_without_a_hero(
            bool second, int length, int emptyAt, int? stored, int? hero)
        {
            var b = new Bench();
            string key = second ? "PlayerSelecionado" : "PersonagemSelecionado";
            // With stored null the key is never written, which is a different case from a stored
            // 0, though both must pick element 0.
            if (stored is int s) b.World.Settings.SetInt(key, s);
            Component spawner = second ? new SpawnPlayers { Player = List(length, emptyAt) } : new SpawnPlayer { Character = List(length, emptyAt) };
            var post = b.Add(Bench.At("HeroSpawn", new Vector3(3, 0.5f, -4), spawner));
            // Turned after joining the world but before the first frame. The hero must have this
            // turn, so the spawner has to read it when it spawns.
            post.Rotation = MathX.FromYaw(70);
            b.Frames(2);

            // The index is kept as stored even when it picks no hero, for example 4 with a list of
            // four.
            Assert.Equal(stored ?? 0, second ? ((SpawnPlayers)spawner).PlayerSelecionado : ((SpawnPlayer)spawner).Select);
            // Searches all 16 possible names, the length of the longest list, so a wrong hero or a
            // second one is found as well.
            var heroes = Enumerable.Range(0, 16).SelectMany(i => b.Copies("Hero" + i)).ToArray();
            Assert.Empty(b.Faults);
            var errors = b.World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();
            if (hero is null)
            {
                Assert.Empty(heroes);
                Assert.Single(errors);
                return;
            }
            var spawned = Assert.Single(heroes);
            Assert.Equal($"Hero{hero} (copy)", spawned.Name);
            Assert.Equal(post.Position, spawned.Position);
            Assert.True(SameTurn(post.Rotation, spawned.Rotation));
            Assert.Null(spawned.Parent);
            Assert.Empty(errors);
        }

        [Fact]
        public void RandomStage_switches_on_exactly_one_layout_each_about_equally_often()
        {
            var b = new Bench();
            var layouts = new List<SceneObject[]>();
            for (int k = 0; k < 300; k++)
            {
                var root = new SceneObject("Stage" + k);
                var three = Enumerable.Range(0, 3).Select(i => root.AddChild(new SceneObject("Layout" + i))).ToArray();
                // All layouts start switched off, so exactly one being active afterwards is the
                // component's doing.
                foreach (var l in three) l.SetActive(false);
                root.AddComponent(new RandomStage { Stages = three });
                b.Add(root);
                layouts.Add(three);
            }
            // A component with no layouts set has nothing to choose from and must get through its
            // start without a fault.
            b.Add("Bare", new RandomStage());
            b.Frames(1);
            Assert.All(layouts, three => Assert.Single(three, l => l.ActiveSelf));
            // An even draw gives about 100 of 300 for each layout with a standard deviation near
            // 8, so 60 to 140 leaves almost five deviations on either side.
            for (int i = 0; i < 3; i++) Assert.InRange(layouts.Count(three => three[i].ActiveSelf), 60, 140);
            Assert.Empty(b.Faults);
        }
    }

    public class Drops
    {
        [Theory]
        [InlineData(0f, 0.5f)] // 0 is taken as 0.5 s
        [InlineData(2f, 2f)]
        [InlineData(0.3f, 0.3f)]
        public void A_drop_spawns_one_pickup_of_its_list_after_its_delay_where_it_stands(float time, float delay)
        {
            var b = new Bench();
            var drop = b.Add(Bench.At("Drop", new Vector3(1, 0, 2), new SpawnItens { item = [Bench.Template("Coin"), Bench.Template("Heart")], time = time }));
            drop.Rotation = MathX.FromYaw(40);
            // Stops 0.06 s before the delay ends; the next 0.1 s carries the clock to 0.04 s past
            // it.
            b.Run(delay - 0.06f);
            Assert.Empty(b.Copies("Coin").Concat(b.Copies("Heart")));
            b.Run(0.1f);
            var pickup = Assert.Single(b.Copies("Coin").Concat(b.Copies("Heart")));
            Assert.Equal(drop.Position, pickup.Position);
            Assert.True(SameTurn(drop.Rotation, pickup.Rotation));
            Assert.Null(pickup.Parent);
            Assert.True(drop.IsAlive); // its template removes it, not the drop
            // A further second shows that the drop spawns once and does not repeat.
            b.Run(1f);
            Assert.Single(b.Copies("Coin").Concat(b.Copies("Heart")));
        }

        [Fact]
        public void Every_entry_can_be_drawn_and_one_listed_twice_comes_twice_as_often()
        {
            var b = new Bench();
            var coin = Bench.Template("Coin");
            for (int i = 0; i < 600; i++) b.Add("Drop", new SpawnItens { item = [coin, coin, Bench.Template("Heart")] });
            // The time is left unset here, so the default delay of 0.5 s has passed after 0.6 s.
            b.Run(0.6f);
            Assert.Equal(600, b.Copies("Coin").Length + b.Copies("Heart").Length);
            // Two of three entries are coins, so about 400 of 600 are expected with a standard
            // deviation near 12. The range of 60 either way is about five deviations wide.
            Assert.InRange(b.Copies("Coin").Length, 340, 460);
        }

        [Fact]
        public void A_drop_with_an_empty_list_spawns_nothing_and_says_so()
        {
            var b = new Bench();
            b.Add("Drop", new SpawnItens());
            b.Run(1f);
            // Only the drop itself is left in the world.
            Assert.Single(b.World.Objects);
            Assert.Empty(b.Faults);
            Assert.Contains(b.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("item is empty"));
        }
    }

    public class Training
    {
        [Theory]
        [InlineData(3, 1f)]
        [InlineData(1, 1f)] // a slot list shorter than the marks still records every mark
        [InlineData(0, 0f)] // no delay: refilled in the frame it is seen gone
        public void Only_the_first_mark_is_refilled_after_its_delay(int slots, float cooldown)
        {
            var b = new Bench();
            var marks = Enumerable.Range(0, 3).Select(j => b.Add(new SceneObject("Mark" + j) { LocalPosition = new Vector3(4 * j, 0, 1), LocalRotation = MathX.FromYaw(30 * j) })).ToArray();
            var props = new SpawnItensTraining
            {
                targets = marks,
                Item = Bench.Template("Coin"),
                effects = Bench.Template("Glow"),
                itensativos = new SceneObject?[slots],
                cooldownTime = cooldown,
            };
            b.Add("Training", props);
            b.Frames(1);
            Assert.Equal(3, b.Copies("Coin").Length);
            Assert.Equal(3, b.Copies("Glow").Length);
            // Reads the slots through props and not through the array passed in, because a list of
            // 1 or 0 slots has to be replaced by one long enough for all three marks.
            for (int j = 0; j < 3; j++)
            {
                Assert.Equal(marks[j].Position, props.itensativos[j]!.Position);
                Assert.True(SameTurn(marks[j].Rotation, props.itensativos[j]!.Rotation));
            }

            // Takes the second mark's pickup first. With 3 s being longer than any cooldown used
            // here, two coins remaining shows that this mark is not refilled.
            b.World.Remove(props.itensativos[1]);
            b.Run(3f);
            Assert.Equal(2, b.Copies("Coin").Length);

            b.World.Remove(props.itensativos[0]);
            // Skipped for a cooldown of 0, where the refill comes at once and there is no waiting
            // period to look at.
            if (cooldown > 0)
            {
                b.Run(cooldown - 0.06f);
                Assert.True(props.respawn);
                Assert.Single(b.Copies("Coin"));
            }
            b.Run(0.1f);
            Assert.Equal(2, b.Copies("Coin").Length);
            // Each placed pickup brings one glow: three at the start and one for the refill. Glows
            // stay, while the coins are back at two because the second mark remains empty.
            Assert.Equal(4, b.Copies("Glow").Length);
            Assert.False(props.respawn);
            Assert.True(props.itensativos[0]!.IsAlive);
            Assert.Equal(marks[0].Position, props.itensativos[0]!.Position);
            Assert.Empty(b.Faults);
        }

        /// <summary>
        /// Supplies the world with scenes made by the test's own function.
        /// </summary>
        sealed class Scenes(Func<SceneObject[]> build) : ISceneSource
        {
            public int Count => 6;
            public string NameAt(int position) => "Scene" + position;
            /// <summary>
            /// Ignores the position and builds the same scene for each, so the position itself is
            /// the only difference between the test's rows.
            /// </summary>
            public IReadOnlyList<SceneObject> Build(int position) => build();
        }

        [Theory]
        [InlineData(4, "Untagged")]
        [InlineData(3, "PaperB")]
        [InlineData(5, "PaperB")]
        public void TrainingPaperB_takes_the_tag_off_its_object_only_in_the_scene_at_position_4(int scene, string tag)
        {
            var world = new World();
            // These are filled when the world calls the build function during LoadNow, so they may
            // only be read after that.
            SceneObject? scroll = null;
            TrainingPaperB? paper = null;
            world.Scenes = new Scenes(() =>
            {
                scroll = new SceneObject("Scroll") { Tag = "PaperB" };
                var holder = new SceneObject("Props");
                paper = (TrainingPaperB)holder.AddComponent(new TrainingPaperB { hit = scroll });
                return [scroll, holder];
            });
            world.LoadNow(scene);
            // The scene is loaded first and then stepped once, so that the component has run
            // before its level and the tag are checked.
            world.Step(Bench.Step);
            Assert.Equal(scene, paper!.level);
            Assert.Equal(tag, scroll!.Tag);
        }
    }
}
