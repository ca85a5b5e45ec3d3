using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Room;
using static BubbleCats.Game.Art.RoomColors;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The cat room in 3D: a pastel diorama of a floor and two walls, lit from the window in the
/// left wall, with the furniture the cats use (nest, food pot, dining table and chairs, sofa),
/// some decoration, two resting cats, the marker points later code walks to, and the
/// orthographic camera that looks down on it all from the front corner.
/// </summary>
public static class RoomBuilder
{
    public const int FloorLayer = 20;
    public const int ObstacleLayer = 21;
    public const int CatLayer = 22;

    /// <summary>Half the floor's side; the floor spans −HalfSize..HalfSize in x and z, its top at y = 0.</summary>
    public const float HalfSize = 4f;
    public const float WallHeight = 7.0f;
    /// <summary>How much wider than its pieces are made the nest stands (across the floor only).</summary>
    public const float NestWidth = 1.55f;

    /// <summary>Camera pitch and yaw (degrees) and its orthographic size.</summary>
    public static readonly Vector3 CameraAngles = new(42f, 45f, 0f);
    public const float CameraSize = 7.8f;
    /// <summary>The point on the floor the camera centres on.</summary>
    public static readonly Vector3 CameraTarget = new(2.35f, 0f, 2.35f);
    /// <summary>
    /// How far the player may pan the camera from home, in world x and in world z (they move
    /// together, opposite ways: a sideways pan of about 2.3 units), and the soft margin inside that.
    /// </summary>
    public const float CameraPanReach = 1.6f, CameraPanMargin = 0.6f;

    private static bool _layersDone;

    public static void DefineLayers()
    {
        if (_layersDone) return;
        _layersDone = true;
        LayerMask.Define(FloorLayer, "Floor");
        LayerMask.Define(ObstacleLayer, "InDoorObstacle");
        LayerMask.Define(CatLayer, "CatMain");
    }

    // ---- palette ----
    private static readonly Color Background = Color.Hex("#FBE1CF");
    private static readonly Color PlankA = Color.Hex("#EFCDA8"), PlankB = Color.Hex("#E8C29C"), FloorEdge = Color.Hex("#D9A984");
    private static readonly Color WallLeft = Color.Hex("#FCEBDD"), WallRight = Color.Hex("#FBE4E4");
    private static readonly Color Wainscot = Color.Hex("#F6C9CF");
    private static readonly Color Sky = Color.Hex("#BDE7F7"), Curtain = Color.Hex("#F7B3C6");
    private static readonly Color Slate = Color.Hex("#7A7FA6"), SlateDark = Color.Hex("#4F5375");
    private static readonly Color BowlInside = Color.Hex("#3F6A94");

    private static Transform _root, _decor;
    private static SceneObject _camera;
    private static readonly List<(Vector2 min, Vector2 max)> Footprints = new();

    public static void Build(Scene scene)
    {
        DefineLayers();
        Footprints.Clear();
        _root = new SceneObject("Room").Transform;
        // Decoration slots: one object per place the player can redecorate, holding its current piece.
        _decor = Obj("Decorations", _root, Vector3.Zero).Transform;

        Lighting();
        PlaceCamera();
        Shell();
        Rug();
        Nest();
        FoodPot();
        CameraFollowsPot();
        Table();
        Sofa();
        Speaker();
        Plant();
        Shelves();
        CatTree();
        Pouf();
        ToyBall();
        Cats();
        Points();
        AppearPoints();
        MoveArea();
        BubbleCats.Game.Cats.PotAndBallBuilder.Build(_root);
        Game.Cats.CatRosterBuilder.Build(_root);
        RoomNavMesh.AddTo(_root);
    }

    // ---------------------------------------------------------------- light and camera

    private static void Lighting()
    {
        RenderSettings.Reset();
        RenderSettings.ambientColor = Color.Hex("#F2DCD2");
        RenderSettings.ambientGroundColor = Color.Hex("#C9A9A6");
        RenderSettings.ambientIntensity = 0.62f;
        RenderSettings.lightWrap = 0.45f;
        RenderSettings.rimIntensity = 0.18f;
        RenderSettings.rimColor = Color.Hex("#FFF1E0");
        RenderSettings.rimPower = 3f;
        RenderSettings.floorHeight = 0f;
        RenderSettings.shadowColor = Color.Hex("#8A5A5E");

        // The sun comes in through the window in the left wall (z = +HalfSize) and falls
        // down into the room, a little towards the right wall.
        var key = Obj("Window Light", _root, Vector3.Zero).AddComponent<Light>();
        key.Transform.LookAt(Vector3.Normalize(new Vector3(0.45f, -0.62f, -0.64f)));
        key.color = Color.Hex("#FFE7C7");
        key.intensity = 0.78f;
    }

