using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Textures baked from the game's picture recipes, each the first time it is drawn. Pixels
/// are straight alpha; fully transparent pixels take the colour of their visible neighbours
/// so bilinear filtering does not draw dark fringes around shapes. Baked textures are kept for
/// the whole run: a scene loaded again finds its pictures here and paints nothing. Pictures a
/// frame is about to need are painted side by side on worker threads (<see cref="PaintAhead"/>);
/// only the upload is left to the drawing thread, and the painted pixels are dropped after it.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly HashSet<string> _missing = new();
    private readonly HashSet<uint> _opaque = new();
    private readonly Dictionary<string, Task<Baked>> _painting = new();

    /// <summary>A picture painted and made ready to upload, off the drawing thread.</summary>
    private sealed class Baked
    {
        public byte[] Pixels;
        public int Width, Height;
        public bool Opaque;
        public Exception Error;
        public double Milliseconds;
    }

    /// <summary>A white 1×1 texture (plain rectangles) and a soft round dot (particles without a sprite).</summary>
    public Texture2D White { get; }
    public Texture2D SoftDot { get; }

    public TextureCache()
    {
        AdoptEarly();
        var white = new ImageData(1, 1);
        white.SetPixel(0, 0, BubbleCats.Engine.Rendering.Color.white);
        White = Upload(white);
        SoftDot = Upload(PaintSoftDot(32));
    }

    public int Count => _textures.Count;

    /// <summary>Recipes painted into textures since the window opened, and the milliseconds that took (painting and upload).</summary>
    public int Painted => _paintedNames.Count;

    /// <summary>Every recipe painted, in order (a name twice would mean a picture made again).</summary>
    public IReadOnlyList<string> PaintedNames => _paintedNames;
    private readonly List<string> _paintedNames = new();
    public double PaintMilliseconds { get; private set; }

    /// <summary>Bytes of the recipe textures held (four per pixel).</summary>
    public long Bytes { get; private set; }

    /// <summary>Whether every pixel of the texture is fully opaque (so it can be drawn without blending).</summary>
    public bool IsOpaque(uint textureId) => _opaque.Contains(textureId);

    /// <summary>Whether the picture is baked already, or on its way (nothing to start for it).</summary>
    public bool Known(string name) => name == null || _textures.ContainsKey(name) || _painting.ContainsKey(name) || _missing.Contains(name);

    /// <summary>
    /// Starts painting, each on a worker thread, the pictures among <paramref name="names"/> that are
    /// not baked yet, so a frame that needs several waits for the slowest instead of all in a row.
    /// </summary>
    public void PaintAhead(IEnumerable<string> names, bool keep = false)
    {
        foreach (var name in names)
        {
            if (keep) _keepAhead.Add(name);
            if (Known(name) || !TextureLibrary.HasRecipe(name)) continue;
            _painting[name] = Task.Run(() => Bake(name));
        }
    }

    // Pictures painted ahead for a scene still to come (the puzzle's bubbles): kept until shown.
    private readonly HashSet<string> _keepAhead = new();

    /// <summary>Whether the picture is painted, or being painted, ahead and waits to be shown.</summary>
    public bool IsPaintedAhead(string name) => _painting.ContainsKey(name);

    /// <summary>
    /// Drops the pictures painted ahead that nothing in <paramref name="wanted"/> shows and that
    /// were not painted for a scene to come: those of panels of a scene that closed without
    /// opening them. Their pixels wait in memory otherwise; they are painted again if a scene
    /// that shows them comes back. Returns how many were dropped.
    /// </summary>
    public int DropPaintedAheadExcept(HashSet<string> wanted)
    {
        List<string> drop = null;
        foreach (var (name, task) in _painting)
            if (task.IsCompleted && !wanted.Contains(name) && !_keepAhead.Contains(name)) (drop ??= new()).Add(name);
        if (drop == null) return 0;
        foreach (var name in drop) _painting.Remove(name);
        return drop.Count;
    }

    // Pictures started without the cache, on another thread: the first scene's, painted while the
    // window opens. The first scene may be ready before the window or after it (and so after the
    // cache was made): the cache takes them over when it is made and before each frame.
    private static readonly Dictionary<string, Task<Baked>> Early = new();
    private static int _earlyCount;

    /// <summary>Starts painting these pictures on worker threads, from any thread, with or without a window (no GL needed).</summary>
    public static void PaintEarly(IEnumerable<string> names)
    {
        lock (Early)
        {
            foreach (var name in names)
                if (name != null && !Early.ContainsKey(name) && TextureLibrary.HasRecipe(name))
                    Early[name] = Task.Run(() => Bake(name));
            Volatile.Write(ref _earlyCount, Early.Count);
        }
    }

    /// <summary>
    /// Takes over the pictures started by <see cref="PaintEarly"/> since the last call, so they are
    /// not painted a second time (one this cache painted itself meanwhile keeps its own).
    /// </summary>
    public void AdoptEarly()
    {
        if (Volatile.Read(ref _earlyCount) == 0) return;
        lock (Early)
        {
            foreach (var (name, task) in Early)
                if (!_textures.ContainsKey(name)) _painting[name] = task;
            Early.Clear();
            Volatile.Write(ref _earlyCount, 0);
        }
    }

    /// <summary>Pictures being painted on worker threads.</summary>
    public int PaintingAhead => _painting.Count;

    /// <summary>Paints a recipe and prepares its upload: fringe colours and the opacity test. Any thread.</summary>
    private static Baked Bake(string name)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var baked = new Baked();
        try
        {
            var image = TextureLibrary.Paint(name);
            if (image != null)
            {
                // Only the copy that is uploaded is kept: a picture painted ahead waits with one set of pixels.
                baked.Pixels = (byte[])image.Pixels.Clone();
                baked.Width = image.Width;
                baked.Height = image.Height;
                BleedColour(baked.Pixels, image.Width, image.Height);
                baked.Opaque = Opaque(image.Pixels);
            }
        }
        catch (Exception e) { baked.Error = e; }
        baked.Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return baked;
    }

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
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Baked baked;
        if (_painting.Remove(name, out var task)) baked = task.GetAwaiter().GetResult();
        else baked = Bake(name);
        if (baked.Error is Exception e) Log.Error($"Picture '{name}' failed to paint: {e.GetType().Name}: {e.Message}");
        if (baked.Pixels == null)
        {
            if (baked.Error == null && !TextureLibrary.HasRecipe(name)) Log.Warning($"No picture named '{name}'");
            _missing.Add(name);
            return false;
        }
        texture = UploadPrepared(baked.Pixels, baked.Width, baked.Height);
        _textures[name] = texture;
        if (baked.Opaque) _opaque.Add(texture.Id);
        double waited = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _paintedNames.Add(name);
        PaintMilliseconds += waited;
        Bytes += (long)baked.Width * baked.Height * 4;
        if (waited >= 4) Log.Info($"Picture '{name}' {baked.Width}x{baked.Height} painted in {baked.Milliseconds:0.0} ms, waited {waited:0.0} ms");
        return true;
    }

    /// <summary>A picture made by the backend itself as a texture (the caller unloads it).</summary>
    internal static Texture2D UploadImage(ImageData data) => Upload(data);

    private static Texture2D Upload(ImageData data)
    {
        byte[] px = (byte[])data.Pixels.Clone();
        BleedColour(px, data.Width, data.Height);
        return UploadPrepared(px, data.Width, data.Height);
    }

    /// <summary>Uploads straight-alpha RGBA bytes as they are; the GL keeps its own copy, so the array can go.</summary>
    private static Texture2D UploadPrepared(byte[] px, int width, int height)
    {
        Texture2D tex;
        fixed (byte* data = px)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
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
        AdoptEarly();
        while (TextureLibrary.TakeReleased(out var name))
        {
            _missing.Remove(name);
            // A picture still being painted ahead was painted from the released recipe: forget it.
            _painting.Remove(name);
            if (!_textures.Remove(name, out var t)) continue;
            _opaque.Remove(t.Id);
            Bytes -= (long)t.Width * t.Height * 4;
            Raylib.UnloadTexture(t);
            Dropped++;
        }
    }

    /// <summary>Drops every baked recipe texture (they bake again when next drawn).</summary>
    public void Trim()
    {
        foreach (var t in _painting.Values) t.Wait();
        _painting.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _opaque.Clear();
        Bytes = 0;
        _missing.Clear();
    }

    public void Dispose()
    {
        Trim();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
    }
}
