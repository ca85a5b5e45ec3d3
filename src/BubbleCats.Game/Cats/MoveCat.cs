using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using EngineInput = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The room's one cat-touch handler. A short tap on a cat selects it; a press held on a cat
/// for half a second picks it up: it hangs under the pointer, rising to just above two units,
/// with its ring on the floor below it, and on release it drops onto the nearest walkable
/// point under it and gets up 0.6 s later with its tree running again.
/// Runs each frame on the roster's object.
/// </summary>
public class MoveCat : Component
{
    public CatIK catSet;
    public AudioClip CatSound;
    public AudioClip CatSound2;
    public SceneObject RayObj;
    public Transform MoveTarget;
    public float addPosY;
    public float MinX = -3.5f, MaxX = 3.5f;
    public float MinY, MaxY;
    public float MinZ = -3.5f, MaxZ = 3.5f;
    public bool grabbed;
    public float TouchTime;
    public float MaxTouchTime = 0.5f;
    public Vector3 SetParticlePos;
    public ParticleSystem ClickCatParticle;
    public bool IsSelect;
    public Vector3 SetPos;
    public Vector3 SetSelect;
    public Transform SelectParticle;

    /// <summary>Highest a carried cat rises, units above the floor.</summary>
    public const float HangHeight = 2f;

    /// <summary>Seconds the drop takes and seconds from the release until the cat gets up.</summary>
    public const float DropSeconds = 0.5f, GetUpSeconds = 0.6f;

    /// <summary>How far from the drop point a walkable point is looked for.</summary>
    public const float SafeSearch = 10f;

    private bool _pressing;
    private Vector2 _pressStart;

    /// <summary>How far a press may wander, as a fraction of the screen width, and still pick a cat up (farther, it pans the camera).</summary>
    public const float PanFraction = 0.05f;
    private Vector3 _ringLocal;
    private readonly HashSet<CatIK> _landing = new();

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Cats between their release and getting up (they cannot be picked up again in that time).</summary>
    public IReadOnlyCollection<CatIK> Landing => _landing;

    protected override void Update()
    {
        var roster = CatController.Instance;
        if (roster != null && (roster.IsMoveBall || roster.IsMovePot)) return;
        if (grabbed)
        {
            if (EngineInput.GetMouseButton(0))
            {
                SetParticle();
                DragPlayer();
            }
            else Release();
            return;
        }

        if (EngineInput.GetMouseButtonDown(0))
        {
            TouchTime = 0f;
            // A press on the interface or while a panel is open belongs to them, not to the cats;
            // one that begins on the pot or the ball drawn in front of a cat belongs to that.
            _pressing = Profile.IndoorUIShow == null && !EngineInput.IsPointerOverUI()
                && RoomTouch.At(EngineInput.mousePosition).Kind is RoomTouch.Kind.Cat or RoomTouch.Kind.Nothing;
            _pressStart = EngineInput.mousePosition;
        }
        if (!_pressing) return;
        if (EngineInput.GetMouseButtonUp(0))
        {
            _pressing = false;
            grabbed = false;
            if (TouchTime < MaxTouchTime - 1e-4f) TapSelect();
            return;
        }
        if (!EngineInput.GetMouseButton(0)) { _pressing = false; return; }
        TouchTime += Time.deltaTime;
        // A press that travels is the player panning the room: passing over a cat does not grab it.
        if (Vector2.Distance(EngineInput.mousePosition, _pressStart) > Screen.width * PanFraction) { _pressing = false; return; }
        if (TouchTime >= MaxTouchTime - 1e-4f)
        {
            var body = CatUnderPointer();
            if (body != null) PickUp(body);
        }
    }

    /// <summary>The cat body under the pointer, if a press there takes a cat (not the pot or the ball in front of it).</summary>
    private static SceneObject CatUnderPointer()
    {
        var taken = RoomTouch.At(EngineInput.mousePosition);
        return taken.Kind == RoomTouch.Kind.Cat ? taken.Thing : null;
    }

    private void TapSelect()
    {
        var body = CatUnderPointer();
        if (body == null) return;
        RayObj = body;
        var roster = CatController.Instance;
        var state = body.GetComponent<CatStateController>();
        if (roster != null && roster.CatSelect != null && roster.CatSelect != body)
            roster.CatSelect.GetComponent<CatStateController>()?.SetSelectState(false);
        Play(CatSound2);
        state.SetSelectState(true);
        state.SetEnergyValue2(1f);
        if (roster != null) roster.CatSelect = body;
        if (ClickCatParticle != null)
        {
            SetParticlePos = body.Transform.Position + new Vector3(0, 0.3f, 0);
            ClickCatParticle.Transform.Position = SetParticlePos;
            ClickCatParticle.Play();
        }
    }

