namespace BubbleCats.Game.Puzzle;

/// <summary>The boosts switched on for the level in play.</summary>
public static class BoostVariables
{
    public static bool AimBoost;
    public static bool ExtraSwitchBallsBoost;
    public static bool ColorBallBoost;

    /// <summary>Clears both level flags (the aim boost and the extra switch cell).</summary>
    public static void ResetBoosts()
    {
        AimBoost = false;
        ExtraSwitchBallsBoost = false;
    }
}
