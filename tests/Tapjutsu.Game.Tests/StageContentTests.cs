/*
 * Builds a small made-up content folder whose one scene lacks a spawn point, the ground marker and
 * the kill counter, then checks the faults the loader reports. Each of the three spawner objects
 * should get faults under its own path, and only for the names that spawner relies on.
 */
namespace Tapjutsu.Game.Tests;

public class StageContentTests
{
    /// <summary>
    /// SpawnTarget3 is the gap under test. The closing quotes leave two spaces before each entry,
    /// which lines these up with the objects written after them in the scene.
    /// </summary>
    const string Points = """
          - name: SpawnTarget0
          - name: SpawnTarget1
          - name: SpawnTarget2
          - name: SpawnTarget4
          - name: SpawnTarget5
          - name: SpawnTarget6
          - name: SpawnTarget7
        """;

    [Fact]
    public void A_stage_missing_a_spawn_point_the_marker_or_the_kill_counter_fails_at_load_naming_them()
    {
        // A single brace opens an interpolation in this string, so each literal YAML brace is
        // written as an interpolated one.
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", $"""
                objects:
                {Points}
                  - name: Waves
                    components:
                      - type: spawnenemy
                        enemyPrefabs: [{"{"} template: e {"}"}]
                        Mira: {"{"} ref: /SpawnTarget0 {"}"}
                  - name: Bosses
                    components:
                      - type: ChefeSpawn
                        inimigoprefab: [{"{"} template: e {"}"}]
                        variantbossvalues: [9]
                  - name: OtherBosses
                    components:
                      - type: ChefeSpawn1
                        SpawnPoints: [null, null, null, null, null, null, null, null]
                        inimigoprefab: [{"{"} template: e {"}"}]
                        variantbossvalues: []
                """),
            ("templates/e.yaml", "name: e\n"));
        var faults = content.Faults();
        Assert.Contains(faults, f => f.File == "scenes/s.yaml" && f.Path == "/Waves" && f.Message.Contains("\"SpawnTarget3\""));
        Assert.Contains(faults, f => f.Path == "/Waves" && f.Message.Contains("\"Contadordeinimigosmortos\""));
        Assert.DoesNotContain(faults, f => f.Path == "/Waves" && f.Message.Contains("\"GroundYPosition\""));

        // The boss spawner places on the marker; the second one places on the points themselves.
        string[] bossFaults = [.. faults.Where(f => f.Path == "/Bosses").Select(f => f.Message)];
        // The exact count matters as much as the names: a further fault on this object would fail
        // here.
        Assert.Equal(3, bossFaults.Length);
        Assert.All(["\"SpawnTarget3\"", "\"GroundYPosition\"", "\"Contadordeinimigosmortos\""], name => Assert.Contains(bossFaults, m => m.Contains(name)));
        string[] otherFaults = [.. faults.Where(f => f.Path == "/OtherBosses").Select(f => f.Message)];
        // This object has one prefab but an empty variantbossvalues, so one of its three faults
        // must name that list.
        Assert.Equal(3, otherFaults.Length);
        Assert.Contains(otherFaults, m => m.Contains("variantbossvalues"));
        Assert.DoesNotContain(otherFaults, m => m.Contains("\"GroundYPosition\""));
    }
}
