namespace BubbleCats.Game.Puzzle;

/// <summary>Kind of item in a grid cell.</summary>
public enum ItemTypes
{
    /// <summary>An ordinary coloured bubble.</summary>
    Simple = 0,
    /// <summary>A centre bubble of a round level (tagged "centerball").</summary>
    Rotation = 1,
    /// <summary>A bubble holding a pet to rescue; counts towards the level's target.</summary>
    Cub = 2,
    /// <summary>A bubble that carries a power-up.</summary>
    Extra = 3,
    /// <summary>A bubble that opens into another item when hit or destroyed.</summary>
    Breakable = 4,
}
