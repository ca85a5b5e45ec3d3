using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Tweening;

namespace BubbleCats.Engine.UI;

/// <summary>
/// A panel that opens with a quick grow-and-fade (ease-out) and closes with a shrink-and-fade
/// (ease-in) before hiding itself.
/// </summary>
public class Popup : Component
{
    public float openSeconds = 0.25f;
    public float closeSeconds = 0.2f;
    /// <summary>The part that grows and shrinks (the panel's window); its own object when null.</summary>
    public RectTransform window;
    /// <summary>A dimmed backdrop shown behind the window, if any.</summary>
    public CanvasGroup background;

    public event Action onOpened;
    public event Action onClosed;

    public bool IsOpen { get; private set; }

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>Shows the panel and plays its opening.</summary>
    public void Open()
    {
        IsOpen = true;
        GameObject.SetActive(true);
        var target = (window ? window.GameObject : GameObject);
        var group = Group;
        Tween.Kill(GameObject);
        Tween.Kill(target);
        target.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        group.alpha = 0;
        Tween.ScaleTo(target.Transform, Vector3.One, openSeconds, Ease.OutBack, unscaled: true);
        Tween.Value(GameObject, 0, 1, openSeconds * 0.8f, Ease.OutQuad, a => group.alpha = a, () => onOpened?.Invoke(), unscaled: true);
    }

    /// <summary>Plays the closing and then hides the panel.</summary>
    public void Close()
    {
        if (!GameObject.ActiveInHierarchy) { IsOpen = false; GameObject.SetActive(false); onClosed?.Invoke(); return; }
        IsOpen = false;
        var target = (window ? window.GameObject : GameObject);
        var group = Group;
        Tween.Kill(GameObject);
        Tween.Kill(target);
        Tween.ScaleTo(target.Transform, new Vector3(0.85f, 0.85f, 1), closeSeconds, Ease.InQuad, unscaled: true);
        Tween.Value(GameObject, group.alpha, 0, closeSeconds, Ease.InQuad, a => group.alpha = a, () =>
        {
            GameObject.SetActive(false);
            target.Transform.LocalScale = Vector3.One;
            onClosed?.Invoke();
        }, unscaled: true);
    }
}
