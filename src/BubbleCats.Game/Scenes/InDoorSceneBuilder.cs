using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Scenes;

/// <summary>The cat room's screen: the 3D room behind the top bar with its counters and the Start button.</summary>
public static class InDoorSceneBuilder
{
    public static void Build(Scene scene)
    {
        RoomBuilder.Build(scene);

        var ui = new SceneObject("UIInDoor").AddComponent<UIInDoor>();
        var sounds = new SceneObject("AudioSounds").AddComponent<AudioSource>();
        var musicObj = new SceneObject("AudioMusic");
        var music = musicObj.AddComponent<AudioSource>();
        music.mixerGroup = "Music";
        ui.AudioSounds = sounds;
        ui.AudioMusic = music;
        ui.ButtonSound = GameSounds.Get(GameSounds.Click);
        ui.PanelCloseSound = GameSounds.Get(GameSounds.PanelClose);
        ui.MusicRand = new[] { GameSounds.Get(GameSounds.RoomMusic) };
        ui.MusicGuide = GameSounds.Get(GameSounds.GuideMusic);

        var canvas = UIFactory.Canvas("Canvas");
        ui.MainGroup = canvas.GameObject.AddComponent<CanvasGroup>();

        // The bar holds the counters along the top and the room's buttons along the bottom, so
        // the guide can show the cat button alone while the player meets the cats.
        var top = UIFactory.Fill("TopBar", canvas);
        ui.TopBar = top.GameObject;
        ui.StageLevel = UiKit.Counter(top, "Stage", UiArt.Star, new Vector2(0, 1), new Vector2(22, -18), 142, "Stage 1");
        ui.CoinNumber = UiKit.Counter(top, "Coin", UiArt.Coin, new Vector2(0, 1), new Vector2(176, -18), 104, "0");
        ui.CatFoodLabel = UiKit.Counter(top, "Food", UiArt.Fish, new Vector2(0, 1), new Vector2(292, -18), 88, "0");
        ui.CatNumber = UiKit.Counter(top, "Cat", UiArt.CatFace, new Vector2(0, 1), new Vector2(392, -18), 136, "0/10");
        var catChip = top.GameObject.Transform.Find("Cat").GameObject.GetComponent<RectTransform>();
        // The cat count leaves room for the add button at the chip's right end.
        catChip.Transform.Find("Value").GameObject.GetComponent<RectTransform>().Stretch(50, 4, 44, 4);
        var lives = top.GameObject.AddComponent<LivesLabel>();
        lives.label = UiKit.Counter(top, "Lives", UiArt.Heart, new Vector2(0, 1), new Vector2(22, -112), 160, "5");

        var start = UiKit.Pill(canvas, "StartButton", "Start", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(280, 96), ui.StartGame, 42);
        start.GameObject.AddComponent<Breathe>();
        ui.StartButton = start.GameObject;

        // The guide's marks sit over the room but under every panel.
        BuildGuide(canvas, ui);
#if DEBUG
        if (Puzzle.Menus.DevShortcuts.Wanted) BuildDevControls(canvas, ui);
#endif

        ui.GetLifePanel = LivesShopBuilder.Build(canvas, ui);
        ui.MaxLevelPanel = RoomSettingsBuilder.BuildMaxLevel(canvas, ui);

        BuildPanels(canvas, top, ui, catChip);
        GuideBuilder.Build(ui, canvas);
        // Both come up as the guide allows: the room screen shows them on every visit but the
        // first, where the camera flight brings up Start at its end.
        top.GameObject.SetActive(false);
        start.GameObject.SetActive(false);

        // The way into the puzzle shows the same loading screen as the way into the room.
        ui.LoadingPanel = StartSceneBuilder.BuildLoadingPanel(canvas, GameScenes.Game);
    }

    /// <summary>A room panel with a title, a line of text and a close button.</summary>
    internal static (SceneObject panel, RectTransform window) Sheet(Component parent, UIInDoor ui, string name, string title, string text, Action onClose = null)
    {
        SceneObject panel = null;
        var (p, window) = UiKit.Dialog(parent, name, title, new Vector2(520, 420), onClose ?? (() => ui.ClosePanel(panel)));
        panel = p;
        UiKit.Text(window, "Text", text, UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(460, 160));
        return (panel, window);
    }

    // A dock of small round buttons along the bottom, under Start, so none of them covers the room.
    private const int DockSlots = 7;

    private static void SideButton(Component parent, string name, string caption, string icon, Color tint, int slot, Action onClick)
    {
        const float step = 74f, size = 62f;
        float x = (slot - (DockSlots - 1) / 2f) * step;
        var b = UiKit.Round(parent, name, icon, tint, new Vector2(0.5f, 0f), new Vector2(x, 40f), size, onClick);
        UiKit.Text(b, "Caption", caption, 15, Palette.White, new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(74, 22), outline: true);
    }

