using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Where a carried thing (the food pot, the toy ball) may stand on the floor: never inside the
/// footprint of a piece of furniture. Furniture is what stands on the layers "InDoorBox" or
/// "InDoorObstacle", or carries one of those tags, with a solid collider.
/// </summary>
public static class FurnitureClearance
{
    /// <summary>How high the footprint test reaches: everything that stands on the floor.</summary>
    private const float ColumnHeight = 4f;

    /// <summary>The layers a drag ray looks at: the floor and the furniture on it.</summary>
    public static int DragMask => LayerMask.GetMask("Floor", "InDoorBox", "InDoorObstacle");

    /// <summary>The floor alone.</summary>
    public static int FloorMask => LayerMask.GetMask("Floor");

    private static int FurnitureMask => LayerMask.GetMask("InDoorBox", "InDoorObstacle");

    /// <summary>Whether a drag ray that hit <paramref name="o"/> hit furniture rather than the floor.</summary>
    public static bool IsFurniture(SceneObject o)
    {
        if (o == null) return false;
        if (o.CompareTag("InDoorObstacle") || o.CompareTag("InDoorBox")) return true;
        return ((1 << o.Layer) & FurnitureMask) != 0;
    }

    /// <summary>
    /// The piece's footprint on the floor: the centre (x, z) and half sizes of its box in the world,
    /// widened by <paramref name="radius"/>. A piece turned a quarter either way has its sides swapped.
    /// </summary>
    public static void Footprint(SceneObject obs, float radius, out Vector2 center, out Vector2 half)
    {
        var box = obs.GetComponent<BoxCollider>() ?? (Collider)obs.GetComponent<Collider>();
        if (box == null)
        {
            center = new Vector2(obs.Transform.Position.X, obs.Transform.Position.Z);
            half = new Vector2(radius, radius);
            return;
        }
        var b = box.bounds;
        center = new Vector2(b.center.X, b.center.Z);
        half = new Vector2(b.extents.X + radius, b.extents.Z + radius);
    }

    /// <summary>
    /// Where a carried thing at <paramref name="at"/> may go towards <paramref name="target"/>
    /// without entering the box-shaped piece <paramref name="obs"/>: along x while it is in front of
    /// or behind the piece, along z while it is beside it, else nowhere (it stays at its place).
    /// </summary>
    public static Vector3 SlideAlong(SceneObject obs, float radius, Vector3 at, Vector3 target)
    {
        Footprint(obs, radius, out var c, out var h);
        if (at.X > c.X - h.X && at.X < c.X + h.X) return new Vector3(target.X, at.Y, at.Z);
        if (at.Z > c.Y - h.Y && at.Z < c.Y + h.Y) return new Vector3(at.X, at.Y, target.Z);
        return at;
    }

    /// <summary>Whether a thing of <paramref name="radius"/> standing at <paramref name="p"/> would overlap furniture.</summary>
    public static bool Blocked(Vector3 p, float radius)
    {
        var hits = Physics.OverlapBox(new Vector3(p.X, ColumnHeight / 2f, p.Z), new Vector3(radius, ColumnHeight / 2f, radius), Quaternion.Identity, FurnitureMask);
        foreach (var c in hits)
            if (!c.isTrigger && IsFurniture(c.GameObject)) return true;
        return false;
    }

    /// <summary>
    /// The step from <paramref name="from"/> towards <paramref name="to"/> that keeps clear of furniture:
    /// the whole step, else its x part alone, else its z part alone, else none. A thing that
    /// already overlaps (put there by something else) may move freely until it is out.
    /// </summary>
    public static Vector3 KeepClear(Vector3 from, Vector3 to, float radius)
    {
        if (!Blocked(to, radius) || Blocked(from, radius)) return to;
        var xOnly = new Vector3(to.X, to.Y, from.Z);
        if (!Blocked(xOnly, radius)) return xOnly;
        var zOnly = new Vector3(from.X, to.Y, to.Z);
        if (!Blocked(zOnly, radius)) return zOnly;
        return new Vector3(from.X, to.Y, from.Z);
    }
}
