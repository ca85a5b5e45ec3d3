/*
 * Builds the whole lucky spin dialog in code and wires it up; the turning, the prizes and the
 * payment are handled by the components it attaches. Build creates the dialog, then the disc with
 * its SpinWheel and SpinWheelFace, the spin button with two alternative faces, and finally calls
 * BuildResult for the prize window. The wheel and the panel's controller hold references to each
 * other, and BuildResult fills the wheel's result fields. PrizePictures is shared by both methods
 * and indexed by prize kind, so its order must match the kind constants in SpinWheel.
 */
using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's lucky spin wheel ("Panel_Spin"): the wheel in its golden rim under a pointer, a
/// spin button marked "Free Spin" or with the coin price, and the result window with Collect
/// and a double-by-video button.
/// </summary>
public static class SpinPanelBuilder
{
    /// <summary>Where the wheel's centre sits in its window.</summary>
    private static readonly Vector2 WheelCentre = new(0, 46);

    /// <summary>Prize pictures by kind: cat food, colour ball, aim, extra switch balls, coins.</summary>
    private static readonly (string sprite, Color tint)[] PrizePictures =
    {
        (UiArt.Fish, Color.white),
        (BubbleArt.ColorBall, Color.white),
        (UiArt.Star, Palette.Orange),
        (BubbleArt.Random, Color.white),
        (UiArt.Coin, Color.white),
    };

