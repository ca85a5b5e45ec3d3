using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Scenes;

/// <summary>Lays out the scene's objects.</summary>
public static class InDoorSceneBuilder
{
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<BubbleCats.Engine.Rendering.Camera>();
    }
}
