using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The heroes the select screen knows, by hero index: element n of every per-hero list belongs to hero n.
/// Element 0 stands for "nothing chosen yet". A hero not built yet has an empty row and cannot be chosen.
/// </summary>
public static class SelectRoster
{
    public static readonly string[] Heroes = ["", "", "Tarkel", "Kestil", "Kestil1"];

    public static int Count => Heroes.Length;

    /// <summary>Heroes every player owns from the first start.</summary>
    public static readonly int[] FreeHeroes = [2, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22];

    /// <summary>Whether <paramref name="index"/> names a hero that can be chosen: a built row of the roster.</summary>
    public static bool IsHero(int index) => index > 0 && index < Heroes.Length && Heroes[index].Length > 0;

    /// <summary>
    /// A per-hero list must match the roster: a list of another length leaves a button without its hero, or a
    /// hero without its price, and an empty entry of a built hero leaves the stage or the screen without him.
    /// </summary>
    public static void CheckList<T>(List<string> faults, T[]? list, string field)
    {
        int n = list?.Length ?? 0;
        if (n != Count)
        {
            faults.Add($"{field} has {n} entries; the roster has {Count} (hero n at element n)");
            return;
        }
        for (int hero = 1; hero < n; hero++)
            if (IsHero(hero) && (object?)list![hero] is null or "")
                faults.Add($"{field}[{hero}] is empty, but hero {hero} ({Heroes[hero]}) can be chosen");
    }

    /// <summary>Element <paramref name="index"/> of a per-hero list, or false (logged once) when the list does not reach it.</summary>
    public static bool TryAt<T>(Component c, T[]? list, int index, string field, out T value)
    {
        if (list is not null && index >= 0 && index < list.Length)
        {
            value = list[index];
            return true;
        }
        c.Log.Once($"{c}:{field}:{index}", LogLevel.Error, $"{c}: no {field}[{index}] ({list?.Length ?? 0} entries)");
        value = default!;
        return false;
    }

    /// <summary>Refreshes a flag list from the store; element 0 is never read or written.</summary>
    public static void ReadFlags(StoredSettings settings, int[]? flags, string prefix)
    {
        if (flags is null || flags.Length < 2) return;
        for (int n = 1; n < flags.Length; n++) flags[n] = settings.GetInt(prefix + n);
    }
}
