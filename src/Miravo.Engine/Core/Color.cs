/*
 * Holds a colour as four floats and does its arithmetic: parsing hex text, blending, tinting and
 * converting to and from hue, saturation and value. Operations return new values and leave their
 * inputs alone. The two HSV conversions mirror each other, with hue as a 0 to 1 turn over six
 * sectors; neither carries alpha, so a round trip comes back opaque.
 */
namespace Miravo.Engine;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);

    /// <summary>From a hex text such as "#FFAA00" or "FFAA00CC".</summary>
    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA"; parsed without allocating, so it may be called every frame.</summary>
    public static Color Hex(string hex)
    {
        var digits = hex.AsSpan().TrimStart('#');
        // The length is checked after leading # signs are dropped; a letter such as G passes here
        // and makes int.Parse throw FormatException in C.
        if (digits.Length != 6 && digits.Length != 8) throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA");
        static float C(ReadOnlySpan<char> s, int i)
            => int.Parse(s.Slice(i, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) / 255f;
        return new Color(C(digits, 0), C(digits, 2), C(digits, 4), digits.Length == 8 ? C(digits, 6) : 1f);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // A t outside 0 to 1 stops at an end colour instead of overshooting it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        // Black has max 0, so its saturation is set without dividing by zero.
        s = max <= 0 ? 0 : delta / max;
        if (delta <= 0) { h = 0; return; }
        // With blue above green the quotient is negative, so a full turn of 6 is added: (1, 0,
        // 0.5) gives -0.5 + 6 = 5.5, and 5.5 / 6 is about 0.917.
        if (max == c.r) h = (c.g - c.b) / delta + (c.g < c.b ? 6 : 0);
        else if (max == c.g) h = (c.b - c.r) / delta + 2;
        else h = (c.r - c.g) / delta + 4;
        h /= 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0) return new Color(v, v, v);
        // Wraps the hue into one turn, negatives included: -0.25 becomes 0.75, then 4.5, so sector
        // 4 with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Channels compare exactly, so colours that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
