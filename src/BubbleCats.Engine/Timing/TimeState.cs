namespace BubbleCats.Engine.Timing;

/// <summary>
/// The world's clock as the loop advances it. Game code reads it through <see cref="Time"/>.
/// Inside FixedUpdate, <see cref="DeltaTime"/> is the fixed step and <see cref="GameTime"/> the fixed time.
/// </summary>
public sealed class TimeState
{
    private double _time, _fixedTime, _unscaledTime, _realtime;
    private float _timeScale = 1f;

    /// <summary>Game time in seconds at the start of this frame (scaled).</summary>
    public float GameTime => (float)(InFixedStep ? _fixedTime : _time);

    public float UnscaledTime => (float)_unscaledTime;

    public float FixedTime => (float)_fixedTime;

    /// <summary>Seconds since the world started, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    /// <summary>Scaled length of this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of a physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the game simulates; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>How fast game time runs: 0 pauses, 1 is real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    internal void BeginFrame(float dt)
    {
        dt = Math.Max(0f, dt);
        FrameCount++;
        UnscaledDeltaTime = dt;
        _unscaledTime += dt;
        _realtime += dt;
        FrameDelta = Math.Min(dt, MaximumDeltaTime) * _timeScale;
        _time += FrameDelta;
        Accumulator += FrameDelta;
    }

    internal bool TakeFixedStep()
    {
        // A small tolerance keeps 60 frames of 1/60 s from losing a step to rounding.
        if (Accumulator + 1e-7 < FixedDeltaTime || FixedDeltaTime <= 0) return false;
        Accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
