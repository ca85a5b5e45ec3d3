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
/// Lays out three of the room's panels: the get-coins panel ("Panel_GetCoins"), the food shop
/// ("Panel_FoodShop") and the unlock reward ("Panel_UnLock"), whose new cat stands in front of
/// the room camera so it is drawn with the room's light, in the clear middle of a spotlight.
/// </summary>
public static class ShopPanelsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>How far in front of the room camera the new cat stands (nearer than anything in the room).</summary>
    public const float CatDistance = 12f;
    /// <summary>The new cat's size against the room's furniture; the walk-in covers this many room units.</summary>
    public const float CatScale = 3.1f;
    /// <summary>How far under the middle of the screen the cat's feet are, in room units.</summary>
    public const float CatDrop = 1.8f;

    public static SceneObject BuildGetCoins(Canvas canvas, UIInDoor ui)
    {
        UIGetCoins coins = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_GetCoins", "Get Coins", new Vector2(460, 520), () => coins.Close());
        coins = panel.AddComponent<UIGetCoins>();
        coins.PopSet = panel.GetComponent<Popup>();
        coins.CoinNumber = UiKit.Counter(window, "Coins", UiArt.Coin, new Vector2(0, 1), new Vector2(30, -52), 124, "0");
        coins.CoinsPop = GameSounds.Get(GameSounds.Coins);

        // A little pile of coins with what the video gives.
        var pile = UIFactory.Element("Pile", window, Top, new Vector2(0, -180), new Vector2(200, 150));
        var glow = UIFactory.Element("Glow", pile, Centre, new Vector2(0, 0), new Vector2(190, 190));
        UIFactory.Image(glow, UiArt.Get(UiArt.Round), Palette.Sun.WithAlpha(0.35f)).raycastTarget = false;
        foreach (var (x, y, s) in new[] { (-46f, -22f, 84f), (46f, -22f, 84f), (0f, 12f, 100f) })
        {
            var c = UIFactory.Element("Coin", pile, Centre, new Vector2(x, y), new Vector2(s, s));
            UIFactory.Image(c, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        }
        pile.GameObject.AddComponent<Bob>().amplitude = 5f;
        var plus = UiKit.Text(window, "Reward", "+" + UIGetCoins.RewardCoins, 48, Palette.White, Top, new Vector2(0, -272), new Vector2(200, 60), outline: true);
        plus.bold = true;
        UiKit.Text(window, "Text", "Watch a short video\nand get " + UIGetCoins.RewardCoins + " coins!", UiKit.Body, Palette.Ink, Top, new Vector2(0, -336), new Vector2(400, 70));

        var watch = UiKit.Pill(window, "WatchTV", "Watch a video", UiArt.ButtonBlue, Bottom, new Vector2(0, 40), new Vector2(320, 80), coins.WatchTV, 28);
        var play = UIFactory.Element("Play", watch, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        UIFactory.Image(play, UiArt.Get(UiArt.Play)).preserveAspect = true;

        // Built last so the coins fly over everything.
        var burst = UIFactory.Element("CoinsParticle", window, Top, new Vector2(0, -180), Vector2.Zero);
        coins.CoinsParticle = burst.GameObject.AddComponent<CoinBurst>();
        coins.CoinsParticle.sprites = new[] { UiArt.Get(UiArt.Coin) };
        coins.CoinsParticle.count = 14;
        coins.CoinsParticle.size = 34;
        return panel;
    }

    public static SceneObject BuildFoodShop(Canvas canvas, UIInDoor ui)
    {
        UIFoodShop shop = null;
        var ids = UIFoodShop.OfferIDs;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_FoodShop", "Cat Food", new Vector2(480, 170 + ids.Length * 92), () => shop.Close());
        shop = panel.AddComponent<UIFoodShop>();
        shop.PopSet = panel.GetComponent<Popup>();
        shop.CoinLabel = UiKit.Counter(window, "Coins", UiArt.Coin, new Vector2(0, 1), new Vector2(30, -52), 124, "0");
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i];
            var (food, price) = UIFoodShop.Offer(id);
            var row = UIFactory.Element("Offer" + id, window, Top, new Vector2(0, -140 - i * 92), new Vector2(410, 80));
            UIFactory.Image(row, UiArt.Get(UiArt.White), Palette.CreamShade.WithAlpha(0.8f));
            var bag = UIFactory.Element("Bag", row, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(66, 66), new Vector2(0, 0.5f));
            UIFactory.Image(bag, RewardArt.Get(RewardArt.FoodBag)).preserveAspect = true;
            // Bigger bags show more fish.
            int fishes = Math.Min(i + 1, 4);
            for (int f = 0; f < fishes; f++)
            {
                var fish = UIFactory.Element("Fish" + f, row, new Vector2(0, 0.5f), new Vector2(82 + f * 12, -2 + (f % 2) * 6), new Vector2(36, 36), new Vector2(0, 0.5f));
                UIFactory.Image(fish, UiArt.Get(UiArt.Fish)).preserveAspect = true;
            }
            var amount = UIFactory.Element("Amount", row, new Vector2(0, 0.5f), new Vector2(164, 0), new Vector2(84, 60), new Vector2(0, 0.5f));
            var label = UIFactory.Label(amount, "x" + food, UiKit.Heading, Palette.Ink, TextAnchor.MiddleLeft);
            label.bold = true;
            var buy = UiKit.Pill(row, "Buy" + id, price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiArt.ButtonGreen,
                new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(130, 64), () => shop.BuyFood(id), 28);
            // The caption leaves room for the coin at the pill's left end.
            var caption = buy.Transform.Find("Label") ?? buy.Transform.Find("Text") ?? buy.Transform.Find("Caption");
            if (caption != null) caption.GameObject.GetComponent<RectTransform>().Stretch(44, 4, 12, 6);
            var coin = UIFactory.Element("Coin", buy, new Vector2(0, 0.5f), new Vector2(12, 2), new Vector2(40, 40), new Vector2(0, 0.5f));
            UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        }
        return panel;
    }

    public static SceneObject BuildUnLock(Canvas canvas, UIInDoor ui)
    {
        UnLockCats.RegisterAll();
        var panelRt = UIFactory.Fill("Panel_UnLock", canvas);
        var panel = panelRt.GameObject;
        // Dims the room around its middle, where the new cat walks in, and keeps taps off the room.
        UIFactory.Image(panelRt, RewardArt.Get(RewardArt.Spotlight)).raycastTarget = true;
        var window = UIFactory.Fill("Window", panelRt);
        var unlock = panel.AddComponent<UIUnLock>();
        var popup = panel.AddComponent<Popup>();
        popup.window = window;
        unlock.PopSet = popup;
        unlock.RewardSound = RewardClip();
        unlock.CatSound = PuzzleSounds.CharacterStart();
        unlock.Furiniture = RewardArt.FurniturePictures();

        // A new cat: a card at the top, the cat itself in the clear middle.
        var catPart = UIFactory.Fill("GetCatPanel", window);
        unlock.GetCatPanel = catPart.GameObject;
        var card = Card(catPart, "Card", "New Friend!", new Vector2(0, -150), new Vector2(440, 170));
        UiKit.Text(card, "Text", "A new cat joins your room!\nChoose it from the cat list.", UiKit.Body, Palette.Ink, Centre, new Vector2(0, -10), new Vector2(400, 90));

        // A furniture reward: its picture on a window of its own.
        var furiPart = UIFactory.Fill("GetFuriPanel", window);
        unlock.GetFuriPanel = furiPart.GameObject;
        var furiCard = Card(furiPart, "Card", "New Furniture!", new Vector2(0, -200), new Vector2(440, 420));
        var back = UIFactory.Element("PictureBack", furiCard, Top, new Vector2(0, -170), new Vector2(210, 210), Centre);
        UIFactory.Image(back, UiArt.Get(UiArt.Round), Palette.Lilac.WithAlpha(0.45f)).raycastTarget = false;
        var furi = UIFactory.Element("Furi", furiCard, Top, new Vector2(0, -170), new Vector2(RewardArt.FurniturePixels, RewardArt.FurniturePixels), Centre);
        unlock.Furi = UIFactory.Image(furi, unlock.Furiniture.Length > 0 ? unlock.Furiniture[0] : null);
        furi.GameObject.AddComponent<Bob>().amplitude = 5f;
        UiKit.Text(furiCard, "Text", "New furniture for your room!\nPlace it from Decorate.", UiKit.Body, Palette.Ink, Bottom, new Vector2(0, 70), new Vector2(400, 80));
        furiPart.GameObject.SetActive(false);

        var ok = UiKit.Pill(window, "ButtonOk", "OK", UiArt.ButtonGreen, Bottom, new Vector2(0, 230), new Vector2(220, 80), unlock.Close, 34);
        unlock.ButtonOk = ok.GameObject;

        // Sparkles thrown out from the middle whenever a reward shows.
        var sparkle = UIFactory.Element("Particle", window, Centre, new Vector2(0, 20), Vector2.Zero);
        var burst = sparkle.GameObject.AddComponent<CoinBurst>();
        burst.sprites = new[] { RewardArt.Get(RewardArt.Sparkle), UiArt.Get(UiArt.Star) };
        burst.tints = new[] { Color.white, Palette.Sun, Palette.Pink };
        burst.count = 18;
        burst.size = 30;
        burst.playOnEnable = true;
        sparkle.GameObject.SetActive(false);
        unlock.Particle = sparkle.GameObject;

        unlock.CatsPoint = CatsPoint();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The point in front of the room camera where the new cat stands: turned so its front faces
    /// the camera (seen from above like the room), its local x running to the screen's left.
    /// </summary>
    private static Transform CatsPoint()
    {
        var point = new SceneObject("CatsPoint");
        var camera = SceneObject.Find("Main Camera");
        if (camera == null) return point.Transform;
        var cam = camera.Transform;
        point.Transform.SetParent(cam, false);
        point.Transform.Position = cam.Position + cam.Forward * CatDistance - cam.Up * CatDrop;
        var flat = cam.Forward;
        flat.Y = 0;
        float heading = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        point.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0, heading + 180f, 0));
        point.Transform.LocalScale = new Vector3(CatScale, CatScale, CatScale);
        return point.Transform;
    }

    private static RectTransform Card(Component parent, string name, string title, Vector2 pos, Vector2 size)
    {
        var card = UIFactory.Element(name, parent, Top, pos, size);
        var shadow = UIFactory.Element("Shadow", card, Centre, new Vector2(0, -8), size + new Vector2(30, 30));
        UIFactory.Image(shadow, UiArt.Get(UiArt.Shadow), Color.white, ImageType.Sliced).raycastTarget = false;
        UIFactory.Image(UIFactory.Fill("Back", card), UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        var header = UIFactory.Element("Header", card, Top, new Vector2(0, 6), new Vector2(size.X * 0.7f, 64), Centre);
        UIFactory.Image(header, UiArt.Get(UiArt.PanelHeader), Color.white, ImageType.Sliced);
        var t = UIFactory.Label(UIFactory.Fill("Title", header, 12, 4, 12, 6), title, 30, Color.white);
        t.outlineColor = Palette.Ink.WithAlpha(0.6f);
        t.outlineWidth = 2;
        return card;
    }

    private static Engine.Audio.AudioClip _reward;

    /// <summary>A bright little tune for a reward: a run up, a chord, made once.</summary>
    private static Engine.Audio.AudioClip RewardClip()
    {
        if (_reward != null) return _reward;
        var s = new Synth(1.8f);
        int[] notes = { 3, 7, 10, 12, 15 };
        for (int i = 0; i < notes.Length; i++) s.Pluck(i * 0.1f, Synth.Note(notes[i]), 0.5f, 0.42f, 0.35f, 5f);
        s.Pluck(0.55f, Synth.Note(22), 0.9f, 0.3f, 0.3f, 3.5f);
        s.Pad(0.5f, Synth.Note(15), 1.2f, 0.16f).Pad(0.5f, Synth.Note(10), 1.2f, 0.12f).Pad(0.5f, Synth.Note(7), 1.2f, 0.1f);
        return _reward = new Engine.Audio.AudioClip("unlock_reward", s.ToPcm(0.6f), Synth.Rate);
    }
}
