using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Animation;

/// <summary>
/// Parameters (bools, ints, floats, triggers) that drive an object's animation. Visual
/// behaviours listen to <see cref="TriggerFired"/> and read the parameters; triggers stay set
/// until consumed.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();

    /// <summary>Raised whenever a trigger is fired (the name).</summary>
    public event Action<string> TriggerFired;

    /// <summary>Every trigger fired so far, in order (for checks).</summary>
    public List<string> FiredTriggers { get; } = new();

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        FiredTriggers.Add(name);
        TriggerFired?.Invoke(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once if the trigger was set, then cleared.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
}
