using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Timing;

/// <summary>The running world's time, as game code reads it.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Game time in seconds (scaled), as of the start of this frame (or fixed step).</summary>
    public static float time => S.GameTime;
    public static float deltaTime => S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float unscaledTime => S.UnscaledTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float fixedTime => S.FixedTime;
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static int frameCount => S.FrameCount;
    public static float realtimeSinceStartup => S.RealtimeSinceStartup;
}
