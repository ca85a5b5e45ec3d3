using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The puzzle's counters as laid out over the board. The texts are kept by their counters; the
/// hud puts the three-star marker at the end of the score bar once the level has been read.
/// </summary>
public class PuzzleHud : Component
{
    public Label level, moves, score, target;
    public RectTransform[] starMarks = new RectTransform[3];
    private bool _marksPlaced;

    protected override void Update()
    {
        if (_marksPlaced || !creatorBall.Instance || !creatorBall.Instance.LevelLoaded) return;
        _marksPlaced = true;
        var last = starMarks.Length > 2 ? starMarks[2] : null;
        if (last) last.anchorMin = last.anchorMax = new System.Numerics.Vector2(1, 0);
    }
}
