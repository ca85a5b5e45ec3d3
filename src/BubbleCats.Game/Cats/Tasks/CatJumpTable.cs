/*
 * Moves the cat by writing its position, with no agent involved. OnStart settles the target, fires
 * the optional trigger and turns the cat; OnUpdate closes in until the cat is within 0.1, and
 * fails if there is still no target.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Leaps straight to one point (the table spot by default), moving the cat directly.</summary>
public class CatJumpTable : ActionTask
{
    public string paramaterName = "";
    public SharedInt index = new();
    public SharedTransform targetPoint = new();
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public float targetEnergy;
    public float targetStrength;
    public Animator animator;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        // The table point is stored in the shared variable, so later starts find it already set.
        if (targetPoint.Value == null && CatController.Instance != null) targetPoint.Value = CatController.Instance.TablePoint;
        if (!string.IsNullOrEmpty(paramaterName)) animator?.SetTrigger(paramaterName);
        if (targetPoint.Value != null) CatNeeds.Face(Transform, targetPoint.Value.Position);
    }

    protected override NodeStatus OnUpdate()
    {
        if (targetPoint.Value == null) return NodeStatus.Failure;
        var target = targetPoint.Value.Position;
        var p = Transform.Position;
        if (System.Numerics.Vector3.Distance(p, target) <= 0.1f) return NodeStatus.Success;
        // Each step covers a share of the distance left, so the cat slows as it nears and needs
        // the 0.1 tolerance to finish. With DeltaTime 0.02 the share is 4 %: 1 unit away becomes
        // 0.96. The clamp prevents overshooting on a long frame.
        Transform.Position = System.Numerics.Vector3.Lerp(p, target, Math.Clamp(DeltaTime * 2f, 0f, 1f));
        return NodeStatus.Running;
    }
}
