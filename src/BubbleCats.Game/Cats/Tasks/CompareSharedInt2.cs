/*
 * Compares two shared whole numbers without changing them, the direction being read from a shared
 * flag on each update.
 */
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary><c>IsBigger</c>: <c>variable</c> ≥ <c>compareTo</c>; otherwise <c>variable</c> ≤ <c>compareTo</c>.</summary>
public class CompareSharedInt2 : ConditionalTask
{
    public SharedInt variable = new();
    public SharedInt compareTo = new();
    public SharedBool IsBigger = new();

    protected override NodeStatus OnUpdate()
    {
        // Both directions include equality: 3 against 3 succeeds whichever way IsBigger points.
        bool ok = IsBigger.Value ? variable.Value >= compareTo.Value : variable.Value <= compareTo.Value;
        return ok ? NodeStatus.Success : NodeStatus.Failure;
    }
}
