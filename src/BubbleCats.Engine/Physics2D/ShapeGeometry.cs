using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// A collider's shape in world units: a circle, or a box with its centre, half extents and
/// x axis. Queries and trigger overlaps are answered from this exact shape (the physics
/// engine's tree only narrows the candidates), so results don't depend on its skins or margins.
/// </summary>
internal struct ShapeGeometry
{
    // Shapes closer than this count as touching, like the engine's own overlap test.
    private const float TouchSlop = 1e-6f;

    public bool IsCircle;
    public Vector2 Center;
    /// <summary>Half width and half height of a box; X is the radius of a circle.</summary>
    public Vector2 Half;
    /// <summary>Unit x axis of a box (cos, sin of its angle).</summary>
    public Vector2 Axis;

    public float Radius => Half.X;
    public Vector2 AxisY => new(-Axis.Y, Axis.X);

    public static ShapeGeometry Circle(Vector2 center, float radius) =>
        new() { IsCircle = true, Center = center, Half = new Vector2(radius, radius), Axis = Vector2.UnitX };

    public static ShapeGeometry Box(Vector2 center, Vector2 half, float angle) =>
        new() { IsCircle = false, Center = center, Half = half, Axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) };

    public Bounds2D Bounds
    {
        get
        {
            if (IsCircle) return new Bounds2D(Center - Half, Center + Half);
            var ext = new Vector2(
                MathF.Abs(Axis.X) * Half.X + MathF.Abs(Axis.Y) * Half.Y,
                MathF.Abs(Axis.Y) * Half.X + MathF.Abs(Axis.X) * Half.Y);
            return new Bounds2D(Center - ext, Center + ext);
        }
    }

    /// <summary>The point in box coordinates (x along <see cref="Axis"/>).</summary>
    private Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * Axis.X + d.Y * Axis.Y, -d.X * Axis.Y + d.Y * Axis.X);
    }

    private Vector2 ToWorldDir(Vector2 v) => new(v.X * Axis.X - v.Y * Axis.Y, v.X * Axis.Y + v.Y * Axis.X);

    public bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius + TouchSlop;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X + TouchSlop && MathF.Abs(l.Y) <= Half.Y + TouchSlop;
    }

    /// <summary>The point of this shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        if (IsCircle)
        {
            var d = p - Center;
            float len = d.Length();
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        var l = ToLocal(p);
        var c = new Vector2(Math.Clamp(l.X, -Half.X, Half.X), Math.Clamp(l.Y, -Half.Y, Half.Y));
        return Center + ToWorldDir(c);
    }

    public bool OverlapsCircle(Vector2 center, float radius)
    {
        var q = ClosestPoint(center);
        float r = radius + TouchSlop;
        return Vector2.DistanceSquared(q, center) <= r * r;
    }

    public bool Overlaps(in ShapeGeometry o)
    {
        if (o.IsCircle) return OverlapsCircle(o.Center, o.Radius);
        if (IsCircle) return o.OverlapsCircle(Center, Radius);
        // Two boxes: separating axes are the four edge normals.
        var d = o.Center - Center;
        return !Separated(d, Axis, o) && !Separated(d, AxisY, o) && !Separated(d, o.Axis, o) && !Separated(d, o.AxisY, o);
    }

    private bool Separated(Vector2 d, Vector2 axis, in ShapeGeometry o)
    {
        float ra = Half.X * MathF.Abs(Vector2.Dot(Axis, axis)) + Half.Y * MathF.Abs(Vector2.Dot(AxisY, axis));
        float rb = o.Half.X * MathF.Abs(Vector2.Dot(o.Axis, axis)) + o.Half.Y * MathF.Abs(Vector2.Dot(o.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb + TouchSlop;
    }

    /// <summary>
    /// Where a ray from outside enters the shape, within <paramref name="maxDistance"/>.
    /// A ray that starts inside reports nothing here (the caller decides about those).
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0; normal = default;
        if (IsCircle)
        {
            var m = origin - Center;
            float b = Vector2.Dot(m, dir);
            float c = m.LengthSquared() - Radius * Radius;
            if (c <= 0) return false;
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0);
            normal = Vector2.Normalize(origin + dir * distance - Center);
            return true;
        }
        var lo = ToLocal(origin);
        var ld = new Vector2(dir.X * Axis.X + dir.Y * Axis.Y, -dir.X * Axis.Y + dir.Y * Axis.X);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector2 enterNormal = default;
        for (int i = 0; i < 2; i++)
        {
            float o = i == 0 ? lo.X : lo.Y, v = i == 0 ? ld.X : ld.Y, h = i == 0 ? Half.X : Half.Y;
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterNormal = i == 0 ? new Vector2(sign, 0) : new Vector2(0, sign);
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        if (tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = ToWorldDir(enterNormal);
        return true;
    }
}
