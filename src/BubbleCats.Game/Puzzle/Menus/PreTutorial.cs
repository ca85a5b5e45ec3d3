using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The short banner before a tutorial: its end asks for the tutorial.</summary>
public class PreTutorial : Component
{
    protected override void OnEnable() => SoundBase.Instance?.PlaySwish(0);

    public void Stop()
    {
        SoundBase.Instance?.PlaySwish(1);
        GameEvent.GameStatus = GameState.Tutorial;
        GameObject.SetActive(false);
    }
}
