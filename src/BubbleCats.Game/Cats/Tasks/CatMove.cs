/*
 * Carries one cat of a group walk. OnStart and each new tap send the agent to the roster's
 * MoveTarget with a fresh random gait, and OnUpdate waits for arrival. The cats share the roster's
 * MoveCount, which each arrival lowers; the one that brings it to 0 also clears HaveClickMove.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Walks an unselected cat to the group walk target the player tapped; arriving gives its place in the group walk back.</summary>
public class CatMove : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedBool IsMove = new();
    public Vector3 TargetPoint;

    private static CatController Roster => CatController.Instance;

    protected override void OnStart()
    {
        base.OnStart();
        LetMove();
        if (OnMesh && Roster != null) Head();
        PickGait(1.5f);
    }

    private void Head()
    {
        SetDestination(Roster.MoveTarget);
        // Remembers CatSelectTarget rather than the destination, since OnUpdate compares against
        // that point to notice a new tap.
        TargetPoint = Roster.CatSelectTarget;
    }

    protected override NodeStatus OnUpdate()
    {
        var roster = Roster;
        if (roster == null) return NodeStatus.Failure;
        if (!SamePoint(roster.CatSelectTarget, TargetPoint))
        {
            LetMove();
            Head();
            PickGait(1.5f);
        }
        if (navMeshAgent != null && navMeshAgent.pathPending) return NodeStatus.Running;
        if (!ArrivedBySquaredDistance(arriveDistance.Value)) return NodeStatus.Running;
        StopAgent();
        StopWalking();
        roster.MoveCount -= 1;
        // With a count of 3, two arrivals leave 1 and the flag stays set; the third clears it.
        // CatSelect can lower the count as well, so a result below 0 is put back to 0.
        if (roster.MoveCount <= 0)
        {
            roster.MoveCount = 0;
            roster.HaveClickMove = false;
        }
        IsMove.Value = false;
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
    }
}
