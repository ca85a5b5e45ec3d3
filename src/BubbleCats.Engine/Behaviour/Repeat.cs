namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// Runs its child again each time it completes, one run per tick at most: <see cref="Count"/>
/// runs and then success, or for ever when the count is 0 or less. With
/// <see cref="EndOnFailure"/> a failed run makes it fail at once.
/// </summary>
public sealed class Repeat : Decorator
{
    private int _done;

    public Repeat(int count, Node child, bool endOnFailure = false) : base(child)
    {
        Count = count;
        EndOnFailure = endOnFailure;
    }

    public int Count { get; }

    public bool EndOnFailure { get; }

    /// <summary>Runs completed in the current run of the repeater.</summary>
    public int Completed => _done;

    protected override void OnStart() => _done = 0;

    protected override NodeStatus OnUpdate()
    {
        var s = Child.Tick();
        if (s == NodeStatus.Running) return s;
        if (s == NodeStatus.Failure && EndOnFailure) return NodeStatus.Failure;
        _done++;
        return Count > 0 && _done >= Count ? NodeStatus.Success : NodeStatus.Running;
    }
}
