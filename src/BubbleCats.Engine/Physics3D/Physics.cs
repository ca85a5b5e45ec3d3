using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// Settings and queries of the current world's 3D physics. Every query first brings colliders up
/// to date with their transforms, so it sees objects moved, enabled or disabled since the last step.
/// A layer mask selects colliders by their object's layer bit (1 &lt;&lt; layer). Queries are exact
/// for boxes, spheres and capsules; a ray that starts inside a collider does not report it.
/// </summary>
public static class Physics
{
    private static readonly uint[] IgnoredLayers = new uint[32];

    public const int AllLayers = ~0;

    /// <summary>Acceleration applied to dynamic bodies that use gravity, in world units per second squared.</summary>
    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries (and pointer events on colliders) report trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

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
        PhysicsScene3D.Current?.RefilterLayers(a, b);
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (IgnoredLayers[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Allows every layer pair again (the state a fresh game starts in).</summary>
    public static void ResetLayerCollisions() => Array.Clear(IgnoredLayers);

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask);

    /// <summary>The nearest collider along the ray from <paramref name="origin"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        var scene = PhysicsScene3D.Current;
        if (scene == null) return false;
        var list = new List<RaycastHit>(1);
        scene.Raycast(origin, direction, maxDistance, layerMask, true, list);
        if (list.Count == 0) return false;
        hitInfo = list[0];
        return true;
    }

    /// <summary>Whether any collider lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Every collider along the ray from <paramref name="origin"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scene = PhysicsScene3D.Current;
        if (scene == null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        scene.Raycast(origin, direction, maxDistance, layerMask, false, list);
        return list.ToArray();
    }

    /// <summary>Every collider touching or inside the sphere, oldest first.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        Overlap(ShapeGeometry.Sphere(position, MathF.Max(0, radius)), layerMask);

    /// <summary>Every collider touching or inside the box (half extents, turned by <paramref name="orientation"/>), oldest first.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        Overlap(ShapeGeometry.Box(center, orientation, halfExtents), layerMask);

    /// <summary>Every collider touching or inside the axis-aligned box, oldest first.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Every collider touching or inside the capsule between the centres of its caps, oldest first.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers) =>
        Overlap(ShapeGeometry.Capsule((point0 + point1) * 0.5f, Quaternion.Identity, point0, point1, MathF.Max(0, radius)), layerMask);

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers) => OverlapSphere(position, radius, layerMask).Length > 0;

    /// <summary>Whether any collider touches the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        OverlapBox(center, halfExtents, orientation, layerMask).Length > 0;

    private static Collider[] Overlap(in ShapeGeometry shape, int layerMask)
    {
        var scene = PhysicsScene3D.Current;
        if (scene == null) return Array.Empty<Collider>();
        var list = new List<Collider>();
        scene.Overlap(shape, layerMask, list);
        return list.ToArray();
    }
}
