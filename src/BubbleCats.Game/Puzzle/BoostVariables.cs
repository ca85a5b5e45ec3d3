namespace BubbleCats.Game.Puzzle;

/// <summary>The boosts switched on for the level in play.</summary>
public static class BoostVariables
{
    public static bool AimBoost;
    public static bool ExtraSwitchBallsBoost;
    public static bool ColorBallBoost;
}
