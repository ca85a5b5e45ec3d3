namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs its child and reports failure whatever it gave (running stays running).</summary>
public sealed class ReturnFailure : Decorator
{
    public ReturnFailure(Node child) : base(child) { }

    protected override NodeStatus OnUpdate() => Child.Tick() == NodeStatus.Running ? NodeStatus.Running : NodeStatus.Failure;
}