    private void PickUp(SceneObject body)
    {
        var ik = body.GetComponent<CatIK>();
        if (ik == null || _landing.Contains(ik)) return;
        catSet = ik;
        var agent = ik.CatAgent;
        if (agent != null && agent.Enabled && agent.isOnNavMesh && agent.velocity.LengthSquared() > 0f) agent.isStopped = true;

        ik.SetValue();
        if (ik.CatBehaviorTree != null) ik.CatBehaviorTree.Enabled = false;
        SetCameraFree(false);

        var ui = UIInDoor.Instance;
        if (CatController.GuideRunning && ui != null && ui.guideStep == 2)
        {
            body.Transform.Parent?.Find("GuideHand3")?.GameObject.SetActive(false);
            ui.NextGuide(false);
        }

        ClearState(ik);
        Play(CatSound);

        MoveTarget = body.Transform;
        SelectParticle = ik.SelectParticle != null ? ik.SelectParticle.Transform : null;
        addPosY = body.Transform.Position.Y;
        grabbed = true;
        _pressing = false;
    }

    /// <summary>The carried cat leaves whatever it was doing: eating, sleeping, greeting, a group walk.</summary>
    private void ClearState(CatIK ik)
    {
        var body = ik.CatObj ?? ik.GameObject;
        var ani = ik.CatAni;
        if (ani != null)
            foreach (var b in new[] { "Eating", "Sleep", "Run", "Walk", "Trot" }) ani.SetBool(b, false);

        var roster = CatController.Instance;
        if (roster != null)
        {
            if (roster.CatsEating.Contains(body)) roster.RemoveEating(body);
            else if (roster.CatsSleepinmg.Contains(body)) roster.RemoveSleeping(body);
            else if (roster.CatInteractive == body) roster.CatInteractive = null;
        }
        var tree = ik.CatBehaviorTree;
        var isMove = tree?.GetVariable<SharedBool>("IsMove");
        if (isMove != null && isMove.Value)
        {
            isMove.Value = false;
            if (roster != null) roster.MoveCount = Math.Max(0, roster.MoveCount - 1);
        }
        IsSelect = tree?.GetVariable<SharedBool>("IsSelect")?.Value ?? false;

        if (ik.CatAgent != null) ik.CatAgent.Enabled = false;
        ani?.SetBool("Drag1", true);
        if (ik.SelectParticle != null)
        {
            _ringLocal = ik.SelectParticle.Transform.LocalPosition;
            ik.SelectParticle.SetActive(true);
        }
    }

    /// <summary>Keeps the ring on the floor (or the furniture top) straight under the hanging cat.</summary>
    private void SetParticle()
    {
        if (MoveTarget == null) return;
        var p = MoveTarget.Position;
        SetPos = new Vector3(p.X, 2.5f, p.Z);
        if (SelectParticle == null) return;
        if (Physics.Raycast(SetPos, -Vector3.UnitY, out var hit, 100f, LayerMask.GetMask("Floor", "InDoorObstacle")))
        {
            var r = SelectParticle.Position;
            // Never below the rug, which has no collider of its own.
            SetSelect = new Vector3(r.X, MathF.Max(hit.point.Y + 0.02f, CatRosterBuilder.RingHeight), r.Z);
            SelectParticle.Position = SetSelect;
        }
    }

    /// <summary>Moves the carried cat under the pointer at its rising height, inside the room.</summary>
    private void DragPlayer()
    {
        if (catSet == null || MoveTarget == null || !MoveTarget.GameObject.ActiveInHierarchy)
        {
            // The cat left the room under the finger: the carry ends and the room is the player's again;
            // the cat is left ready to walk when it comes back.
            grabbed = false;
            if (catSet != null) Restore(catSet, false, _ringLocal);
            catSet = null;
            SetCameraFree(true);
            return;
        }
        if (addPosY <= HangHeight) addPosY += Time.deltaTime;
        var now = MoveTarget.Position;
        float x = now.X, z = now.Z;
        var cam = Camera.main;
        // Over the interface the cat waits where it was, so it is never put down under a button;
        // the other cats' prompts are no interface to it.
        if (cam != null && !RoomTouch.OverInterface(EngineInput.mousePosition))
        {
            var ray = cam.ScreenPointToRay(new Vector3(EngineInput.mousePosition, 0));
            if (MathF.Abs(ray.Direction.Y) > 1e-4f)
            {
                float t = (addPosY - ray.Origin.Y) / ray.Direction.Y;
                if (t > 0f)
                {
                    var at = ray.GetPoint(t);
                    x = at.X;
                    z = at.Z;
                }
            }
        }
        x = Math.Clamp(x, MinX, MaxX);
        z = Math.Clamp(z, MinZ, MaxZ);
        MoveTarget.Position = new Vector3(x, addPosY, z);
    }

