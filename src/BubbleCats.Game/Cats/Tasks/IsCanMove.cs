using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Takes one of the two places in the group walk for this cat. It changes the roster's count,
/// so it must not be watched by a conditional abort.
/// </summary>
public class IsCanMove : ConditionalTask
{
    public SharedBool IsMove = new();

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        if (roster == null) return NodeStatus.Failure;
        if (!roster.HaveClickMove || roster.MoveCount >= 2 || roster.CatSelect != null)
        {
            if (roster.MoveCount >= 2) roster.HaveClickMove = false;
            return NodeStatus.Failure;
        }
        if (IsMove.Value) return NodeStatus.Failure;
        IsMove.Value = true;
        roster.MoveCount += 1;
        return NodeStatus.Success;
    }
}
