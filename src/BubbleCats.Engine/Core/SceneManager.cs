namespace BubbleCats.Engine.Core;

/// <summary>
/// Scenes registered by name with their builder; loads at once or asynchronously. A load
/// requested during a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, (int index, Action<Scene> build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _asyncLoads = new();
    private (string name, LoadSceneMode mode)? _pendingLoad;
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>Simulated load time of an asynchronous load, in unscaled seconds (progress rises evenly to 0.9).</summary>
    public float AsyncLoadSeconds { get; set; } = 0.3f;

    /// <summary>Raised when a scene starts loading, before the old scenes go and its builder runs.</summary>
    public event Action<string> SceneLoading;

    /// <summary>Raised after a scene has been built and activated; Start of its objects runs on the next frame.</summary>
    public event Action<Scene, LoadSceneMode> SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene> SceneUnloaded;

    public Scene PersistentScene { get; }

    public Scene ActiveScene => _active;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredScenes => _registry.OrderBy(r => r.Value.index).Select(r => r.Key);

    public bool IsRegistered(string name) => name != null && _registry.ContainsKey(name);

    /// <summary>Registers (or replaces) the builder that lays out scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> build)
    {
        int index = _registry.TryGetValue(name, out var old) ? old.index : _registry.Count;
        _registry[name] = (index, build);
    }

    /// <summary>Loads a scene: at the end of the current frame when called during one, else at once.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return;
        if (_world.InFrame) _pendingLoad = (name, mode);
        else Activate(name, mode);
    }

    /// <summary>Starts an asynchronous load; returns null (with an error line) for an unknown scene.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return null;
        var op = new AsyncOperation(name, mode);
        _asyncLoads.Add(op);
        return op;
    }

    public bool HasPendingLoads => _pendingLoad != null || _asyncLoads.Count > 0;

    private bool CheckName(string name)
    {
        if (IsRegistered(name)) return true;
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
        return false;
    }

    /// <summary>End-of-frame step: advances asynchronous loads and applies pending ones.</summary>
    internal void ProcessLoads(float unscaledDelta)
    {
        if (_pendingLoad is { } p)
        {
            _pendingLoad = null;
            Activate(p.name, p.mode);
        }
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            op.Elapsed += unscaledDelta;
            float f = AsyncLoadSeconds <= 0 ? 1f : Math.Min(1f, op.Elapsed / AsyncLoadSeconds);
            op.Progress = 0.9f * f;
            // Only the first load in line may activate, so loads complete in the order asked.
            if (i == 0 && f >= 1f && op.AllowSceneActivation)
            {
                _asyncLoads.RemoveAt(0);
                i--;
                Activate(op.SceneName, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private void Activate(string name, LoadSceneMode mode)
    {
        SceneLoading?.Invoke(name);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
            _loaded.Clear();
        }
        var scene = new Scene(name, _registry[name].index);
        _loaded.Add(scene);
        var previous = _active;
        _active = scene;
        using (_world.DeferAwake())
            _registry[name].build(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Additive) _active = previous.IsLoaded ? previous : scene;
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(Scene s)
    {
        foreach (var root in s.Roots.ToArray()) _world.DestroyNow(root);
        s.Roots.Clear();
        s.IsLoaded = false;
        SceneUnloaded?.Invoke(s);
    }

    internal void AddRoot(SceneObject o)
    {
        o.Scene = _active;
        _active.Roots.Add(o);
    }

    internal void OnParentChanged(SceneObject o, Transform oldParent)
    {
        if (oldParent == null) RemoveFrom(o.Scene, o);
        var newParent = o.Transform.Parent;
        var scene = newParent == null ? (o.Scene ?? _active) : newParent.GameObject.Scene;
        SetSceneRecursive(o, scene);
        if (newParent == null) scene.Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => RemoveFrom(o.Scene, o);

    /// <summary>
    /// Takes <paramref name="o"/> out of the scene's roots. A new object is a root until it is
    /// parented, so it is looked for from the newest end: a board of hundreds of bubbles made one
    /// after another leaves the roots at once, without a search through every older root.
    /// </summary>
    private static void RemoveFrom(Scene scene, SceneObject o)
    {
        if (scene == null) return;
        int i = scene.Roots.LastIndexOf(o);
        if (i >= 0) scene.Roots.RemoveAt(i);
    }

    internal void MakePersistent(SceneObject o)
    {
        if (o == null) return;
        if (o.Transform.Parent != null)
        {
            Log.Warning("DontDestroyOnLoad only works for root objects.");
            return;
        }
        o.Scene?.Roots.Remove(o);
        SetSceneRecursive(o, PersistentScene);
        PersistentScene.Roots.Add(o);
    }

    private static void SetSceneRecursive(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) SetSceneRecursive(c.GameObject, s);
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return PersistentScene;
    }

    internal void UnloadEverything()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        _loaded.Clear();
        Unload(PersistentScene);
        _asyncLoads.Clear();
        _pendingLoad = null;
    }
}
