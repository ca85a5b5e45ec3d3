namespace BubbleCats.Game;

/// <summary>Names of the game's scenes.</summary>
public static class GameScenes
{
    public const string Start = "MainScene";
    public const string InDoor = "InDoorScene";
    public const string Game = "GameScene";
    public const string Loading = "LoadScene";
    /// <summary>The level map.</summary>
    public const string Map = "map";
}
