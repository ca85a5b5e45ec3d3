namespace BubbleCats.Engine.Behaviour;

/// <summary>Turns its child's success into failure and failure into success; running stays running. Over a condition it counts as a condition.</summary>
public sealed class Inverter : Decorator
{
    public Inverter(Node child) : base(child) { }

    public override bool IsConditional => Child.IsConditional;

    protected override NodeStatus OnUpdate() => Child.Tick() switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var s => s,
    };
}
