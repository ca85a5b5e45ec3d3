using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

/// <summary>
/// Every engine test touches static state (the current world, the store backend, Rng, the
/// template registry, log captures), so they all run in this one collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>What the test components saw, in order.</summary>
public static class Journal
{
    public static readonly List<string> Entries = new();
    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>Adds "frame:what" using the current frame number.</summary>
    public static void Mark(string what) => Entries.Add($"{Time.frameCount}:{what}");

    public static string[] Take()
    {
        var all = Entries.ToArray();
        Entries.Clear();
        return all;
    }

    /// <summary>Like <see cref="Take"/> without the FixedUpdate entries (for frames whose physics steps don't matter).</summary>
    public static string[] TakeWithoutFixed() => Take().Where(e => !e.EndsWith("FixedUpdate")).ToArray();
}

/// <summary>Writes "name:Hook" for every lifecycle hook it receives.</summary>
public sealed class Recorder : Component
{
    private void Note(string hook) => Journal.Add($"{Name}:{hook}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component whose per-frame hooks run whatever the test hands it.</summary>
public sealed class Probe : Component
{
    public Action OnFixed, OnUpdate, OnLate;
    protected internal override void FixedUpdate() => OnFixed?.Invoke();
    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void LateUpdate() => OnLate?.Invoke();
}

/// <summary>Base of the engine tests: a fresh headless host per test, disposed afterwards.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    private HeadlessHost _host;

    protected EngineTest()
    {
        Journal.Entries.Clear();
        Host = NewHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected World World => Host.World;

    /// <summary>Replaces the host with one that runs frames of <paramref name="frameTime"/> seconds.</summary>
    protected HeadlessHost NewHost(float frameTime = 1f / 60f)
    {
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        Journal.Entries.Clear();
        return Host = _host;
    }

    /// <summary>A new active object carrying a <typeparamref name="T"/>.</summary>
    protected static T Make<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public virtual void Dispose() => _host?.Dispose();
}
