using System.Numerics;

namespace BubbleCats.Engine.Rendering;

/// <summary>An axis-aligned box, by its corners. A default value is empty (it contains nothing).</summary>
public readonly struct BoundingBox : IEquatable<BoundingBox>
{
    private readonly bool _set;

    public BoundingBox(Vector3 min, Vector3 max)
    {
        this.min = Vector3.Min(min, max);
        this.max = Vector3.Max(min, max);
        _set = true;
    }

    public static BoundingBox FromCenterSize(Vector3 center, Vector3 size) => new(center - size / 2f, center + size / 2f);

    public readonly Vector3 min, max;

    /// <summary>False for the default (empty) value.</summary>
    public bool IsEmpty => !_set;

    public Vector3 center => (min + max) / 2f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) / 2f;

    public bool Contains(Vector3 p, float tolerance = 0f) =>
        _set && p.X >= min.X - tolerance && p.Y >= min.Y - tolerance && p.Z >= min.Z - tolerance
        && p.X <= max.X + tolerance && p.Y <= max.Y + tolerance && p.Z <= max.Z + tolerance;

    /// <summary>The smallest box holding this one and the point.</summary>
    public BoundingBox Encapsulate(Vector3 p) => _set ? new BoundingBox(Vector3.Min(min, p), Vector3.Max(max, p)) : new BoundingBox(p, p);

    public BoundingBox Encapsulate(BoundingBox b) => b.IsEmpty ? this : Encapsulate(b.min).Encapsulate(b.max);

    /// <summary>The box around this one's eight corners after a transform.</summary>
    public BoundingBox Transformed(in Matrix4x4 m)
    {
        if (!_set) return this;
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Each world axis gathers the absolute contributions of the three local axes.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new BoundingBox(c - ex, c + ex);
    }

    /// <summary>Where a ray first meets the box (0 when it starts inside); false when it misses.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0;
        if (!_set) return false;
        float t0 = 0f, t1 = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        distance = t0;
        return true;
    }

    public bool Equals(BoundingBox o) => _set == o._set && min == o.min && max == o.max;
    public override bool Equals(object obj) => obj is BoundingBox b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(_set, min, max);
    public static bool operator ==(BoundingBox a, BoundingBox b) => a.Equals(b);
    public static bool operator !=(BoundingBox a, BoundingBox b) => !a.Equals(b);
    public override string ToString() => _set ? $"BoundingBox({min} .. {max})" : "BoundingBox(empty)";
}
