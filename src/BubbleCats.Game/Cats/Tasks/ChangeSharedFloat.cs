/*
 * Adds one shared number to another in place and succeeds at once, so a second tick adds again.
 */
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Adds <c>targetValue</c> to <c>targetVariable</c>.</summary>
public class ChangeSharedFloat : ActionTask
{
    public SharedFloat targetValue = new();
    public SharedFloat targetVariable = new();

    protected override NodeStatus OnUpdate()
    {
        // A negative targetValue lowers it: 5 and -2 give 3.
        targetVariable.Value += targetValue.Value;
        return NodeStatus.Success;
    }
}
