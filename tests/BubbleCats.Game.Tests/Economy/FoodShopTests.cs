/*
 * Checks the food shop from the room's button to the labels that show the result. OpenShop seeds
 * coins and food, boots the room and opens the panel; the tests then buy, fall short or close. A
 * purchase updates the store, the shop and the top bar at once, while a shortage changes nothing
 * and hands over to the get-coins panel. Control passes at the click, but the closing panel stays
 * active for a moment, so tests step time before checking that it is gone.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The room's food shop, opened from the room's food button.</summary>
public class FoodShopTests : RoomPanelTestBase
{
    private const string PanelPath = "Canvas/Panel_FoodShop";

    /// <summary>
    /// Coins and food are written before the boot so that the room's labels start from them. The
    /// asserts here make a shop that did not open fail early.
    /// </summary>
    private UIFoodShop OpenShop(int coins, int food)
    {
        KeyValueStore.WriteInt("GameCoins", coins);
        KeyValueStore.WriteInt("GameCatFood", food);
        BootRoom();
        Click("Canvas/TopBar/FoodShop");
        Host.StepSeconds(0.4f);
        var shop = Room.GetFoodPanel.GetComponent<UIFoodShop>();
        Assert.True(Panels.IsShowing(shop.GameObject));
        Assert.Same(shop.GameObject, Profile.IndoorUIShow);
        Assert.Equal(coins.ToString(), shop.CoinLabel.text);
        return shop;
    }

    /// <summary>
    /// Offers run from 1 to 5. An id outside that range gives no food at price 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 2, 5)]
    [InlineData(3, 5, 12)]
    [InlineData(4, 10, 22)]
    [InlineData(5, 20, 40)]
    [InlineData(0, 0, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void Each_button_sells_its_food_for_its_price(int id, int food, int price) =>
        Assert.Equal((food, price), UIFoodShop.Offer(id));

    // coins, button, coins after, food added
    [Theory]
    [InlineData(40, 5, 0, 20)]
    [InlineData(3, 1, 0, 1)]
    [InlineData(5, 2, 0, 2)]
    [InlineData(12, 3, 0, 5)]
    [InlineData(100, 4, 78, 10)]
    [InlineData(41, 5, 1, 20)]
    public void With_enough_coins_the_food_is_bought_and_every_label_shows_it(int coins, int id, int coinsAfter, int added)
    {
        var shop = OpenShop(coins, 7);
        // Counted after the shop is open, so the click that opened it does not enter the
        // difference.
        int clicks = Plays(Room.ButtonSound);
        Click($"{PanelPath}/Window/Offer{id}/Buy{id}");
        Assert.Equal(clicks + 1, Plays(Room.ButtonSound));
        // The exact price is enough: 40 coins buy offer 5 and leave 0. With 100 coins, offer 4
        // costs 22 and leaves 78.
        Assert.Equal(coinsAfter, Profile.GetGameCoins());
        Assert.Equal(7 + added, Profile.CatFood);
        Assert.Equal(7 + added, KeyValueStore.ReadInt("GameCatFood", 0));
        Assert.Equal(coinsAfter.ToString(), shop.CoinLabel.text);
        Assert.Equal((7 + added).ToString(), Room.CatFoodLabel.text);
        Assert.Equal(coinsAfter.ToString(), Room.CoinNumber.text);
        Assert.Null(Profile.IndoorUIShow);
        Host.StepSeconds(0.5f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.False(Room.GetCoinPanel.ActiveSelf);
    }

    // coins, button
    [Theory]
    [InlineData(39, 5)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    [InlineData(21, 4)]
    public void Short_of_coins_the_shop_closes_and_the_get_coins_panel_opens_instead(int coins, int id)
    {
        // The cases sit one coin under the price where they can: 39 for 40, 2 for 3 and 21 for 22.
        var shop = OpenShop(coins, 7);
        Click($"{PanelPath}/Window/Offer{id}/Buy{id}");
        Assert.Equal(coins, Profile.GetGameCoins());
        Assert.Equal(7, Profile.CatFood);
        Assert.Equal("7", Room.CatFoodLabel.text);
        // The get-coins panel takes control at the click, before the shop has finished closing.
        Assert.Same(Room.GetCoinPanel, Profile.IndoorUIShow);
        Host.StepSeconds(0.5f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(Panels.IsShowing(Room.GetCoinPanel));
        Assert.Equal(coins.ToString(), Room.GetCoinPanel.GetComponent<UIGetCoins>().CoinNumber.text);
    }

    [Fact]
    public void The_close_button_closes_the_shop_with_the_close_sound_and_buys_nothing()
    {
        var shop = OpenShop(50, 3);
        int closes = Plays(Room.PanelCloseSound);
        Click(PanelPath + "/Window/Close");
        // Closing has its own sound, counted apart from the button sound of a purchase.
        Assert.Equal(closes + 1, Plays(Room.PanelCloseSound));
        Assert.Null(Profile.IndoorUIShow);
        Host.StepSeconds(0.5f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(50, Profile.GetGameCoins());
        Assert.Equal(3, Profile.CatFood);

        // Opened again, it shows the coins of now.
        KeyValueStore.WriteInt("GameCoins", 17);
        // The coins were changed in the store behind the closed shop, so the label has to be read
        // anew on opening, with no step in between.
        Click("Canvas/TopBar/FoodShop");
        Assert.Equal("17", shop.CoinLabel.text);
    }
}
