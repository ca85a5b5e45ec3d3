namespace BubbleCats.Game.Puzzle;

/// <summary>A level's goal, given by the level file's MODE line.</summary>
public enum TargetTypeBubble
{
    /// <summary>Clear the top row: its empty cells receive 6 target stars.</summary>
    Top = 0,
    /// <summary>A round level around centre bubbles; one target.</summary>
    Round = 1,
    /// <summary>Free every pet: one target per pet bubble.</summary>
    RescuePets = 2,
}
