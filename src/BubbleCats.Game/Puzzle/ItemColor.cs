namespace BubbleCats.Game.Puzzle;

/// <summary>Colour of a bubble. There is no value 0.</summary>
public enum ItemColor
{
    BLUE = 1,
    GREEN = 2,
    RED = 3,
    VIOLET = 4,
    YELLOW = 5,
    ORANGE = 6,
    /// <summary>Placeholder: the real colour is drawn from the level's palette when the bubble is made.</summary>
    random = 7,
    /// <summary>A bubble that survives every ordinary destruction.</summary>
    Unbreakable = 8,
}
