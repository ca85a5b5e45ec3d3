using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Behaviour;

/// <summary>Runs for a while on the tree's clock, then succeeds: <see cref="Min"/> seconds, or a uniform draw in [Min, Max] at each start.</summary>
public sealed class WaitSeconds : ActionTask
{
    private float _until;

    public WaitSeconds(float min, float max = float.NaN)
    {
        Min = min;
        Max = float.IsNaN(max) ? min : max;
    }

    public float Min { get; }

    public float Max { get; }

    protected override void OnStart() => _until = ElapsedTime + (Max > Min ? Rng.Range(Min, Max) : Min);

    protected override NodeStatus OnUpdate() => ElapsedTime >= _until ? NodeStatus.Success : NodeStatus.Running;
}
