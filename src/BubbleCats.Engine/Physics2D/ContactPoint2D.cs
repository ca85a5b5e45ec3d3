using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>One point of a 2D contact. The normal points away from the other collider, towards the one receiving the callback.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
}
