using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>With <c>IsFoodOrPoint</c>: is there food in the pot? Without: is there room at the pot (fewer than three cats eating)?</summary>
public class CanCanEat : ConditionalTask
{
    public SharedBool IsFoodOrPoint = new();

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        if (roster == null) return NodeStatus.Failure;
        bool ok = IsFoodOrPoint.Value ? roster.IsHaveFood : roster.IsCanEating;
        return ok ? NodeStatus.Success : NodeStatus.Failure;
    }
}
