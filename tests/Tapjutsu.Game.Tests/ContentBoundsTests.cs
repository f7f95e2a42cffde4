namespace Tapjutsu.Game.Tests;

/// <summary>
/// Counts, times and speeds the game reads from content: a value its type takes but the game cannot live with
/// (a wave of two billion enemies spawns until memory is gone) is a content fault where it is written.
/// </summary>
public class ContentBoundsTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // component and field, the bad value, the fault
        { "spawnenemy.amountEnemies", "2000000000", "2000000000 is outside 0..100" },
        { "spawnenemy.aai", "-2000000000", "-2000000000 is outside -100..100" },
        { "spawnenemy.maxwaves", "2147483647", "2147483647 is outside 0..1000" },
        { "SpawnEnemy1.MaxSpawns", "2000000000", "2000000000 is outside 0..100" },
        { "SpawnEnemy1.limiteDeMortes", "-5", "-5 is outside 0..100" },
        { "SpawnEnemy1.mintime", "-1", "-1 is outside 0..600" },
        { "ProjectilVelocity.spd", "1e9", "1E+09 is outside 0..200" },
        { "Tarkel.speed", "-7", "-7 is outside 0..100" },
        { "InimigoMovementVelmora.speed", "1e6", "1000000 is outside 0..100" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_past_its_bounds_is_a_fault_on_its_line(string field, string value, string fault)
    {
        var (type, name) = (field[..field.IndexOf('.')], field[(field.IndexOf('.') + 1)..]);
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", $"objects:\n  - name: Holder\n    components:\n      - type: {type}\n        {name}: {value}\n"));
        var faults = content.Faults();
        Assert.Contains(faults, e => (e.File, e.Line, e.Path, e.Message) == ("scenes/s.yaml", 5, "/Holder", $"{field}: {fault}"));
    }

    [Fact]
    public void Values_at_the_bounds_load()
    {
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", "objects:\n  - name: Holder\n    components:\n      - { type: spawnenemy, amountEnemies: 100, aai: -100, maxwaves: 1000 }\n" +
                "      - { type: SpawnEnemy1, MaxSpawns: 0, mintime: 600 }\n"));
        Assert.DoesNotContain(content.Faults(), e => e.Message.Contains("is outside"));
    }
}
