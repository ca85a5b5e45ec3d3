/*
 * Drives a chase in two steps. The start settles the target, speed and animation and sends the cat
 * off; each update then hands the target's current position to the inherited chase, which decides
 * the status.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Chases the toy ball (or another target), trotting when the cat is tired and running otherwise, and follows it while it rolls.</summary>
public class Seek2 : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedTransform targetTransform = new();
    public SharedVector3 targetPosition = new();
    public SharedFloat Energy = new();
    public Vector3 prevPosition;

    private Vector3 Target => targetTransform.Value != null ? targetTransform.Value.Position : targetPosition.Value;

    protected override void OnStart()
    {
        // Filled in only when nobody set a target; it then takes precedence over targetPosition.
        if (targetTransform.Value == null && CatController.Instance != null) targetTransform.Value = CatController.Instance.MoveBall;
        base.OnStart();
        StopWalking();
        // Exactly 50 still counts as tired: speed 0.8 with "Trot", against 1.5 with "Run" above
        // it.
        bool tired = Energy.Value <= 50f;
        if (navMeshAgent != null) navMeshAgent.speed = tired ? 0.8f : 1.5f;
        catAni?.SetBool(tired ? "Trot" : "Run", true);
        SetDestination(Target);
    }

    protected override NodeStatus OnUpdate() => ChaseByPath(Target, ref prevPosition, arriveDistance.Value);

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetPosition.Value = Vector3.Zero;
    }
}
