/*
 * Animates one of three looks on its own transform, using a single clock that OnEnable sets back.
 * Breathe runs on and Flash plays once per enabling, both from Update alone, while Hop rests until
 * the Animator found in Start fires its trigger and sets the clock going.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The light of a lamp: the star of a full lamp breathes and turns; a flash widens and fades
/// once; the lamp's body hops when its animator's "Play" trigger fires.
/// </summary>
public class LampShine : Component
{
    public enum Mode { Breathe, Flash, Hop }

    public Mode mode;
    /// <summary>
    /// Seconds in Breathe, but the share of the run in Flash and Hop, where 1 is the end; 0 is a
    /// Hop at rest.
    /// </summary>
    private float _t;
    private long _beat = long.MinValue;

    protected override void OnEnable() { _t = 0; _beat = long.MinValue; }

    protected override void Start()
    {
        if (mode != Mode.Hop) return;
        var anim = GetComponentInParent<Animator>();
        if (anim != null) anim.TriggerFired += OnTrigger;
    }

    protected override void OnDestroy()
    {
        var anim = GetComponentInParent<Animator>();
        if (anim != null) anim.TriggerFired -= OnTrigger;
    }

    private void OnTrigger(string name)
    {
        // Just above 0, because Update leaves a Hop alone at 0; a trigger during a hop restarts
        // it.
        if (name == "Play") _t = 0.0001f;
    }

    protected override void Update()
    {
        var img = GetComponent<Image>();
        switch (mode)
        {
            case Mode.Breathe:
                // Counts on frames the beat skips too, so the pose follows the elapsed time.
                _t += Time.deltaTime;
                // a slow glow: it moves on the idle beat
                if (!IdleBeat.Begun(ref _beat)) break;
                float k = 1 + 0.08f * MathF.Sin(_t * 4);
                Transform.LocalScale = new Vector3(k, k, 1);
                Transform.LocalEulerAngles = new Vector3(0, 0, _t * 40);
                if (img) img.color = img.color.WithAlpha(0.75f + 0.25f * MathF.Sin(_t * 4));
                break;
            case Mode.Flash:
                _t += Time.deltaTime / 0.5f;
                float f = Math.Min(1, _t);
                float s = 0.6f + 1.2f * (1 - (1 - f) * (1 - f));
                Transform.LocalScale = new Vector3(s, s, 1);
                if (img) img.color = img.color.WithAlpha(1 - f);
                break;
            case Mode.Hop:
                if (_t <= 0) return;
                _t += Time.deltaTime / 0.4f;
                // Halfway, the sine is 1 and the damping 0.5, which gives 1.075; the end yields
                // exactly 1, so no stretch is left over.
                float h = _t >= 1 ? 1 : 1 + 0.15f * MathF.Sin(_t * MathF.PI) * (1 - _t);
                Transform.LocalScale = new Vector3(h, h, 1);
                if (_t >= 1) _t = 0;
                break;
        }
    }
}
