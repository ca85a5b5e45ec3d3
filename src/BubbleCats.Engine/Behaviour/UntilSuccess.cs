namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs its child again after each failure (one run per tick at most) and succeeds once the child succeeds.</summary>
public sealed class UntilSuccess : Decorator
{
    public UntilSuccess(Node child) : base(child) { }

    protected override NodeStatus OnUpdate() => Child.Tick() == NodeStatus.Success ? NodeStatus.Success : NodeStatus.Running;
}
