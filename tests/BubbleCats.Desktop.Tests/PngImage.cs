/*
 * Decodes a PNG file into a flat RGBA array so that tests can look at single pixels or count
 * colours. Load walks the chunks, joins the IDAT bodies, inflates them, undoes each row's filter
 * and widens every pixel to four bytes. ReadSize takes a shortcut through the header and decodes
 * no pixels. Files outside the supported formats, or with too little pixel data, raise an
 * exception instead of giving a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BubbleCats.Desktop.Tests;

/// <summary>A PNG read back into RGBA bytes (8-bit greyscale, RGB or RGBA, not interlaced): enough for the game's screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }

    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; private init; }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, rows from the top: in a picture 540 wide, pixel (10, 2) starts
            // at (2 * 540 + 10) * 4 = 4360.
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    /// <summary>An image of RGBA pixels, row 0 at the top.</summary>
    public static PngImage FromPixels(int width, int height, byte[] rgba) => new() { Width = width, Height = height, Pixels = rgba };

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int width, int height) ReadSize(string path)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at offset 16 and height at offset 20, both big-endian.
        var head = new byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head, 0, 24) != 24) throw new InvalidDataException("Too short for a PNG");
        CheckSignature(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private static void CheckSignature(byte[] data)
    {
        ReadOnlySpan<byte> sig = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (!data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("Not a PNG");
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        CheckSignature(data);
        int pos = 8, width = 0, height = 0, colorType = 0;
        // The compressed stream may be split over several IDAT chunks at arbitrary points, so the
        // bodies are joined before anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new NotSupportedException("Only 8-bit PNGs");
                colorType = body[9];
                if (body[12] != 0) throw new NotSupportedException("Interlaced PNG");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Besides its body, a chunk has 12 bytes: length, type and a trailing CRC of 4 each.
            // The CRC is stepped over without being checked.
            pos += 12 + len;
        }
        // Samples per pixel for each colour type: grey, RGB, grey with alpha, RGBA. Palette
        // pictures (type 3) end in the exception.
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte, hence stride + 1. A 540 by 960 RGBA picture has
        // a stride of 2160 and inflates to 2161 * 960 = 2,074,560 bytes.
        var raw = new byte[(stride + 1) * height];
        // One Read may return fewer bytes than asked for, so reading goes on until the buffer is
        // full or the stream ends.
        int read = 0, n;
        while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
        if (read != raw.Length) throw new InvalidDataException("PNG data ends early");

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Filters predict a byte from neighbours already decoded: a is the same channel
                // one pixel to the left, b the byte above, c the one above and to the left.
                // Neighbours outside the picture count as 0. This is why rows must be decoded top
                // down and left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
                // The sum wraps modulo 256, as PNG filtering requires: 200 + 100 = 300 is stored
                // as 44.
                cur[i] = (byte)(src[i] + v);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            var s = rows.AsSpan(p * channels, channels);
            (rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2], rgba[p * 4 + 3]) = channels switch
            {
                1 => (s[0], s[0], s[0], (byte)255),
                2 => (s[0], s[0], s[0], s[1]),
                3 => (s[0], s[1], s[2], (byte)255),
                _ => (s[0], s[1], s[2], s[3]),
            };
        }
        return new PngImage { Width = width, Height = height, Pixels = rgba };
    }

    /// <summary>
    /// Picks whichever neighbour lies closest to a + b - c, with ties going to a, then b. For a =
    /// 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many different RGBA values the picture holds.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        for (int i = 0; i < Pixels.Length; i += 4)
            set.Add(BinaryPrimitives.ReadUInt32LittleEndian(Pixels.AsSpan(i)));
        return set.Count;
    }
}
