namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs its child again after each success (one run per tick at most) and succeeds once the child fails.</summary>
public sealed class UntilFailure : Decorator
{
    public UntilFailure(Node child) : base(child) { }

    protected override NodeStatus OnUpdate() => Child.Tick() == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Running;
}
