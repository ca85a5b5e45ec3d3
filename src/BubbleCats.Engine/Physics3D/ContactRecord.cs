using System.Numerics;

namespace BubbleCats.Engine.Physics3D;

/// <summary>A solid contact after a step, seen from the pair's first collider: the normal points from B towards A.</summary>
internal sealed class ContactRecord
{
    public Vector3 Normal;
    public Vector3[] Points = Array.Empty<Vector3>();
    public Vector3 VelocityA, VelocityB;
}