    private static void BuildPanels(Canvas canvas, RectTransform bar, UIInDoor ui, Component catChip)
    {
        var spin = SpinPanelBuilder.Build(canvas, ui);
        var mission = MissionPanelBuilder.Build(canvas, ui);
        var coins = ShopPanelsBuilder.BuildGetCoins(canvas, ui);
        var food = ShopPanelsBuilder.BuildFoodShop(canvas, ui);
        var select = SelectCatPanelBuilder.Build(canvas, ui);
        var setting = RoomSettingsBuilder.BuildSettings(canvas, ui);
        var more = RoomSettingsBuilder.BuildMore(canvas, ui);
        var games = Settings.GameSettings.Current.MoreGames;
        ui.GetCoinPanel = coins;
        ui.GetFoodPanel = food;
        ui.MorePanel = more;

        ui.UnLockPanel = ShopPanelsBuilder.BuildUnLock(canvas, ui);

        UiKit.Round(catChip, "AddButton", UiArt.CatFace, Palette.Mint, new Vector2(1, 0.5f), new Vector2(-4, 0), 44, () => ui.ShowPanel(select));

        SideButton(bar, "Spin", "Spin", UiArt.Star, Palette.Sun, 0, () => ui.ShowPanel(spin));
        SideButton(bar, "Mission", "Missions", UiArt.Play, Palette.Sky, 1, () => ui.ShowPanel(mission));
        SideButton(bar, "Decorate", "Decorate", UiArt.Home, Palette.Lilac, 2, ui.ButtonDecorateRooms);
        SideButton(bar, "Setting", "Settings", UiArt.SoundOn, Palette.Peach, 5, () => ui.ShowPanel(setting));
        SideButton(bar, "Shop", "Coins", UiArt.Coin, Palette.Sun, 3, () => ui.ShowPanel(coins));
        SideButton(bar, "FoodShop", "Food", UiArt.Fish, Palette.Mint, 4, () => ui.ShowPanel(food));
        SideButton(bar, "More", "More", UiArt.More, Palette.Pink, 6, ui.ShowMorePanel);
        ui.MoreButton = bar.Transform.Find("More").GameObject.GetComponent<Button>();
        // The more-games button shows our other games' icons in turn.
        ui.MoreImage = GameIcons.For(games.Count);
        if (ui.MoreImage.Length > 0) ui.MoreIcon = ui.MoreButton.Transform.Find("Icon").GameObject.GetComponent<Image>();

        // Decoration mode keeps its panels on a canvas of their own, so they stay while the room's interface fades out.
        var decorate = UIFactory.Canvas("DecorateCanvas", 1);
        Decoration.DecorationBuilder.Build(decorate, ui);
    }

#if DEBUG
    /// <summary>A small strip at the right edge for the developer: a level box with Go, and a profile wipe.</summary>
    private static void BuildDevControls(Canvas canvas, UIInDoor ui)
    {
        var strip = UIFactory.Element("DevControls", canvas, new Vector2(0, 1), new Vector2(8, -176), new Vector2(132, 132), new Vector2(0, 1));
        UIFactory.Image(strip, UiArt.Get(UiArt.White), Palette.Night.WithAlpha(0.55f));
        var box = UIFactory.Element("InputSet", strip, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(116, 36), new Vector2(0.5f, 1));
        UIFactory.Image(box, UiArt.Get(UiArt.White), Color.white).raycastTarget = true;
        var field = box.GameObject.AddComponent<InputField>();
        field.characterLimit = 4;
        field.textComponent = UIFactory.Label(UIFactory.Fill("Text", box, 6, 2, 6, 2), "", UiKit.Small, Palette.Ink);
        field.placeholder = UIFactory.Label(UIFactory.Fill("Placeholder", box, 6, 2, 6, 2), "level", UiKit.Small, Palette.InkSoft);
        ui.InputSet = field;
        UiKit.Pill(strip, "EnterLevel", "Go", UiArt.ButtonBlue, new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(116, 40), ui.EnterLevel, 20);
        UiKit.Pill(strip, "ResetData", "Reset", UiArt.ButtonPink, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(116, 40), ui.ResetData, 20);
    }
#endif

    private static void BuildGuide(Canvas canvas, UIInDoor ui)
    {
        // A paw under the cat button, reaching up at it, with a word of what to do.
        var hand = UIFactory.Element("GuideTopSelectCat", canvas, new Vector2(1, 1), new Vector2(-12, -78), new Vector2(300, 150), new Vector2(1, 1));
        var paw = UIFactory.Element("Paw", hand, new Vector2(1, 1), new Vector2(-6, 0), new Vector2(80, 80), new Vector2(1, 1));
        UIFactory.Image(paw, UiArt.Get(UiArt.Paw)).raycastTarget = false;
        var bob = paw.GameObject.AddComponent<Bob>();
        bob.amplitude = 8f;
        bob.period = 0.9f;
        UiKit.Text(hand, "Text", "Tap here to choose\nyour cats!", UiKit.Body, Palette.White, new Vector2(1, 1), new Vector2(-20, -84), new Vector2(280, 64), outline: true);
        hand.GameObject.SetActive(false);
        ui.guideTopSelectCat = hand.GameObject;

        var pass = UiKit.Pill(canvas, "GuidePass", "Skip", UiArt.ButtonGrey, new Vector2(1, 0), new Vector2(-110, 60), new Vector2(160, 64), ui.PassGuide, 28);
        pass.GameObject.SetActive(false);
        ui.guidePassButton = pass.GameObject;

        var box = UIFactory.Element("GuideMessage", canvas, new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(560, 110));
        UIFactory.Image(box, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        ui.guideMessageText = UiKit.Text(box, "Text", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 90));
        box.GameObject.SetActive(false);
        ui.guideMessagePanel = box.GameObject;
        ui.guideInfo = new[]
        {
            "Tap a cat to choose it.",
            "Now tap the floor: your cat walks there.",
            "Hold a cat to pick it up.",
            "Let go to put it down. Well done!",
        };
    }
}
