using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A zone on the floor that keeps pushing the toy ball while it lies there, so the ball rolls
/// out of a spot where the cats could not get at it.
/// </summary>
public class BallControl : Component
{
    /// <summary>The force put on the ball at every physics step while it is inside the zone.</summary>
    public Vector3 ForceVec = new(0f, 0f, -1f);

    /// <summary>Every physics step a collider stays in the zone: the ball (and only the ball) is pushed.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other == null || other.GameObject.Name != "Ball") return;
        var body = other.attachedRigidbody;
        if (!body) return;
        // A ball that came to rest here is held still: it is let go so that the push moves it.
        ToyBallRoll.Free(body.Transform);
        body.AddForce(ForceVec);
    }
}
