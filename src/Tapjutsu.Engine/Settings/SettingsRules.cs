using System.Globalization;

namespace Tapjutsu.Engine.Settings;

/// <summary>
/// The game's own rules for its stored keys: the range of a key, or of a family of keys (a prefix followed by
/// a number), and keys whose good values only the game can tell. The store applies them to what a settings
/// file holds when it loads, so no reader ever sees a value the game cannot use.
/// </summary>
public sealed class SettingsRules
{
    sealed record Rule(string Text, Func<int, int> Fix);

    readonly Dictionary<string, Rule> _keys = new(StringComparer.Ordinal);
    readonly List<(string Prefix, Rule Rule)> _families = [];

    /// <summary>Values outside <paramref name="min"/>..<paramref name="max"/> are moved to the nearer end.</summary>
    public SettingsRules Range(string key, int min, int max = int.MaxValue)
    {
        _keys[key] = Bounded(min, max);
        return this;
    }

    /// <summary>As <see cref="Range"/>, for every key that is <paramref name="prefix"/> followed by a number from 1.</summary>
    public SettingsRules FamilyRange(string prefix, int min, int max = int.MaxValue)
    {
        _families.Add((prefix, Bounded(min, max)));
        return this;
    }

    /// <summary>A value <paramref name="accepts"/> refuses reads as <paramref name="fallback"/>.</summary>
    /// <param name="meaning">What a good value is, for the log line ("a hero of the roster").</param>
    public SettingsRules Valid(string key, Func<int, bool> accepts, int fallback, string meaning)
    {
        ArgumentNullException.ThrowIfNull(accepts);
        _keys[key] = new Rule(meaning, v => accepts(v) ? v : fallback);
        return this;
    }

    /// <summary>True when <paramref name="value"/> breaks the rule of <paramref name="key"/>: what it reads as instead, and the rule in words.</summary>
    internal bool Breaks(string key, int value, out int replacement, out string rule)
    {
        replacement = value;
        rule = "";
        if (RuleFor(key) is not { } found) return false;
        replacement = found.Fix(value);
        rule = found.Text;
        return replacement != value;
    }

    Rule? RuleFor(string key)
    {
        if (_keys.TryGetValue(key, out var rule)) return rule;
        foreach (var (prefix, family) in _families)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && IsNumber(key.AsSpan(prefix.Length))) return family;
        return null;
    }

    // A family member is the prefix and a number as the game writes it: from 1, no sign, no leading zero.
    static bool IsNumber(ReadOnlySpan<char> s) =>
        s.Length > 0 && s[0] is >= '1' and <= '9' && !s.ContainsAnyExceptInRange('0', '9');

    static Rule Bounded(int min, int max)
    {
        if (min > max) throw new ArgumentException($"the range {min}..{max} is empty");
        var inv = CultureInfo.InvariantCulture;
        string text = max == int.MaxValue ? $"{min.ToString(inv)} or more" : $"{min.ToString(inv)} to {max.ToString(inv)}";
        return new Rule(text, v => Math.Clamp(v, min, max));
    }
}
