using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A physics contact of the tree's object, handed on to the tasks that listen.</summary>
internal readonly struct TreeContact
{
    public readonly TreeContactKind Kind;
    public readonly Collider Other;
    public readonly Collision Collision;
    public readonly Collider2D Other2D;

    public TreeContact(TreeContactKind kind, Collider other = null, Collision collision = null, Collider2D other2D = null)
    {
        Kind = kind;
        Other = other;
        Collision = collision;
        Other2D = other2D;
    }
}
