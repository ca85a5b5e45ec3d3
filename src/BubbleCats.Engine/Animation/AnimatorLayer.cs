namespace BubbleCats.Engine.Animation;

/// <summary>
/// One state machine of an <see cref="Animator"/>. Built once (states, transitions from a state
/// and from any state), then advanced by its animator every frame. At each advance, when no
/// blend is under way, the transitions from any state are checked first, then those of the
/// current state, each in the order added; the first that may start does (consuming the
/// triggers it tests). While a blend runs no other transition starts: triggers fired meanwhile
/// wait. A rig reads <see cref="CurrentState"/>, <see cref="NextState"/> and
/// <see cref="TransitionProgress"/> to blend poses.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly Animator _owner;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private float _transitionTime;
    private bool _entered;

    internal AnimatorLayer(Animator owner, int index, string name)
    {
        _owner = owner;
        Index = index;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Position of the layer in its animator (the layer index of the queries).</summary>
    public int Index { get; }

    /// <summary>How much this layer counts for a rig that mixes layers (0..1); the animator itself does not read it.</summary>
    public float Weight { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in: the first state added, unless set.</summary>
    public AnimatorState DefaultState { get; set; }

    /// <summary>The state playing (during a blend: the one being left).</summary>
    public AnimatorState CurrentState { get; private set; }

    /// <summary>Seconds played in the current state (scaled by the speeds).</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state being blended in, or null.</summary>
    public AnimatorState NextState { get; private set; }

    /// <summary>Seconds played in the next state.</summary>
    public float NextTime { get; private set; }

    /// <summary>The blend under way, or null.</summary>
    public AnimatorTransition ActiveTransition { get; private set; }

    public bool IsInTransition => ActiveTransition != null;

    /// <summary>Weight of the next state in the blend, 0 to 1 (0 when no blend runs).</summary>
    public float TransitionProgress =>
        ActiveTransition == null ? 0f : ActiveTransition.Duration <= 0f ? 1f : MathF.Min(1f, _transitionTime / ActiveTransition.Duration);

    public float CurrentNormalizedTime => CurrentState == null ? 0f : CurrentTime / CurrentState.Length;

    public AnimatorState AddState(string name, float length, bool loop = false, params string[] tags)
    {
        if (GetState(name) != null) throw new ArgumentException($"The layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, length, loop, tags);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration)
    {
        if (from == null) throw new ArgumentNullException(nameof(from));
        CheckOwn(from);
        CheckOwn(to);
        var t = new AnimatorTransition(from, to, duration);
        from.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(null, to, duration);
        _anyState.Add(t);
        return t;
    }

    private void CheckOwn(AnimatorState s)
    {
        if (s == null) throw new ArgumentNullException(nameof(s));
        if (s.Layer != this) throw new ArgumentException($"The state '{s.Name}' belongs to another layer.");
    }

    /// <summary>Switches to <paramref name="state"/> at once, ending any blend.</summary>
    internal void Play(AnimatorState state, float normalizedTime)
    {
        CheckOwn(state);
        EnsureEntered();
        if (ActiveTransition != null) FinishBlend();
        var old = CurrentState;
        CurrentState = state;
        CurrentTime = MathF.Max(0f, normalizedTime) * state.Length;
        _owner.RaiseEntered(this, state);
        if (old != null) _owner.RaiseExited(this, old);
    }

    /// <summary>Starts a blend to <paramref name="state"/> over <paramref name="duration"/> seconds (at once when 0).</summary>
    internal void CrossFade(AnimatorState state, float duration)
    {
        CheckOwn(state);
        EnsureEntered();
        if (ActiveTransition != null) FinishBlend();
        Begin(new AnimatorTransition(null, state, duration));
    }

    internal void Advance(float dt)
    {
        EnsureEntered();
        if (CurrentState == null) return;
        CurrentTime += dt * CurrentState.Speed;
        if (ActiveTransition != null)
        {
            NextTime += dt * NextState.Speed;
            _transitionTime += dt;
            if (_transitionTime >= ActiveTransition.Duration) FinishBlend();
            return;
        }
        var t = FindTransition();
        if (t != null) Begin(t);
    }

    private void EnsureEntered()
    {
        if (_entered || DefaultState == null) return;
        _entered = true;
        CurrentState = DefaultState;
        CurrentTime = 0f;
        _owner.RaiseEntered(this, CurrentState);
    }

    private AnimatorTransition FindTransition()
    {
        for (int i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if (t.To == CurrentState && !t.CanTransitionToSelf) continue;
            if (CanStart(t)) return t;
        }
        var own = CurrentState.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (CanStart(own[i])) return own[i];
        return null;
    }

    private bool CanStart(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && CurrentNormalizedTime < t.ExitTime) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!_owner.Holds(conditions[i])) return false;
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _owner.ConsumeTrigger(conditions[i].Parameter);
        if (t.Duration <= 0f)
        {
            var old = CurrentState;
            CurrentState = t.To;
            CurrentTime = 0f;
            _owner.RaiseEntered(this, t.To);
            _owner.RaiseExited(this, old);
            return;
        }
        ActiveTransition = t;
        NextState = t.To;
        NextTime = 0f;
        _transitionTime = 0f;
        _owner.RaiseEntered(this, t.To);
    }

    private void FinishBlend()
    {
        var old = CurrentState;
        CurrentState = NextState;
        CurrentTime = NextTime;
        NextState = null;
        NextTime = 0f;
        ActiveTransition = null;
        _transitionTime = 0f;
        _owner.RaiseExited(this, old);
    }

    public override string ToString() => IsInTransition ? $"{Name}: {CurrentState?.Name} -> {NextState?.Name}" : $"{Name}: {CurrentState?.Name}";
}
