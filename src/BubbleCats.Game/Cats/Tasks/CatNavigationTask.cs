using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Base of the walking tasks: owns the cat's agent from start to end. Start applies the
/// speed and turning speed and lets a stopped agent move; end (completed or interrupted)
/// stops it, so an interrupted walk leaves the cat standing.
/// </summary>
public abstract class CatNavigationTask : ActionTask
{
    public SharedFloat speed = 10f;
    public SharedFloat angularSpeed = 120f;
    public NavMeshAgent navMeshAgent;
    public Animator catAni;

    /// <summary>Squared distance below which two points are the same point.</summary>
    public const float SamePointEpsilon = 1e-10f;

    protected override void OnAwake()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        catAni ??= GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        if (navMeshAgent == null) return;
        navMeshAgent.speed = speed.Value;
        navMeshAgent.angularSpeed = angularSpeed.Value;
        if (navMeshAgent.isOnNavMesh && navMeshAgent.Enabled && navMeshAgent.isStopped) navMeshAgent.isStopped = false;
    }

    protected override void OnEnd()
    {
        if (navMeshAgent != null && navMeshAgent.IsActiveAndEnabled) navMeshAgent.isStopped = true;
    }

    protected override void OnReset()
    {
        speed = 10f;
        angularSpeed = 120f;
    }

    protected bool OnMesh => navMeshAgent != null && navMeshAgent.isOnNavMesh;

    protected void LetMove()
    {
        if (navMeshAgent != null && navMeshAgent.isStopped) navMeshAgent.isStopped = false;
    }

    protected void StopAgent()
    {
        if (navMeshAgent != null && navMeshAgent.IsActiveAndEnabled) navMeshAgent.isStopped = true;
    }

    protected void SetDestination(Vector3 target)
    {
        if (navMeshAgent != null && navMeshAgent.IsActiveAndEnabled) navMeshAgent.SetDestination(target);
    }

    /// <summary>"Walk", "Trot" and "Run" off.</summary>
    protected void StopWalking()
    {
        if (catAni == null) return;
        catAni.SetBool("Walk", false);
        catAni.SetBool("Trot", false);
        catAni.SetBool("Run", false);
    }

    /// <summary>One of the three gaits at random: walk 0.5, trot 0.8, or run at <paramref name="runSpeed"/>.</summary>
    protected void PickGait(float runSpeed)
    {
        int r = Rng.Range(0, 3);
        StopWalking();
        string gait = r == 0 ? "Walk" : r == 1 ? "Trot" : "Run";
        float s = r == 0 ? 0.5f : r == 1 ? 0.8f : runSpeed;
        if (navMeshAgent != null) navMeshAgent.speed = s;
        catAni?.SetBool(gait, true);
    }

    /// <summary>Arrived when <paramref name="arriveDistance"/> is greater than the squared distance to the agent's destination.</summary>
    protected bool ArrivedBySquaredDistance(float arriveDistance)
    {
        if (navMeshAgent == null) return true;
        return arriveDistance > Vector3.DistanceSquared(Transform.Position, navMeshAgent.destination);
    }

    /// <summary>Arrived when no path is pending and the rest of the path is shorter than <paramref name="arriveDistance"/>.</summary>
    protected bool ArrivedByPath(float arriveDistance)
    {
        if (navMeshAgent == null) return true;
        return !navMeshAgent.pathPending && navMeshAgent.remainingDistance < arriveDistance;
    }

    public static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePointEpsilon;

    /// <summary>A moved target becomes the new destination.</summary>
    protected void FollowTarget(Vector3 target, ref Vector3 prevPosition)
    {
        if (SamePoint(target, prevPosition)) return;
        prevPosition = target;
        SetDestination(target);
    }

    /// <summary>
    /// One update of a chase: success once arrived by path (walking stopped), else the target is
    /// followed if it moved and the chase runs on.
    /// </summary>
    protected NodeStatus ChaseByPath(Vector3 target, ref Vector3 prevPosition, float arriveDistance)
    {
        if (ArrivedByPath(arriveDistance))
        {
            StopWalking();
            return NodeStatus.Success;
        }
        FollowTarget(target, ref prevPosition);
        return NodeStatus.Running;
    }

    /// <summary>On a jump link, and not already jumping, fires "Jump2" for a drop and "Jump" otherwise.</summary>
    protected void JumpLink(ref bool isJump)
    {
        if (navMeshAgent == null || catAni == null || !navMeshAgent.isOnOffMeshLink) return;
        if (catAni.GetCurrentStateInfo(0).IsTag("Jump") || catAni.IsInTransition(0)) return;
        // One trigger per leap: the link stays current for the whole leap.
        if (isJump) return;
        catAni.SetTrigger(navMeshAgent.currentOffMeshLinkData.linkType == OffMeshLinkType.DropDown ? "Jump2" : "Jump");
        isJump = true;
    }
}
