using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// A rectangle on the floor plane (world x–z), turned about the vertical axis: a piece of
/// furniture's footprint or a walkable area. Coordinates are (x, z) packed in a <see cref="Vector2"/>.
/// </summary>
public readonly struct NavBox
{
    /// <summary>Centre in world (x, z).</summary>
    public readonly Vector2 Center;
    /// <summary>Unit direction of the box's local x axis on the floor; its local z axis is this turned a quarter.</summary>
    public readonly Vector2 AxisX;
    /// <summary>Half the side along the local x and z axes.</summary>
    public readonly Vector2 HalfSize;

    public NavBox(Vector2 center, Vector2 halfSize, float yawDegrees = 0f)
    {
        Center = center;
        HalfSize = Vector2.Abs(halfSize);
        float a = yawDegrees * MathF.PI / 180f;
        // A yaw turns +x towards −z (the engine's rotation about +y).
        AxisX = new Vector2(MathF.Cos(a), -MathF.Sin(a));
    }

    public NavBox(Vector2 center, Vector2 halfSize, Vector2 axisX)
    {
        Center = center;
        HalfSize = Vector2.Abs(halfSize);
        AxisX = axisX.LengthSquared() > 1e-12f ? Vector2.Normalize(axisX) : Vector2.UnitX;
    }

    /// <summary>Unit direction of the box's local z axis on the floor.</summary>
    public Vector2 AxisZ => new(-AxisX.Y, AxisX.X);

    /// <summary>An axis-aligned box from its corners.</summary>
    public static NavBox FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The box grown by <paramref name="margin"/> on every side (shrunk when negative, never below zero).</summary>
    public NavBox Grow(float margin) => new(Center, Vector2.Max(Vector2.Zero, HalfSize + new Vector2(margin)), AxisX);

    /// <summary>A world point in the box's frame (relative to its centre).</summary>
    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    public Vector2 ToWorld(Vector2 local) => Center + AxisX * local.X + AxisZ * local.Y;

    public bool Contains(Vector2 p)
    {
        var l = ToLocal(p);
        // A hair of tolerance, so a point clamped onto the edge counts as inside.
        return MathF.Abs(l.X) <= HalfSize.X + 1e-4f && MathF.Abs(l.Y) <= HalfSize.Y + 1e-4f;
    }

    /// <summary>The nearest point of the box (itself when inside).</summary>
    public Vector2 Clamp(Vector2 p)
    {
        var l = ToLocal(p);
        return ToWorld(Vector2.Clamp(l, -HalfSize, HalfSize));
    }

    /// <summary>Squared distance from <paramref name="p"/> to the box (0 inside).</summary>
    public float DistanceSquared(Vector2 p) => LocalDistanceSquared(ToLocal(p));

    private float LocalDistanceSquared(Vector2 l)
    {
        float dx = MathF.Max(0, MathF.Abs(l.X) - HalfSize.X), dz = MathF.Max(0, MathF.Abs(l.Y) - HalfSize.Y);
        return dx * dx + dz * dz;
    }

    /// <summary>Squared distance from the segment a–b to the box (0 when they touch).</summary>
    public float SegmentDistanceSquared(Vector2 a, Vector2 b)
    {
        var la = ToLocal(a);
        var lb = ToLocal(b);
        if (SegmentHitsLocalBox(la, lb)) return 0f;
        float best = MathF.Min(LocalDistanceSquared(la), LocalDistanceSquared(lb));
        var h = HalfSize;
        best = MathF.Min(best, PointSegmentSq(new Vector2(h.X, h.Y), la, lb));
        best = MathF.Min(best, PointSegmentSq(new Vector2(-h.X, h.Y), la, lb));
        best = MathF.Min(best, PointSegmentSq(new Vector2(h.X, -h.Y), la, lb));
        best = MathF.Min(best, PointSegmentSq(new Vector2(-h.X, -h.Y), la, lb));
        return best;
    }

    /// <summary>Slab test of the segment against the box centred at the origin.</summary>
    private bool SegmentHitsLocalBox(Vector2 a, Vector2 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, dd = axis == 0 ? d.X : d.Y, h = axis == 0 ? HalfSize.X : HalfSize.Y;
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (p < -h || p > h) return false;
                continue;
            }
            float ta = (-h - p) / dd, tb = (h - p) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    internal static float PointSegmentSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// The nearest point at distance at least <paramref name="radius"/> from the box, for a point
    /// within that distance (pushed out along the nearest way; a point deep inside leaves by the nearest side).
    /// </summary>
    public Vector2 PushOut(Vector2 p, float radius)
    {
        var l = ToLocal(p);
        var h = HalfSize;
        var q = Vector2.Clamp(l, -h, h);
        var d = l - q;
        float len = d.Length();
        if (len > 1e-6f) return ToWorld(q + d / len * radius);
        // Inside: leave through the nearest side.
        float ex = h.X - MathF.Abs(l.X), ez = h.Y - MathF.Abs(l.Y);
        if (ex < ez) return ToWorld(new Vector2(MathF.CopySign(h.X + radius, l.X == 0 ? 1 : l.X), l.Y));
        return ToWorld(new Vector2(l.X, MathF.CopySign(h.Y + radius, l.Y == 0 ? 1 : l.Y)));
    }

    public override string ToString() => $"NavBox(centre {Center}, half {HalfSize}, axis {AxisX})";
}
