using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Sleeps in the nest: energy rises by 0.03 an update until it reaches 100. Ending (even when woken) stores the energy reached.</summary>
public class CatSleep : ActionTask
{
    public SharedFloat Energy = new();
    public CatStateController catControl;
    public Animator CatAni;

    /// <summary>Energy gained per update.</summary>
    public const float Gain = 0.03f;

    protected override void OnStart()
    {
        catControl ??= GetComponent<CatStateController>();
        CatAni ??= GetComponent<Animator>();
        if (catControl != null && catControl.SleepParticle != null) catControl.SleepParticle.SetActive(true);
        CatAni?.SetBool("Sleep", true);
        CatController.Instance?.AddSleeping(GameObject);
    }

    protected override NodeStatus OnUpdate()
    {
        Energy.Value += Gain;
        if (Energy.Value < 100f) return NodeStatus.Running;
        catControl?.SetEnergyValue(Energy.Value);
        CatController.Instance?.RemoveSleeping(GameObject);
        return NodeStatus.Success;
    }

    protected override void OnEnd()
    {
        catControl?.SetEnergyValue(Energy.Value);
        if (catControl != null && catControl.SleepParticle != null) catControl.SleepParticle.SetActive(false);
        CatAni?.SetBool("Sleep", false);
    }
}
