using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// A capsule around <see cref="Collider.center"/> along the local axis <see cref="direction"/>
/// (0: x, 1: y, 2: z). <see cref="height"/> is the whole length, caps included; it is never
/// shorter than twice the radius. The radius scales with the larger of the two other axes.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2;
    private int _direction = 1;

    public float radius { get => _radius; set { _radius = value; Changed(); } }
    public float height { get => _height; set { _height = value; Changed(); } }

    public int direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            Changed();
        }
    }

    internal override ShapeGeometry MakeGeometry(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        float along = _direction == 0 ? scale.X : _direction == 1 ? scale.Y : scale.Z;
        float across = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = MathF.Abs(_radius) * across;
        float half = MathF.Max(0, MathF.Abs(_height) * along * 0.5f - r);
        var axis = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var w = Vector3.Transform(axis, rotation) * half;
        return ShapeGeometry.Capsule(worldCenter, rotation, worldCenter - w, worldCenter + w, r);
    }

    /// <summary>Turn that takes the local y axis (Jitter's capsule axis) onto this capsule's axis.</summary>
    internal Quaternion AxisTurn => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
