using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Length of every frame in seconds (60 frames per simulated second by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Local date and time the wall clock starts at.</summary>
    public DateTime StartTime { get; set; } = new(2026, 3, 3, 10, 0, 5, DateTimeKind.Local);

    /// <summary>Whether the wall clock moves on with every frame's length.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    public int? Seed { get; set; } = 12345;

    /// <summary>The profile store; a fresh in-memory one when null.</summary>
    public IKeyValueBackend Store { get; set; }

    /// <summary>Rethrow exceptions from component hooks (tests want the failure, not a log line).</summary>
    public bool RethrowExceptions { get; set; } = true;

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
}

/// <summary>
/// The real host minus the window: no drawing, no devices, a manual clock that advances a
/// fixed step per frame, and input played from a script.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly HeadlessOptions _options;

    public HeadlessHost(HeadlessOptions options = null)
    {
        _options = options ?? new HeadlessOptions();
        Clock = new ManualClock(_options.StartTime);
        Input = new FrameInput();
        World = new World(Clock, Input)
        {
            RethrowExceptions = _options.RethrowExceptions,
            ScreenWidth = _options.ScreenWidth,
            ScreenHeight = _options.ScreenHeight,
        };
        World.Current = World;
        Store = _options.Store ?? new MemoryKeyValueStore();
        KeyValueStore.Backend = Store;
        if (_options.Seed is int seed) Rng.Seed(seed);
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public FrameInput Input { get; }
    public IKeyValueBackend Store { get; }
    public float FrameTime => _options.FrameTime;
    public int FramesRun { get; private set; }

    public void RunFrame()
    {
        World.Current = World;
        World.Loop.Tick(_options.FrameTime);
        if (_options.ClockFollowsFrames) Clock.AdvanceSeconds(_options.FrameTime);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / _options.FrameTime - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Loads a scene at once (outside a frame) or at the end of the current frame.</summary>
    public void LoadScene(string name) => World.SceneManager.LoadScene(name);

    // ---- scripted input (screen pixels, bottom-left origin) ----

    /// <summary>A press and release of the left button at <paramref name="screen"/>, on two successive frames.</summary>
    public void Tap(Vector2 screen)
    {
        Input.ButtonDown(0, screen);
        Input.ButtonUp(0, screen);
    }

    public void PointerDown(Vector2 screen) => Input.ButtonDown(0, screen);
    public void PointerMove(Vector2 screen) => Input.MoveTo(screen);
    public void PointerUp(Vector2 screen) => Input.ButtonUp(0, screen);

    /// <summary>A key press and release on two successive frames.</summary>
    public void PressKey(KeyCode key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
