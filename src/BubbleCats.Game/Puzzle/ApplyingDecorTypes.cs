namespace BubbleCats.Game.Puzzle;

/// <summary>How an item's decoration is put on its bubble.</summary>
public enum ApplyingDecorTypes
{
    /// <summary>The decoration hides the bubble's own three picture layers.</summary>
    Replace = 0,
    /// <summary>The decoration is drawn 20 drawing-order steps above the base layer.</summary>
    Apply = 1,
    /// <summary>The decoration is drawn 20 drawing-order steps below the base layer.</summary>
    Behind = 2,
}
