using System.Numerics;
using BubbleCats.Engine.Core;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// The game's font (Comfortaa Bold) as glyph atlases at a few pixel sizes, each loaded when
/// first needed. Text is drawn from the smallest atlas at or above the size it needs, so it
/// stays sharp. Rasterising an atlas costs several milliseconds, which a label popping up in
/// the middle of an animation would take out of its frame: <see cref="PrepareAhead"/> has
/// them rasterised on a worker thread, and the drawing thread then only uploads the picture.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 16, 20, 24, 32, 40, 56, 72 };
    private static readonly int[] Codepoints = BuildCodepoints();
    // raylib's padding round each glyph of a TTF atlas, as its own font loading uses.
    private const int GlyphPadding = 4;

    private readonly string _path;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly Lazy<Rasterised>[] _rasterised = new Lazy<Rasterised>[Sizes.Length];
    private readonly Lazy<byte[]> _file;
    private Task _ahead = Task.CompletedTask;
    private bool _warned;

    /// <summary>An atlas rasterised but not uploaded yet: the glyphs' metrics, their boxes and the picture.</summary>
    private sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public bool Taken;
    }

    public FontSet(string path)
    {
        _path = path;
        if (!File.Exists(path)) Log.Warning($"Font not found at {path}; text uses raylib's built-in font");
        _file = new Lazy<byte[]>(ReadFile, LazyThreadSafetyMode.ExecutionAndPublication);
        for (int i = 0; i < Sizes.Length; i++)
        {
            int size = Sizes[i];
            _rasterised[i] = new Lazy<Rasterised>(() => Rasterise(size), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    /// <summary>The pixel sizes atlases are made at.</summary>
    public static IReadOnlyList<int> AtlasSizes => Sizes;

    /// <summary>The characters every atlas holds.</summary>
    public static int[] Characters => (int[])Codepoints.Clone();

    /// <summary>Atlases uploaded so far.</summary>
    public int Loaded => _fonts.Count(f => f != null);

    /// <summary>Atlases rasterised ahead that wait for their first use.</summary>
    public int Waiting => _rasterised.Count(l => l.IsValueCreated && l.Value is { Taken: false });

    /// <summary>The work started by <see cref="PrepareAhead"/> (done when there is none).</summary>
    public Task Ahead => _ahead;

    /// <summary>
    /// Starts rasterising the atlases not loaded yet on a worker thread, most used sizes first.
    /// One that is asked for meanwhile is waited for if it is under way, or made at once if not.
    /// </summary>
    public void PrepareAhead()
    {
        if (!_ahead.IsCompleted || !File.Exists(_path)) return;
        _ahead = Task.Run(() =>
        {
            foreach (int k in new[] { 2, 3, 4, 1, 5, 0, 6 })
                if (_fonts[k] == null) _ = _rasterised[k].Value;
        });
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize)
    {
        int k = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize - 0.01f) { k = i; break; }
        if (_fonts[k] is Font f) return f;
        Font font = Raylib.GetFontDefault();
        if (File.Exists(_path))
        {
            var r = _rasterised[k].Value;
            if (r == null || r.Taken)
            {
                if (!_warned) Log.Warning($"Font {_path} could not be loaded; text uses raylib's built-in font");
                _warned = true;
            }
            else
            {
                r.Taken = true;
                var texture = Raylib.LoadTextureFromImage(r.Atlas);
                Raylib.UnloadImage(r.Atlas);
                r.Atlas = default;
                font = new Font
                {
                    BaseSize = Sizes[k], GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
                    Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs,
                };
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        _fonts[k] = font;
        return font;
    }

    private byte[] ReadFile()
    {
        try { return File.ReadAllBytes(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// What raylib's own loading of a TTF font does before the upload, on any thread: the glyphs
    /// at <paramref name="size"/> and the atlas packed from them. Null when the font cannot be read.
    /// </summary>
    private Rasterised Rasterise(int size)
    {
        var data = _file.Value;
        if (data == null || data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        // Text is drawn from the atlas and measured from the boxes: the glyphs' own pictures serve nothing.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            return null;
        }
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    public Vector2 Measure(string text, float pixelSize) => Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, 0);

    public void Dispose()
    {
        try { _ahead.Wait(); }
        catch (AggregateException) { }
        uint def = Raylib.GetFontDefault().Texture.Id;
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i] is Font f && f.Texture.Id != def) Raylib.UnloadFont(f);
        Array.Clear(_fonts);
        // Rasterised ahead and never used.
        foreach (var lazy in _rasterised)
        {
            if (!lazy.IsValueCreated || lazy.Value is not { Taken: false } r) continue;
            r.Taken = true;
            Raylib.UnloadImage(r.Atlas);
            Raylib.UnloadFontData(r.Glyphs, Codepoints.Length);
            Raylib.MemFree(r.Recs);
        }
    }
}