    /// <summary>The pointer let go of the carried cat: it drops onto the floor below and gets up soon after.</summary>
    private void Release()
    {
        grabbed = false;
        var ik = catSet;
        var body = MoveTarget;
        if (ik == null || body == null || !body.GameObject.ActiveInHierarchy)
        {
            catSet = null;
            SetCameraFree(true);
            return;
        }
        var landing = DropPoint(body.GameObject.Name, body.Position);
        _landing.Add(ik);
        Tween.MoveTo(body, landing, DropSeconds, Engine.Tweening.Ease.InQuad);
        bool wasSelected = IsSelect;
        var ringLocal = _ringLocal;
        StartCoroutine(GetUpLater(ik, wasSelected, ringLocal));
    }

    /// <summary>
    /// Where a cat let go over (x, z) lands: the floor or furniture top straight below (0 over
    /// nothing), moved to the nearest point a cat can stand on, so it never ends inside a piece
    /// of furniture or outside the room.
    /// </summary>
    public Vector3 DropPoint(string bodyName, Vector3 over)
    {
        var from = new Vector3(over.X, 2.5f, over.Z);
        float h = 0f;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f, LayerMask.GetMask("Floor", "InDoorObstacle"))) h = hit.point.Y;
        var point = new Vector3(over.X, h, over.Z);
        if (NavMesh.SamplePosition(point, out var nav, SafeSearch, NavMesh.AllAreas)) point = nav.position;
        // Let go over the front of the floor, where the Start button and the dock hide it, the
        // cat lands at the nearest floor the player sees.
        if (!RoomView.IsSeen(point))
        {
            var seen = RoomView.NearestSeen(point) with { Y = 0f };
            if (NavMesh.SamplePosition(seen, out var onFloor, SafeSearch, NavMesh.AllAreas)) point = onFloor.position;
        }
        if (bodyName.Contains("Little")) point.Y += 0.35f;
        return point;
    }

    private IEnumerator<Wait> GetUpLater(CatIK ik, bool wasSelected, Vector3 ringLocal)
    {
        yield return Wait.Seconds(GetUpSeconds);
        GetUp(ik, wasSelected, ringLocal);
    }

    /// <summary>The dropped cat stands up: agent and tree on, ring back under it, the room camera free.</summary>
    private void GetUp(CatIK ik, bool wasSelected, Vector3 ringLocal)
    {
        _landing.Remove(ik);
        if (ik == null) return;
        Restore(ik, wasSelected, ringLocal);
        if (catSet == ik) catSet = null;
        SetCameraFree(true);
        var ui = UIInDoor.Instance;
        if (CatController.GuideRunning && ui != null && ui.guideStep == 3) ui.NextGuide(true);
        KeyValueStore.WriteInt(ProfileKeys.DragCatCount, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0) + 1);
    }

    /// <summary>Agent and tree back on, the hanging pose off, the ring back under the cat (shown only if it was selected).</summary>
    private static void Restore(CatIK ik, bool selected, Vector3 ringLocal)
    {
        if (ik.CatAgent != null) ik.CatAgent.Enabled = true;
        ik.CatAni?.SetBool("Drag1", false);
        if (ik.CatBehaviorTree != null) ik.CatBehaviorTree.Enabled = true;
        if (ik.SelectParticle != null)
        {
            ik.SelectParticle.Transform.LocalPosition = ringLocal;
            ik.SelectParticle.SetActive(selected);
        }
    }

    private static void Play(AudioClip clip)
    {
        if (clip != null && UIInDoor.Instance != null) UIInDoor.Instance.PlaySound(clip, false);
    }

    private static void SetCameraFree(bool free)
    {
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = free;
    }
}
