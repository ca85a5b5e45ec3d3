using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Game.Profile;
using EngineInput = BubbleCats.Engine.Input.Input;
using TouchPhase = BubbleCats.Engine.Input.TouchPhase;

namespace BubbleCats.Game.Room;

/// <summary>
/// The room camera's drag handling. The player pans the camera (or, with <see cref="MoveType.Rotate"/>,
/// turns it) by dragging; after release the motion coasts and dies away, and near a limit it is
/// steered back inside a soft margin. Three seconds after a drag the camera glides home. Other
/// room code switches the input off (<see cref="CanMove"/>) while it owns the pointer, and moves
/// the camera itself through the public operations.
/// </summary>
public class CameraInDoorController : Component
{
    /// <summary>The camera accepts input; cleared by whoever owns the pointer (a cat drag, a panel).</summary>
    public bool CanMove;

    public MoveType CameraMoveType;

    /// <summary>The camera whose orthographic size scales drag distances; the one on this object when not set.</summary>
    public Camera cam;

    /// <summary>Per axis, non-zero means the camera may move along it (a mask, not a direction).</summary>
    public Vector3 FreezeDirection;

    /// <summary>The limits as the room set them up, restored when the look-at state ends.</summary>
    public Vector3 NormalFreezeDirection, NormalMin, NormalMax, NormalSpringDistance;

    /// <summary>Limits of the camera's local position; in turning mode Min.y and Max.y are the yaw limits in degrees.</summary>
    public Vector3 Min, Max;

    /// <summary>Margin inside the limits that the coasting camera is pushed back out of.</summary>
    public Vector3 SpringDistance;

    /// <summary>How fast the coasting dies: pixels per frame of drag speed lost per second.</summary>
    public float friction = 10f;

    /// <summary>The room camera's controller, for the rest of the room.</summary>
    public static CameraInDoorController main;

    /// <summary>The pointer's movement in pixels over the last frame; after release it is the coasting speed and decays.</summary>
    public Vector2 insertion = Vector2.Zero;

    /// <summary>A drag is in progress.</summary>
    public bool drag;

    /// <summary>Entry 0: the pointer's screen position at the previous frame of the drag.</summary>
    public Vector2[] lastPosition = new Vector2[2];

    /// <summary>The camera's home (local) position, taken when the room starts.</summary>
    public Vector3 InitPostion;

    /// <summary>0 free; 1 a drag ended and the glide home is pending; 2 a scripted motion owns the camera and input is ignored.</summary>
    public int isMoving;

    /// <summary>Look-at state: the camera does not go home by itself after a drag.</summary>
    public bool lookAt;

    /// <summary>The coasting speed of the current frame.</summary>
    public float speed;

    /// <summary>The end of a drag schedules the glide home.</summary>
    public bool IsCanAutoMoveInitPosition = true;

    /// <summary>The last soft-limit correction computed.</summary>
    public Vector3 offset = Vector3.Zero;

    /// <summary>Depth limits (local z) of the look-at state.</summary>
    public float LookAtMinZ = 6f, LookAtMaxZ = 9f;

    /// <summary>Read the first touch instead of the mouse (a touch screen); the desktop game reads the mouse.</summary>
    public bool touchInput;

    /// <summary>Seconds between the end of a drag and the glide home.</summary>
    public const float ReturnDelay = 3f;

    /// <summary>Length of the glide home.</summary>
    public const float ReturnTime = 1f;

    /// <summary>Length of the move to a point of the room.</summary>
    public const float TargetMoveTime = 0.5f;

    private Coroutine _returnHome;
    private Coroutine _glide;

    /// <summary>When the camera is created: it becomes the room's controller.</summary>
    protected override void Awake()
    {
        main = this;
        if (cam == null) cam = GetComponent<Camera>();
    }

