/*
 * Adds one shared whole number to another in place and succeeds at once, so a second tick adds
 * again.
 */
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Adds <c>targetValue</c> to <c>targetVariable</c>.</summary>
public class ChangeSharedInt : ActionTask
{
    public SharedInt targetValue = new();
    public SharedInt targetVariable = new();

    protected override NodeStatus OnUpdate()
    {
        // With 4 and -1 the variable becomes 3.
        targetVariable.Value += targetValue.Value;
        return NodeStatus.Success;
    }
}
