/*
 * Resets the score label on opening and later starts the count as a coroutine; closing cancels
 * both the pending call and a running count.
 */
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The failure menu: the score counts up half a second after it opens.</summary>
public class MenuFailed : Component
{
    public Label score;

    protected override void OnEnable()
    {
        if (score) score.text = "0";
        Invoke(nameof(OnAnimationFinished), 0.5f);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        StopAllCoroutines();
    }

    public void OnAnimationFinished()
    {
        if (!IsActiveAndEnabled) return;
        // Ends a count already running, so that two never write to the label together.
        StopAllCoroutines();
        StartCoroutine(ScoreCountUp.Run(score, () => mainscript.Score));
    }
}
