using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Dresses a room cat: its jointed body in its own coat, the animator the cat's tasks drive
/// (bools "Walk", "Trot", "Run", "Eating", "Sleep", "Drag1"; a trigger per jump, greeting,
/// punch and action) and the <see cref="CatMotion"/> that poses the body from that animator.
/// </summary>
public static class CatLooks
{
    public const string Walk = "Walk", Trot = "Trot", Run = "Run", Eating = "Eating", Sleep = "Sleep", Drag = "Drag1";

    /// <summary>Bools in the order they win when several are set: a sleeping cat sleeps whatever else is asked.</summary>
    public static readonly string[] GroundBools = { Sleep, Eating, Run, Trot, Walk };

    /// <summary>The states the bools choose between, in the same order, then the one with no bool.</summary>
    public static readonly string[] GroundStates = { "Sleep", "Eat", "Run", "Trot", "Walk", "Idle" };

    /// <summary>Triggers that play a state once and come back; each state is named and tagged like its trigger except where noted.</summary>
    public static readonly (string trigger, string state, float length, string tag)[] OneShots =
    {
        ("Jump", "Jump", 0.7f, "Jump"),
        ("Jump2", "Jump2", 0.6f, "Jump"),
        ("InterActive", "InterActive", 1.9f, "InterActive"),
        ("PunchR2", "PunchR2", 0.8f, "Fight"),
        ("PunchR3", "PunchR3", 1.0f, "Fight"),
        ("PunchR4", "PunchR4", 1.2f, "Fight"),
        ("Roll", "Roll", 1.6f, "Roll"),
        ("Sit", "Sit", 2.6f, "Sit"),
        ("Stretch", "Stretch", 1.7f, "Stretch"),
        ("Lick", "Lick", 2.4f, "Lick"),
        ("Wash", "Wash", 2.4f, "Wash"),
        ("Yawn", "Yawn", 1.5f, "Yawn"),
        ("Scratch", "Scratch", 1.6f, "Scratch"),
    };

    /// <summary>The actions a cat's tree may play by name (each trigger reaches a state tagged like it, which ends by itself).</summary>
    public static readonly string[] Actions = { "Roll", "Sit", "Stretch", "Lick", "Wash", "Yawn", "Scratch" };

    /// <summary>Seconds of the blends: into and between the everyday states, and into a one-shot.</summary>
    public const float GroundBlend = 0.2f, SleepBlend = 0.25f, ShotBlend = 0.12f, HeldBlend = 0.1f;

    /// <summary>
    /// Adds the cat's rig under <paramref name="body"/> (facing +z, paws on the body's floor point)
    /// and an <see cref="Animator"/> with the cat's states, and returns the animator.
    /// </summary>
    public static Animator Build(SceneObject body, int catId)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var coat = CatCoats.Get(catId);
        var rig = CatRig.Build("Rig", body.Transform, System.Numerics.Vector3.Zero, 0f, CatCoats.MeshesFor(coat), body.Layer);
        var animator = body.GetComponent<Animator>() ?? body.AddComponent<Animator>();
        if (animator.layerCount == 0) BuildController(animator);
        var motion = body.GetComponent<CatMotion>() ?? body.AddComponent<CatMotion>();
        motion.rig = rig;
        motion.animator = animator;
        motion.lids = Lids(rig, coat, body.Layer);
        return animator;
    }

    /// <summary>Eyelids on the head, hidden until the cat blinks or sleeps (hidden, they cost nothing to draw).</summary>
    private static SceneObject Lids(CatRig rig, CatCoat coat, int layer)
    {
        var lids = new SceneObject("Lids") { Layer = layer };
        lids.Transform.SetParent(rig.Head, false);
        var r = lids.AddComponent<MeshRenderer>();
        r.mesh = CatCoats.LidsMesh(coat);
        r.sharedMaterial = new Material(Color.white) { name = "Lids" };
        lids.SetActive(false);
        return lids;
    }

    /// <summary>Adds the cat's state machine as layer 0 of <paramref name="animator"/>.</summary>
    public static AnimatorLayer BuildController(Animator animator)
    {
        var layer = animator.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", 3f, loop: true, "Idle");
        var ground = new AnimatorState[GroundStates.Length];
        for (int i = 0; i < GroundStates.Length; i++)
        {
            string name = GroundStates[i];
            ground[i] = name == "Idle" ? idle : layer.AddState(name, name switch { "Sleep" => 3.2f, "Eat" => 1.2f, _ => 1f }, loop: true, name == "Eat" ? "Eating" : name);
        }

        // Held under the finger: every other state gives way to it, and only letting go ends it.
        var held = layer.AddState("Held", 1.2f, loop: true, "Drag1");
        var land = layer.AddState("Land", 0.3f, loop: false, "Land");
        var getUp = layer.AddState("GetUp", 0.55f, loop: false, "GetUp");
        layer.AddAnyStateTransition(held, HeldBlend).WhenTrue(Drag);
        layer.AddTransition(held, land, HeldBlend).WhenFalse(Drag);
        layer.AddTransition(land, getUp, 0.08f).AfterExitTime(1f);
        ToGround(layer, getUp, ground, GroundBlend, exit: true);

        foreach (var (trigger, stateName, length, tag) in OneShots)
        {
            var s = layer.AddState(stateName, length, loop: false, tag);
            layer.AddAnyStateTransition(s, ShotBlend).WhenTrigger(trigger).WhenFalse(Drag);
            ToGround(layer, s, ground, GroundBlend, exit: true);
        }

        foreach (var from in ground) ToGround(layer, from, ground, GroundBlend, exit: false);
        layer.DefaultState = idle;
        return layer;
    }

    /// <summary>
    /// Transitions from <paramref name="from"/> to whichever everyday state the bools ask for
    /// (the first set bool in <see cref="GroundBools"/> wins; none set means Idle).
    /// </summary>
    private static void ToGround(AnimatorLayer layer, AnimatorState from, AnimatorState[] ground, float blend, bool exit)
    {
        for (int k = 0; k < ground.Length; k++)
        {
            if (ground[k] == from) continue;
            float d = ground[k].Name == "Sleep" || from.Name == "Sleep" ? SleepBlend : blend;
            var t = layer.AddTransition(from, ground[k], d);
            if (exit) t.AfterExitTime(1f);
            for (int j = 0; j < k && j < GroundBools.Length; j++) t.WhenFalse(GroundBools[j]);
            if (k < GroundBools.Length) t.WhenTrue(GroundBools[k]);
            t.WhenFalse(Drag);
        }
    }
}
