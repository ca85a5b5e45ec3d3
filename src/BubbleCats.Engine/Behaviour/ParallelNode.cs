/*
 * Ticks its children in written order within one tick and stores each result in _results at the
 * child's own index. OnStart clears those slots, OnUpdate ticks the unfinished children and counts
 * the results, and the policy turns the counts into an outcome. A decided outcome and a stop from
 * the parent both end the running children through AbortChildren.
 */
namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// Updates all its children at every tick until the <see cref="Policy"/> decides; then the
/// children still running are ended (their end is called). Children that finished are not run
/// again within the same run of the parallel node.
/// </summary>
public sealed class ParallelNode : Node
{
    private readonly Node[] _children;
    private readonly NodeStatus[] _results;

    public ParallelNode(ParallelPolicy policy, params Node[] children)
    {
        if (children == null) throw new ArgumentNullException(nameof(children));
        // Cloned so that later changes to the caller's array cannot bring in a null child after
        // the check below.
        _children = (Node[])children.Clone();
        for (int i = 0; i < _children.Length; i++)
            if (_children[i] == null) throw new ArgumentException($"Child {i} of ParallelNode is null.", nameof(children));
        _results = new NodeStatus[_children.Length];
        Policy = policy;
    }

    public ParallelPolicy Policy { get; }

    public override int ChildCount => _children.Length;

    public override Node GetChild(int index) => _children[index];

    protected override void OnStart() => Array.Clear(_results);

    protected override NodeStatus OnUpdate()
    {
        if (_children.Length == 0) return NodeStatus.Success;
        int succeeded = 0, failed = 0;
        for (int i = 0; i < _children.Length; i++)
        {
            // A finished child is skipped, because Tick would start it on a new run.
            if (_results[i] == NodeStatus.Inactive || _results[i] == NodeStatus.Running)
                _results[i] = _children[i].Tick();
            if (_results[i] == NodeStatus.Success) succeeded++;
            else if (_results[i] == NodeStatus.Failure) failed++;
        }
        NodeStatus outcome;
        // With three children, two successes and one still running give Running, while two
        // successes and one failure give Failure.
        if (Policy == ParallelPolicy.SucceedWhenAllSucceed)
            outcome = failed > 0 ? NodeStatus.Failure : succeeded == _children.Length ? NodeStatus.Success : NodeStatus.Running;
        else
            outcome = succeeded > 0 ? NodeStatus.Success : failed == _children.Length ? NodeStatus.Failure : NodeStatus.Running;
        // Abort does nothing on a finished child, so only those still running get an interrupted
        // OnEnd.
        if (outcome != NodeStatus.Running) AbortChildren();
        return outcome;
    }

    internal override void AbortChildren()
    {
        for (int i = 0; i < _children.Length; i++) _children[i].Abort();
    }

    internal override void Deliver(in TreeContact contact, bool watched)
    {
        if (!IsRunning) return;
        for (int i = 0; i < _children.Length; i++) _children[i].Deliver(contact, false);
    }
}
