/*
 * Turns a press or drag along the element into a number between two limits and shows it through an
 * optional fill image and handle. Both pointer events go through SetFromPointer to the value
 * setter, which clamps, stores, redraws and only then raises onValueChanged. SetValueWithoutNotify
 * stores and redraws but leaves the event out.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the element.</summary>
public class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float minValue = 0f, maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    /// <summary>Filled image showing the value, if any.</summary>
    public Image fill;
    /// <summary>Handle moved along the track, if any.</summary>
    public RectTransform handle;

    public event Action<float> onValueChanged;

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            // An unchanged value raises no event but still redraws, since minValue or maxValue may
            // have moved and shifted the fraction.
            if (v == _value) { Refresh(); return; }
            _value = v;
            Refresh();
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        Refresh();
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = Math.Clamp(v, minValue, maxValue);
        Refresh();
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!interactable) return;
        var rt = GetComponent<RectTransform>();
        float t = Math.Clamp(rt.ScreenToNormalized(e.position).X, 0f, 1f);
        // With limits 2 and 10, a pointer a quarter of the way along gives 2 + 0.25 * 8 = 4; one
        // dragged past either end stays at that limit.
        value = minValue + t * (maxValue - minValue);
    }

    private void Refresh()
    {
        if (fill != null) fill.fillAmount = normalizedValue;
        if (handle != null)
        {
            handle.anchorMin = new System.Numerics.Vector2(normalizedValue, handle.anchorMin.Y);
            handle.anchorMax = new System.Numerics.Vector2(normalizedValue, handle.anchorMax.Y);
        }
    }
}
