/*
 * Registers the puzzle's templates and the level editor's base object, with a static flag making
 * repeated game starts in one process skip the work.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game;

/// <summary>The object templates of the game, registered once at start-up.</summary>
public static class GameTemplates
{
    public const string LevelEditorBase = "LevelEditorBase";

    private static bool _registered;

    public static void RegisterAll()
    {
        if (_registered) return;
        // Set before the work begins, so a call after a failed registration returns at once.
        _registered = true;
        PuzzleLayers.Define();
        PuzzleTemplates.RegisterAll();
        Templates.Register(LevelEditorBase, go =>
        {
            var c = go.AddComponent<Puzzle.LevelEditorBase>();
            c.items = ItemCatalogue.Create();
            c.showPopupScores = true;
            c.FailedCost = 10;
        });
    }
}
