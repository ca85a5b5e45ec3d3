using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>A sphere around <see cref="Collider.center"/>; its radius grows with the largest axis of the world scale.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override ShapeGeometry MakeGeometry(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        ShapeGeometry.Sphere(worldCenter, MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
