using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Physics3D;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    /// <summary>The point on the collider's surface, in world space.</summary>
    public Vector3 point;
    /// <summary>The surface normal there, pointing out of the collider.</summary>
    public Vector3 normal;
    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    public Transform transform => collider?.Transform;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
}
