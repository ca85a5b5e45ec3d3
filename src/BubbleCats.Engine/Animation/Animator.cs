using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Animation;

/// <summary>
/// Parameters (bools, ints, floats, triggers) that drive an object's animation, and optional
/// layered state machines (<see cref="AddLayer"/>) that those parameters move between states.
/// Visual behaviours may listen to <see cref="TriggerFired"/> and read the parameters; a
/// trigger stays set until a transition that tests it starts, or until it is consumed or reset.
/// The layers advance in Update by the frame time times <see cref="speed"/>; tasks ask
/// <see cref="IsInTransition"/> and <see cref="GetCurrentStateInfo"/> per layer, and a rig reads
/// the layers' current and next states with the blend between them, or listens to
/// <see cref="StateEntered"/> (a blend towards the state begins, or the state starts at once)
/// and <see cref="StateExited"/> (the state has been left completely).
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();
    private readonly List<AnimatorLayer> _layers = new();

    /// <summary>Raised whenever a trigger is fired (the name).</summary>
    public event Action<string> TriggerFired;

    /// <summary>Raised when a layer starts moving into a state (at the start of its blend, or at once).</summary>
    public event Action<AnimatorLayer, AnimatorState> StateEntered;

    /// <summary>Raised when a layer has left a state (at the end of the blend away from it).</summary>
    public event Action<AnimatorLayer, AnimatorState> StateExited;

    /// <summary>Every trigger fired so far, in order (for checks).</summary>
    public List<string> FiredTriggers { get; } = new();

    /// <summary>Playback speed of every layer.</summary>
    public float speed = 1f;

    public int layerCount => _layers.Count;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        FiredTriggers.Add(name);
        TriggerFired?.Invoke(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once if the trigger was set, then cleared.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set and not consumed yet.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Adds a state machine layer; its index is the number of layers before it.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, _layers.Count, name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The layer at that index, or null.</summary>
    public AnimatorLayer GetLayer(int layerIndex) => layerIndex >= 0 && layerIndex < _layers.Count ? _layers[layerIndex] : null;

    /// <summary>The layer of that name, or null.</summary>
    public AnimatorLayer GetLayer(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (string.Equals(_layers[i].Name, name, StringComparison.Ordinal)) return _layers[i];
        return null;
    }

    /// <summary>Whether the layer is blending between two states (false for a layer that does not exist).</summary>
    public bool IsInTransition(int layerIndex) => GetLayer(layerIndex)?.IsInTransition ?? false;

    /// <summary>What the layer plays now (during a blend, the state being left); no state for a missing layer.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        var l = GetLayer(layerIndex);
        return l == null ? default : new AnimatorStateInfo(l.CurrentState ?? l.DefaultState, l.CurrentState != null ? l.CurrentTime : 0f);
    }

    /// <summary>The state being blended in on the layer; no state when no blend runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
    {
        var l = GetLayer(layerIndex);
        return l?.NextState == null ? default : new AnimatorStateInfo(l.NextState, l.NextTime);
    }

    /// <summary>Switches the layer to the named state at once (at a normalized time); an unknown name is logged and ignored.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        var s = FindState(stateName, layerIndex);
        if (s != null) s.Layer.Play(s, normalizedTime);
    }

    /// <summary>Blends the layer to the named state over <paramref name="duration"/> seconds; an unknown name is logged and ignored.</summary>
    public void CrossFade(string stateName, float duration, int layerIndex = 0)
    {
        var s = FindState(stateName, layerIndex);
        if (s != null) s.Layer.CrossFade(s, duration);
    }

    /// <summary>Moves every layer on by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>); Update calls it with the frame time.</summary>
    public void Advance(float deltaTime)
    {
        float dt = MathF.Max(0f, deltaTime) * speed;
        for (int i = 0; i < _layers.Count; i++) _layers[i].Advance(dt);
    }

    protected internal override void Update()
    {
        if (_layers.Count > 0) Advance(Time.deltaTime);
    }

    internal bool Holds(in AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.If => GetBool(c.Parameter),
        AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
        AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
        AnimatorConditionMode.FloatGreater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionMode.FloatLess => GetFloat(c.Parameter) < c.Threshold,
        AnimatorConditionMode.IntGreater => GetInteger(c.Parameter) > c.Threshold,
        AnimatorConditionMode.IntLess => GetInteger(c.Parameter) < c.Threshold,
        AnimatorConditionMode.IntEquals => GetInteger(c.Parameter) == (int)c.Threshold,
        AnimatorConditionMode.IntNotEqual => GetInteger(c.Parameter) != (int)c.Threshold,
        _ => false,
    };

    internal void RaiseEntered(AnimatorLayer layer, AnimatorState state) => StateEntered?.Invoke(layer, state);

    internal void RaiseExited(AnimatorLayer layer, AnimatorState state) => StateExited?.Invoke(layer, state);

    private AnimatorState FindState(string stateName, int layerIndex)
    {
        var s = GetLayer(layerIndex)?.GetState(stateName);
        if (s == null) Log.Warning($"Animator on '{GameObject?.Name}' has no state '{stateName}' on layer {layerIndex}");
        return s;
    }
}
