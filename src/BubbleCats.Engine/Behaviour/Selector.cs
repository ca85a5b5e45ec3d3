namespace BubbleCats.Engine.Behaviour;

/// <summary>Tries its children in order (first is highest priority) until one succeeds: succeeds with it, fails when all failed (also when it has none).</summary>
public class Selector : Composite
{
    public Selector(params Node[] children) : base(children) { }

    protected override bool GoesOnAfter(NodeStatus childResult) => childResult == NodeStatus.Failure;

    protected override NodeStatus EmptyResult => NodeStatus.Failure;
}
