/*
 * Succeeds when the target is seen and the mood value is high enough. OnStart falls back to the
 * roster's ball when no target is set, and OnUpdate looks for it through CatSight, leaving the
 * result in objectInSight for other tasks.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Is the toy ball (or another target) in sight, and is the cat in the mood (<c>CurrentValue</c> ≥ <c>ReachValue</c>)?</summary>
public class CanSeeObject2 : ConditionalTask
{
    public bool usePhysics2D;
    public SharedTransform targetObject = new();
    public int objectLayerMask;
    public SharedFloat fieldOfViewAngle = 90f;
    public SharedFloat viewDistance = 1000f;
    public SharedVector3 offset = new();
    public SharedTransform objectInSight = new();
    public SharedFloat CurrentValue = new();
    public float ReachValue;

    protected override void OnStart()
    {
        if (targetObject.Value == null && CatController.Instance != null) targetObject.Value = CatController.Instance.MoveBall;
    }

    protected override NodeStatus OnUpdate()
    {
        // Written before the mood is checked, so objectInSight can hold the ball even when the
        // task fails.
        objectInSight.Value = CatSight.Look(Transform, targetObject.Value, objectLayerMask, fieldOfViewAngle.Value, viewDistance.Value, offset.Value);
        // The threshold is inclusive: with ReachValue 50, a mood of 50 passes and 49.9 fails.
        return objectInSight.Value != null && CurrentValue.Value >= ReachValue ? NodeStatus.Success : NodeStatus.Failure;
    }

    protected override void OnReset()
    {
        fieldOfViewAngle = 90f;
        viewDistance = 1000f;
        offset.Value = Vector3.Zero;
    }
}
