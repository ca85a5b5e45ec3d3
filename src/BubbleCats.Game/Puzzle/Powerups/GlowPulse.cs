/*
 * Drives scale and alpha from one clock that OnEnable restarts, so a reused effect plays from its
 * beginning; once the clock passes 1 the ring stays at full width with zero alpha.
 */
using BubbleCats.Engine.Timing;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>A ring of light that widens and fades each time its effect is taken.</summary>
public class GlowPulse : Component
{
    public Color tint = Color.white;
    public float from = 0.3f, to = 1.2f, seconds = 0.45f;

    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.deltaTime / seconds;
        float t = Math.Min(1, _t);
        // Widens fast, then slows: halfway through the time, a ring going from 0.3 to 1.2 is
        // already at 0.975.
        float k = from + (to - from) * (1 - (1 - t) * (1 - t));
        Transform.LocalScale = new Vector3(k, k, 1);
        var r = GetComponent<SpriteRenderer>();
        if (r) r.color = tint.WithAlpha(tint.a * (1 - t));
    }
}