    private static void PlaceCamera()
    {
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.is3D = true;
        cam.orthographicSize = CameraSize;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        cam.backgroundColor = Background;
        go.Transform.LocalEulerAngles = CameraAngles;
        go.Transform.Position = CameraTarget - go.Transform.Forward * 30f;
        _camera = go;

        // Drags pan the view sideways: with the camera turned 45° that is x one way and z the
        // other, up to a little past the room's front corners, never up or down.
        var home = go.Transform.LocalPosition;
        var reach = new Vector3(CameraPanReach, 0f, CameraPanReach);
        var drag = go.AddComponent<CameraInDoorController>();
        drag.cam = cam;
        drag.CanMove = true;
        drag.CameraMoveType = MoveType.Parallel;
        drag.FreezeDirection = new Vector3(1f, 0f, 1f);
        drag.Min = home - reach;
        drag.Max = home + reach;
        drag.SpringDistance = new Vector3(CameraPanMargin, 0f, CameraPanMargin);
        // The room has no closer view to look at things from: the look-at state keeps the
        // normal depth range and only drops the soft margin.
        drag.LookAtMinZ = drag.Min.Z;
        drag.LookAtMaxZ = drag.Max.Z;

        // Switched on only while the food pot is carried; it keeps to the same sideways range.
        var follow = go.AddComponent<CameraFollow>();
        follow.MinX = drag.Min.X;
        follow.MaxX = drag.Max.X;
        follow.Enabled = false;
    }

    private static void CameraFollowsPot()
    {
        var pot = _root.Find("FoodPot");
        var follow = _camera.GetComponent<CameraFollow>();
        if (pot != null && follow != null) follow.target = pot;
    }

    // ---------------------------------------------------------------- floor and walls

