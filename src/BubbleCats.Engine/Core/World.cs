using System.Reflection;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Core;

/// <summary>
/// Everything one running game holds: its scenes, clock, sequences, the per-frame lists of
/// components and the platform services of its host. <see cref="Current"/> is the world that
/// static game code (finds, time, input) refers to.
/// </summary>
public sealed class World : IDisposable
{
    private static World _current;
    private static int _nextId;

    private readonly HookList _fixed = new(HookKind.Fixed), _update = new(HookKind.Update), _late = new(HookKind.Late);
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> _delayedDestroys = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<IFixedStepper> _steppers = new();

    /// <summary>
    /// Transforms followed by 2D colliders whose world matrix may have changed since the physics last
    /// looked (each listed once): the physics brings only these colliders up to date.
    /// </summary>
    internal readonly List<Transform> MovedColliderTransforms = new();
    private int _deferDepth;

    public World(IClock clock = null, IInput input = null)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clock = clock ?? new SystemClock();
        Input = input ?? new NullInput();
        Time = new TimeState();
        Scheduler = new Scheduler(this);
        SceneManager = new SceneManager(this);
        Loop = new GameLoop(this);
        _current ??= this;
    }

    /// <summary>The world static game code refers to.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is running: create a host first.");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    /// <summary>Distinguishes worlds, so state cached per world can tell a new one apart.</summary>
    public int Id { get; }

    public IClock Clock { get; set; }
    public IInput Input { get; set; }
    public TimeState Time { get; }
    public Scheduler Scheduler { get; }
    public SceneManager SceneManager { get; }
    public GameLoop Loop { get; }

    /// <summary>Size of the game's screen in pixels (the virtual portrait resolution).</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frame rate the host aims for (-1: as fast as it can / the display's rate).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the display may dim or sleep while the game runs.</summary>
    public bool AllowScreenSleep { get; set; } = true;

    /// <summary>The interface hit test at a screen point (installed by the UI system); null: nothing is interface.</summary>
    public Func<System.Numerics.Vector2, bool> PointerOverUi { get; set; }

    /// <summary>What the host does when the game asks to free unused assets.</summary>
    public Action UnloadUnusedAssetsHandler { get; set; }

    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When true, an exception in a component hook is rethrown (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>True while <see cref="GameLoop.Tick"/> runs.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Named services of the host (share, ads, settings…), looked up by type.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    public void RequestQuit() => QuitRequested = true;

    private readonly List<Action> _posted = new();

    /// <summary>
    /// Runs <paramref name="action"/> on the game loop, after Update of the next frame that
    /// runs (callbacks of platform services arrive this way). Safe to call from any thread.
    /// </summary>
    public void Post(Action action)
    {
        if (action == null) return;
        lock (_posted) _posted.Add(action);
    }

    internal void RunPosted()
    {
        Action[] list;
        lock (_posted)
        {
            if (_posted.Count == 0) return;
            list = _posted.ToArray();
            _posted.Clear();
        }
        foreach (var a in list)
        {
            try { a(); }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in a posted callback: {e.Message}");
                if (RethrowExceptions) throw;
            }
        }
    }

    /// <summary>Adds a system stepped once per fixed step after FixedUpdate (physics).</summary>
    public void AddStepper(IFixedStepper s) { if (!_steppers.Contains(s)) { _steppers.Add(s); _stepperSnapshot = null; } }
    public void RemoveStepper(IFixedStepper s) { if (_steppers.Remove(s)) _stepperSnapshot = null; }

    // The steppers as of the last change: a step walks this copy, so adding one mid-step waits for the next.
    private IFixedStepper[] _stepperSnapshot;

    /// <summary>Delays Awake/OnEnable of components added until the returned scope ends.</summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope : IDisposable
    {
        private World _w;
        public DeferScope(World w) { _w = w; }
        public void Dispose()
        {
            if (_w == null) return;
            var w = _w; _w = null;
            if (--w._deferDepth > 0) return;
            while (w._deferredAwake.Count > 0)
            {
                var list = w.CopyOf(w._deferredAwake);
                w._deferredAwake.Clear();
                foreach (var c in list) w.TryAwake(c);
                w.GiveBack(list);
            }
        }
    }

    // ---- component bookkeeping ----

    internal void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0) { _deferredAwake.Add(c); return; }
        TryAwake(c);
    }

    private void TryAwake(Component c)
    {
        if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        var hooks = HookInfo.For(c.GetType());
        c.HearsParentChanges = hooks.ParentChanged;
        if (hooks.Fixed) _fixed.Add(c);
        if (hooks.Update) _update.Add(c);
        if (hooks.Late) _late.Add(c);
        Call(c, static x => x.Awake(), "Awake");
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = CopyOf(o.Components);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                if (_deferDepth > 0) { if (!_deferredAwake.Contains(c)) _deferredAwake.Add(c); }
                else TryAwake(c);
            }
            else if (c.Enabled) CallEnable(c);
        }
        GiveBack(comps);
        var children = CopyOf(o.Transform.Children);
        foreach (var child in children) ActivateTree(child.GameObject);
        GiveBack(children);
    }

    // Callbacks may add or remove components and children while a tree is walked, so walks go over
    // copies; the copies are kept lists (one per level of nesting), not a new array per object.
    private readonly Stack<List<Component>> _componentCopies = new();
    private readonly Stack<List<Transform>> _childCopies = new();

    private List<Component> CopyOf(IReadOnlyList<Component> from) => CopyOf(_componentCopies, from);
    private List<Transform> CopyOf(IReadOnlyList<Transform> from) => CopyOf(_childCopies, from);
    private void GiveBack(List<Component> list) => GiveBack(_componentCopies, list);
    private void GiveBack(List<Transform> list) => GiveBack(_childCopies, list);

    private static List<T> CopyOf<T>(Stack<List<T>> kept, IReadOnlyList<T> from)
    {
        var list = kept.Count > 0 ? kept.Pop() : new List<T>();
        for (int i = 0; i < from.Count; i++) list.Add(from[i]);
        return list;
    }

    private static void GiveBack<T>(Stack<List<T>> kept, List<T> list)
    {
        list.Clear();
        kept.Push(list);
    }

    internal void DeactivateTree(SceneObject o)
    {
        var comps = CopyOf(o.Components);
        foreach (var c in comps)
        {
            if (c.IsDestroyed || !c.Awoken) continue;
            Scheduler.StopAll(c);
            CallDisable(c);
        }
        GiveBack(comps);
        var children = CopyOf(o.Transform.Children);
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
        GiveBack(children);
    }

    /// <summary>Tells the awake components of <paramref name="o"/> that its parent changed.</summary>
    internal void TellParentChanged(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Most objects have no component that listens: nothing to copy or call then.
        var own = o.Components;
        bool any = false;
        for (int i = 0; i < own.Count && !any; i++) any = own[i].HearsParentChanges;
        if (!any) return;
        var comps = CopyOf(own);
        foreach (var c in comps)
            if (c.Awoken && !c.IsDestroyed) Call(c, static x => x.OnTransformParentChanged(), "OnTransformParentChanged");
        GiveBack(comps);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var list = CopyOf(_startQueue);
        _startQueue.Clear();
        foreach (var c in list)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when enabled
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
        GiveBack(list);
    }

    internal void RunFixedUpdate() => RunHook(_fixed, static c => c.FixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => RunHook(_update, static c => c.Update(), "Update");
    internal void RunLateUpdate() => RunHook(_late, static c => c.LateUpdate(), "LateUpdate");

    internal void StepSystems(float dt)
    {
        var steppers = _stepperSnapshot ??= _steppers.ToArray();
        foreach (var s in steppers) s.Step(dt);
    }

    private void RunHook(HookList list, Action<Component> hook, string name)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            // Read again each time: a hook may add components and grow the arrays.
            if (!list.On[i]) continue;
            var c = list.Items[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, hook, name);
        }
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Report(e, c, name); }
    }

    internal void Report(Exception e, Component c, string where)
    {
        Log.Error($"{e.GetType().Name} in {where} of {c}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
        if (RethrowExceptions) throw new ComponentException($"{where} of {c} failed", e);
    }

    /// <summary>Every live object in the loaded scenes, depth first, roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var r in s.Roots.ToArray())
                foreach (var o in Walk(r, includeInactive)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed) yield break;
        if (!includeInactive && !o.ActiveSelf) yield break;
        yield return o;
        foreach (var c in o.Transform.Children.ToArray())
            foreach (var d in Walk(c.GameObject, includeInactive)) yield return d;
    }

    private readonly Dictionary<string, List<SceneObject>> _byTag = new();

    /// <summary>Keeps the index of tagged objects (objects start "Untagged", which is not indexed).</summary>
    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (oldTag != "Untagged" && _byTag.TryGetValue(oldTag, out var old))
        {
            int i = old.FindIndex(x => ReferenceEquals(x, o));
            if (i >= 0) old.RemoveAt(i);
        }
        if (newTag == "Untagged") return;
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = new List<SceneObject>();
        list.Add(o);
    }

    /// <summary>Active objects with a tag, in the order they took it. "Untagged" walks every object.</summary>
    internal IEnumerable<SceneObject> Tagged(string tag)
    {
        if (tag == "Untagged") return AllObjects(false).Where(o => o.Tag == tag);
        if (!_byTag.TryGetValue(tag, out var list)) return Array.Empty<SceneObject>();
        var result = new List<SceneObject>(list.Count);
        Tagged(tag, result);
        return result;
    }

    /// <summary>Adds the active objects with a tag to <paramref name="results"/>, in the order they took it ("Untagged": in tree order).</summary>
    internal void Tagged(string tag, List<SceneObject> results)
    {
        if (tag == "Untagged")
        {
            foreach (var o in AllObjects(false)) if (o.Tag == tag) results.Add(o);
            return;
        }
        if (!_byTag.TryGetValue(tag, out var list)) return;
        list.RemoveAll(static o => o.IsDestroyed);
        foreach (var o in list) if (o.ActiveInHierarchy) results.Add(o);
    }

    internal SceneObject FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var s in SceneManager.AllScenes())
                foreach (var r in s.Roots)
                    if (r && r.ActiveSelf && r.Name == parts[0])
                    {
                        // "/Root" names the root itself.
                        if (parts.Length == 1) return r;
                        var t = r.Transform.Find(parts[1]);
                        if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        // The same depth-first order as AllObjects, walked in place: a find does not change the tree.
        foreach (var s in SceneManager.AllScenes())
            foreach (var r in s.Roots)
            {
                var found = FindIn(r, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject FindIn(SceneObject o, string name)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject o, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((o, Time.GameTime + delay)); return; }
        if (o.IsPendingDestroy) return;
        o.IsPendingDestroy = true;
        _destroyQueue.Add(o);
        if (!InFrame) ProcessDestroys();
    }

    internal void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (at > Time.GameTime + 1e-5f) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj && !obj.IsPendingDestroy) { obj.IsPendingDestroy = true; _destroyQueue.Add(obj); }
        }
        while (_destroyQueue.Count > 0)
        {
            var list = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in list) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o is null || o.IsDestroyed) return;
        switch (o)
        {
            case SceneObject go:
                // Children first, so a parent's OnDestroy still finds nothing half-destroyed above it.
                var children = CopyOf(go.Transform.Children);
                foreach (var child in children) DestroyNow(child.GameObject);
                GiveBack(children);
                var comps = CopyOf(go.Components);
                foreach (var c in comps) DestroyComponent(c, false);
                GiveBack(comps);
                go.IsDestroyed = true;
                go.ReleaseComponents();
                if (go.Transform.Parent == null) SceneManager.RemoveRoot(go);
                else go.Transform.DetachFromParentSilently();
                break;
            case Component comp:
                DestroyComponent(comp, true);
                break;
        }
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        Scheduler.StopAll(c);
        Scheduler.CancelCalls(c);
        if (c.Awoken && c.EnabledCalled) CallDisable(c);
        c.IsDestroyed = true;
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        _fixed.Remove(c); _update.Remove(c); _late.Remove(c);
        if (detach) c.GameObject.RemoveComponent(c);
    }

    /// <summary>Keeps the per-frame lists' on/off marks in step with a component's enabled flag.</summary>
    internal void OnEnabledChanged(Component c)
    {
        if (c.FixedSlot >= 0) _fixed.SetOn(c);
        if (c.UpdateSlot >= 0) _update.SetOn(c);
        if (c.LateSlot >= 0) _late.SetOn(c);
    }

    internal void CompactLists()
    {
        _fixed.Compact(); _update.Compact(); _late.Compact();
    }

    /// <summary>Tells every active component that the application was paused (true) or resumed (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var o in AllObjects(false).ToArray())
            foreach (var c in o.Components.ToArray())
                if (c.IsActiveAndEnabled) Call(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Destroys every object of every scene and stops being the current world.</summary>
    public void Dispose()
    {
        var prev = _current;
        _current = this;
        try { SceneManager.UnloadEverything(); ProcessDestroys(); }
        finally { _current = prev == this ? null : prev; }
    }

    /// <summary>Which per-frame hooks a component type overrides (components without them cost nothing per frame).</summary>
    private sealed class HookInfo
    {
        private static readonly Dictionary<Type, HookInfo> Cache = new();
        public bool Fixed, Update, Late, ParentChanged;

        public static HookInfo For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var h)) return h;
                h = new HookInfo
                {
                    Fixed = Overrides(t, "FixedUpdate"), Update = Overrides(t, "Update"), Late = Overrides(t, "LateUpdate"),
                    ParentChanged = Overrides(t, "OnTransformParentChanged"),
                };
                Cache[t] = h;
                return h;
            }
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }

    private enum HookKind { Fixed, Update, Late }

    /// <summary>
    /// A list that tolerates removal during iteration: removed slots become null until compacted.
    /// Each component knows its slot, so removing one (a board of a thousand bubbles torn down)
    /// costs no search.
    /// </summary>
    private sealed class HookList
    {
        private readonly HookKind _kind;
        public Component[] Items = new Component[64];
        // Whether the component in the same slot is switched on: the frame's walk skips the rest
        // (a full board's hundreds of still bubbles) without touching the components themselves.
        public bool[] On = new bool[64];
        public int Count;
        private bool _holes;

        public HookList(HookKind kind) { _kind = kind; }

        private ref int Slot(Component c)
        {
            switch (_kind)
            {
                case HookKind.Fixed: return ref c.FixedSlot;
                case HookKind.Update: return ref c.UpdateSlot;
                default: return ref c.LateSlot;
            }
        }

        public void Add(Component c)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref On, Count * 2);
            }
            Slot(c) = Count;
            On[Count] = c.Enabled;
            Items[Count++] = c;
        }

        /// <summary>Follows a change of the component's enabled flag.</summary>
        public void SetOn(Component c)
        {
            int i = Slot(c);
            if (i >= 0 && i < Count && ReferenceEquals(Items[i], c)) On[i] = c.Enabled;
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            int i = slot;
            if (i < 0 || i >= Count || !ReferenceEquals(Items[i], c)) return;
            Items[i] = null;
            On[i] = false;
            slot = -1;
            _holes = true;
        }

        public void Compact()
        {
            if (!_holes) return;
            int j = 0;
            for (int i = 0; i < Count; i++)
            {
                var c = Items[i];
                if (c == null) // removed, or destroyed
                {
                    if (c is not null) Slot(c) = -1;
                    continue;
                }
                Items[j] = c;
                On[j] = On[i];
                Slot(c) = j;
                j++;
            }
            Array.Clear(Items, j, Count - j);
            Array.Clear(On, j, Count - j);
            Count = j;
            _holes = false;
        }
    }
}

/// <summary>A system the loop steps once per fixed step, after FixedUpdate (the physics worlds).</summary>
public interface IFixedStepper
{
    void Step(float dt);
}

/// <summary>Wraps an exception thrown by a component hook when the world rethrows them.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
