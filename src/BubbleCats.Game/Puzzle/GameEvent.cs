using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>Handler of a puzzle state change.</summary>
public delegate void OnStatusChanged(GameState status);

/// <summary>Handler of a state notification without arguments.</summary>
public delegate void GameStateEvents();

/// <summary>
/// Holds the puzzle's state. Setting <see cref="GameStatus"/> to a new value runs its side
/// effects (the win and lose sequences, boost resets, the tutorial) and raises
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

    /// <summary>Number of levels on the level map (the congratulations after the last one).</summary>
    public static int MapLevelCount = Map.MapLayout.LevelCount;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        else if (Instance != this) Destroy(GameObject);
    }

    protected override void OnEnable() => World.Current.SceneManager.SceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => World.Current.SceneManager.SceneLoaded -= OnLevelFinishedLoading;

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == "map") GameStatus = GameState.Map;
        else if (scene.Name == "game") OnEnterGame?.Invoke();
    }

    /// <summary>The current state (of <see cref="Instance"/>); Loading when no holder exists.</summary>
    public static GameState GameStatus
    {
        get => Instance ? Instance.gameStatus : GameState.Loading;
        set
        {
            var holder = Instance;
            if (!holder) return;
            var c = holder.gameStatus;
            if (value == c)
            {
                if (value == GameState.WaitAfterClose) holder.StartCoroutine(holder.WaitAfterClose());
                holder.gameStatus = value;
                return;
            }
            switch (value)
            {
                case GameState.Map:
                    if (KeyValueStore.ReadInt(ProfileKeys.Won, 0) == 1)
                    {
                        KeyValueStore.WriteInt(ProfileKeys.Won, 0);
                        if (KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0) + 1 > MapLevelCount && MenuManager.Instance)
                            Panels.Show(MenuManager.Instance.CongratulationsMenu);
                    }
                    OnMapState?.Invoke();
                    break;
                case GameState.OutOfMoves:
                    holder.StartCoroutine(holder.LoseAction());
                    break;
                case GameState.GameOver:
                    BoostVariables.AimBoost = false;
                    BoostVariables.ExtraSwitchBallsBoost = false;
                    // the level is over: a backup of the profile as it stands
                    KeyValueStore.Backup();
                    break;
                case GameState.WinProccess:
                    BoostVariables.AimBoost = false;
                    BoostVariables.ExtraSwitchBallsBoost = false;
                    if (!holder.winStarted) holder.StartCoroutine(holder.WinAction());
                    break;
                case GameState.Tutorial:
                    holder.gameStatus = GameState.Playing;
                    if (mainscript.Instance && mainscript.Instance.currentLevel == 1) holder.ShowTutorial();
                    value = GameState.Playing;
                    break;
            }
            OnStatus?.Invoke(value);
            if (value == GameState.WaitAfterClose) holder.StartCoroutine(holder.WaitAfterClose());
            holder.gameStatus = value;
        }
    }

    public IEnumerator<Wait> WaitAfterClose()
    {
        yield return Wait.Seconds(1.0f);
        GameStatus = GameState.Playing;
    }

    public void ShowTutorial() => MenuManager.Instance?.ShowTutorial();

    public void ShowPreTutorial() => SceneObject.Find("Canvas")?.Transform.Find("PreTutorial")?.GameObject.SetActive(true);

    private static SceneObject CanvasChild(string name) => SceneObject.Find("Canvas")?.Transform.Find(name)?.GameObject;

    /// <summary>Out of shots: a banner, then the continue offer when no shots were granted meanwhile.</summary>
    public IEnumerator<Wait> LoseAction()
    {
        var sb = SoundBase.Instance;
        sb?.PlaySound(sb.OutOfMoves);
        var banner = CanvasChild("OutOfMoves");
        banner?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        banner?.SetActive(false);
        if (LevelData.limitAmount <= 0) GameStatus = GameState.PreFailed;
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>The level is won: the grid falls, every shot left is fired off, then the results are kept.</summary>
    public IEnumerator<Wait> WinAction()
    {
        winStarted = true;
        Singleton<GameDataManager>.Instance?.GameWinSet();
        var cleared = CanvasChild("LevelCleared");
        cleared?.SetActive(true);
        var music = SceneObject.Find("Music");
        music?.SetActive(false);
        var sb = SoundBase.Instance;
        sb?.PlaySound(sb.winSound);
        yield return Wait.Seconds(1.0f);

        foreach (var o in SceneObject.FindGameObjectsWithTag("Ball"))
        {
            var b = o.GetComponent<Ball>();
            if (b && !b.Enabled) b.StartFall();
        }
        yield return Wait.Seconds(1.0f);

        var ballParent = SceneObject.Find("-Ball");
        var R = ballParent ? ballParent.GetComponentsInChildren<Ball>(true).ToList() : new List<Ball>();
        foreach (var b in R) if (b) b.StartFall();

        var main = mainscript.Instance;
        while (LevelData.limitAmount > 0)
        {
            var second = main && main.boxSecond ? main.boxSecond.GetComponent<Square>() : null;
            var b = second ? second.Busy : null;
            if (b)
            {
                yield return Wait.Seconds(0.1f);
                LevelData.LimitAmount = LevelData.LimitAmount - 1;
                second.Busy = null;
                if (main.Balls != null) b.Transform.SetParent(main.Balls, true);
                b.Tag = "Ball";
                b.PushBallAFterWin();
            }
            yield return Wait.EndOfFrame;
        }
        foreach (var b in R) if (b) b.StartFall();

        while (true)
        {
            var left = SceneObject.FindGameObjectsWithTag("Ball").Concat(SceneObject.FindGameObjectsWithTag("Destroy"))
                .Select(o => o.GetComponent<Ball>()).Where(b => b).ToList();
            if (left.Count == 0) break;
            yield return Wait.Seconds(0.1f);
            foreach (var b in left)
                if (b && !b.falling && !b.CompareTag("Destroy")) { b.Tag = "Destroy"; b.PushBallAFterWin(); }
        }
        yield return Wait.Seconds(1.0f);

        GameStatus = GameState.WinBanner;
        sb?.PlaySound(sb.aplauds);
        KeyValueStore.WriteInt(ProfileKeys.Won, 1);
        int level = main ? main.currentLevel : KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 1);
        int stars = main ? main.stars : 0;
        if (KeyValueStore.ReadInt(ProfileKeys.StarsCount(level), 0) < stars) KeyValueStore.WriteInt(ProfileKeys.StarsCount(level), stars);
        if (KeyValueStore.ReadInt(ProfileKeys.Score(level), 0) < mainscript.Score) KeyValueStore.WriteInt(ProfileKeys.Score(level), mainscript.Score);
        cleared?.SetActive(false);
        // the level's whole result is stored: a backup of the profile as it stands
        KeyValueStore.Backup();
        GameStatus = GameState.WinMenu;
    }

    internal static void RaiseMapState() => OnMapState?.Invoke();
    internal static void RaiseEnterGame() => OnEnterGame?.Invoke();
}
