/*
 * Forwards stops and contacts to a single required child, while subclasses decide in OnUpdate when
 * that child ticks.
 */
namespace BubbleCats.Engine.Behaviour;

/// <summary>A node with one child whose runs and results it shapes.</summary>
public abstract class Decorator : Node
{
    protected Decorator(Node child) => Child = child ?? throw new ArgumentNullException(nameof(child));

    public Node Child { get; }

    public override int ChildCount => 1;

    public override Node GetChild(int index) => index == 0 ? Child : throw new ArgumentOutOfRangeException(nameof(index));

    internal override void AbortChildren() => Child.Abort();

    /// <summary>
    /// Watching passes on only to a condition, so an idle child of another kind ignores the
    /// contact.
    /// </summary>
    internal override void Deliver(in TreeContact contact, bool watched) => Child.Deliver(contact, watched && Child.IsConditional);
}
