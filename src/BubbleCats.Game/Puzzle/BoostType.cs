namespace BubbleCats.Game.Puzzle;

/// <summary>The boosts a player can buy and take into a level.</summary>
public enum BoostType { ExtraSwitchBallsBoost = 0, ColorBallBoost = 1, AimBoost = 2 }
