using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>The puzzle scene's menu panels.</summary>
public class MenuManager : Component
{
    public static MenuManager Instance;

    public SceneObject MenuPlay, MenuPause, MenuWin, MenuFailed, MenuGetCoin, PrePlayBanner, PreFailedBanner,
        PreWinBanner, RewardPopup, MenuLifeShop, MenuBoostShop, MenuPurchased, MenuTutorial, Loading, CongratulationsMenu;

    protected override void Awake()
    {
        Instance = this;
    }

    /// <summary>Whether a panel is showing (a missing panel never is).</summary>
    public static bool IsShowing(SceneObject panel) => panel && panel.ActiveSelf;

    public void ShowLifeShop() { if (MenuLifeShop) MenuLifeShop.SetActive(true); }

    public void ShowTutorial() { if (MenuTutorial) MenuTutorial.SetActive(true); }
}
