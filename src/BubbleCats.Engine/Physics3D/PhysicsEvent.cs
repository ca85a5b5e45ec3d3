namespace BubbleCats.Engine.Physics3D;

internal enum PhysicsEventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// <summary>A callback waiting for the end of the physics step; the rigidbodies are kept as they were when it was found.</summary>
internal readonly struct PhysicsEvent
{
    public readonly PhysicsEventKind Kind;
    public readonly Collider A, B;
    public readonly Rigidbody RbA, RbB;
    public readonly ContactRecord Contact;

    public PhysicsEvent(PhysicsEventKind kind, ColliderPair pair, ContactRecord contact = null)
    {
        Kind = kind;
        A = pair.A;
        B = pair.B;
        RbA = pair.A.Rb;
        RbB = pair.B.Rb;
        Contact = contact;
    }

    public bool IsTrigger => Kind <= PhysicsEventKind.TriggerExit;
}
