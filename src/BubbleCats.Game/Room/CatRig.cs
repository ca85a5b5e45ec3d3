using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Room;

/// <summary>How a cat holds itself this frame; <see cref="CatRig.Apply"/> turns it into the joints' placement.</summary>
public struct CatPose
{
    /// <summary>Height of the whole cat above the floor (a leap).</summary>
    public float lift;
    /// <summary>0 standing, 1 sitting up.</summary>
    public float sit;
    /// <summary>Turn about the cat's long axis, degrees (a roll on the floor).</summary>
    public float roll;
    /// <summary>Extra rise of the chest, degrees (rearing up on the hind legs).</summary>
    public float rear;
    /// <summary>Front legs' swing forward, degrees (left, right).</summary>
    public float frontLeft, frontRight;
    /// <summary>Hind legs' swing forward, degrees.</summary>
    public float hindLeft, hindRight;
    /// <summary>Head tilt down and turn, degrees.</summary>
    public float headPitch, headYaw;
    /// <summary>Tail sweep to the side and lift, degrees.</summary>
    public float tailSweep, tailLift;
    /// <summary>Height squash (1 none; below 1 squashed, above stretched).</summary>
    public float squash;
    /// <summary>Body bob, units.</summary>
    public float bob;

    public static CatPose Standing => new() { squash = 1f };

    /// <summary>Standing legs in a trot at <paramref name="phase"/> (radians): diagonal pairs swing together, the body bobs twice a stride.</summary>
    public static CatPose Trot(float phase, float frontSwing, float hindSwing, float bob)
    {
        var pose = Standing;
        pose.frontLeft = frontSwing * MathF.Sin(phase);
        pose.frontRight = frontSwing * MathF.Sin(phase + MathF.PI);
        pose.hindLeft = hindSwing * MathF.Sin(phase + MathF.PI);
        pose.hindRight = hindSwing * MathF.Sin(phase);
        pose.bob = bob * MathF.Abs(MathF.Sin(phase));
        return pose;
    }
}

/// <summary>
/// A cat made of jointed parts, facing +z: hips carry the body, head, legs and tail, and a
/// roll joint under the hips lets it tumble. Grounded legs stretch or shrink a little so
/// the paws stay on the floor whatever the body does.
/// </summary>
public sealed class CatRig
{
    public Transform Root, Visual, RollJoint, Hips, Head, Tail, TailTip, FrontLeft, FrontRight, HindLeft, HindRight;

    /// <summary>Whether grounded legs stretch to the floor under the cat (off for a cat shown in the air).</summary>
    public bool reachFloor = true;

    private Transform[] _legs;

    private const float HipHeight = 0.34f;
    private const float LegLength = 0.34f;
    private const float ShoulderForward = 0.44f;

    public static readonly Color Eye = Color.Hex("#3B2F3A"), Nose = Color.Hex("#F58CA3"), Blush = Color.Hex("#FFB8C6"), Muzzle = Color.Hex("#FFF6EA");

    /// <summary>The parts a rig is dressed in: one mesh per jointed piece (the two front legs share one, so do the hind legs).</summary>
    public sealed class Meshes
    {
        public Mesh Body, Head, FrontLeg, HindLeg, Tail, TailTip;
    }

