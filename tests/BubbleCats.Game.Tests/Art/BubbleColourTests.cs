/*
 * Paints the bubbles and measures how far apart their body colours lie on the colour wheel.
 * BodyHue averages the hue of the coloured pixels of one painted ball, HueGap gives the shorter
 * way round between two such means, and the theory demands at least 26 degrees for each warm pair.
 */
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Tests.Art;

/// <summary>The warm bubbles are told apart by their colour, not only by their symbol.</summary>
public class BubbleColourTests
{
    /// <summary>Mean hue in degrees (and mean saturation) of the bubble's body: opaque, coloured pixels, not the white symbol or the gloss.</summary>
    private static (double hue, double sat) BodyHue(string colour)
    {
        BubbleArt.RegisterAll();
        var img = TextureLibrary.Paint(BubbleArt.Ball(colour));
        double sx = 0, sy = 0, ss = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y++)
        for (int x = 0; x < img.Width; x++)
        {
            var c = img.GetPixel(x, y);
            // Drops the soft edge, where alpha falls off.
            if (c.a < 0.95f) continue;
            float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
            float sat = max <= 0 ? 0 : (max - min) / max;
            // Pale and very dark pixels have no dependable hue. Passing this test also means max
            // and min differ, so the divisions by d below are never by zero.
            if (sat < 0.35f || max < 0.25f) continue;
            double h;
            float d = max - min;
            // The remainder keeps its sign in C#, so a red leaning to blue gives for example -30
            // degrees; sine and cosine treat that as 330.
            if (max == c.r) h = 60 * (((c.g - c.b) / d) % 6);
            else if (max == c.g) h = 60 * ((c.b - c.r) / d + 2);
            else h = 60 * ((c.r - c.g) / d + 4);
            double rad = h * Math.PI / 180;
            // Hues are summed as unit vectors because they wrap: 350 and 10 degrees average to 0
            // this way, not to 180.
            sx += Math.Cos(rad); sy += Math.Sin(rad); ss += sat;
            n++;
        }
        Assert.True(n > 200, $"{colour}: only {n} coloured pixels");
        double mean = Math.Atan2(sy, sx) * 180 / Math.PI;
        return ((mean + 360) % 360, ss / n);
    }

    /// <summary>
    /// For 350 and 10 the plain difference is 340, which becomes a gap of 20.
    /// </summary>
    private static double HueGap(double a, double b) { double d = Math.Abs(a - b) % 360; return d > 180 ? 360 - d : d; }

    [Theory]
    [InlineData("red", "orange")]
    [InlineData("orange", "yellow")]
    [InlineData("red", "yellow")]
    public void Red_orange_and_gold_bubbles_differ_clearly_in_hue(string a, string b)
    {
        var (ha, sa) = BodyHue(a);
        var (hb, sb) = BodyHue(b);
        Assert.True(HueGap(ha, hb) >= 26, $"{a} {ha:F0}° (sat {sa:F2}) and {b} {hb:F0}° (sat {sb:F2}) are only {HueGap(ha, hb):F0}° apart");
    }
}
