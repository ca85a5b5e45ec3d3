using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// Settings and queries of the current world's 2D physics. Every query first brings colliders up
/// to date with their transforms, so it sees objects moved, enabled or disabled since the last step.
/// A layer mask selects colliders by their object's layer bit (1 &lt;&lt; layer).
/// </summary>
public static class Physics2D
{
    private static readonly uint[] IgnoredLayers = new uint[32];

    /// <summary>Acceleration applied to dynamic bodies (times their gravity scale), in world units per second squared.</summary>
    public static Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>Whether a ray or line that starts inside a collider reports it (at distance 0).</summary>
    public static bool queriesStartInColliders = true;

    public const int AllLayers = ~0;

    /// <summary>How many overlap and ray queries have run so far (a ray counts once); for profiling.</summary>
    public static long QueryCount;

    /// <summary>Stops (or, with false, allows again) contacts and trigger overlaps between colliders on layers a and b.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            IgnoredLayers[a] |= 1u << b;
            IgnoredLayers[b] |= 1u << a;
        }
        else
        {
            IgnoredLayers[a] &= ~(1u << b);
            IgnoredLayers[b] &= ~(1u << a);
        }
        PhysicsScene2D.Current?.RefilterLayers(a, b);
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (IgnoredLayers[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Allows every layer pair again (the state a fresh game starts in).</summary>
    public static void ResetLayerCollisions()
    {
        var scene = PhysicsScene2D.Current;
        for (int a = 0; a < 32; a++)
        {
            if (IgnoredLayers[a] == 0) continue;
            uint bits = IgnoredLayers[a];
            IgnoredLayers[a] = 0;
            for (int b = 0; b < 32; b++)
                if ((bits & (1u << b)) != 0) { IgnoredLayers[b] &= ~(1u << a); scene?.RefilterLayers(a, b); }
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
    }

    /// <summary>
    /// Keeps <paramref name="count"/> switched-off bodies ready in the current world for colliders and
    /// rigidbodies made later: the solver sizes its arrays by the number of bodies and makes them anew
    /// each time that number passes its highest so far, so a board that will switch shapes on during
    /// play reserves room for them once, at its build.
    /// </summary>
    public static void ReserveBodies(int count) => PhysicsScene2D.For(BubbleCats.Engine.Core.World.Current).ReserveBodies(count);

    /// <summary>
    /// For building many colliders at once (a level's grid): inside the returned scope the physics
    /// world looks for touching pairs once, at the next step after the scope, instead of once per collider.
    /// Nothing else changes: queries inside the scope see every collider as usual.
    /// </summary>
    public static IDisposable BuildManyColliders() => PhysicsScene2D.For(BubbleCats.Engine.Core.World.Current).HoldPairSearch();

    /// <summary>Every collider whose shape overlaps the circle, oldest first.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var scene = PhysicsScene2D.Current;
        if (scene == null) return Array.Empty<Collider2D>();
        var list = new List<Collider2D>();
        scene.OverlapCircle(point, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the circle; returns their count.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        PhysicsScene2D.Current?.OverlapCircle(point, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>One collider overlapping the circle (the oldest), or null.</summary>
    public static Collider2D OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>One collider containing the point (the oldest), or null.</summary>
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider containing the point, oldest first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var scene = PhysicsScene2D.Current;
        if (scene == null) return Array.Empty<Collider2D>();
        var list = new List<Collider2D>();
        scene.OverlapPoint(point, layerMask, list);
        return list.ToArray();
    }

    /// <summary>The nearest collider along the ray (a default hit, which converts to false, when none).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scene = PhysicsScene2D.Current;
        if (scene == null) return default;
        // A kept list: the aim line asks this every frame.
        var list = _nearest ??= new List<RaycastHit2D>(1);
        list.Clear();
        scene.Raycast(origin, direction, distance, layerMask, true, list);
        var hit = list.Count > 0 ? list[0] : default;
        list.Clear();
        return hit;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scene = PhysicsScene2D.Current;
        if (scene == null) return Array.Empty<RaycastHit2D>();
        var list = new List<RaycastHit2D>();
        scene.Raycast(origin, direction, distance, layerMask, false, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider along the ray, nearest first; returns their count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        PhysicsScene2D.Current?.Raycast(origin, direction, distance, layerMask, false, results);
        return results.Count;
    }

    /// <summary>The nearest collider on the segment from start to end; fraction is of the segment's length.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) return AtPoint(start, layerMask);
        return Raycast(start, d / len, len, layerMask);
    }

    [ThreadStatic] private static List<RaycastHit2D> _nearest;
    [ThreadStatic] private static List<Collider2D> _atPoint;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on the segment from start
    /// to end, nearest first, as <see cref="LinecastAll"/> finds them; returns their count.
    /// </summary>
    public static int LinecastNonAlloc(Vector2 start, Vector2 end, List<RaycastHit2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f)
        {
            var h = AtPoint(start, layerMask);
            if (h) results.Add(h);
            return results.Count;
        }
        return RaycastNonAlloc(start, d / len, results, len, layerMask);
    }

    /// <summary>Every collider on the segment from start to end, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f)
        {
            var h = AtPoint(start, layerMask);
            return h ? new[] { h } : Array.Empty<RaycastHit2D>();
        }
        return RaycastAll(start, d / len, len, layerMask);
    }

    private static RaycastHit2D AtPoint(Vector2 p, int layerMask)
    {
        if (!queriesStartInColliders) return default;
        var scene = PhysicsScene2D.Current;
        if (scene == null) return default;
        var inside = _atPoint ??= new List<Collider2D>();
        inside.Clear();
        scene.OverlapPoint(p, layerMask, inside);
        var c = inside.Count > 0 ? inside[0] : null;
        inside.Clear();
        return c == null ? default : new RaycastHit2D { collider = c, point = p, rigidbody = c.attachedRigidbody };
    }
}
