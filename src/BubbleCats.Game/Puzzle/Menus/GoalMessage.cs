using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// Fills a lost-level panel's words and picture from the level's goal each time it opens: the
/// heading by how close the player came, the line that names what was missing, and the goal's icon.
/// </summary>
public class GoalMessage : Component
{
    public Label heading, missing, encourage;
    public Image icon;

    /// <summary>Runs when the panel becomes active.</summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var (h, m, e) = GoalText.ForCurrentLevel();
        if (heading) heading.text = h;
        if (missing) missing.text = m;
        if (encourage) encourage.text = e;
        if (icon) icon.sprite = UiArt.Get(GoalText.Icon(LevelData.GetTarget()));
    }
}
