namespace BubbleCats.Game.Profile;

/// <summary>Values shared between screens. Only <see cref="game_is_first_loading"/> is in use (the level map clears it).</summary>
public static class Commondata
{
    public static int coin_count = 0;
    public static int level_number = 0;
    public static int HeartNumber = 0;
    public static bool isGotoBuyCoin = false;
    public static bool isGotoPlayPanel = false;
    public static int PieceX = -1;
    public static int PieceY = -1;
    public static bool pause = false;
    public static int GameTotalLevelNumber = 200;
    public static bool game_is_first_loading = true;
}
