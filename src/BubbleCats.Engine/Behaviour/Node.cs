namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// One node of a behaviour tree: a task (leaf), a composite or a decorator. The tree drives
/// it through these hooks:
/// <list type="number">
/// <item>OnAwake: once, when the tree that holds it awakes (or when it is put into an awake tree).</item>
/// <item>OnStart: when its parent enters it (each run starts here).</item>
/// <item>OnUpdate: in the same tick as OnStart and at every later tick while it reports running.</item>
/// <item>OnEnd: once per run, right after OnUpdate reported success or failure, or when the
///   tree stops it while it runs (an abort, or the tree switched off); <see cref="Interrupted"/>
///   tells the two apart.</item>
/// <item>OnReset: only when <see cref="BehaviorTree.ResetNodes"/> is called; puts the node's
///   settings back to their defaults.</item>
/// </list>
/// A node belongs to one tree. Nodes keep their state in their own fields, never in statics.
/// </summary>
public abstract class Node
{
    private string _name;

    /// <summary>A name for logs and debugging; the type's name unless set.</summary>
    public string Name
    {
        get => _name ??= GetType().Name;
        set => _name = value;
    }

    /// <summary>The tree that holds this node (set when the tree takes its root).</summary>
    public BehaviorTree Tree { get; private set; }

    /// <summary>The status of its last update; <see cref="NodeStatus.Inactive"/> before the first run and after it was stopped.</summary>
    public NodeStatus Status { get; private set; }

    /// <summary>True from OnStart until its run ends (OnEnd).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True during OnEnd when the run was stopped from outside rather than completed.</summary>
    public bool Interrupted { get; private set; }

    /// <summary>How many times OnStart ran (runs begun).</summary>
    public int RunCount { get; private set; }

    /// <summary>Whether this node counts as a condition for <see cref="AbortType"/> re-checks.</summary>
    public virtual bool IsConditional => false;

    /// <summary>Children, in order (none for a task).</summary>
    public virtual int ChildCount => 0;

    public virtual Node GetChild(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
    protected abstract NodeStatus OnUpdate();
    protected virtual void OnEnd() { }
    protected virtual void OnReset() { }

    /// <summary>Runs one update of this node, starting it first when it is not running, and ends it when it completes.</summary>
    internal NodeStatus Tick()
    {
        if (!IsRunning)
        {
            IsRunning = true;
            RunCount++;
            Status = NodeStatus.Running;
            OnStart();
        }
        var s = OnUpdate();
        if (s == NodeStatus.Inactive) s = NodeStatus.Failure;
        // OnUpdate may have stopped this very node (a task switching its own tree off is
        // handled by the tree after the tick, but a parent may abort a child it just ran).
        if (!IsRunning) return s;
        Status = s;
        if (s != NodeStatus.Running)
        {
            IsRunning = false;
            OnEnd();
        }
        return s;
    }

    /// <summary>Stops this node if it runs: its running children first, then its own OnEnd, once.</summary>
    internal void Abort()
    {
        if (!IsRunning) return;
        IsRunning = false;
        AbortChildren();
        Status = NodeStatus.Inactive;
        Interrupted = true;
        try { OnEnd(); }
        finally { Interrupted = false; }
    }

    /// <summary>For nodes written outside the engine that hold children: one update of <paramref name="child"/> (starting it when needed).</summary>
    protected static NodeStatus TickChild(Node child) => child.Tick();

    /// <summary>For nodes written outside the engine that hold children: ends <paramref name="child"/> if it runs.</summary>
    protected static void StopChild(Node child) => child.Abort();

    /// <summary>Stops the running children (composites and decorators).</summary>
    internal virtual void AbortChildren() { }

    internal virtual void Deliver(in TreeContact contact, bool watched) { }

    internal void Attach(BehaviorTree tree)
    {
        if (Tree != null && Tree != tree)
            throw new InvalidOperationException($"The node '{Name}' already belongs to another tree.");
        Tree = tree;
        for (int i = 0; i < ChildCount; i++) GetChild(i).Attach(tree);
    }

    internal void Detach()
    {
        Tree = null;
        for (int i = 0; i < ChildCount; i++) GetChild(i).Detach();
    }

    internal void AwakeAll()
    {
        OnAwake();
        for (int i = 0; i < ChildCount; i++) GetChild(i).AwakeAll();
    }

    internal void ResetAll()
    {
        OnReset();
        for (int i = 0; i < ChildCount; i++) GetChild(i).ResetAll();
    }

    public override string ToString() => $"{Name} ({Status})";
}
