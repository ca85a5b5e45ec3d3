using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Puzzle;

/// <summary>The puzzle scene booted on a level given as text.</summary>
public abstract class PuzzleTestBase : FlowTestBase
{
    protected const string Empty = "0 0 0 0 0 0 0 0 0 0 0";

    /// <summary>A pet level of 11 × 70 with the given first rows (each filled up with empty cells).</summary>
    protected static string Level(int shots, params string[] rows) => LevelText(2, shots, rows);

    protected static string LevelText(int mode, int shots, params string[] rows) =>
        $"MODE {mode}\nSIZE 11/70\nLIMIT 0/{shots}\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n" + Grid(rows);

    protected mainscript Main => mainscript.Instance;
    protected creatorBall Creator => creatorBall.Instance;

    /// <summary>Opens the puzzle on <paramref name="text"/> as level 1 and runs until the first shot may be fired.</summary>
    protected void Play(string text, bool waitForPlaying = true)
    {
        UseLevels((1, text));
        Boot(GameScenes.Game, level: 1);
        if (waitForPlaying)
            Assert.True(Host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && CatapultBall && CatapultBall.newBall
                                            && !SceneObject.Find("Canvas/PrePlayBanner"), 600),
                $"never ready to shoot: {GameEvent.GameStatus}");
        if (waitForPlaying) DismissTutorial();
    }

    /// <summary>Level 1 opens its help page over the board: take it away at once (play is already on), without running frames.</summary>
    protected static void DismissTutorial()
    {
        var page = MenuManager.Instance ? MenuManager.Instance.MenuTutorial : null;
        if (page && page.ActiveSelf) page.SetActive(false);
    }

    protected Ball CatapultBall => Main && Main.boxCatapult ? Main.boxCatapult.GetComponent<Square>().Busy : null;

    /// <summary>Releases the pointer over world point <paramref name="world"/>.</summary>
    protected void ReleaseAt(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        var p = new Vector2(s.X, s.Y);
        Host.PointerMove(p);
        Host.PointerDown(p);
        Host.PointerUp(p);
    }

    protected Ball[] GridBalls() => SceneObject.FindGameObjectsWithTag("Ball").Select(o => o.GetComponent<Ball>())
        .Where(b => b && !b.Enabled && b.GameObject.Layer == PuzzleLayers.Ball).ToArray();

    protected Ball BallAt(int row, int col) => Creator.GetSquare(row, col).Busy;
}
