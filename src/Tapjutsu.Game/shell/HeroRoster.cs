using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Shell;

/// <summary>One row of the roster: a built hero at its index.</summary>
public sealed class RosterHero
{
    public int index;
    public string hero = "";
    public string line = "";
    public bool free;
}

/// <summary>
/// The hero roster, kept in content once (assets/roster.yaml): one row per built hero. Every per-hero list is
/// written by hero name against it, index 0 as the stand-in shown while no hero was ever selected; an index
/// without a row stays empty and cannot be chosen.
/// </summary>
public sealed class HeroRoster : IListIndex, IContentCheck
{
    public const string AssetName = "roster";
    public const string StandIn = "stand-in";
    public const int LastIndex = 41;

    public List<RosterHero> heroes = new();

    public int Count => heroes.Count == 0 ? 1 : Math.Max(1, heroes.Max(h => h.index) + 1);

    public IReadOnlyList<(int Index, string Name)> Names =>
        [(0, StandIn), .. heroes.OrderBy(h => h.index).Select(h => (h.index, h.hero))];

    /// <summary>Whether <paramref name="index"/> names a hero that can be chosen: a row of the roster.</summary>
    public bool IsHero(int index) => index > 0 && heroes.Exists(h => h.index == index);

    public string? EntryFault(int index, object? value) => value switch
    {
        null or "" when index > 0 => $"empty, but hero {index} can be chosen",
        // A hero's own template is named after it; the stand-in borrows one.
        ObjectTemplate t when index > 0 && t.Name.StartsWith(HeroFolder, StringComparison.Ordinal) && t.Name != HeroFolder + NameAt(index) =>
            $"{t.Name} is not the template of hero {index}, {HeroFolder}{NameAt(index)}",
        _ => null,
    };

    const string HeroFolder = "heroes/";

    string NameAt(int index) => heroes.Find(h => h.index == index)?.hero ?? "";

    public string? IndexFault(int index) =>
        IsHero(index) ? null : $"{index} is not a hero of the roster ({string.Join(", ", heroes.Select(h => $"{h.index} {h.hero}"))})";

    public void CheckContent(List<string> faults)
    {
        var indices = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal) { StandIn };
        foreach (var h in heroes)
        {
            if (h.index is < 1 or > LastIndex) faults.Add($"{h.hero}: index {h.index} is outside 1..{LastIndex}");
            else if (!indices.Add(h.index)) faults.Add($"{h.hero}: index {h.index} is used twice");
            if (h.hero.Length == 0 || !names.Add(h.hero)) faults.Add($"index {h.index}: the hero name '{h.hero}' is empty or used twice");
            // The first start also frees heroes that have no row yet, so the code keeps that list; the rows agree with it.
            if (h.free != SelectRoster.FreeHeroes.Contains(h.index))
                faults.Add($"{h.hero}: free is {h.free.ToString().ToLowerInvariant()}, but the first start {(h.free ? "does not free" : "frees")} hero {h.index}");
        }
    }
}
