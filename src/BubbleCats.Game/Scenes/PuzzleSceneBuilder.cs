using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The bubble puzzle: an orthographic view of the 11-column board with its walls, the top
/// trigger and the game-over line, the grid builder and its containers, the three launcher
/// cells, the pots, the controller, the sound bank and the interface over it.
/// </summary>
public static class PuzzleSceneBuilder
{
    /// <summary>World position of cell (0, 0).</summary>
    public static readonly Vector3 GridOrigin = new(-3.515f, 5.9f, 0);
    public const float CameraSize = 7.3f;
    public static readonly Vector3 CameraPosition = new(0, 1.2f, -10);
    public static readonly Vector3 CatapultPosition = new(0, -5.0f, 0);

    /// <summary>The score bar's centre (from the screen's middle) and width, in interface pixels.</summary>
    public const float ScoreBarX = -42, ScoreBarWidth = 196;

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = CameraPosition;
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Palette.Sky;

        var backdrop = new SceneObject("Background").AddComponent<SpriteRenderer>();
        backdrop.sprite = UiArt.Get(BackdropArt.Puzzle);
        backdrop.size = new Vector2(2 * CameraSize * 540f / 960f, 2 * CameraSize);
        backdrop.Transform.Position = new Vector3(CameraPosition.X, CameraPosition.Y, 5);
        backdrop.sortingOrder = -100;

        new SceneObject("GamePool").AddComponent<ObjectPool>().poolName = "GamePool";

        var soundObj = new SceneObject("SoundBase");
        var sb = soundObj.AddComponent<SoundBase>();
        sb.audioSource = soundObj.AddComponent<AudioSource>();
        var musicObj = new SceneObject("Music");
        musicObj.Transform.SetParent(soundObj.Transform, false);
        sb.musicSource = musicObj.AddComponent<AudioSource>();
        sb.musicSource.mixerGroup = "Music";
        PuzzleSounds.Fill(sb);

        new SceneObject("GameEvent").AddComponent<GameEvent>();

        // The grid: "-Meshes" carries the cells and, inside "-Ball", the bubbles, so both scroll together.
        var meshes = new SceneObject("-Meshes");
        var balls = new SceneObject("-Ball");
        balls.Transform.SetParent(meshes.Transform, false);
        var top = new SceneObject("TopBorder") { Layer = PuzzleLayers.Border };
        top.Transform.SetParent(meshes.Transform, false);
        top.Transform.Position = new Vector3(0, GridOrigin.Y + 0.5f, 0);
        var topBox = top.AddComponent<BoxCollider2D>();
        topBox.isTrigger = true;
        topBox.size = new Vector2(9f, 0.4f);

        Wall("LeftBorder", -4.2f);
        Wall("RightBorder", 4.2f);
        var over = new SceneObject("GameOverBorder") { Layer = PuzzleLayers.GameOver };
        over.Transform.Position = new Vector3(0, -3.3f, 0);
        var overBox = over.AddComponent<BoxCollider2D>();
        overBox.isTrigger = true;
        overBox.size = new Vector2(9f, 0.1f);
        var lineObj = new SceneObject("RemainLine");
        lineObj.Transform.Position = over.Transform.Position;
        var line = lineObj.AddComponent<LineRenderer>();
        line.startColor = line.endColor = Color.white.WithAlpha(0.35f);
        line.startWidth = line.endWidth = 0.04f;
        lineObj.AddComponent<RemainLine>();

        var main = camObj.AddComponent<mainscript>();
        main.TopBorder = top;
        main.Balls = balls.Transform;
        main.popupScore = Templates.Get(PuzzleTemplates.PopupScore);
        main.audioSource = camObj.AddComponent<AudioSource>();

        var creatorObj = new SceneObject("Creator");
        creatorObj.Transform.SetParent(meshes.Transform, false);
        creatorObj.Transform.Position = GridOrigin;
        var creator = creatorObj.AddComponent<creatorBall>();
        creator.ball_hd = creator.ball_ld = Templates.Get(PuzzleTemplates.Bubble);
        creator.cellTemplate = Templates.Get(PuzzleTemplates.Cell);
        main.creatorBall = creator;

        var catapult = LauncherCell(Square.Catapult, CatapultPosition);
        var second = LauncherCell(Square.Second, new Vector3(-1.3f, -5.4f, 0));
        var first = LauncherCell(Square.First, new Vector3(-2.05f, -5.6f, 0));
        catapult.boxSecond = second.GameObject;
        second.boxFirst = first.GameObject;
        main.boxCatapult = catapult.GameObject;
        main.boxSecond = second.GameObject;
        main.boxFirst = first.GameObject;
        // The waiting bubble sits in a dark, see-through well with a light rim: a pale disc behind
        // it washed its colour and its white symbol out.
        var pad = new SceneObject("CatapultPad").AddComponent<SpriteRenderer>();
        pad.sprite = UiArt.Get(UiArt.Round);
        pad.color = Palette.Ink.WithAlpha(0.45f);
        pad.size = new Vector2(0.98f, 0.98f);
        pad.Transform.Position = CatapultPosition + new Vector3(0, 0, 1);
        pad.sortingLayerName = "Default";
        var rim = new SceneObject("Rim").AddComponent<SpriteRenderer>();
        rim.Transform.SetParent(pad.Transform, false);
        rim.sprite = UiArt.Get(BubbleArt.Ring);
        rim.color = Palette.Cream.WithAlpha(0.95f);
        rim.size = new Vector2(1.06f, 1.06f);
        rim.sortingLayerName = "Default";
        rim.sortingOrder = 1;

