using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Keeps the toy ball's rolls short and inside the room: the roll slows down on the rug and
/// planks, and the ball bounces softly back from the edges of the cats' move area.
/// </summary>
public class ToyBallRoll : Component
{
    /// <summary>The box (by its position and scale) the ball stays in.</summary>
    public Transform area;
    /// <summary>Share of its speed the ball loses per second.</summary>
    public float damping = 1.1f;

    private Rigidbody _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        // While the player carries the ball it is out of physics: nothing to slow or bounce.
        if (_body == null || _body.isKinematic) return;
        var v = _body.velocity;
        float keep = MathF.Max(0f, 1f - damping * Time.fixedDeltaTime);
        v = new Vector3(v.X * keep, v.Y, v.Z * keep);
        if (area != null)
        {
            var c = area.Position;
            var half = area.LocalScale * 0.5f;
            var p = Transform.Position;
            bool outX = p.X < c.X - half.X || p.X > c.X + half.X;
            bool outZ = p.Z < c.Z - half.Z || p.Z > c.Z + half.Z;
            if (outX && (p.X - c.X) * v.X > 0) v.X = -v.X * 0.5f;
            if (outZ && (p.Z - c.Z) * v.Z > 0) v.Z = -v.Z * 0.5f;
        }
        if (v.LengthSquared() < 0.0004f) v = new Vector3(0, v.Y, 0);
        _body.velocity = v;
    }
}
