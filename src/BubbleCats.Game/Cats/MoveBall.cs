using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using In = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The toy ball the cats chase. It rolls under physics and lies still where it stops (see
/// <see cref="ToyBallRoll"/>); the player holds it for a fifth of a second to pick it up, carries
/// it over the floor with the camera following, and lets go to drop it, after which it falls and
/// rolls again.
/// </summary>
public class MoveBall : Component
{
    /// <summary>The room screen, whose sound player plays the pick-up and drop sound.</summary>
    public UIInDoor InDoor;
    /// <summary>The room camera's drag control, switched off while the ball is carried.</summary>
    public CameraInDoorController CameraControl;
    /// <summary>Follows the ball while it is carried.</summary>
    public CameraFollow CameraFollowSet;
    /// <summary>The camera whose pointer rays pick and carry the ball.</summary>
    public Camera RayCastCamera;
    /// <summary>The ball's physics body.</summary>
    public Rigidbody BallRigid;
    /// <summary>Played when the ball is picked up and when it is let go.</summary>
    public AudioClip PutPotSound;

    /// <summary>The ball is up and follows the pointer.</summary>
    public bool IsDrag;
    /// <summary>The current press is on the ball.</summary>
    public bool IsTouch;
    /// <summary>Seconds the press on the ball has lasted.</summary>
    public float TouchTime;

    /// <summary>The ball's height when let go, and when carried.</summary>
    public float DefaultHigh, TargetHigh;
    /// <summary>Seconds for lifting and lowering and for the shadow's scaling.</summary>
    public float MoveTime = 0.5f;
    /// <summary>Limits of the carried ball's position.</summary>
    public float MinZ = -2.7f, MaxZ = 3.37f;
    public float MinX = -5f, MaxX = 4f;
    /// <summary>Shadow disc under the carried ball.</summary>
    public Transform Shadow;
    /// <summary>The shadow's last position.</summary>
    public Vector3 ShadowVec = Vector3.Zero;
    /// <summary>The ball's own placement.</summary>
    public Transform _trans;
    /// <summary>Ball position minus the pointer's floor point when it was lifted (y always 0).</summary>
    public Vector3 Offset = Vector3.Zero;
    /// <summary>The object the last ray hit.</summary>
    public SceneObject RayObj;
    /// <summary>The carried ball's last position.</summary>
    public Vector3 Pos = Vector3.Zero;
    /// <summary>The ball's radius: it is carried that far from furniture.</summary>
    public float Radius;

    /// <summary>How long the ball must be held before it is picked up.</summary>
    public const float HoldTime = 0.2f;

    private const float RayLength = 100f;

    // Whether the press now held began on the ball.
    private bool _pressOnBall;
    // Holds the ball still where it stopped rolling (the cats walk round it there).
    private ToyBallRoll _roll;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Start()
    {
        _trans = Transform;
        if (!InDoor) InDoor = UIInDoor.Instance;
        if (!CameraControl) CameraControl = CameraInDoorController.main;
        if (!CameraFollowSet && CameraControl) CameraFollowSet = CameraControl.GetComponent<CameraFollow>();
        if (!RayCastCamera) RayCastCamera = Camera.main;
        if (!BallRigid) BallRigid = GetComponent<Rigidbody>();
        _roll = GetComponent<ToyBallRoll>();
        if (Shadow != null) Shadow.GameObject.SetActive(false);
    }

    /// <summary>Each frame: picking the ball up, carrying it, letting it go.</summary>
    protected override void Update()
    {
        if (Profile.IndoorUIShow || RoomRoster.IsMovePot) return;
        if (IsDrag)
        {
            if (In.GetMouseButton(0)) Carry();
            else EndDrag();
        }
        else
        {
            // A cat or the pot drawn in front of the ball takes the press instead.
            if (In.GetMouseButtonDown(0)) _pressOnBall = PointerOnBall() && RoomTouch.At(In.mousePosition).Kind == RoomTouch.Kind.Ball;
            if (In.GetMouseButton(0) && CanPickUp) Hold();
        }
        if (In.GetMouseButtonUp(0))
        {
            IsTouch = false;
            _pressOnBall = false;
        }
    }

    // The ball can be picked up while physics moves it or while it lies still where it stopped;
    // not while it is held still for any other reason (lifted or being put down).
    private bool CanPickUp => BallRigid && (!BallRigid.isKinematic || (_roll && _roll.AtRest));

    // The press is timed only while it stays on the ball it began on.
    private void Hold()
    {
        if (!_pressOnBall) return;
        if (!PointerOnBall())
        {
            _pressOnBall = false;
            IsTouch = false;
            return;
        }
        if (!IsTouch)
        {
            IsTouch = true;
            TouchTime = 0;
            return;
        }
        TouchTime += Time.deltaTime;
        if (TouchTime >= HoldTime - 1e-4f) StartDrag();
    }

    private bool PointerOnBall()
    {
        if (!PointerRay(LayerMaskProps, out var hit)) return false;
        RayObj = hit.collider.GameObject;
        return RayObj.CompareTag("Ball");
    }

    private static int LayerMaskProps => LayerMask.GetMask("Props");

    private void Carry()
    {
        if (!PointerRay(FurnitureClearance.DragMask, out var hit)) return;
        RayObj = hit.collider.GameObject;
        Pos = FurnitureClearance.IsFurniture(RayObj)
            ? ResetPos(GetPosition(RayObj.Transform, hit.point))
            : ResetPos(ResetPos(hit.point) + Offset);
        Pos = FurnitureClearance.KeepClear(Transform.Position, Pos, Radius);
        Transform.Position = Pos;
        PlaceShadow();
    }

    /// <summary>Held long enough: the ball goes up, out of physics, and the camera follows it.</summary>
    public void StartDrag()
    {
        if (InDoor) InDoor.PlaySound(PutPotSound, false);
        if (CameraControl) CameraControl.Enabled = false;
        if (CameraFollowSet)
        {
            CameraFollowSet.target = Transform;
            CameraFollowSet.Enabled = true;
        }
        if (BallRigid)
        {
            BallRigid.isKinematic = true;
            BallRigid.velocity = Vector3.Zero;
            BallRigid.angularVelocity = Vector3.Zero;
        }
        RoomRoster.IsMoveBall = true;
        Tween.MoveHeightTo(Transform, TargetHigh, MoveTime, Ease.OutQuad, MoveEnd);
        if (Shadow != null)
        {
            Shadow.GameObject.SetActive(true);
            PlaceShadow();
            Shadow.LocalScale = new Vector3(0.8f);
            Tween.Kill(Shadow.GameObject);
            Tween.ScaleTo(Shadow, new Vector3(0.5f), MoveTime);
        }
    }

    /// <summary>The ball is up: from now on it follows the pointer, keeping its distance from it.</summary>
    public void MoveEnd()
    {
        IsDrag = true;
        // Up in the air the ball no longer stands in the cats' way.
        RoomNavMesh.PiecesChanged();
        var v = Vector3.Zero;
        if (PointerRay(FurnitureClearance.FloorMask, out var hit))
        {
            var o = hit.collider.GameObject;
            var p = FurnitureClearance.IsFurniture(o) ? GetPosition(o.Transform, hit.point) : hit.point;
            v = ResetPos(p);
        }
        var at = Transform.Position;
        Offset = new Vector3(at.X - v.X, 0f, at.Z - v.Z);
    }

    /// <summary>Lets go: the ball drops back under physics and the camera is the player's again.</summary>
    public void EndDrag()
    {
        if (InDoor) InDoor.PlaySound(PutPotSound, false);
        // The ball goes back under physics at once: gravity brings it down to the floor
        // (DefaultHigh, where it rests) and it rolls on from there.
        Tween.Kill(GameObject);
        if (Shadow != null) Shadow.GameObject.SetActive(false);
        IsDrag = false;
        IsTouch = false;
        _pressOnBall = false;
        if (CameraControl) CameraControl.Enabled = true;
        if (CameraFollowSet) CameraFollowSet.Enabled = false;
        if (BallRigid) BallRigid.isKinematic = false;
        RoomRoster.IsMoveBall = false;
    }

    /// <summary>Slides the carried ball along one side of a box-shaped piece, as the food pot does.</summary>
    public Vector3 GetPosition(Transform obs, Vector3 HitPoint) =>
        FurnitureClearance.SlideAlong(obs.GameObject, Radius, Transform.Position, HitPoint);

    /// <summary>The point inside the carrying limits, at the ball's current height.</summary>
    public Vector3 ResetPos(Vector3 Pos) =>
        new(Math.Clamp(Pos.X, MinX, MaxX), Transform.Position.Y, Math.Clamp(Pos.Z, MinZ, MaxZ));


    private void PlaceShadow()
    {
        if (Shadow == null) return;
        var p = Transform.Position;
        ShadowVec = new Vector3(p.X, Shadow.Position.Y, p.Z);
        Shadow.Position = ShadowVec;
    }

    private bool PointerRay(int mask, out RaycastHit hit)
    {
        hit = default;
        var cam = RayCastCamera ? RayCastCamera : Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(In.mousePosition, 0));
        return Physics.Raycast(ray, out hit, RayLength, mask);
    }
}
