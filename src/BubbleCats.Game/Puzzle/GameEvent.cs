using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>Handler of a puzzle state change.</summary>
public delegate void OnStatusChanged(GameState status);

/// <summary>Handler of a state notification without arguments.</summary>
public delegate void GameStateEvents();

/// <summary>
/// Holds the puzzle's state. Setting <see cref="GameStatus"/> to a new value raises
/// <see cref="OnStatus"/> before the value is stored, so handlers still read the old state.
/// </summary>
public class GameEvent : Component
{
    public static GameEvent Instance;

    public GameState gameStatus = GameState.Loading;

    /// <summary>The win sequence has been started in this holder's life.</summary>
    public bool winStarted;

    public static event OnStatusChanged OnStatus;
    public static event GameStateEvents OnMapState;
    public static event GameStateEvents OnEnterGame;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        else if (Instance != this) Destroy(GameObject);
    }

    /// <summary>The current state (of <see cref="Instance"/>); Loading when no holder exists.</summary>
    public static GameState GameStatus
    {
        get => Instance ? Instance.gameStatus : GameState.Loading;
        set
        {
            if (!Instance) return;
            var current = Instance.gameStatus;
            if (value != current) OnStatus?.Invoke(value);
            Instance.gameStatus = value;
        }
    }

    internal static void RaiseMapState() => OnMapState?.Invoke();
    internal static void RaiseEnterGame() => OnEnterGame?.Invoke();
}
