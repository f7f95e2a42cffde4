using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// The values content may give a number field: the loader refuses one outside <see cref="Min"/>..<see cref="Max"/>
/// (both included), so a count or a size that passes its type but would flood or break the game (a wave of two
/// billion enemies, a negative box) is a content fault. On a vector it bounds each component, on a list each entry.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>Why content may not give <paramref name="value"/> here; null when it may.</summary>
    internal string? Fault(object? value)
    {
        switch (value)
        {
            case int or long or float or double:
                double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return v >= Min && v <= Max ? null : $"{Convert.ToString(value, CultureInfo.InvariantCulture)} is outside {Allowed}";
            case Vector2 v2:
                return Components(v2.X, v2.Y);
            case Vector3 v3:
                return Components(v3.X, v3.Y, v3.Z);
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (Fault(list[i]) is { } why) return $"[{i}]: {why}";
                return null;
            default:
                return null;
        }
    }

    string Allowed => $"{Text(Min)}..{Text(Max)}";

    string? Components(params float[] values) =>
        values.All(c => c >= Min && c <= Max) ? null : $"[{string.Join(", ", values.Select(c => c.ToString(CultureInfo.InvariantCulture)))}] has a component outside {Allowed}";

    static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
