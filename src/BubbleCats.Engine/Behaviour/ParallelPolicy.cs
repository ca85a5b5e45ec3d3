namespace BubbleCats.Engine.Behaviour;

/// <summary>When a <see cref="ParallelNode"/> is done.</summary>
public enum ParallelPolicy
{
    /// <summary>Succeeds when every child succeeded; fails as soon as one fails.</summary>
    SucceedWhenAllSucceed,

    /// <summary>Succeeds as soon as one child succeeds; fails when every child failed.</summary>
    SucceedWhenOneSucceeds,
}
