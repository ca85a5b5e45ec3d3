namespace BubbleCats.Game.Puzzle;

/// <summary>How the level map draws a level's stars.</summary>
public enum StarsType { Separated = 0, Solid = 1 }