    /// <summary>Before the room's first frame: records home and the normal limits.</summary>
    protected override void Start()
    {
        InitPostion = Transform.LocalPosition;
        NormalFreezeDirection = FreezeDirection;
        NormalMin = Min;
        NormalMax = Max;
        NormalSpringDistance = SpringDistance;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(main, this)) main = null;
    }

    /// <summary>Every frame: reads the drag, or lets the last one coast and die away.</summary>
    protected override void Update()
    {
        if (InputBlocked()) return;

        if (touchInput) ReadTouch();
        else ReadMouse();

        if (drag) return;

        Apply(insertion);

        speed = insertion.Length();
        float length = speed;
        speed = MoveTowards(speed, 0f, Time.unscaledDeltaTime * friction);
        insertion = speed == 0f || length <= 0.00001f ? Vector2.Zero : insertion / length * speed;
    }

    private bool InputBlocked()
    {
        bool pointerActive = EngineInput.GetMouseButtonDown(0) || EngineInput.GetMouseButton(0) || EngineInput.GetMouseButtonUp(0);
        if (pointerActive && EngineInput.IsPointerOverUI()) return true;
        var profile = Singleton<GameDataManager>.Instance;
        if (profile != null && profile.IndoorUIShow) return true;
        return !CanMove || isMoving == 2;
    }

    private void ReadMouse()
    {
        var pointer = EngineInput.mousePosition;
        if (EngineInput.GetMouseButtonDown(0))
        {
            lastPosition[0] = pointer;
            BeginDrag();
        }
        if (drag && EngineInput.GetMouseButton(0))
        {
            insertion = pointer - lastPosition[0];
            Apply(insertion);
            lastPosition[0] = pointer;
        }
        // A release that came while input was ignored (over the interface, a panel open, a
        // cat being carried) still ends the drag, or it would hang until the next press.
        if (drag && (EngineInput.GetMouseButtonUp(0) || !EngineInput.GetMouseButton(0))) EndDrag();
    }

    private void ReadTouch()
    {
        if (EngineInput.touchCount < 1)
        {
            if (drag) EndDrag();
            return;
        }
        if (EngineInput.IsPointerOverUI()) return;
        var touch = EngineInput.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            lastPosition[0] = touch.Position;
            BeginDrag();
        }
        if (drag && touch.Phase == TouchPhase.Moved)
        {
            insertion = touch.Position - lastPosition[0];
            Apply(insertion);
            lastPosition[0] = touch.Position;
        }
        if (drag && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) EndDrag();
    }

    private void BeginDrag()
    {
        if (isMoving == 2) return;
        if (isMoving == 1)
        {
            StopCoroutine(_returnHome);
            _returnHome = null;
            isMoving = 0;
        }
        drag = true;
        insertion = Vector2.Zero;
    }

    private void EndDrag()
    {
        drag = false;
        if (lookAt || !IsCanAutoMoveInitPosition) return;
        _returnHome = StartCoroutine(ReturnHome());
    }

    private IEnumerator<Wait> ReturnHome()
    {
        isMoving = 1;
        yield return Wait.Seconds(ReturnDelay);
        _returnHome = null;
        isMoving = 2;
        insertion = Vector2.Zero;
        GlideHome();
    }

    private void Apply(Vector2 delta)
    {
        if (CameraMoveType == MoveType.Parallel) Move(delta);
        else Rotate(delta);
    }

    private float ScreenWidth => Math.Max(1, Screen.width);

    private float ViewSize => cam != null ? cam.orthographicSize : 1f;

    private bool BelowThreshold(Vector2 delta) => delta.Length() * 480f <= ScreenWidth;

    /// <summary>Pans by one frame's pointer movement (pixels).</summary>
    private void Move(Vector2 delta)
    {
        if (BelowThreshold(delta)) return;

        var step = Mask(new Vector3(delta.X, delta.Y, -delta.X), FreezeDirection);
        float w = ScreenWidth, s = ViewSize;
        var p = Transform.LocalPosition;
        var raw = p - 2f * step * s / w;
        var target = new Vector3(
            FreezeDirection.X != 0 ? Clamp(raw.X, Min.X, Max.X) : p.X,
            FreezeDirection.Y != 0 ? Clamp(raw.Y, Min.Y, Max.Y) : p.Y,
            FreezeDirection.Z != 0 ? Clamp(raw.Z, Min.Z, Max.Z) : p.Z);

        // Only the coasting camera is steered back inside the margin; under the finger it goes
        // right up to the limits.
        if (!drag)
        {
            var correction = CalculateConstrainOffset(p, Min, Max);
            if (correction != Vector3.Zero) target = p + correction;
        }

        Transform.LocalPosition = Vector3.Lerp(p, target, Math.Clamp(Time.deltaTime * 10f, 0f, 1f));
    }

    /// <summary>Turns about the vertical axis by one frame's pointer movement (pixels).</summary>
    private void Rotate(Vector2 delta)
    {
        // Under the finger even small steps turn; only the coasting stops at the threshold.
        if (BelowThreshold(delta) && !drag) return;

        var angles = Transform.LocalEulerAngles;
        float yaw = angles.Y + delta.X * -10f * ViewSize / ScreenWidth;
        if (yaw > 180f) yaw -= 360f;
        yaw = Clamp(yaw, Min.Y, Max.Y);
        Transform.LocalEulerAngles = new Vector3(angles.X, yaw, angles.Z);
    }

    /// <summary>
    /// How far <paramref name="position"/> must move to leave the soft margin inside
    /// <paramref name="min"/>..<paramref name="max"/>, per axis enabled in <see cref="FreezeDirection"/>;
    /// zero when it is clear of the margin. In turning mode y is a yaw, and one above 180° counts as negative.
    /// The result is also kept in <see cref="offset"/>.
    /// </summary>
    public Vector3 CalculateConstrainOffset(Vector3 position, Vector3 min, Vector3 max)
    {
        var c = Vector3.Zero;
        if (FreezeDirection.X != 0) c.X = AxisCorrection(position.X, min.X, max.X, SpringDistance.X);
        if (FreezeDirection.Y != 0)
        {
            float y = position.Y;
            if (CameraMoveType == MoveType.Rotate && y > 180f) y -= 360f;
            c.Y = AxisCorrection(y, min.Y, max.Y, SpringDistance.Y);
        }
        if (FreezeDirection.Z != 0) c.Z = AxisCorrection(position.Z, min.Z, max.Z, SpringDistance.Z);
        offset = c;
        return c;
    }

    private static float AxisCorrection(float at, float min, float max, float spring)
    {
        if (at < min + spring) return min + spring - at;
        if (at > max - spring) return max - spring - at;
        return 0f;
    }

    /// <summary>Moves the camera's world x to <paramref name="x"/> (kept inside the normal x limits) over half a second, to show a point of the room.</summary>
    public void MoveToTarget(float x)
    {
        x = Clamp(x, NormalMin.X, NormalMax.X);
        var at = Transform.Position;
        StartGlide(Tween.MoveTo(Transform, new Vector3(x, at.Y, at.Z), TargetMoveTime));
    }

    /// <summary>
    /// Enters (true) or leaves (false) the look-at state. Either way the camera stays blocked until
    /// <see cref="StopCameraMove"/>(false), <see cref="MoveInitPostionIm"/> or the end of a glide home frees it.
    /// </summary>
    public void SetCameraState(bool State)
    {
        isMoving = 2;
        lookAt = State;
        if (State)
        {
            Min.Z = LookAtMinZ;
            Max.Z = LookAtMaxZ;
            SpringDistance = Vector3.Zero;
            StopPending();
        }
        else
        {
            FreezeDirection = NormalFreezeDirection;
            Min = NormalMin;
            Max = NormalMax;
            SpringDistance = NormalSpringDistance;
        }
    }

    /// <summary>True blocks the camera (and stops a pending glide home); false frees it.</summary>
    public void StopCameraMove(bool State)
    {
        lookAt = State;
        if (State)
        {
            isMoving = 2;
            StopPending();
        }
        else
        {
            isMoving = 0;
        }
    }

    /// <summary>Glides home over a second, input blocked meanwhile.</summary>
    public void MoveInitPostion()
    {
        StopPending();
        isMoving = 2;
        insertion = Vector2.Zero;
        GlideHome();
    }

    /// <summary>Puts the camera home at once and frees it.</summary>
    public void MoveInitPostionIm()
    {
        StopPending();
        isMoving = 2;
        insertion = Vector2.Zero;
        Transform.LocalPosition = InitPostion;
        isMoving = 0;
    }

    private void GlideHome() =>
        StartGlide(Tween.MoveTo(Transform, InitPostion, ReturnTime, onComplete: () => isMoving = 0, local: true));

    private void StartGlide(Coroutine glide)
    {
        _glide?.Stop();
        _glide = glide;
    }

    /// <summary>Stops the pending glide home and any glide this controller started.</summary>
    private void StopPending()
    {
        StopAllCoroutines();
        _returnHome = null;
        _glide?.Stop();
        _glide = null;
    }

    private static Vector3 Mask(Vector3 v, Vector3 mask) =>
        new(mask.X != 0 ? v.X : 0f, mask.Y != 0 ? v.Y : 0f, mask.Z != 0 ? v.Z : 0f);

    // Limits set the wrong way round pin the value to the lower one instead of throwing.
    private static float Clamp(float v, float min, float max) => Math.Min(Math.Max(v, min), max);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        Math.Abs(target - current) <= maxDelta ? target : current + Math.Sign(target - current) * maxDelta;
}
