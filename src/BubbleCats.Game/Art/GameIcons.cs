using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// App icons for our other games, shown in the more-games lists and on the room's more-games
/// button: rounded squares with an emblem, each emblem in its own colour. Every game of a list
/// gets an icon of its own: the emblem its settings name, else one that no other game of the
/// list shows.
/// </summary>
public static class GameIcons
{
    public const int Size = 112;

    /// <summary>The emblems a game's settings can name, in the order they are handed out.</summary>
    public static readonly string[] Emblems = { "bubbles", "house", "yarn", "fish", "flower", "paw", "moon", "mouse" };

    private static readonly (Color back, Color edge)[] Colours =
    {
        (Color.Hex("#8FD3F4"), Color.Hex("#5BA8E0")),
        (Color.Hex("#FFB38A"), Color.Hex("#F08A5D")),
        (Color.Hex("#B59CF0"), Color.Hex("#8F76D6")),
        (Color.Hex("#7ED9A6"), Color.Hex("#4FB97E")),
        (Color.Hex("#FFE08A"), Color.Hex("#E8B84A")),
        (Color.Hex("#FFB3CB"), Color.Hex("#E8789C")),
        (Color.Hex("#7F8AE0"), Color.Hex("#5560B8")),
        (Color.Hex("#7FD6D0"), Color.Hex("#4BAFA8")),
    };

    /// <summary>
    /// The icons of <paramref name="games"/>, one each and no two alike. Past as many games as
    /// there are emblems, the emblems come round again in other colours.
    /// </summary>
    public static Sprite[] For(IReadOnlyList<Settings.MoreGameEntry> games) => Assign(games).Select(Icon).ToArray();

    /// <summary>The icon of the index-th game of this run's more-games list, as the lists show it.</summary>
    public static Sprite Get(int index) => Icon(Pick(index));

    /// <summary>The colours of the index-th game's icon (as <see cref="Get"/>): its face and its darker edge.</summary>
    public static (Color back, Color edge) Colour(int index) => Colours[ColourOf(Pick(index))];

    /// <summary>The icon code of the index-th game of the settings' list; past its end, codes in turn.</summary>
    private static int Pick(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        var games = Settings.GameSettings.Current?.MoreGames;
        if (games != null && index < games.Count) return Assign(games)[index];
        return index;
    }

    /// <summary>
    /// One icon code per game: emblem = code mod the number of emblems, and the round it came in
    /// (its colour shift) = code div it. A named emblem is kept unless an earlier game took it;
    /// the others get the first codes nobody has.
    /// </summary>
    private static int[] Assign(IReadOnlyList<Settings.MoreGameEntry> games)
    {
        var chosen = new int[games.Count];
        var used = new HashSet<int>();
        for (int i = 0; i < games.Count; i++)
        {
            int named = Array.IndexOf(Emblems, (games[i]?.Icon ?? "").Trim().ToLowerInvariant());
            chosen[i] = named >= 0 && used.Add(named) ? named : -1;
        }
        int next = 0;
        for (int i = 0; i < games.Count; i++)
        {
            if (chosen[i] >= 0) continue;
            while (used.Contains(next)) next++;
            used.Add(next);
            chosen[i] = next;
        }
        return chosen;
    }

    private static int ColourOf(int code) => (code % Emblems.Length + code / Emblems.Length * 3) % Colours.Length;

    private static Sprite Icon(int code)
    {
        int emblem = code % Emblems.Length, round = code / Emblems.Length;
        var name = "game_icon_" + Emblems[emblem] + (round == 0 ? "" : "_" + round);
        int colour = ColourOf(code);
        if (!TextureLibrary.HasRecipe(name)) TextureLibrary.Register(name, Size, Size, () => Paint(emblem, colour));
        return TextureLibrary.Get(name);
    }

