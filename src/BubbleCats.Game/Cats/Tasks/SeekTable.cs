/*
 * Takes a cat to a piece of furniture and charges the trip to its energy and strength. The start
 * chooses the target, sets the destination and picks a gait. Updates then wait for the path,
 * handle jump links, test for arrival and restore the gait after a leap.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Walks to a spot on the furniture (the table spot by default), leaping up the links on the way.</summary>
public class SeekTable : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedTransform targetTransform = new();
    public SharedVector3 targetPosition = new();
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public float targetEnergy;
    public float targetStrength;
    public Vector3 prevPosition;
    public bool IsJump;

    private Vector3 Target => targetTransform.Value != null ? targetTransform.Value.Position : targetPosition.Value;

    protected override void OnStart()
    {
        if (targetTransform.Value == null && CatController.Instance != null) targetTransform.Value = CatController.Instance.TablePoint;
        base.OnStart();
        LetMove();
        // The destination is set once here; updates do not send it again.
        SetDestination(Target);
        PickGait(1.2f);
    }

    protected override NodeStatus OnUpdate()
    {
        // Until the path is worked out, neither the links nor the distance are looked at.
        if (navMeshAgent != null && navMeshAgent.pathPending) return NodeStatus.Running;
        JumpLink(ref IsJump);
        if (ArrivedBySquaredDistance(arriveDistance.Value))
        {
            StopWalking();
            StopAgent();
            // Paid on arrival only, so a walk cut short costs nothing here.
            CatNeeds.Apply(targetEnergyVariable, targetEnergy, targetStrengthVariable, targetStrength);
            return NodeStatus.Success;
        }
        // The leap counts as over only when the animator has left the "Jump" state and the agent
        // is off the link; then the walking gait is picked again.
        if (IsJump && catAni != null && !catAni.GetCurrentStateInfo(0).IsTag("Jump") && !navMeshAgent.isOnOffMeshLink)
        {
            IsJump = false;
            PickGait(1.2f);
        }
        return NodeStatus.Running;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetPosition.Value = Vector3.Zero;
        targetEnergy = targetStrength = 0f;
        IsJump = false;
    }
}
