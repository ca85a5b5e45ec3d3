#if DEBUG
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// Development keys, held down, in debug builds only: w wins, l loses, d bursts every bubble,
/// m leaves a single shot. A release build has no such component, and a debug build only adds
/// it when the developer asks for it with BUBBLECATS_DEV=1 (the plain run command builds debug,
/// and players must not win a level by holding w).
/// </summary>
public class DevShortcuts : Component
{
    /// <summary>Whether the puzzle scene gets the development keys.</summary>
    public static bool Wanted { get; set; } = Environment.GetEnvironmentVariable("BUBBLECATS_DEV") == "1";

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.W)) GameEvent.GameStatus = GameState.WinProccess;
        if (Input.GetKey(KeyCode.L))
        {
            LevelData.LimitAmount = 0;
            GameEvent.GameStatus = GameState.OutOfMoves;
        }
        if (Input.GetKey(KeyCode.D)) mainscript.Instance?.destroyAllballs();
        if (Input.GetKey(KeyCode.M)) LevelData.LimitAmount = 1;
    }
}
#endif
