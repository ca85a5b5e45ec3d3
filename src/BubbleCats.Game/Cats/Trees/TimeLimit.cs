using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Trees;

/// <summary>
/// Gives its child at most <see cref="Seconds"/> of the tree's clock: a walk that cannot end
/// (a crowded nest, a spot another cat stands on) is stopped and reports
/// <see cref="OnTimeout"/>, so the cat gets on with something else instead of standing there.
/// </summary>
public sealed class TimeLimit : Decorator
{
    private float _endAt;

    public TimeLimit(float seconds, Node child, NodeStatus onTimeout = NodeStatus.Failure) : base(child)
    {
        Seconds = seconds;
        OnTimeout = onTimeout;
    }

    public float Seconds { get; }
    public NodeStatus OnTimeout { get; }

    /// <summary>Runs that ran out of time.</summary>
    public int Timeouts { get; private set; }

    protected override void OnStart() => _endAt = Tree.ElapsedTime + Seconds;

    protected override NodeStatus OnUpdate()
    {
        var s = TickChild(Child);
        if (s != NodeStatus.Running || Tree.ElapsedTime < _endAt) return s;
        StopChild(Child);
        Timeouts++;
        return OnTimeout;
    }
}
