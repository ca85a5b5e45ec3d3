using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Map;

/// <summary>
/// The level map's shared pictures: the round level buttons (one glossy colour per band, a
/// golden one for the level to play next, a grey one with a padlock for levels still locked),
/// the halo behind the next level and the ribbon that carries a band's name.
/// </summary>
public static class MapArt
{
    public const string Locked = "map_level_locked";
    public const string Next = "map_level_next";
    public const string Halo = "map_halo";
    public const string Ribbon = "map_ribbon";
    public const string Pin = "map_pin";
    public const string Trophy = "map_trophy";
    /// <summary>White icon of the room's map button: a folded map with a pin.</summary>
    public const string Icon = "icon_map";
    /// <summary>A star not won yet: a pale slot with a soft edge.</summary>
    public const string StarEmpty = "map_star_empty";

    public const int ButtonSize = 128;

    /// <summary>The button of an open level of band <paramref name="band"/> (1 … 6).</summary>
    public static string Open(int band) => "map_level_open" + Math.Clamp(band, 1, 6);

    /// <summary>Face colours of the open buttons: light top, deep bottom, per band.</summary>
    private static readonly (string top, string bottom)[] BandColours =
    {
        ("#8EE08A", "#3FAE58"), // meadow green
        ("#7FD8F5", "#2E9BD0"), // beach blue
        ("#FFB08A", "#E86A5A"), // sunset coral
        ("#9FE3B0", "#3E9E6A"), // forest green
        ("#F7A8E0", "#C265C8"), // candy pink
        ("#A9A8FF", "#6260C8"), // night violet
    };

    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        for (int b = 1; b <= 6; b++)
        {
            var (top, bottom) = BandColours[b - 1];
            var t = Color.Hex(top);
            var d = Color.Hex(bottom);
            TextureLibrary.Register(Open(b), ButtonSize, ButtonSize, () => PaintButton(t, d, false));
        }
        TextureLibrary.Register(Next, ButtonSize, ButtonSize, () => PaintButton(Color.Hex("#FFE27A"), Color.Hex("#FF9F2E"), false));
        TextureLibrary.Register(Locked, ButtonSize, ButtonSize, () => PaintButton(Color.Hex("#DCD6E2"), Color.Hex("#A59DB0"), true));
        TextureLibrary.Register(Halo, 128, 128, PaintHalo);
        TextureLibrary.Register(Ribbon, 360, 96, PaintRibbon);
        TextureLibrary.Register(Pin, 96, 112, PaintPin);
        TextureLibrary.Register(Trophy, 192, 192, PaintTrophy);
        TextureLibrary.Register(Icon, 96, 96, PaintIcon);
        TextureLibrary.Register(StarEmpty, 64, 64, PaintEmptyStar);
    }

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return pts;
    }

    private static ImageData PaintEmptyStar()
    {
        var img = new ImageData(64, 64);
        var p = new Painter(img);
        p.FillPolygon(StarPoints(new Vector2(32, 35), 29, 13), Color.Hex("#FFFFFF").WithAlpha(0.95f));
        p.FillPolygon(StarPoints(new Vector2(32, 35), 22, 9.5f), Color.Hex("#D9CFE6"));
        return img;
    }

    private static ImageData PaintIcon()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        var c = Color.white;
        // three folded panels, the middle one set back
        p.FillPolygon(new[] { new Vector2(12, 28), new Vector2(36, 20), new Vector2(36, 76), new Vector2(12, 84) }, c);
        p.FillPolygon(new[] { new Vector2(40, 20), new Vector2(56, 28), new Vector2(56, 84), new Vector2(40, 76) }, c.WithAlpha(0.78f));
        p.FillPolygon(new[] { new Vector2(60, 28), new Vector2(84, 20), new Vector2(84, 76), new Vector2(60, 84) }, c);
        // the pin over it
        p.FillCircle(new Vector2(48, 30), 15, c);
        p.FillPolygon(new[] { new Vector2(37, 38), new Vector2(59, 38), new Vector2(48, 58) }, c);
        p.FillCircle(new Vector2(48, 30), 6, Color.clear);
        for (int y = 24; y < 37; y++) for (int x = 42; x < 55; x++)
            if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(48, 30)) < 6) p.Image.SetPixel(x, y, Color.clear);
        return img;
    }

    /// <summary>A round glossy button on a soft shadow, with a white rim; locked ones carry a padlock.</summary>
    private static ImageData PaintButton(Color top, Color bottom, bool locked)
    {
        var img = new ImageData(ButtonSize, ButtonSize);
        var p = new Painter(img);
        var c = new Vector2(64, 60);
        p.FillEllipse(new Vector2(64, 112), new Vector2(46, 11), new Color(0.25f, 0.15f, 0.2f, 0.28f));
        p.FillCircle(c + new Vector2(0, 5), 55, Color.Lerp(bottom, Color.black, 0.25f));
        p.FillCircle(c, 55, Color.white);
        p.FillCircle(c, 47, q => Color.Lerp(top, bottom, Math.Clamp((q.Y - 16) / 88f, 0, 1)));
        // the gloss: a wide soft highlight over the top and a small bright spot
        p.FillEllipse(c + new Vector2(0, -24), new Vector2(34, 16), Color.white.WithAlpha(0.38f));
        p.FillEllipse(c + new Vector2(-22, -26), new Vector2(8, 5), Color.white.WithAlpha(0.8f));
        if (locked)
        {
            var ink = Color.Hex("#8A8096");
            p.StrokeCircle(c + new Vector2(0, -6), 12, 6, ink);
            p.FillRoundedRect(new RectangleF(44, 56, 40, 30), 7, ink);
            p.FillCircle(new Vector2(64, 68), 4.5f, Color.Hex("#DCD6E2"));
            p.FillRoundedRect(new RectangleF(62, 68, 4, 10), 2, Color.Hex("#DCD6E2"));
        }
        return img;
    }

    /// <summary>A warm glow that fades to nothing at its edge.</summary>
    private static ImageData PaintHalo()
    {
        var img = new ImageData(128, 128);
        var c = new Vector2(64, 64);
        var warm = Color.Hex("#FFF3A8");
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 128; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / 64f;
            float a = Math.Clamp(1 - d, 0, 1);
            img.SetPixel(x, y, warm.WithAlpha(a * a * 0.9f));
        }
        return img;
    }

    /// <summary>A cream ribbon with folded ends, for a band's name.</summary>
    private static ImageData PaintRibbon()
    {
        var img = new ImageData(360, 96);
        var p = new Painter(img);
        var fold = Palette.PanelEdge;
        var deep = Color.Lerp(fold, Color.black, 0.2f);
        p.FillPolygon(new[] { new Vector2(4, 34), new Vector2(62, 34), new Vector2(62, 84), new Vector2(4, 84), new Vector2(22, 59) }, fold);
        p.FillPolygon(new[] { new Vector2(356, 34), new Vector2(298, 34), new Vector2(298, 84), new Vector2(356, 84), new Vector2(338, 59) }, fold);
        p.FillPolygon(new[] { new Vector2(44, 74), new Vector2(62, 84), new Vector2(62, 70) }, deep);
        p.FillPolygon(new[] { new Vector2(316, 74), new Vector2(298, 84), new Vector2(298, 70) }, deep);
        p.FillRoundedRect(new RectangleF(40, 14, 280, 60), 14, new Color(0.3f, 0.18f, 0.12f, 0.25f));
        p.FillRoundedRect(new RectangleF(40, 8, 280, 60), 14, Palette.Cream);
        p.FillRoundedRect(new RectangleF(48, 14, 264, 8), 4, Color.white.WithAlpha(0.7f));
        return img;
    }

    /// <summary>A map pin with a cat face: "you are here" over the next level.</summary>
    private static ImageData PaintPin()
    {
        var img = new ImageData(96, 112);
        var p = new Painter(img);
        var pink = Palette.Pink;
        p.FillPolygon(new[] { new Vector2(26, 66), new Vector2(70, 66), new Vector2(48, 108) }, Color.Lerp(pink, Color.black, 0.1f));
        p.FillCircle(new Vector2(48, 44), 40, Color.white);
        p.FillCircle(new Vector2(48, 44), 33, pink);
        // a cat face: ears, face, eyes, nose
        var face = Color.Hex("#FFE3C4");
        p.FillPolygon(new[] { new Vector2(27, 36), new Vector2(31, 16), new Vector2(42, 30) }, face);
        p.FillPolygon(new[] { new Vector2(69, 36), new Vector2(65, 16), new Vector2(54, 30) }, face);
        p.FillEllipse(new Vector2(48, 47), new Vector2(22, 18), face);
        var ink = Palette.Ink;
        p.FillCircle(new Vector2(40, 45), 3.2f, ink);
        p.FillCircle(new Vector2(56, 45), 3.2f, ink);
        p.FillCircle(new Vector2(48, 52), 2.4f, Palette.Pink);
        return img;
    }

    /// <summary>A golden cup at the top of the map, past the last level.</summary>
    private static ImageData PaintTrophy()
    {
        var img = new ImageData(192, 192);
        var p = new Painter(img);
        var gold = Color.Hex("#FFD45C");
        var deep = Color.Hex("#E8A21C");
        p.FillEllipse(new Vector2(96, 176), new Vector2(62, 10), new Color(0, 0, 0.1f, 0.3f));
        p.StrokeCircle(new Vector2(46, 70), 22, 10, deep);
        p.StrokeCircle(new Vector2(146, 70), 22, 10, deep);
        p.FillShape(q =>
        {
            // the bowl: the lower half of a wide ellipse under a straight rim
            var d = (q - new Vector2(96, 46)) / new Vector2(58, 74);
            float e = (d.Length() - 1) * 58;
            return MathF.Max(e, 46 - q.Y);
        }, q => Color.Lerp(gold, deep, Math.Clamp((q.X - 40) / 112f, 0, 1) * 0.7f));
        p.FillRoundedRect(new RectangleF(84, 116, 24, 30), 4, deep);
        p.FillRoundedRect(new RectangleF(58, 144, 76, 26), 8, gold);
        p.FillRoundedRect(new RectangleF(58, 160, 76, 10), 5, deep);
        p.FillEllipse(new Vector2(74, 70), new Vector2(8, 20), Color.white.WithAlpha(0.55f));
        // a star on the cup
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 18 : 8;
            star[i] = new Vector2(100, 76) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.FillPolygon(star, Color.white.WithAlpha(0.9f));
        return img;
    }
}
