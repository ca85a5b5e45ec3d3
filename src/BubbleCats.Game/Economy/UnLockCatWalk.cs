using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// Moves the unlock reward's cat: a trot while its animator's "Run" flag is set, then a
/// contented stand with breathing, a swishing tail and a look about.
/// </summary>
public class UnLockCatWalk : Component
{
    public CatRig rig;
    public Animator animator;

    private float _clock, _stride;

    /// <summary>Whether the cat is trotting this frame.</summary>
    public bool Running => animator != null && animator.GetBool("Run");

    protected override void LateUpdate()
    {
        if (rig == null) return;
        float dt = Time.deltaTime;
        _clock += dt;
        var pose = CatPose.Standing;
        if (Running)
        {
            // The walk-in is slow (a fifth of a unit a second): a light trot, not a dash.
            _stride += dt * 7.5f;
            pose = CatPose.Trot(_stride, 30f, 26f, 0.025f);
            pose.tailLift = 22f;
            pose.tailSweep = 12f * MathF.Sin(_stride * 0.5f);
            pose.headPitch = 4f;
        }
        else
        {
            pose.squash = 1f + 0.02f * MathF.Sin(_clock * 3.1f);
            pose.tailSweep = 26f * MathF.Sin(_clock * 2.2f);
            pose.tailLift = 12f + 8f * MathF.Sin(_clock * 1.6f + 1f);
            pose.headYaw = 12f * MathF.Sin(_clock * 0.9f);
            pose.headPitch = -4f;
        }
        // This cat stands in the air, scaled up in front of the camera, where stretching the legs
        // down to the floor would only draw stilts.
        rig.reachFloor = false;
        rig.Apply(pose);
    }
}
