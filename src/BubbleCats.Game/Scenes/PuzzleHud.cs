using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Scenes;

/// <summary>The puzzle's counters: level, shots left (red when few), score and the target.</summary>
public class PuzzleHud : Component
{
    public Label level, moves, score, target;

    protected override void Update()
    {
        int shots = (int)LevelData.LimitAmount;
        if (moves)
        {
            moves.text = shots.ToString(CultureInfo.InvariantCulture);
            moves.color = shots <= 5 ? Color.Hex("#FF6B6B") : Color.white;
        }
        if (score) score.text = mainscript.Score.ToString(CultureInfo.InvariantCulture);
        if (target) target.text = LevelData.GetTargetCount() + "/" + LevelData.GetTotalTargetCount();
    }
}
