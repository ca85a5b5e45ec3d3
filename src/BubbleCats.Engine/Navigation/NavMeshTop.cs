using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// Marks a walkable top on a piece of furniture (a seat, a table top): a rectangle in the
/// object's local space at local height <c>center.Y</c>. The surface that builds the mesh makes
/// it a small walkable area joined to the floor by a jump link, and keeps the piece's own
/// colliders out of the floor whatever their layer.
/// </summary>
public class NavMeshTop : Component
{
    /// <summary>Centre of the top in the object's local space; its y is the height agents stand at.</summary>
    public Vector3 center;

    /// <summary>Side lengths of the walkable rectangle along the object's local x and z (scaled with it).</summary>
    public Vector2 size = new(0.4f, 0.4f);

    /// <summary>The top as it stands now: its area on the floor plane and its world height.</summary>
    public (NavBox area, float height) WorldArea()
    {
        var t = Transform;
        var c = t.TransformPoint(center);
        var ax = t.TransformDirection(Vector3.UnitX);
        var scale = t.LossyScale;
        var half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Z)) * 0.5f;
        return (new NavBox(new Vector2(c.X, c.Z), half, new Vector2(ax.X, ax.Z)), c.Y);
    }
}
