/*
 * Checks that lists written per hero agree with the roster, using a tiny content folder with three
 * heroes. Scene writes the roster, one object with one component and the hero templates; the tests
 * then either collect the load faults or build the scene and read the list. Faults in a list are
 * expected at the scene file, and faults in the roster's own rows at the roster file.
 */
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Shell;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// The roster in content and the per-hero lists kept in step with it: each list names its entries by hero, so
/// an entry cannot drift to the next hero's index, and a list that misses or misnames a hero fails at load.
/// </summary>
public class RosterTests
{
    const string Roster = """
        assets:
          - kind: HeroRoster
            name: roster
            heroes:
              - { index: 2, hero: Tarkel, line: Tarkel, free: true }
              - { index: 3, hero: Kestil, line: Tarkel }
              - { index: 4, hero: Kestil1, line: Tarkel }
        """;

    static TempContent Scene(string type, string fields, string roster = Roster) => new(
        ("scenes.yaml", TempContent.OneScene),
        ("assets/roster.yaml", roster),
        ("scenes/s.yaml", $"objects:\n  - name: X\n    components:\n      - type: {type}\n        {fields}\n"),
        ("templates/heroes/Tarkel.yaml", "name: Tarkel\n"),
        ("templates/heroes/Kestil.yaml", "name: Kestil\n"),
        ("templates/heroes/Kestil1.yaml", "name: Kestil1\n"));

    public static TheoryData<string, string, int, string> ListFaults => new()
    {
        // Yesterday's form with Kestil's price one place early: Kestil1 would have sold for Kestil's price.
        { "UnlockChars", "PriceToUnlock: [0, 0, 50, 80, 0]", 5, "PriceToUnlock: write it as a mapping by the names of roster" },
        { "UnlockChars", "PriceToUnlock: { stand-in: 0, Tarkel: 0, Kestil: 50, Kestil2: 80 }", 5, "PriceToUnlock: 'Kestil2' is not a name of roster" },
        { "UnlockChars", "PriceToUnlock: { stand-in: 0, Tarkel: 0, Kestil: 50 }", 5, "PriceToUnlock: no entry for Kestil1" },
        { "ChangeCharSelectName", "names: { stand-in: A, Tarkel: A, Kestil: '', Kestil1: B }", 5, "names.Kestil: empty, but hero 3 can be chosen" },
        { "SpawnPlayer", "Character: { stand-in: heroes/Tarkel, Tarkel: heroes/Tarkel, Kestil: heroes/Kestil1, Kestil1: heroes/Kestil1 }", 5,
          "Character.Kestil: heroes/Kestil1 is not the template of hero 3, heroes/Kestil" },
        { "PriceBlocoButtons", "charnum: 1", 5, "charnum: 1 is not a hero of the roster" },
    };

    [Theory]
    [MemberData(nameof(ListFaults))]
    public void A_list_out_of_step_with_the_roster_fails_at_load_with_file_line_and_path(string type, string fields, int line, string fault)
    {
        using var content = Scene(type, fields);
        // File, line and object path must match exactly, but the message only has to begin with
        // the given text.
        Assert.Contains(content.Faults(), f => (f.File, f.Line, f.Path) == ("scenes/s.yaml", line, "/X") && f.Message.StartsWith($"{type}.{fault}", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_entry_lands_at_its_heros_index_and_unbuilt_indices_stay_empty()
    {
        using var content = Scene("SpawnPlayer", "Character: { Kestil1: heroes/Kestil1, stand-in: heroes/Tarkel, Kestil: heroes/Kestil, Tarkel: heroes/Tarkel }");
        var library = RealContent.Load(content.Root);
        var spawner = library.Build(0)[0].GetComponent<SpawnPlayer>()!;
        Assert.Equal(["heroes/Tarkel", null, "heroes/Tarkel", "heroes/Kestil", "heroes/Kestil1"], spawner.Character.Select(t => t?.Name));
    }

    [Theory]
    [InlineData("{ index: 4, hero: Kestil1, line: Tarkel }", "{ index: 3, hero: Kestil1, line: Tarkel }", "Kestil1: index 3 is used twice")]
    [InlineData("{ index: 3, hero: Kestil, line: Tarkel }", "{ index: 3, hero: Kestil, line: Tarkel, free: true }", "Kestil: free is true, but the first start does not free hero 3")]
    [InlineData("{ index: 4, hero: Kestil1, line: Tarkel }", "{ index: 42, hero: Kestil1, line: Tarkel }", "Kestil1: index 42 is outside 1..41")]
    public void A_roster_row_that_cannot_hold_is_a_fault_of_the_roster(string row, string replacement, string fault)
    {
        // Replace swaps one row of the roster text. A row that no longer matched that text would
        // leave the roster valid, and the test would fail for want of a fault.
        using var content = Scene("SpawnPlayer", "Character: { stand-in: heroes/Tarkel }", Roster.Replace(row, replacement));
        // Here the whole message is compared, so each row has to give its exact wording, such as
        // 1..41 for the index range.
        Assert.Contains(content.Faults(), f => f.File == "assets/roster.yaml" && f.Path == "roster" && f.Message == "HeroRoster: " + fault);
    }

}
