using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Map;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The level map ("map"): the scrolling path of levels, a bar with the way home, the stars won
/// and the lives, and the menus the puzzle's level choice opens (level choice, lives shop,
/// congratulations), run by the same state holder and menu manager as the puzzle's.
/// </summary>
public static class MapSceneBuilder
{
    public static void Build(Scene scene)
    {
        MapArt.RegisterAll();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex("#A9DCF6");
        cam.Transform.Position = new Vector3(0, 0, -10);

        var profile = Singleton<GameDataManager>.Instance;
        var sounds = new SceneObject("AudioSounds").AddComponent<AudioSource>();
        sounds.mixerGroup = "Sound";
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.mixerGroup = "Music";
        music.clip = GameSounds.Get(GameSounds.MenuMusic);
        music.loop = true;
        if (profile != null)
        {
            sounds.volume = profile.GameSoundValue;
            music.volume = profile.GameMusicValue;
        }
        music.playOnAwake = true;

        new SceneObject("GameEvent").AddComponent<GameEvent>();
        new SceneObject("InitScript").AddComponent<InitScript>();
        var menus = new SceneObject("MenuManager").AddComponent<MenuManager>();

        var canvas = UIFactory.Canvas("Canvas");
        var map = new SceneObject("LevelMap").AddComponent<LevelMap>();
        map.sounds = sounds;
        map.clickSound = GameSounds.Get(GameSounds.Click);

        var view = UIFactory.Fill("Scroll", canvas);
        UIFactory.Image(view, UiArt.Get(UiArt.White), Color.Hex("#A9DCF6"));
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.wheelStep = 120f;
        var content = UIFactory.Element("Content", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(MapLayout.Width, MapLayout.Height), new Vector2(0.5f, 1));
        scroll.viewport = view;
        scroll.content = content;
        map.scroll = scroll;
        map.content = content;
        // pictures under everything in front, so a section built later never covers its neighbour's buttons
        map.backs = UIFactory.Fill("Backs", content);
        map.fronts = UIFactory.Fill("Fronts", content);

        // the bar over the map: home, the stars won, the lives
        var bar = UIFactory.Fill("MapBar", canvas);
        UiKit.Round(bar, "Home", UiArt.Home, Palette.SkyDeep, new Vector2(0, 1), new Vector2(56, -54), 84, map.GoHome);
        map.starsLabel = UiKit.Counter(bar, "Stars", UiArt.Star, new Vector2(0, 1), new Vector2(164, -70), 156, "0");
        var lives = bar.GameObject.AddComponent<LivesLabel>();
        lives.label = UiKit.Counter(bar, "LivesChip", UiArt.Heart, new Vector2(1, 1), new Vector2(-18, -70), 170, "5");
        var livesButton = lives.label.Transform.Parent.GameObject.AddComponent<Button>();
        livesButton.onClick += map.ShowLivesShop;
        // back to the level to play, while it is off the screen
        var toNext = UiKit.Round(bar, "ToNext", MapArt.Pin, Palette.Sun, new Vector2(1, 0), new Vector2(-24, 28), 96, map.GlideToNext);
        toNext.GameObject.SetActive(false);
        map.toNext = toNext.GameObject;

        menus.MenuPlay = MapPanelsBuilder.MenuPlay(canvas, map);
        menus.MenuLifeShop = LivesShopBuilder.Build(canvas, null);
        map.livesShop = menus.MenuLifeShop;
        menus.CongratulationsMenu = MapPanelsBuilder.Congratulations(canvas);

        var loading = StartSceneBuilder.BuildLoadingPanel(canvas, GameScenes.Game, "Loading", loadsOnShow: false);
        menus.Loading = loading;
        map.loadingPanel = loading;
    }
}
