namespace BubbleCats.Engine.Animation;

/// <summary>One condition of a transition: a parameter, how to read it and a threshold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Mode = mode;
        Parameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public string Parameter { get; }

    public float Threshold { get; }

    public override string ToString() => $"{Parameter} {Mode} {Threshold}";
}
