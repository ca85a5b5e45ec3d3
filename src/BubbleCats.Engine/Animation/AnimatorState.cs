namespace BubbleCats.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorLayer"/>: a name, tags, a length in seconds and whether
/// it loops. What the state looks like is up to whoever reads the layer (a rig poses the
/// object from the current and next state and the blend between them).
/// </summary>
public sealed class AnimatorState
{
    private string[] _tags;

    internal AnimatorState(AnimatorLayer layer, int index, string name, float length, bool loop, string[] tags)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        Layer = layer;
        Index = index;
        Name = name;
        Length = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), "A state's length must be above 0 seconds.");
        Loop = loop;
        _tags = tags ?? Array.Empty<string>();
    }

    public AnimatorLayer Layer { get; }

    /// <summary>Position of the state in its layer.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Seconds one play of the state lasts (at speed 1).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback speed factor of this state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<string> Tags => _tags;

    /// <summary>Transitions that leave this state, checked in the order added.</summary>
    internal readonly List<AnimatorTransition> Transitions = new();

    public bool HasTag(string tag)
    {
        for (int i = 0; i < _tags.Length; i++)
            if (string.Equals(_tags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Adds tags (a state may carry several).</summary>
    public AnimatorState Tag(params string[] tags)
    {
        var all = new string[_tags.Length + tags.Length];
        _tags.CopyTo(all, 0);
        tags.CopyTo(all, _tags.Length);
        _tags = all;
        return this;
    }

    public override string ToString() => $"{Layer?.Name}.{Name}";
}
