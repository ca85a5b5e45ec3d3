using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>One point of a contact; the normal points away from the other collider.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
}
