/*
 * Runs one animated action from trigger to payment. OnStart restarts the wait, plays the voice and
 * fires the trigger; OnUpdate keeps running until CatAnimationWait lets go, then applies and
 * stores the needs.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Plays one action (its trigger, then waits while the state tagged the same plays), with an optional voice, then pays its cost and stores the needs.</summary>
public class CatActionPlay : ActionTask
{
    public string paramaterName = "";
    public SharedInt index = new();
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public float targetEnergy;
    public float targetStrength;
    public string AudioName = "";
    public Animator animator;
    public float DelayTime;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        // The wait must restart from zero, or a second run would skip the updates that give the
        // trigger time to take.
        DelayTime = 0f;
        if (!string.IsNullOrEmpty(AudioName)) CatController.Instance?.PlayCatSound(AudioName);
        if (!string.IsNullOrEmpty(paramaterName)) animator?.SetTrigger(paramaterName);
    }

    protected override NodeStatus OnUpdate()
    {
        if (animator == null)
        {
            Log.Warning("Animator is null");
            return NodeStatus.Failure;
        }
        // DelayTime climbs 0.03, 0.06, 0.09, 0.12 before the animator is asked. The index picks
        // the layer checked for blending, while the tag is read on layer 0; an empty name waits
        // for the blend alone.
        if (CatAnimationWait.Waiting(animator, ref DelayTime, index.Value, paramaterName)) return NodeStatus.Running;
        // Reached only once the wait is over, so an interrupted action costs nothing; applying
        // comes before storing so that the new values are the ones stored.
        CatNeeds.Apply(targetEnergyVariable, targetEnergy, targetStrengthVariable, targetStrength);
        CatNeeds.Store(GameObject, targetEnergyVariable, targetStrengthVariable);
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        paramaterName = "";
        AudioName = "";
        targetEnergy = targetStrength = 0f;
        DelayTime = 0f;
    }
}
