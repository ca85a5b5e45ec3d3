using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The puzzle scene's controller. So far it holds the level being played and the stars
/// earned, which the level's completion test reads.
/// </summary>
public class mainscript : Component
{
    public static mainscript Instance;

    /// <summary>The level being played.</summary>
    public int currentLevel = 1;

    /// <summary>Stars earned so far in this level (0..3).</summary>
    public int stars;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        else if (Instance != this) Destroy(GameObject);
    }
}
