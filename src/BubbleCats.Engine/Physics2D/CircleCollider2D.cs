using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>A circle of <see cref="radius"/> (local units), scaled by the larger of the object's x and y world scale.</summary>
public class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; SettingsChanged(); } }

    internal override Vector2 SizeParameter => new(radius, 0);

    internal override ShapeGeometry MakeGeometry(Vector2 center, float angle, float scaleX, float scaleY) =>
        ShapeGeometry.Circle(center, MathF.Abs(radius) * MathF.Max(scaleX, scaleY));
}
