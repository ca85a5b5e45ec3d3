using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Physics3D;

/// <summary>A solid contact as seen by one side: everything here describes the other side.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; }
    /// <summary>The other collider's rigidbody (null for a static collider).</summary>
    public Rigidbody rigidbody { get; internal set; }
    public SceneObject gameObject { get; internal set; }
    public Transform transform => gameObject?.Transform;
    public ContactPoint[] contacts { get; internal set; } = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    /// <summary>Velocity of the other side minus this side's, as it was when the contact began (enter) or now (stay, exit).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index) => contacts[index];
}
