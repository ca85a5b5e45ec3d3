using System.Collections.Concurrent;
using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Map;

/// <summary>
/// The big picture behind each section of the map: the band's puzzle scenery at the bottom of
/// the band, its sky climbing on above it with clouds, bubbles or stars, a bank of clouds where
/// one band gives way to the next, and the winding road between the level buttons. Painted at
/// half size and drawn stretched, like the backdrops. A section's picture exists only while
/// the section is built: <see cref="Want"/> registers it (and, in a window, starts painting it
/// off the main thread so that scrolling never waits for it), <see cref="Drop"/> forgets it.
/// </summary>
public static class MapSectionArt
{
    /// <summary>Map pixels per picture pixel.</summary>
    public const float Scale = 2f;

    /// <summary>Whether pictures are painted ahead on a worker thread (set by the window; headless runs never paint).</summary>
    public static bool PaintAhead;

    private static readonly ConcurrentDictionary<int, Task<ImageData>> Ahead = new();
    private static readonly HashSet<int> Registered = new();

    public static string Name(int section) => "map_section_" + section;

    /// <summary>Sections whose picture is registered now.</summary>
    public static int RegisteredCount { get { lock (Registered) return Registered.Count; } }

    public static (int width, int height) Size(int section) =>
        ((int)(MapLayout.Width / Scale), (int)MathF.Ceiling((MapLayout.SectionTop(section) - MapLayout.SectionBottom(section)) / Scale));

    /// <summary>Registers the picture of <paramref name="section"/> and returns its sprite.</summary>
    public static Sprite Want(int section)
    {
        lock (Registered) Registered.Add(section);
        var (w, h) = Size(section);
        if (PaintAhead) Ahead.GetOrAdd(section, s => Task.Run(() => Paint(s)));
        return TextureLibrary.Register(Name(section), w, h, () => Take(section), pixelsPerUnit: 100f / Scale);
    }

    /// <summary>Whether the picture can be drawn without waiting: painted ahead already, or painted when first drawn.</summary>
    public static bool IsReady(int section) => !Ahead.TryGetValue(section, out var task) || task.IsCompleted;

    /// <summary>Forgets the picture of <paramref name="section"/>; the window drops its texture.</summary>
    public static void Drop(int section)
    {
        lock (Registered) Registered.Remove(section);
        Ahead.TryRemove(section, out _);
        TextureLibrary.Release(Name(section));
    }

    /// <summary>Forgets every section picture (the map closed).</summary>
    public static void DropAll()
    {
        int[] all;
        lock (Registered) all = Registered.ToArray();
        foreach (int s in all) Drop(s);
    }

    private static ImageData Take(int section)
    {
        // the one painted ahead, if any: the backend keeps the texture, so the pixels may go
        if (Ahead.TryRemove(section, out var task)) return task.Result;
        return Paint(section);
    }

    // ---- painting ----

    /// <summary>Colour high in each band's sky, where its gradient ends.</summary>
    private static readonly string[] Zenith = { "#5AA6E6", "#3FA9DD", "#8E86D6", "#6FC3B0", "#A98BEA", "#1C1B45" };

    /// <summary>Paints section <paramref name="section"/> (any thread).</summary>
    public static ImageData Paint(int section)
    {
        var (w, h) = Size(section);
        var img = new ImageData(w, h);
        var p = new Painter(img);
        float bottom = MapLayout.SectionBottom(section) / Scale, top = MapLayout.SectionTop(section) / Scale;
        int band = MapLayout.BandOfSection(section);
        int first = FirstSectionOfBand(section);
        float bandBottom = MapLayout.SectionBottom(first) / Scale;
        float bandTop = BandTop(section) / Scale;

        var scenery = PuzzleBackdrops.PaintScenery(band);
        int sh = scenery.Height;
        // sky above the scenery: from the scenery's own top colour up to the band's zenith
        var skyLow = scenery.GetPixel(w / 2, 0).WithAlpha(1);
        var skyHigh = Color.Hex(Zenith[band - 1]);
        bool crown = section >= MapLayout.SectionCount;
        for (int row = 0; row < h; row++)
        {
            float y = top - row - 0.5f; // picture pixels up from the map's bottom
            float above = y - bandBottom - sh;
            if (!crown && above < 0)
            {
                int srcRow = (int)(sh - (y - bandBottom));
                srcRow = Math.Clamp(srcRow, 0, sh - 1);
                Array.Copy(scenery.Pixels, srcRow * w * 4, img.Pixels, row * w * 4, w * 4);
                continue;
            }
            float t = crown ? 0 : Math.Clamp(above / MathF.Max(1, bandTop - bandBottom - sh), 0, 1);
            var c = Color.Lerp(skyLow, skyHigh, t * t * (3 - 2 * t) * 0.85f);
            for (int x = 0; x < w; x++) img.SetPixel(x, row, c);
        }
        if (crown)
        {
            // the night's sky, moon and stars, without its ground
            for (int row = 0; row < h; row++)
            {
                int src = Math.Min(row, sh - 1);
                Array.Copy(scenery.Pixels, src * w * 4, img.Pixels, row * w * 4, w * 4);
            }
        }
        else Decorate(p, section, band, bottom, top, bandBottom + sh);

        // clouds where one band gives way to the next (both sections paint their share)
        for (int s = section; s <= section + 1; s++)
            if (s <= MapLayout.SectionCount && MapLayout.IsBandEdge(s))
                CloudBank(p, s, MapLayout.SectionBottom(s) / Scale - bottom, h);

        Road(p, section, top);
        return img;
    }

