/*
 * Sends the cat to a random spot and settles the cost when it gets there. The start picks the
 * destination and gait; updates keep running until the path is ready and the cat is close enough,
 * then stop it, change the needs and store them.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Walks to a random point of the move area at one of the three gaits; arriving pays the walk's cost and stores the needs.</summary>
public class Wander2 : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public float targetEnergy;
    public float targetStrength;

    protected override void OnStart()
    {
        base.OnStart();
        LetMove();
        var roster = CatController.Instance;
        // Off the mesh or without a roster no new destination is set.
        if (OnMesh && roster != null)
        {
            var t = roster.GetTarget();
            // Only X and Z come from the random point; the height stays the cat's own.
            SetDestination(new Vector3(t.X, Transform.Position.Y, t.Z));
        }
        PickGait(1.5f);
    }

    protected override NodeStatus OnUpdate()
    {
        if (navMeshAgent != null && navMeshAgent.pathPending) return NodeStatus.Running;
        if (!ArrivedBySquaredDistance(arriveDistance.Value)) return NodeStatus.Running;
        StopWalking();
        CatNeeds.Apply(targetEnergyVariable, targetEnergy, targetStrengthVariable, targetStrength);
        // Comes after the cost is applied, so the stored needs include this walk.
        CatNeeds.Store(GameObject, targetEnergyVariable, targetStrengthVariable);
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetEnergy = targetStrength = 0f;
    }
}