        var aim = new SceneObject("DrawLine").AddComponent<DrawLine>();
        aim.pointer = Templates.Get(PuzzleTemplates.AimDot);
        aim.BallColor = new[]
        {
            Color.white, Color.Hex("#6FB8FF"), Color.Hex("#6EDC7E"), Color.Hex("#FF5C86"), Color.Hex("#C79BFF"),
            Color.Hex("#FFEC5C"), Color.Hex("#FF9A3C"), Color.Hex("#FF7A45"), Color.Hex("#FFE9A8"), Color.Hex("#7FE0FF"), Color.Hex("#8FE36A"),
        };

        Pot("Pot_Left", PotLeftX);
        Pot("Pot_Right", PotRightX);

        BuildInterface(main);
    }

    private static void Wall(string name, float x)
    {
        var w = new SceneObject(name) { Layer = PuzzleLayers.Border };
        w.Transform.Position = new Vector3(x, 0, 0);
        w.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 40f);
    }

    private static Square LauncherCell(string name, Vector3 pos)
    {
        var go = new SceneObject(name);
        go.Transform.Position = pos;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.3f, 0.3f);
        box.Enabled = false;
        return go.AddComponent<LauncherSquare>();
    }

    private const float PotY = -5.85f, PotLeftX = -3.15f, PotRightX = 3.0f;

    private static void Pot(string name, float x)
    {
        var go = new SceneObject(name);
        go.Transform.Position = new Vector3(x, PotY, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.4f, 0.5f);
        go.AddComponent<Pot>();
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = UiArt.Get(UiArt.Round);
        r.color = Palette.Peach;
        r.size = new Vector2(1.5f, 0.55f);
    }

    /// <summary>The pot's name on the interface, over the pot, so the player knows why bubbles fall into it.</summary>
    private static void PotLabel(Canvas canvas, string name, float worldX)
    {
        float ppu = 960f / (2 * CameraSize);
        float x = 270 + (worldX - CameraPosition.X) * ppu;
        float y = (PotY - (CameraPosition.Y - CameraSize)) * ppu;
        // placed by its corner: centred on the pot, just above its rim
        var label = UiKit.Text(canvas, name, "Bonus", UiKit.Small, Color.white, new Vector2(0, 0), new Vector2(x - 50, y), new Vector2(100, 30), outline: true);
        label.raycastTarget = false;
    }

    /// <summary>
    /// Every panel with a dim backdrop goes after the buttons over the board (home, swap, pause,
    /// boosts, lamps), in the order the panels were made, so an open panel covers them all.
    /// </summary>
    private static void RaiseOverlays(Canvas canvas)
    {
        var overlays = new List<Transform>();
        for (int i = 0; i < canvas.Transform.ChildCount; i++)
        {
            var child = canvas.Transform.GetChild(i);
            if (child.GameObject.GetComponent<Popup>() != null || child.GameObject.GetComponent<PrePlayBannerPanel>()) overlays.Add(child);
        }
        foreach (var t in overlays) t.SetAsLastSibling();
    }

    /// <summary>The score with a bar that fills towards the three-star score, and a star at each threshold.</summary>
    private static Label ScoreBar(Canvas canvas, mainscript main)
    {
        // Its right end (the three-star marker) stays clear of the goal counter's icon on the right.
        var bar = UIFactory.Element("ScoreBar", canvas, new Vector2(0.5f, 1), new Vector2(ScoreBarX, -106), new Vector2(ScoreBarWidth, 34));
        UIFactory.Image(bar, UiArt.Get(UiArt.BarBack), Color.white, ImageType.Sliced);
        var fill = UIFactory.Image(UIFactory.Fill("Fill", bar, 4, 4, 4, 4), UiArt.Get(UiArt.BarFill), Color.white, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        main.ScoreBar = f => fill.fillAmount = Math.Clamp(f, 0, 1);
        var label = UIFactory.Label(UIFactory.Fill("Value", bar, 8, 2, 8, 2), "0", 20, Color.white);
        label.outlineColor = Palette.Ink.WithAlpha(0.7f);
        label.outlineWidth = 2;
        var hud = canvas.GetComponent<PuzzleHud>();
        for (int i = 0; i < 3; i++)
        {
            // placed at its threshold once the level has been read
            var dim = UIFactory.Element("StarMark" + i, bar, new Vector2(1, 0), new Vector2(0, -2), new Vector2(26, 26), new Vector2(0.5f, 0.5f));
            hud.starMarks[i] = dim;
            // opaque, so a star not yet earned reads the same over any bubble colour below the bar
            UIFactory.Image(dim, UiArt.Get(UiArt.Star), new Color(0.5f, 0.45f, 0.5f, 1f)).preserveAspect = true;
            var lit = UIFactory.Element("Star" + i, dim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
            UIFactory.Image(lit, UiArt.Get(UiArt.Star)).preserveAspect = true;
            lit.GameObject.SetActive(false);
            main.starsObject[i] = lit.GameObject;
        }
        return label;
    }

    private static void BuildInterface(mainscript main)
    {
        var canvas = UIFactory.Canvas("Canvas");
        // A soft band behind the counters: tall levels scroll their top rows up under it.
        var band = UIFactory.Element("TopBand", canvas, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, 140), new Vector2(0.5f, 1));
        UIFactory.Image(band, UiArt.Get(UiArt.White), new Color(0.47f, 0.73f, 0.93f, 0.93f)).raycastTarget = false;
        var edge = UIFactory.Element("TopBandEdge", band, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(560, 4), new Vector2(0.5f, 1));
        UIFactory.Image(edge, UiArt.Get(UiArt.White), new Color(1f, 1f, 1f, 0.6f)).raycastTarget = false;
        int level = Math.Max(1, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        var hud = canvas.GameObject.AddComponent<PuzzleHud>();
        hud.level = UiKit.Counter(canvas, "Level", UiArt.Star, new Vector2(0.5f, 1), new Vector2(-20, -44), 150, "Level " + level);
        hud.moves = UiKit.Counter(canvas, "Moves", "ball_blue", new Vector2(1, 1), new Vector2(-70, -44), 110, "0");
        hud.score = ScoreBar(canvas, main);
        var iconRt = UIFactory.Element("Target_IconUI", canvas, new Vector2(1, 1), new Vector2(-70, -104), new Vector2(110, 52));
        hud.target = UiKit.Counter(iconRt, "Target", UiArt.CatFace, new Vector2(0.5f, 0.5f), Vector2.Zero, 110, "0/0");
        var goalIcon = hud.target.Transform.Parent.Find("Icon").GameObject.AddComponent<TargetIcon>();
        goalIcon.targets = new[] { TargetTypeBubble.Top, TargetTypeBubble.Round, TargetTypeBubble.RescuePets }.Select(t => UiArt.Get(GoalText.Icon(t))).ToArray();
        PotLabel(canvas, "PotLeftLabel", PotLeftX);
        PotLabel(canvas, "PotRightLabel", PotRightX);
        var home = new SceneObject("UIGameScene").AddComponent<UIGameScene>();
        PuzzleExitQuestion questions = null;
        UiKit.Round(canvas, "Home", UiArt.Home, Palette.SkyDeep, new Vector2(0, 1), new Vector2(56, -50), 80, () => questions.AskHome());
        UiKit.Round(canvas, "Swap", UiArt.Swap, Palette.Lilac, new Vector2(0.5f, 0), new Vector2(-150, 70), 76, () => main.ChangeBoost());

        // The target counter's world position, where freed kittens fly to.
        var icon = new SceneObject("Target_Icon");
        icon.Transform.Position = new Vector3(3.3f, 6.7f, 0);

        var banner = UIFactory.Fill("PrePlayBanner", canvas);
        UIFactory.Image(banner, UiArt.Get(UiArt.White), Palette.Dim).raycastTarget = true;
        var box = UIFactory.Element("Box", banner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 220));
        UIFactory.Image(box, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        var title = UiKit.Text(box, "Title", "Level " + level, UiKit.Title, Palette.Orange, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(420, 60));
        var goal = UiKit.Text(box, "Goal", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 60));
        var pre = banner.GameObject.AddComponent<PrePlayBannerPanel>();
        pre.goal = goal;
        banner.GameObject.SetActive(false);

        var menus = new SceneObject("MenuManager").AddComponent<MenuManager>();
        menus.PrePlayBanner = banner.GameObject;
        PuzzleMenusBuilder.Build(canvas, menus, main);
        PuzzleBoostsBuilder.Build(canvas, main);
        PuzzleDressingBuilder.Build(canvas, main);
        RaiseOverlays(canvas);
        questions = PuzzleMenusBuilder.Questions(canvas, home);

        // The same loading screen as on the way in; the ways out open it with their own target.
        var loading = StartSceneBuilder.BuildLoadingPanel(canvas, GameScenes.InDoor, "Loading", loadsOnShow: false, tip: level);
        home.loadingOverlay = loading;
        menus.Loading = loading;
        new SceneObject("PanelManager").AddComponent<PanelManager>();
    }
}
