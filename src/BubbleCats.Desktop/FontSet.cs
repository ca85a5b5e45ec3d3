using System.Numerics;
using BubbleCats.Engine.Core;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// The game's font (Comfortaa Bold) as glyph atlases at a few pixel sizes, each loaded when
/// first needed. Text is drawn from the smallest atlas at or above the size it needs, so it
/// stays sharp.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 16, 20, 24, 32, 40, 56, 72 };
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _path;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private bool _warned;

    public FontSet(string path)
    {
        _path = path;
        if (!File.Exists(path)) Log.Warning($"Font not found at {path}; text uses raylib's built-in font");
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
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
            font = Raylib.LoadFontEx(_path, Sizes[k], Codepoints, Codepoints.Length);
            if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                if (!_warned) Log.Warning($"Font {_path} could not be loaded; text uses raylib's built-in font");
                _warned = true;
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
            }
        }
        _fonts[k] = font;
        return font;
    }

    /// <summary>
    /// Frees the glyphs' own pictures: text is drawn from the atlas texture and measured from the
    /// glyph boxes, so the copies raylib keeps in memory serve nothing.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.Image.Data == null) continue;
            Raylib.UnloadImage(glyph.Image);
            glyph.Image.Data = null;
        }
    }

    public Vector2 Measure(string text, float pixelSize) => Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, 0);

    public void Dispose()
    {
        uint def = Raylib.GetFontDefault().Texture.Id;
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i] is Font f && f.Texture.Id != def) Raylib.UnloadFont(f);
        Array.Clear(_fonts);
    }
}