    /// <summary>
    /// Returns the panel object that carries the controller, with the result window nested inside
    /// it.
    /// </summary>
    public static SceneObject Build(Canvas canvas, UIInDoor ui)
    {
        // Must run before the first UiArt.Get below that asks for a wheel picture by name.
        // Repeated builds cost nothing here, as RegisterAll returns early once it has run.
        SpinWheelArt.RegisterAll();
        // Declared ahead of the dialog because the close handler captures the variable, not its
        // value: it is null while Dialog runs and set before a press can reach it.
        UISpinWheel control = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_Spin", "Lucky Spin", new Vector2(500, 760), () => control.Close());
        // The dialog starts hidden, so the panel's parts are in place before its first opening.
        control = panel.AddComponent<UISpinWheel>();
        // This is the pop-up of the whole dialog; the wheel gets a different one, for the result
        // window, in BuildResult.
        control.PopSet = panel.GetComponent<Popup>();
        control.SpinSound = SpinWheelSound.Get();

        // The rim picture is filled in the middle, so the disc has to lie over it. The sizes fit:
        // the filled middle has a radius of 193 of 448 pixels, about 190 units at 440 wide, and
        // the disc's half width is 189.
        var rim = UIFactory.Element("Rim", window, new Vector2(0.5f, 0.5f), WheelCentre, new Vector2(440, 440));
        UIFactory.Image(rim, UiArt.Get(SpinWheelArt.Rim)).raycastTarget = false;

        var disc = UIFactory.Element("Wheel", window, new Vector2(0.5f, 0.5f), WheelCentre, new Vector2(378, 378));
        UIFactory.Image(disc, UiArt.Get(SpinWheelArt.Disc)).raycastTarget = false;
        var wheel = disc.GameObject.AddComponent<SpinWheel>();
        wheel.SpinWheelControl = control;
        // Keys are share of time against share of turn: 20% of the turn by 0.45 s, 75% by 1.35 s,
        // and the rest over the remaining 1.65 s. The last value must stay 1, since a spin cut off
        // by leaving the room is settled with the curve's end value.
        wheel.SpinCurve = Engine.Animation.Curves.Float().Key(0f, 0f).Key(0.15f, 0.2f).Key(0.45f, 0.75f).Key(1f, 1f);
        control.SpinSet = wheel;

        var face = disc.GameObject.AddComponent<SpinWheelFace>();
        face.wheel = wheel;
        // Eight places for eight 45-degree segments; both arrays share one index, which Place
        // relies on.
        face.icons = new RectTransform[8];
        face.amounts = new RectTransform[8];
        for (int i = 0; i < 8; i++)
        {
            // Reads the same table that decides the payout, so the picture and the prize agree.
            // For i = 2 the angle is 90, which falls between 67.5 and 112.5: cat food, 5, shown as
            // a fish with "x5".
            var (kind, amount) = SpinWheel.SegmentReward(i * 45f);
            var icon = UIFactory.Element("Prize" + i, disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66));
            // Each picture faces out from the hub, turned with its segment.
            icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -i * 45f * (MathF.PI / 180f));
            var (sprite, tint) = PrizePictures[kind];
            var img = UIFactory.Image(icon, UiArt.Get(sprite), tint);
            img.preserveAspect = true;
            img.raycastTarget = false;
            face.icons[i] = icon;
            var label = UiKit.Text(disc, "Amount" + i, "x" + amount.ToString(CultureInfo.InvariantCulture), UiKit.Body, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(64, 34), outline: true);
            face.amounts[i] = label.rectTransform;
        }
        // Pictures and amounts were all created at the hub; this spreads them to their radii, and
        // can only run once wheel and both arrays are set.
        face.Place();

        // A child of the window, not of the disc, so it stays still while the wheel turns. It
        // spans 162.5 to 237.5 above the wheel's centre, so its lower end overlaps the disc's edge
        // at 189.
        var pointer = UIFactory.Element("Pointer", window, new Vector2(0.5f, 0.5f), WheelCentre + new Vector2(0, 200), new Vector2(60, 75));
        UIFactory.Image(pointer, UiArt.Get(SpinWheelArt.Pointer)).raycastTarget = false;
        // Covers the inner ends of the white spokes, which start about 30 units from the centre;
        // the hub's radius is 43.
        var hub = UIFactory.Element("Hub", window, new Vector2(0.5f, 0.5f), WheelCentre, new Vector2(86, 86));
        UIFactory.Image(hub, UiArt.Get(UiArt.Round), Palette.Cream).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Face", hub, 12, 14, 12, 10), UiArt.Get(UiArt.CatFace)).preserveAspect = true;

        UiKit.Text(window, "Hint", "A free spin every day!", UiKit.Small + 2, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(420, 30));
        // No caption of its own: the two faces added below fill the same area and take its place.
        var spin = UiKit.Pill(window, "SpinButton", null, UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(290, 94), wheel.Spin);
        spin.GameObject.AddComponent<Breathe>().amount = 0.025f;
        var free = UIFactory.Fill("PointFree", spin, 10, 10, 10, 12);
        var freeText = UIFactory.Label(free, "Free Spin", 36, Color.white);
        freeText.outlineColor = Palette.Ink.WithAlpha(0.35f);
        freeText.outlineWidth = 2;
        control.PointFree = free.GameObject;
        var price = UIFactory.Fill("PointCoin", spin, 10, 10, 10, 12);
        var spinWord = UIFactory.Label(UIFactory.Element("Text", price, new Vector2(0.5f, 0.5f), new Vector2(-42, 0), new Vector2(120, 60)), "Spin", 36, Color.white);
        spinWord.outlineColor = Palette.Ink.WithAlpha(0.35f);
        spinWord.outlineWidth = 2;
        var coin = UIFactory.Element("Coin", price, new Vector2(0.5f, 0.5f), new Vector2(44, 2), new Vector2(50, 50));
        UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).raycastTarget = false;
        // The text is set once, at build time, from the same property that Spin charges.
        var cost = UIFactory.Label(UIFactory.Element("Price", price, new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(44, 56)),
            Singleton<GameDataManager>.Instance.SpinWheelCoin.ToString(CultureInfo.InvariantCulture), 34, Color.white);
        cost.outlineColor = Palette.Ink.WithAlpha(0.35f);
        cost.outlineWidth = 2;
        // Only the free face shows at first, so the two captions do not overlap.
        price.GameObject.SetActive(false);
        control.PointCoin = price.GameObject;

        // Needs the finished wheel, whose result fields it fills.
        BuildResult(panel, wheel);
        return panel;
    }

    /// <summary>The result window: over the wheel without a backdrop of its own, but it holds the pointer until it is closed.</summary>
    private static void BuildResult(SceneObject panel, SpinWheel wheel)
    {
        // Filled to the panel rather than the dialog's window, so it also covers what lies outside
        // that window.
        var result = UIFactory.Fill("PanelRewardeds", panel.GetComponent<RectTransform>());
        // Fully transparent but still a raycast target, which is what stops presses from reaching
        // the dialog beneath.
        UIFactory.Image(result, UiArt.Get(UiArt.White), Color.clear).raycastTarget = true;
        var size = new Vector2(420, 440);
        var window = UIFactory.Element("Window", result, new Vector2(0.5f, 0.5f), new Vector2(0, 10), size);
        var shadow = UIFactory.Element("Shadow", window, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size + new Vector2(30, 30));
        UIFactory.Image(shadow, UiArt.Get(UiArt.Shadow), Color.white, ImageType.Sliced).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Back", window), UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        var header = UIFactory.Element("Header", window, new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(280, 64), new Vector2(0.5f, 0.5f));
        UIFactory.Image(header, UiArt.Get(UiArt.PanelHeader), Color.white, ImageType.Sliced);
        var title = UIFactory.Label(UIFactory.Fill("Title", header, 12, 4, 12, 6), "You won!", 30, Color.white);
        title.outlineColor = Palette.Ink.WithAlpha(0.6f);
        title.outlineWidth = 2;

        var rays = UIFactory.Element("Rays", window, new Vector2(0.5f, 0.5f), new Vector2(0, 52), new Vector2(270, 270));
        UIFactory.Image(rays, UiArt.Get(SpinWheelArt.Rays)).raycastTarget = false;
        rays.GameObject.AddComponent<SlowTurn>();
        // One picture per kind, all stacked on the same spot; SpinEnd leaves active only the one
        // whose index equals the prize kind.
        wheel.Rewardeds = new SceneObject[PrizePictures.Length];
        for (int kind = 0; kind < PrizePictures.Length; kind++)
        {
            var (sprite, tint) = PrizePictures[kind];
            var pic = UIFactory.Element("Reward" + kind, window, new Vector2(0.5f, 0.5f), new Vector2(0, 52), new Vector2(128, 128));
            var img = UIFactory.Image(pic, UiArt.Get(sprite), tint);
            img.preserveAspect = true;
            img.raycastTarget = false;
            pic.GameObject.AddComponent<Bob>().amplitude = 5f;
            wheel.Rewardeds[kind] = pic.GameObject;
        }
        // Empty until SpinEnd writes the amount; GiveReward rewrites it, so a doubled 5 reads "x
        // 10".
        wheel.RewardedNumber = UiKit.Text(window, "Amount", "", UiKit.Title, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -72), new Vector2(300, 56));

        // The two buttons are 178 wide and centred 98 either side of the middle, leaving a gap of
        // 18. Collect grants the prize only if it has not been granted yet, then closes the
        // window.
        var collect = UiKit.Pill(window, "Collect", "Collect", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(-98, 40), new Vector2(178, 76), wheel.CancelDouble, 28);
        var twice = UiKit.Pill(window, "Double", "x2", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(98, 40), new Vector2(178, 76), wheel.DoubleReward, 30);
        // The caption moves right to leave the video mark room on the left.
        twice.Transform.Find("Text").GameObject.GetComponent<RectTransform>().Stretch(64, 6, 14, 6);
        // Spans 15 to 61 from the button's left edge, just short of the caption's start at 64.
        var play = UIFactory.Element("Video", twice, new Vector2(0, 0.5f), new Vector2(38, 2), new Vector2(46, 46));
        UIFactory.Image(play, UiArt.Get(UiArt.Round), Palette.Orange.WithAlpha(0.9f)).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Icon", play, 12, 11, 9, 11), UiArt.Get(UiArt.Play)).raycastTarget = false;
        // SpinEnd switches this button on for each result, and a doubled payout switches it off.
        wheel.RewardButton = twice.GameObject;
        var row = window.GameObject.AddComponent<ResultButtonRow>();
        row.collect = collect.GetComponent<RectTransform>();
        row.twice = twice.GameObject;

        var popup = result.GameObject.AddComponent<Popup>();
        popup.window = window;
        // Spin refuses to start while this object is showing, which protects an uncollected prize.
        wheel.PanelRewardeds = result.GameObject;
        wheel.PopSet = popup;
        // Stays hidden until SpinEnd opens it through the pop-up.
        result.GameObject.SetActive(false);
    }
}
