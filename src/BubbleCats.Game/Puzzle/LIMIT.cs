namespace BubbleCats.Game.Puzzle;

/// <summary>Kind of level limit: levels limit the number of shots.</summary>
public enum LIMIT { MOVES = 0 }
