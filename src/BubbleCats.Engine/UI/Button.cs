using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Tweening;

namespace BubbleCats.Engine.UI;

/// <summary>
/// A pressable element: shrinks a little while held, springs back on release, and raises
/// <see cref="onClick"/> when released over itself.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Vector3 _restScale = Vector3.One;
    private bool _held;

    public bool interactable = true;
    /// <summary>Scale while held, relative to the resting scale.</summary>
    public float pressedScale = 0.92f;
    /// <summary>Tint of the target graphic while not interactable.</summary>
    public Color disabledTint = new(0.7f, 0.7f, 0.7f, 0.8f);

    /// <summary>Raised on a click.</summary>
    public event Action onClick;

    /// <summary>Number of clicks so far (for checks).</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action a) => onClick += a;
    public void RemoveAllListeners() => onClick = null;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        _restScale = Transform.LocalScale;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        _held = true;
        Tween.Kill(GameObject);
        Tween.ScaleTo(Transform, _restScale * pressedScale, 0.08f, Ease.OutQuad, unscaled: true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        Tween.Kill(GameObject);
        Tween.ScaleTo(Transform, _restScale, 0.18f, Ease.OutBack, unscaled: true);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        Click();
    }

    /// <summary>Clicks the button as a player would (tests, keyboard).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        onClick?.Invoke();
    }

    protected internal override void OnDisable()
    {
        if (_held) { _held = false; Transform.LocalScale = _restScale; }
    }
}
