using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using EngineInput = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The room's cat roster: which cats stand in the room and where they appear, the walk
/// targets the player's taps hand out, the lists that keep the nest and the food pot to three
/// cats each, the food count, the cats' voices and the room-wide budget of prompt bubbles.
/// One per room scene; tasks and room objects reach it through <see cref="Instance"/>.
/// </summary>
public class CatController : Component
{
    public static CatController Instance;

    public SceneObject[] Cats = new SceneObject[15];
    public Transform[] CatsRandPos = Array.Empty<Transform>();
    public bool[] CatsPosState = Array.Empty<bool>();
    public float L_xlimit = 1.5f, R_xlimit = -1.5f, F_zlimit = -2f, B_zlimit = 2f;
    public Transform EatingPoint;
    public Transform SleepPoint;
    public Transform MoveBall;
    public Transform MoveTable;
    public Transform TablePoint;
    public Transform SofaPoint;
    public Transform[] ChairPoints = new Transform[3];
    public SceneObject CatInteractive;
    public Transform[] TargetVector = Array.Empty<Transform>();
    public Transform[] LandVector = Array.Empty<Transform>();
    public SceneObject MoveArea;
    public Vector3 Move_Pos;
    public int MaxEating = 3;
    public List<SceneObject> CatsEating = new();
    public int MaxSleep = 3;
    public List<SceneObject> CatsSleepinmg = new();
    public SceneObject CatSelect;
    public bool HaveClickTarget;
    public Vector3 CatSelectTarget;
    public ParticleSystem ClickParticle;
    public int MoveCount;
    public Vector3 MoveTarget;
    public bool HaveClickMove;
    public AddFood FoodPotControl;
    public bool IsMoveBall;
    public bool IsMovePot;
    public AudioSource SoundSource;
    public AudioClip PlayBallAudio, BarkingAudio, BLayingAudio, HungryBarkingAudio;
    public int FoodCount;
    public bool TouchBegin;
    public float TouchTime;
    public Vector3 StartPoint;
    public string[] PromptContent = Array.Empty<string>();
    public int CurrentPromptNumber;
    public int MaxPromptNumber = 3;

