namespace BubbleCats.Game.Cats;

/// <summary>
/// The roster's pot and ball fields as the food pot and the toy ball read and write them: the
/// portions in the pot and whether the player is carrying the pot or the ball. The cats' drag,
/// eating and play read the same values, so every change goes through here.
/// </summary>
public static class RoomRoster
{
    private static int _foodCount;
    private static bool _isMovePot, _isMoveBall;

    /// <summary>Portions lying in the food pot.</summary>
    public static int FoodCount { get => _foodCount; set => _foodCount = value; }

    /// <summary>The player is carrying the food pot.</summary>
    public static bool IsMovePot { get => _isMovePot; set => _isMovePot = value; }

    /// <summary>The player is carrying the toy ball.</summary>
    public static bool IsMoveBall { get => _isMoveBall; set => _isMoveBall = value; }

    /// <summary>A new room starts with nothing carried and the pot as the profile has it.</summary>
    public static void Reset()
    {
        _foodCount = 0;
        _isMovePot = false;
        _isMoveBall = false;
    }
}
