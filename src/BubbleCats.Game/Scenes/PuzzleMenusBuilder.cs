using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Scenes;

/// <summary>The puzzle's end-of-level and in-level menus.</summary>
public static class PuzzleMenusBuilder
{
    public static void Build(Canvas canvas, MenuManager menus, mainscript main)
    {
    }
}
