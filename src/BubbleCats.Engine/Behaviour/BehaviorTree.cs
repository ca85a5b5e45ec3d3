using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// Runs one behaviour tree on its object. It holds the root node and the tree's named
/// <see cref="Variables"/>, and ticks the root in Update: every frame, or every
/// <see cref="TickInterval"/> seconds. A tick updates the running path from the root down;
/// completed children let the next ones start in the same tick. When the root completes the
/// tree starts again from the root at its next tick (unless <see cref="RestartWhenComplete"/>
/// is off).
/// Switching the component off (or deactivating its object) ends the running nodes, calling
/// their end once; switching it on starts again from the root. When a task switches its own
/// tree off during a tick, the running nodes are ended as soon as that tick returns.
/// Physics contacts of the object are handed to the running tasks (and to conditions watched
/// for an abort).
/// </summary>
public sealed class BehaviorTree : Component
{
    private float _sinceTick;
    private bool _ticking;
    private bool _stopAfterTick;
    private bool _finished;
    private bool _nodesAwake;

    /// <summary>The tree's named shared variables.</summary>
    public TreeVariables Variables { get; } = new();

    /// <summary>The root node, or null before one is set.</summary>
    public Node Root { get; private set; }

    /// <summary>Seconds between ticks; 0 or less ticks every frame.</summary>
    public float TickInterval { get; set; }

    /// <summary>Whether the tree starts again from the root after the root completed (on by default).</summary>
    public bool RestartWhenComplete { get; set; } = true;

    /// <summary>The root's status after the last tick.</summary>
    public NodeStatus Status { get; private set; }

    /// <summary>Seconds since the previous tick, for tasks that move things.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds this tree has ticked through: the clock of waits and cooldowns.</summary>
    public float ElapsedTime { get; private set; }

    /// <summary>Ticks run so far.</summary>
    public int TickCount { get; private set; }

    /// <summary>Raised after a tick in which the root completed (success or failure).</summary>
    public event Action<NodeStatus> Completed;

    /// <summary>Makes <paramref name="root"/> the tree's root, ending the old root's running nodes.</summary>
    public void SetRoot(Node root)
    {
        if (_ticking) throw new InvalidOperationException("A tree's root cannot change during its own tick.");
        if (Root != null)
        {
            Root.Abort();
            Root.Detach();
        }
        Root = root;
        _finished = false;
        _nodesAwake = false;
        Status = NodeStatus.Inactive;
        if (root == null) return;
        root.Attach(this);
        if (Awoken) AwakeNodes();
    }

    /// <summary>Builds the root from the tree's variables: <c>tree.Build(v => CatTree.Create(v))</c>.</summary>
    public BehaviorTree Build(Func<TreeVariables, Node> build)
    {
        if (build == null) throw new ArgumentNullException(nameof(build));
        SetRoot(build(Variables));
        return this;
    }

    /// <summary>The named variable, or null.</summary>
    public SharedVariable GetVariable(string name) => Variables.Get(name);

    /// <summary>The named variable of that kind, or null.</summary>
    public T GetVariable<T>(string name) where T : SharedVariable => Variables.Get<T>(name);

    /// <summary>Sets a named variable from a compatible value; a name the tree does not declare is logged as a warning and ignored.</summary>
    public void SetVariableValue(string name, object value)
    {
        var v = Variables.Get(name);
        if (v == null)
        {
            Log.Warning($"BehaviorTree on '{GameObject?.Name}' has no variable '{name}'");
            return;
        }
        v.SetValue(value);
    }

    /// <summary>Puts every node's settings back to their defaults (their OnReset).</summary>
    public void ResetNodes() => Root?.ResetAll();

    /// <summary>The deepest running node (a task), or null when nothing runs.</summary>
    public Node ActiveLeaf
    {
        get
        {
            var n = Root;
            if (n == null || !n.IsRunning) return null;
            while (true)
            {
                Node next = null;
                for (int i = 0; i < n.ChildCount; i++)
                {
                    if (n.GetChild(i).IsRunning) { next = n.GetChild(i); break; }
                }
                if (next == null) return n;
                n = next;
            }
        }
    }

    /// <summary>The running nodes from the root down, as "Selector > Sequence > Sleep" (for logs; it allocates).</summary>
    public string DescribeActivePath()
    {
        var n = Root;
        if (n == null || !n.IsRunning) return "";
        var parts = new List<string>();
        while (n != null)
        {
            parts.Add(n.Name);
            Node next = null;
            for (int i = 0; i < n.ChildCount && next == null; i++)
                if (n.GetChild(i).IsRunning) next = n.GetChild(i);
            n = next;
        }
        return string.Join(" > ", parts);
    }

    /// <summary>
    /// Runs one tick now with <paramref name="deltaTime"/> seconds since the last one (Update
    /// calls it; tests and tools may too). Does nothing while the tree is switched off, has no
    /// root, or has completed without <see cref="RestartWhenComplete"/>.
    /// </summary>
    public void Tick(float deltaTime)
    {
        if (Root == null || !Enabled || _ticking) return;
        if (_finished && !RestartWhenComplete) return;
        if (!_nodesAwake) AwakeNodes();
        DeltaTime = deltaTime;
        ElapsedTime += deltaTime;
        TickCount++;
        _ticking = true;
        NodeStatus s;
        try
        {
            s = Root.Tick();
        }
        finally
        {
            _ticking = false;
        }
        if (_stopAfterTick)
        {
            _stopAfterTick = false;
            Root.Abort();
            Status = Root.Status;
            return;
        }
        Status = s;
        if (s != NodeStatus.Running)
        {
            _finished = true;
            Completed?.Invoke(s);
        }
    }

    protected internal override void Awake()
    {
        if (Root != null && !_nodesAwake) AwakeNodes();
    }

    protected internal override void Update()
    {
        if (Root == null) return;
        _sinceTick += Time.deltaTime;
        if (TickInterval > 0f && _sinceTick < TickInterval) return;
        float dt = _sinceTick;
        _sinceTick = 0f;
        Tick(dt);
    }

    protected internal override void OnDisable()
    {
        _sinceTick = 0f;
        _finished = false;
        if (Root == null) return;
        if (_ticking) _stopAfterTick = true;
        else
        {
            Root.Abort();
            Status = NodeStatus.Inactive;
        }
    }

    protected internal override void OnTriggerEnter(Collider other) => Deliver(new TreeContact(TreeContactKind.TriggerEnter, other: other));
    protected internal override void OnTriggerExit(Collider other) => Deliver(new TreeContact(TreeContactKind.TriggerExit, other: other));
    protected internal override void OnCollisionEnter(Collision collision) => Deliver(new TreeContact(TreeContactKind.CollisionEnter, collision: collision));
    protected internal override void OnCollisionExit(Collision collision) => Deliver(new TreeContact(TreeContactKind.CollisionExit, collision: collision));
    protected internal override void OnTriggerEnter2D(Collider2D other) => Deliver(new TreeContact(TreeContactKind.TriggerEnter2D, other2D: other));
    protected internal override void OnTriggerExit2D(Collider2D other) => Deliver(new TreeContact(TreeContactKind.TriggerExit2D, other2D: other));

    private void Deliver(in TreeContact contact)
    {
        if (Root == null || !Enabled) return;
        Root.Deliver(contact, false);
    }

    private void AwakeNodes()
    {
        _nodesAwake = true;
        Root.AwakeAll();
    }
}
