using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>How a room cat's rig moves under its animator, on the headless loop.</summary>
public sealed class CatMotionTests : GameTestBase
{
    /// <summary>Moves its object along +z at a set speed every frame, as an agent would.</summary>
    private sealed class Mover : Component
    {
        public float speed;

        protected override void Update() => Transform.Position += new Vector3(0, 0, speed * Time.deltaTime);
    }

    private (SceneObject body, Animator anim, CatMotion motion, Mover mover) Cat(int id = 0)
    {
        var body = new SceneObject("CatBody");
        var anim = CatLooks.Build(body, id);
        var mover = body.AddComponent<Mover>();
        return (body, anim, body.GetComponent<CatMotion>(), mover);
    }

    /// <summary>The front left paw's sole, in the cat's own frame (z forward).</summary>
    private static float PawZ(CatRig rig) =>
        rig.Root.InverseTransformPoint(rig.FrontLeft.TransformPoint(new Vector3(0, -CatRig.Leg_Length, 0))).Z;

    public static TheoryData<string, float> Gaits => new() { { "Walk", 0.5f }, { "Trot", 0.8f }, { "Run", 1.5f }, { "Walk", 0.25f } };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void The_paws_sweep_back_as_far_as_the_body_goes_forward(string gait, float speed)
    {
        var (body, anim, motion, mover) = Cat();
        anim.SetBool(gait, true);
        mover.speed = speed;
        Host.StepSeconds(1f);

        // While a paw is planted it moves back under the body as fast as the body moves on:
        // over whole strides, its backward travel equals the ground covered.
        float start = body.Transform.Position.Z, back = 0f, last = PawZ(motion.rig);
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            float z = PawZ(motion.rig);
            if (z < last) back += last - z;
            last = z;
        }
        float covered = body.Transform.Position.Z - start;
        Assert.InRange(back / covered, 0.85f, 1.15f);
    }

    [Fact]
    public void A_cat_told_to_walk_but_held_in_place_does_not_tread_the_air()
    {
        var (_, anim, motion, _) = Cat();
        anim.SetBool("Walk", true);
        Host.StepSeconds(1f);
        float before = motion.StridePhase;
        Host.StepSeconds(1f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.InRange(motion.StridePhase - before, 0f, 0.01f);
    }

    [Fact]
    public void During_a_blend_the_pose_lies_between_the_two_states()
    {
        var (_, anim, motion, _) = Cat();
        Host.StepSeconds(0.5f);
        anim.SetBool("Sleep", true);
        // Half way through the blend into sleep the body is lower than standing but not yet down.
        Host.StepSeconds(CatLooks.SleepBlend * 0.5f);
        Assert.True(anim.IsInTransition(0));
        float mid = motion.Pose.bob;
        Host.StepSeconds(1f);
        float asleep = motion.Pose.bob;
        Assert.True(asleep < -0.1f, $"asleep bob {asleep}");
        Assert.InRange(mid, asleep * 0.9f, asleep * 0.1f);
    }

    [Fact]
    public void A_cat_that_drops_from_a_height_squashes_as_it_lands()
    {
        var (body, _, motion, _) = Cat();
        body.Transform.Position = new Vector3(0, 1f, 0);
        Host.StepSeconds(0.5f);
        float least = 1f;
        for (int i = 0; i < 40; i++)
        {
            var p = body.Transform.Position;
            body.Transform.Position = new Vector3(0, MathF.Max(0f, p.Y - 3f * Host.FrameTime), 0);
            Host.Step();
            if (body.Transform.Position.Y <= 0f) least = MathF.Min(least, motion.Pose.squash);
        }
        Assert.True(least < 0.95f, $"least squash on landing {least}");
    }

    public static TheoryData<string, bool> Poses => new() { { "Sleep", true }, { "Drag1", true }, { "PunchR4", false }, { "Idle", true } };

    [Theory]
    [MemberData(nameof(Poses))]
    public void No_leg_grows_into_a_stilt_whatever_the_state(string act, bool isBool)
    {
        var (_, anim, motion, _) = Cat(4);
        if (isBool) anim.SetBool(act, true);
        else if (act != "Idle") anim.SetTrigger(act);
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            foreach (var leg in new[] { motion.rig.FrontLeft, motion.rig.FrontRight, motion.rig.HindLeft, motion.rig.HindRight })
                Assert.InRange(leg.LocalScale.Y, 0.4f, 1.35f);
        }
    }

    [Fact]
    public void A_sleeping_cat_keeps_its_eyes_shut_and_an_awake_one_only_blinks()
    {
        var (_, anim, motion, _) = Cat(2);
        int shut = 0;
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            if (motion.EyesShut) shut++;
        }
        Assert.InRange(shut, 1, 60);

        anim.SetBool("Sleep", true);
        Host.StepSeconds(0.5f);
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            Assert.True(motion.EyesShut);
            Assert.True(motion.lids.ActiveSelf);
        }
    }

    [Fact]
    public void A_sudden_turn_of_the_body_is_followed_by_the_cat_over_a_moment()
    {
        var (body, anim, motion, _) = Cat(1);
        anim.SetBool("Walk", true);
        Host.StepSeconds(0.5f);
        body.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        Host.Step();
        // Right after the turn the cat still faces most of the way it did...
        float lag = 90f - motion.rig.Root.EulerAngles.Y;
        Assert.InRange(lag, 20f, 45f);
        // ...and half a second later it has come round with its body.
        Host.StepSeconds(0.5f);
        Assert.InRange(motion.rig.Root.EulerAngles.Y, 85f, 95f);
    }
}
