/*
 * Prepares the room's decoration slots and builds the panels that work on them. Build first gives
 * each slot an owner object in the room with its reaction and interactable, then makes the slot
 * panel, the list and a coins panel on the same canvas. A slot's index ties everything together:
 * the slot array, the reaction collections, the list's cells and the ids passed by the cells'
 * buttons must keep the same order. Room objects are looked up by name, so the room has to exist
 * before Build runs. Many button handlers read panel fields or captured variables only when
 * clicked, which lets panels refer to ones built later.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Decoration;

/// <summary>
/// Decoration mode in the room: wires every decoration slot of the room (its choices, the
/// reaction that applies them, the object that opens its panel) and builds the decoration list
/// and the slot panel.
/// </summary>
public static class DecorationBuilder
{
    /// <summary>
    /// Size of one list cell. Rows are spaced CellHeight + 10 apart, and that 10 is repeated in the
    /// window height, the cell area and the cell position, so change them together.
    /// </summary>
    public const float CellWidth = 214, CellHeight = 118;

    /// <summary>Builds both panels on <paramref name="canvas"/>; returns the list and the slot panel.</summary>
    public static (SceneObject list, SceneObject info) Build(Canvas canvas, UIInDoor ui)
    {
        FurnitureCatalog.RegisterContent();
        var slots = FurnitureCatalog.Slots();
        var owners = new ReactionCollection[slots.Length];
        for (int i = 0; i < slots.Length; i++) owners[i] = WireSlot(slots[i]);

        // The slot panel can come before the list because its close handler reads
        // ui.ReplaceFurinture only when it runs. The coins panel comes last, as it needs the
        // components of both.
        var info = BuildInfo(canvas, ui);
        var list = BuildList(canvas, ui, slots, owners, info);
        BuildCoins(canvas, ui, list.GetComponent<UIReplaceFurinture>(), info.GetComponent<UIFurnitureInfo>());
        return (list, info);
    }

    // ---------------------------------------------------------------- slots in the room

    private static ReactionCollection WireSlot(DecorSlot slot)
    {
        var decorations = SceneObject.Find("Room/Decorations");
        var owner = SceneObject.Find("Room/Decorations/" + slot.Owner);
        if (!owner)
        {
            // Walls and floor are not pieces in a slot: their slot is a marker of its own.
            owner = new SceneObject(slot.Owner);
            // Parented before it is positioned, so the position set below is the final one. The
            // marker takes the first target's place at height 0; Targets must hold at least one
            // name here.
            if (decorations) owner.Transform.SetParent(decorations.Transform, false);
            var first = SceneObject.Find(slot.Targets[0]);
            if (first) owner.Transform.Position = first.Transform.Position with { Y = 0 };
        }
        // A target with the owner's own name resolves to the owner already in hand, the others are
        // searched by name. Names that match nothing are dropped, so this array can be shorter
        // than slot.Targets, or empty.
        var targets = slot.Targets.Select(t => t == slot.Owner ? owner : SceneObject.Find(t)).Where(o => o).ToArray();
        // Only slots that offer at least one object piece need a default template; slots whose
        // choices are all of other kinds skip this.
        if (slot.Choices.Any(c => c is FurnitureObjectData) && targets.Length > 0)
        {
            // The key is the owner's name without its prefix, so "Slot_Rug" gives "Rug". The
            // default is registered from the first target before DefaultTemplate is asked for it,
            // and each piece already standing there is then marked with that template.
            string key = slot.Owner.Replace("Slot_", "");
            FurnitureCatalog.RegisterDefault(key, targets[0].Transform);
            foreach (var piece in targets[0].Transform.Children)
                piece.GameObject.AddComponent<FurniturePiece>().template = FurnitureCatalog.DefaultTemplate(key);
        }
        var reaction = new ReplacFurnitureReaction { replacefurnitureparent = targets, UnLockLevel = slot.UnLockLevel, furnituredatas = slot.Choices };
        // The collection holds just this one reaction. It is shared: the interactable in the room
        // uses it as its default, and the list receives it at the slot's index.
        var collection = owner.AddComponent<ReactionCollection>();
        collection.reactions = new Reaction[] { reaction };
        var interactable = owner.AddComponent<Interactable>();
        interactable.interactionLocation = owner.Transform;
        interactable.defaultReactionCollection = collection;
        // A substring match on any choice's name is enough to add the sofa component. If the sofa
        // object is not in the room, the component is still added, with a null layer transform.
        if (slot.Choices.Any(c => c.furniture_name.Contains(FurnitureData.SpecialSofa)))
        {
            var sofa = SceneObject.Find(SetSofaLayer.SofaObjectName);
            owner.AddComponent<SetSofaLayer>().NaveMeshLayer = sofa ? sofa.Transform : null;
        }
        return collection;
    }

    /// <summary>
    /// A get-coins panel of decoration mode's own, built last on its canvas so it opens over the
    /// list and the slot panel; the room's one sits on the interface that decorating hides.
    /// </summary>
    private static void BuildCoins(Canvas canvas, UIInDoor ui, UIReplaceFurinture list, UIFurnitureInfo info)
    {
        var coins = ShopPanelsBuilder.BuildGetCoins(canvas, ui);
        // Subscribed on the popup, so closing it makes the panel beneath current again:
        // DecorMode.BackFromCoins tries the slot panel first, then the list.
        coins.GetComponent<Popup>().onClosed += () => DecorMode.BackFromCoins(coins, list, info);
        list.GetCoinPanel = coins;
        info.GetCoinPanel = coins;
    }

    // ---------------------------------------------------------------- the list

    private static SceneObject BuildList(Canvas canvas, UIInDoor ui, DecorSlot[] slots, ReactionCollection[] owners, SceneObject info)
    {
        // Declared before the dialog because the close handler captures it. It is null until the
        // component is added below, so the handler must not run before then.
        UIReplaceFurinture list = null;
        // Two cells per row, rounded up: 9 slots give 5 rows, and the window is 150 + 5 * 128 + 60
        // = 850 high.
        int rows = (slots.Length + 1) / 2;
        var size = new Vector2(500, 150 + rows * (CellHeight + 10) + 60);
        var (panel, window) = UiKit.Dialog(canvas, "Panel_ReplaceFurniture", "Decorate", size, () =>
        {
            // The locked-slot notice is closed first, so it is not left open when decorating ends.
            if (list.LockFurinture && list.LockFurinture.IsOpen) list.LockFurinture.Close();
            ui.CloseDecorateRooms();
        });
        list = panel.AddComponent<UIReplaceFurinture>();
        list.PopSet = panel.GetComponent<Popup>();
        list._ReactionCollection = owners;
        UiKit.Text(window, "Hint", "Pick a spot to redecorate", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(440, 30));

        // Two cells of 214 plus 12 make the area 440 wide; with one column held to each side, the
        // 12 becomes the gap between them.
        var cells = UIFactory.Element("Cells", window, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(2 * CellWidth + 12, rows * (CellHeight + 10)), new Vector2(0.5f, 1));
        list._GirdList = new SetFurnitureState[slots.Length];
        // Cell i must describe slot i, since its buttons pass this index back to the list.
        for (int i = 0; i < slots.Length; i++) list._GirdList[i] = Cell(cells, i, slots[i], list);

        list.CoinText = CoinChip(window, new Vector2(0.5f, 0), new Vector2(0, 46));

        // The locked-slot notice opens over the list.
        var (notice, noticeWindow) = UiKit.Dialog(panel.GetComponent<RectTransform>(), "Panel_Lock", "Locked", new Vector2(420, 330), () => list.ClosePoint());
        // The notice's own backdrop is made clear, so the list behind it is not dimmed.
        notice.GetComponent<Image>().color = Color.clear;
        UiKit.Text(noticeWindow, "Text", "Win more levels to\ndecorate this spot.", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 58), new Vector2(380, 70));
        list.LevelText = UiKit.Text(noticeWindow, "Level", "", UiKit.Heading, Palette.Pink, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(300, 44));
        UiKit.Pill(noticeWindow, "ButtonOk", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 54), new Vector2(160, 64), list.ClosePoint, 28);
        // The same notice is kept twice, as an object and as its popup; the window's close handler
        // uses the popup to see whether it is open.
        list.PanelFurinture = notice;
        list.LockFurinture = notice.GetComponent<Popup>();
        // The slot panel's close handler reads this field to bring the list back.
        ui.ReplaceFurinture = panel;
        return panel;
    }

    private static SetFurnitureState Cell(RectTransform cells, int i, DecorSlot slot, UIReplaceFurinture list)
    {
        // Fills rows from left to right: i = 5 gives column 1, row 2, so the cell hangs 2 * 128 =
        // 256 below the top. The column also serves as anchor and pivot, 0 for the left edge and 1
        // for the right.
        int col = i % 2, row = i / 2;
        var rt = UIFactory.Element("Cell_" + i, cells, new Vector2(col, 1), new Vector2(col == 0 ? 0 : 0, -row * (CellHeight + 10)), new Vector2(CellWidth, CellHeight), new Vector2(col, 1));
        int id = i;
        // The whole cell is a button. The pictures laid on it turn raycastTarget off, so a tap on
        // them still counts as a tap on the cell.
        UIFactory.Button(rt, UiArt.Get(UiArt.Panel), () => list.SelectFuriture(id), tint: Palette.CreamShade);
        var state = rt.GameObject.AddComponent<SetFurnitureState>();

        var icon = UIFactory.Element("Icon", rt, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        UIFactory.Image(icon, UiArt.Get(UiArt.Round), slot.Tint).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Picture", icon, 15, 15, 15, 16), UiArt.Get(slot.Icon)).raycastTarget = false;
        var title = UIFactory.Element("Title", rt, new Vector2(0, 1), new Vector2(92, -12), new Vector2(116, 40), new Vector2(0, 1));
        UIFactory.Label(title, slot.Title, UiKit.Small + 2, Palette.Ink, TextAnchor.MiddleLeft);

        // The price button and the "Owned" label below share the cell's lower corner, so only one
        // of them should be visible at a time. Both are handed to the cell's state component.
        var price = UIFactory.Element("Price", rt, new Vector2(0, 0), new Vector2(90, 12), new Vector2(112, 48), new Vector2(0, 0));
        var buy = UIFactory.Button(price, UiArt.Get(UiArt.ButtonOrange), () => list.ButtonUnLock(id));
        var coin = UIFactory.Element("Coin", price, new Vector2(0, 0.5f), new Vector2(2, 1), new Vector2(40, 40), new Vector2(0, 0.5f));
        UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).raycastTarget = false;
        var need = UIFactory.Label(UIFactory.Fill("Value", price, 40, 4, 8, 4), "", UiKit.Small + 2, Color.white);
        need.outlineColor = Palette.Ink.WithAlpha(0.4f);
        need.outlineWidth = 2;
        state.CoinObj = price.GameObject;
        state.BuyButton = buy;
        state.NeedCoin = need;

        var owned = UIFactory.Element("Owned", rt, new Vector2(0, 0), new Vector2(92, 14), new Vector2(112, 40), new Vector2(0, 0));
        UIFactory.Label(owned, "Owned", UiKit.Small, Palette.Grass, TextAnchor.MiddleLeft).bold = true;
        state.OwnedObj = owned.GameObject;

        // The lock covers the whole cell, greying it out, and says what is locked and until when:
        // a padlock over the piece's icon, the piece's name, the level that opens it. Taps go
        // through it to the cell, which shows the notice.
        var cover = UIFactory.Fill("Lock", rt);
        UIFactory.Image(cover, UiArt.Get(UiArt.Panel), Color.Hex("#CDBEC3").WithAlpha(0.93f), ImageType.Sliced).raycastTarget = false;
        var greyIcon = UIFactory.Element("Icon", cover, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        UIFactory.Image(greyIcon, UiArt.Get(UiArt.Round), Color.Hex("#A99AA0")).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Picture", greyIcon, 15, 15, 15, 16), UiArt.Get(slot.Icon), Color.white.WithAlpha(0.85f)).raycastTarget = false;
        var padlock = UIFactory.Element("Padlock", greyIcon, new Vector2(1, 0), new Vector2(4, -6), new Vector2(44, 44), new Vector2(1, 0));
        UIFactory.Image(padlock, UiArt.Get(DecorIcons.Lock)).raycastTarget = false;
        var lockedTitle = UIFactory.Element("Name", cover, new Vector2(0, 1), new Vector2(92, -12), new Vector2(116, 40), new Vector2(0, 1));
        UIFactory.Label(lockedTitle, slot.Title, UiKit.Small + 2, Palette.Ink, TextAnchor.MiddleLeft);
        // The level is written once, when the cell is built; a later change of the slot's level
        // would not show here.
        var level = UIFactory.Label(UIFactory.Element("Level", cover, new Vector2(0, 0), new Vector2(92, 14), new Vector2(116, 40), new Vector2(0, 0)),
            "Level " + slot.UnLockLevel, UiKit.Small, Palette.Ink, TextAnchor.MiddleLeft);
        level.bold = true;
        state.HideObj = cover.GameObject;
        return state;
    }

    /// <summary>The play triangle mirrored, for the "previous" arrow.</summary>
    private static string LeftArrow()
    {
        const string name = "icon_arrow_left";
        // The recipe is registered once; later calls only return its name.
        if (TextureLibrary.HasRecipe(name)) return name;
        var right = UiArt.Get(UiArt.Play);
        TextureLibrary.Register(name, (int)right.Size.X, (int)right.Size.Y, () =>
        {
            var src = TextureLibrary.Paint(UiArt.Play);
            var img = new ImageData(src.Width, src.Height);
            for (int y = 0; y < src.Height; y++)
                for (int x = 0; x < src.Width; x++)
                    img.SetPixel(x, y, src.GetPixel(src.Width - 1 - x, y));
            return img;
        });
        return name;
    }

    /// <summary>
    /// Both panels use this same counter; it reads "0" until the owning panel writes the amount to
    /// the returned label.
    /// </summary>
    private static Label CoinChip(RectTransform parent, Vector2 anchor, Vector2 pos) =>
        UiKit.Counter(parent, "Coins", UiArt.Coin, anchor, pos, 150, "0");

    // ---------------------------------------------------------------- the slot panel

    private static SceneObject BuildInfo(Canvas canvas, UIInDoor ui)
    {
        // Captured by the close handler before it is assigned, as in BuildList, so it must be set
        // before the panel can be closed.
        UIFurnitureInfo info = null;
        var size = new Vector2(500, 280);
        var (panel, window) = UiKit.Dialog(canvas, "Panel_FurnitureInfo", "Decorate", size, () =>
        {
            // Closing goes one step back: the slot panel is hidden first, then the list is shown
            // again.
            info.HideFurnitureInfo();
            ui.ShowPanelCall(ui.ReplaceFurinture);
        });
        // A sheet at the bottom with no dim behind it: the room above shows the preview.
        panel.GetComponent<Image>().color = Color.clear;
        window.Place(new Vector2(0.5f, 0), new Vector2(0, 36), size, new Vector2(0.5f, 0));
        info = panel.AddComponent<UIFurnitureInfo>();
        // A single static reference: building the panels again makes it point to the newest slot
        // panel.
        UIFurnitureInfo.Instance = info;
        info.PopSet = panel.GetComponent<Popup>();

        info.CoinText = CoinChip(window, new Vector2(0, 1), new Vector2(26, -40));
        info.label_name = UiKit.Text(window, "Name", "", UiKit.Heading - 2, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(300, 44));
        info.PageText = UiKit.Text(window, "Page", "", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(200, 26));
        UiKit.Round(window, "ButtonLeft", LeftArrow(), Palette.Sky, new Vector2(0, 1), new Vector2(58, -128), 64, info.ButtonLeft);
        UiKit.Round(window, "ButtonRight", UiArt.Play, Palette.Sky, new Vector2(1, 1), new Vector2(-58, -128), 64, info.ButtonRight);

        var buttons = new Vector2(0.5f, 0);
        // The buy, select and current buttons have the same place and size, so they act as three
        // faces of one button and no more than one should be active.
        var buy = UiKit.Pill(window, "ButtonBuy", "", UiArt.ButtonOrange, buttons, new Vector2(0, 48), new Vector2(230, 72), info.ButtonBuy);
        var coin = UIFactory.Element("Coin", buy, new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(52, 52), new Vector2(0, 0.5f));
        UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).raycastTarget = false;
        // The left inset of 70 is the coin's offset of 18 plus its width of 52, so the price
        // starts where the coin ends.
        info.buy_coin = UIFactory.Label(UIFactory.Fill("Price", buy, 70, 8, 20, 8), "", 30, Color.white);
        info.buy_coin.outlineColor = new Color(0, 0, 0, 0.25f);
        info.buy_coin.outlineWidth = 2;
        info.buttonbuy = buy.GameObject;
        info.buttonselect = UiKit.Pill(window, "ButtonSelect", "Use it", UiArt.ButtonGreen, buttons, new Vector2(0, 48), new Vector2(230, 72), () =>
        {
            // The choice is confirmed before decorating ends. Unlike the close button, this leaves
            // decoration mode instead of returning to the list.
            info.ButtonOk();
            ui.CloseDecorateRooms();
        }).GameObject;
        var current = UiKit.Pill(window, "ButtonCurrent", "In use", UiArt.ButtonGrey, buttons, new Vector2(0, 48), new Vector2(230, 72), null);
        // Only shows that the piece is in use: it has no click handler and does not respond.
        current.interactable = false;
        info.buttoncurrent = current.GameObject;
        // All three start hidden, so none shows until a slot's choice has been looked at and the
        // fitting one is switched on.
        info.buttonbuy.SetActive(false);
        info.buttonselect.SetActive(false);
        info.buttoncurrent.SetActive(false);
        return panel;
    }
}
