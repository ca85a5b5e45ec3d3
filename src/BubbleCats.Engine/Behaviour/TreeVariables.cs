using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A tree's named shared variables. Asking for a name declares it on first use (with the
/// starting value given then) and returns the same variable object on every later call, so
/// every task bound to "Energy" reads and writes one value. A name holds one kind: asking for
/// it as another kind throws.
/// </summary>
public sealed class TreeVariables
{
    private readonly Dictionary<string, SharedVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<SharedVariable> _inOrder = new();

    /// <summary>Every variable, in the order declared.</summary>
    public IReadOnlyList<SharedVariable> All => _inOrder;

    public int Count => _inOrder.Count;

    public SharedFloat Float(string name, float initial = 0f) => Declare<SharedFloat>(name, out var v) ? Set(v, initial) : v;

    public SharedInt Int(string name, int initial = 0) => Declare<SharedInt>(name, out var v) ? Set(v, initial) : v;

    public SharedBool Bool(string name, bool initial = false) => Declare<SharedBool>(name, out var v) ? Set(v, initial) : v;

    public SharedString String(string name, string initial = "") => Declare<SharedString>(name, out var v) ? Set(v, initial) : v;

    public SharedVector3 Vector3(string name, Vector3 initial = default) => Declare<SharedVector3>(name, out var v) ? Set(v, initial) : v;

    public SharedObject Object(string name, SceneObject initial = null) => Declare<SharedObject>(name, out var v) ? Set(v, initial) : v;

    public SharedTransform Transform(string name, Transform initial = null) => Declare<SharedTransform>(name, out var v) ? Set(v, initial) : v;

    /// <summary>The variable of that name, or null when the tree has none.</summary>
    public SharedVariable Get(string name) => name != null && _byName.TryGetValue(name, out var v) ? v : null;

    /// <summary>The variable of that name and kind, or null when there is none of that kind.</summary>
    public T Get<T>(string name) where T : SharedVariable => Get(name) as T;

    public bool Contains(string name) => name != null && _byName.ContainsKey(name);

    private static TVar Set<TVar, TValue>(TVar v, TValue value) where TVar : SharedVariable<TValue>
    {
        v.Value = value;
        return v;
    }

    private static SharedFloat Set(SharedFloat v, float value) => Set<SharedFloat, float>(v, value);
    private static SharedInt Set(SharedInt v, int value) => Set<SharedInt, int>(v, value);
    private static SharedBool Set(SharedBool v, bool value) => Set<SharedBool, bool>(v, value);
    private static SharedString Set(SharedString v, string value) => Set<SharedString, string>(v, value);
    private static SharedVector3 Set(SharedVector3 v, Vector3 value) => Set<SharedVector3, Vector3>(v, value);
    private static SharedObject Set(SharedObject v, SceneObject value) => Set<SharedObject, SceneObject>(v, value);
    private static SharedTransform Set(SharedTransform v, Transform value) => Set<SharedTransform, Transform>(v, value);

    /// <summary>Finds or adds the variable; true when it was added now.</summary>
    private bool Declare<T>(string name, out T variable) where T : SharedVariable, new()
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A shared variable needs a name.", nameof(name));
        if (_byName.TryGetValue(name, out var found))
        {
            variable = found as T ?? throw new InvalidOperationException(
                $"The variable '{name}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
            return false;
        }
        variable = new T { Name = name };
        _byName.Add(name, variable);
        _inOrder.Add(variable);
        return true;
    }
}
