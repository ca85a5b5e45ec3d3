using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Scenes;

/// <summary>Floats an element gently up and down.</summary>
public class Bob : Component
{
    public float amplitude = 8f, period = 2.4f;
    private Vector2 _rest;
    private RectTransform _rt;

    protected override void Start()
    {
        _rt = GetComponent<RectTransform>();
        if (_rt) _rest = _rt.anchoredPosition;
    }

    // Time moves on the puzzle's idle beat: idle motion this slow looks the same at 30 steps a
    // second, and every other frame is then unchanged, which the window need not draw again.
    protected override void Update()
    {
        if (!_rt) return;
        _rt.anchoredPosition = _rest + new Vector2(0, amplitude * MathF.Sin(Puzzle.IdleBeat.Shown * MathF.PI * 2 / period));
    }
}

/// <summary>Makes an element swell and settle slowly, drawing the eye to it.</summary>
public class Breathe : Component
{
    public float amount = 0.04f, period = 1.6f;

    protected override void Update()
    {
        if (GetComponent<Button>() is { } b && EventSystem.current && ReferenceEquals(EventSystem.current.PressedElement, b)) return;
        float k = 1 + amount * MathF.Sin(Puzzle.IdleBeat.Shown * MathF.PI * 2 / period);
        Transform.LocalScale = new Vector3(k, k, 1);
    }
}
