namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs its children in order while they succeed: fails with the first failure, succeeds when all succeeded (also when it has none).</summary>
public class Sequence : Composite
{
    public Sequence(params Node[] children) : base(children) { }

    protected override bool GoesOnAfter(NodeStatus childResult) => childResult == NodeStatus.Success;

    protected override NodeStatus EmptyResult => NodeStatus.Success;
}
