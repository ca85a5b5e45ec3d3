using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The level-choice menu: the chosen level's best stars appear once it has opened; closing it returns to the map.</summary>
public class MenuPlay : Component
{
    public SceneObject[] stars = new SceneObject[3];

    protected override void OnEnable()
    {
        foreach (var s in stars) s?.SetActive(false);
    }

    /// <summary>Runs when the show animation ends.</summary>
    public void OnAnimationFinished()
    {
        int level = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        int n = Math.Clamp(KeyValueStore.ReadInt(ProfileKeys.StarsCount(level), 0), 0, stars.Length);
        for (int i = 0; i < n; i++) stars[i]?.SetActive(true);
    }

    protected override void OnDisable() => GameEvent.GameStatus = GameState.Map;
}
