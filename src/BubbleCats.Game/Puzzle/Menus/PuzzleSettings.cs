namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The continue and refill values of the running game's settings (their initial values when none is loaded).</summary>
public static class PuzzleSettings
{
    private static LevelEditorBase Current => LevelEditorBase.THIS ? LevelEditorBase.THIS : null;

    public static int FailedCost => Current?.FailedCost ?? 0;
    public static int ExtraFailedMoves => Current?.ExtraFailedMoves ?? 5;
    public static int CostIfRefill => Current?.CostIfRefill ?? 12;
}
