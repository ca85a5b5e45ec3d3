using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>A leaf of the growth column: it sprouts from nothing, overshoots a little and settles.</summary>
public class BeginLeafAnimation : Component
{
    /// <summary>Set when the grow animation has ended; cleared when it starts again.</summary>
    public bool finished;

    /// <summary>Length of the grow animation in seconds.</summary>
    public float length = 0.14f;

    private float _t;
    private bool _playing;
    private float _tilt;

    /// <summary>Starts the grow animation (called by the growth column for each leaf it takes).</summary>
    public void Play()
    {
        // A leaf taken from the pool again must grow again before it reports its end.
        finished = false;
        _t = 0;
        _playing = true;
        _tilt = Rng.Range(-18f, 18f);
        Apply(0);
    }

    /// <summary>Runs at the end of the grow animation.</summary>
    public void OnFinishedAnimation() => finished = true;

    protected override void Update()
    {
        if (!_playing) return;
        _t += Time.deltaTime / Math.Max(length, 1e-3f);
        Apply(Math.Min(1, _t));
        if (_t < 1) return;
        _playing = false;
        OnFinishedAnimation();
    }

    private void Apply(float t)
    {
        // ease-out with a small overshoot
        const float c = 1.7f;
        float u = t - 1;
        float k = 1 + (c + 1) * u * u * u + c * u * u;
        Transform.LocalScale = new Vector3(k, k, 1);
        Transform.LocalEulerAngles = new Vector3(0, 0, _tilt * (1 - t) + _tilt * 0.3f);
    }
}
