namespace BubbleCats.Engine.Physics3D;

/// <summary>Two colliders in a fixed order (lower id first), so a pair has one key whichever side found it.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;

    public ColliderPair(Collider x, Collider y)
    {
        if (x.Id <= y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);

    public override bool Equals(object obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);

    public static int Compare(ColliderPair x, ColliderPair y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);
}
