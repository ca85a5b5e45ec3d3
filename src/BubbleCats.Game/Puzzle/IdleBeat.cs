using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The beat the puzzle's small idle animations move on (the aim dots creeping, the shooter cat
/// breathing, the pets bobbing, the lamp's glow): 30 steps a second, the same beat for all of them.
/// They keep their own clocks every frame but show a new look only when a beat begins, so at
/// 60 frames a second every other frame looks like the one before and the window need not draw it.
/// The beat follows the real clock, not the game's: the menus' breathing buttons and bobbing
/// pictures move on it as well, also while a menu holds the game still, and the game's clock
/// falls out of step with the real one after a long frame (it takes at most a set step a frame);
/// two beats out of step would change every frame between them.
/// </summary>
public static class IdleBeat
{
    public const float Rate = 30f;

    /// <summary>
    /// The beat under game time <paramref name="time"/>. A quarter beat early, so that frames at an
    /// even 60 a second fall well inside a beat and the rounding of the clock never makes two
    /// frames in a row begin one.
    /// </summary>
    public static long At(float time) => (long)MathF.Floor(time * Rate + 0.25f);

    /// <summary>The time of the beat now showing, on the real clock: a clock for motion that moves on the beat.</summary>
    public static float Shown => At(Time.unscaledTime) / Rate;

    /// <summary>True when a beat has begun since <paramref name="last"/> (the beat last shown), which then moves on to it.</summary>
    public static bool Begun(ref long last)
    {
        long now = At(Time.unscaledTime);
        if (now == last) return false;
        last = now;
        return true;
    }
}
