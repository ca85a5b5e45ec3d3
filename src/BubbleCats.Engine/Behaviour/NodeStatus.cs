namespace BubbleCats.Engine.Behaviour;

/// <summary>What a node reports after an update.</summary>
public enum NodeStatus
{
    /// <summary>Not run yet, or stopped by its tree (an abort or the tree switched off).</summary>
    Inactive,

    /// <summary>Still working: it is updated again at the next tick.</summary>
    Running,

    /// <summary>Done, and it did what it was for.</summary>
    Success,

    /// <summary>Done, and it could not do it (or its condition does not hold).</summary>
    Failure,
}
