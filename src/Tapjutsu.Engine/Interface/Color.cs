/*
 * Holds a colour as four floats and converts it to and from packed 0xRRGGBBAA values and hex text.
 * Reading runs from TryParse through FromRgba32 to FromBytes; writing runs from ToString through
 * ToRgba32 to Byte. Construction, WithAlpha and the tint operator do not clamp, so channels
 * outside 0..1 survive until Byte packs them.
 */
using System.Globalization;

namespace Tapjutsu.Engine.Interface;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).</summary>
    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    public static bool TryParse(string? text, out Color color)
    {
        // On failure the caller gets all channels 0, alpha included, because default bypasses the
        // constructor's A = 1.
        color = default;
        if (text is null) return false;
        var hex = text.AsSpan().Trim();
        if (hex.StartsWith("#")) hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
        // 0xFF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromRgba32(v);
        return true;
    }

    /// <summary>From 0xRRGGBBAA.</summary>
    public static Color FromRgba32(uint rgba) =>
        FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>As 0xRRGGBBAA, channels clamped and rounded.</summary>
    public uint ToRgba32() => (uint)Byte(R) << 24 | (uint)Byte(G) << 16 | (uint)Byte(B) << 8 | Byte(A);

    public byte R8 => Byte(R);
    public byte G8 => Byte(G);
    public byte B8 => Byte(B);
    public byte A8 => Byte(A);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel by channel: a tint.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// NaN and both infinities become 0, so +infinity does not saturate to 255. Halves round to
    /// even: 0.5 * 255 = 127.5 gives 128.
    /// </summary>
    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    /// <summary>
    /// Always eight digits, which TryParse accepts, but precision beyond 8 bits per channel is
    /// lost.
    /// </summary>
    public override string ToString() => $"#{ToRgba32():X8}";
}
