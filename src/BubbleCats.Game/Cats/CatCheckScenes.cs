using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Two scenes for looking at the cats on their own, opened with --scene: "CatWalkCheck", the
/// room with ten cats walking, trotting and running in circles (the busiest the room gets to
/// draw), "CatCoatCheck", all fifteen coats, some of them acting out a state, and
/// "CatStateCheck", six cats up close walking, asleep, greeting, punching, held and washing.
/// </summary>
public static class CatCheckScenes
{
    public const string Walk = "CatWalkCheck", Coats = "CatCoatCheck", States = "CatStateCheck";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Walk, BuildWalk);
        scenes.Register(Coats, BuildCoats);
        scenes.Register(States, BuildStates);
    }

    private static void BuildWalk(Scene scene)
    {
        RoomBuilder.Build(scene);
        var gaits = new[] { ("Walk", 0.5f), ("Trot", 0.8f), ("Run", 1.5f) };
        for (int i = 0; i < 10; i++)
        {
            var body = new SceneObject("CheckCat" + i);
            var anim = CatLooks.Build(body, i);
            var walker = body.AddComponent<CircleWalk>();
            walker.animator = anim;
            (walker.gait, walker.speed) = gaits[i % 3];
            walker.centre = new Vector3(-1.6f + (i % 4) * 1.3f, 0f, -1.4f + (i / 4) * 1.5f);
            walker.radius = 0.45f + 0.1f * (i % 3);
            walker.angle = i * 0.7f;
            walker.clockwise = i % 2 == 0;
        }
    }

    // Row by row: five standing cats, then the states.
    private static readonly string[] CoatActs = { null, null, null, null, null, "Sleep", "InterActive", "PunchR4", "Sit", "Lick", "Walk", "Trot", "Stretch", CatLooks.Drag, "Roll" };

    private static void BuildCoats(Scene scene) => Lineup(scene, Enumerable.Range(0, 15).ToArray(), CoatActs, 3, 4.4f, 1.5f, 1.55f);

    private static void BuildStates(Scene scene) =>
        Lineup(scene, new[] { 0, 13, 4, 7, 6, 3 }, new[] { "Walk", "Sleep", "InterActive", "PunchR4", CatLooks.Drag, "Lick" }, 2, 2.7f, 1.3f, 1.9f);

    /// <summary>Cats in rows of <paramref name="columns"/> across the view, each acting out its entry of <paramref name="acts"/> (none: standing).</summary>
    private static void Lineup(Scene scene, int[] ids, string[] acts, int columns, float viewSize, float across, float deep)
    {
        RoomBuilder.Build(scene);
        var cameraObj = SceneObject.Find("Main Camera");
        var cam = cameraObj.GetComponent<Camera>();
        // A still camera close up: the room's own camera controls would pan it back.
        if (cameraObj.GetComponent<Room.CameraInDoorController>() is { } drag) drag.Enabled = false;
        if (cameraObj.GetComponent<Room.CameraFollow>() is { } follow) follow.Enabled = false;
        cam.orthographicSize = viewSize;
        var centre = new Vector3(0.3f, 0f, 0.3f);
        cameraObj.Transform.Position = centre + new Vector3(0, 0.35f, 0) - cameraObj.Transform.Forward * 30f;

        var right = Flat(cameraObj.Transform.Right);
        var ahead = Flat(cameraObj.Transform.Forward);
        float facing = MathF.Atan2(-ahead.X, -ahead.Z) * 180f / MathF.PI;
        int rows = (ids.Length + columns - 1) / columns;
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i], col = i % columns, row = i / columns;
            float side = col - (columns - 1) / 2f;
            var body = new SceneObject("CoatCat" + id);
            body.Transform.Position = centre + right * (side * across) - ahead * ((row - (rows - 1) / 2f) * deep);
            body.Transform.LocalEulerAngles = new Vector3(0, facing + side * 18f, 0);
            var anim = CatLooks.Build(body, id);
            string act = acts[i];
            if (act == null) continue;
            if (act is "Walk" or "Trot")
            {
                var walker = body.AddComponent<CircleWalk>();
                walker.animator = anim;
                walker.gait = act;
                walker.speed = act == "Walk" ? 0.5f : 0.8f;
                walker.centre = body.Transform.Position;
                walker.radius = 0.25f;
                continue;
            }
            if (act == CatLooks.Drag) body.Transform.Position += new Vector3(0, 0.45f, 0);
            var looper = body.AddComponent<ActLoop>();
            looper.animator = anim;
            looper.act = act;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return Vector3.Normalize(v);
    }
}

/// <summary>Walks a cat round a circle at a gait's speed, turning it along its way (for the check scenes).</summary>
public class CircleWalk : Component
{
    public Animator animator;
    public string gait = "Walk";
    public float speed = 0.5f, radius = 0.5f, angle;
    public Vector3 centre;
    public bool clockwise;

    protected override void Update()
    {
        if (animator != null && !animator.GetBool(gait)) animator.SetBool(gait, true);
        float dir = clockwise ? -1f : 1f;
        angle += dir * speed / radius * Time.deltaTime;
        Transform.Position = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
        // Heading along the circle: the derivative of the position.
        var heading = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) * dir;
        Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI, 0);
    }
}

/// <summary>Keeps a cat in one state for the check scenes: a bool held on, or a trigger fired again whenever the last play has ended.</summary>
public class ActLoop : Component
{
    public Animator animator;
    public string act;

    protected override void Update()
    {
        if (animator == null || string.IsNullOrEmpty(act)) return;
        if (act is "Sleep" or "Eating" or CatLooks.Drag) { animator.SetBool(act, true); return; }
        var info = animator.GetCurrentStateInfo(0);
        if (!animator.IsInTransition(0) && info.IsName("Idle") && !animator.IsTriggerSet(act)) animator.SetTrigger(act);
    }
}
