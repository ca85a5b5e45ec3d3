using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// Pictures of the lives shop: the empty heart that covers a missing life, a small clock for
/// the time until the lives are full, and the two faces of the notification switch.
/// </summary>
public static class LivesArt
{
    /// <summary>A crisp full heart, and the empty slot of the same shape, opaque so it hides a full heart under it.</summary>
    public const string HeartFull = "icon_heart_full", HeartEmpty = "icon_heart_empty";
    public const string Clock = "icon_clock";
    public const string SwitchOn = "ui_switch_on", SwitchOff = "ui_switch_off";

    private static bool _done;

    /// <summary>Registers the recipes once (the room's builder calls it; later calls do nothing).</summary>
    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        TextureLibrary.Register(HeartFull, 96, 96, () => Paint(96, 96, p =>
        {
            FillHeart(p, 1.25f, new Vector2(0, 2), new Color(0.55f, 0.12f, 0.2f, 0.35f));
            FillHeart(p, 1.25f, Vector2.Zero, Color.Hex("#FF5D7A"));
            p.FillEllipse(HeartCentre + new Vector2(-20, -20), new Vector2(8, 5), new Color(1, 1, 1, 0.6f));
        }));
        // Drawn a little larger than the full heart, so that laid over it no pink shows round the edge.
        TextureLibrary.Register(HeartEmpty, 96, 96, () => Paint(96, 96, p =>
        {
            FillHeart(p, 1.32f, Vector2.Zero, Color.Hex("#C9B4A8"));
            FillHeart(p, 1.0f, new Vector2(0, -1), Color.Hex("#F1E8E1"));
        }));
        TextureLibrary.Register(Clock, 96, 96, () => Paint(96, 96, p =>
        {
            var c = new Vector2(48, 48);
            p.FillCircle(c + new Vector2(0, 3), 38, new Color(0.35f, 0.2f, 0.1f, 0.25f));
            p.FillCircle(c, 38, Palette.SkyDeep);
            p.FillCircle(c, 30, Color.white);
            p.StrokeLine(c, c + new Vector2(0, -20), 6, Palette.Ink);
            p.StrokeLine(c, c + new Vector2(15, 0), 6, Palette.Ink);
            p.FillCircle(c, 5, Palette.Pink);
        }));
        TextureLibrary.Register(SwitchOn, 120, 64, () => Switch(true));
        TextureLibrary.Register(SwitchOff, 120, 64, () => Switch(false));
    }

    public static Sprite Get(string name) => TextureLibrary.Get(name);

    private static readonly Vector2 HeartCentre = new(48, 52);

    /// <summary>A heart of two round lobes and a point, <paramref name="scale"/> 1 being 70 pixels wide, as one shape with one soft edge.</summary>
    private static void FillHeart(Painter p, float scale, Vector2 offset, Color color)
    {
        var c = HeartCentre + offset;
        float r = 20 * scale;
        var left = c + new Vector2(-15, -14) * scale;
        var right = c + new Vector2(15, -14) * scale;
        var tip = c + new Vector2(0, 32) * scale;
        var body = new[] { Tangent(left, r, tip, -1), tip, Tangent(right, r, tip, 1), right, left };
        float minX = left.X - r - 2, minY = left.Y - r - 2;
        p.FillShape(q => MathF.Min(MathF.Min(Vector2.Distance(q, left) - r, Vector2.Distance(q, right) - r), Painter.PolygonDistance(body, q)),
            _ => color, new RectangleF(minX, minY, right.X + r + 2 - minX, tip.Y + 2 - minY));
    }

    /// <summary>Where a line from <paramref name="from"/> touches the circle, on its outer side (<paramref name="side"/> −1 left, 1 right).</summary>
    private static Vector2 Tangent(Vector2 centre, float r, Vector2 from, int side)
    {
        var d = centre - from;
        float len = d.Length();
        float a = MathF.Asin(r / len) * side;
        var dir = Vector2.Normalize(d);
        var line = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
        float along = MathF.Sqrt(len * len - r * r);
        return from + line * along;
    }

    private static ImageData Switch(bool on)
    {
        return Paint(120, 64, p =>
        {
            var track = on ? Palette.Grass : Color.Hex("#B8AAA0");
            var inner = on ? Palette.Mint : Color.Hex("#E4DCD6");
            p.FillRoundedRect(new RectangleF(4, 6, 112, 54), 27, new Color(0.35f, 0.2f, 0.1f, 0.2f));
            p.FillRoundedRect(new RectangleF(4, 4, 112, 54), 27, track);
            p.FillRoundedRect(new RectangleF(9, 9, 102, 44), 22, inner);
            var knob = new Vector2(on ? 86 : 34, 31);
            p.FillCircle(knob + new Vector2(0, 3), 22, new Color(0.35f, 0.2f, 0.1f, 0.25f));
            p.FillCircle(knob, 22, Color.white);
        });
    }

    private static ImageData Paint(int w, int h, Action<Painter> draw)
    {
        var img = new ImageData(w, h);
        draw(new Painter(img));
        return img;
    }
}
