using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// Runs work on the game loop after some unscaled seconds, by posting a check once a frame.
/// Ads keep loading and playing while the game is paused, so the time scale does not apply.
/// </summary>
internal static class LoopTimer
{
    /// <summary>Runs <paramref name="action"/> on the first frame on which <paramref name="seconds"/> of unscaled time have passed (at the earliest the next frame).</summary>
    public static void After(World world, float seconds, Action action)
    {
        double due = world.Time.UnscaledTime + Math.Max(0f, seconds);
        void Check()
        {
            if (world.Time.UnscaledTime + 1e-5 >= due) action();
            else world.Post(Check);
        }
        world.Post(Check);
    }
}