    private static int FirstSectionOfBand(int section)
    {
        int s = section;
        while (s > 0 && !MapLayout.StartsBand(s)) s--;
        return s;
    }

    private static float BandTop(int section)
    {
        int s = section;
        while (s + 1 <= MapLayout.SectionCount && !MapLayout.StartsBand(s + 1)) s++;
        return MapLayout.SectionTop(s);
    }

    /// <summary>Picture row of a height (picture pixels up from the map's bottom).</summary>
    private static float Row(float top, float y) => top - y;

    /// <summary>Soft bubbles and clouds (or stars) in the band's sky, above its scenery.</summary>
    private static void Decorate(Painter p, int section, int band, float bottom, float top, float skyFrom)
    {
        var rng = new Random(1000 + section * 17);
        int w = p.Image.Width;
        float from = MathF.Max(bottom, skyFrom);
        if (from >= top) return;
        Color[] tints = { Palette.Sky, Palette.Pink, Palette.Sun, Palette.Mint, Palette.Lilac, Palette.Peach };
        int bubbles = (int)((top - from) / 26);
        for (int i = 0; i < bubbles; i++)
        {
            var c = new Vector2((float)rng.NextDouble() * w, Row(top, from + (float)rng.NextDouble() * (top - from)));
            float r = 4 + (float)rng.NextDouble() * 11;
            var tint = tints[(band + i) % tints.Length];
            p.FillCircle(c, r, q => Color.Lerp(Color.white, tint, Vector2.Distance(q, c) / r).WithAlpha(0.26f));
            p.FillEllipse(c + new Vector2(-r * 0.35f, -r * 0.4f), new Vector2(r * 0.25f, r * 0.15f), Color.white.WithAlpha(0.55f));
        }
        int clouds = (int)((top - from) / 150);
        for (int i = 0; i < clouds; i++)
        {
            var c = new Vector2(20 + (float)rng.NextDouble() * (w - 40), Row(top, from + 40 + (float)rng.NextDouble() * MathF.Max(1, top - from - 80)));
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            PuzzleBackdrops.Cloud(p, c, s, Color.white.WithAlpha(0.55f + 0.2f * (float)rng.NextDouble()));
        }
        if (band == 3 || band == 5)
        {
            // the evening sky and the candy sky twinkle higher up
            int stars = band == 3 ? 10 : 24;
            for (int i = 0; i < stars; i++)
            {
                var c = new Vector2((float)rng.NextDouble() * w, Row(top, from + (top - from) * (0.45f + 0.55f * (float)rng.NextDouble())));
                p.FillCircle(c, 0.7f + (float)rng.NextDouble(), Color.white.WithAlpha(0.35f + 0.3f * (float)rng.NextDouble()));
            }
        }
    }

    /// <summary>A row of soft white puffs across the picture at <paramref name="fromBottom"/> picture pixels above its bottom edge.</summary>
    private static void CloudBank(Painter p, int edge, float fromBottom, int h)
    {
        var rng = new Random(500 + edge);
        float row = h - fromBottom;
        int w = p.Image.Width;
        for (int layer = 0; layer < 2; layer++)
        for (float x = -10; x < w + 20; x += 22)
        {
            float r = (layer == 0 ? 20 : 15) + (float)rng.NextDouble() * 9;
            float dy = (layer == 0 ? -4 : 10) + (float)rng.NextDouble() * 8 - 4;
            var col = layer == 0 ? Color.Hex("#F4F1FF").WithAlpha(0.92f) : Color.white;
            var c = new Vector2(x + (float)rng.NextDouble() * 8, row + dy);
            if (c.Y + r < -2 || c.Y - r > h + 2) continue;
            p.FillCircle(c, r, col);
        }
    }

    /// <summary>The road: a soft shadow, a cream band and a dotted middle line, from level 1 to level 100.</summary>
    private static void Road(Painter p, int section, float top)
    {
        int h = p.Image.Height;
        float lo = MathF.Max(MapLayout.LevelAt(MapLayout.SectionBottom(section)) - 0.3f, 1f);
        float hi = MathF.Min(MapLayout.LevelAt(MapLayout.SectionTop(section)) + 0.3f, MapLayout.LevelCount);
        if (hi <= lo) return;
        const float step = 0.125f;
        var shadow = new Color(0.3f, 0.2f, 0.2f, 0.16f);
        var edge = Color.Hex("#E9C9A2");
        var road = Color.Hex("#FFF4DF");
        var dot = Color.Hex("#F2B47A");
        Vector2 At(float s) => new(MapLayout.PathX(s) / Scale, Row(top, MapLayout.PathY(s) / Scale));
        for (float s = lo; s < hi; s += step) p.StrokeLine(At(s) + new Vector2(0, 3), At(MathF.Min(s + step, hi)) + new Vector2(0, 3), 21, shadow);
        for (float s = lo; s < hi; s += step) p.StrokeLine(At(s), At(MathF.Min(s + step, hi)), 20, edge);
        for (float s = lo; s < hi; s += step) p.StrokeLine(At(s), At(MathF.Min(s + step, hi)), 15, road);
        // dots every fifth of a level, between the buttons
        for (float s = MathF.Ceiling(lo * 5) / 5; s <= hi; s += 0.2f)
        {
            float f = s - MathF.Floor(s);
            if (f < 0.3f || f > 0.7f) continue;
            var c = At(s);
            if (c.Y < -4 || c.Y > h + 4) continue;
            p.FillCircle(c, 2.6f, dot);
        }
    }
}
