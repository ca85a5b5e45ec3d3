using BubbleCats.Engine.Timing;
using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>A cell's splash in the water sweep: it swells in, then rocks gently while it lasts.</summary>
public class WaterSplash : Component
{
    private float _t;
    private float _phase;

    protected override void OnEnable()
    {
        _t = 0;
        _phase = Rng.Range(0f, 6.28f);
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float grow = Math.Min(1, _t / 0.15f);
        float k = 0.3f + 0.7f * (1 - (1 - grow) * (1 - grow));
        float rock = MathF.Sin(_t * 9 + _phase);
        Transform.LocalScale = new Vector3(k * (1 + 0.05f * rock), k * (1 - 0.05f * rock), 1);
        Transform.LocalEulerAngles = new Vector3(0, 0, 6 * rock);
    }
}
