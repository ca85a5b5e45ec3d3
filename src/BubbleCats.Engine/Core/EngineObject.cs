namespace BubbleCats.Engine.Core;

/// <summary>
/// Common base of scene objects and components. A destroyed object compares equal to null
/// and converts to false, so lists and scans can simply skip it: write <c>x == null</c> or
/// <c>!x</c>, never <c>x is null</c>, on engine objects.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame of the call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the <see cref="Destroy(EngineObject)"/> call until the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => !(o is null) && !o.IsDestroyed;

    /// <summary>Reference identity, so collections find exactly the object given even after it was destroyed.</summary>
    public override bool Equals(object obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject o)
    {
        if (!o) return;
        World.Current.QueueDestroy(o, 0f);
    }

    /// <summary>Destroys a scene object or component after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject o, float delay)
    {
        if (!o) return;
        World.Current.QueueDestroy(o, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now.</summary>
    public static void DestroyImmediate(EngineObject o)
    {
        if (!o) return;
        World.Current.DestroyNow(o);
    }

    /// <summary>Keeps a root scene object (and its children) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        if (!o) return;
        var go = o as SceneObject ?? (o as Component)?.GameObject;
        World.Current.SceneManager.MakePersistent(go);
    }
}
