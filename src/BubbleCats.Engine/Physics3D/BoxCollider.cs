using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>A box of <see cref="size"/> (local units) around <see cref="Collider.center"/>, turned with the object.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override ShapeGeometry MakeGeometry(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        ShapeGeometry.Box(worldCenter, rotation, Vector3.Abs(_size) * scale * 0.5f);
}
