using BubbleCats.Engine.Animation;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// How an action waits for its animation: four short updates for the trigger to take, then
/// while the layer blends and while the current state on layer 0 carries the awaited tag.
/// </summary>
public static class CatAnimationWait
{
    /// <summary>True while the task should keep reporting running.</summary>
    public static bool Waiting(Animator animator, ref float delayTime, int layer, string tag)
    {
        if (delayTime <= 0.1f)
        {
            delayTime += 0.03f;
            return true;
        }
        if (animator.IsInTransition(layer)) return true;
        return !string.IsNullOrEmpty(tag) && animator.GetCurrentStateInfo(0).IsTag(tag);
    }

    /// <summary>The punch for a strength: the trigger to fire (none below 15) and its level.</summary>
    public static (string trigger, int level) Punch(float strength) => strength switch
    {
        >= 30f => ("PunchR4", 4),
        >= 25f => ("PunchR3", 3),
        >= 20f => ("PunchR2", 2),
        >= 15f => ("PunchR2", 1),
        _ => (null, 0),
    };
}
