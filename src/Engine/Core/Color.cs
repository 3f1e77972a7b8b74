using Knifepoint.Engine.Content;

namespace Knifepoint.Engine;

/// <summary>A linear RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(
    [property: Range(0, 1)] float R,
    [property: Range(0, 1)] float G,
    [property: Range(0, 1)] float B,
    [property: Range(0, 1)] float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);

    /// <summary>From 0-255 channels, as colour pickers show them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return false;
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>RGBA bytes in memory order (red in the lowest byte), each channel clamped to 0..1 and rounded.</summary>
    public uint ToPackedRgba() => Byte(R) | (uint)Byte(G) << 8 | (uint)Byte(B) << 16 | (uint)Byte(A) << 24;

    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
