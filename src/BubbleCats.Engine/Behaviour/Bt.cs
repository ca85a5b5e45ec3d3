namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// Short builders so that a tree written in code reads like the tree:
/// <code>
/// using static BubbleCats.Engine.Behaviour.Bt;
///
/// Selector(
///     Sequence(AbortType.LowerPriority,
///         new CompareBool { variable = v.Bool("IsSelect"), compareTo = true },
///         new WalkToTap { Energy = v.Float("Energy") }),
///     Cooldown(30f, Sequence(new IsHungry(), new Eat())),
///     RandomSelector(new Wander(), Wait(2f, 5f)))
/// </code>
/// </summary>
public static class Bt
{
    public static Sequence Sequence(params Node[] children) => new(children);

    public static Sequence Sequence(AbortType abort, params Node[] children) => new(children) { AbortType = abort };

    public static Selector Selector(params Node[] children) => new(children);

    public static Selector Selector(AbortType abort, params Node[] children) => new(children) { AbortType = abort };

    public static RandomSelector RandomSelector(params Node[] children) => new(children);

    public static RandomSequence RandomSequence(params Node[] children) => new(children);

    /// <summary>All children at once; succeeds when all succeed, fails when one fails.</summary>
    public static ParallelNode Parallel(params Node[] children) => new(ParallelPolicy.SucceedWhenAllSucceed, children);

    public static ParallelNode Parallel(ParallelPolicy policy, params Node[] children) => new(policy, children);

    public static Inverter Not(Node child) => new(child);

    public static Repeat Repeat(int count, Node child) => new(count, child);

    public static Repeat RepeatForever(Node child) => new(0, child);

    public static UntilFailure UntilFailure(Node child) => new(child);

    public static UntilSuccess UntilSuccess(Node child) => new(child);

    public static Cooldown Cooldown(float seconds, Node child) => new(seconds, child);

    public static ReturnSuccess AlwaysSucceed(Node child) => new(child);

    public static ReturnFailure AlwaysFail(Node child) => new(child);

    /// <summary>Waits <paramref name="min"/> seconds, or a random time in [min, max].</summary>
    public static WaitSeconds Wait(float min, float max = float.NaN) => new(min, max);

    /// <summary>A leaf whose update is <paramref name="update"/>.</summary>
    public static ActionNode Run(Func<NodeStatus> update) => new(update);

    /// <summary>A leaf that calls <paramref name="action"/> and succeeds.</summary>
    public static ActionNode Call(Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        return new ActionNode(() => { action(); return NodeStatus.Success; });
    }

    /// <summary>A condition: success when <paramref name="check"/> returns true.</summary>
    public static ConditionNode If(Func<bool> check) => new(check);

    /// <summary>Gives the node a name for logs and debugging.</summary>
    public static T Named<T>(this T node, string name) where T : Node
    {
        node.Name = name;
        return node;
    }

    /// <summary>Sets which running work the composite's conditions may interrupt.</summary>
    public static T Aborts<T>(this T composite, AbortType abort) where T : Composite
    {
        composite.AbortType = abort;
        return composite;
    }
}
