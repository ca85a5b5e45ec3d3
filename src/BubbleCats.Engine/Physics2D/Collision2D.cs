using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Physics2D;

/// <summary>What a collision callback is told about a solid 2D contact, seen from the receiving side.</summary>
public sealed class Collision2D
{
    /// <summary>The other collider.</summary>
    public Collider2D collider;

    /// <summary>Our collider (the one on the receiving object or its rigidbody).</summary>
    public Collider2D otherCollider;

    /// <summary>The other collider's attached rigidbody, if any.</summary>
    public Rigidbody2D rigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject gameObject;

    public ContactPoint2D[] contacts = Array.Empty<ContactPoint2D>();

    /// <summary>The other body's velocity minus ours, taken when the contact began (for Enter) or after the step.</summary>
    public Vector2 relativeVelocity;

    public Transform transform => collider?.Transform;

    public int contactCount => contacts.Length;

    public ContactPoint2D GetContact(int index) => contacts[index];
}
