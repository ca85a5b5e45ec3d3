using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats.Trees;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Puts the room's cats into the room scene: the roster with its points, voices and tip
/// texts, and fifteen cats (all hidden until the roster places those the player chose), each
/// a root with its guide markers and a body that carries the tree, the agent, the animator,
/// the needs, the hit box, the selection ring, the sleep effect and the prompt bubble.
/// Runs after the room's furniture and markers are built.
/// </summary>
public static class CatRosterBuilder
{
    public const int CatCount = 15;

    /// <summary>Height of a cat's selection ring over the floor it stands on.</summary>
    public const float RingHeight = 0.075f;

    /// <summary>Texts of the tip bubble.</summary>
    public static readonly string[] Tips =
    {
        "Tap the floor to send a cat walking.",
        "Pour food into the pot when the cats are hungry.",
        "Sleepy cats curl up in the nest.",
        "Win levels to meet new cats.",
        "Cats love a game with the ball.",
        "Only three cats fit in the nest at once.",
    };

    public static CatController Build(Transform room)
    {
        var o = new SceneObject("CatController");
        o.Transform.SetParent(room, false);
        var roster = o.AddComponent<CatController>();

        var points = room.Find("Points");
        Transform P(string name) => points?.Find(name);
        roster.EatingPoint = P("EatingPoint");
        roster.SleepPoint = P("SleepPoint");
        roster.TablePoint = P("TablePoint");
        roster.SofaPoint = P("SofaPoint");
        roster.ChairPoints = new[] { P("ChairPoint_1"), P("ChairPoint_2"), P("ChairPoint_3") };
        roster.MoveBall = FindNamed(room, "ToyBall");
        roster.MoveTable = FindNamed(room, "DiningTable_1");
        roster.CollectJumpPoints(points);
        // The eating point looks at the pot.
        var pot = FindNamed(room, "FoodPot");
        if (roster.EatingPoint != null && pot != null) Face(roster.EatingPoint, pot.Position);

        roster.CatsRandPos = room.Find("AppearPoints")?.Children.ToArray() ?? Array.Empty<Transform>();
        roster.CatsPosState = new bool[roster.CatsRandPos.Length];
        roster.MoveArea = MoveArea(room);
        roster.PromptContent = (string[])Tips.Clone();

        roster.SoundSource = o.AddComponent<AudioSource>();
        roster.PlayBallAudio = CatVoices.Play;
        roster.BarkingAudio = CatVoices.Meow;
        roster.BLayingAudio = CatVoices.Purr;
        roster.HungryBarkingAudio = CatVoices.Hungry;

        var click = new SceneObject("ClickParticle");
        click.Transform.SetParent(room, false);
        var ps = click.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.sprite = TextureLibrary.Get("fx_spark");
        ps.burstCount = 8;
        ps.startSpeedMin = 0.4f;
        ps.startSpeedMax = 0.9f;
        ps.startSizeMin = 0.08f;
        ps.startSizeMax = 0.14f;
        ps.startLifetimeMin = 0.25f;
        ps.startLifetimeMax = 0.45f;
        roster.ClickParticle = ps;

        var touch = o.AddComponent<MoveCat>();
        touch.CatSound = CatVoices.Meow;
        touch.CatSound2 = CatVoices.Purr;
        touch.ClickCatParticle = ps;
        // A carried cat keeps inside the floor less its own radius.
        float reach = RoomBuilderHalf - RoomNavMesh.CatRadius;
        touch.MinX = touch.MinZ = -reach;
        touch.MaxX = touch.MaxZ = reach;

        if (pot != null) Pot(pot.GameObject);
        if (roster.MoveBall != null) Ball(roster.MoveBall.GameObject, roster.MoveArea.Transform);

        // The two cats that stood about as decoration make way for the living ones.
        FindNamed(room, "RestingCat_Rug")?.GameObject.SetActive(false);
        FindNamed(room, "RestingCat_Sofa")?.GameObject.SetActive(false);

        var cats = new SceneObject("Cats");
        cats.Transform.SetParent(room, false);
        var prompts = CatPromptBuilder.Canvas();
        var marks = new Marks();
        for (int id = 0; id < CatCount; id++) roster.Cats[id] = Cat(cats.Transform, id, roster, prompts, marks);
        return roster;
    }

