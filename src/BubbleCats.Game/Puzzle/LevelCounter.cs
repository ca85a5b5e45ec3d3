using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>Counts the puzzle controllers created in this run; the first copy survives scene changes.</summary>
public class LevelCounter : Component
{
    public static LevelCounter THIS;
    public static int levelsCounted;

    protected override void Awake()
    {
        if (!THIS) { THIS = this; DontDestroyOnLoad(GameObject); }
        else if (THIS != this) Destroy(GameObject);
    }
}
