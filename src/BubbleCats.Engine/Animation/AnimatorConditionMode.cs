namespace BubbleCats.Engine.Animation;

/// <summary>How a transition condition reads its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The trigger is set (the transition that starts consumes it).</summary>
    Trigger,

    /// <summary>The float is greater than the threshold.</summary>
    FloatGreater,

    /// <summary>The float is less than the threshold.</summary>
    FloatLess,

    /// <summary>The int is greater than the threshold.</summary>
    IntGreater,

    /// <summary>The int is less than the threshold.</summary>
    IntLess,

    /// <summary>The int equals the threshold.</summary>
    IntEquals,

    /// <summary>The int differs from the threshold.</summary>
    IntNotEqual,
}
