namespace BubbleCats.Engine.Rendering;

/// <summary>
/// A picture in memory, 8-bit RGBA, row 0 at the top. Art recipes paint into these at
/// start-up; the drawing backend turns them into textures once.
/// </summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with its alpha (straight alpha, "over").</summary>
    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height || c.a <= 0) return;
        var d = GetPixel(x, y);
        float a = c.a + d.a * (1 - c.a);
        if (a <= 0) return;
        SetPixel(x, y, new Color(
            (c.r * c.a + d.r * d.a * (1 - c.a)) / a,
            (c.g * c.a + d.g * d.a * (1 - c.a)) / a,
            (c.b * c.a + d.b * d.a * (1 - c.a)) / a,
            a));
    }
}
