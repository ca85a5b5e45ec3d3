namespace BubbleCats.Engine.Animation;

/// <summary>
/// A blend from one state (or from any state) to another over <see cref="Duration"/> seconds.
/// It starts once all its conditions hold and, with an exit time, once the source state's
/// normalized time has reached it; a transition without conditions needs an exit time.
/// Built with the fluent methods: <c>layer.AddTransition(idle, walk, 0.2f).WhenTrue("Walk")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private AnimatorCondition[] _conditions = Array.Empty<AnimatorCondition>();

    internal AnimatorTransition(AnimatorState from, AnimatorState to, float duration)
    {
        From = from;
        To = to ?? throw new ArgumentNullException(nameof(to));
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public AnimatorState From { get; }

    public AnimatorState To { get; }

    /// <summary>Seconds of the blend; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source state from which the transition may start; negative for none.</summary>
    public float ExitTime { get; set; } = -1f;

    public bool HasExitTime => ExitTime >= 0f;

    /// <summary>Whether a transition from any state may start while its destination is already the current state (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(AnimatorCondition condition)
    {
        var all = new AnimatorCondition[_conditions.Length + 1];
        _conditions.CopyTo(all, 0);
        all[^1] = condition;
        _conditions = all;
        return this;
    }

    public AnimatorTransition WhenTrue(string boolName) => When(new AnimatorCondition(AnimatorConditionMode.If, boolName));

    public AnimatorTransition WhenFalse(string boolName) => When(new AnimatorCondition(AnimatorConditionMode.IfNot, boolName));

    public AnimatorTransition WhenTrigger(string triggerName) => When(new AnimatorCondition(AnimatorConditionMode.Trigger, triggerName));

    public AnimatorTransition WhenGreater(string floatName, float threshold) => When(new AnimatorCondition(AnimatorConditionMode.FloatGreater, floatName, threshold));

    public AnimatorTransition WhenLess(string floatName, float threshold) => When(new AnimatorCondition(AnimatorConditionMode.FloatLess, floatName, threshold));

    public AnimatorTransition WhenGreater(string intName, int threshold) => When(new AnimatorCondition(AnimatorConditionMode.IntGreater, intName, threshold));

    public AnimatorTransition WhenLess(string intName, int threshold) => When(new AnimatorCondition(AnimatorConditionMode.IntLess, intName, threshold));

    public AnimatorTransition WhenEqual(string intName, int value) => When(new AnimatorCondition(AnimatorConditionMode.IntEquals, intName, value));

    public AnimatorTransition WhenNotEqual(string intName, int value) => When(new AnimatorCondition(AnimatorConditionMode.IntNotEqual, intName, value));

    /// <summary>Lets the transition start only once the source state has played to <paramref name="normalizedTime"/> (1: one whole play).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Allows a transition from any state to restart its destination while it is already playing.</summary>
    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name} ({Duration}s)";
}
