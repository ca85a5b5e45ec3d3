using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Scenes;

/// <summary>Every scene of the game with the builder that lays it out.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(GameScenes.Start, StartSceneBuilder.Build);
        scenes.Register(GameScenes.Loading, LoadingSceneBuilder.Build);
        scenes.Register(GameScenes.InDoor, InDoorSceneBuilder.Build);
        scenes.Register(GameScenes.Game, PuzzleSceneBuilder.Build);
        scenes.Register(GameScenes.Map, MapSceneBuilder.Build);
        Cats.CatCheckScenes.RegisterAll(scenes);
    }
}
