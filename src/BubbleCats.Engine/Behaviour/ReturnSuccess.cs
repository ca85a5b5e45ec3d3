namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs its child and reports success whatever it gave (running stays running).</summary>
public sealed class ReturnSuccess : Decorator
{
    public ReturnSuccess(Node child) : base(child) { }

    protected override NodeStatus OnUpdate() => Child.Tick() == NodeStatus.Running ? NodeStatus.Running : NodeStatus.Success;
}
