/*
 * Lays out the start screen in code and wires it to one StartScene component. Build makes the
 * camera, ads and audio objects first, then the canvas, then StartScene, whose methods serve as
 * the button handlers. The pop-up panels come last and are stored inactive on that component,
 * which holds the references it needs to the audio sources, icons and panels. BuildLoadingPanel is
 * public and takes any target scene, so other scenes can use the same overlay.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Art;
using BubbleCats.Game.Settings;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Scenes;

/// <summary>The start screen: title, Play, the sound, music, share and more-games buttons, and their panels.</summary>
public static class StartSceneBuilder
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Palette.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        new SceneObject("AdsManager").AddComponent<MobileAdsManager>();

        var audio = new SceneObject("Audio");
        var sound = audio.AddComponent<AudioSource>();
        sound.mixerGroup = "Sound";
        // Music has its own object and source under Audio, in a separate mixer group from the
        // effects.
        var musicObj = new SceneObject("Music");
        musicObj.Transform.SetParent(audio.Transform, false);
        var music = musicObj.AddComponent<AudioSource>();
        music.mixerGroup = "Music";
        music.clip = GameSounds.Get(GameSounds.MenuMusic);
        music.loop = true;
        music.playOnAwake = true;

        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.Image(UIFactory.Fill("Background", canvas), UiArt.Get(BackdropArt.Start));

        var logo = UIFactory.Element("Logo", canvas, new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(200, 200));
        UIFactory.Image(logo, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        logo.GameObject.AddComponent<Bob>();
        UiKit.Text(canvas, "Title", "BubbleCats", 64, Color.white, new Vector2(0.5f, 1), new Vector2(0, -425), new Vector2(480, 90), outline: true);
        UiKit.Text(canvas, "Tagline", "Pop bubbles, rescue kittens, fill a cosy room", 20, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -496), new Vector2(480, 40));

        // Must exist before the buttons below, since their handlers are bound to this instance.
        var start = new SceneObject("StartScene").AddComponent<StartScene>();
        start.SoundAudio = sound;
        start.MusicAudio = music;
        start.ButtonSound = GameSounds.Get(GameSounds.Click);

        var play = UiKit.Pill(canvas, "Play", "Play", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(300, 100), start.GoToMap, 44);
        play.GameObject.AddComponent<Breathe>();

        // Four buttons sit symmetrically about the centre: the factors -1.5, -0.5, 0.5 and 1.5
        // give x = -168, -56, 56 and 168. At 92 wide, neighbours are 20 apart.
        float y = 150, gap = 112;
        var soundBtn = UiKit.Round(canvas, "Sound", UiArt.SoundOn, Palette.SkyDeep, new Vector2(0.5f, 0), new Vector2(-1.5f * gap, y), 92, null);
        var musicBtn = UiKit.Round(canvas, "Music", UiArt.MusicOn, Palette.Lilac, new Vector2(0.5f, 0), new Vector2(-0.5f * gap, y), 92, null);
        var shareBtn = UiKit.Round(canvas, "Share", UiArt.Share, Palette.Pink, new Vector2(0.5f, 0), new Vector2(0.5f * gap, y), 92, null);
        var moreBtn = UiKit.Round(canvas, "MoreGames", UiArt.More, Palette.Orange, new Vector2(0.5f, 0), new Vector2(1.5f * gap, y), 92, start.ShowMore);
        // These three handlers are added after creation because each passes its own button's
        // animator, and the button variable is not set until Round returns. Round adds that
        // animator, along with the PressHop that listens to it.
        soundBtn.onClick += () => start.SetSound(soundBtn.GetComponent<Animator>());
        musicBtn.onClick += () => start.SetMusic(musicBtn.GetComponent<Animator>());
        shareBtn.onClick += () => start.Share(shareBtn.GetComponent<Animator>());
        start.SoundIamge = PictureOf(soundBtn);
        start.MusicIamge = PictureOf(musicBtn);
        ShareHint(canvas, new Vector2(0.5f * gap, y - 4));

        // The panels join the canvas after the buttons so that they draw over them; the loading
        // panel is last and covers the other two as well.
        start.MorePanel = BuildMorePanel(canvas, start);
        start.ExitPanel = BuildExitPanel(canvas, start);
        start.LoadingPanel = BuildLoadingPanel(canvas, GameScenes.InDoor);
    }

    /// <summary>
    /// What a share pays, as a small coin chip right under the share button (<paramref name="top"/>
    /// is its top centre), narrow enough to stay clear of the buttons beside it.
    /// </summary>
    private static void ShareHint(Canvas canvas, Vector2 top)
    {
        // At 112 wide the chip reaches 56 to each side of the share button's centre, while the
        // neighbouring buttons begin 66 away, leaving 10 clear.
        var chip = UIFactory.Element("ShareHint", canvas, new Vector2(0.5f, 0), top, new Vector2(112, 36), new Vector2(0.5f, 1));
        // Not a raycast target, so the chip does not take clicks meant for what lies beneath it.
        UIFactory.Image(chip, Toast.BackingSprite(), Color.white, ImageType.Sliced).raycastTarget = false;
        var coin = UIFactory.Element("Coin", chip, new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(32, 32), new Vector2(0, 0.5f));
        UIFactory.Image(coin, UiArt.Get(UiArt.Coin)).preserveAspect = true;
        // The left inset of 36 clears the coin, which ends at 34 (2 + 32). The amount is read from
        // StartScene.ShareCoins, so the label follows that constant.
        UIFactory.Label(UIFactory.Fill("Text", chip, 36, 2, 8, 2), "+" + StartScene.ShareCoins, UiKit.Small + 2, Color.white).bold = true;
    }

    /// <summary>
    /// Expects a button made by UiKit.Round, which names its icon child "Icon"; the lookup depends
    /// on that name. The PictureButton goes on the icon and is pointed at the Image already there,
    /// leaving the round background alone.
    /// </summary>
    private static PictureButton PictureOf(Button b)
    {
        var icon = b.Transform.Find("Icon").GameObject;
        var pic = icon.AddComponent<PictureButton>();
        pic.image = icon.GetComponent<Image>();
        return pic;
    }

    private static SceneObject BuildMorePanel(Canvas canvas, StartScene start)
    {
        var games = GameSettings.Current.MoreGames;
        // The height follows the list: 3 games give 140 + 3 * 86 = 398. An empty list counts as
        // one row (226), leaving space for its message, and beyond 8 games the height stays at
        // 828.
        var (panel, window) = UiKit.Dialog(canvas, "MorePanel", "More Games", new Vector2(460, UiKit.MoreGamesHeight(games.Count)), start.CloseMore);
        UiKit.MoreGamesList(window, games, start.OpenURL);
        return panel;
    }

    private static SceneObject BuildExitPanel(Canvas canvas, StartScene start)
    {
        // With no close callback, Dialog adds no corner button, so the player answers with Stay or
        // Quit.
        var (panel, window) = UiKit.Dialog(canvas, "ExitPanel", "Leaving?", new Vector2(440, 300));
        UiKit.Text(window, "Question", "Your kittens will miss you.\nQuit BubbleCats?", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(380, 90));
        UiKit.Pill(window, "No", "Stay", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(-100, 70), new Vector2(170, 72), start.CloseExit);
        UiKit.Pill(window, "Yes", "Quit", UiArt.ButtonGrey, new Vector2(0.5f, 0), new Vector2(100, 70), new Vector2(170, 72), start.Exit);
        return panel;
    }

    /// <summary>
    /// A full-screen loading overlay (sleeping cat, progress bar, a tip) that loads
    /// <paramref name="target"/> when shown; with <paramref name="loadsOnShow"/> false it loads
    /// only when opened through <see cref="LoadingScreen.Open"/>, so a scene that sometimes
    /// leaves through an ad can show it without starting a second load of its own. A given
    /// <paramref name="tip"/> number picks the tip without drawing on the game's random numbers
    /// (so a seeded level plays the same with or without the screen).
    /// </summary>
    public static SceneObject BuildLoadingPanel(Canvas canvas, string target, string name = "LoadingPanel", bool loadsOnShow = true, int? tip = null)
    {
        var panel = UIFactory.Fill(name, canvas);
        // Opaque and a raycast target, so the screen below is hidden and its buttons cannot be
        // clicked while this is up.
        UIFactory.Image(panel, UiArt.Get(UiArt.White), new Color(0.99f, 0.93f, 0.86f, 1f)).raycastTarget = true;
        var cat = UIFactory.Element("Cat", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(170, 170));
        UIFactory.Image(cat, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        cat.GameObject.AddComponent<Bob>();
        UiKit.Text(panel, "Text", "Loading...", UiKit.Heading, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(400, 50));
        string[] tips =
        {
            "Tip: bubbles left hanging from nothing fall for extra points.",
            "Tip: bounce shots off the walls to reach hidden kittens.",
            "Tip: swap the waiting bubble when its colour does not fit.",
            "Tip: every kitten you free will come to live in your room.",
        };
        // The double remainder keeps any given number, even a negative one, in range: with 4 tips,
        // 5 picks index 1 and -1 picks index 3. The tip is chosen when the panel is built, not
        // when it is shown, so leaving it null uses a random draw even if the panel never opens.
        UiKit.Text(panel, "Tip", tips[tip is int t ? (t % tips.Length + tips.Length) % tips.Length : Engine.Timing.Rng.Range(0, tips.Length)], UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(460, 60));
        var bar = UIFactory.Element("Bar", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(360, 40));
        UIFactory.Image(bar, UiArt.Get(UiArt.BarBack), Color.white, ImageType.Sliced);
        // Inset by 4 on each side so the frame of the bar stays visible around the fill.
        var fillRt = UIFactory.Fill("Fill", bar, 4, 4, 4, 4);
        var fill = UIFactory.Image(fillRt, UiArt.Get(UiArt.BarFill), Color.white, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        // The bar starts empty; the loader receives this image below as its progress bar.
        fill.fillAmount = 0;
        var loader = panel.GameObject.AddComponent<LoadingSceneManager>();
        loader.autoLoading = loadsOnShow;
        loader.sceneToLoad = target;
        loader.LoadingProgressBar = fill;
        // Hidden only after the loader has its target, mode and bar, so everything is set when the
        // panel is first activated.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
