namespace BubbleCats.Game.Puzzle;

/// <summary>A target counter: items collected so far against items needed.</summary>
public class Target : ITargetCheck
{
    /// <summary>Items collected so far.</summary>
    public int target_count;
    /// <summary>Items needed.</summary>
    public int total_target_count;

    public virtual void AddTargetCount(int inc) => target_count += inc;

    public virtual bool CheckTargetComplete() => target_count >= total_target_count;
}
