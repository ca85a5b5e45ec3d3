using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Scenes;

/// <summary>The loading screen: it shows a bar while it brings in the start screen.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Palette.Cream;
        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.Image(UIFactory.Fill("Background", canvas), UiArt.Get(BackdropArt.Start));
        var panel = StartSceneBuilder.BuildLoadingPanel(canvas, GameScenes.Start);
        panel.SetActive(true);
    }
}
