/*
 * Turns a physics contact into a condition the tree can poll: OnTriggerEnter records the
 * attacker's box in FightTarget, and OnUpdate reports success for as long as that target stays
 * set.
 */
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Is this sleeping cat being attacked? Latches the first other cat's hit box ("CatFight") that touches its body while it sleeps.</summary>
public class CatHitTrigger : ConditionalTask
{
    public SharedObject FightTarget = new();
    public bool IsBeAttacked;
    public SceneObject FightBox;

    protected override void OnStart()
    {
        if (FightBox == null) FightBox = GetComponent<CatStateController>()?.FightBox;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // The first attacker is kept: later contacts are ignored until FightTarget is cleared.
        if (FightTarget.Value != null || other == null) return;
        IsBeAttacked = false;
        var roster = CatController.Instance;
        // The cat's own box carries the same tag, so it is ruled out by reference.
        if (other.CompareTag("CatFight") && other.GameObject != FightBox && roster != null && roster.CatsSleepinmg.Contains(GameObject))
        {
            IsBeAttacked = true;
            FightTarget.Value = other.GameObject;
        }
    }

    protected override NodeStatus OnUpdate()
    {
        if (!IsBeAttacked) return NodeStatus.Failure;
        // The target was cleared elsewhere, so the stale flag is dropped too.
        if (FightTarget.Value == null)
        {
            IsBeAttacked = false;
            return NodeStatus.Failure;
        }
        return NodeStatus.Success;
    }
}
