using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A cat's prompt bubble over its head, one picture per state (0 sleepy, 1 hungry, 2 a tip).
/// It opens when the cat's state controller asks, closes by itself after a few seconds and
/// then gives its place in the room's prompt budget back.
/// </summary>
public class HideTittleBubble : Component
{
    public SceneObject[] States = Array.Empty<SceneObject>();
    public int CurrentState;

    /// <summary>Seconds the bubble stays open.</summary>
    public float OpenSeconds = 6f;

    /// <summary>Shows the prompt for <paramref name="state"/>, or gives the budget back at once for a state without a picture. The caller has made the object active.</summary>
    public void ShowPrompts(int state)
    {
        CurrentState = state;
        CancelInvoke(nameof(CloseCall));
        if (state >= 0 && state < States.Length)
        {
            for (int i = 0; i < States.Length; i++)
                if (States[i] != null) States[i].SetActive(i == state);
            Invoke(nameof(CloseCall), OpenSeconds);
        }
        else
        {
            GameObject.SetActive(false);
            GiveBack();
        }
    }

    /// <summary>Closes the bubble and gives its place in the budget back.</summary>
    public void CloseCall()
    {
        GiveBack();
        GameObject.SetActive(false);
    }

    private static void GiveBack()
    {
        var roster = CatController.Instance;
        if (roster != null) roster.CurrentPromptNumber = Math.Max(0, roster.CurrentPromptNumber - 1);
    }
}
