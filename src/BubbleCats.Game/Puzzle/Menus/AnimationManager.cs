using BubbleCats.Engine.Core;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// What every puzzle menu shares: the opening and closing sounds, the close rules that depend
/// on the panel's name, and the handlers of the panel's buttons.
/// </summary>
public class AnimationManager : Component
{
    /// <summary>Play the opening swish when the panel becomes active.</summary>
    public bool PlayOnEnable = true;

    /// <summary>The level start panel's name: its play button also leaves for the room.</summary>
    public const string PlayMainName = "PlayMain";

    private static SoundBase Sounds => SoundBase.Instance;

    private static void Click() { var sb = Sounds; if (sb) sb.PlaySound(sb.click); }

    /// <summary>Runs when the panel becomes active.</summary>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Sounds?.PlaySwish(0);
    }

    /// <summary>Runs when the panel's show animation reports its end.</summary>
    public void OnFinished()
    {
        GetComponent<MenuComplete>()?.OnAnimationFinished();
    }

    /// <summary>Closes the panel; the continue offer opens the failure menu, the end menus leave the level.</summary>
    public void CloseMenu()
    {
        Click();
        switch (GameObject.Name)
        {
            case "PreFailedBanner":
                GameEvent.GameStatus = GameState.GameOver;
                break;
            case "MenuComplete":
            case "MenuGameOver":
                GoToMap();
                break;
            case "MenuPause":
                var profile = Singleton<GameDataManager>.Instance;
                if (profile != null && !profile.HaveShowAds && MobileAdsManager.Instance) MobileAdsManager.Instance.ShowPanelAds();
                break;
        }
        if (InPuzzleScene && GameEvent.GameStatus == GameState.Pause) GameEvent.GameStatus = GameState.WaitAfterClose;
        Sounds?.PlaySwish(1);
        Panels.Hide(GameObject);
    }

    private static bool InPuzzleScene => World.Current.SceneManager.ActiveScene?.Name == GameScenes.Game;

    /// <summary>
    /// Leaves the level for the room (or for the map, when the level was started there): at once
    /// on the first levels when no ad has been shown yet, otherwise through the ad manager's
    /// scene-change ad.
    /// </summary>
    public void GoToMap()
    {
        Click();
        var loading = LoadingOverlay();
        int L = Engine.Storage.KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        var profile = Singleton<GameDataManager>.Instance;
        bool adsShown = profile != null && profile.HaveShowAds;
        if ((L == -1 || L == 0 || L == 1) && !adsShown || !MobileAdsManager.Instance)
            LoadingScreen.Open(loading, Map.LevelMap.WayBack);
        else
        {
            // The ad brings in the room once it closes; the screen only covers the wait.
            loading?.SetActive(true);
            MobileAdsManager.Instance.ShowInterstitialAds(Map.LevelMap.WayBack);
        }
    }

    /// <summary>The puzzle scene's loading screen, or null outside it.</summary>
    private static SceneObject LoadingOverlay()
    {
        var mm = MenuManager.Instance;
        return mm && mm.Loading ? mm.Loading : SceneObject.Find("Canvas")?.Transform.Find("Loading")?.GameObject;
    }

    /// <summary>Leaving a level before its end; the life was already taken when it started.</summary>
    public void LoseLifeAndGoMap() => GoToMap();

    /// <summary>
    /// The main button: on the continue offer it buys <see cref="LevelEditorBase.ExtraFailedMoves"/>
    /// shots for <see cref="LevelEditorBase.FailedCost"/> coins (or opens the coin panel when they
    /// are short); on the failure menu it leaves the level.
    /// </summary>
    public void Play()
    {
        Click();
        switch (GameObject.Name)
        {
            case "PreFailedBanner":
                var profile = Singleton<GameDataManager>.Instance;
                int cost = PuzzleSettings.FailedCost;
                if (profile != null && profile.GetGameCoins() >= cost)
                {
                    profile.AddGameCoins(-cost);
                    LevelData.LimitAmount += PuzzleSettings.ExtraFailedMoves;
                    GameEvent.GameStatus = GameState.WaitAfterClose;
                    Panels.Hide(GameObject);
                }
                else BuyGems();
                break;
            case "MenuGameOver":
            case PlayMainName:
                GoToMap();
                break;
        }
    }

    /// <summary>
    /// Retry on the failure menu: with a life left it spends one and starts the same level
    /// again; with none it goes home, where the room's lives shop opens.
    /// </summary>
    public void Retry()
    {
        var profile = Singleton<GameDataManager>.Instance;
        if (profile == null) return;
        if (profile.GameLife <= 0)
        {
            profile.ShowLivesShopInRoom = true;
            GoToMap();
            return;
        }
        Click();
        var main = mainscript.Instance;
        int level = main ? main.currentLevel : Engine.Storage.KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 1);
        profile.StartLevelWithLife(level);
        LoadingScreen.Open(LoadingOverlay(), GameScenes.Game);
    }

    /// <summary>The free continue: 12 more shots.</summary>
    public void GoOnFailed()
    {
        LevelData.LimitAmount += 12;
        GameEvent.GameStatus = GameState.WaitAfterClose;
        Panels.Hide(GameObject);
    }

    /// <summary>Opens the coin panel.</summary>
    public void BuyGems()
    {
        Click();
        var mm = MenuManager.Instance;
        if (mm) Panels.Show(mm.MenuGetCoin);
    }

    /// <summary>The pause button; it waits while a shot is on its way so the shot's end still finds its state.</summary>
    public void Pause()
    {
        if (GameEvent.GameStatus != GameState.Playing) return;
        GameEvent.GameStatus = GameState.Pause;
    }

    /// <summary>The tutorial's play button.</summary>
    public void PlayTutorial()
    {
        GameEvent.GameStatus = GameState.Playing;
        Sounds?.PlaySwish(1);
        Panels.Hide(GameObject);
    }

    public void Next()
    {
        Click();
        CloseMenu();
    }

    public void ShowGameOver()
    {
        var sb = Sounds;
        if (sb) sb.PlaySound(sb.gameOver);
        var over = SceneObject.Find("Canvas")?.Transform.Find("MenuGameOver")?.GameObject;
        Panels.Show(over);
        Panels.Hide(GameObject);
    }

    /// <summary>Switches <paramref name="panel"/> on or off.</summary>
    public void ShowSettings(SceneObject panel)
    {
        Click();
        if (!panel) return;
        if (panel.ActiveSelf) Panels.Hide(panel); else Panels.Show(panel);
    }

    public void ShowMenu(SceneObject menu) => Panels.Show(menu);

    public void ShowLoading(SceneObject loading) => loading?.SetActive(true);

    public void ShowAds()
    {
        if (GameObject.Name == "PreFailedBanner") return;
        CloseMenu();
    }

    public void Quit()
    {
        if (InPuzzleScene) GoToMap();
        else Application.Quit();
    }

    public void PlaySoundButton() => Click();
}
