using System.Globalization;

namespace BubbleCats.Game.Profile;

/// <summary>
/// Every key the game keeps in the player's profile, in one place so that no two screens
/// collide. Keys with a suffix (a cat index, a boost kind, a furniture name, a level) are built
/// by the methods below.
/// </summary>
public static class ProfileKeys
{
    /// <summary>Coin balance (int, default 10, never below 0).</summary>
    public const string GameCoins = "GameCoins";
    /// <summary>Lives (int, default 5, 0..5).</summary>
    public const string GameLifes = "GameLifes";
    /// <summary>Month stamp of the lives refill clock (text, default "0").</summary>
    public const string HeartTime = "HeartTime";
    /// <summary>Highest level completed (int, default 0).</summary>
    public const string GameLevel = "GameLevel";
    /// <summary>The level being played (int).</summary>
    public const string OpenLevel = "OpenLevel";
    /// <summary>Cat food portions owned (int, default 0).</summary>
    public const string GameCatFood = "GameCatFood";
    /// <summary>Portions lying in the food bowl (int, 0..3).</summary>
    public const string CatPotFoodCount = "CatPotFoodCount";
    /// <summary>Cats placed in the room now (int, 0..15).</summary>
    public const string SelectCatNumber = "SelectCatNumber";
    /// <summary>Cats unlocked so far (int).</summary>
    public const string HaveCatNumber = "HaveCatNumber";
    /// <summary>Furniture pieces bought so far (int).</summary>
    public const string HaveFurintureNumber = "HaveFurintureNumber";
    public const string UseColorBallNumber = "UseColorBallNumber";
    public const string UseAimBoostNumber = "UseAimBoostNumber";
    public const string UseShowExtraNumber = "UseShowExtraNumber";
    /// <summary>Music volume (float, default 1).</summary>
    public const string GameMusicValue = "GameMusicValue";
    /// <summary>Sound effects volume (float, default 1).</summary>
    public const string GameSoundValue = "GameSoundValue";
    /// <summary>Room guide progress: 0 never opened, 1 first visit made, 2 cat guide running, 3 done.</summary>
    public const string FirstInDoor = "FirstInDoor";
    /// <summary>Cat-choice guide: 0 not yet, 1 a cat was toggled during the guide, 2 finished.</summary>
    public const string FirstSelectCat = "FirstSelectCat";
    public const string FeedCatCount = "FeedCatCount";
    public const string DragCatCount = "DragCatCount";
    public const string SpeakerFirstLoad = "SpeakerFirstLoad";
    /// <summary>Lives notification switch; 0 means on.</summary>
    public const string LivesNotifi = "LivesNotifi";
    /// <summary>Month stamp of the last free spin (text, default empty).</summary>
    public const string LastSpinTime = "LastSpinTime";
    public const string MissionPassLevel = "MissionPassLevel";
    public const string MissionColorNumber = "MissionColorNumber";
    public const string MissionShowExtratNumber = "MissionShowExtratNumber";
    public const string MissionAimBoostNumber = "MissionAimBoostNumber";
    public const string MissionFurintureNumber = "MissionFurintureNumber";
    public const string MissionCatNumber = "MissionCatNumber";
    public const string MissionFeedCat = "MissionFeedCat";
    public const string MissionDragCat = "MissionDragCat";
    /// <summary>1 after a level was won, until the puzzle scene consumes it.</summary>
    public const string Won = "Won";
    /// <summary>1 after the first start of the puzzle start-up script.</summary>
    public const string Lauched = "Lauched";
    /// <summary>Local date and time text of the last pause or exit.</summary>
    public const string DateOfExit = "DateOfExit";
    // Read but never written by the game: they always read 0.
    public const string noSound = "noSound";
    public const string haveSession = "haveSession";
    public const string SnowTotalNumber = "SnowTotalNumber";
    public const string Sound = "Sound";
    public const string Music = "Music";

    /// <summary>Boosts of a kind owned (0 extra switch balls, 1 colour ball, 2 aim).</summary>
    public static string BoostNumber(int type) =>
        type >= 0 && type < BoostNumberKeys.Length
            ? BoostNumberKeys[type] ??= "BoostNumber" + type.ToString(CultureInfo.InvariantCulture)
            : "BoostNumber" + type.ToString(CultureInfo.InvariantCulture);

    // The counters read these every frame; each key is made once.
    private static readonly string[] BoostNumberKeys = new string[16];
    /// <summary>1 while the cat stands in the room.</summary>
    public static string CatSelectedState(int id) => "CatSelectedState" + Num(id);
    /// <summary>Set to 1 when the cat is unlocked.</summary>
    public static string CatIsHave(int id) => "CatIsHave" + Num(id);
    public static string CatName(int id) => "CatName" + Num(id);
    public static string CatStength(int id) => "CatStength" + Num(id);
    public static string CatEnergy(int id) => "CatEnergy" + Num(id);
    /// <summary>1 once the furniture piece's initial selection was stored.</summary>
    public static string FurnitureIsFirst(string name) => name + "IsFirst";
    /// <summary>1 while the piece is the one shown in its slot.</summary>
    public static string FurnitureIsSelect(string name) => name + "IsSelect";
    /// <summary>1 once the piece is owned.</summary>
    public static string FurnitureIsBuy(string name) => name + "IsBuy";
    /// <summary>Best stars of a level: "Level.007.StarsCount" for level 7.</summary>
    public static string StarsCount(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);
    /// <summary>Best score of a level: "Score7" for level 7.</summary>
    public static string Score(int level) => "Score" + Num(level);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
