using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Economy;

/// <summary>
/// Pictures of the lucky wheel, painted at start-up: the disc of eight pastel segments, the
/// golden rim with its lamps, the pointer, and the sunburst behind a prize.
/// </summary>
public static class SpinWheelArt
{
    public const string Disc = "spin_disc", Rim = "spin_rim", Pointer = "spin_pointer", Rays = "spin_rays";

    public const int DiscSize = 384, RimSize = 448;

    /// <summary>Segment colours, clockwise from the top (the segment the pointer reads at rotation 0).</summary>
    public static readonly Color[] SegmentColours =
    {
        Color.Hex("#FFE08A"), Color.Hex("#FFB3CB"), Color.Hex("#A8E6C2"), Color.Hex("#FFC9A3"),
        Color.Hex("#FFD45C"), Color.Hex("#C9B6F5"), Color.Hex("#9ED8F5"), Color.Hex("#FF9FB8"),
    };

    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        TextureLibrary.Register(Disc, DiscSize, DiscSize, PaintDisc);
        TextureLibrary.Register(Rim, RimSize, RimSize, PaintRim);
        TextureLibrary.Register(Pointer, 80, 100, PaintPointer);
        TextureLibrary.Register(Rays, 256, 256, PaintRays);
    }

    /// <summary>Angle of a point clockwise from straight up about the centre, in degrees 0..360 (image y points down).</summary>
    private static float Clockwise(Vector2 p, Vector2 c)
    {
        float a = MathF.Atan2(p.X - c.X, c.Y - p.Y) * (180f / MathF.PI);
        return a < 0 ? a + 360f : a;
    }

    private static ImageData PaintDisc()
    {
        var img = new ImageData(DiscSize, DiscSize);
        var p = new Painter(img);
        var c = new Vector2(DiscSize / 2f, DiscSize / 2f);
        float r = DiscSize / 2f - 2;
        p.FillCircle(c, r, q =>
        {
            int seg = (int)((Clockwise(q, c) + 22.5f) / 45f) % 8;
            float d = Vector2.Distance(q, c) / r;
            // Lighter towards the hub, a touch deeper at the rim: the disc reads as a shallow dome.
            var baseColour = SegmentColours[seg];
            return d < 0.55f ? Color.Lerp(Color.white, baseColour, 0.55f + d * 0.8f) : Color.Lerp(baseColour, Color.Lerp(baseColour, Palette.Ink, 0.18f), (d - 0.55f) / 0.45f);
        });
        // White spokes between the segments.
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.StrokeLine(c + dir * 30, c + dir * (r - 3), 4f, new Color(1, 1, 1, 0.95f));
        }
        p.StrokeCircle(c, r - 2, 4f, new Color(1, 1, 1, 0.9f));
        return img;
    }

    private static ImageData PaintRim()
    {
        var img = new ImageData(RimSize, RimSize);
        var p = new Painter(img);
        var c = new Vector2(RimSize / 2f, RimSize / 2f);
        float outer = RimSize / 2f - 6;
        p.FillCircle(c + new Vector2(0, 6), outer, new Color(0.35f, 0.2f, 0.1f, 0.25f));
        p.FillCircle(c, outer, q => Color.Lerp(Color.Hex("#FFC24A"), Color.Hex("#E98A2E"), Math.Clamp((q.Y - 6) / (RimSize - 12f), 0, 1)));
        p.StrokeCircle(c, outer - 3, 3f, new Color(1, 1, 1, 0.45f));
        p.FillCircle(c, DiscSize / 2f + 1, Color.Hex("#B8642A"));
        // Lamps around the rim, every other one brighter.
        for (int i = 0; i < 16; i++)
        {
            float a = i * (MathF.PI / 8f);
            var at = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (outer - 15);
            p.FillCircle(at, 8.5f, Color.Hex("#C46A22"));
            p.FillCircle(at, 6.5f, i % 2 == 0 ? Color.Hex("#FFFBE8") : Color.Hex("#FFE58A"));
            p.FillCircle(at - new Vector2(2, 2), 2.2f, new Color(1, 1, 1, 0.9f));
        }
        return img;
    }

    private static ImageData PaintPointer()
    {
        var img = new ImageData(80, 100);
        var p = new Painter(img);
        // A drop that points down at the wheel, with a white edge and a gloss.
        var tipShadow = new[] { new Vector2(14, 38), new Vector2(66, 38), new Vector2(40, 96) };
        p.FillPolygon(tipShadow, Color.Hex("#C43D63"));
        p.FillCircle(new Vector2(40, 36), 30, Color.Hex("#C43D63"));
        var tip = new[] { new Vector2(17, 36), new Vector2(63, 36), new Vector2(40, 90) };
        p.FillPolygon(tip, Color.Hex("#FF6F96"));
        p.FillCircle(new Vector2(40, 34), 27, Color.Hex("#FF6F96"));
        p.FillCircle(new Vector2(40, 34), 11, Color.white);
        p.FillCircle(new Vector2(40, 34), 6, Color.Hex("#FFD45C"));
        p.FillEllipse(new Vector2(30, 20), new Vector2(9, 5), new Color(1, 1, 1, 0.55f));
        return img;
    }

    private static ImageData PaintRays()
    {
        var img = new ImageData(256, 256);
        var p = new Painter(img);
        var c = new Vector2(128, 128);
        p.FillCircle(c, 126, q =>
        {
            float d = Vector2.Distance(q, c) / 126f;
            float a = Clockwise(q, c);
            bool ray = ((int)(a / 15f)) % 2 == 0;
            float fade = MathF.Max(0, 1 - d);
            var glow = Color.Hex("#FFE9A8");
            return glow.WithAlpha((ray ? 0.75f : 0.25f) * fade * fade + 0.35f * MathF.Max(0, 1 - d * 2.2f));
        });
        return img;
    }
}
