using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Decoration;

/// <summary>
/// The slot panel: browses a slot's choices with a live preview in the room, buys the previewed
/// choice for coins or puts an owned one in use.
/// </summary>
public class UIFurnitureInfo : Component
{
    /// <summary>The room's slot panel, the one the slots open.</summary>
    public static UIFurnitureInfo Instance;

    public Label label_name, buy_coin;
    public SceneObject buttonbuy, buttonselect, buttoncurrent;
    public ReplacFurnitureReaction replacefurniture;
    public int current_tag;
    public Popup PopSet;
    /// <summary>"2 / 3": which choice of the slot is shown.</summary>
    public Label PageText;
    /// <summary>The coins the player has, shown while the room's top bar is hidden.</summary>
    public Label CoinText;
    /// <summary>Decoration mode's get-coins panel, opened over this panel when coins run short.</summary>
    public SceneObject GetCoinPanel;

    private bool _closeHooked;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        if (PopSet != null && !_closeHooked)
        {
            _closeHooked = true;
            PopSet.onClosed += TakeOutPreview;
        }
    }

    /// <summary>
    /// The panel has closed without its own buttons (the room's back key): an unbought preview
    /// must not stay in the room.
    /// </summary>
    private void TakeOutPreview()
    {
        if (replacefurniture == null) return;
        replacefurniture.ShowSelecttagObj();
        replacefurniture = null;
    }

    public void ShowFurnitureInfo(ReplacFurnitureReaction reaction)
    {
        replacefurniture = reaction;
        current_tag = 0;
        for (int i = 0; i < reaction.furnituredatas.Length; i++)
            if (reaction.furnituredatas[i].furniture_is_slelect) current_tag = i;
        ReplaceFurniture();
    }

    /// <summary>Shows the previewed choice in the room and the buttons that fit it.</summary>
    public void ReplaceFurniture()
    {
        var slot = replacefurniture;
        if (slot == null || slot.furnituredatas.Length == 0) return;
        var entry = slot.furnituredatas[current_tag];
        if (entry.GetFurnitreIsBuy())
        {
            SetShown(buttonselect, !entry.furniture_is_slelect);
            SetShown(buttoncurrent, entry.furniture_is_slelect);
            SetShown(buttonbuy, false);
        }
        else
        {
            SetShown(buttonbuy, true);
            if (buy_coin) buy_coin.text = entry.GetFurnitrePrice().ToString(CultureInfo.InvariantCulture);
            SetShown(buttonselect, false);
            SetShown(buttoncurrent, false);
        }
        slot.ShowCurrentTagObj(current_tag);
        if (label_name) label_name.text = entry.furniture_name;
        if (PageText) PageText.text = (current_tag + 1).ToString(CultureInfo.InvariantCulture) + " / " + slot.furnituredatas.Length.ToString(CultureInfo.InvariantCulture);
        ShowCoins();
    }

    /// <summary>Shows the player's coins on the panel.</summary>
    public void ShowCoins()
    {
        if (CoinText) CoinText.text = Profile.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonLeft() => Step(-1);

    public void ButtonRight() => Step(1);

    private void Step(int by)
    {
        PlayClick();
        var slot = replacefurniture;
        if (slot == null || slot.furnituredatas.Length == 0) return;
        int n = slot.furnituredatas.Length;
        current_tag = ((current_tag + by) % n + n) % n;
        ReplaceFurniture();
    }

    /// <summary>Puts the previewed (owned) choice in use.</summary>
    public void ButtonOk()
    {
        PlayClick();
        if (replacefurniture == null) return;
        replacefurniture.SelectCurrentTag(current_tag);
        HideFurnitureInfo();
    }

    /// <summary>Buys the previewed choice, puts it in use and leaves decoration mode.</summary>
    public void ButtonBuy()
    {
        PlayClick();
        var slot = replacefurniture;
        if (slot == null || slot.furnituredatas.Length == 0) return;
        var entry = slot.furnituredatas[current_tag];
        var p = Profile;
        int price = entry.GetFurnitrePrice();
        if (p.GetGameCoins() < price)
        {
            // The panel stays under the get-coins panel, still showing this choice.
            DecorMode.OpenCoins(GetCoinPanel);
            return;
        }
        entry.SetFurntureIsBuy();
        p.AddGameCoins(-price);
        slot.SelectCurrentTag(current_tag);
        HideFurnitureInfo();
        p.HaveFurintureNumber = p.HaveFurintureNumber + 1;
        if (UIInDoor.Instance) UIInDoor.Instance.CloseDecorateRooms();
    }

    /// <summary>Puts the stored selection back in the room (undoing a preview) and closes the panel.</summary>
    public void HideFurnitureInfo()
    {
        if (replacefurniture != null) replacefurniture.ShowSelecttagObj();
        replacefurniture = null;
        SetShown(buttonbuy, false);
        SetShown(buttonselect, false);
        SetShown(buttoncurrent, false);
        if (PopSet) PopSet.Close();
        var p = Profile;
        if (p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }

    private static void PlayClick()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
    }
}
