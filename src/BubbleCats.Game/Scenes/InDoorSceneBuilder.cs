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
        ui.StageLevel = UiKit.Counter(top, "Stage", UiArt.Star, new Vector2(0, 1), new Vector2(14, -TopRow), 138, "Stage 1");
        ui.CoinNumber = UiKit.Counter(top, "Coin", UiArt.Coin, new Vector2(0, 1), new Vector2(162, -TopRow), 108, "0");
        ui.CatFoodLabel = UiKit.Counter(top, "Food", UiArt.Fish, new Vector2(0, 1), new Vector2(280, -TopRow), 92, "0");
        ui.CatNumber = UiKit.Counter(top, "Cat", UiArt.CatFace, new Vector2(0, 1), new Vector2(382, -TopRow), 146, "0/10");
        var catChip = top.GameObject.Transform.Find("Cat").GameObject.GetComponent<RectTransform>();
        // The cat count leaves room for the add button at the chip's right end.
        catChip.Transform.Find("Value").GameObject.GetComponent<RectTransform>().Stretch(52, 4, 50, 4);
        var lives = top.GameObject.AddComponent<LivesLabel>();
        lives.label = UiKit.Counter(top, "Lives", UiArt.Heart, new Vector2(0, 1), new Vector2(14, -TopRow - 62), 160, "5");

        var start = UiKit.Pill(canvas, "StartButton", "Start", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, DockHeight + 16), new Vector2(280, 96), ui.StartGame, 42);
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
        GuideCatHands(ui);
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

    /// <summary>Distance of the counters' row from the top of the screen.</summary>
    private const float TopRow = 14f;

    /// <summary>Height of the dock along the bottom: its buttons with their captions under them.</summary>
    public const float DockHeight = 112f;

    // The dock: eight round buttons on a cream strip under Start, each with its caption under it
    // (never over the icon), each its own colour.
    private const int DockSlots = 8;
    private const float DockButton = 64f, DockCaption = 16f;

    private static void DockStrip(RectTransform bar)
    {
        var strip = UIFactory.Element("Dock", bar, new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(556, DockHeight + 18));
        UIFactory.Image(strip, UiArt.Get(UiArt.Panel), Palette.Cream.WithAlpha(0.94f), ImageType.Sliced).raycastTarget = true;
    }

    private static void SideButton(Component parent, string name, string caption, string icon, Color tint, int slot, Action onClick)
    {
        float step = 540f / DockSlots;
        float x = (slot - (DockSlots - 1) / 2f) * step;
        var b = UiKit.Round(parent, name, icon, tint, new Vector2(0.5f, 0f), new Vector2(x, 36f), DockButton, onClick);
        // Under the button, inside the dock; a little narrower than the slot so that long captions
        // shrink to fit and neighbouring ones keep a visible gap.
        UiKit.Text(b, "Caption", caption, DockCaption, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(step - 10, 24));
    }

    /// <summary>Makes a top-bar counter a button.</summary>
    private static void ChipOpens(RectTransform bar, string chip, Action open)
    {
        var o = bar.Transform.Find(chip).GameObject;
        var button = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        button.onClick += open;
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

        // The coin and food counters open their shops (the lives counter opens the lives shop, see LivesShopBuilder).
        ChipOpens(bar, "Coin", () => ui.ShowPanel(coins));
        ChipOpens(bar, "Food", () => ui.ShowPanel(food));
        // The stage counter opens the level map, as the dock's map button does.
        ChipOpens(bar, "Stage", OpenMap);

        var add = UiKit.Round(catChip, "AddButton", UiArt.CatFace, Palette.Mint, new Vector2(1, 0.5f), new Vector2(-4, 0), 44, () => ui.ShowPanel(select));
        BuildCatPointer(add, ui);

        DockStrip(bar);
        SideButton(bar, "Map", "Map", Map.MapArt.Icon, MapGreen, 0, OpenMap);
        SideButton(bar, "Spin", "Spin", UiArt.Star, Palette.Sun, 1, () => ui.ShowPanel(spin));
        SideButton(bar, "Mission", "Missions", UiArt.Play, Palette.Sky, 2, () => ui.ShowPanel(mission));
        SideButton(bar, "Decorate", "Decorate", UiArt.Home, Palette.Lilac, 3, ui.ButtonDecorateRooms);
        SideButton(bar, "Shop", "Coins", UiArt.Coin, Palette.Orange, 4, () => ui.ShowPanel(coins));
        SideButton(bar, "FoodShop", "Food", UiArt.Fish, Palette.Grass, 5, () => ui.ShowPanel(food));
        SideButton(bar, "Setting", "Settings", UiArt.SoundOn, SettingsBlue, 6, () => ui.ShowPanel(setting));
        SideButton(bar, "More", "More", UiArt.More, Palette.Pink, 7, ui.ShowMorePanel);
        ui.MoreButton = bar.Transform.Find("More").GameObject.GetComponent<Button>();
        // The more-games button shows our other games' icons in turn.
        ui.MoreImage = GameIcons.For(games);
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

    /// <summary>The level map, from the dock or the stage counter (not while a room panel is open).</summary>
    private static void OpenMap()
    {
        var p = Singleton<Profile.GameDataManager>.Instance;
        if (p != null && p.IndoorUIShow) return;
        UIInDoor.Instance?.PlayButtonSound();
        Map.LevelMap.Open();
    }

    /// <summary>Colour of the map button: the meadow the map starts in.</summary>
    private static readonly Color MapGreen = Color.Hex("#6CC7A0");

    /// <summary>Colour of the settings button, apart from the dock's warm ones.</summary>
    private static readonly Color SettingsBlue = Color.Hex("#8C98C8");

    /// <summary>
    /// The cat guide's paw, right under the cat button and reaching up at it, with a word of what
    /// to do. It hangs from the button itself, so it stays on it, and a press on the paw is a
    /// press on the button.
    /// </summary>
    private static void BuildCatPointer(Button add, UIInDoor ui)
    {
        var hand = UIFactory.Element("GuideTopSelectCat", add, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(76, 76), new Vector2(0.5f, 1));
        var paw = UIFactory.Fill("Paw", hand);
        UIFactory.Image(paw, UiArt.Get(UiArt.Paw));
        var bob = paw.GameObject.AddComponent<Bob>();
        bob.amplitude = 8f;
        bob.period = 0.9f;
        UiKit.Text(hand, "Text", "Tap here to choose\nyour cats!", UiKit.Body, Palette.White, new Vector2(1, 0), new Vector2(16, -6), new Vector2(280, 64), outline: true)
            .GetComponent<RectTransform>().pivot = new Vector2(1, 1);
        hand.GameObject.SetActive(false);
        ui.guideTopSelectCat = hand.GameObject;
    }

    /// <summary>The cat guide's cat and the paws over it, which skipping the guide puts away.</summary>
    private static void GuideCatHands(UIInDoor ui)
    {
        // The cats wait hidden until the roster places them, so the search starts from their active parent.
        var root = SceneObject.Find("Room/Cats")?.Transform.Find("Cat_0")?.GameObject;
        if (root == null) return;
        ui.cat1 = Game.Cats.CatController.BodyOf(root);
        var hands = new List<SceneObject>(ui.guideHands);
        for (int i = 1; i <= 3; i++)
        {
            var hand = root.Transform.Find("GuideHand" + i);
            if (hand != null) hands.Add(hand.GameObject);
        }
        ui.guideHands = hands.ToArray();
    }

    private static void BuildGuide(Canvas canvas, UIInDoor ui)
    {

        var pass = UiKit.Pill(canvas, "GuidePass", "Skip", UiArt.ButtonGrey, new Vector2(1, 0), new Vector2(-110, 60), new Vector2(160, 64), ui.PassGuide, 28);
        pass.GameObject.SetActive(false);
        ui.guidePassButton = pass.GameObject;

        // High on the wall, under the top bar: the floor below stays in view for the guide cat and the taps.
        var box = UIFactory.Element("GuideMessage", canvas, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(500, 110));
        // The message only talks: taps go through it to the cats and the floor it may cover.
        UIFactory.Image(box, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced).raycastTarget = false;
        ui.guideMessageText = UiKit.Text(box, "Text", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 90));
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
