using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Succeeds when <c>variable</c> equals <c>compareTo</c> and the selected cat has a target waiting. No side effects: safe to watch for an abort.</summary>
public class CompareSelectState : ConditionalTask
{
    public SharedBool variable = new();
    public SharedBool compareTo = new();

    protected override NodeStatus OnUpdate() =>
        variable.Value == compareTo.Value && CatController.Instance is { HaveClickTarget: true } ? NodeStatus.Success : NodeStatus.Failure;
}
