/*
 * Holds an immutable colour and converts it to and from bytes, hex text and Vector4. FromHex cuts
 * the text into two-digit channels and passes them through FromBytes, which scales 0..255 to 0..1.
 * Arithmetic doesn't clamp its results, so values above 1 can arise and last until ToByte limits
 * them.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A colour as four floats (red, green, blue, alpha), usually in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A colour from 0..255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional, and null text becomes an empty span that fails the length
        // check with a FormatException.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        // For "#FF8000" the channels are 255, 128 and 0, and alpha is 255 because only six digits
        // are given.
        return FromBytes(Channel(s, 0), Channel(s, 1), Channel(s, 2), s.Length == 8 ? Channel(s, 3) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t from extrapolating: 1.5 returns b's values, up to float rounding.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// Reads the digit pair at i * 2, so i = 1 takes characters 2 and 3; non-hex characters throw a
    /// FormatException.
    /// </summary>
    private static byte Channel(ReadOnlySpan<char> s, int i)
        => byte.Parse(s.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha as well; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel as a byte, clamped to 0..255.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
