/*
 * Rewrites the menu's texts and goal icon whenever the component is enabled, so the chosen level
 * must be stored before the menu is shown.
 */
using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Map;

/// <summary>Fills the level-choice menu with the chosen level ("OpenLevel"): its number, goal, shots and best score.</summary>
public class LevelChoiceDetails : Component
{
    public Label title, goal, shots, best;
    public Image goalIcon;

    protected override void OnEnable()
    {
        int level = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        if (title) title.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        // Loading fills the shared LevelData that the goal and shots below are read from, so it
        // has to come first. Below level 1 no load is tried; without data both texts stay blank.
        bool read = level >= 1 && LevelData.LoadDataFromLocal(level);
        var type = read ? LevelData.GetTarget() : TargetTypeBubble.RescuePets;
        if (goal)
            goal.text = read ? GoalText.Goal(type, LevelData.GetTotalTargetCount()) : "";
        if (goalIcon) goalIcon.sprite = UiArt.Get(GoalText.Icon(type));
        if (shots) shots.text = read ? ((int)LevelData.limitAmount).ToString(CultureInfo.InvariantCulture) + " shots" : "";
        int score = level >= 1 ? KeyValueStore.ReadInt(ProfileKeys.Score(level), 0) : 0;
        var profile = Singleton<GameDataManager>.Instance;
        // With GameLevel at 7, level 7 counts as won and level 8 does not.
        bool won = profile != null && level <= profile.GameLevel;
        // A won level without a stored score reads "Won!"; a score of 12345 shows as 12,345.
        if (best) best.text = !won ? "Not won yet" : score > 0 ? "Best score " + score.ToString("N0", CultureInfo.InvariantCulture) : "Won!";
    }
}
