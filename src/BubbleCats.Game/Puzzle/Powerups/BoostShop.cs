using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Puzzle;

/// <summary>The boost shop panel: shows one boost with its price and buys it with coins.</summary>
public class BoostShop : Component
{
    /// <summary>The shop of the puzzle scene's menus (the panel may be inactive).</summary>
    public static BoostShop Instance
    {
        get
        {
            var mm = MenuManager.Instance;
            return mm && mm.MenuBoostShop ? mm.MenuBoostShop.GetComponent<BoostShop>() : null;
        }
    }

    public Sprite[] icons = Array.Empty<Sprite>();
    public string[] titles = Array.Empty<string>(), descriptions = Array.Empty<string>();
    public int[] prices = Array.Empty<int>();
    public Image icon;
    public Label title, description, price;
    public BoostType boostType;
    public Action<int> buySuccess;

    private static void Click()
    {
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.click);
    }

    /// <summary>Fills the panel for <paramref name="kind"/> and shows it; <paramref name="buyCallback"/> runs on a purchase.</summary>
    public void SetBoost(BoostType kind, Action<int> buyCallback)
    {
        Click();
        boostType = kind;
        Panels.Show(GameObject);
        int i = (int)kind;
        if (icon && i < icons.Length) icon.sprite = icons[i];
        if (title && i < titles.Length) title.text = titles[i];
        if (description && i < descriptions.Length) description.text = descriptions[i];
        if (price && i < prices.Length) price.text = prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        buySuccess = buyCallback;
    }

    /// <summary>The buy button: without enough coins the coin panel opens and nothing is charged.</summary>
    public void BuyBoost()
    {
        Click();
        int cost = (int)boostType < prices.Length ? prices[(int)boostType] : 0;
        var profile = Singleton<GameDataManager>.Instance;
        int coins = profile != null ? profile.GetGameCoins() : 0;
        var mm = MenuManager.Instance;
        if (coins < cost)
        {
            if (mm && mm.MenuGetCoin) Panels.Show(mm.MenuGetCoin);
            return;
        }
        buySuccess?.Invoke(cost);
        var am = GetComponent<AnimationManager>();
        if (am) am.CloseMenu();
        else Panels.Hide(GameObject);
    }
}
