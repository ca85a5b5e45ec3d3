using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The pause menu: when it goes away, play resumes a second later.</summary>
public class MenuPause : Component
{
    protected override void OnDisable()
    {
        // A scene being torn down also disables its panels; only a closed menu resumes play.
        if (!GameObject.IsDestroyed && GameEvent.Instance && GameEvent.Instance.IsActiveAndEnabled)
            GameEvent.GameStatus = GameState.WaitAfterClose;
    }
}