    private static Transform FindNamed(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = FindNamed(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private static void Face(Transform t, Vector3 at)
    {
        var d = at - t.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>The box the cats' random walks keep to, as its scale.</summary>
    private static SceneObject MoveArea(Transform room)
    {
        var area = new SceneObject("CatMoveArea");
        area.Transform.SetParent(room, false);
        area.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The floor less a cat's radius all round: as far as the walkable mesh lets a cat go.
        float side = RoomBuilderHalf * 2f - 2f * RoomNavMesh.CatRadius;
        area.Transform.LocalScale = new Vector3(side, 1f, side);
        return area;
    }

    private static float RoomBuilderHalf => Scenes.RoomBuilder.HalfSize;

    /// <summary>The food pot shows up to three portions on top.</summary>
    private static void Pot(SceneObject pot)
    {
        var food = pot.GetComponent<AddFood>() ?? pot.AddComponent<AddFood>();
        // A pot that came with its own portion models keeps them.
        if (food.Food.Length > 0) return;
        var kibble = Color.Hex("#B9774B");
        var portions = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var p = Node("Food_" + (i + 1), pot.Transform, new Vector3(-0.1f + i * 0.1f, 0.27f + i * 0.02f, (i % 2) * 0.06f - 0.03f));
            Render(p, MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.11f, 0.05f, 0.1f), 12, 6), Vector3.Zero, color: kibble) }, "Portion"));
            p.SetActive(false);
            portions[i] = p;
        }
        food.Food = portions;
    }

    /// <summary>The toy ball rolls when a cat pats it and settles again, never leaving the room.</summary>
    private static void Ball(SceneObject ball, Transform area)
    {
        if (ball.GetComponent<Rigidbody>() == null)
        {
            var body = ball.AddComponent<Rigidbody>();
            body.mass = 0.2f;
            // At rest the ball is furniture the cats walk round; a pat sets it rolling.
            body.isKinematic = true;
        }
        var keeper = ball.GetComponent<ToyBallRoll>() ?? ball.AddComponent<ToyBallRoll>();
        keeper.area = area;
    }

    /// <summary>
    /// The guide's pointer over a cat: a cream paw reaching down at it, pink beans towards the
    /// camera, on a darker rim so it reads against the rug and the walls.
    /// </summary>
    private static Mesh GuidePaw()
    {
        Color fur = Color.Hex("#FFF6EA"), bean = Color.Hex("#F58CA3"), rim = Color.Hex("#8A5A44");
        var parts = new List<MeshPart>();
        // Arm, palm and four toes, the toes spread in a gentle arc at the bottom.
        void Shape(Vector3 at, Vector3 radii, bool capsule = false)
        {
            var mesh = capsule ? MeshBuilder.Capsule(radii.X, radii.Y, 16, 4) : MeshBuilder.Ellipsoid(radii, 16, 10);
            // The rim sits a little behind and below, so it rings the paw as the camera looks down on it.
            parts.Add(MeshPart.At(mesh, at + new Vector3(0, -0.022f, -0.02f), scale: new Vector3(1.2f, 1.14f, 0.9f), color: rim));
            parts.Add(MeshPart.At(mesh, at, color: fur));
        }
        Shape(new Vector3(0, 0.27f, -0.01f), new Vector3(0.1f, 0.36f, 0), capsule: true);
        Shape(Vector3.Zero, new Vector3(0.17f, 0.15f, 0.1f));
        float[] toeX = { -0.125f, -0.043f, 0.043f, 0.125f }, toeY = { -0.1f, -0.155f, -0.155f, -0.1f };
        for (int t = 0; t < 4; t++) Shape(new Vector3(toeX[t], toeY[t], 0.01f), new Vector3(0.058f, 0.062f, 0.06f));
        // Beans on the side that faces the camera.
        parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.085f, 0.062f, 0.03f), 16, 8), new Vector3(0, 0.015f, 0.085f), color: bean));
        for (int t = 0; t < 4; t++)
            parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.03f, 0.034f, 0.02f), 12, 6), new Vector3(toeX[t], toeY[t] - 0.008f, 0.062f), color: bean));
        // A little larger than life, to read from across the room.
        return MeshBuilder.Transformed(MeshBuilder.Combine(parts, "GuideHand"), Matrix4x4.CreateScale(1.2f));
    }

    /// <summary>
    /// The meshes every cat shows alike (the guide's pointing hands, the chosen cat's ring, the
    /// sleep bubbles): made once per room and shared by all fifteen cats, instead of 75 copies.
    /// </summary>
    private sealed class Marks
    {
        public readonly Mesh Hand = GuidePaw();

        public readonly Mesh Ring = MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Torus(0.48f, 0.035f, 32, 6), Vector3.Zero, Vector3.Zero, new Vector3(1f, 0.3f, 1.2f), Color.Hex("#7FD8F0")) }, "SelectRing");

        public readonly Mesh Sleep = MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Sphere(0.05f, 10, 6), Vector3.Zero, color: Color.Hex("#CFE3FF")),
            MeshPart.At(MeshBuilder.Sphere(0.07f, 10, 6), new Vector3(0.1f, 0.14f, 0), color: Color.Hex("#CFE3FF")),
            MeshPart.At(MeshBuilder.Sphere(0.09f, 10, 6), new Vector3(0.22f, 0.32f, 0), color: Color.Hex("#E6F0FF")),
        }, "SleepBubbles");
    }

    private static SceneObject Cat(Transform parent, int id, CatController roster, Canvas prompts, Marks marks)
    {
        var root = Node("Cat_" + id, parent, Vector3.Zero);
        // A cat that stops to greet turns as its root does: towards the camera.
        root.Transform.LocalEulerAngles = new Vector3(0, Scenes.RoomBuilder.CameraAngles.Y + 180f, 0);
        for (int i = 1; i <= 3; i++)
        {
            // Big enough to read over the cat's head and clear of its raised tail.
            var hand = Node("GuideHand" + i, root.Transform, new Vector3(0, 1.5f, 0));
            Render(hand, marks.Hand).sharedMaterial.unlit = true;
            hand.SetActive(false);
        }

        int layer = LayerMask.NameToLayer("CatMain");
        var body = Node("CatBody", root.Transform, Vector3.Zero);
        body.Layer = layer;
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var col = body.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.center = new Vector3(0, 0.35f, 0.1f);
        col.size = new Vector3(0.5f, 0.7f, 1.0f);

        var agent = body.AddComponent<NavMeshAgent>();
        agent.radius = RoomNavMesh.CatBodyRadius;
        agent.bodyBack = RoomNavMesh.CatBodyBack;
        agent.bodyFront = RoomNavMesh.CatBodyFront;
        agent.angularSpeed = 360f;
        agent.acceleration = 4f;
        var animator = CatLooks.Build(body, id);

        var fight = Node("FightBox", body.Transform, new Vector3(0, 0.3f, 0.6f));
        fight.Layer = layer;
        fight.Tag = "CatFight";
        var fb = fight.AddComponent<Rigidbody>();
        fb.isKinematic = true;
        fb.useGravity = false;
        var fc = fight.AddComponent<BoxCollider>();
        fc.isTrigger = true;
        fc.size = new Vector3(0.5f, 0.4f, 0.6f);
        fight.SetActive(false);

        // Just above the rug's top, so a chosen cat standing on the rug shows its ring too.
        var ring = Node("SelectParticle", body.Transform, new Vector3(0, RingHeight, 0.1f));
        var rr = Render(ring, marks.Ring);
        rr.sharedMaterial.unlit = true;
        ring.SetActive(false);

        var sleep = Node("SleepParticle", body.Transform, new Vector3(0.15f, 0.75f, 0.35f));
        var zz = Render(sleep, marks.Sleep);
        zz.sharedMaterial.unlit = true;
        sleep.SetActive(false);

        var tittle = CatPromptBuilder.Build(body, id, prompts);

        var state = body.AddComponent<CatStateController>();
        state.CatID = id;
        state.FightBox = fight;
        state.SelectParticle = ring;
        state.SleepParticle = sleep;
        state.PanelBubble = tittle;

        var tree = body.AddComponent<BehaviorTree>();
        tree.TickInterval = RoomCatTree.TickInterval;
        tree.Build(v => RoomCatTree.Create(v, CatTemperament.For(id), roster, body.Transform));
        state.AIControl = tree;

        var ik = body.AddComponent<CatIK>();
        ik.CatBehaviorTree = tree;
        ik.CatAgent = agent;
        ik.CatAni = animator;
        ik.CatObj = body;
        ik.SelectParticle = ring;

        root.SetActive(false);
        return root;
    }

    private static SceneObject Node(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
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
