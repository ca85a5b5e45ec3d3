using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Economy;

/// <summary>The few pictures only the missions panel uses: its row cards, the check mark and the trophy.</summary>
public static class MissionArt
{
    /// <summary>A mission row: a soft cream card with a warm rim.</summary>
    public const string Card = "mission_card";
    /// <summary>The glow laid over a finished mission's card.</summary>
    public const string CardDone = "mission_card_done";
    /// <summary>A white check mark.</summary>
    public const string Check = "icon_check";
    /// <summary>A golden cup: the levels mission.</summary>
    public const string Trophy = "icon_trophy";

    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        TextureLibrary.Register(Card, 96, 96, () => PaintCard(Palette.PanelEdge.WithAlpha(0.75f), Color.Hex("#FFFBF4"), Palette.Cream), border: new Vector4Border(30, 30, 30, 30));
        TextureLibrary.Register(CardDone, 96, 96, () => PaintCard(Palette.Grass, Color.Hex("#E4F8E9"), Color.Hex("#C8EFD4")), border: new Vector4Border(30, 30, 30, 30));
        TextureLibrary.Register(Check, 96, 96, () => Paint(96, p =>
        {
            p.StrokeLine(new Vector2(22, 50), new Vector2(40, 68), 12, Color.white);
            p.StrokeLine(new Vector2(40, 68), new Vector2(74, 28), 12, Color.white);
        }));
        TextureLibrary.Register(Trophy, 96, 96, () => Paint(96, PaintTrophy));
    }

    private static ImageData Paint(int size, Action<Painter> draw)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }

    private static ImageData PaintCard(Color rim, Color top, Color bottom)
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        // A darker lip under the card lifts it off the panel.
        p.FillRoundedRect(new RectangleF(2, 5, 92, 89), 24, new Color(0.35f, 0.2f, 0.1f, 0.14f));
        p.FillRoundedRect(new RectangleF(2, 2, 92, 88), 24, rim);
        p.FillRoundedRect(new RectangleF(5, 5, 86, 82), 21, q => Color.Lerp(top, bottom, Math.Clamp((q.Y - 5) / 82f, 0, 1)));
        return img;
    }

    private static void PaintTrophy(Painter p)
    {
        var gold = Color.Hex("#FFD45C");
        var deep = Color.Hex("#F0A830");
        // handles first, so the cup covers their inner halves
        p.StrokeCircle(new Vector2(26, 36), 11, 6, deep);
        p.StrokeCircle(new Vector2(70, 36), 11, 6, deep);
        p.FillRoundedRect(new RectangleF(24, 16, 48, 14), 4, gold);
        p.FillEllipse(new Vector2(48, 34), new Vector2(24, 24), gold);
        p.FillRoundedRect(new RectangleF(43, 52, 10, 16), 3, deep);
        p.FillRoundedRect(new RectangleF(30, 66, 36, 10), 4, deep);
        p.FillRoundedRect(new RectangleF(26, 74, 44, 10), 4, Color.Hex("#C9801E"));
        p.FillEllipse(new Vector2(40, 28), new Vector2(6, 10), new Color(1, 1, 1, 0.55f));
    }
}
