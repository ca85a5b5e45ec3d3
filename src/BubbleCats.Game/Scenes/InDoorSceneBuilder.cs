using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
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

        var canvas = UIFactory.Canvas("Canvas");

        var top = UIFactory.Element("TopBar", canvas, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(520, 60));
        ui.TopBar = top.GameObject;
        ui.StageLevel = UiKit.Counter(top, "Stage", UiArt.Star, new Vector2(0, 0.5f), new Vector2(12, 0), 146, "Stage 1");
        ui.CoinNumber = UiKit.Counter(top, "Coin", UiArt.Coin, new Vector2(0, 0.5f), new Vector2(172, 0), 112, "0");
        ui.CatFoodLabel = UiKit.Counter(top, "Food", UiArt.Fish, new Vector2(0, 0.5f), new Vector2(298, 0), 96, "0");
        ui.CatNumber = UiKit.Counter(top, "Cat", UiArt.CatFace, new Vector2(0, 0.5f), new Vector2(408, 0), 112, "0/10");
        var lives = top.GameObject.AddComponent<LivesLabel>();
        lives.label = UiKit.Counter(canvas, "Lives", UiArt.Heart, new Vector2(0, 1), new Vector2(22, -112), 160, "5");

        var start = UiKit.Pill(canvas, "StartButton", "Start", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(280, 96), ui.StartGame, 42);
        start.GameObject.AddComponent<Breathe>();
        ui.StartButton = start.GameObject;

        var (life, lifeWindow) = UiKit.Dialog(canvas, "Panel_LifeShop", "No lives left", new Vector2(440, 320), null);
        UiKit.Text(lifeWindow, "Text", "A new life arrives every 10 minutes.\nCome back soon!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(390, 100));
        UiKit.Pill(lifeWindow, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(180, 72), () => { ui.PlayePanelSound(); Panels.Hide(life); });
        ui.GetLifePanel = life;

        var (max, maxWindow) = UiKit.Dialog(canvas, "Panel_MaxLevel", "All done!", new Vector2(440, 320), null);
        UiKit.Text(maxWindow, "Text", "You finished every level.\nNew levels are coming!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(390, 100));
        UiKit.Pill(maxWindow, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(180, 72), () => { ui.PlayePanelSound(); Panels.Hide(max); });
        ui.MaxLevelPanel = max;

        var loading = UIFactory.Fill("LoadingPanel", canvas);
        UIFactory.Image(loading, UiArt.Get(UiArt.White), new Color(0.99f, 0.93f, 0.86f, 1f)).raycastTarget = true;
        UiKit.Text(loading, "Text", "Loading...", UiKit.Heading, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 50));
        loading.GameObject.SetActive(false);
        ui.LoadingPanel = loading.GameObject;
    }
}