    /// <summary>Builds a cat under <paramref name="parent"/> at a floor point, turned by <paramref name="yaw"/> degrees.</summary>
    public static CatRig Build(string name, Transform parent, Vector3 at, float yaw, Color fur, Color accent, int layer = 0) =>
        Build(name, parent, at, yaw, new Meshes
        {
            Body = MeshBuilder.Combine(new[]
            {
                MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.25f, 0.24f, 0.4f), 18, 12), new Vector3(0, 0.07f, 0.22f), color: fur),
                MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.17f, 0.15f, 0.3f), 14, 10), new Vector3(0, -0.06f, 0.26f), color: Muzzle),
                MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.2f, 0.05f, 0.16f), 14, 6), new Vector3(0, 0.29f, 0.12f), color: accent),
                MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.18f, 0.04f, 0.12f), 14, 6), new Vector3(0, 0.285f, 0.36f), color: accent),
            }, "CatBody"),
            Head = HeadMesh(fur, accent),
            FrontLeg = LegMesh(fur, false),
            HindLeg = LegMesh(fur, true),
            Tail = MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Capsule(0.055f, 0.42f, 12, 4), new Vector3(0, 0.17f, 0), color: fur) }, "CatTail"),
            TailTip = MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Capsule(0.058f, 0.3f, 12, 4), new Vector3(0, 0.12f, 0), color: accent) }, "CatTailTip"),
        }, layer);

    /// <summary>Builds a cat dressed in the given meshes (see <see cref="Meshes"/> for where each piece hangs).</summary>
    public static CatRig Build(string name, Transform parent, Vector3 at, float yaw, Meshes meshes, int layer = 0)
    {
        var rig = new CatRig();
        rig.Root = Node(name, parent, at, layer).Transform;
        rig.Root.LocalEulerAngles = new Vector3(0, yaw, 0);
        rig.Visual = Node("Visual", rig.Root, Vector3.Zero, layer).Transform;
        rig.RollJoint = Node("Roll", rig.Visual, new Vector3(0, HipHeight, 0.2f), layer).Transform;
        rig.Hips = Node("Hips", rig.RollJoint, new Vector3(0, 0, -0.42f), layer).Transform;

        var body = Node("Body", rig.Hips, Vector3.Zero, layer);
        var bodyRenderer = Render(body, meshes.Body);
        bodyRenderer.castsShadow = true;
        bodyRenderer.shadowStrength = 0.4f;
        bodyRenderer.shadowScale = 1.15f;

        rig.Head = Node("Head", rig.Hips, new Vector3(0, 0.3f, 0.56f), layer).Transform;
        Render(rig.Head.GameObject, meshes.Head);

        rig.FrontLeft = Leg("FrontLeft", rig.Hips, new Vector3(-0.13f, 0, ShoulderForward), meshes.FrontLeg, layer);
        rig.FrontRight = Leg("FrontRight", rig.Hips, new Vector3(0.13f, 0, ShoulderForward), meshes.FrontLeg, layer);
        rig.HindLeft = Leg("HindLeft", rig.Hips, new Vector3(-0.15f, 0, 0.02f), meshes.HindLeg, layer);
        rig.HindRight = Leg("HindRight", rig.Hips, new Vector3(0.15f, 0, 0.02f), meshes.HindLeg, layer);

        rig.Tail = Node("Tail", rig.Hips, new Vector3(0, 0.14f, -0.12f), layer).Transform;
        Render(rig.Tail.GameObject, meshes.Tail);
        rig.TailTip = Node("TailTip", rig.Tail, new Vector3(0, 0.36f, 0), layer).Transform;
        Render(rig.TailTip.GameObject, meshes.TailTip);

        rig.Apply(CatPose.Standing);
        return rig;
    }

    /// <summary>How long a leg is from its joint to the sole, before stretching (units).</summary>
    public const float Leg_Length = LegLength;

    /// <summary>Places every joint for a pose.</summary>
    public void Apply(in CatPose pose)
    {
        float squash = pose.squash <= 0 ? 1f : pose.squash;
        float wide = 1f / MathF.Sqrt(squash);
        Visual.LocalPosition = new Vector3(0, pose.lift, 0);
        Visual.LocalScale = new Vector3(wide, squash, wide);

        // Sitting lowers the hips and raises the chest; rearing raises it further.
        float sit = Math.Clamp(pose.sit, 0f, 1f);
        float chest = sit * 52f + pose.rear;
        RollJoint.LocalPosition = new Vector3(0, HipHeight - sit * 0.12f + pose.bob + MathF.Abs(MathF.Sin(pose.roll * MathF.PI / 180f)) * 0.06f, 0.2f - sit * 0.12f);
        RollJoint.LocalEulerAngles = new Vector3(0, 0, pose.roll);
        Hips.LocalEulerAngles = new Vector3(-chest, 0, 0);
        // The head keeps looking ahead while the chest rises.
        Head.LocalEulerAngles = new Vector3(chest * 0.8f + pose.headPitch, pose.headYaw, 0);

        // Front legs hang straight down from the shoulders; hind legs fold forward under a sitting cat.
        FrontLeft.LocalEulerAngles = new Vector3(chest * (1f - 0.35f * Math.Clamp(pose.rear / 40f, 0, 1)) - pose.frontLeft, 0, 0);
        FrontRight.LocalEulerAngles = new Vector3(chest * (1f - 0.35f * Math.Clamp(pose.rear / 40f, 0, 1)) - pose.frontRight, 0, 0);
        HindLeft.LocalEulerAngles = new Vector3(chest - sit * 72f - pose.hindLeft, 0, 0);
        HindRight.LocalEulerAngles = new Vector3(chest - sit * 72f - pose.hindRight, 0, 0);

        Tail.LocalEulerAngles = new Vector3(-(38f + pose.tailLift) + chest * 0.6f - sit * 50f, 0, pose.tailSweep);
        TailTip.LocalEulerAngles = new Vector3(-25f - pose.tailLift * 0.5f, 0, pose.tailSweep * 0.8f);

        bool grounded = reachFloor && pose.lift < 0.01f && MathF.Abs(pose.roll) < 1f;
        _legs ??= new[] { FrontLeft, FrontRight, HindLeft, HindRight };
        foreach (var leg in _legs) Reach(leg, grounded, sit > 0.5f && (leg == HindLeft || leg == HindRight));
    }

    /// <summary>A grounded leg is stretched so its paw just touches the floor.</summary>
    private void Reach(Transform leg, bool grounded, bool folded)
    {
        float scale = 1f;
        if (grounded && !folded)
        {
            var top = leg.Position;
            var down = Vector3.Normalize(leg.TransformDirection(-Vector3.UnitY));
            float floor = Root.Position.Y + 0.02f;
            float rootScale = Visual.LocalScale.Y;
            if (down.Y < -0.2f) scale = Math.Clamp((top.Y - floor) / (-down.Y * LegLength * rootScale), 0.45f, 1.9f);
        }
        leg.LocalScale = new Vector3(1, scale, 1);
    }

    private static Mesh HeadMesh(Color fur, Color accent) => MeshBuilder.Combine(new[]
    {
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.28f, 0.25f, 0.25f), 18, 12), new Vector3(0, 0.06f, 0.04f), color: fur),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.14f, 0.09f, 0.08f), 14, 8), new Vector3(0, -0.06f, 0.24f), color: Muzzle),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.16f, 0.05f, 0.14f), 14, 6), new Vector3(0, 0.28f, 0.0f), color: accent),
        MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 16), new Vector3(-0.17f, 0.32f, 0.02f), new Vector3(0, 0, 18), color: fur),
        MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 16), new Vector3(0.17f, 0.32f, 0.02f), new Vector3(0, 0, -18), color: fur),
        MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 12), new Vector3(-0.165f, 0.3f, 0.07f), new Vector3(0, 0, 18), color: accent),
        MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 12), new Vector3(0.165f, 0.3f, 0.07f), new Vector3(0, 0, -18), color: accent),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 12, 8), new Vector3(-0.1f, 0.09f, 0.255f), color: Eye),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 12, 8), new Vector3(0.1f, 0.09f, 0.255f), color: Eye),
        MeshPart.At(MeshBuilder.Sphere(0.015f, 8, 6), new Vector3(-0.085f, 0.115f, 0.282f), color: Color.white),
        MeshPart.At(MeshBuilder.Sphere(0.015f, 8, 6), new Vector3(0.115f, 0.115f, 0.282f), color: Color.white),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.03f, 0.022f, 0.02f), 10, 6), new Vector3(0, 0.0f, 0.31f), color: Nose),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 10, 6), new Vector3(-0.19f, -0.03f, 0.21f), color: Blush),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 10, 6), new Vector3(0.19f, -0.03f, 0.21f), color: Blush),
    }, "CatHead");

    private static Mesh LegMesh(Color fur, bool thigh)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Capsule(0.062f, LegLength + 0.04f, 10, 4), new Vector3(0, -LegLength / 2 + 0.01f, 0), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.075f, 0.045f, 0.09f), 10, 6), new Vector3(0, -LegLength + 0.02f, 0.03f), color: Muzzle),
        };
        if (thigh) parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.1f, 0.16f, 0.15f), 12, 8), new Vector3(0, -0.05f, 0), color: fur));
        return MeshBuilder.Combine(parts, "CatLeg");
    }

    private static Transform Leg(string name, Transform hips, Vector3 at, Mesh mesh, int layer)
    {
        var joint = Node(name, hips, at, layer);
        Render(joint, mesh);
        return joint.Transform;
    }

    private static SceneObject Node(string name, Transform parent, Vector3 local, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Color.white) { name = o.Name };
        return r;
    }
}
