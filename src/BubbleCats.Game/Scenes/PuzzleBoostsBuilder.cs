/*
 * Builds the puzzle's boost buttons, power-up lamps, boost shop and purchase note, and connects
 * them to the running scene. Build registers the power-up effects and fills the sounds first, then
 * makes the shop and the note and hands them to the menu manager, and places the buttons and lamps
 * last. It finds SoundBase and MenuManager by object name, so both must exist before it runs to be
 * connected. The buttons and the shop share one set of arrays in boost order, while each lamp is
 * described by its own row of a table.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The puzzle's helps: the boost buttons and their shop, the four power-up lamps, the purchase
/// note, and the special destruction effects plugged into the bubbles.
/// </summary>
public static class PuzzleBoostsBuilder
{
    /// <summary>Prices in coins, by boost kind.</summary>
    public static readonly int[] Prices = { 20, 35, 25 };

    public static readonly string[] Titles = { "Extra bubble", "Colour ball", "Long aim" };

    public static readonly string[] Descriptions =
    {
        "A third bubble waits in the queue for this level.",
        "Bursts with a single partner of any colour.",
        "A much longer aim line for this level.",
    };

    /// <summary>
    /// Indexed by the number of the BoostType and also handed whole to the shop, so its order must
    /// match the enum and the price, title and description arrays.
    /// </summary>
    private static readonly string[] BoostIcons = { BubbleArt.Random, BubbleArt.ColorBall, UiArt.Star };

    /// <summary>The lamps: colour, power-up, picture, tint.</summary>
    private static readonly (ItemColor colour, Powerups power, string icon, string tint)[] Lamps =
    {
        (ItemColor.RED, Powerups.FIRE, BubbleArt.Fire, "#FF6B5E"),
        (ItemColor.GREEN, Powerups.GROW, BubbleArt.Grow, "#6EDC7E"),
        (ItemColor.BLUE, Powerups.WATER, BubbleArt.Water, "#5FB4FF"),
        (ItemColor.YELLOW, Powerups.TRIPLE, BubbleArt.Triple, "#FFD84D"),
    };

    public static void Build(Canvas canvas, mainscript main)
    {
        PowerupEffects.Register();
        var sound = SceneObject.Find("SoundBase");
        PowerupSounds.Fill(sound ? sound.GetComponent<SoundBase>() : null);
        new SceneObject("Powerups").AddComponent<PowerupDispatcher>();

        var menusObj = SceneObject.Find("MenuManager");
        var menus = menusObj ? menusObj.GetComponent<MenuManager>() : null;
        var shop = Shop(canvas);
        var toast = Toast(canvas);
        // Without a menu manager the shop and the note are still built, but nothing here keeps a
        // reference to them.
        if (menus)
        {
            menus.MenuBoostShop = shop;
            menus.MenuPurchased = toast;
        }

        // Both columns start above the bonus pots in the bottom corners.
        for (int i = 0; i < 3; i++) BoostButton(canvas, (BoostType)i, new Vector2(-38, 88 + 64 * i));
        // Lamps climb from the bottom left corner at heights 86, 160, 234 and 308. The step of 74
        // leaves 24 between lamps 50 high, room for the charge text under each.
        for (int i = 0; i < Lamps.Length; i++) Lamp(canvas, i, new Vector2(34, 86 + 74 * i));
    }

    /// <summary>
    /// Builds one button on the right edge; the caller's heights are 88, 152 and 216, which leaves
    /// 6 between buttons 58 high.
    /// </summary>
    private static void BoostButton(Canvas canvas, BoostType kind, Vector2 pos)
    {
        var rt = UIFactory.Element("Boost_" + kind, canvas, new Vector2(1, 0), pos, new Vector2(58, 58));
        var go = rt.GameObject;
        // Switched off while the parts are added and on again at the end, so the Boost already has
        // its kind, check mark and count label when the object becomes active.
        go.SetActive(false);
        var button = UIFactory.Button(rt, UiArt.Get(UiArt.Round), null, tint: Palette.Cream);
        var icon = UIFactory.Fill("Icon", rt, 9, 9, 9, 9);
        UIFactory.Image(icon, UiArt.Get(BoostIcons[(int)kind]), kind == BoostType.AimBoost ? Palette.Orange : Color.white).preserveAspect = true;

        var badge = UIFactory.Element("Count", rt, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(28, 28));
        // The badge overlaps the button's corner, so it must let taps through or it would take
        // them from the button.
        UIFactory.Image(badge, UiArt.Get(UiArt.Round), Palette.Pink).raycastTarget = false;
        var count = UIFactory.Label(UIFactory.Fill("Text", badge, 2, 2, 2, 3), "+", UiKit.Small, Color.white);

        var mark = UIFactory.Element("Check", rt, new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(50, 22));
        UIFactory.Image(mark, UiArt.Get(UiArt.Chip), Palette.Grass, ImageType.Sliced).raycastTarget = false;
        UIFactory.Label(UIFactory.Fill("Text", mark, 2, 1, 2, 2), "ON", UiKit.Small, Color.white);
        // Hidden from the start; the Boost receives this object as its check and can show it.
        mark.GameObject.SetActive(false);

        var boost = go.AddComponent<Boost>();
        boost.boostType = kind;
        boost.check = mark.GameObject;
        boost.countLabel = count;
        button.onClick += boost.OnClickBoost;
        go.SetActive(true);
    }

    /// <summary>
    /// Builds the lamp for row i of the table, inactive until the Lamp component has all its
    /// references.
    /// </summary>
    private static void Lamp(Canvas canvas, int i, Vector2 pos)
    {
        var (colour, power, iconName, tintHex) = Lamps[i];
        var tint = Color.Hex(tintHex);
        var root = UIFactory.Element("Lamp_" + power, canvas, new Vector2(0, 0), pos, new Vector2(50, 50));
        root.GameObject.SetActive(false);
        var anim = root.GameObject.AddComponent<Animator>();

        // The pictures, the button and the charge text all hang from Body, so the hop on it
        // carries them together while the root keeps its place.
        var body = UIFactory.Fill("Body", root);
        body.GameObject.AddComponent<LampShine>().mode = LampShine.Mode.Hop;
        // Larger than the lamp on purpose of layout: 84 against 50 lets the ring reach 17 past
        // each side, so it must not take taps.
        var star = UIFactory.Element("LightStar", body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        UIFactory.Image(star, UiArt.Get(BubbleArt.Ring), Palette.Sun).raycastTarget = false;
        star.GameObject.AddComponent<LampShine>().mode = LampShine.Mode.Breathe;
        var glass = UIFactory.Image(body, UiArt.Get(UiArt.Round), new Color(0.17f, 0.13f, 0.25f, 0.55f));
        var button = body.GameObject.AddComponent<Button>();
        var fillRt = UIFactory.Fill("Fill", body, 3, 3, 3, 3);
        // A vertically filled image, handed to the Lamp as fillRect so that the coloured part can
        // rise with the charge.
        var fill = UIFactory.Image(fillRt, UiArt.Get(UiArt.Round), tint, ImageType.Filled);
        fill.fillMethod = FillMethod.Vertical;
        fill.raycastTarget = false;
        var icon = UIFactory.Fill("Icon", body, 8, 8, 8, 8);
        UIFactory.Image(icon, UiArt.Get(iconName)).raycastTarget = false;
        var flash = UIFactory.Element("Lightning", body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        UIFactory.Image(flash, UiArt.Get(BubbleArt.Spark), Color.white).raycastTarget = false;
        flash.GameObject.AddComponent<LampShine>().mode = LampShine.Mode.Flash;
        // The glass sits on the same object as the Button and is the lamp's one tap target; the
        // pictures and text above it all let taps through.
        glass.raycastTarget = true;

        // The charge under the lamp: it fills with bursts of its colour and says "Tap!" when ready.
        var countRt = UIFactory.Element("Count", body, new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(70, 24));
        // The full name is needed because plain Lamp in this expression would mean the method of
        // this class, not the component.
        var count = UIFactory.Label(countRt, BubbleCats.Game.Puzzle.Lamp.ChargeText(0), UiKit.Small, Color.white);
        count.outlineColor = Palette.Ink.WithAlpha(0.9f);
        count.outlineWidth = 2;
        count.raycastTarget = false;

        var lamp = root.GameObject.AddComponent<Lamp>();
        lamp.countLabel = count;
        lamp.fillRect = fill;
        lamp.colorLamp = colour;
        lamp.powerup = power;
        lamp.lightStar = star.GameObject;
        lamp.lightningEffect = flash.GameObject;
        lamp.anim = anim;
        lamp.body = body.GameObject;
        button.onClick += lamp.OnClick;
        root.GameObject.SetActive(true);
    }

    private static SceneObject Shop(Canvas canvas)
    {
        // The manager is added to the panel, which exists only once the dialog is made, so the
        // close handler captures this variable and reads it when pressed.
        AnimationManager am = null;
        var (panel, window) = UiKit.Dialog(canvas, "MenuBoostShop", "Boost shop", new Vector2(440, 500), () => am.CloseMenu());
        am = panel.AddComponent<AnimationManager>();
        panel.AddComponent<BackButton>().manager = am;
        var shop = panel.AddComponent<BoostShop>();
        // Turns the picture names into images in the same order, so one index fits the icons,
        // titles, descriptions and prices alike.
        shop.icons = BoostIcons.Select(UiArt.Get).ToArray();
        shop.titles = Titles;
        shop.descriptions = Descriptions;
        shop.prices = Prices;
        var pic = UIFactory.Element("Icon", window, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(120, 120));
        shop.icon = UIFactory.Image(pic, UiArt.Get(BoostIcons[0]));
        shop.icon.preserveAspect = true;
        // Bob takes the position given above as its rest, so with its default amplitude of 8 the
        // picture floats between -118 and -102.
        pic.GameObject.AddComponent<Bob>();
        shop.title = UiKit.Text(window, "Title", "", UiKit.Heading, Palette.Orange, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(380, 44));
        shop.description = UiKit.Text(window, "Description", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(380, 70));
        var priceChip = UiKit.Counter(window, "Price", UiArt.Coin, new Vector2(0.5f, 1), new Vector2(0, -336), 140, "0");
        shop.price = priceChip;
        UiKit.Pill(window, "Buy", "Buy", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(240, 80), shop.BuyBoost, 32);
        return panel;
    }

    /// <summary>
    /// Builds the purchase note, a chip a little above the middle of the screen, and returns it
    /// hidden.
    /// </summary>
    private static SceneObject Toast(Canvas canvas)
    {
        var rt = UIFactory.Element("MenuPurchased", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(360, 64));
        UIFactory.Image(rt, UiArt.Get(UiArt.Chip), Color.white, ImageType.Sliced).raycastTarget = false;
        var label = UIFactory.Label(UIFactory.Fill("Text", rt, 16, 6, 16, 8), "", UiKit.Body, Color.white);
        // Keeps the whole note from catching taps, so the game and menus under it stay usable
        // while it shows.
        rt.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var toast = rt.GameObject.AddComponent<PurchasedToast>();
        toast.text = label;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
