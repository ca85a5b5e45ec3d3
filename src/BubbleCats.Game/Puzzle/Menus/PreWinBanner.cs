using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The banner before the level-complete menu: its end opens the menu.</summary>
public class PreWinBanner : Component
{
    public void Stop() => GameEvent.GameStatus = GameState.WinMenu;
}
