namespace BubbleCats.Game.Puzzle;

/// <summary>Power-up carried by a bubble or offered in a level.</summary>
public enum Powerups { NONE = 0, FIRE = 1, GROW = 2, WATER = 3, TRIPLE = 4 }
