/*
 * Represents colours as four floats for arithmetic and as four bytes for pixels, with implicit
 * conversions both ways. Hex text and Color32 both reach the float form through FromBytes, which
 * divides by 255. The float constructor and operators do not clamp, so channels may leave 0..1
 * until conversion to Color32 brings them back.
 */
namespace Quillmoor.Engine;

/// <summary>Linear RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 0..255 channels, e.g. a palette entry.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text like "#3A7BD5" or "3A7BD5FF".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        uint v = Convert.ToUInt32(s, 16);
        // Up to six digits carry no alpha, so the value moves up one byte and FF is appended:
        // 3A7BD5 becomes 3A7BD5FF, fully opaque. Eight digits are used as they are.
        if (s.Length <= 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Only t is limited, so 1.5 acts as 1; the channels of a and b are not.
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public Color WithAlpha(float a) => new(R, G, B, a);
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Exact comparison without tolerance, so colours that differ by a rounding error are unequal.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>8-bit RGBA pixel.</summary>
public struct Color32
{
    public byte R, G, B, A;
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }
    /// <summary>
    /// Clamping comes before the cast so the result fits a byte: 1.2 gives 255, and 0.5 gives
    /// 127.5, rounded to 128.
    /// </summary>
    public static implicit operator Color32(Color c) => new(
        (byte)MathF.Round(MathX.Clamp01(c.R) * 255f), (byte)MathF.Round(MathX.Clamp01(c.G) * 255f),
        (byte)MathF.Round(MathX.Clamp01(c.B) * 255f), (byte)MathF.Round(MathX.Clamp01(c.A) * 255f));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
