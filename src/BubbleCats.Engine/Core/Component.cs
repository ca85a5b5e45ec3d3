using System.Reflection;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below, in this order
/// over a component's life:
/// <list type="number">
/// <item>Awake: once, when the component first belongs to an active object (after the whole
///   template or scene it came with has been built, so fields set by the builder are in place).</item>
/// <item>OnEnable: right after Awake, and whenever the component or its object becomes active again.</item>
/// <item>Start: once, before the component's first FixedUpdate/Update.</item>
/// <item>FixedUpdate: every fixed physics step (0.02 s of game time by default), before the physics step.</item>
/// <item>Update: once a frame.</item>
/// <item>LateUpdate: once a frame, after every Update and after timed sequences resumed.</item>
/// <item>OnDisable: when the component or its object becomes inactive, and before OnDestroy.</item>
/// <item>OnDestroy: once, at the end of the frame in which it was destroyed (or its scene unloaded).</item>
/// </list>
/// Physics contacts, pointer events on colliders, parent changes, visibility changes and application pause
/// arrive through the other virtual methods.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    // Where the component sits in the world's FixedUpdate, Update and LateUpdate lists (-1: not there).
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;
    internal bool EnabledCalled;
    // Whether the component's type listens to parent changes (set when it wakes).
    internal bool HearsParentChanges;
    internal List<Coroutine> Coroutines;
    internal List<DelayedCall> DelayedCalls;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject GameObject { get; internal set; }

    public Transform Transform => GameObject.Transform;

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Whether the component runs its per-frame hooks. Changing it calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject == null) return;
            GameObject.World.OnEnabledChanged(this);
            if (!Awoken || IsDestroyed) return;
            if (GameObject.ActiveInHierarchy)
            {
                if (value) GameObject.World.CallEnable(this);
                else GameObject.World.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy && Awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called with true when the application is paused (window minimised, focus lost) and false when it resumes.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called right after this object was moved under another parent (or made a root), once its activation followed.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>Called when a renderer on this object becomes visible to a camera.</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>Called when a renderer on this object is no longer visible to any camera.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>After a physics step: a 2D trigger collider of this object (or of its rigidbody) began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>After every physics step in which the 2D trigger overlap with <paramref name="other"/> goes on.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>After the physics step in which the 2D trigger overlap ended (separated, disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>After a physics step: a solid 2D collider of this object (or of its rigidbody) touched another one.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>After every physics step in which the 2D contact goes on.</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>After the physics step in which the 2D contact ended.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>After a physics step: a 3D trigger collider of this object (or of its rigidbody) began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every physics step in which the 3D trigger overlap with <paramref name="other"/> goes on.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>After the physics step in which the 3D trigger overlap ended (separated, disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>After a physics step: a solid 3D collider of this object (or of its rigidbody) touched another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After every physics step in which the 3D contact goes on.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>After the physics step in which the 3D contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The pointer went down over a collider of this object.</summary>
    protected internal virtual void OnMouseDown() { }

    /// <summary>The pointer went up after going down over a collider of this object.</summary>
    protected internal virtual void OnMouseUp() { }

    /// <summary>The pointer left a collider of this object.</summary>
    protected internal virtual void OnMouseExit() { }

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this component. Its first step runs now, up to its first
    /// wait. It stops when it ends, when stopped, or when this component's object is deactivated
    /// or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator<Wait> routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (IsDestroyed || GameObject == null || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{GameObject?.Name}' is inactive!");
            return null;
        }
        return GameObject.World.Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine c)
    {
        if (c == null) return;
        c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Coroutines == null) return;
        foreach (var c in Coroutines.ToArray()) c.Stop();
    }

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds (0: once).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var m = FindMethod(GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Invoke(methodName, () => m.Invoke(this, null), delay, repeatRate);
    }

    /// <summary>Schedules <paramref name="action"/> under <paramref name="name"/> so it can be queried and cancelled by name.</summary>
    public void Invoke(string name, Action action, float delay, float repeatRate = 0f)
    {
        if (IsDestroyed || GameObject == null) return;
        GameObject.World.Scheduler.AddDelayedCall(this, name, action, delay, repeatRate);
    }

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => DelayedCalls?.ForEach(d => d.Cancelled = true);

    /// <summary>Cancels this component's delayed calls of the given name.</summary>
    public void CancelInvoke(string methodName) =>
        DelayedCalls?.ForEach(d => { if (d.Name == methodName) d.Cancelled = true; });

    /// <summary>Whether any delayed call of this component is pending.</summary>
    public bool IsInvoking() => DelayedCalls != null && DelayedCalls.Any(d => !d.Cancelled);

    public bool IsInvoking(string methodName) => DelayedCalls != null && DelayedCalls.Any(d => !d.Cancelled && d.Name == methodName);

    private static MethodInfo FindMethod(Type t, string name)
    {
        for (; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
