namespace Tapjutsu.Game.Tests;

public class StageContentTests
{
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
    public void A_stage_missing_a_spawn_point_or_the_kill_counter_fails_at_load_naming_them()
    {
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
                """),
            ("templates/e.yaml", "name: e\n"));
        var faults = content.Faults();
        Assert.Contains(faults, f => f.File == "scenes/s.yaml" && f.Path == "/Waves" && f.Message.Contains("\"SpawnTarget3\""));
        Assert.Contains(faults, f => f.Path == "/Waves" && f.Message.Contains("\"Contadordeinimigosmortos\""));
    }
}
