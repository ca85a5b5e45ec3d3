using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> (local units) centred on the offset, turned with its object.</summary>
public class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    public Vector2 size { get => _size; set { _size = value; SettingsChanged(); } }

    internal override Vector2 SizeParameter => size;

    internal override ShapeGeometry MakeGeometry(Vector2 center, float angle, float scaleX, float scaleY) =>
        ShapeGeometry.Box(center, new Vector2(MathF.Abs(size.X) * scaleX, MathF.Abs(size.Y) * scaleY) * 0.5f, angle);
}
