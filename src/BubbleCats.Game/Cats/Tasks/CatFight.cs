/*
 * Runs one attack on a sleeper. OnStart switches on the cat's own hit box, asks the roster for a
 * sleeping target and fires a punch; OnUpdate waits for the "Fight" animation, hides the box and
 * compares the two strengths. A win takes the sleeper off the roster and frees its nest spot,
 * which CatSleep notices on its own next update. The box is on only during the attack, and HideBox
 * is reached from OnUpdate and again from OnEnd.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Attacks the nearest sleeping cat with a punch chosen by the attacker's strength. A
/// stronger attacker wakes the sleeper and succeeds; otherwise it fails. Either way it pays
/// 5 strength per punch level.
/// </summary>
public class CatFight : ActionTask
{
    public SharedString paramaterName = new();
    public SharedInt index = new();
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public SharedInt CountControl = new();
    public Animator animator;
    public SceneObject fightTarget;
    public SceneObject FightBox;
    public float DelayTime;
    public int AniType = 1;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        DelayTime = 0f;
        // HideBox sets the field back to null, so each new start fetches the box and switches it
        // on again.
        if (FightBox == null)
        {
            FightBox = GetComponent<CatStateController>()?.FightBox;
            if (FightBox != null) FightBox.SetActive(true);
        }
        fightTarget = CatController.Instance?.GetSleepTarget(Transform.Position);
        if (fightTarget != null) CatNeeds.Face(Transform, fightTarget.Transform.Position);
        var (trigger, level) = CatAnimationWait.Punch(targetStrengthVariable.Value);
        if (trigger == null) return;
        animator?.SetTrigger(trigger);
        AniType = level;
    }

    protected override NodeStatus OnUpdate()
    {
        // No sleeper found at start also ends the attack here.
        if (animator == null || fightTarget == null)
        {
            Log.Warning("Animator is null");
            HideBox();
            return NodeStatus.Failure;
        }
        if (CatAnimationWait.Waiting(animator, ref DelayTime, index.Value, "Fight")) return NodeStatus.Running;
        HideBox();
        // A sleeper without a tree or a "Strength" variable counts as 0.
        float d = fightTarget.GetComponent<BehaviorTree>()?.GetVariable<SharedFloat>("Strength")?.Value ?? 0f;
        float cost = 5f * AniType;
        // A tie goes to the sleeper: 50 against 50 fails here, just as CatCounterattack counts an
        // equal strength as its own win.
        if (targetStrengthVariable.Value > d)
        {
            CountControl.Value = 0;
            // CatSleep treats its cat as beaten only when it is off the sleeping list and holds no
            // nest spot, so this removal and the release below belong together.
            CatController.Instance?.RemoveSleeping(fightTarget);
            // The winner lies down in the beaten cat's spot.
            CatController.Instance?.NestPlaces?.Release(fightTarget);
            targetStrengthVariable.Value = MathF.Max(0f, targetStrengthVariable.Value - cost);
            return NodeStatus.Success;
        }
        animator.SetBool("Sleep", false);
        animator.SetBool("Eating", false);
        targetStrengthVariable.Value = MathF.Max(0f, targetStrengthVariable.Value - cost);
        return NodeStatus.Failure;
    }

    /// <summary>
    /// Covers an attack interrupted before OnUpdate could hide the box; after a normal end the
    /// field is already null and nothing happens.
    /// </summary>
    protected override void OnEnd() => HideBox();

    private void HideBox()
    {
        if (FightBox != null) FightBox.SetActive(false);
        FightBox = null;
    }

    protected override void OnReset()
    {
        DelayTime = 0f;
        AniType = 1;
        fightTarget = null;
    }
}
