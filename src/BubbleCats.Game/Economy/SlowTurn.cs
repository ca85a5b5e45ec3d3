using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Economy;

/// <summary>Turns its object slowly and for ever about the facing axis (the sunburst behind a prize).</summary>
public class SlowTurn : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float degreesPerSecond = 24f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
