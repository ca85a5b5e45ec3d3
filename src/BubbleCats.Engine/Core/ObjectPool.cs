using System.Numerics;

namespace BubbleCats.Engine.Core;

/// <summary>
/// Keeps finished effect objects for reuse: <see cref="Take"/> hands out an inactive copy of a
/// template (or builds one), <see cref="Return"/> puts it back. Pools are found by name.
/// </summary>
public class ObjectPool : Component
{
    private static readonly Dictionary<string, ObjectPool> Registry = new();
    private readonly Dictionary<string, Stack<SceneObject>> _free = new();

    /// <summary>Name the pool is registered under.</summary>
    public string poolName = "Pool";

    /// <summary>How long a taken object lives before it returns by itself (0: until returned).</summary>
    public float autoReturnSeconds = 1.5f;

    public static ObjectPool Get(string name)
    {
        lock (Registry) return Registry.TryGetValue(name, out var p) && p ? p : null;
    }

    protected internal override void Awake()
    {
        lock (Registry) Registry[poolName] = this;
    }

    protected internal override void OnDestroy()
    {
        lock (Registry) if (Registry.TryGetValue(poolName, out var p) && ReferenceEquals(p, this)) Registry.Remove(poolName);
    }

    /// <summary>An active object of the named template at <paramref name="position"/>.</summary>
    public SceneObject Take(string templateName, Vector3 position)
    {
        SceneObject go = null;
        if (_free.TryGetValue(templateName, out var stack))
            while (stack.Count > 0 && go == null) { var c = stack.Pop(); if (c) go = c; }
        if (go == null)
        {
            go = Templates.Instantiate(templateName, position);
            if (go == null) return null;
            go.Name = templateName;
            go.Transform.SetParent(Transform, true);
        }
        go.Transform.Position = position;
        go.SetActive(true);
        if (autoReturnSeconds > 0) Invoke("return:" + go.GetHashCode(), () => Return(go), autoReturnSeconds);
        return go;
    }

    public void Return(SceneObject go)
    {
        if (!go) return;
        go.SetActive(false);
        if (!_free.TryGetValue(go.Name, out var stack)) _free[go.Name] = stack = new Stack<SceneObject>();
        stack.Push(go);
    }
}
