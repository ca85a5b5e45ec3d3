/*
 * Reports whether the target is seen, with no mood condition: OnStart falls back to the roster's
 * table when no target is set, and OnUpdate hands the sighting on through objectInSight.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Is the dining table (or another target) in sight?</summary>
public class CanSeeObjectTable : ConditionalTask
{
    public bool usePhysics2D;
    public SharedTransform targetObject = new();
    public int objectLayerMask;
    public SharedFloat fieldOfViewAngle = 90f;
    public SharedFloat viewDistance = 1000f;
    public SharedVector3 offset = new();
    public SharedTransform objectInSight = new();

    protected override void OnStart()
    {
        if (targetObject.Value == null && CatController.Instance != null) targetObject.Value = CatController.Instance.MoveTable;
    }

    protected override NodeStatus OnUpdate()
    {
        // Overwritten on each update, so a failed look also clears an earlier sighting.
        objectInSight.Value = CatSight.Look(Transform, targetObject.Value, objectLayerMask, fieldOfViewAngle.Value, viewDistance.Value, offset.Value);
        return objectInSight.Value != null ? NodeStatus.Success : NodeStatus.Failure;
    }

    /// <summary>
    /// Only the view settings go back to their defaults; the target, layer mask and last sighting
    /// are kept.
    /// </summary>
    protected override void OnReset()
    {
        fieldOfViewAngle = 90f;
        viewDistance = 1000f;
        offset.Value = Vector3.Zero;
    }
}
