using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>The puzzle scene's menu panels; shows the right one for each state.</summary>
public class MenuManager : Component
{
    public static MenuManager Instance;

    /// <summary>Invoked after the menus that list results are shown, when something listens.</summary>
    public static Action OnMenuLeadboard;

    public SceneObject MenuPlay, MenuPause, MenuWin, MenuFailed, MenuGetCoin, PrePlayBanner, PreFailedBanner,
        PreWinBanner, RewardPopup, MenuLifeShop, MenuBoostShop, MenuPurchased, MenuTutorial, Loading, CongratulationsMenu;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnEnable() => GameEvent.OnStatus += OnStatusChanged;

    protected override void OnDisable() => GameEvent.OnStatus -= OnStatusChanged;

    public void OnStatusChanged(GameState status)
    {
        switch (status)
        {
            case GameState.PlayMenu: Show(MenuPlay, true); break;
            case GameState.GameOver: Show(MenuFailed, true); break;
            case GameState.PreFailed: Show(PreFailedBanner, false); break;
            case GameState.Pause: Show(MenuPause, false); break;
            case GameState.WinMenu: Show(MenuWin, true); break;
            case GameState.PrePlayBanner: Show(PrePlayBanner, false); break;
        }
    }

    private static void Show(SceneObject panel, bool leaderboard)
    {
        if (panel) Panels.Show(panel);
        if (leaderboard) OnMenuLeadboard?.Invoke();
    }

    /// <summary>Whether a panel is showing (a missing panel never is).</summary>
    public static bool IsShowing(SceneObject panel) => panel && panel.ActiveSelf;

    public void ShowLifeShop() { if (MenuLifeShop) Panels.Show(MenuLifeShop); }

    public void ShowTutorial() { if (MenuTutorial) Panels.Show(MenuTutorial); }
}
