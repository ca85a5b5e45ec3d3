namespace BubbleCats.Engine.Behaviour;

/// <summary>A condition given as a function: success when it returns true.</summary>
public sealed class ConditionNode : ConditionalTask
{
    private readonly Func<bool> _check;

    public ConditionNode(Func<bool> check) => _check = check ?? throw new ArgumentNullException(nameof(check));

    protected override NodeStatus OnUpdate() => _check() ? NodeStatus.Success : NodeStatus.Failure;
}
