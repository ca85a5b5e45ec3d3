/*
 * Shows the level's goal whenever the banner is enabled, then hides it and moves the game status
 * to Tutorial.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Scenes;

/// <summary>The banner before play: the level's goal for a moment, then the first shot.</summary>
public class PrePlayBannerPanel : Component
{
    public Label goal;
    public float showSeconds = 1.6f;
    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0;
        if (goal)
            goal.text = GoalText.Goal(LevelData.GetTarget(), LevelData.GetTotalTargetCount());
    }

    protected override void Update()
    {
        _shown += Time.unscaledDeltaTime;
        // With the default of 1.6 seconds, a click at 0.2 is ignored, one at 0.5 ends the banner
        // at once.
        if (_shown < showSeconds && !(Input.GetMouseButtonDown(0) && _shown > 0.3f)) return;
        GameObject.SetActive(false);
        GameEvent.GameStatus = GameState.Tutorial;
    }
}
