using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The stored keys of the select screen and helpers for the per-hero lists: element n of every per-hero list
/// belongs to hero n of the roster (<see cref="HeroRoster"/>, in content), which keeps those lists in step.
/// </summary>
public static class SelectRoster
{
    /// <summary>Heroes every player owns from the first start, built or not yet.</summary>
    public static readonly int[] FreeHeroes = [2, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22];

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
