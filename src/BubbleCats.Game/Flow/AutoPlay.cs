using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game;

/// <summary>How an automatic play of a level ended.</summary>
public sealed record AutoPlayResult(int Level, string State, int Shots, int Score, int Stars, int Frames)
{
    /// <summary>One line of JSON: {"level":N,"state":"...","shots":S,"score":P,"stars":K,"frames":F}.</summary>
    public string ToJson() => string.Format(CultureInfo.InvariantCulture,
        "{{\"level\":{0},\"state\":\"{1}\",\"shots\":{2},\"score\":{3},\"stars\":{4},\"frames\":{5}}}", Level, State, Shots, Score, Stars, Frames);
}

/// <summary>
/// Plays a level with the built-in player until it is won or lost (declining the continue
/// offer), for checks, benchmarks and the level validator.
/// </summary>
public static class AutoPlay
{
    /// <summary>Adds the built-in player to the running puzzle scene, feeding the given input.</summary>
    public static AutoPlayer Attach(FrameInput input)
    {
        var go = new SceneObject("AutoPlayer");
        var p = go.AddComponent<AutoPlayer>();
        p.input = input;
        return p;
    }

    /// <summary>
    /// Whether the built-in player can play when the run opens <paramref name="firstScene"/>
    /// first (null: the default, the puzzle): it plays puzzle levels only, so anywhere else it
    /// would wait for ever.
    /// </summary>
    public static bool CanPlayIn(string firstScene) => firstScene == null || firstScene == GameScenes.Game;

    /// <summary>Whether the level has ended: won, or lost with the continue declined.</summary>
    public static bool Finished(GameState s) => s == GameState.WinMenu || s == GameState.GameOver;

    /// <summary>One step of the player's side outside the board: the help page is closed, a lost level's continue offer declined.</summary>
    public static void Decide()
    {
        if (GameEvent.GameStatus == GameState.PreFailed) GameEvent.GameStatus = GameState.GameOver;
        // the first level's help page covers the board until it is closed
        var help = MenuManager.Instance ? MenuManager.Instance.MenuTutorial : null;
        if (help && help.ActiveSelf && Panels.IsShowing(help)) Panels.Hide(help);
    }

    /// <summary>Plays <paramref name="level"/> in a fresh headless game and reports how it ended.</summary>
    public static AutoPlayResult RunHeadless(int level, int seed, int maxFrames = 60 * 60 * 10, IKeyValueBackend store = null)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, Store = store, RethrowExceptions = false });
        if (!GameBootstrap.Start(host.World, new BootOptions { Store = host.Store, FirstScene = GameScenes.Game, Level = level, Seed = seed }))
            return new AutoPlayResult(level, "NoScene", 0, 0, 0, 0);
        host.Step(2);
        var player = Attach(host.Input);
        int frames = 0;
        while (frames < maxFrames && !Finished(GameEvent.GameStatus))
        {
            host.RunFrame();
            Decide();
            frames++;
        }
        return new AutoPlayResult(level, GameEvent.GameStatus.ToString(), player ? player.ShotsFired : 0, mainscript.Score, StarsEarned(GameEvent.GameStatus), frames);
    }

    /// <summary>
    /// The stars a finished play earned: those of the score on a won level; a lost level earns
    /// none, whatever marks its score passed on the way.
    /// </summary>
    public static int StarsEarned(GameState end)
    {
        var main = mainscript.Instance;
        return end == GameState.WinMenu && main ? main.stars : 0;
    }
}
