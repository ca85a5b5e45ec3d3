using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>A solid contact as the solver left it, seen from the pair's first collider: the normal points from A to B.</summary>
internal sealed class ContactRecord
{
    public Vector2 Normal;
    public Vector2[] Points = Array.Empty<Vector2>();
    public Vector2 VelocityA, VelocityB;
}
