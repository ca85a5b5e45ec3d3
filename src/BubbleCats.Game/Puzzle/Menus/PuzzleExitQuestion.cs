using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// The two questions that stand between a stray key or tap and a lost level: Escape asks
/// whether to quit the game (as on the start screen), the Home button whether to leave the
/// level. Answering no closes the question and play goes on where it was.
/// </summary>
public class PuzzleExitQuestion : Component
{
    /// <summary>"Quit BubbleCats?"; Escape opens it and, while it shows, closes it again.</summary>
    public SceneObject ExitPanel;
    /// <summary>"Leave this level?", opened by the Home button.</summary>
    public SceneObject HomePanel;
    /// <summary>The way home taken once leaving is confirmed.</summary>
    public UIGameScene home;
    /// <summary>The leave question's words: what leaving now costs.</summary>
    public Engine.UI.Label homeText;

    public const string LoseLifeText = "The life spent on this level\nwill be lost.";
    public const string UncountedWinText = "Your win is safe, but its stars\nare not counted yet.";

    private static void Click() { var sb = SoundBase.Instance; if (sb) sb.PlaySound(sb.click); }

    /// <summary>Runs every frame: the back key answers an open question with no, else asks to quit.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        Click();
        if (Panels.IsShowing(ExitPanel)) Panels.Hide(ExitPanel);
        else if (Panels.IsShowing(HomePanel)) Panels.Hide(HomePanel);
        else Panels.Show(ExitPanel);
    }

    /// <summary>"Stay" on the quit question.</summary>
    public void CloseExit()
    {
        Click();
        Panels.Hide(ExitPanel);
    }

    /// <summary>"Quit" on the quit question.</summary>
    public void Exit()
    {
        Click();
        Application.Quit();
    }

    /// <summary>The Home button: asks before the level is given up.</summary>
    public void AskHome()
    {
        Click();
        // Once won, the life has come back; what leaving early loses is the stars, still to be stored.
        var events = GameEvent.Instance;
        if (homeText) homeText.text = events && events.winStarted ? UncountedWinText : LoseLifeText;
        Panels.Show(HomePanel);
    }

    /// <summary>"Keep playing" on the leave question.</summary>
    public void CloseHome()
    {
        Click();
        Panels.Hide(HomePanel);
    }

    /// <summary>"Leave" on the leave question: home, straight away or through an ad.</summary>
    public void ConfirmHome()
    {
        Click();
        Panels.Hide(HomePanel);
        if (home) home.GoHome();
    }
}
