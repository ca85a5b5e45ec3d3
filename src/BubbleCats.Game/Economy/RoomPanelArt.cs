/*
 * Registers the carousel's two arrows and its page dot with TextureLibrary, all painted in white
 * so that the user of the picture can tint them; RegisterAll has to run before the names are
 * looked up, and its _done flag makes later calls return at once.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Economy;

/// <summary>The few pictures only the room's settings and more-games panels use: the carousel's arrows and page dots.</summary>
public static class RoomPanelArt
{
    public const string ArrowLeft = "icon_arrow_left";
    public const string ArrowRight = "icon_arrow_right";
    public const string Dot = "ui_dot";

    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        TextureLibrary.Register(ArrowLeft, 96, 96, () => Paint(96, p => Chevron(p, -1)));
        TextureLibrary.Register(ArrowRight, 96, 96, () => Paint(96, p => Chevron(p, 1)));
        TextureLibrary.Register(Dot, 32, 32, () => Paint(32, p => p.FillCircle(new Vector2(16, 16), 14, Color.white)));
    }

    /// <summary>A thick rounded chevron pointing left (−1) or right (+1).</summary>
    private static void Chevron(Painter p, int dir)
    {
        // Pointing right, the tip is at (64, 48) and the ends at (36, 20) and (36, 76); pointing
        // left mirrors this around x = 48.
        var tip = new Vector2(48 + dir * 16, 48);
        var top = new Vector2(48 - dir * 12, 20);
        var bottom = new Vector2(48 - dir * 12, 76);
        p.StrokeLine(top, tip, 14, Color.white);
        p.StrokeLine(bottom, tip, 14, Color.white);
        // Discs of radius 7, half the stroke's width, round off both ends and the joint at the
        // tip.
        foreach (var at in new[] { top, tip, bottom }) p.FillCircle(at, 7, Color.white);
    }

    private static ImageData Paint(int size, Action<Painter> draw)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }
}
