/*
 * Stores just two opposite corners and works out centre, size and overlap from them on each call.
 */
using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D
{
    /// <summary>
    /// Corners are kept unsorted: if min exceeds max on either axis, Contains rejects every point.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    public Vector2 min { get; }
    public Vector2 max { get; }
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
    public Vector2 extents => (max - min) * 0.5f;

    /// <summary>Whether <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Ranges must meet on both axes; touching counts, so x ranges 0 to 1 and 1 to 2 meet.
    /// </summary>
    public bool Intersects(Bounds2D o) => min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y;

    public override string ToString() => $"Bounds2D(min {min}, max {max})";
}
