using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Textures baked from the game's picture recipes, each the first time it is drawn. Pixels
/// are straight alpha; fully transparent pixels take the colour of their visible neighbours
/// so bilinear filtering does not draw dark fringes around shapes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly HashSet<string> _missing = new();
    private readonly HashSet<uint> _opaque = new();

    /// <summary>A white 1×1 texture (plain rectangles) and a soft round dot (particles without a sprite).</summary>
    public Texture2D White { get; }
    public Texture2D SoftDot { get; }

    public TextureCache()
    {
        var white = new ImageData(1, 1);
        white.SetPixel(0, 0, BubbleCats.Engine.Rendering.Color.white);
        White = Upload(white);
        SoftDot = Upload(PaintSoftDot(32));
    }

    public int Count => _textures.Count;

    /// <summary>Whether every pixel of the texture is fully opaque (so it can be drawn without blending).</summary>
    public bool IsOpaque(uint textureId) => _opaque.Contains(textureId);

    /// <summary>The texture of a sprite; false when its recipe is unknown (logged once).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        texture = default;
        if (sprite == null) return false;
        string name = sprite.Texture;
        if (_textures.TryGetValue(name, out texture)) return true;
        // a name released and registered again is no longer missing
        if (_missing.Contains(name) && !TextureLibrary.HasRecipe(name)) return false;
        _missing.Remove(name);
        ImageData img = null;
        try { img = TextureLibrary.Paint(name); }
        catch (Exception e) { Log.Error($"Picture '{name}' failed to paint: {e.GetType().Name}: {e.Message}"); }
        if (img == null)
        {
            if (!TextureLibrary.HasRecipe(name)) Log.Warning($"No picture named '{name}'");
            _missing.Add(name);
            return false;
        }
        texture = Upload(img);
        _textures[name] = texture;
        if (Opaque(img.Pixels)) _opaque.Add(texture.Id);
        return true;
    }

    /// <summary>A picture made by the backend itself as a texture (the caller unloads it).</summary>
    internal static Texture2D UploadImage(ImageData data) => Upload(data);

    private static Texture2D Upload(ImageData data)
    {
        byte[] px = (byte[])data.Pixels.Clone();
        BleedColour(px, data.Width, data.Height);
        var image = Raylib.GenImageColor(data.Width, data.Height, new Raylib_cs.Color(0, 0, 0, 0));
        new ReadOnlySpan<byte>(px).CopyTo(new Span<byte>(image.Data, px.Length));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static bool Opaque(byte[] px)
    {
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) return false;
        return true;
    }

    /// <summary>Gives transparent pixels the mean colour of their non-transparent neighbours (two passes).</summary>
    internal static void BleedColour(byte[] px, int w, int h)
    {
        var filled = new bool[w * h];
        for (int i = 0; i < w * h; i++) filled[i] = px[i * 4 + 3] != 0;
        var next = new List<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (filled[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if ((uint)xx >= w || (uint)yy >= h) continue;
                    int j = yy * w + xx;
                    if (!filled[j]) continue;
                    r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                }
                if (n == 0) continue;
                px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                next.Add(i);
            }
            foreach (int i in next) filled[i] = true;
        }
    }

    private static ImageData PaintSoftDot(int size)
    {
        var img = new ImageData(size, size);
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
            float a = Math.Clamp(1f - d, 0f, 1f);
            img.SetPixel(x, y, new BubbleCats.Engine.Rendering.Color(1, 1, 1, a * a * (3 - 2 * a)));
        }
        return img;
    }

    /// <summary>How many textures have been dropped because their recipe was released (a new id may reuse an old one).</summary>
    public int Dropped { get; private set; }

    /// <summary>Drops the textures of the recipes released since the last call (pictures that scrolled far away).</summary>
    public void DropReleased()
    {
        while (TextureLibrary.TakeReleased(out var name))
        {
            _missing.Remove(name);
            if (!_textures.Remove(name, out var t)) continue;
            _opaque.Remove(t.Id);
            Raylib.UnloadTexture(t);
            Dropped++;
        }
    }

    /// <summary>Drops every baked recipe texture (they bake again when next drawn).</summary>
    public void Trim()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _opaque.Clear();
        _missing.Clear();
    }

    public void Dispose()
    {
        Trim();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
    }
}