    /// <summary>Longest press that still counts as a tap, seconds.</summary>
    public const float TapSeconds = 0.25f;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Whether the first-run cat guide runs ("FirstInDoor" is 2).</summary>
    public static bool GuideRunning => KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, 0) == 2;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        else if (Instance != this) { Destroy(this); return; }
        FoodPotControl = SceneObject.FindObjectOfType<AddFood>();
        MakePlaces();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (MoveArea != null)
        {
            var s = MoveArea.Transform.LocalScale;
            L_xlimit = s.X * 0.5f;
            R_xlimit = s.X * -0.5f;
            F_zlimit = s.Z * -0.5f;
            B_zlimit = s.Z * 0.5f;
        }
        // The mesh makes the take-off and landing markers of the seats it links; each build
        // hands the roster the full set of pairs.
        var mesh = SceneObject.FindObjectOfType<RoomNavMesh>();
        if (mesh != null)
        {
            mesh.Rebuilt += _ => CollectJumpPoints(SceneObject.Find("Room/Points")?.Transform);
            if (mesh.navMesh != null) CollectJumpPoints(SceneObject.Find("Room/Points")?.Transform);
        }
        FoodCount = Profile.CatPotFoodCount;
        if (FoodPotControl != null) FoodPotControl.ChangeFoodState(FoodCount);
        InitCat();
    }

    /// <summary>Takes every jump-up marker under <paramref name="points"/> with its landing marker ("JumpUpPoint_X", "LandingPoint_X") as the jump pairs.</summary>
    public void CollectJumpPoints(Transform points)
    {
        if (points == null) return;
        var ups = new List<Transform>();
        var lands = new List<Transform>();
        const string up = "JumpUpPoint_";
        foreach (var child in points.Children)
        {
            if (child.GameObject.IsPendingDestroy || !child.GameObject.Name.StartsWith(up)) continue;
            var land = points.Find("LandingPoint_" + child.GameObject.Name.Substring(up.Length));
            if (land == null) continue;
            ups.Add(child);
            lands.Add(land);
        }
        TargetVector = ups.ToArray();
        LandVector = lands.ToArray();
    }

    /// <summary>Places every cat the profile marks as in the room, each at its own appearance point while there are free ones.</summary>
    public void InitCat()
    {
        if (CatsPosState.Length != CatsRandPos.Length) CatsPosState = new bool[CatsRandPos.Length];
        Array.Clear(CatsPosState);
        var profile = Profile;
        int placed = 0;
        bool tooMany = false;
        for (int id = 0; id < Cats.Length; id++)
        {
            if (!profile.IsCatSelected(id)) continue;
            // A damaged profile may mark more cats than the room holds: the first ten stay, the rest leave.
            if (placed >= profile.MaxCatNumber)
            {
                tooMany = true;
                profile.SetCatSelected(id, 0);
                if (Cats[id] != null) Cats[id].SetActive(false);
                continue;
            }
            placed++;
            if (Cats[id] == null || CatsRandPos.Length == 0) continue;
            int r = Rng.Range(0, CatsPosState.Length);
            if (CatsPosState[r])
            {
                int free = Array.IndexOf(CatsPosState, false);
                if (free >= 0) r = free;
            }
            CatsPosState[r] = true;
            PlaceAt(Cats[id], CatsRandPos[r].Position);
            Cats[id].SetActive(true);
        }
        if (tooMany) profile.SelectCatNumber = placed;
    }

    /// <summary>Puts cat <paramref name="ID"/> into the room at a random appearance point (the guide cat at its own point, tree off, first hand shown).</summary>
    public void ShowCatWithID(int ID)
    {
        if (ID < 0 || ID >= Cats.Length || Cats[ID] == null || CatsRandPos.Length == 0) return;
        var cat = Cats[ID];
        int r = Rng.Range(0, CatsRandPos.Length);
        if (GuideRunning && ID == 0 && CatsRandPos.Length > 23)
        {
            PlaceAt(cat, CatsRandPos[23].Position);
            var tree = BodyOf(cat)?.GetComponent<BehaviorTree>();
            if (tree != null) tree.Enabled = false;
            cat.Transform.Find("GuideHand1")?.GameObject.SetActive(true);
        }
        else PlaceAt(cat, CatsRandPos[r].Position);
        cat.SetActive(true);
    }

    /// <summary>
    /// Moves a cat's root to a point, with its body on the root: a cat that walked about
    /// before it left the room comes back at the point, not where its old walk would put it.
    /// </summary>
    private static void PlaceAt(SceneObject root, Vector3 point)
    {
        root.Transform.Position = point;
        var body = BodyOf(root);
        if (body != null && body.Transform.Parent == root.Transform) body.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Takes cat <paramref name="ID"/> out of the room.</summary>
    public void HideCatWithID(int ID)
    {
        if (ID < 0 || ID >= Cats.Length || Cats[ID] == null) return;
        var body = BodyOf(Cats[ID]);
        if (body != null)
        {
            CatsSleepinmg.Remove(body);
            CatsEating.Remove(body);
            NestPlaces?.Release(body);
            PotPlaces?.Release(body);
            if (CatSelect == body) { CatSelect = null; HaveClickTarget = false; }
            if (CatInteractive == body) CatInteractive = null;
        }
        Cats[ID].SetActive(false);
    }

    /// <summary>The cat body under a cat's root: the child with the cat's state.</summary>
    public static SceneObject BodyOf(SceneObject root)
    {
        if (root == null) return null;
        var state = root.GetComponentInChildren<CatStateController>(true);
        return state != null ? state.GameObject : null;
    }

    /// <summary>Draws for a seen point that <see cref="GetTarget"/> makes before it takes the nearest seen point to its last draw.</summary>
    public const int TargetDraws = 12;

    /// <summary>
    /// A random point in the move area at cat height, among the points the player sees (the
    /// front of the floor lies under the Start button and the dock): drawn again while it falls
    /// out of sight, and after <see cref="TargetDraws"/> draws moved to the nearest seen point.
    /// </summary>
    public Vector3 GetTarget()
    {
        var c = MoveArea != null ? MoveArea.Transform.Position : Vector3.Zero;
        Vector3 p = default;
        for (int i = 0; i < TargetDraws; i++)
        {
            float x = Rng.Range(c.X + R_xlimit, c.X + L_xlimit);
            float z = Rng.Range(c.Z + F_zlimit, c.Z + B_zlimit);
            p = new Vector3(x, 0.56f, z);
            if (RoomView.IsSeen(p)) break;
        }
        if (!RoomView.IsSeen(p)) p = RoomView.NearestSeen(p) with { Y = 0.56f };
        Move_Pos = p;
        return Move_Pos;
    }

    /// <summary>How many cats the nest holds: one curled on the cushion, two lying beside it.</summary>
    public const int NestPlaceCount = 3;

    /// <summary>The spots of the nest (<see cref="NestPlaceCount"/>), round <see cref="SleepPoint"/>.</summary>
    public CatPlaces NestPlaces;

    /// <summary>The spots round the food pot where cats eat side by side.</summary>
    public CatPlaces PotPlaces;

    /// <summary>Height of the nest's cushion top, where a cat in the nest lies.</summary>
    public const float NestCushionHeight = 0.26f;

    /// <summary>How far from the nest's middle the rim reaches on the floor (a cat beside the nest keeps out of it).</summary>
    public const float NestOuterRadius = 1.2f;

    /// <summary>How far from the pot's middle an eating cat stands, and the turn between two eaters.</summary>
    public const float PotPlaceDistance = 0.8f, PotPlaceTurn = 120f;

    private void MakePlaces()
    {
        NestPlaces = new CatPlaces(NestPlaceCount, NestPlace);
        PotPlaces = new CatPlaces(MaxEating, PotPlace);
    }

    /// <summary>Spot i of the nest: 0 curled up on the cushion, 1 and 2 on the floor beside the rim, towards the room.</summary>
    private CatPlace? NestPlace(int i)
    {
        if (SleepPoint == null) return null;
        var c = SleepPoint.Position;
        var centre = new Vector2(c.X, c.Z);
        // Towards the middle of the room, where the nest opens.
        var room = MoveArea != null ? new Vector2(MoveArea.Transform.Position.X, MoveArea.Transform.Position.Z) : Vector2.Zero;
        var open = room - centre;
        open = open.LengthSquared() < 1e-6f ? new Vector2(1, 0) : Vector2.Normalize(open);
        float mid = (RoomNavMesh.CatBodyBack + RoomNavMesh.CatBodyFront) * 0.5f;
        if (i == 0)
        {
            // Side on to the room, its body's middle on the cushion's.
            var h = new Vector2(open.Y, -open.X);
            var o = centre - h * mid;
            return new CatPlace(new Vector3(o.X, NestCushionHeight, o.Y), h);
        }
        // Beside the rim, a little to either side of the opening, lying along it.
        float turn = (i == 1 ? 45f : -45f) * MathF.PI / 180f;
        var dir = new Vector2(open.X * MathF.Cos(turn) - open.Y * MathF.Sin(turn), open.X * MathF.Sin(turn) + open.Y * MathF.Cos(turn));
        var along = i == 1 ? new Vector2(dir.Y, -dir.X) : new Vector2(-dir.Y, dir.X);
        var at = centre + dir * (NestOuterRadius + RoomNavMesh.CatBodyRadius + 0.08f) - along * mid;
        var spot = new Vector3(at.X, 0f, at.Y);
        return CatPlaces.OnFloor(spot) && RoomView.IsSeen(spot) ? new CatPlace(spot, along) : null;
    }

    /// <summary>Spot i round the pot: the eating point and turns of <see cref="PotPlaceTurn"/> to either side, each facing the pot.</summary>
    private CatPlace? PotPlace(int i)
    {
        if (EatingPoint == null) return null;
        var e = EatingPoint.Position;
        var pot = FoodPotControl != null ? FoodPotControl.Transform.Position : e + EatingPoint.Forward * PotPlaceDistance;
        var centre = new Vector2(pot.X, pot.Z);
        var first = new Vector2(e.X, e.Z) - centre;
        first = first.LengthSquared() < 1e-6f ? new Vector2(0, -1) : Vector2.Normalize(first);
        float turn = (i == 0 ? 0f : i == 1 ? PotPlaceTurn : -PotPlaceTurn) * MathF.PI / 180f;
        var dir = new Vector2(first.X * MathF.Cos(turn) - first.Y * MathF.Sin(turn), first.X * MathF.Sin(turn) + first.Y * MathF.Cos(turn));
        var at = centre + dir * PotPlaceDistance;
        var spot = new Vector3(at.X, 0f, at.Y);
        // The eating point itself is always a spot; the others only where a cat can stand and be seen.
        if (i > 0 && (!CatPlaces.OnFloor(spot) || !RoomView.IsSeen(spot))) return null;
        return new CatPlace(spot, -dir);
    }

    /// <summary>
    /// How far towards the front edge of the move area a greeting cat comes (0 the centre, 1 the
    /// edge). The room's camera looks across a corner, and the front corner lies under the
    /// Start button; halfway the cat stands in full view, straight in front of the camera.
    /// </summary>
    public float InteractiveDepth = 0.5f;

    /// <summary>
    /// Where a cat greets the player: towards the front of the move area (see
    /// <see cref="InteractiveDepth"/>), on the camera's line of sight, kept inside the area.
    /// </summary>
    public Vector3 GetInteractive()
    {
        var cam = CameraInDoorController.main;
        var c = MoveArea != null ? MoveArea.Transform.Position : Vector3.Zero;
        float z = c.Z + F_zlimit * Math.Clamp(InteractiveDepth, 0f, 1f);
        float x = c.X;
        if (cam != null)
        {
            var p = cam.Transform.Position;
            var f = cam.Transform.Forward;
            x = MathF.Abs(f.Z) > 1e-4f ? p.X + f.X * (z - p.Z) / f.Z : p.X;
        }
        x = Math.Clamp(x, c.X + R_xlimit, c.X + L_xlimit);
        // Panned towards a front corner, the camera puts that spot under the interface: come further in.
        var spot = new Vector3(x, 0.56f, z);
        return RoomView.IsSeen(spot) ? spot : RoomView.NearestSeen(spot) with { Y = 0.56f };
    }

    public void AddSleeping(SceneObject Cat)
    {
        if (Cat != null && !CatsSleepinmg.Contains(Cat)) CatsSleepinmg.Add(Cat);
    }

    public void RemoveSleeping(SceneObject Cat) => CatsSleepinmg.Remove(Cat);

    public void AddEating(SceneObject Cat)
    {
        if (Cat != null && !CatsEating.Contains(Cat)) CatsEating.Add(Cat);
    }

    public void RemoveEating(SceneObject Cat) => CatsEating.Remove(Cat);

    /// <summary>The sleeping cat nearest to <paramref name="Point"/> (x and y compared); none when nobody sleeps.</summary>
    public SceneObject GetSleepTarget(Vector3 Point)
    {
        SceneObject best = null;
        float bestD = 0f;
        for (int i = 0; i < CatsSleepinmg.Count; i++)
        {
            var cat = CatsSleepinmg[i];
            if (cat == null) continue;
            var p = cat.Transform.Position;
            float d = MathF.Sqrt((Point.X - p.X) * (Point.X - p.X) + (Point.Y - p.Y) * (Point.Y - p.Y));
            // A best of exactly 0 counts as no choice yet, so a later cat replaces it.
            if (bestD == 0f || d < bestD)
            {
                best = cat;
                bestD = d;
            }
        }
        return best;
    }

    public bool IsCanSleep => CatsSleepinmg.Count < MaxSleep;
    public bool IsCanEating => CatsEating.Count < MaxEating;
    public bool IsHaveFood => FoodCount > 0;

    /// <summary>One portion leaves the pot (never below 0); the profile and the pot follow.</summary>
    public void RemoveFood()
    {
        FoodCount = Math.Max(0, FoodCount - 1);
        Profile.CatPotFoodCount = FoodCount;
        if (FoodPotControl != null) FoodPotControl.ChangeFoodState(FoodCount);
    }

    /// <summary>Plays a cat voice by name unless one is playing.</summary>
    public void PlayCatSound(string audio)
    {
        if (SoundSource == null || SoundSource.isPlaying) return;
        switch (audio)
        {
            case "PlayBall":
            case "InterActive": SoundSource.clip = PlayBallAudio; break;
            case "Barking": SoundSource.clip = BarkingAudio; break;
            case "LayingBarking": SoundSource.clip = BLayingAudio; break;
            case "HungryBarking": SoundSource.clip = HungryBarkingAudio; break;
        }
        SoundSource.Play();
    }

    /// <summary>A random tip text for the prompt bubble.</summary>
    public string GetPromptBubble() => PromptContent.Length == 0 ? "" : PromptContent[Rng.Range(0, PromptContent.Length)];

    protected override void Update()
    {
        if (Profile.IndoorUIShow != null) return;
        if (EngineInput.GetMouseButtonDown(0))
        {
            TouchTime = 0f;
            TouchBegin = true;
            var p = EngineInput.mousePosition;
            StartPoint = new Vector3(p.X, p.Y, 0);
        }
        if (!TouchBegin) return;
        TouchTime += Time.deltaTime;
        if (!EngineInput.GetMouseButtonUp(0)) return;
        TouchBegin = false;
        var now = EngineInput.mousePosition;
        float limit = Screen.width * 0.020833334f;
        if (TouchTime > TapSeconds + 1e-4f || MathF.Abs(now.X - StartPoint.X) >= limit || MathF.Abs(now.Y - StartPoint.Y) >= limit) return;
        // A press on a button of the room screen belongs to the button.
        if (EngineInput.IsPointerOverUI()) return;
        Tap(now);
    }

    /// <summary>A tap at a screen point: the floor, the table, a chair or the sofa becomes a walk target.</summary>
    public void Tap(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return;
        // A tap on the food pot pours food; it is not a walk target on the floor behind it.
        if (RoomTouch.At(screen).Kind == RoomTouch.Kind.Pot) return;
        var ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        int mask = LayerMask.GetMask("Floor", "InDoorObstacle", "CatMain");
        if (!Physics.Raycast(ray, out var hit, 100f, mask) || hit.collider == null) return;
        string name = hit.collider.GameObject.Name;
        Vector3 target, marker;
        bool floor = false;
        if (name == "Floor_Down")
        {
            target = hit.point;
            marker = hit.point + new Vector3(0, 0.05f, 0);
            floor = true;
        }
        else if (name == "DiningTable_1" && TablePoint != null) target = marker = TablePoint.Position;
        else if (name.Contains("Chair_Pink"))
        {
            int i = name switch { "Chair_Pink2" => 1, "Chair_Pink3" => 2, _ => 0 };
            if (ChairPoints.Length <= i || ChairPoints[i] == null) return;
            target = marker = ChairPoints[i].Position;
        }
        else if (name.Contains("NaveSet") && SofaPoint != null) target = marker = SofaPoint.Position;
        else return;

        if (ClickParticle != null)
        {
            ClickParticle.Transform.Position = marker;
            ClickParticle.Play();
        }
        if (CatSelect != null)
        {
            HaveClickTarget = true;
            CatSelectTarget = target;
            if (floor && GuideRunning && UIInDoor.Instance != null && UIInDoor.Instance.guideStep == 1)
            {
                var tree = CatSelect.GetComponent<BehaviorTree>();
                if (tree != null) tree.Enabled = true;
            }
        }
        else
        {
            HaveClickMove = true;
            MoveTarget = target;
        }
        if (UIInDoor.Instance != null) UIInDoor.Instance.PlayButtonSound();
    }
}
