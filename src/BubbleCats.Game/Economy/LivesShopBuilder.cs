using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's lives shop ("Panel_LifeShop"): the hearts and the time until the next life, the
/// row of hearts with the time until all are full, a life for coins or for a video, sharing
/// and the notification switch. Start opens it when no life is left, and so does the top
/// bar's lives chip.
/// </summary>
public static class LivesShopBuilder
{
    private const float HeartStep = 80f, HeartSize = 72f, SmallHeart = 34f;

    /// <summary>Builds the panel (hidden) and makes the lives chip "TopBar/Lives", if the canvas has one, open it.</summary>
    public static SceneObject Build(Canvas canvas, UIInDoor ui)
    {
        LivesArt.RegisterAll();
        UILivesShop shop = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_LifeShop", "Lives", new Vector2(480, 640), () => shop.Close());
        shop = panel.AddComponent<UILivesShop>();
        shop.PopSet = panel.GetComponent<Popup>();

        shop.CoinText = UiKit.Counter(window, "Coins", UiArt.Coin, new Vector2(0, 1), new Vector2(30, -52), 124, "0");

        // The hearts: a full heart per slot, with a grey cover over each missing life.
        var full = LivesArt.Get(LivesArt.HeartFull);
        var empty = LivesArt.Get(LivesArt.HeartEmpty);
        var lives = UIFactory.Element("Lives", window, new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(HeartStep * 4 + HeartSize, HeartSize + 8));
        shop.GrayLives = new SceneObject[GameDataManager.MaxLives];
        for (int i = 0; i < shop.GrayLives.Length; i++)
        {
            var slot = UIFactory.Element("Life" + i, lives, new Vector2(0, 0.5f), new Vector2(i * HeartStep, 0), new Vector2(HeartSize, HeartSize));
            UIFactory.Image(slot, full).preserveAspect = true;
            var cover = UIFactory.Fill("Gray", slot);
            UIFactory.Image(cover, empty).preserveAspect = true;
            shop.GrayLives[i] = cover.GameObject;
        }

        shop.NextLifeCaption = UiKit.Text(window, "NextLifeCaption", "Next life in", UiKit.Body, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -206), new Vector2(360, 34)).GameObject;
        shop.NextLife = UiKit.Text(window, "NextLife", UILivesShop.FullTime, 44, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(300, 56));
        shop.NextLife.bold = true;

        shop.HeartRow = BuildHeartRow(window);
        // In the heart row's place while every life is there.
        shop.FullNotice = UiKit.Text(window, "FullNotice", UILivesShop.FullReason, UiKit.Small + 2, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(420, 60));
        shop.FullNotice.GameObject.SetActive(false);

        var buy = UiKit.Pill(window, "BuyLife", "1 life for " + UILivesShop.LifePrice, UiArt.ButtonGreen, new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(340, 76), shop.BuyLife, 28);
        var price = UIFactory.Element("Coin", buy, new Vector2(1, 0.5f), new Vector2(-18, 2), new Vector2(44, 44), new Vector2(1, 0.5f));
        UIFactory.Image(price, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        shop.BuyButton = buy;
        var watch = UiKit.Pill(window, "WatchTvGetLives", "Watch a video", UiArt.ButtonBlue, new Vector2(0.5f, 1), new Vector2(0, -458), new Vector2(340, 76), shop.WatchTvGetLives, 28);
        var play = UIFactory.Element("Play", watch, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        UIFactory.Image(play, UiArt.Get(UiArt.Play)).preserveAspect = true;
        shop.WatchButton = watch;
        shop.DisabledSprite = UiArt.Get(UiArt.ButtonGrey);

        // Along the bottom: sharing on the left, the notification switch on the right.
        var share = UiKit.Round(window, "Share", UiArt.Share, Palette.Sky, new Vector2(0, 0), new Vector2(40, 44), 64, shop.Share);
        UiKit.Text(share, "Caption", "Share", UiKit.Small, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(90, 24));
        var noti = UIFactory.Element("NotiButton", window, new Vector2(1, 0), new Vector2(-36, 50), new Vector2(104, 56), new Vector2(1, 0));
        UIFactory.Button(noti, LivesArt.Get(LivesArt.SwitchOn), shop.SetLiveNotiState);
        shop.NotiButton = noti.GameObject.GetComponent<Image>();
        shop.NotiSp = new[] { LivesArt.Get(LivesArt.SwitchOn), LivesArt.Get(LivesArt.SwitchOff) };
        shop.NotiText = new[]
        {
            NotiLabel(window, "NotiOn", "Reminders on"),
            NotiLabel(window, "NotiOff", "Reminders off"),
        };

        // Thrown out of the hearts when a life is gained; built last so it flies over the buttons.
        var burst = UIFactory.Element("HeartParticle", window, new Vector2(0.5f, 1), new Vector2(0, -118 - HeartSize / 2), Vector2.Zero);
        shop.HeartParticle = burst.GameObject.AddComponent<CoinBurst>();
        shop.HeartParticle.sprites = new[] { full };
        shop.HeartParticle.tints = new[] { Color.white, Palette.Pink };
        shop.HeartParticle.count = 12;
        shop.HeartParticle.size = 30;

        var chip = canvas.Transform.Find("TopBar/Lives");
        if (chip != null)
        {
            var button = chip.GameObject.GetComponent<Button>() ?? chip.GameObject.AddComponent<Button>();
            button.onClick += () => ui.ShowPanel(panel);
        }
        return panel;
    }

    /// <summary>The row of small hearts with the time until every life is back.</summary>
    private static SceneObject BuildHeartRow(RectTransform window)
    {
        var row = UIFactory.Element("HeartRow", window, new Vector2(0.5f, 1), new Vector2(0, -304), new Vector2(340, 52));
        UIFactory.Image(row, UiArt.Get(UiArt.Chip), Color.white, ImageType.Sliced);
        var setLife = row.GameObject.AddComponent<SetLife>();
        setLife.HeartSprite = new[] { LivesArt.Get(LivesArt.HeartEmpty), LivesArt.Get(LivesArt.HeartFull) };
        setLife.HeartImage = new Image[GameDataManager.MaxLives];
        for (int i = 0; i < setLife.HeartImage.Length; i++)
        {
            var heart = UIFactory.Element("Heart" + i, row, new Vector2(0, 0.5f), new Vector2(14 + i * (SmallHeart + 2), 0), new Vector2(SmallHeart, SmallHeart), new Vector2(0, 0.5f));
            setLife.HeartImage[i] = UIFactory.Image(heart, setLife.HeartSprite[1]);
            setLife.HeartImage[i].preserveAspect = true;
        }
        var clock = UIFactory.Element("Clock", row, new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(34, 34), new Vector2(0, 0.5f));
        UIFactory.Image(clock, LivesArt.Get(LivesArt.Clock)).preserveAspect = true;
        var time = UIFactory.Element("LifeTime", row, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(90, 40), new Vector2(1, 0.5f));
        setLife.LifeTime = UIFactory.Label(time, SetLife.FullText, UiKit.Body, Color.white);
        return row.GameObject;
    }

    private static Label NotiLabel(RectTransform window, string name, string text)
    {
        var rt = UIFactory.Element(name, window, new Vector2(1, 0), new Vector2(-150, 50), new Vector2(170, 56), new Vector2(1, 0));
        return UIFactory.Label(rt, text, UiKit.Small + 2, Palette.Ink, TextAnchor.MiddleRight);
    }
}