    private static void Shell()
    {
        float s = HalfSize * 2f;
        // The floor: a thick slab with its top at y = 0 and planks running from the window wall forward.
        var floor = Obj("Floor_Down", _root, Vector3.Zero);
        floor.Layer = FloorLayer;
        var parts = new List<MeshPart> { MeshPart.At(MeshBuilder.RoundedBox(new Vector3(s + 0.1f, 0.5f, s + 0.1f), 0.08f, 2), new Vector3(0, -0.27f, 0), color: FloorEdge) };
        int planks = 8;
        float w = s / planks;
        for (int i = 0; i < planks; i++)
            parts.Add(MeshPart.At(MeshBuilder.RoundedBox(new Vector3(w - 0.04f, 0.06f, s), 0.02f, 1),
                new Vector3(-HalfSize + w * (i + 0.5f), -0.03f, 0), color: i % 2 == 0 ? PlankA : PlankB));
        Render(floor, MeshBuilder.Combine(parts, "Floor"), Color.white);
        var fc = floor.AddComponent<BoxCollider>();
        fc.size = new Vector3(s, 0.5f, s);
        fc.center = new Vector3(0, -0.25f, 0);

        // Left wall, along x at the back, with the window.
        float t = 0.25f, h = WallHeight;
        var left = Obj("Wall_Left", _root, new Vector3(0, 0, HalfSize + t / 2));
        Render(left, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Box(new Vector3(s + 2 * t, h, t)), new Vector3(t / 2, h / 2, 0), color: WallLeft),
            MeshPart.At(MeshBuilder.Box(new Vector3(s, 1.1f, 0.04f)), new Vector3(0, 0.55f, -t / 2 - 0.02f), color: Wainscot),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(s, 0.08f, 0.08f), 0.03f, 2), new Vector3(0, 1.12f, -t / 2 - 0.04f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(s, 0.18f, 0.08f), 0.03f, 2), new Vector3(0, 0.09f, -t / 2 - 0.04f), color: WhiteTrim),
        }, "WallLeft"), Color.white).sharedMaterial.emission = Color.Hex("#5A4038");
        Window(left.Transform, new Vector3(-1.0f, 2.5f, -t / 2));

        // Right wall, along z.
        var right = Obj("Wall_Right", _root, new Vector3(HalfSize + t / 2, 0, 0));
        Render(right, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Box(new Vector3(t, h, s)), new Vector3(0, h / 2, 0), color: WallRight),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.04f, 1.1f, s)), new Vector3(-t / 2 - 0.02f, 0.55f, 0), color: Wainscot),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.08f, 0.08f, s), 0.03f, 2), new Vector3(-t / 2 - 0.04f, 1.12f, 0), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.08f, 0.18f, s), 0.03f, 2), new Vector3(-t / 2 - 0.04f, 0.09f, 0), color: WhiteTrim),
        }, "WallRight"), Color.white);
        // A picture: a rounded frame with a little sun-and-hill drawing.
        var pic = Obj("Picture", right.Transform, new Vector3(-t / 2 - 0.05f, 2.7f, -1.25f));
        Render(pic, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.08f, 1.0f, 1.3f), 0.04f, 2), Vector3.Zero, color: WhiteTrim),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.02f, 0.8f, 1.1f)), new Vector3(-0.045f, 0, 0), color: Color.Hex("#CDEBF5")),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.02f, 0.32f, 0.55f), 16, 8), new Vector3(-0.055f, -0.36f, 0.1f), color: Leaf),
            MeshPart.At(MeshBuilder.Sphere(0.12f, 12, 8), new Vector3(-0.06f, 0.18f, -0.3f), Vector3.Zero, new Vector3(0.2f, 1, 1), Lemon),
        }, "Picture"), Color.white);

        // Sunlight on the floor below the window.
        var sun = Obj("SunPatch", _root, new Vector3(-0.1f, 0.012f, 1.4f), new Vector3(0, 28f, 0));
        var sr = Render(sun, MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.RoundedBox(new Vector3(2.0f, 0.002f, 2.4f), 0.001f, 1), Vector3.Zero) }, "SunPatch"), Color.Hex("#FFF4C8"));
        sr.sharedMaterial.unlit = true;
        sr.sharedMaterial.alpha = 0.55f;
    }

    private static void Window(Transform wall, Vector3 at)
    {
        float w = 1.9f, h = 1.7f;
        var win = Obj("Window", wall, at);
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(w + 0.2f, 0.12f, 0.12f), 0.05f, 2), new Vector3(0, h / 2, -0.05f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(w + 0.4f, 0.12f, 0.24f), 0.05f, 2), new Vector3(0, -h / 2, -0.1f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.12f, h, 0.12f), 0.05f, 2), new Vector3(-w / 2, 0, -0.05f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.12f, h, 0.12f), 0.05f, 2), new Vector3(w / 2, 0, -0.05f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.07f, h, 0.08f), 0.03f, 2), new Vector3(0, 0, -0.04f), color: WhiteTrim),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(w, 0.07f, 0.08f), 0.03f, 2), new Vector3(0, 0.05f, -0.04f), color: WhiteTrim),
        };
        // Curtains gathered at both sides, and the rod.
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(MeshPart.At(MeshBuilder.Capsule(0.22f, h + 0.5f, 12, 4), new Vector3(side * (w / 2 + 0.28f), -0.05f, -0.2f), Vector3.Zero, new Vector3(1f, 1f, 0.55f), Curtain));
            parts.Add(MeshPart.At(MeshBuilder.Torus(0.2f, 0.04f, 20, 8), new Vector3(side * (w / 2 + 0.28f), -0.25f, -0.2f), Vector3.Zero, new Vector3(1.15f, 1f, 0.7f), WhiteTrim));
        }
        parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.035f, w + 1.3f, 12), new Vector3(0, h / 2 + 0.3f, -0.22f), new Vector3(0, 0, 90), color: WoodDark));
        // The window wall faces away from the sun; a little glow keeps it as soft as the rest.
        Render(win, MeshBuilder.Combine(parts, "Window"), Color.white).sharedMaterial.emission = Color.Hex("#5A4038");

        // The glass shows a bright sky with a soft cloud; it is not shaded by the room's light.
        var glass = Obj("WindowGlass", win.Transform, new Vector3(0, 0, -0.01f));
        var gr = Render(glass, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Box(new Vector3(w, h, 0.02f)), Vector3.Zero, color: Sky),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.35f, 0.14f, 0.01f), 16, 8), new Vector3(-0.35f, 0.45f, -0.012f), color: Color.white),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.25f, 0.12f, 0.01f), 16, 8), new Vector3(0.45f, -0.3f, -0.012f), color: Color.white),
        }, "Glass"), Color.white);
        gr.sharedMaterial.unlit = true;
    }

    private static void Rug()
    {
        var rug = Obj("Rug", Slot("Rug", new Vector3(-0.7f, 0, -0.1f)), Vector3.Zero);
        Render(rug, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Cylinder(1.7f, 0.05f, 36), new Vector3(0, 0.025f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.85f), Mint),
            MeshPart.At(MeshBuilder.Torus(1.35f, 0.05f, 36, 6), new Vector3(0, 0.05f, 0), Vector3.Zero, new Vector3(1f, 0.3f, 0.85f), MintDark),
            MeshPart.At(MeshBuilder.Torus(1.62f, 0.06f, 36, 6), new Vector3(0, 0.035f, 0), Vector3.Zero, new Vector3(1f, 0.4f, 0.85f), WhiteTrim),
        }, "Rug"), Color.white);
    }

    // ---------------------------------------------------------------- furniture

    private static void Nest()
    {
        var nestAt = new Vector3(-2.75f, 0, 2.7f);
        // Wide enough for a cat curled up inside the rim (whichever nest the player chooses).
        var slot = Slot("Nest", nestAt);
        slot.LocalScale = new Vector3(NestWidth, 1f, NestWidth);
        var nest = Furniture("Nest", nestAt, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Cylinder(0.62f, 0.14f, 32), new Vector3(0, 0.07f, 0), color: Butter),
            MeshPart.At(MeshBuilder.Torus(0.55f, 0.22f, 24, 10), new Vector3(0, 0.24f, 0), color: Butter),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.5f, 0.1f, 0.5f), 28, 10), new Vector3(0, 0.16f, 0), color: Cream),
        }, "Nest"), Color.white, obstacle: false, slot: slot);
        nest.GetComponent<MeshRenderer>().shadowStrength = 0.3f;
    }

    private static void FoodPot()
    {
        Furniture("FoodPot", new Vector3(-2.2f, 0, -1.4f), MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Frustum(0.24f, 0.36f, 0.22f, 32), new Vector3(0, 0.11f, 0), color: SkyBlue),
            MeshPart.At(MeshBuilder.Torus(0.35f, 0.04f, 32, 8), new Vector3(0, 0.22f, 0), color: WhiteTrim),
            // The empty bowl's dark bottom; the portions poured in are models of their own.
            MeshPart.At(MeshBuilder.Cylinder(0.3f, 0.01f, 28), new Vector3(0, 0.16f, 0), color: BowlInside),
        }, "FoodPot"), Color.white, obstacle: false);
    }

    private static void Table()
    {
        var at = new Vector3(2.1f, 0, -1.7f);
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(1.7f, 0.12f, 1.1f), 0.06f, 2), new Vector3(0, 0.79f, 0), color: Wood),
        };
        foreach (var (x, z) in new[] { (-0.68f, -0.4f), (0.68f, -0.4f), (-0.68f, 0.4f), (0.68f, 0.4f) })
            parts.Add(MeshPart.At(MeshBuilder.Capsule(0.06f, 0.82f, 12, 4), new Vector3(x, 0.39f, z), color: WoodDark));
        // A little vase with a flower, a cup.
        parts.Add(MeshPart.At(MeshBuilder.Frustum(0.07f, 0.1f, 0.2f, 16), new Vector3(-0.3f, 0.95f, 0.15f), color: SkyBlue));
        parts.Add(MeshPart.At(MeshBuilder.Sphere(0.09f, 14, 10), new Vector3(-0.3f, 1.12f, 0.15f), color: Coral));
        parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.07f, 0.1f, 16), new Vector3(0.35f, 0.9f, -0.15f), color: WhiteTrim));
        // The table and its chairs are one set in one slot.
        var slot = Slot("Table", at);
        Furniture("DiningTable_1", at, MeshBuilder.Combine(parts, "DiningTable"), Color.white, slot: slot);

        Chair("Chair_Pink1", at + new Vector3(1.1f, 0, 0), 270f, slot);
        Chair("Chair_Pink2", at + new Vector3(0, 0, 0.85f), 180f, slot);
        Chair("Chair_Pink3", at + new Vector3(-0.35f, 0, -0.85f), 0f, slot);
    }

    /// <summary>A chair facing +z before <paramref name="yaw"/> (its back on the −z side).</summary>
    private static void Chair(string name, Vector3 at, float yaw, Transform slot)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.55f, 0.12f, 0.55f), 0.05f, 2), new Vector3(0, 0.5f, 0), color: Pink),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.23f, 0.05f, 0.23f), 16, 8), new Vector3(0, 0.58f, 0.02f), color: PinkLight),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.55f, 0.6f, 0.1f), 0.05f, 2), new Vector3(0, 0.86f, -0.23f), color: Pink),
        };
        foreach (var (x, z) in new[] { (-0.21f, -0.21f), (0.21f, -0.21f), (-0.21f, 0.21f), (0.21f, 0.21f) })
            parts.Add(MeshPart.At(MeshBuilder.Capsule(0.04f, 0.52f, 10, 3), new Vector3(x, 0.25f, z), color: WoodDark));
        var chair = Furniture(name, at, MeshBuilder.Combine(parts, "Chair"), Color.white, slot: slot);
        chair.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    private static void Sofa()
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(2.4f, 0.42f, 1.0f), 0.14f, 2), new Vector3(0, 0.27f, 0), color: Lavender),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(2.4f, 0.75f, 0.3f), 0.14f, 2), new Vector3(0, 0.72f, 0.35f), color: Lavender),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.3f, 0.68f, 1.0f), 0.14f, 2), new Vector3(-1.2f, 0.4f, 0), color: Lavender),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.3f, 0.68f, 1.0f), 0.14f, 2), new Vector3(1.2f, 0.4f, 0), color: Lavender),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(1.0f, 0.18f, 0.72f), 0.08f, 2), new Vector3(-0.52f, 0.55f, -0.08f), color: LavenderLight),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(1.0f, 0.18f, 0.72f), 0.08f, 2), new Vector3(0.52f, 0.55f, -0.08f), color: LavenderLight),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.5f, 0.45f, 0.16f), 0.12f, 2), new Vector3(0.7f, 0.85f, 0.15f), new Vector3(-10, 0, 8), color: Butter),
        };
        foreach (var x in new[] { -1.1f, 1.1f })
        foreach (var z in new[] { -0.38f, 0.38f })
            parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.05f, 0.1f, 10), new Vector3(x, 0.05f, z), color: WoodDark));
        // Against the left wall, to the right of the window, facing into the room.
        var at = new Vector3(1.55f, 0, 3.25f);
        Furniture("NaveSet", at, MeshBuilder.Combine(parts, "Sofa"), Color.white, slot: Slot("Sofa", at));
    }

    private static void Speaker()
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.55f, 1.0f, 0.5f), 0.1f, 2), new Vector3(0, 0.5f, 0), color: Slate),
            MeshPart.At(MeshBuilder.Cylinder(0.18f, 0.04f, 24), new Vector3(0, 0.35f, -0.25f), new Vector3(90, 0, 0), color: SlateDark),
            MeshPart.At(MeshBuilder.Sphere(0.07f, 14, 10), new Vector3(0, 0.35f, -0.27f), Vector3.Zero, new Vector3(1, 1, 0.5f), Color.Hex("#A7ABCB")),
            MeshPart.At(MeshBuilder.Cylinder(0.1f, 0.04f, 20), new Vector3(0, 0.75f, -0.25f), new Vector3(90, 0, 0), color: SlateDark),
            MeshPart.At(MeshBuilder.Sphere(0.035f, 10, 6), new Vector3(0.17f, 0.92f, -0.24f), color: Color.Hex("#9BE7B0")),
        };
        // In the back corner, turned to the room.
        var at = new Vector3(3.35f, 0, 3.3f);
        var speaker = Furniture("Speaker", at, MeshBuilder.Combine(parts, "Speaker"), Color.white, slot: Slot("Speaker", at));
        speaker.Transform.LocalEulerAngles = new Vector3(0, 45f, 0);
    }

    private static void Plant()
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Frustum(0.26f, 0.34f, 0.5f, 24), new Vector3(0, 0.25f, 0), color: Terracotta),
            MeshPart.At(MeshBuilder.Torus(0.34f, 0.05f, 24, 8), new Vector3(0, 0.5f, 0), color: Color.Hex("#F4B89F")),
        };
        var leaves = new[] { (0f, 0.95f, 0f, 0f, 0f), (0.2f, 0.85f, 0.05f, 0f, -35f), (-0.2f, 0.85f, -0.05f, 0f, 35f), (0.05f, 0.85f, 0.2f, 35f, 0f), (-0.05f, 0.85f, -0.2f, -35f, 0f), (0.12f, 1.15f, -0.08f, -15f, -15f) };
        int k = 0;
        foreach (var (x, y, z, ex, ez) in leaves)
            parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.16f, 0.36f, 0.1f), 16, 10), new Vector3(x, y, z), new Vector3(ex, k * 40f, ez), color: k++ % 2 == 0 ? Leaf : LeafDark));
        var at = new Vector3(-3.35f, 0, 3.35f);
        Furniture("Plant", at, MeshBuilder.Combine(parts, "Plant"), Color.white, slot: Slot("Plant", at));
    }

    private static void Shelves()
    {
        float x = HalfSize - 0.2f;
        foreach (var (name, y, z) in new[] { ("Shelf_1", 2.0f, 1.3f), ("Shelf_2", 2.75f, 0.6f) })
        {
            var parts = new List<MeshPart>
            {
                MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.42f, 0.08f, 1.4f), 0.03f, 2), new Vector3(0, 0, 0), color: WhiteTrim),
            };
            var books = new[] { Coral, SkyBlue, Lemon, Mint, Lavender };
            for (int i = 0; i < 4; i++)
                parts.Add(MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.26f, 0.34f - (i % 2) * 0.06f, 0.11f), 0.02f, 1),
                    new Vector3(0.02f, 0.2f - (i % 2) * 0.03f, -0.55f + i * 0.13f), color: books[(i + (name == "Shelf_2" ? 2 : 0)) % books.Length]));
            parts.Add(MeshPart.At(MeshBuilder.Frustum(0.08f, 0.1f, 0.14f, 14), new Vector3(0, 0.11f, 0.35f), color: Terracotta));
            parts.Add(MeshPart.At(MeshBuilder.Sphere(0.12f, 14, 10), new Vector3(0, 0.26f, 0.35f), color: Leaf));
            var shelf = Obj(name, _root, new Vector3(x, y, z));
            Render(shelf, MeshBuilder.Combine(parts, "Shelf"), Color.white);
        }
    }

    /// <summary>A scratching tower under the shelves: a wrapped post, two round platforms, a dangling pom-pom.</summary>
    private static void CatTree()
    {
        var rope = Color.Hex("#EAD2B0");
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.95f, 0.14f, 0.95f), 0.06f, 2), new Vector3(0, 0.07f, 0), color: Mint),
            MeshPart.At(MeshBuilder.Cylinder(0.11f, 1.5f, 16), new Vector3(0, 0.85f, 0), color: rope),
            MeshPart.At(MeshBuilder.Cylinder(0.42f, 0.1f, 28), new Vector3(0, 0.85f, 0), color: Pink),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.4f, 0.06f, 0.4f), 24, 8), new Vector3(0, 0.91f, 0), color: PinkLight),
            MeshPart.At(MeshBuilder.Cylinder(0.38f, 0.1f, 28), new Vector3(0, 1.6f, 0), color: Mint),
            MeshPart.At(MeshBuilder.Torus(0.3f, 0.09f, 24, 10), new Vector3(0, 1.68f, 0), color: MintDark),
            MeshPart.At(MeshBuilder.Cylinder(0.008f, 0.35f, 6), new Vector3(-0.3f, 0.62f, -0.1f), color: Color.Hex("#A58A7A")),
            MeshPart.At(MeshBuilder.Sphere(0.07f, 12, 8), new Vector3(-0.3f, 0.43f, -0.1f), color: Lemon),
        };
        var at = new Vector3(3.25f, 0, 0.75f);
        Furniture("CatTree", at, MeshBuilder.Combine(parts, "CatTree"), Color.white, slot: Slot("CatTree", at));
    }

    /// <summary>A round floor cushion near the front, with a button in its middle.</summary>
    private static void Pouf()
    {
        var at = new Vector3(0.9f, 0, -3.0f);
        Furniture("Pouf", at, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.45f, 0.2f, 0.45f), 20, 12), new Vector3(0, 0.2f, 0), color: Butter),
            MeshPart.At(MeshBuilder.Torus(0.4f, 0.05f, 24, 6), new Vector3(0, 0.2f, 0), color: Color.Hex("#F5BE6E")),
            MeshPart.At(MeshBuilder.Sphere(0.05f, 10, 6), new Vector3(0, 0.39f, 0), color: Color.Hex("#F5BE6E")),
        }, "Pouf"), Color.white, slot: Slot("Pouf", at));
    }

    private static void ToyBall()
    {
        var ball = Obj("ToyBall", _root, new Vector3(0.35f, 0.2f, -1.05f));
        var r = Render(ball, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Sphere(0.2f, 18, 12), Vector3.Zero, color: Coral),
            MeshPart.At(MeshBuilder.Torus(0.2f, 0.035f, 28, 8), Vector3.Zero, new Vector3(0, 0, 30), color: Lemon),
        }, "ToyBall"), Color.white);
        r.castsShadow = true;
        // The ball rolls about under physics; its collider and body come with the room's toys.
        Footprints.Add((new Vector2(0.15f, -1.25f), new Vector2(0.55f, -0.85f)));
    }

    // ---------------------------------------------------------------- cats

    private static void Cats()
    {
        // A cream cat sitting on the rug, looking at the player.
        var sitting = Obj("RestingCat_Rug", _root, new Vector3(-0.9f, 0.05f, 0.0f), new Vector3(0, 45f, 0));
        var r1 = Render(sitting, SittingCat(Color.Hex("#FFE2BD"), Color.Hex("#F4B183")), Color.white);
        r1.castsShadow = true;

        // A grey cat curled up asleep on the sofa.
        var lying = Obj("RestingCat_Sofa", _root, new Vector3(1.0f, 0.64f, 3.05f), new Vector3(0, 20f, 0));
        var r2 = Render(lying, SleepingCat(Color.Hex("#C9CBDA"), Color.Hex("#F9F6F2")), Color.white);
        r2.castsShadow = false;
    }

    /// <summary>A sitting cat facing −z: a round body, a big head, cone ears, a tail curled round its feet.</summary>
    public static Mesh SittingCat(Color fur, Color accent)
    {
        var eye = Color.Hex("#3B2F3A");
        var nose = Color.Hex("#F58CA3");
        return MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.3f, 0.33f, 0.3f), 18, 12), new Vector3(0, 0.33f, 0.02f), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.17f, 0.2f, 0.1f), 16, 10), new Vector3(0, 0.3f, -0.22f), color: Color.Hex("#FFF6EA")),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.08f, 0.06f, 0.12f), 12, 8), new Vector3(-0.13f, 0.05f, -0.2f), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.08f, 0.06f, 0.12f), 12, 8), new Vector3(0.13f, 0.05f, -0.2f), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.3f, 0.26f, 0.27f), 18, 12), new Vector3(0, 0.8f, -0.04f), color: fur),
            MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 16), new Vector3(-0.17f, 1.06f, -0.02f), new Vector3(0, 0, 18), color: fur),
            MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 16), new Vector3(0.17f, 1.06f, -0.02f), new Vector3(0, 0, -18), color: fur),
            MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 12), new Vector3(-0.165f, 1.04f, -0.07f), new Vector3(0, 0, 18), color: accent),
            MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 12), new Vector3(0.165f, 1.04f, -0.07f), new Vector3(0, 0, -18), color: accent),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 12, 8), new Vector3(-0.1f, 0.83f, -0.28f), color: eye),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 12, 8), new Vector3(0.1f, 0.83f, -0.28f), color: eye),
            MeshPart.At(MeshBuilder.Sphere(0.015f, 8, 6), new Vector3(-0.085f, 0.855f, -0.305f), color: Color.white),
            MeshPart.At(MeshBuilder.Sphere(0.015f, 8, 6), new Vector3(0.115f, 0.855f, -0.305f), color: Color.white),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.03f, 0.022f, 0.02f), 10, 6), new Vector3(0, 0.76f, -0.3f), color: nose),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 10, 6), new Vector3(-0.2f, 0.72f, -0.24f), color: Color.Hex("#FFB8C6")),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 10, 6), new Vector3(0.2f, 0.72f, -0.24f), color: Color.Hex("#FFB8C6")),
            // The tail wraps from behind round the right side to the front paws.
            MeshPart.At(MeshBuilder.Torus(0.32f, 0.06f, 24, 10, 200f), new Vector3(0, 0.06f, 0.02f), new Vector3(0, 70f, 0), color: accent),
        }, "SittingCat");
    }

    /// <summary>A cat curled up asleep, its long side along x: a loaf body, the head resting on the front, the tail round it.</summary>
    public static Mesh SleepingCat(Color fur, Color accent)
    {
        var line = Color.Hex("#4A4050");
        return MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.42f, 0.22f, 0.3f), 18, 12), new Vector3(0, 0.2f, 0), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.24f, 0.21f, 0.22f), 16, 10), new Vector3(-0.33f, 0.28f, -0.14f), color: fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.12f, 0.08f, 0.06f), 12, 8), new Vector3(-0.38f, 0.22f, -0.32f), color: accent),
            MeshPart.At(MeshBuilder.Cone(0.08f, 0.16f, 14), new Vector3(-0.45f, 0.48f, -0.1f), new Vector3(0, 0, 30), color: fur),
            MeshPart.At(MeshBuilder.Cone(0.08f, 0.16f, 14), new Vector3(-0.24f, 0.5f, -0.1f), new Vector3(0, 0, -10), color: fur),
            // Closed eyes: two flat little arcs.
            MeshPart.At(MeshBuilder.Torus(0.035f, 0.01f, 12, 6, 180f), new Vector3(-0.42f, 0.3f, -0.355f), new Vector3(-90, 0, 0), color: line),
            MeshPart.At(MeshBuilder.Torus(0.035f, 0.01f, 12, 6, 180f), new Vector3(-0.28f, 0.3f, -0.355f), new Vector3(-90, 0, 0), color: line),
            MeshPart.At(MeshBuilder.Torus(0.36f, 0.065f, 24, 10, 170f), new Vector3(0.05f, 0.08f, 0), new Vector3(0, 200f, 0), color: fur),
            MeshPart.At(MeshBuilder.Sphere(0.075f, 12, 8), new Vector3(-0.32f, 0.08f, -0.2f), color: accent),
        }, "SleepingCat");
    }

    // ---------------------------------------------------------------- markers

    private static void Points()
    {
        var points = Obj("Points", _root, Vector3.Zero).Transform;
        Marker(points, "EatingPoint", new Vector3(-1.65f, 0, -0.95f));
        Marker(points, "SleepPoint", new Vector3(-2.75f, 0.2f, 2.7f));
        Marker(points, "TablePoint", new Vector3(2.0f, 0.85f, -1.6f));
        Marker(points, "SofaPoint", new Vector3(1.55f, 0.64f, 3.1f));
        Marker(points, "ChairPoint_1", new Vector3(3.2f, 0.56f, -1.7f));
        Marker(points, "ChairPoint_2", new Vector3(2.1f, 0.56f, -0.85f));
        Marker(points, "ChairPoint_3", new Vector3(1.75f, 0.56f, -2.55f));
        Marker(points, "JumpUpPoint_Sofa", new Vector3(1.55f, 0, 2.2f));
        Marker(points, "LandingPoint_Sofa", new Vector3(1.55f, 0.64f, 3.05f));
        Marker(points, "JumpUpPoint_Table", new Vector3(0.9f, 0, -1.7f));
        Marker(points, "LandingPoint_Table", new Vector3(1.6f, 0.85f, -1.7f));
        Marker(points, "JumpUpPoint_Nest", new Vector3(-2.0f, 0, 2.0f));
        Marker(points, "LandingPoint_Nest", new Vector3(-2.75f, 0.2f, 2.7f));
    }

    /// <summary>Free floor spots, on a grid, away from the furniture.</summary>
    private static void AppearPoints()
    {
        var parent = Obj("AppearPoints", _root, Vector3.Zero).Transform;
        int n = 0;
        const float step = 0.8f, pad = 0.25f;
        for (float x = -HalfSize + 0.8f; x <= HalfSize - 0.7f; x += step)
        for (float z = -HalfSize + 0.8f; z <= HalfSize - 0.7f; z += step)
        {
            bool free = true;
            foreach (var (min, max) in Footprints)
                if (x > min.X - pad && x < max.X + pad && z > min.Y - pad && z < max.Y + pad) { free = false; break; }
            if (free) Marker(parent, "AppearPoint_" + n++, new Vector3(x, 0, z));
        }
    }

    private static void MoveArea()
    {
        var area = Obj("MoveArea", _root, new Vector3(0, 0.5f, 0));
        area.Layer = 2; // "Ignore Raycast": taps go through it to the floor.
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(HalfSize * 2 - 0.8f, 1f, HalfSize * 2 - 0.8f);
    }

    // ---------------------------------------------------------------- helpers

    private static SceneObject Obj(string name, Transform parent, Vector3 localPosition, Vector3? euler = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        if (euler != null) o.Transform.LocalEulerAngles = euler.Value;
        return o;
    }

    private static void Marker(Transform parent, string name, Vector3 position) => Obj(name, parent, position);

    /// <summary>A decoration slot standing where its piece stands; the piece goes in at the slot's origin.</summary>
    private static Transform Slot(string name, Vector3 at) => Obj("Slot_" + name, _decor, at).Transform;

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color) { name = o.Name };
        return r;
    }

    /// <summary>A piece of furniture on the floor: its mesh with a soft shadow, and (for obstacles) a box collider around it on "InDoorObstacle".</summary>
    private static SceneObject Furniture(string name, Vector3 at, Mesh mesh, Color color, bool obstacle = true, Transform slot = null)
    {
        var o = slot == null ? Obj(name, _root, at) : Obj(name, slot, at - slot.Position);
        var r = Render(o, mesh, color);
        r.castsShadow = true;
        r.shadowStrength = 0.35f;
        var b = mesh.bounds;
        var c = o.AddComponent<BoxCollider>();
        c.center = b.center;
        c.size = b.size;
        o.Layer = ObstacleLayer;
        if (!obstacle)
        {
            // Nest and pot are things cats walk into, not around: their colliders are on the room's default layer.
            o.Layer = 0;
        }
        float e = MathF.Max(b.extents.X, b.extents.Z);
        Footprints.Add((new Vector2(at.X - e, at.Z - e), new Vector2(at.X + e, at.Z + e)));
        return o;
    }
}
