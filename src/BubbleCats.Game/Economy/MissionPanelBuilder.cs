/*
 * Makes the missions dialog: Build creates the window, a masked scroll view, a note for the empty
 * list and one row per entry of Rows, then returns the panel. Row gives each MissionItem its owner
 * UIMission and the widgets it later fills and switches. No progress is read here, so bars start
 * empty, and claim buttons, check badges and done cards start hidden until MissionItem.SetState
 * shows them. MissionList then sets the rows' heights in the list and the size of the scroll
 * content.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's missions panel ("Panel_Mission"): a scrolling list of mission rows, each with its
/// picture, a progress bar, what the stage pays and, once finished, a claim button.
/// </summary>
public static class MissionPanelBuilder
{
    /// <summary>The rows, top to bottom: the mission each shows, its caption, its picture and the picture's colours.</summary>
    internal static readonly (string mission, string caption, string icon, Color back, Color? iconTint)[] Rows =
    {
        ("PassLevel", "Win levels", MissionArt.Trophy, Palette.Sky, null),
        ("CatNumber", "Unlock cats", UiArt.CatFace, Palette.Pink, null),
        ("FurintureNumber", "Buy furniture", UiArt.Home, Palette.Lilac, null),
        ("FeedCat", "Feed your cats", UiArt.Fish, Palette.Mint, null),
        ("DragCat", "Carry a cat", UiArt.Paw, Palette.Peach, null),
        ("ColorBallNumber", "Use colour balls", BubbleArt.ColorBall, Palette.Cream, null),
        ("AimBoostNumber", "Use aim boosts", UiArt.Star, Palette.Cream, Palette.Orange),
        ("ShowExtratNumber", "Use extra balls", BubbleArt.Random, Palette.Cream, null),
    };

    /// <summary>
    /// In a window 500 wide, side margins of 22 leave a view of 456, so a row of 440 has 8 units
    /// free on each side. MissionList reads the height back from each row's sizeDelta, so a change
    /// here moves the rows below by itself.
    /// </summary>
    private const float RowWidth = 440, RowHeight = 112;

    public static SceneObject Build(Canvas canvas, UIInDoor ui)
    {
        // The row cards, check mark and trophy are looked up by name further down, so their names
        // have to be registered first. A second call returns at once.
        MissionArt.RegisterAll();
        // Declared before the dialog because the close callback captures the variable, not its
        // value. The component can only be added once the panel exists, and the callback reads it
        // when the dialog is closed.
        UIMission mission = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_Mission", "Missions", new Vector2(500, 780), () => mission.Close());
        mission = panel.AddComponent<UIMission>();
        mission.PopSet = panel.GetComponent<Popup>();
        mission.GetCoinSound = GameSounds.Get(GameSounds.Coins);

        UiKit.Text(window, "Hint", "Finish missions to earn coins!", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(400, 28));

        // The rows scroll inside a clipped view under the hint; a drag anywhere on the list moves it.
        var view = UIFactory.Fill("List", window, 22, 28, 22, 84);
        // Clips the rows to the view; without it, rows scrolled out would be drawn over the hint
        // and the window's rim.
        view.GameObject.AddComponent<RectMask>();
        UIFactory.Image(view, UiArt.Get(UiArt.White), Palette.CreamShade.WithAlpha(0.35f));
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var content = UIFactory.Element("Content", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        // Anchoring to both top corners with a width of 0 makes the content as wide as the view.
        // With its pivot at the top, it grows downward as MissionList sets its height, and a y of
        // 0 means scrolled to the top.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        scroll.viewport = view;
        scroll.content = content;
        var empty = UIFactory.Element("Empty", view, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(400, 260));
        var cup = UIFactory.Element("Trophy", empty, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(130, 130));
        UIFactory.Image(cup, UiArt.Get(MissionArt.Trophy)).preserveAspect = true;
        cup.GameObject.AddComponent<Bob>().amplitude = 6f;
        UiKit.Text(empty, "Text", "Every mission is done.\nNew goals are on their way!", UiKit.Body, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(400, 90));
        // MissionList.Layout turns the note on when it counts no shown row and off again when it
        // counts one.
        empty.GameObject.SetActive(false);
        var list = content.GameObject.AddComponent<MissionList>();
        list.scroll = scroll;
        list.emptyNote = empty.GameObject;

        // ToArray makes the lazy Select build the rows now; they have to exist before the layout
        // below can place them. The array keeps the order of Rows, top to bottom.
        mission.MissionItemList = Rows.Select(r => Row(content, mission, r.mission, r.caption, r.icon, r.back, r.iconTint)).ToArray();
        // A share of 1 puts rows straight in their places instead of gliding there. The first sits
        // at -8 and the second at -(8 + 112 + 10) = -130; with all eight shown the content is 8 +
        // 8 × 122 - 10 + 8 = 982 high.
        list.Layout(1f);
        return panel;
    }

    /// <summary>
    /// Builds one row back to front: the cards first, then the picture, texts, bar, reward and
    /// button over them. The MissionItem is added early so that each widget can be handed to it as
    /// it is made.
    /// </summary>
    private static MissionItem Row(RectTransform content, UIMission owner, string missionName, string caption, string icon, Color back, Color? iconTint)
    {
        // The row starts at the top edge and MissionList moves it from there. Layout writes
        // distances down from the top as negative y, which only works with the anchor and pivot
        // both at the top.
        var rt = UIFactory.Element(missionName, content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(RowWidth, RowHeight), new Vector2(0.5f, 1));
        var item = rt.GameObject.AddComponent<MissionItem>();
        item.MissionName = missionName;
        item.MissonSet = owner;
        UIFactory.Image(UIFactory.Fill("Back", rt), UiArt.Get(MissionArt.Card), Color.white, ImageType.Sliced);
        // Made right after the plain card, so it covers that card but stays under the picture,
        // texts and button. SetState turns it on when the target is reached.
        var done = UIFactory.Fill("Done", rt);
        UIFactory.Image(done, UiArt.Get(MissionArt.CardDone), Color.white, ImageType.Sliced);
        done.GameObject.SetActive(false);
        item.DoneObj = done.GameObject;

        // The mission's picture on a round tile, with a check badge at its corner once finished.
        var tile = UIFactory.Element("Icon", rt, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        // The tile and the pictures on it ignore the pointer, so a drag begun over them reaches
        // the card behind.
        UIFactory.Image(tile, UiArt.Get(UiArt.Round), back).raycastTarget = false;
        // A null tint falls back to white, which leaves the picture's own colours as they are;
        // only the star row passes a colour.
        var pic = UIFactory.Image(UIFactory.Fill("Picture", tile, 15, 17, 15, 13), UiArt.Get(icon), iconTint ?? Color.white);
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        // Pinned to the tile's lower right corner and pushed 6 out and 4 down, so the badge
        // overhangs the edge.
        var check = UIFactory.Element("Check", tile, new Vector2(1, 0), new Vector2(6, -4), new Vector2(38, 38), new Vector2(1, 0));
        UIFactory.Image(check, UiArt.Get(UiArt.Round), Palette.Grass).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Mark", check, 7, 8, 7, 6), UiArt.Get(MissionArt.Check)).raycastTarget = false;
        check.GameObject.SetActive(false);
        item.CheckObj = check.GameObject;

        // The text column starts at 108: the tile's 14 inset, its 80 width and a gap of 14. It
        // ends at 304, clear of the claim button, whose left edge is at 440 - 14 - 108 = 318.
        var title = UIFactory.Element("Title", rt, new Vector2(0, 1), new Vector2(108, -14), new Vector2(196, 36), new Vector2(0, 1));
        UIFactory.Label(title, caption, 22, Palette.Ink, TextAnchor.MiddleLeft);

        // The bar and, over it, the numbers.
        var bar = UIFactory.Element("Progress", rt, new Vector2(0, 0), new Vector2(108, 20), new Vector2(196, 34), new Vector2(0, 0));
        UIFactory.Image(bar, UiArt.Get(UiArt.BarBack), Color.white, ImageType.Sliced).raycastTarget = false;
        // A filled image is cropped by fillAmount instead of being resized, so MissionItem only
        // has to set a share from 0 to 1.
        var fill = UIFactory.Image(UIFactory.Fill("Fill", bar, 4, 4, 4, 4), UiArt.Get(UiArt.BarFill), Color.white, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        item.ProgressObj = bar.GameObject;
        item.ProgressImage = fill;
        // A sibling of the bar with the same place and size, made later so that it draws on top.
        // Move or resize the two together.
        var numbers = UIFactory.Element("ProgressNumber", rt, new Vector2(0, 0), new Vector2(108, 20), new Vector2(196, 34), new Vector2(0, 0));
        // Stands in until SetState writes the real numbers; it matches the item's starting values
        // of 0 and 1.
        item.ProgressNumber = UIFactory.Label(numbers, "0/1", 20, Color.white);
        item.ProgressNumber.outlineColor = Palette.Ink;
        item.ProgressNumber.outlineWidth = 2;

        // What the stage pays, and under it the claim button once the target is reached.
        var reward = UIFactory.Element("Reward", rt, new Vector2(1, 1), new Vector2(-22, -12), new Vector2(92, 42), new Vector2(1, 1));
        var coin = UIFactory.Element("Coin", reward, new Vector2(0, 0.5f), new Vector2(-4, 1), new Vector2(46, 46), new Vector2(0, 0.5f));
        var coinImage = UIFactory.Image(coin, UiArt.Get(UiArt.Coin));
        coinImage.preserveAspect = true;
        coinImage.raycastTarget = false;
        item.BounsCoins = UIFactory.Label(UIFactory.Fill("BounsCoins", reward, 46, 3, 4, 3), "1", 28, Palette.Ink, TextAnchor.MiddleLeft);
        // A child of the coin, centred on it, so the burst starts from the coin picture wherever
        // the reward is placed.
        var burst = UIFactory.Element("ParticleCoin", coin, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        item.ParticleCoin = burst.GameObject.AddComponent<CoinBurst>();
        item.ParticleCoin.sprites = new[] { UiArt.Get(UiArt.Coin) };
        item.ParticleCoin.count = 10;
        item.ParticleCoin.size = 28;
        item.ParticleCoin.speed = 340;
        item.ParticleCoin.gravity = 700;
        item.ParticleCoin.lifetime = 0.9f;

        // The press goes straight to this row's GetBouns, which ignores a second press and hides
        // the button.
        var claim = UiKit.Pill(rt, "GetBounsButton", "Claim", UiArt.ButtonGreen, new Vector2(1, 0), new Vector2(-14, 10), new Vector2(108, 52), item.GetBouns, 24);
        claim.GameObject.AddComponent<Breathe>();
        // Hidden until SetState finds the current number equal to the target.
        claim.GameObject.SetActive(false);
        item.GetBounsButton = claim.GameObject;
        return item;
    }
}
