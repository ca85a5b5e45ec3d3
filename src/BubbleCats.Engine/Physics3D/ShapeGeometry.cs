/*
 * Answers point, ray and overlap questions about a single box, sphere or capsule held as immutable
 * world-space values. The factories build a value, and each query then branches on the kind. Point
 * queries rest on the nearest-point calculation, and overlap tests reuse it by reducing a sphere
 * to its centre and a capsule to its segment, then comparing a distance with the radius. Rays have
 * one routine per kind, with the capsule borrowing the sphere's for its round ends. Two boxes are
 * instead compared by projecting both onto candidate separating axes.
 */
using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// A collider's shape in world units, as of its last sync: an oriented box (centre, rotation,
/// half extents), a sphere (centre, radius) or a capsule (segment A–B, radius). Every query and
/// trigger overlap is answered exactly from this.
/// </summary>
internal readonly struct ShapeGeometry
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    /// <summary>
    /// Measured along the box's own axes, before rotation; zero for spheres and capsules.
    /// </summary>
    public readonly Vector3 Half;
    public readonly float Radius;
    /// <summary>
    /// Ends of the capsule's inner segment, in world space and without the round caps. For a box or
    /// sphere both equal the centre.
    /// </summary>
    public readonly Vector3 A, B;

    private ShapeGeometry(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, Vector3 a, Vector3 b)
    {
        Kind = kind; Center = center; Rotation = rotation; Half = half; Radius = radius; A = a; B = b;
    }

    /// <summary>
    /// The rotation is normalised because ToLocal undoes it with the conjugate, which is the
    /// inverse only of a unit quaternion. Half extents are made non-negative so that clamping
    /// between -Half and Half has its limits in order.
    /// </summary>
    public static ShapeGeometry Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(ShapeKind.Box, center, Quaternion.Normalize(rotation), Vector3.Abs(half), 0, center, center);

    public static ShapeGeometry Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, MathF.Abs(radius), center, center);

    /// <summary>
    /// The ends are taken as given in world space; neither the centre nor the rotation is applied
    /// to them.
    /// </summary>
    public static ShapeGeometry Capsule(Vector3 center, Quaternion rotation, Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, center, Quaternion.Normalize(rotation), Vector3.Zero, MathF.Abs(radius), a, b);

    /// <summary>The same shape grown by <paramref name="margin"/> on every side (a box keeps its corners square).</summary>
    public ShapeGeometry Inflated(float margin) =>
        new(Kind, Center, Rotation, Kind == ShapeKind.Box ? Half + new Vector3(margin) : Half, Kind == ShapeKind.Box ? 0 : Radius + margin, A, B);

    public Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Sphere:
                    return new Bounds(Center, new Vector3(2 * Radius));
                case ShapeKind.Capsule:
                    {
                        var r = new Vector3(Radius);
                        return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
                    }
                default:
                    {
                        // Each world extent sums what the three rotated half axes contribute to
                        // it. Half extents (1, 2, 3) turned 90 degrees about z give e = (2, 1, 3),
                        // so the size is (4, 2, 6).
                        var m = Matrix4x4.CreateFromQuaternion(Rotation);
                        // Row i of m is the world image of local axis i.
                        var e = new Vector3(
                            MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                            MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                            MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                        return new Bounds(Center, 2 * e);
                    }
            }
        }
    }

    private Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
    private Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Rotation) + Center;

    /// <summary>The point of the shape nearest to <paramref name="p"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var l = Vector3.Clamp(ToLocal(p), -Half, Half);
                    return ToWorld(l);
                }
            case ShapeKind.Sphere:
                return AroundPoint(Center, p);
            default:
                return AroundPoint(ClosestOnSegment(A, B, p), p);
        }
    }

    /// <summary>
    /// Nearest point of a ball of this shape's radius around c. With c at the origin and radius 2,
    /// p = (5, 0, 0) gives (2, 0, 0). Returning p when it is within the radius also avoids dividing
    /// by zero when p equals c.
    /// </summary>
    private Vector3 AroundPoint(Vector3 c, Vector3 p)
    {
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    public float DistanceSquared(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>
    /// The limit is a squared distance, so points up to 1e-5 units outside count. An inside point
    /// of a box can also come back slightly moved, because it is rotated to local space and back.
    /// </summary>
    public bool Contains(Vector3 p) => DistanceSquared(p) <= 1e-10f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 is treated as the point a, which keeps the division
        // below from blowing up.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// The first point where the ray (unit <paramref name="dir"/>) enters the shape within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        bool hit = Kind switch
        {
            ShapeKind.Box => RayBox(origin, dir, out distance, out normal),
            ShapeKind.Sphere => RaySphere(Center, Radius, origin, dir, out distance, out normal),
            _ => RayCapsule(origin, dir, out distance, out normal),
        };
        // The range is checked only here, so a hit beyond maxDistance returns false with distance
        // and normal still filled in. Read them only when the result is true.
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// Clips the ray against the three pairs of parallel faces in local space: it enters the box at
    /// the latest entry and leaves at the earliest exit. For half extents of 1 at the origin, a ray
    /// from (-5, 0, 0) along +x enters at 4, leaves at 6 and gets normal (-1, 0, 0).
    /// </summary>
    private bool RayBox(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var o = ToLocal(origin);
        var d = Vector3.Transform(dir, Quaternion.Conjugate(Rotation));
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = Half[i];
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise they put no limit on it.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; axis = i; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0) return false; // starts inside, or the box is behind
        var n = Vector3.Zero;
        // The face entered looks against the ray, so its normal has the opposite sign to the
        // direction on that axis.
        n[axis] = d[axis] > 0 ? -1 : 1;
        normal = Vector3.Transform(n, Rotation);
        distance = tNear;
        return true;
    }

    /// <summary>
    /// Solves for the nearer crossing, relying on a unit dir so that the quadratic's leading term
    /// is 1. For radius 1 at the origin and a ray from (-3, 0, 0) along +x: cc = 8, b = -3, disc =
    /// 1, distance = 2.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - c;
        float cc = m.LengthSquared() - r * r;
        // An origin inside or on the sphere is no hit. Past this check, b > 0 means that the ray
        // is heading away.
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0) distance = 0;
        normal = Vector3.Normalize(origin + dir * distance - c);
        return true;
    }

    private bool RayCapsule(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // The end spheres cannot detect every inside start by themselves: from the middle of a
        // long capsule, a ray along the axis would otherwise report the far cap's inner side as a
        // hit.
        if (DistanceSquared(origin) <= 1e-10f) return false;
        float best = float.PositiveInfinity;
        var ab = B - A;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            // The side: a ray against the infinite cylinder, kept where it lies between the caps.
            var m = origin - A;
            float md = Vector3.Dot(m, ab), nd = Vector3.Dot(dir, ab);
            // Removing the parts along the axis leaves a two-dimensional ray against a circle.
            // With A = (0, -1, 0), B = (0, 1, 0), radius 0.5 and a ray from (-3, 0, 0) along +x:
            // qa = 1, qb = -6, qc = 8.75, so t = 2.5 and s = 0.5, a hit halfway along the side.
            var mPerp = m - ab * (md / len2);
            var dPerp = dir - ab * (nd / len2);
            float qa = dPerp.LengthSquared(), qb = 2 * Vector3.Dot(mPerp, dPerp), qc = mPerp.LengthSquared() - Radius * Radius;
            // A ray parallel to the axis has no sideways motion and can only enter through a cap.
            if (qa > 1e-12f)
            {
                float disc = qb * qb - 4 * qa * qc;
                if (disc >= 0)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                    if (t >= 0)
                    {
                        float s = (md + t * nd) / len2;
                        if (s >= 0 && s <= 1) best = t;
                    }
                }
            }
        }
        if (RaySphere(A, Radius, origin, dir, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(B, Radius, origin, dir, out float tb, out _) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = origin + dir * best;
        var axisPoint = ClosestOnSegment(A, B, p);
        var n = p - axisPoint;
        // With a zero radius the hit point lies on the axis itself and gives no direction, so the
        // normal faces back along the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Whether the two shapes share at least one point (touching counts).</summary>
    public bool Overlaps(in ShapeGeometry o)
    {
        const float Slop = 1e-5f;
        if (!Bounds.Intersects(o.Bounds)) return false;
        // Spheres are handled first, then capsules, so SegmentDistance below only runs on a box
        // and the last line only sees two boxes. The slop lets touching shapes pass despite
        // rounding.
        if (Kind == ShapeKind.Sphere) return o.DistanceSquared(Center) <= Sq(Radius + Slop);
        if (o.Kind == ShapeKind.Sphere) return DistanceSquared(o.Center) <= Sq(o.Radius + Slop);
        if (Kind == ShapeKind.Capsule && o.Kind == ShapeKind.Capsule)
            return SegmentSegmentDistance(A, B, o.A, o.B) <= Radius + o.Radius + Slop;
        if (Kind == ShapeKind.Capsule) return o.SegmentDistance(A, B) <= Radius + Slop;
        if (o.Kind == ShapeKind.Capsule) return SegmentDistance(o.A, o.B) <= o.Radius + Slop;
        return BoxesOverlap(this, o);
    }

    private static float Sq(float x) => x * x;

    /// <summary>Least distance from the segment to this shape. The distance to a convex shape is convex along the segment, so a ternary search finds it.</summary>
    private float SegmentDistance(Vector3 a, Vector3 b)
    {
        float lo = 0, hi = 1;
        // Each pass keeps two thirds of the interval, so about 40 passes reach the tolerance; the
        // cap of 60 guarantees an end.
        for (int i = 0; i < 60 && hi - lo > 1e-7f; i++)
        {
            float m1 = lo + (hi - lo) / 3, m2 = hi - (hi - lo) / 3;
            if (DistanceSquared(Vector3.Lerp(a, b, m1)) <= DistanceSquared(Vector3.Lerp(a, b, m2))) hi = m2;
            else lo = m1;
        }
        // The ends are tested separately because the midpoint stops just short of them when the
        // minimum lies at an end.
        float best = MathF.Min(DistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f)), MathF.Min(DistanceSquared(a), DistanceSquared(b)));
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Searches along a–b only, since the nearest point on c–d is found directly for each
    /// candidate.
    /// </summary>
    private static float SegmentSegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float lo = 0, hi = 1;
        float F(float t) { var p = Vector3.Lerp(a, b, t); return Vector3.DistanceSquared(p, ClosestOnSegment(c, d, p)); }
        for (int i = 0; i < 60 && hi - lo > 1e-7f; i++)
        {
            float m1 = lo + (hi - lo) / 3, m2 = hi - (hi - lo) / 3;
            if (F(m1) <= F(m2)) hi = m2; else lo = m1;
        }
        return MathF.Sqrt(MathF.Min(F((lo + hi) * 0.5f), MathF.Min(F(0), F(1))));
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals of both and their nine cross products).</summary>
    private static bool BoxesOverlap(in ShapeGeometry p, in ShapeGeometry q)
    {
        var a = new Axes3(p.Rotation);
        var b = new Axes3(q.Rotation);
        var t = q.Center - p.Center;
        for (int i = 0; i < 3; i++)
            if (Separated(a[i], in p, in q, a, b, t) || Separated(b[i], in p, in q, a, b, t)) return false;
        // Face normals alone miss boxes that are apart only edge to edge; the cross products cover
        // those directions.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (Separated(Vector3.Cross(a[i], b[j]), in p, in q, a, b, t)) return false;
        return true;
    }

    private static bool Separated(Vector3 axis, in ShapeGeometry p, in ShapeGeometry q, in Axes3 a, in Axes3 b, Vector3 t)
    {
        float l2 = axis.LengthSquared();
        // Nearly parallel edges give a cross product too short to be a usable direction, so it is
        // not counted as separating.
        if (l2 < 1e-10f) return false;
        float ra = 0, rb = 0;
        for (int i = 0; i < 3; i++)
        {
            ra += MathF.Abs(Vector3.Dot(a[i], axis)) * p.Half[i];
            rb += MathF.Abs(Vector3.Dot(b[i], axis)) * q.Half[i];
        }
        // The axis need not be unit length: both sides scale with it, and so does the slop. Two
        // boxes with half extents of 1 are separated when their centres are 3 apart along x (3 >
        // 2), but not at 2, where they touch.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-5f * MathF.Sqrt(l2);
    }

    /// <summary>
    /// A box's local axes in world space, computed once per test and indexed in the same order as
    /// the components of Half.
    /// </summary>
    private readonly struct Axes3
    {
        private readonly Vector3 _x, _y, _z;

        public Axes3(Quaternion q)
        {
            _x = Vector3.Transform(Vector3.UnitX, q);
            _y = Vector3.Transform(Vector3.UnitY, q);
            _z = Vector3.Transform(Vector3.UnitZ, q);
        }

        public Vector3 this[int i] => i == 0 ? _x : i == 1 ? _y : _z;
    }
}
