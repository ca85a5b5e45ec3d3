namespace BubbleCats.Engine.Animation;

/// <summary>
/// What a layer is playing, as tasks read it: the state's name and tags, its length, loop flag
/// and normalized time (time in the state over its length: the whole part counts finished
/// plays, so a state that does not loop has played through once it reaches 1). The default
/// value (no state) has no name and no tags.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        State = state;
        normalizedTime = state != null ? time / state.Length : 0f;
    }

    /// <summary>The state itself, or null.</summary>
    public AnimatorState State { get; }

    public string Name => State?.Name ?? "";

    public float normalizedTime { get; }

    public float length => State?.Length ?? 0f;

    public bool loop => State?.Loop ?? false;

    public bool IsName(string name) => State != null && string.Equals(State.Name, name, StringComparison.Ordinal);

    public bool IsTag(string tag) => State != null && State.HasTag(tag);

    public override string ToString() => State == null ? "(none)" : $"{State.Name} @{normalizedTime:0.00}";
}
