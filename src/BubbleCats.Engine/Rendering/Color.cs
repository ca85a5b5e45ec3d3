/*
 * Immutable RGBA colour value whose float channels are stored as given, with no clamping on
 * construction or multiplication. Hex parses text into floats by dividing each byte by 255, and
 * ToBytes reverses that for 8-bit pixels, so range limits apply only on the way out. The other
 * members return new colours and leave their operands unchanged.
 */
using System.Globalization;

namespace BubbleCats.Engine.Rendering;

/// <summary>A colour with channels 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps t = 1.5 from overshooting y; it returns y itself.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Read in place: art painted in code asks for colours often, and this allocates nothing.
        var h = hex.AsSpan().TrimStart('#');
        // Counted after leading '#' characters are trimmed, so the pairs read below stay within
        // the span.
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"Not a colour: \"{hex}\"");
        // Two digits make one byte, high nibble first: "80" gives 8 << 4 | 0 = 128, about 0.502 as
        // a channel.
        static int P(ReadOnlySpan<char> s, int i) => Digit(s[i]) << 4 | Digit(s[i + 1]);
        return new Color(P(h, 0) / 255f, P(h, 2) / 255f, P(h, 4) / 255f, h.Length >= 8 ? P(h, 6) / 255f : 1f);
    }

    private static int Digit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"Not a hex digit: '{c}'"),
    };

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (B(r), B(g), B(b), B(a));

    /// <summary>
    /// Rounds before clamping, so 1.2 becomes 306 and then 255 instead of wrapping in the byte
    /// cast.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
