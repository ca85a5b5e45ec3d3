using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Scenes;

/// <summary>Part of the puzzle scene's layout.</summary>
public static class PuzzleBoostsBuilder
{
    public static void Build(Canvas canvas, mainscript main)
    {
    }
}
