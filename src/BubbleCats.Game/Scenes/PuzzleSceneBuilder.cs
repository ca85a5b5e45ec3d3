using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Scenes;

/// <summary>The bubble puzzle's scene: its backdrop, the board's frame, the level label and the Home button.</summary>
public static class PuzzleSceneBuilder
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6.4f;
        cam.backgroundColor = Palette.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var backdrop = new SceneObject("Background").AddComponent<SpriteRenderer>();
        backdrop.sprite = UiArt.Get(BackdropArt.Puzzle);
        backdrop.size = new Vector2(12.8f * 540f / 960f, 12.8f);
        backdrop.sortingOrder = -100;
        var frame = new SceneObject("BoardFrame").AddComponent<SpriteRenderer>();
        frame.sprite = UiArt.Get(BackdropArt.BoardFrame);
        frame.size = new Vector2(7.6f, 9.2f);
        frame.Transform.Position = new Vector3(0, 1.4f, 0);
        frame.sortingOrder = -50;

        new SceneObject("PanelManager").AddComponent<PanelManager>();
        var home = new SceneObject("UIGameScene").AddComponent<UIGameScene>();

        var canvas = UIFactory.Canvas("Canvas");
        int level = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        UiKit.Counter(canvas, "Level", UiArt.Star, new Vector2(0.5f, 1), new Vector2(40, -44), 170, "Level " + Math.Max(1, level));
        UiKit.Round(canvas, "Home", UiArt.Home, Palette.SkyDeep, new Vector2(0, 1), new Vector2(56, -50), 80, home.GoHome);

        var loading = UIFactory.Fill("Loading", canvas);
        UIFactory.Image(loading, UiArt.Get(UiArt.White), new Color(0.99f, 0.93f, 0.86f, 1f)).raycastTarget = true;
        UiKit.Text(loading, "Text", "Loading...", UiKit.Heading, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 50));
        loading.GameObject.SetActive(false);
        home.loadingOverlay = loading.GameObject;
    }
}
