using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Succeeds when <c>variable</c> equals <c>compareTo</c>, and then sets <c>variable</c> to 0. It changes the variable, so it must not be watched by an abort.</summary>
public class CompareSharedInt3 : ConditionalTask
{
    public SharedInt variable = new();
    public SharedInt compareTo = new();

    protected override NodeStatus OnUpdate()
    {
        if (variable.Value != compareTo.Value) return NodeStatus.Failure;
        variable.Value = 0;
        return NodeStatus.Success;
    }
}
