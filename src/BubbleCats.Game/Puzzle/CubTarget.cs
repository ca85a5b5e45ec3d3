namespace BubbleCats.Game.Puzzle;

/// <summary>The counter of a level whose goal is to free every pet.</summary>
public class CubTarget : Target
{
    public override bool CheckTargetComplete() => target_count >= total_target_count;
}
