using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A cat's prompt over its head. Asked for by the cat's tree, it first shows as a small
/// button; touched, it opens into a thought bubble with the picture of its state (0 sleepy,
/// 1 hungry, 2 a tip with its text, 3 playful). Either way it closes by itself and then gives
/// its place in the room's budget of prompts back.
/// </summary>
public class HideTittleBubble : Component
{
    public Animator TittleAni;
    public SceneObject[] States = Array.Empty<SceneObject>();
    public Label Content;
    public SceneObject Button;
    public SceneObject Think;
    public int CurrentState;

    /// <summary>Seconds the closed prompt waits for a touch, and seconds the opened bubble stays.</summary>
    public float OpenSeconds = 6f;

    /// <summary>Seconds the closing animation takes before the bubble is gone.</summary>
    public const float CloseSeconds = 0.35f;

    /// <summary>The state in which the bubble shows a tip text.</summary>
    public const int TipState = 2;

    /// <summary>Shows the closed prompt for <paramref name="state"/>, or gives the budget back at once for a state without a picture. The caller has made the object active.</summary>
    public void ShowPrompts(int state)
    {
        SetShown(Button, false);
        CurrentState = state;
        CancelInvoke(nameof(CloseCall));
        CancelInvoke(nameof(Hide));
        if (state >= 0 && state < States.Length)
        {
            SetShown(Button, true);
            SetShown(Think, false);
            Invoke(nameof(CloseCall), OpenSeconds);
            return;
        }
        GameObject.SetActive(false);
        GiveBack();
    }

    /// <summary>The player touched the prompt: the thought bubble opens with its picture and closes after a while.</summary>
    public void ClickPrompts()
    {
        CancelInvoke(nameof(CloseCall));
        SetShown(Button, false);
        SetShown(Think, true);
        TittleAni?.SetTrigger("Open");
        if (Think != null)
        {
            // Pops out of the button: eases out from small.
            Think.Transform.LocalScale = new System.Numerics.Vector3(0.3f);
            Tween.ScaleTo(Think.Transform, System.Numerics.Vector3.One, 0.25f, Ease.OutBack);
        }
        Invoke(nameof(Hide), OpenSeconds);
        for (int i = 0; i < States.Length; i++)
        {
            var pic = States[i];
            if (pic == null) continue;
            if (i == CurrentState) pic.SetActive(true);
            else if (pic.ActiveSelf) pic.SetActive(false);
        }
        if (Content != null)
        {
            bool tip = CurrentState == TipState;
            Content.GameObject.SetActive(tip);
            if (tip && CatController.Instance != null) Content.text = Wrap(CatController.Instance.GetPromptBubble(), LineLength);
        }
    }

    /// <summary>The opened bubble starts closing.</summary>
    public void Hide()
    {
        TittleAni?.SetTrigger("Close");
        if (Think != null) Tween.ScaleTo(Think.Transform, new System.Numerics.Vector3(0.2f), CloseSeconds * 0.9f, Ease.InBack);
        Invoke(nameof(CloseCall), CloseSeconds);
    }

    /// <summary>The bubble is gone: its place in the budget is given back.</summary>
    public void CloseCall()
    {
        CancelInvoke(nameof(Hide));
        CancelInvoke(nameof(CloseCall));
        GiveBack();
        SetShown(Button, false);
        SetShown(Think, false);
        GameObject.SetActive(false);
    }

    // The follower on the same object, found once.
    private UIContentFollow _follow;

    protected override void LateUpdate()
    {
        // The bubble lives on the interface, not on the cat: a cat that leaves the room takes its prompt with it.
        var follow = _follow ??= GetComponent<UIContentFollow>();
        if (follow != null && follow.target != null && !follow.target.GameObject.ActiveInHierarchy) CloseCall();
    }

    protected override void OnDisable()
    {
        // A bubble switched off with its cat (the cat left the room) still gives its place back.
        if (Button != null && Button.ActiveSelf || Think != null && Think.ActiveSelf)
        {
            CancelInvoke();
            SetShown(Button, false);
            SetShown(Think, false);
            GiveBack();
        }
    }

    /// <summary>Longest line of the tip text, in characters.</summary>
    public const int LineLength = 18;

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters at spaces (a longer word keeps a line of its own).</summary>
    public static string Wrap(string text, int width)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length == 0) line = word;
            else if (line.Length + 1 + word.Length <= width) line += " " + word;
            else { lines.Add(line); line = word; }
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }

    private static void GiveBack()
    {
        var roster = CatController.Instance;
        if (roster != null) roster.CurrentPromptNumber = Math.Max(0, roster.CurrentPromptNumber - 1);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
