/*
 * Answers an attack in two stages. OnStart turns the cat to FightTarget and fires the punch that
 * CatAnimationWait.Punch gives for the attacker's strength; OnUpdate then runs until the "Fight"
 * animation wait is over and settles the result in a single update. Both Attacker helpers climb
 * from FightTarget, so they must run before OnUpdate clears it. The result leaves as the node
 * status, as a count of -10 or 10, and as a lower targetStrengthVariable.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// The attacked cat strikes back with a punch chosen by the attacker's strength. It wins when
/// its own strength is at least the attacker's. Either way it leaves the nest or the pot,
/// pays 5 strength per punch level and releases the attacker's hit box.
/// </summary>
public class CatCounterattack : ActionTask
{
    public SharedString paramaterName = new();
    public SharedInt index = new();
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public SharedInt SleepCountControl = new();
    public SharedInt EatCountControl = new();
    public SharedObject FightTarget = new();
    public Animator animator;
    public CatStateController CatControl;
    public float DelayTime;
    /// <summary>
    /// Punch level from the latest start that got a trigger; OnUpdate multiplies the strength cost
    /// by it.
    /// </summary>
    public int AniType = 1;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        DelayTime = 0f;
        if (FightTarget.Value != null) CatNeeds.Face(Transform, FightTarget.Value.Transform.Position);
        var (trigger, level) = CatAnimationWait.Punch(AttackerStrength());
        if (trigger == null) return;
        animator?.SetTrigger(trigger);
        AniType = level;
    }

    /// <summary>The "Strength" of the tree found on the attacker's hit box or its parents.</summary>
    private float AttackerStrength()
    {
        for (var t = FightTarget.Value?.Transform; t != null; t = t.Parent)
        {
            var tree = t.GameObject.GetComponent<BehaviorTree>();
            var s = tree?.GetVariable<SharedFloat>("Strength");
            // A tree without a "Strength" variable does not end the search; the climb goes on to
            // the next parent. With no target or no match the result is 0, which a cat with any
            // strength from 0 up beats.
            if (s != null) return s.Value;
        }
        return 0f;
    }

    private CatStateController AttackerState()
    {
        for (var t = FightTarget.Value?.Transform; t != null; t = t.Parent)
        {
            var state = t.GameObject.GetComponent<CatStateController>();
            if (state != null) return state;
        }
        return null;
    }

    protected override NodeStatus OnUpdate()
    {
        if (animator == null)
        {
            Log.Warning("Animator is null");
            return NodeStatus.Failure;
        }
        if (CatAnimationWait.Waiting(animator, ref DelayTime, index.Value, "Fight")) return NodeStatus.Running;
        // Strength and hit box are both looked up through FightTarget, so they are fetched before
        // it is set to null below.
        float attacker = AttackerStrength();
        var box = AttackerState()?.FightBox;
        if (box != null) box.SetActive(false);
        FightTarget.Value = null;
        bool win = targetStrengthVariable.Value >= attacker;
        // Only the counter of the list the cat is found in receives this value; a cat in neither
        // list leaves both counters alone.
        int w = win ? -10 : 10;
        var roster = CatController.Instance;
        if (roster != null)
        {
            if (roster.CatsSleepinmg.Contains(GameObject))
            {
                roster.RemoveSleeping(GameObject);
                SleepCountControl.Value = w;
            }
            else if (roster.CatsEating.Contains(GameObject))
            {
                roster.RemoveEating(GameObject);
                EatCountControl.Value = w;
            }
        }
        // The cost stops at 0: at level 2 a strength of 8 would drop to -2 and is stored as 0.
        targetStrengthVariable.Value = MathF.Max(0f, targetStrengthVariable.Value - 5f * AniType);
        return win ? NodeStatus.Success : NodeStatus.Failure;
    }

    protected override void OnReset()
    {
        DelayTime = 0f;
        AniType = 1;
    }
}
