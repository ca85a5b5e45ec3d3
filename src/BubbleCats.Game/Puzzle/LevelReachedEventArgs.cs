namespace BubbleCats.Game.Puzzle;

/// <summary>A level button of the level map was pressed.</summary>
public sealed class LevelReachedEventArgs : EventArgs
{
    public LevelReachedEventArgs(int number) { Number = number; }

    public int Number { get; }
}
