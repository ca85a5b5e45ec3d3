namespace BubbleCats.Engine.Behaviour;

/// <summary>A leaf whose update is a function: handy for small steps and for tests.</summary>
public sealed class ActionNode : ActionTask
{
    private readonly Func<NodeStatus> _update;

    public ActionNode(Func<NodeStatus> update) => _update = update ?? throw new ArgumentNullException(nameof(update));

    protected override NodeStatus OnUpdate() => _update();
}
