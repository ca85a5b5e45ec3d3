using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The puzzle's end-of-level and in-level menus: the level-complete menu, the continue offer,
/// the failure menu, pause, coins, the reward popup, the tutorial, and the banners over the board.
/// </summary>
public static class PuzzleMenusBuilder
{
    /// <summary>Coins given by the coin panel's video.</summary>
    public const int VideoCoins = 20;

    public const string ConfettiTemplate = "MenuConfetti";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Canvas canvas, MenuManager menus, mainscript main)
    {
        MenuArt.RegisterAll();
        RegisterTemplates();

        Hud(canvas, main);
        Banner(canvas, "OutOfMoves", "Out of shots!", UiArt.ButtonPink);
        Banner(canvas, "LevelCleared", "Level Cleared!", UiArt.ButtonGreen);
        PerfectBanner(canvas, main);
        var preWin = Banner(canvas, "PreWinBanner", "Well done!", UiArt.ButtonOrange);
        var pw = preWin.AddComponent<PreWinBanner>();
        preWin.AddComponent<AutoStop>().stop = () => { preWin.SetActive(false); pw.Stop(); };
        menus.PreWinBanner = preWin;
        var preTut = Banner(canvas, "PreTutorial", "Something new!", UiArt.ButtonBlue);
        var pt = preTut.AddComponent<PreTutorial>();
        preTut.AddComponent<AutoStop>().stop = pt.Stop;

        menus.MenuWin = Complete(canvas);
        menus.PreFailedBanner = ContinueOffer(canvas);
        menus.MenuFailed = Failed(canvas);
        menus.MenuPause = PauseMenu(canvas);
        menus.MenuGetCoin = CoinPanel(canvas);
        menus.RewardPopup = RewardPopup(canvas);
        menus.MenuTutorial = TutorialMenu(canvas);

#if DEBUG
        if (DevShortcuts.Wanted) canvas.GameObject.AddComponent<DevShortcuts>();
#endif
    }

    private static void RegisterTemplates()
    {
        if (Templates.Exists(ConfettiTemplate)) return;
        Templates.Register(ConfettiTemplate, go =>
        {
            go.Layer = 5;
            var rt = go.AddComponent<RectTransform>();
            rt.Place(Centre, Vector2.Zero, new Vector2(10, 10));
            var burst = go.AddComponent<CoinBurst>();
            burst.sprites = new[] { UiArt.Get(UiArt.Star), UiArt.Get(UiArt.Heart), UiArt.Get(BubbleArt.Spark) };
            burst.tints = new[] { Color.white, Palette.Pink, Palette.Sun, Palette.Sky, Palette.Mint };
            burst.count = 26;
            burst.size = 30;
            burst.speed = 620;
            burst.lifetime = 1.6f;
            burst.playOnEnable = true;
        });
    }

    // ---- the counters over the board ----

    private static void Hud(Canvas canvas, mainscript main)
    {
        var hud = canvas.GetComponent<PuzzleHud>();
        if (hud)
        {
            AddCounter(hud.level, "Level", "Level {0}");
            var moves = AddCounter(hud.moves, "Moves");
            if (moves) moves.attentionTarget = hud.moves.Transform.Parent;
            AddCounter(hud.score, "Score");
            var target = AddCounter(hud.target, "Target");
            if (target)
            {
                var box = UIFactory.Element("CubsMessage", canvas, Centre, Vector2.Zero, new Vector2(460, 90));
                UIFactory.Image(box, UiArt.Get(UiArt.Chip), Color.white, ImageType.Sliced).raycastTarget = false;
                UIFactory.Label(UIFactory.Fill("Text", box, 16, 6, 16, 6), Counter.NoCubsMessage, UiKit.Small, Color.white);
                box.GameObject.SetActive(false);
                target.messageBox = box.GameObject;
            }
            hud.moves = hud.score = hud.target = hud.level = null;
        }

        var bar = SceneObject.Find("Canvas/ScoreBar");
        if (bar)
        {
            var slider = bar.AddComponent<Slider>();
            slider.interactable = false;
            slider.maxValue = 100;
            slider.fill = bar.Transform.Find("Fill")?.GameObject.GetComponent<Image>();
            // Markers one and two are placed by the bar; the third sits at its end.
            for (int i = 0; i < 3; i++)
            {
                var mark = bar.Transform.Find("StarMark" + i)?.GameObject;
                if (!mark) continue;
                if (i < 2) mark.Name = "Star" + (i + 1);
                if (hud) hud.starMarks[i] = i == 2 ? mark.GetComponent<RectTransform>() : null;
            }
            var progress = bar.AddComponent<ProgressBarScript>();
            main.ScoreBar = f => progress.UpdateDisplay(f);
        }

        var pause = new SceneObject("PauseButton").AddComponent<AnimationManager>();
        pause.PlayOnEnable = false;
        UiKit.Round(canvas, "Pause", MenuArt.Pause, Palette.Orange, new Vector2(0.5f, 0), new Vector2(150, 74), 68, pause.Pause);
    }

    private static Counter AddCounter(Label label, string name, string format = "{0}")
    {
        if (!label) return null;
        var c = label.GameObject.AddComponent<Counter>();
        c.kind = name;
        c.label = label;
        c.format = format;
        return c;
    }

    // ---- banners over the board ----

    private static SceneObject Banner(Canvas canvas, string name, string text, string ribbon)
    {
        var rt = UIFactory.Element(name, canvas, Centre, new Vector2(0, 60), new Vector2(440, 110));
        var shadow = UIFactory.Element("Shadow", rt, Centre, new Vector2(0, -6), new Vector2(470, 140));
        UIFactory.Image(shadow, UiArt.Get(UiArt.Shadow), Color.white, ImageType.Sliced).raycastTarget = false;
        UIFactory.Image(rt, UiArt.Get(ribbon), Color.white, ImageType.Sliced).raycastTarget = false;
        var label = UIFactory.Label(UIFactory.Fill("Text", rt, 20, 10, 20, 14), text, UiKit.Title, Color.white);
        label.outlineColor = Palette.Ink.WithAlpha(0.6f);
        label.outlineWidth = 3;
        rt.GameObject.AddComponent<BannerPop>();
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static void PerfectBanner(Canvas canvas, mainscript main)
    {
        var rt = UIFactory.Element("Perfect", canvas, Centre, new Vector2(0, 220), new Vector2(300, 90));
        rt.GameObject.AddComponent<BannerPop>();
        var pic = UIFactory.Element("Picture", rt, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(96, 96));
        var img = UIFactory.Image(pic, UiArt.Get(UiArt.Star));
        img.raycastTarget = false;
        var label = UIFactory.Label(UIFactory.Fill("Text", rt, 90, 0, 0, 0), "Perfect!", UiKit.Title, Palette.Sun);
        label.outlineColor = Palette.Ink.WithAlpha(0.8f);
        label.outlineWidth = 3;
        var perfect = rt.GameObject.AddComponent<Perfect>();
        perfect.image = img;
        perfect.images = new List<Sprite> { UiArt.Get(UiArt.Star), UiArt.Get(UiArt.Heart), UiArt.Get(UiArt.CatFace) };
        rt.GameObject.SetActive(false);
        main.perfect = rt.GameObject;
    }

    // ---- the panels ----

    private static AnimationManager Manager(SceneObject panel)
    {
        var am = panel.AddComponent<AnimationManager>();
        panel.AddComponent<BackButton>().manager = am;
        return am;
    }

    private static (SceneObject panel, RectTransform window, AnimationManager am) Dialog(Canvas canvas, string name, string title, Vector2 size, bool closeButton)
    {
        AnimationManager am = null;
        var (panel, window) = UiKit.Dialog(canvas, name, title, size, closeButton ? () => am.CloseMenu() : null);
        am = Manager(panel);
        return (panel, window, am);
    }

    private static SceneObject Complete(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "MenuComplete", "Level Complete!", new Vector2(470, 620), false);
        var mc = panel.AddComponent<MenuComplete>();

        var confetti = UIFactory.Element("ParentSet", window, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(10, 10));
        mc.ParentSet = confetti.Transform;
        mc.Particle = Templates.Get(ConfettiTemplate);

        float[] xs = { -125, 0, 125 }, ys = { -74, -52, -74 }, sizes = { 104, 128, 104 };
        for (int i = 0; i < 3; i++)
        {
            var slot = UIFactory.Element("StarSlot" + i, window, new Vector2(0.5f, 1), new Vector2(xs[i], ys[i]), new Vector2(sizes[i], sizes[i]));
            UIFactory.Image(slot, UiArt.Get(UiArt.Star), new Color(0.55f, 0.42f, 0.35f, 0.28f)).preserveAspect = true;
            var effect = UIFactory.Element("Effect", slot, Centre, Vector2.Zero, new Vector2(10, 10));
            var burst = effect.GameObject.AddComponent<CoinBurst>();
            burst.sprites = new[] { UiArt.Get(BubbleArt.Spark), UiArt.Get(UiArt.Star) };
            burst.tints = new[] { Palette.Sun, Color.white };
            burst.count = 10;
            burst.size = 26;
            burst.speed = 360;
            burst.gravity = 500;
            burst.lifetime = 0.7f;
            burst.playOnEnable = true;
            effect.GameObject.SetActive(false);
            var lit = UIFactory.Element("Star", slot, Centre, Vector2.Zero, new Vector2(sizes[i], sizes[i]));
            UIFactory.Image(lit, UiArt.Get(UiArt.Star)).preserveAspect = true;
            lit.GameObject.AddComponent<BannerPop>().seconds = 0.35f;
            lit.GameObject.SetActive(false);
            mc.stars[i] = lit.GameObject;
            mc.starsEffect[i] = effect.GameObject;
        }

        UiKit.Text(window, "ScoreCaption", "Score", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(300, 28));
        mc.score = UiKit.Text(window, "Score", "0", UiKit.Title, Palette.Orange, new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(360, 56));

        var coins = UIFactory.Element("Coins", window, new Vector2(0.5f, 1), new Vector2(0, -292), new Vector2(200, 64));
        UIFactory.Image(coins, UiArt.Get(UiArt.Chip), new Color(1, 1, 1, 0.55f), ImageType.Sliced);
        var coinIcon = UIFactory.Element("Icon", coins, new Vector2(0, 0.5f), new Vector2(-4, 2), new Vector2(70, 70), new Vector2(0, 0.5f));
        UIFactory.Image(coinIcon, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        mc.CoinText = UIFactory.Label(UIFactory.Fill("CoinText", coins, 70, 4, 14, 4), "+0", UiKit.Heading, Color.white);
        var burstRt = UIFactory.Element("CoinParticle", coins, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(10, 10));
        mc.CoinParticle = burstRt.GameObject.AddComponent<CoinBurst>();
        mc.CoinParticle.sprites = new[] { UiArt.Get(UiArt.Coin) };

        var tv = UiKit.Pill(window, "WatchTv", "Double coins", UiArt.ButtonBlue, new Vector2(0.5f, 1), new Vector2(0, -378), new Vector2(320, 76), mc.WatchTv, 26);
        var tvIcon = UIFactory.Element("Play", tv, new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(44, 44), new Vector2(0, 0.5f));
        UIFactory.Image(tvIcon, UiArt.Get(UiArt.Play));
        tv.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>().Stretch(58, 6, 10, 6);
        mc.watchTvButton = tv.GameObject;

        UiKit.Round(window, "Share", UiArt.Share, Palette.Pink, new Vector2(0.5f, 0), new Vector2(-150, 40), 84, mc.Share);
        var next = UiKit.Pill(window, "Next", "Next", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(50, 40), new Vector2(240, 84), am.Next, 34);
        next.GameObject.AddComponent<Breathe>();
        return panel;
    }

    private static SceneObject ContinueOffer(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "PreFailedBanner", "Out of shots", new Vector2(470, 600), true);
        am.PlayOnEnable = true;
        var pic = UIFactory.Element("Cat", window, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(130, 130));
        UIFactory.Image(pic, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        pic.GameObject.AddComponent<Bob>();
        var words = panel.AddComponent<GoalMessage>();
        words.heading = UiKit.Text(window, "Heading", GoalText.KeepGoing, UiKit.Heading, Palette.Orange, new Vector2(0.5f, 1), new Vector2(0, -192), new Vector2(420, 42));
        words.missing = UiKit.Text(window, "Text", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(420, 34));

        var pay = UiKit.Pill(window, "Play", "", UiArt.ButtonOrange, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(340, 80), am.Play, 30);
        var payText = pay.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>();
        payText.Stretch(24, 6, 150, 6);
        var extra = AddCounter(payText.GameObject.GetComponent<Label>(), "FailedExtraMoves");
        extra.label.text = "+" + PuzzleSettings.ExtraFailedMoves;
        var shotsWord = UiKit.Text(pay, "Shots", "shots", UiKit.Body, Color.white, new Vector2(0.5f, 0.5f), new Vector2(-12, 2), new Vector2(90, 40));
        shotsWord.outlineColor = new Color(0, 0, 0, 0.25f);
        shotsWord.outlineWidth = 2;
        var price = UIFactory.Element("Price", pay, new Vector2(1, 0.5f), new Vector2(-20, 2), new Vector2(110, 52), new Vector2(1, 0.5f));
        UIFactory.Image(price, UiArt.Get(UiArt.Chip), new Color(1, 1, 1, 0.6f), ImageType.Sliced);
        var coin = UIFactory.Element("Coin", price, new Vector2(0, 0.5f), new Vector2(-6, 1), new Vector2(54, 54), new Vector2(0, 0.5f));
        UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        var cost = UIFactory.Label(UIFactory.Fill("Cost", price, 48, 4, 8, 4), "", UiKit.Body, Color.white);

        var video = UiKit.Pill(window, "Video", "+" + PuzzleSettings.ExtraFailedMoves + " shots", UiArt.ButtonBlue, new Vector2(0.5f, 1), new Vector2(0, -388), new Vector2(340, 80), null, 30);
        var rv = video.GameObject.AddComponent<RewardedVideo>();
        rv.Parent = panel;
        video.onClick += rv.ShowRewardedAds;
        var tvIcon = UIFactory.Element("PlayIcon", video, new Vector2(0, 0.5f), new Vector2(24, 2), new Vector2(44, 44), new Vector2(0, 0.5f));
        UIFactory.Image(tvIcon, UiArt.Get(UiArt.Play));

        var free = UiKit.Pill(window, "Free", "+12 shots, free", UiArt.ButtonGreen, new Vector2(0.5f, 1), new Vector2(0, -388), new Vector2(340, 80), null, 28);
        var freeRv = free.GameObject.AddComponent<RewardedVideo>();
        freeRv.Parent = panel;
        free.onClick += freeRv.ContinuePlay;

        UiKit.Text(window, "Hint", "Close to end the level", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(400, 30));
        var offer = panel.AddComponent<ContinueOffer>();
        offer.videoButton = video.GameObject;
        offer.freeButton = free.GameObject;
        offer.price = cost;
        return panel;
    }

    private static SceneObject Failed(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "MenuGameOver", "Level Failed", new Vector2(470, 500), true);
        var mf = panel.AddComponent<MenuFailed>();
        var words = panel.AddComponent<GoalMessage>();
        var pic = UIFactory.Element("Cat", window, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(110, 110));
        words.icon = UIFactory.Image(pic, UiArt.Get(UiArt.CatFace));
        words.icon.preserveAspect = true;
        words.missing = UiKit.Text(window, "Text", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(420, 34));
        words.encourage = UiKit.Text(window, "Text2", "", UiKit.Small + 2, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -212), new Vector2(420, 32));
        UiKit.Text(window, "ScoreCaption", "Score", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -256), new Vector2(300, 28));
        mf.score = UiKit.Text(window, "Score", "0", UiKit.Title, Palette.Orange, new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(360, 56));

        var home = UiKit.Pill(window, "Play", "Home", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(-108, 44), new Vector2(196, 84), am.Play, 30);
        var icon = UIFactory.Element("HomeIcon", home, new Vector2(0, 0.5f), new Vector2(20, 3), new Vector2(40, 40), new Vector2(0, 0.5f));
        UIFactory.Image(icon, UiArt.Get(UiArt.Home));
        home.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>().Stretch(56, 6, 14, 6);

        // Retry spends a life: the heart on the button says so.
        var retry = UiKit.Pill(window, "Retry", "Retry", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(108, 44), new Vector2(196, 84), am.Retry, 30);
        var heart = UIFactory.Element("Heart", retry, new Vector2(0, 0.5f), new Vector2(18, 3), new Vector2(42, 42), new Vector2(0, 0.5f));
        UIFactory.Image(heart, UiArt.Get(UiArt.Heart)).preserveAspect = true;
        retry.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>().Stretch(56, 6, 14, 6);
        retry.GameObject.AddComponent<Breathe>();
        UiKit.Text(window, "RetryHint", "Retry uses one life", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 136), new Vector2(400, 28));
        return panel;
    }

    /// <summary>
    /// The quit question that Escape opens and the leave question of the Home button; made
    /// after every other panel so that they show over the end-of-level menus too.
    /// </summary>
    public static PuzzleExitQuestion Questions(Canvas canvas, UIGameScene home)
    {
        var q = new SceneObject("ExitQuestion").AddComponent<PuzzleExitQuestion>();
        q.home = home;

        var (exit, exitWindow) = UiKit.Dialog(canvas, "ExitPanel", "Leaving?", new Vector2(440, 300));
        UiKit.Text(exitWindow, "Question", "Your kittens will miss you.\nQuit BubbleCats?", UiKit.Body, Palette.Ink, Centre, new Vector2(0, 30), new Vector2(380, 90));
        UiKit.Pill(exitWindow, "No", "Stay", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(-100, 70), new Vector2(170, 72), q.CloseExit);
        UiKit.Pill(exitWindow, "Yes", "Quit", UiArt.ButtonGrey, new Vector2(0.5f, 0), new Vector2(100, 70), new Vector2(170, 72), q.Exit);
        q.ExitPanel = exit;

        var (leave, leaveWindow) = UiKit.Dialog(canvas, "HomePanel", "Leave level?", new Vector2(440, 320));
        q.homeText = UiKit.Text(leaveWindow, "Question", PuzzleExitQuestion.LoseLifeText, UiKit.Body, Palette.Ink, Centre, new Vector2(0, 36), new Vector2(380, 90));
        UiKit.Pill(leaveWindow, "No", "Play on", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(-100, 70), new Vector2(170, 72), q.CloseHome);
        UiKit.Pill(leaveWindow, "Yes", "Leave", UiArt.ButtonGrey, new Vector2(0.5f, 0), new Vector2(100, 70), new Vector2(170, 72), q.ConfirmHome);
        q.HomePanel = leave;
        return q;
    }

    private static SceneObject PauseMenu(Canvas canvas)
    {
        // Closing by the menu's own buttons keeps the volumes the sliders were moved to.
        AnimationManager am = null;
        UIGameSetting volumes = null;
        void Close() { volumes.Close(); am.CloseMenu(); }
        var (panel, window) = UiKit.Dialog(canvas, "MenuPause", "Paused", new Vector2(460, 620), Close);
        am = Manager(panel);
        panel.AddComponent<MenuPause>();
        var pic = UIFactory.Element("Cat", window, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(80, 80), new Vector2(0.5f, 0.5f));
        UIFactory.Image(pic, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        pic.GameObject.AddComponent<Bob>();
        volumes = panel.AddComponent<UIGameSetting>();
        var sounds = SceneObject.Find("SoundBase")?.GetComponent<SoundBase>();
        volumes.MusicSource = sounds ? sounds.musicSource : null;
        volumes.SoundSource = sounds ? sounds.audioSource : null;
        volumes.MusicSprites = new[] { UiArt.Get(UiArt.MusicOff), UiArt.Get(UiArt.MusicOn) };
        volumes.SoundSprites = new[] { UiArt.Get(UiArt.SoundOff), UiArt.Get(UiArt.SoundOn) };
        (volumes.ButtonMusic, volumes.MusicSlider) = RoomSettingsBuilder.VolumeRow(window, "Music", "Music", UiArt.MusicOn, Palette.Lilac, -184, volumes.OnMusicValueChange);
        (volumes.ButtonSound, volumes.SoundSlider) = RoomSettingsBuilder.VolumeRow(window, "Sound", "Sound", UiArt.SoundOn, Palette.Sky, -292, volumes.OnSoundValueChange);
        UiKit.Pill(window, "Continue", "Continue", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 136), new Vector2(280, 80), Close, 32);
        UiKit.Pill(window, "Quit", "Leave level", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(280, 80), am.LoseLifeAndGoMap, 30);
        return panel;
    }

    private static SceneObject CoinPanel(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "MenuGetCoin", "More coins", new Vector2(440, 440), true);
        var pic = UIFactory.Element("Coin", window, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(120, 120));
        UIFactory.Image(pic, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        pic.GameObject.AddComponent<Bob>();
        UiKit.Text(window, "Text", "Watch a short video", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -184), new Vector2(380, 34));
        UiKit.Text(window, "Text2", "for " + VideoCoins + " coins!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -218), new Vector2(380, 34));
        var have = UiKit.Counter(window, "Balance", UiArt.Coin, new Vector2(0.5f, 1), new Vector2(0, -262), 150, "0");
        AddCounter(have, "Gems");
        var watch = UiKit.Pill(window, "Watch", "Watch", UiArt.ButtonBlue, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(260, 80), null, 32);
        var rv = watch.GameObject.AddComponent<RewardedVideo>();
        rv.Parent = panel;
        watch.onClick += () => { if (MobileAdsManager.Instance) RewardedAdFlow.Show(rv, () => rv.GetCoins(VideoCoins)); };
        return panel;
    }

    private static SceneObject RewardPopup(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "RewardPopup", "Reward", new Vector2(400, 380), false);
        var ri = panel.AddComponent<RewardIcon>();
        var pic = UIFactory.Element("Icon", window, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(130, 130));
        ri.icon = UIFactory.Image(pic, UiArt.Get(UiArt.Coin));
        ri.icon.preserveAspect = true;
        pic.GameObject.AddComponent<Bob>();
        ri.text = UiKit.Text(window, "Text", "", UiKit.Heading, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(360, 50));
        ri.sprites = new[] { UiArt.Get(UiArt.Coin), UiArt.Get(UiArt.Heart) };
        ri.strings = new[] { "Coins for you!", "A life for you!" };
        UiKit.Pill(window, "Ok", "Great!", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(220, 80), am.CloseMenu, 32);
        return panel;
    }

    /// <summary>First-time help, one page per level that brings something new.</summary>
    public static readonly string[] TutorialTexts =
    {
        "Aim with the mouse, release to shoot. Match 3 or more of a colour!",
        "Free the kittens! Burst the bubbles around them and they float home.",
        "Bubbles with nothing left to hang on to fall. Drop big bunches for extra points!",
        "Tap the swap button to trade the bubble you shoot for the next one.",
        "Bounce a shot off the wall to reach bubbles around the corner.",
        "Mind your shots! The counter turns red when only a few are left.",
        "More points, more stars: pass the marks on the score bar for up to three.",
        "Falling bubbles that drop into the pots give you bonus points.",
        "Tough bubbles crack open when a bubble lands right next to them.",
        "Stone bubbles never burst. Knock away what holds them up and they fall!",
        "A light bubble flashes through its whole line when it bursts.",
        "Bigger boards ahead! Clear a path to the kittens first.",
        "Tricky boards ahead! Take your time and plan each shot.",
    };

    private static Sprite[] TutorialPictures(int entry)
    {
        static Sprite B(string c) => UiArt.Get(BubbleArt.Ball(c));
        static Sprite P(string c) => UiArt.Get(BubbleArt.Pet(c));
        return entry switch
        {
            0 => new[] { B("blue"), B("blue"), B("blue") },
            1 => new[] { B("red"), P("red"), B("red") },
            2 => new[] { B("green"), B("green") },
            3 => new[] { B("yellow"), UiArt.Get(MenuArt.Arrows), B("violet") },
            4 => new[] { B("orange") },
            5 => new[] { B("blue"), B("red") },
            6 => new[] { UiArt.Get(UiArt.Star), UiArt.Get(UiArt.Star), UiArt.Get(UiArt.Star) },
            7 => new[] { B("orange"), UiArt.Get(UiArt.Coin) },
            8 => new[] { UiArt.Get(BubbleArt.Breakable) },
            9 => new[] { UiArt.Get(BubbleArt.Unbreakable) },
            10 => new[] { UiArt.Get(BubbleArt.Light) },
            11 => new[] { P("violet"), P("green") },
            _ => new[] { B("red"), B("yellow"), B("blue") },
        };
    }

    private static SceneObject TutorialMenu(Canvas canvas)
    {
        var (panel, window, am) = Dialog(canvas, "MenuTutorial", "How to play", new Vector2(470, 480), false);
        var page = panel.AddComponent<Tutorial>();
        var row = UIFactory.Element("Pictures", window, new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(360, 110));
        UIFactory.Image(row, UiArt.Get(UiArt.Chip), new Color(1, 1, 1, 0.35f), ImageType.Sliced).raycastTarget = false;
        page.images = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = UIFactory.Element("Picture" + i, row, Centre, new Vector2((i - 1) * 104, 0), new Vector2(92, 92));
            page.images[i] = UIFactory.Image(slot, null);
            page.images[i].preserveAspect = true;
        }
        page.text = UiKit.Text(window, "Text", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(410, 130));
        page.texts = TutorialTexts.ToList();
        page.pictures = Enumerable.Range(0, TutorialTexts.Length).Select(TutorialPictures).ToList();
        var play = UiKit.Pill(window, "Play", "Let's play!", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(280, 84), am.PlayTutorial, 32);
        play.GameObject.AddComponent<Breathe>();
        return panel;
    }
}
