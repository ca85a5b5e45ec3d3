using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The toy ball's rolls: at rest it is held still (kinematic) and the cats' walkable mesh goes
/// round it; <see cref="Free"/> lets it roll before a pat; the roll slows down on the floor,
/// bounces softly back from the edges of the cats' move area, and once it has stopped the
/// ball is held still again and the mesh is remade round its new place.
/// </summary>
public class ToyBallRoll : Component
{
    /// <summary>The box (by its position and scale) the ball stays in.</summary>
    public Transform area;
    /// <summary>Share of its speed the ball loses per second.</summary>
    public float damping = 1.1f;

    private Rigidbody _body;
    private float _restFor;

    /// <summary>True while the ball rolls.</summary>
    public bool Rolling => _body != null && !_body.isKinematic;

    /// <summary>True while the ball lies still as part of the cats' mesh (held still, and not in the player's hand).</summary>
    public bool AtRest => _body != null && _body.isKinematic && !RoomRoster.IsMoveBall;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>
    /// Lets the ball on <paramref name="ball"/> roll (called just before a cat pats it). A ball the
    /// player is carrying stays in the player's hand.
    /// </summary>
    public static void Free(Transform ball)
    {
        var roll = ball?.GameObject.GetComponent<ToyBallRoll>();
        if (roll == null || !roll.AtRest) return;
        roll._body.isKinematic = false;
        roll._restFor = 0f;
    }

    protected override void FixedUpdate()
    {
        // Held still (at rest, or in the player's hand) it is out of physics: nothing to slow or
        // bounce. Its time at rest starts again from nothing whenever it is let go.
        if (_body == null) return;
        if (_body.isKinematic) { _restFor = 0f; return; }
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
        // Only a ball that has stopped falling and bouncing too is at rest: one dropped straight
        // down has no speed along the floor but must not be held still in the air.
        bool slow = v.X * v.X + v.Z * v.Z < 0.0004f && MathF.Abs(v.Y) < 0.02f;
        if (slow) v = new Vector3(0, v.Y, 0);
        _body.velocity = v;
        _restFor = slow ? _restFor + Time.fixedDeltaTime : 0f;
        if (_restFor < 0.5f) return;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
        _body.isKinematic = true;
        RoomNavMesh.PiecesChanged();
    }
}
