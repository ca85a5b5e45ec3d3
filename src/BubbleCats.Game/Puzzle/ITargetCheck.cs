namespace BubbleCats.Game.Puzzle;

/// <summary>Something that can tell whether a level's goal is reached.</summary>
public interface ITargetCheck
{
    bool CheckTargetComplete();
}
