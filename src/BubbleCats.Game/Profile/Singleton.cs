using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Profile;

/// <summary>
/// A component that exists once for the whole run. The first read of <see cref="Instance"/>
/// finds it among the loaded objects or creates it on an object that survives scene changes.
/// Once it has been destroyed (the game is quitting), <see cref="Instance"/> answers null.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static int _worldId;

    public static T Instance
    {
        get
        {
            ForgetOtherWorlds();
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance == null)
                {
                    _instance = SceneObject.FindObjectOfType<T>();
                    if (SceneObject.FindObjectsOfType<T>().Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var singleton = new SceneObject();
                        _instance = singleton.AddComponent<T>();
                        singleton.Name = "(singleton) " + typeof(T).Name;
                        DontDestroyOnLoad(singleton);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>True once the instance of this type was destroyed in the running world.</summary>
    public static bool IsQuitting
    {
        get { ForgetOtherWorlds(); return applicationIsQuitting; }
    }

    /// <summary>A new world (a new run of the game, or a new test host) starts with no instance.</summary>
    private static void ForgetOtherWorlds()
    {
        int id = World.Current.Id;
        if (_worldId == id) return;
        lock (_lock)
        {
            _worldId = id;
            _instance = null;
            applicationIsQuitting = false;
        }
    }

    protected override void OnDestroy()
    {
        ForgetOtherWorlds();
        applicationIsQuitting = true;
    }
}
