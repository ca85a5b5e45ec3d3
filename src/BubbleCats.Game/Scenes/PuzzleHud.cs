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
    public RectTransform[] starMarks = new RectTransform[3];
    private bool _marksPlaced;

    protected override void Update()
    {
        if (!_marksPlaced && creatorBall.Instance && creatorBall.Instance.LevelLoaded)
        {
            _marksPlaced = true;
            float s3 = Math.Max(1, LevelData.star3);
            float[] at = { LevelData.star1 / s3, LevelData.star2 / s3, 1f };
            for (int i = 0; i < 3; i++)
                if (starMarks[i]) starMarks[i].anchorMin = starMarks[i].anchorMax = new System.Numerics.Vector2(Math.Clamp(at[i], 0.08f, 1f), 0);
        }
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
