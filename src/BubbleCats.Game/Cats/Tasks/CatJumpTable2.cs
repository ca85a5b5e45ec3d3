/*
 * Moves the cat in two legs split by IsMoveEnd: a slow approach to TargetVector, then a faster
 * leap to LandVector. OnStart picks one index at random and copies both points, so the pair stays
 * fixed for the whole run even if the transforms move. OnUpdate writes the position directly and
 * succeeds within 0.1 of the landing point.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Walks the last bit up to a furniture edge, leaps and lands on top: the cat is moved
/// directly, first to a jump-up point, then to the landing point paired with it.
/// </summary>
public class CatJumpTable2 : ActionTask
{
    public string paramaterName = "";
    public SharedInt index = new();
    public Transform[] targetPoint;
    public Transform[] LandPoint;
    public Animator animator;
    public Vector3 TargetVector;
    public Vector3 LandVector;
    public bool IsMoveEnd;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        var roster = CatController.Instance;
        // Both arrays are replaced together, because the same index is used to read a jump-up
        // point and its landing point.
        if ((targetPoint == null || targetPoint.Length == 0) && roster != null)
        {
            targetPoint = roster.TargetVector;
            LandPoint = roster.LandVector;
        }
        IsMoveEnd = false;
        animator?.SetBool("Walk", true);
        if (targetPoint == null || targetPoint.Length == 0) return;
        int i = Rng.Range(0, targetPoint.Length);
        TargetVector = targetPoint[i].Position;
        // With no landing point at that index the cat lands where it jumps, so the second leg is
        // over as soon as it is tested.
        LandVector = LandPoint != null && i < LandPoint.Length ? LandPoint[i].Position : TargetVector;
        CatNeeds.Face(Transform, new Vector3(TargetVector.X, Transform.Position.Y, TargetVector.Z));
    }

    protected override NodeStatus OnUpdate()
    {
        if (targetPoint == null || targetPoint.Length == 0)
        {
            animator?.SetBool("Walk", false);
            return NodeStatus.Failure;
        }
        var p = Transform.Position;
        if (!IsMoveEnd)
        {
            // IsMoveEnd turns true here, so the jump trigger fires once per run. This update still
            // takes its approach step; the leap begins with the next one.
            if (Vector3.Distance(p, TargetVector) <= 0.1f)
            {
                animator?.SetBool("Walk", false);
                if (!string.IsNullOrEmpty(paramaterName)) animator?.SetTrigger(paramaterName);
                IsMoveEnd = true;
            }
            // Covers a share of the distance left: with DeltaTime 0.02 that is 1 %, against 4 %
            // for the leap below.
            Transform.Position = Vector3.Lerp(p, TargetVector, Math.Clamp(DeltaTime * 0.5f, 0f, 1f));
            return NodeStatus.Running;
        }
        if (Vector3.Distance(p, LandVector) <= 0.1f) return NodeStatus.Success;
        Transform.Position = Vector3.Lerp(p, LandVector, Math.Clamp(DeltaTime * 2f, 0f, 1f));
        return NodeStatus.Running;
    }

    protected override void OnEnd()
    {
        // Reaching the jump-up point already turned "Walk" off, so this serves a run that ended
        // before the leap.
        if (!IsMoveEnd) animator?.SetBool("Walk", false);
    }
}
