using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Physics2D;

/// <summary>Where a ray or line met a collider. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D collider;

    /// <summary>World point where the ray entered the collider (the origin when it started inside).</summary>
    public Vector2 point;

    /// <summary>Surface normal at <see cref="point"/>; minus the ray's direction when it started inside.</summary>
    public Vector2 normal;

    /// <summary>World units from the origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary><see cref="distance"/> as a fraction of the cast's length (0 for an unbounded ray's start).</summary>
    public float fraction;

    public Rigidbody2D rigidbody;

    public Transform transform => collider?.Transform;

    public static implicit operator bool(RaycastHit2D h) => h.collider != null;

    public override string ToString() => collider == null ? "no hit" : $"{collider} at {point} ({distance:0.###})";
}
