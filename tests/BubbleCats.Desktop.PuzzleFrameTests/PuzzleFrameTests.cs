using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Desktop.Tests;

namespace BubbleCats.Desktop.PuzzleFrameTests;

/// <summary>
/// The first puzzle level in a window of this process, stepped a sixtieth of a second a frame:
/// which frames the window draws while the player rests or holds an aim, and when the pointer moves.
/// </summary>
public sealed class PuzzleFrameTests : IDisposable
{
    private readonly RaylibWindow _window;
    private DesktopHost _host => _window.Host;
    private string _skip => _window.SkipReason;

    public PuzzleFrameTests()
    {
        _window = new RaylibWindow();
    }

    public void Dispose() => _window.Dispose();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // Each pair of frames: the one that starts a step of the small animations is drawn, the other not.
    private void EveryOtherFrameDrawn(string what)
    {
        var pairs = new List<int>();
        for (int p = 0; p < 30; p++)
        {
            int drawn = 0;
            for (int k = 0; k < 2; k++) { _host.RunFrame(); if (_host.LastFrameDrawn) drawn++; }
            pairs.Add(drawn);
        }
        Assert.True(pairs.All(n => n == 1), $"{what}: frames drawn in each pair of 30: {string.Join(" ", pairs)}");
    }

    [SkippableFact]
    public void With_the_help_page_up_at_rest_and_with_an_aim_held_still_every_other_frame_is_drawn_and_a_pointer_move_draws_at_once()
    {
        Skip.If(_host == null, _skip);
        var host = _host;
        // Game time a sixtieth of a second a frame, whatever the machine's load; no timed refresh.
        host.FixedFrameSeconds = 1.0 / 60;
        host.RefreshSeconds = 1000;
        var store = new MemoryKeyValueStore();
        Assert.True(GameBootstrap.Start(host.World, new BootOptions { Store = store, FirstScene = GameScenes.Game, Level = 1, Seed = 7 }));
        for (int i = 0; i < 900 && !(GameEvent.GameStatus == GameState.Playing && !SceneObject.Find("Canvas/PrePlayBanner")); i++) host.RunFrame();
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        // The help page over the board, its button breathing and the shooter cat behind it: the
        // menu's motion and the board's keep one beat. Then the page goes and the board settles.
        var help = MenuManager.Instance ? MenuManager.Instance.MenuTutorial : null;
        Assert.True(help && help.ActiveSelf, "the help page is not up on a first level 1");
        // One long frame, as a busy machine gives: the game's clock takes at most a set step of it,
        // the real clock all of it, so the two are out of step from here on.
        host.FixedFrameSeconds = 0.45;
        host.RunFrame();
        host.FixedFrameSeconds = 1.0 / 60;
        for (int i = 0; i < 30; i++) host.RunFrame();
        EveryOtherFrameDrawn("help page up");
        help.SetActive(false);
        for (int i = 0; i < 60; i++) host.RunFrame();

        var line = SceneObject.Find("DrawLine").GetComponent<DrawLine>();
        var aim = ScreenOf(new Vector3(0.5f, 2f, 0));
        foreach (var (what, hold) in new[] { ("at rest", false), ("aim held", true) })
        {
            if (hold)
            {
                host.Input.MoveTo(aim);
                host.Input.ButtonDown(0, aim);
                for (int i = 0; i < 10; i++) host.RunFrame();
                Assert.True(line.draw, "the aim line is not up");
                Assert.Contains(line.GetComponentsInChildren<LinePoint>(true), d => d.GetComponent<SpriteRenderer>().Enabled);
            }
            EveryOtherFrameDrawn(what);
        }

        // The pointer moves on a frame that would have been skipped and on one that would have been drawn: drawn at once both times.
        var before = new List<bool>();
        for (int k = 0; k < 2; k++)
        {
            for (int i = 0; i <= k; i++) host.RunFrame();
            before.Add(host.LastFrameDrawn);
            aim += new Vector2(6, 0);
            host.Input.MoveTo(aim);
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, $"a pointer move {k + 1} was not drawn in its frame");
        }
        Assert.True(before[0] != before[1], "both moves came on the same half of a step");
        host.Input.ButtonUp(0, aim);
        host.RunFrame();
    }
}
