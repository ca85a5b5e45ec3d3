using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A living cat's looks: its jointed body in its own coat, the animator with the states the
/// tasks wait on, and the poses those states show. This is the plain first version: one
/// simple controller and poses from the rig's basic joints.
/// </summary>
public static class CatLooks
{
    private static readonly (string fur, string accent)[] Coats =
    {
        ("#FFE2BD", "#F4B183"), ("#C9CBDA", "#F9F6F2"), ("#F6C18B", "#FFF1DC"), ("#5E5866", "#F3E9F0"),
        ("#FFF6EC", "#F2B8A0"), ("#E8A56E", "#FFE7CF"), ("#B9A08E", "#F7EDE4"), ("#F3D9E6", "#FFFFFF"),
        ("#9FA7B8", "#E6EAF2"), ("#E9C46A", "#FFF4D6"), ("#8C6E62", "#F0D9C8"), ("#D7DDE8", "#B3BCCD"),
        ("#F7B7A3", "#FFF0EA"), ("#6F7B8E", "#FFE9C7"), ("#FFD8A8", "#B07A55"),
    };

    /// <summary>Actions a tree may play (trigger and state tag of the same name).</summary>
    public static readonly string[] Actions = { "Stretch", "Wash", "Roll" };

    /// <summary>Adds the rig and the animator with its controller to <paramref name="body"/>; returns the animator.</summary>
    public static Animator Build(SceneObject body, int catId)
    {
        var (fur, accent) = Coats[((catId % Coats.Length) + Coats.Length) % Coats.Length];
        var rig = CatRig.Build("Rig", body.Transform, Vector3.Zero, 0f, Color.Hex(fur), Color.Hex(accent), body.Layer);
        var animator = body.AddComponent<Animator>();
        Controller(animator);
        var poser = body.AddComponent<CatPoser>();
        poser.rig = rig;
        poser.animator = animator;
        return animator;
    }

    private static void Controller(Animator a)
    {
        var l = a.AddLayer("Base");
        var idle = l.AddState("Idle", 2f, true);
        l.DefaultState = idle;
        foreach (var gait in new[] { "Walk", "Trot", "Run" })
        {
            var s = l.AddState(gait, 1f, true, gait);
            l.AddTransition(idle, s, 0.15f).WhenTrue(gait);
            l.AddTransition(s, idle, 0.15f).WhenFalse(gait);
        }
        var sleep = l.AddState("Sleep", 3f, true, "Sleep");
        l.AddAnyStateTransition(sleep, 0.3f).WhenTrue("Sleep");
        l.AddTransition(sleep, idle, 0.3f).WhenFalse("Sleep");
        var eat = l.AddState("Eating", 1.5f, true, "Eating");
        l.AddAnyStateTransition(eat, 0.2f).WhenTrue("Eating").WhenFalse("Sleep");
        l.AddTransition(eat, idle, 0.2f).WhenFalse("Eating");
        void OneShot(string trigger, float length, params string[] tags)
        {
            var s = l.AddState(trigger, length, false, tags);
            l.AddAnyStateTransition(s, 0.1f).WhenTrigger(trigger);
            l.AddTransition(s, idle, 0.15f).AfterExitTime(1f);
        }
        // Carried by the player: hanging from the scruff, legs dangling, until put down.
        var drag = l.AddState("Drag1", 1.2f, true, "Drag");
        l.AddAnyStateTransition(drag, 0.15f).WhenTrue("Drag1");
        l.AddTransition(drag, idle, 0.2f).WhenFalse("Drag1");
        OneShot("Jump", 0.5f, "Jump");
        OneShot("Jump2", 0.5f, "Jump");
        OneShot("PunchR2", 0.6f, "Fight");
        OneShot("PunchR3", 0.7f, "Fight");
        OneShot("PunchR4", 0.8f, "Fight");
        OneShot("InterActive", 1.6f, "InterActive");
        foreach (var act in Actions) OneShot(act, 1.8f, act);
    }

    /// <summary>Poses the rig from the animator's state each frame; the legs step with the body's real motion.</summary>
    public sealed class CatPoser : Component
    {
        public CatRig rig;
        public Animator animator;

        private Vector3 _last;
        private float _phase, _clock, _speed;
        private bool _started;

        protected override void LateUpdate()
        {
            if (rig == null || animator == null) return;
            float dt = Time.deltaTime;
            _clock += dt;
            var p = Transform.Position;
            if (!_started) { _last = p; _started = true; }
            var step = p - _last;
            step.Y = 0;
            _last = p;
            float speed = dt > 0 ? step.Length() / dt : 0f;
            _speed += (speed - _speed) * MathF.Min(1f, dt * 10f);

            var info = animator.GetCurrentStateInfo(0);
            float t = info.normalizedTime % 1f;
            CatPose pose;
            if (_speed > 0.05f)
            {
                _phase += _speed * dt * 11f;
                pose = CatPose.Trot(_phase, 22f + 12f * MathF.Min(1f, _speed), 20f + 10f * MathF.Min(1f, _speed), 0.02f + 0.02f * MathF.Min(1f, _speed));
                pose.tailLift = 15f;
            }
            else pose = CatPose.Standing;

            if (info.IsTag("Sleep"))
            {
                pose = CatPose.Standing;
                pose.squash = 0.6f + 0.02f * MathF.Sin(_clock * 1.6f);
                pose.headPitch = 35f;
                pose.tailSweep = 60f;
            }
            else if (info.IsTag("Eating")) { pose.headPitch = 42f + 6f * MathF.Sin(_clock * 6f); }
            else if (info.IsTag("Jump")) { pose.squash = t < 0.3f ? 0.85f : 1.1f; pose.tailLift = 30f; }
            else if (info.IsTag("Fight")) { pose.rear = 28f * MathF.Sin(t * MathF.PI); pose.frontLeft = 45f * MathF.Sin(t * MathF.PI * 3f); pose.frontRight = -pose.frontLeft; }
            else if (info.IsTag("InterActive")) { pose.sit = MathF.Min(1f, t * 4f); pose.headYaw = 14f * MathF.Sin(_clock * 3f); pose.frontRight = 40f * MathF.Max(0, MathF.Sin(t * MathF.PI * 4f)); }
            else if (info.IsTag("Stretch")) { pose.rear = -14f * MathF.Sin(t * MathF.PI); pose.frontLeft = pose.frontRight = 35f * MathF.Sin(t * MathF.PI); }
            else if (info.IsTag("Wash")) { pose.sit = 1f; pose.headPitch = 20f; pose.frontRight = 50f + 15f * MathF.Sin(_clock * 9f); }
            else if (info.IsTag("Drag"))
            {
                // Held by the scruff: legs hang straight down and swing a little, the tail droops.
                pose = CatPose.Standing;
                float sway = MathF.Sin(_clock * 2.4f);
                pose.frontLeft = 8f * sway;
                pose.frontRight = -8f * sway;
                pose.hindLeft = -6f * sway;
                pose.hindRight = 6f * sway;
                pose.headPitch = 12f;
                pose.tailLift = -95f;
                pose.tailSweep = 10f * sway;
                pose.squash = 1.1f;
                pose.lift = 0.05f;
            }
            else if (info.IsTag("Roll")) { pose.roll = 360f * t; }

            // Breathing, a lazy tail and a glance now and then on top of every pose.
            pose.squash *= 1f + 0.015f * MathF.Sin(_clock * 3.1f);
            pose.tailSweep += 18f * MathF.Sin(_clock * 2.3f);
            pose.headYaw += 6f * MathF.Sin(_clock * 0.7f);
            rig.Apply(pose);
        }
    }
}
