using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>The room's food shop: five bags of cat food for coins. With too few coins it sends the player to the get-coins panel.</summary>
public class UIFoodShop : Component
{
    public Popup PopSet;
    /// <summary>The player's coins.</summary>
    public Label CoinLabel;

    /// <summary>Cat food and price in coins of the offer on button <paramref name="ID"/> (1 to 5); any other button sells nothing for nothing.</summary>
    public static (int food, int price) Offer(int ID) => ID switch
    {
        1 => (1, 3),
        2 => (2, 5),
        3 => (5, 12),
        4 => (10, 22),
        5 => (20, 40),
        _ => (0, 0),
    };

    /// <summary>The offers' button IDs, in the order the shop lists them.</summary>
    public static readonly int[] OfferIDs = { 1, 2, 3, 4, 5 };

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Whenever the panel becomes active: it becomes the room's open panel and shows the coins.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        ShowCoins();
    }

    /// <summary>An offer's button: the food for its price, or, short of coins, the get-coins panel instead.</summary>
    public void BuyFood(int ID)
    {
        var room = UIInDoor.Instance;
        if (room) room.PlayButtonSound();
        var p = Profile;
        if (p == null) return;
        var (food, price) = Offer(ID);
        if (p.GetGameCoins() < price)
        {
            ClosePopup();
            if (room) room.ShowGetCoinPanel();
            return;
        }
        p.AddGameCoins(-price);
        p.CatFood = p.CatFood + food;
        ShowCoins();
        if (room) room.InitMainData("CatFood");
        ClosePopup();
        if (p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayePanelSound();
        ClosePopup();
        var p = Profile;
        if (p != null && p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
    }

    private void ClosePopup()
    {
        if (PopSet != null) PopSet.Close();
        else GameObject.SetActive(false);
    }

    private void ShowCoins()
    {
        var p = Profile;
        if (CoinLabel && p != null) CoinLabel.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
