using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Room;

/// <summary>
/// Keeps the room camera sideways over a point while the player carries the food pot around.
/// It sits on the camera switched off; the pot drag switches it on (and the camera's drag
/// controller off) and back. It follows along x only, at the physics step.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>The point followed.</summary>
    public Transform target;

    /// <summary>How quickly the camera catches up (share of the gap closed per second).</summary>
    public float smoothing = 5f;

    /// <summary>World x limits of the camera while it follows.</summary>
    public float MinX = -5.8f;
    public float MaxX = 5f;

    /// <summary>Camera position minus the target's position, taken when the room starts.</summary>
    public Vector3 offset;

    public bool canFollow = true;

    /// <summary>The placement that is moved: the camera's own transform.</summary>
    public Transform parent;

    /// <summary>Runs once when the room is built, even while the component is switched off, so the offset is the room's starting one.</summary>
    protected override void Awake()
    {
        parent = Transform;
        if (target != null) offset = parent.Position - target.Position;
    }

    /// <summary>Every physics step while switched on: eases the camera's x towards the target's, inside MinX..MaxX.</summary>
    protected override void FixedUpdate()
    {
        if (!canFollow || target == null || parent == null) return;
        var at = parent.Position;
        float x = Math.Clamp(target.Position.X + offset.X, MinX, MaxX);
        var goal = new Vector3(x, at.Y, at.Z);
        parent.Position = Vector3.Lerp(at, goal, Math.Clamp(smoothing * Time.fixedDeltaTime, 0f, 1f));
    }
}
