/*
 * Registers two 96 by 96 menu pictures under fixed names, each with a callback that has Paint draw
 * it on a new image.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The few pictures only the puzzle menus use: the pause icon and the swap arrows of the help page.</summary>
public static class MenuArt
{
    public const string Pause = "icon_pause";
    public const string Arrows = "menu_arrows";

    private static bool _done;

    public static void RegisterAll()
    {
        // Later calls return here, so neither name is registered twice.
        if (_done) return;
        _done = true;
        TextureLibrary.Register(Pause, 96, 96, () => Paint(96, p =>
        {
            // The bars cover x 26 to 42 and 54 to 70, so the 12 pixel gap between them is centred
            // on 48, the middle of the picture.
            p.FillRoundedRect(new RectangleF(26, 22, 16, 52), 7, Color.white);
            p.FillRoundedRect(new RectangleF(54, 22, 16, 52), 7, Color.white);
        }));
        TextureLibrary.Register(Arrows, 96, 96, () => Paint(96, p =>
        {
            var c = Palette.InkSoft;
            p.StrokeLine(new Vector2(18, 36), new Vector2(74, 36), 8, c);
            // The head's base at x 66 lies behind the shaft's end at 74, so the two overlap and
            // leave no gap.
            p.FillPolygon(new[] { new Vector2(66, 20), new Vector2(86, 36), new Vector2(66, 52) }, c);
            p.StrokeLine(new Vector2(22, 62), new Vector2(78, 62), 8, c);
            p.FillPolygon(new[] { new Vector2(30, 46), new Vector2(10, 62), new Vector2(30, 78) }, c);
        }));
    }

    private static ImageData Paint(int size, Action<Painter> draw)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }
}
