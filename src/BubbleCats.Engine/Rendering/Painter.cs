using System.Numerics;
using System.Runtime.CompilerServices;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// Paints soft, anti-aliased shapes into an <see cref="ImageData"/>: the procedural art of the
/// game is built from these at start-up. Coordinates are pixels, y down, centres of pixels at +0.5.
/// </summary>
public sealed class Painter
{
    public Painter(ImageData image) { Image = image; }

    public ImageData Image { get; }

    /// <summary>Fills every pixel whose signed distance (negative inside) is below zero, with a one-pixel soft edge.</summary>
    // The painting loops run for every pixel of a picture at start-up: compiled optimized from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillShape(Func<Vector2, float> signedDistance, Func<Vector2, Color> paint, RectangleF? bounds = null)
    {
        var b = bounds ?? new RectangleF(0, 0, Image.Width, Image.Height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X)), y0 = Math.Max(0, (int)MathF.Floor(b.Y));
        int x1 = Math.Min(Image.Width, (int)MathF.Ceiling(b.X + b.Width)), y1 = Math.Min(Image.Height, (int)MathF.Ceiling(b.Y + b.Height));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = signedDistance(p);
            if (d >= 0.75f) continue;
            float coverage = Math.Clamp(0.75f - d, 0f, 1.5f) / 1.5f;
            var c = paint(p);
            Image.Blend(x, y, c with { a = c.a * coverage });
        }
    }

    /// <summary>
    /// Fills everything below a curve (y down): the same soft edge as <see cref="FillShape"/> with the
    /// distance <c>curveY(x) − y</c>, but the curve is worked out once per column and only the rows
    /// from the curve down are visited (hills, waves, ground strips).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBelow(Func<float, float> curveY, Func<Vector2, Color> paint)
    {
        for (int x = 0; x < Image.Width; x++)
        {
            float cx = x + 0.5f;
            float top = curveY(cx);
            int y0 = Math.Max(0, (int)MathF.Floor(top - 0.75f - 0.5f));
            for (int y = y0; y < Image.Height; y++)
            {
                var p = new Vector2(cx, y + 0.5f);
                float d = top - p.Y;
                if (d >= 0.75f) continue;
                float coverage = Math.Clamp(0.75f - d, 0f, 1.5f) / 1.5f;
                var c = paint(p);
                Image.Blend(x, y, c with { a = c.a * coverage });
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, Func<Vector2, Color> paint) =>
        FillShape(p => Vector2.Distance(p, centre) - radius, paint,
            new RectangleF(centre.X - radius - 2, centre.Y - radius - 2, radius * 2 + 4, radius * 2 + 4));

    public void FillCircle(Vector2 centre, float radius, Color color) => FillCircle(centre, radius, _ => color);

    public void FillEllipse(Vector2 centre, Vector2 radii, Color color) =>
        FillShape(p =>
        {
            var q = (p - centre) / radii;
            float k = q.Length();
            return (k - 1f) * MathF.Min(radii.X, radii.Y);
        }, _ => color, new RectangleF(centre.X - radii.X - 2, centre.Y - radii.Y - 2, radii.X * 2 + 4, radii.Y * 2 + 4));

    public void FillRoundedRect(RectangleF r, float radius, Func<Vector2, Color> paint)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2 - radius, r.Height / 2 - radius);
        FillShape(p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, paint, new RectangleF(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4));
    }

    public void FillRoundedRect(RectangleF r, float radius, Color color) => FillRoundedRect(r, radius, _ => color);

    /// <summary>Fills a polygon given by its corners (any winding).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> pts, Color color)
    {
        float minX = pts.Min(p => p.X), minY = pts.Min(p => p.Y), maxX = pts.Max(p => p.X), maxY = pts.Max(p => p.Y);
        FillShape(p => PolygonDistance(pts, p), _ => color, new RectangleF(minX - 2, minY - 2, maxX - minX + 4, maxY - minY + 4));
    }

    /// <summary>A stroke of the given width along a segment, with round ends.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Color color)
    {
        float half = width / 2f;
        FillShape(p => SegmentDistance(p, a, b) - half, _ => color,
            new RectangleF(MathF.Min(a.X, b.X) - half - 2, MathF.Min(a.Y, b.Y) - half - 2, MathF.Abs(a.X - b.X) + width + 4, MathF.Abs(a.Y - b.Y) + width + 4));
    }

    /// <summary>A ring (circle outline).</summary>
    public void StrokeCircle(Vector2 centre, float radius, float width, Color color) =>
        FillShape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f, _ => color,
            new RectangleF(centre.X - radius - width - 2, centre.Y - radius - width - 2, (radius + width) * 2 + 4, (radius + width) * 2 + 4));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a polygon given as an array (no interface calls per corner).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PolygonDistance(Vector2[] pts, Vector2 p) => PolygonDistance(new ReadOnlySpan<Vector2>(pts), p);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PolygonDistance(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>Signed distance to a polygon held in any list (arrays and lists are read in place).</summary>
    public static float PolygonDistance(IReadOnlyList<Vector2> pts, Vector2 p) => pts switch
    {
        Vector2[] a => PolygonDistance(new ReadOnlySpan<Vector2>(a), p),
        List<Vector2> l => PolygonDistance((ReadOnlySpan<Vector2>)System.Runtime.InteropServices.CollectionsMarshal.AsSpan(l), p),
        _ => PolygonDistance(new ReadOnlySpan<Vector2>(pts.ToArray()), p),
    };
}

/// <summary>A rectangle of floats: x, y of its corner, and its size.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