    private static ImageData Paint(int emblem, int colour)
    {
        var img = new ImageData(Size, Size);
        var p = new Painter(img);
        var (back, edge) = Colours[colour];
        p.FillRoundedRect(new RectangleF(4, 8, 104, 100), 26, edge);
        p.FillRoundedRect(new RectangleF(4, 4, 104, 98), 26, pt => Color.Lerp(back, Color.white, 0.35f * (1 - pt.Y / Size)));
        var c = new Vector2(56, 54);
        switch (Emblems[emblem])
        {
            case "bubbles": Bubbles(p, c); break;
            case "house": House(p, c); break;
            case "yarn": Yarn(p, c); break;
            case "fish": Fish(p, c); break;
            case "flower": Flower(p, c); break;
            case "paw": Paw(p, c); break;
            case "moon": Moon(p, c); break;
            default: Mouse(p, c); break;
        }
        p.FillEllipse(new Vector2(34, 20), new Vector2(18, 6), new Color(1, 1, 1, 0.35f));
        return img;
    }

    private static void Flower(Painter p, Vector2 c)
    {
        p.StrokeLine(c + new Vector2(0, 14), c + new Vector2(0, 40), 5f, Color.Hex("#4FB97E"));
        p.FillEllipse(c + new Vector2(9, 32), new Vector2(9, 4.5f), Color.Hex("#4FB97E"));
        for (int k = 0; k < 5; k++)
        {
            float a = -MathF.PI / 2 + k * 2 * MathF.PI / 5;
            p.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15 + new Vector2(0, -6), 11, Color.Hex("#FF8FB1"));
        }
        p.FillCircle(c + new Vector2(0, -6), 9, Color.Hex("#FFD45C"));
        p.FillCircle(c + new Vector2(-3, -9), 3, new Color(1, 1, 1, 0.6f));
    }

    private static void Paw(Painter p, Vector2 c)
    {
        var fur = Color.Hex("#FFF6E9");
        var pad = Color.Hex("#FF8FB1");
        p.FillEllipse(c + new Vector2(0, 12), new Vector2(20, 16), fur);
        p.FillEllipse(c + new Vector2(0, 14), new Vector2(12, 9), pad);
        foreach (var (dx, dy) in new[] { (-24f, -6f), (-9f, -19f), (9f, -19f), (24f, -6f) })
        {
            p.FillEllipse(c + new Vector2(dx, dy), new Vector2(8.5f, 10), fur);
            p.FillEllipse(c + new Vector2(dx, dy + 1), new Vector2(4.5f, 5.5f), pad);
        }
    }

    private static void Moon(Painter p, Vector2 c)
    {
        // A crescent: the disc less a disc moved up and to the right.
        var at = c + new Vector2(-4, 4);
        var bite = at + new Vector2(14, -10);
        var cFFE08A = Color.Hex("#FFE08A");
        p.FillShape(q => MathF.Max(Vector2.Distance(q, at) - 28, 24 - Vector2.Distance(q, bite)), _ => cFFE08A,
            new RectangleF(at.X - 32, at.Y - 32, 64, 64));
        foreach (var (dx, dy, r) in new[] { (24f, -22f, 4.5f), (30f, 4f, 3f), (10f, -34f, 2.5f) })
            p.FillCircle(c + new Vector2(dx, dy), r, Color.white);
        // A kitten's head asleep in the crescent's curve: ears up, eyes shut.
        var fur = Color.Hex("#FFB56B");
        var head = c + new Vector2(-12, 16);
        p.FillPolygon(new[] { head + new Vector2(-11, -4), head + new Vector2(-9, -17), head + new Vector2(-1, -9) }, fur);
        p.FillPolygon(new[] { head + new Vector2(11, -4), head + new Vector2(9, -17), head + new Vector2(1, -9) }, fur);
        p.FillCircle(head, 12, fur);
        p.StrokeLine(head + new Vector2(-7, 0), head + new Vector2(-2, 1), 2f, Palette.Ink);
        p.StrokeLine(head + new Vector2(2, 1), head + new Vector2(7, 0), 2f, Palette.Ink);
        p.FillCircle(head + new Vector2(0, 5), 1.8f, Color.Hex("#FF7F9E"));
    }

    private static void Mouse(Painter p, Vector2 c)
    {
        var grey = Color.Hex("#E4DCD6");
        p.StrokeLine(c + new Vector2(22, 10), c + new Vector2(34, 24), 3f, Color.Hex("#B8AAA0"));
        p.StrokeLine(c + new Vector2(34, 24), c + new Vector2(28, 36), 3f, Color.Hex("#B8AAA0"));
        p.FillEllipse(c + new Vector2(0, 6), new Vector2(26, 18), grey);
        p.FillPolygon(new[] { c + new Vector2(-22, -4), c + new Vector2(-38, 10), c + new Vector2(-20, 16) }, grey);
        p.FillCircle(c + new Vector2(-12, -12), 10, grey);
        p.FillCircle(c + new Vector2(-12, -12), 5.5f, Color.Hex("#FFB3CB"));
        p.FillCircle(c + new Vector2(-24, 4), 2.6f, Palette.Ink);
        p.FillCircle(c + new Vector2(-37, 10), 3f, Color.Hex("#FF8FB1"));
    }

    private static void Bubbles(Painter p, Vector2 c)
    {
        foreach (var (dx, dy, r, col) in new[] { (-18f, 12f, 17f, "#FF7F9E"), (16f, 14f, 15f, "#FFD45C"), (0f, -14f, 16f, "#7ED9A6") })
        {
            var at = c + new Vector2(dx, dy);
            p.FillCircle(at, r, Color.Hex(col));
            p.FillCircle(at + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.28f, new Color(1, 1, 1, 0.7f));
        }
    }

    private static void House(Painter p, Vector2 c)
    {
        p.FillPolygon(new[] { c + new Vector2(-34, -2), c + new Vector2(0, -32), c + new Vector2(34, -2) }, Color.Hex("#FF7F9E"));
        p.FillRoundedRect(new RectangleF(c.X - 26, c.Y - 4, 52, 36), 6, Color.Hex("#FFF6E9"));
        // A cat's head looking out of the door.
        p.FillCircle(c + new Vector2(0, 18), 11, Color.Hex("#FFB56B"));
        p.FillPolygon(new[] { c + new Vector2(-10, 12), c + new Vector2(-8, 2), c + new Vector2(-2, 9) }, Color.Hex("#FFB56B"));
        p.FillPolygon(new[] { c + new Vector2(10, 12), c + new Vector2(8, 2), c + new Vector2(2, 9) }, Color.Hex("#FFB56B"));
        p.FillCircle(c + new Vector2(-4, 17), 1.8f, Palette.Ink);
        p.FillCircle(c + new Vector2(4, 17), 1.8f, Palette.Ink);
    }

    private static void Yarn(Painter p, Vector2 c)
    {
        p.FillCircle(c, 28, Color.Hex("#FF8FB1"));
        for (int i = -2; i <= 2; i++)
            p.StrokeLine(c + new Vector2(-24, i * 9 - 8), c + new Vector2(24, i * 9 + 8), 3f, Color.Hex("#E86A93"));
        p.StrokeLine(c + new Vector2(24, 16), c + new Vector2(40, 34), 3f, Color.Hex("#E86A93"));
    }

    private static void Fish(Painter p, Vector2 c)
    {
        p.FillEllipse(c + new Vector2(-6, 0), new Vector2(28, 18), Color.Hex("#FFD45C"));
        p.FillPolygon(new[] { c + new Vector2(18, 0), c + new Vector2(38, -16), c + new Vector2(38, 16) }, Color.Hex("#FFB020"));
        p.FillCircle(c + new Vector2(-20, -4), 4.5f, Color.white);
        p.FillCircle(c + new Vector2(-21, -4), 2.4f, Palette.Ink);
    }
}
