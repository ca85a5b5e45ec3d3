namespace BubbleCats.Game.Cats;

/// <summary>
/// The roster's pot and ball fields as the food pot and the toy ball read and write them: the
/// portions in the pot and whether the player is carrying the pot or the ball. They live on
/// the room's <see cref="CatController"/>, whose cats' drag, eating and play read them; a room
/// without a roster keeps them here.
/// </summary>
public static class RoomRoster
{
    private static int _foodCount;
    private static bool _isMovePot, _isMoveBall;

    private static CatController Roster => CatController.Instance != null ? CatController.Instance : null;

    /// <summary>Portions lying in the food pot.</summary>
    public static int FoodCount
    {
        get => Roster is { } r ? r.FoodCount : _foodCount;
        set { if (Roster is { } r) r.FoodCount = value; else _foodCount = value; }
    }

    /// <summary>The player is carrying the food pot.</summary>
    public static bool IsMovePot
    {
        get => Roster is { } r ? r.IsMovePot : _isMovePot;
        set { if (Roster is { } r) r.IsMovePot = value; else _isMovePot = value; }
    }

    /// <summary>The player is carrying the toy ball.</summary>
    public static bool IsMoveBall
    {
        get => Roster is { } r ? r.IsMoveBall : _isMoveBall;
        set { if (Roster is { } r) r.IsMoveBall = value; else _isMoveBall = value; }
    }

    /// <summary>A new room starts with nothing carried and an empty pot until the profile is read.</summary>
    public static void Reset()
    {
        _foodCount = 0;
        _isMovePot = false;
        _isMoveBall = false;
    }
}
