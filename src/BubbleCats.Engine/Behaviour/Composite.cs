namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A node that runs its children one after another in an order (their written order, or a
/// drawn one for the random composites) and decides from each child's result whether to go on.
/// Children that complete let the next one start in the same tick; a running child makes the
/// composite report running. Conditional aborts are described on <see cref="AbortType"/>.
/// </summary>
public abstract class Composite : Node
{
    private readonly Node[] _children;
    private readonly NodeStatus[] _results;
    private int _resumeAt = -1;
    private NodeStatus _resumeResult;

    /// <summary>Child index for each position of the running order.</summary>
    protected readonly int[] Order;

    /// <summary>Position (in the running order) of the child being run.</summary>
    protected int Current { get; private set; }

    protected Composite(Node[] children)
    {
        if (children == null) throw new ArgumentNullException(nameof(children));
        _children = (Node[])children.Clone();
        for (int i = 0; i < _children.Length; i++)
            if (_children[i] == null) throw new ArgumentException($"Child {i} of {GetType().Name} is null.", nameof(children));
        _results = new NodeStatus[_children.Length];
        Order = new int[_children.Length];
        for (int i = 0; i < Order.Length; i++) Order[i] = i;
    }

    /// <summary>Which running work this composite's conditions may interrupt.</summary>
    public AbortType AbortType { get; set; }

    public override int ChildCount => _children.Length;

    public override Node GetChild(int index) => _children[index];

    /// <summary>The child that is running now, or null.</summary>
    public Node RunningChild => IsRunning && _children.Length > 0 && ChildAt(Current).IsRunning ? ChildAt(Current) : null;

    /// <summary>True when, after <paramref name="childResult"/>, the composite goes on to its next child.</summary>
    protected abstract bool GoesOnAfter(NodeStatus childResult);

    /// <summary>The result of a composite without children.</summary>
    protected abstract NodeStatus EmptyResult { get; }

    /// <summary>Sets <see cref="Order"/> for a new run (the random composites shuffle it).</summary>
    protected virtual void ArrangeOrder() { }

    protected Node ChildAt(int position) => _children[Order[position]];

    protected override void OnStart()
    {
        if (_resumeAt >= 0)
        {
            // Re-entered by a lower-priority abort: the order and the results up to the
            // condition that changed still stand.
            Current = _resumeAt;
            return;
        }
        ArrangeOrder();
        Current = 0;
        Array.Clear(_results);
    }

    protected override NodeStatus OnUpdate()
    {
        if (_children.Length == 0) return EmptyResult;
        var pending = NodeStatus.Inactive;
        if (_resumeAt >= 0)
        {
            pending = _resumeResult;
            _resumeAt = -1;
        }
        else if (ChildAt(Current).IsRunning)
        {
            pending = CheckAborts();
        }

        while (true)
        {
            NodeStatus s;
            if (pending != NodeStatus.Inactive)
            {
                s = pending;
                pending = NodeStatus.Inactive;
            }
            else
            {
                s = ChildAt(Current).Tick();
            }
            _results[Current] = s;
            if (s == NodeStatus.Running) return s;
            if (!GoesOnAfter(s) || Current == _children.Length - 1) return s;
            Current++;
        }
    }

    /// <summary>
    /// Checks the watched conditions while the child at <see cref="Current"/> runs. When one
    /// fires, the running child is ended, <see cref="Current"/> moves to the position to go on
    /// from and the result to go on with is returned; otherwise Inactive.
    /// </summary>
    private NodeStatus CheckAborts()
    {
        if ((AbortType & AbortType.Self) != 0)
        {
            for (int p = 0; p < Current; p++)
            {
                var child = ChildAt(p);
                if (!child.IsConditional || _results[p] == NodeStatus.Inactive) continue;
                var r = Evaluate(child);
                if (r == NodeStatus.Running || r == _results[p]) continue;
                ChildAt(Current).Abort();
                Current = p;
                return r;
            }
        }
        for (int p = 0; p < Current; p++)
        {
            if (ChildAt(p) is not Composite c || (c.AbortType & AbortType.LowerPriority) == 0 || c.IsRunning) continue;
            if (!c.StoppingConditionChanged(out int at, out var r)) continue;
            ChildAt(Current).Abort();
            Current = p;
            c._resumeAt = at;
            c._resumeResult = r;
            return NodeStatus.Inactive; // the loop ticks c, which goes on from its condition
        }
        return NodeStatus.Inactive;
    }

    /// <summary>
    /// Checks this (stopped) composite's conditions again, in order. True when the condition at
    /// which it stopped now gives the other result while those before it still give theirs.
    /// </summary>
    private bool StoppingConditionChanged(out int position, out NodeStatus result)
    {
        for (int p = 0; p < _children.Length; p++)
        {
            var child = ChildAt(p);
            var stored = _results[p];
            if (!child.IsConditional || stored == NodeStatus.Inactive) continue;
            var r = Evaluate(child);
            if (r == NodeStatus.Running || r == stored) continue;
            if (GoesOnAfter(stored)) break; // an earlier condition now stops it sooner: no new work
            _results[p] = r;
            position = p;
            result = r;
            return true;
        }
        position = -1;
        result = NodeStatus.Inactive;
        return false;
    }

    /// <summary>One whole run of a condition; a condition that claims to run is stopped and ignored.</summary>
    private static NodeStatus Evaluate(Node condition)
    {
        var r = condition.Tick();
        if (r == NodeStatus.Running) condition.Abort();
        return r;
    }

    internal override void AbortChildren()
    {
        _resumeAt = -1;
        for (int i = 0; i < _children.Length; i++) _children[i].Abort();
    }

    internal override void Deliver(in TreeContact contact, bool watched)
    {
        if (!IsRunning)
        {
            // A stopped composite is watched for a lower-priority abort: its conditions listen.
            if (!watched) return;
            for (int p = 0; p < _children.Length; p++)
                if (ChildAt(p).IsConditional && _results[p] != NodeStatus.Inactive) ChildAt(p).Deliver(contact, true);
            return;
        }
        for (int p = 0; p < Current && p < _children.Length; p++)
        {
            var child = ChildAt(p);
            if (child.IsConditional && (AbortType & AbortType.Self) != 0) child.Deliver(contact, true);
            else if (child is Composite c && (c.AbortType & AbortType.LowerPriority) != 0) c.Deliver(contact, true);
        }
        if (_children.Length > 0) ChildAt(Current).Deliver(contact, false);
    }
}
