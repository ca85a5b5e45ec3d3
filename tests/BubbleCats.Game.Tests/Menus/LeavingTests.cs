/*
 * Puts a level into a chosen moment, presses Escape or Home, and checks that a question opens and
 * that the level is left only after Yes. Escape leads to ExitPanel and quitting, Home to HomePanel
 * and the InDoor scene; both panels come from the scene's PuzzleExitQuestion, which also holds the
 * text shown. GetTo prepares the moments for the Escape theory, while the other tests start their
 * level themselves. Panels are checked after half a second of stepping, which gives them time to
 * open or close.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>Escape and the Home button ask before a level is thrown away.</summary>
public class LeavingTests : MenuTestBase
{
    /// <summary>
    /// Searched for again at each use, so a level has to be loaded first and no object from an
    /// earlier scene is kept.
    /// </summary>
    private PuzzleExitQuestion Questions => Find<PuzzleExitQuestion>("ExitQuestion");
    private SceneObject ExitPanel => Questions.ExitPanel;
    private SceneObject HomePanel => Questions.HomePanel;

    private void PressEscape()
    {
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
    }

    /// <summary>Where the level stands when the key is pressed: at play, mid-shot, or on one of its end screens.</summary>
    public static TheoryData<string> Moments => new() { "playing", "shot in flight", "WinMenu", "PreFailed", "GameOver" };

    /// <summary>
    /// The last three moments are GameState names and go through Enum.Parse, which throws on a name
    /// it doesn't know; a new moment that isn't a state needs its own case.
    /// </summary>
    private void GetTo(string moment)
    {
        PlayLevel(2, OnePet(10));
        switch (moment)
        {
            case "playing": break;
            case "shot in flight":
                ReleaseAt(new System.Numerics.Vector3(0, 3, 0));
                Host.Step(2);
                Assert.Equal(GameState.BlockedGame, GameEvent.GameStatus);
                break;
            default:
                var state = Enum.Parse<GameState>(moment);
                GameEvent.GameStatus = state;
                var panel = state switch { GameState.WinMenu => Menus.MenuWin, GameState.PreFailed => Menus.PreFailedBanner, _ => Menus.MenuFailed };
                // Waiting for the panel makes sure Escape is pressed over an open end screen, not
                // before it.
                RunUntilShowing(panel);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Escape_asks_to_quit_and_escape_or_stay_goes_back_to_the_level(string moment)
    {
        GetTo(moment);
        var before = GameEvent.GameStatus;
        int lives = Profile.GameLife;

        PressEscape();
        Assert.False(Host.World.QuitRequested, "Escape quit the game at once");
        Assert.True(Panels.IsShowing(ExitPanel), "Escape did not ask");
        Assert.Equal(GameScenes.Game, ActiveScene);

        PressEscape();
        Assert.False(ExitPanel.ActiveSelf, "a second Escape leaves the question open");

        PressEscape();
        Click("Canvas/ExitPanel/Window/No");
        Host.StepSeconds(0.5f);
        Assert.False(ExitPanel.ActiveSelf);
        Assert.False(Host.World.QuitRequested);
        Assert.Equal(GameScenes.Game, ActiveScene);
        Assert.Equal(lives, Profile.GameLife);
        // A level at rest must come back in the same state; a shot in flight moves on meanwhile,
        // so that case waits for Playing instead.
        if (moment == "playing") Assert.Equal(before, GameEvent.GameStatus);
        if (moment == "shot in flight") RunUntilState(GameState.Playing);
    }

    [Fact]
    public void Quitting_stays_one_confirmation_away()
    {
        PlayLevel(2, OnePet(10));
        PressEscape();
        Click("Canvas/ExitPanel/Window/Yes");
        Assert.True(Host.World.QuitRequested);
    }

    [Fact]
    public void While_the_question_is_open_a_click_on_the_board_fires_nothing()
    {
        PlayLevel(2, OnePet(10));
        int shots = (int)LevelData.limitAmount;
        PressEscape();
        // In the Home test below the same release costs one shot, so an unchanged count here shows
        // that the open question held it back.
        ReleaseAt(new System.Numerics.Vector3(0, 3, 0));
        Host.StepSeconds(1);
        Assert.Equal(shots, (int)LevelData.limitAmount);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    [Fact]
    public void Home_mid_level_asks_and_play_on_returns_to_the_level()
    {
        PlayLevel(2, OnePet(10));
        Click("Canvas/Home");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(HomePanel), "Home left without asking");
        Assert.Equal(GameScenes.Game, ActiveScene);
        Assert.Equal(PuzzleExitQuestion.LoseLifeText, Questions.homeText.text);

        Click("Canvas/HomePanel/Window/No");
        Host.StepSeconds(0.5f);
        Assert.False(HomePanel.ActiveSelf);
        // The extra two seconds would catch a trip home that was only delayed.
        Host.StepSeconds(2);
        Assert.Equal(GameScenes.Game, ActiveScene);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);

        // and the level still plays: a shot goes off
        int shots = (int)LevelData.limitAmount;
        ReleaseAt(new System.Numerics.Vector3(0, 3, 0));
        Host.Step(2);
        Assert.Equal(shots - 1, (int)LevelData.limitAmount);
    }

    [Fact]
    public void Home_while_a_win_plays_out_says_the_win_is_safe()
    {
        PlayLevel(2, OnePet(10));
        FreeThePet();
        RunUntilState(GameState.WinProccess, 120);
        // Asked by a direct call, not a click on Home, while the state is WinProccess; the text
        // must then be UncountedWinText, where mid-level it is LoseLifeText.
        Questions.AskHome();
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(HomePanel));
        Assert.Equal(PuzzleExitQuestion.UncountedWinText, Questions.homeText.text);
    }

    [Fact]
    public void Home_confirmed_goes_home_and_escape_on_the_home_question_closes_it()
    {
        PlayLevel(1, OnePet(10));
        DismissTutorial();
        Click("Canvas/Home");
        Host.StepSeconds(0.5f);
        // With the home question open, Escape has to close it and not put the exit question in its
        // place.
        PressEscape();
        Assert.False(HomePanel.ActiveSelf);
        Assert.False(ExitPanel.ActiveSelf);

        Click("Canvas/Home");
        Host.StepSeconds(0.5f);
        Click("Canvas/HomePanel/Window/Yes");
        WaitForScene(GameScenes.InDoor, 600);
    }
}
