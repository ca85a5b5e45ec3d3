using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Decoration;

/// <summary>One cell of the decoration list: locked, for sale with its price, or owned.</summary>
public class SetFurnitureState : Component
{
    /// <summary>The lock cover over the whole cell.</summary>
    public SceneObject HideObj;
    /// <summary>The price badge.</summary>
    public SceneObject CoinObj;
    /// <summary>The badge's buy button; an owned slot has nothing left to buy.</summary>
    public Button BuyButton;
    public Label NeedCoin;
    /// <summary>The "owned" mark, shown on an unlocked, owned slot.</summary>
    public SceneObject OwnedObj;

    public void Init(bool IsUnLock, bool IsBuy, int coin)
    {
        if (!IsUnLock)
        {
            SetShown(HideObj, true);
            SetShown(CoinObj, false);
            SetShown(OwnedObj, false);
            return;
        }
        SetShown(HideObj, false);
        if (IsBuy)
        {
            SetShown(CoinObj, false);
            SetShown(OwnedObj, true);
            if (BuyButton) BuyButton.interactable = false;
            return;
        }
        SetShown(CoinObj, true);
        SetShown(OwnedObj, false);
        if (BuyButton) BuyButton.interactable = true;
        if (NeedCoin) NeedCoin.text = coin.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }
}
