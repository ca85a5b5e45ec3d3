namespace BubbleCats.Engine.Core;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, transform and components. New objects
/// belong to the active scene as roots until parented.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    /// <summary>Creates an empty, active object in the current world's active scene.</summary>
    public SceneObject(string name = "GameObject") : this(name, World.Current) { }

    public SceneObject(string name, World world)
    {
        Name = name ?? "GameObject";
        World = world ?? throw new InvalidOperationException("No world is running.");
        Transform = new Transform(this);
        World.SceneManager.AddRoot(this);
    }

    /// <summary>Creates an object with the given components added in order (their Awake runs after all are added).</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        using (World.DeferAwake())
            foreach (var t in components) AddComponent(t);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (that of its root).</summary>
    public Scene Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (tag == _tag) return;
            World.Retag(this, _tag, tag);
            _tag = tag;
        }
    }

    /// <summary>Physics and drawing layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Activates or deactivates the object; children follow unless inactive themselves.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentActive) return;
        if (value) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        // Made directly rather than through reflection: a full puzzle board adds thousands at once.
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        var c = (Component)Activator.CreateInstance(type, true)!;
        Attach(c);
        return c;
    }

    /// <summary>Makes room for <paramref name="count"/> components at least.</summary>
    internal void ReserveComponents(int count)
    {
        if (_components.Capacity < count) _components.Capacity = count;
    }

    private void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        World.OnComponentAdded(c);
    }

    // The last component found by type: a bubble's rules ask its object for the same type again and
    // again. Components are only ever added at the end, so the first live match stays the first
    // until it is destroyed or removed.
    private Type _foundType;
    private Component _found;

    public T GetComponent<T>() where T : class
    {
        var found = _found;
        if (found is not null && _foundType == typeof(T) && !found.IsDestroyed)
            return System.Runtime.CompilerServices.Unsafe.As<T>(found);
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && c is T t)
            {
                _foundType = typeof(T);
                _found = c;
                return t;
            }
        }
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeSelf)) return;
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a parameterless method by name on every component that has it (missing names are ignored).</summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = c.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            m?.Invoke(c, null);
        }
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (ReferenceEquals(_found, c)) { _found = null; _foundType = null; }
    }

    /// <summary>
    /// Lets go of the components once the object is destroyed: a reference to a destroyed object
    /// (a static Instance of a closed scene, a handler) then holds the object alone, not its
    /// components and, through their fields, the rest of its scene.
    /// </summary>
    internal void ReleaseComponents()
    {
        _components.Clear();
        _found = null;
        _foundType = null;
    }

    internal void OnParentChanged(Transform oldParent)
    {
        World.SceneManager.OnParentChanged(this, oldParent);
        bool wasActive = oldParent == null || oldParent.GameObject.ActiveInHierarchy;
        bool nowActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        if (_activeSelf && wasActive != nowActive)
        {
            if (nowActive) World.ActivateTree(this);
            else World.DeactivateTree(this);
        }
        World.TellParentChanged(this);
    }

    // ---- finding ----

    /// <summary>The first active object with this name (or a path "Root/Child/...") in any loaded scene.</summary>
    public static SceneObject Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject FindWithTag(string tag) => World.Current.Tagged(tag).FirstOrDefault();

    /// <summary>Every active object with this tag.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => World.Current.Tagged(tag).ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with this tag; returns their count.</summary>
    public static int FindGameObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        World.Current.Tagged(tag, results);
        return results.Count;
    }

    /// <summary>The first component of type T on an active object (or any object when asked).</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in World.Current.AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.AllObjects(includeInactive).SelectMany(o => o.GetComponents<T>()).ToArray();

    // ---- templates ----

    /// <summary>Creates an object from a registered template, placed at the given world position and rotation.</summary>
    public static SceneObject Instantiate(string templateName, System.Numerics.Vector3? position = null,
        System.Numerics.Quaternion? rotation = null, Transform parent = null) =>
        Templates.Instantiate(templateName, position, rotation, parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3? position = null,
        System.Numerics.Quaternion? rotation = null, Transform parent = null) =>
        Templates.Instantiate(template, position, rotation, parent);

    public override string ToString() => Name;
}
