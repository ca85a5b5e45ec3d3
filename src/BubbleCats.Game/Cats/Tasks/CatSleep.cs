using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Sleeps in the nest: energy rises by 0.03 an update until it reaches 100. Ending (even when
/// woken) stores the energy reached. The cat lies down in its spot of the nest (curled on the
/// cushion, or beside the rim), holding its place while others walk round it.
/// </summary>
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
        _agent ??= GetComponent<NavMeshAgent>();
        if (_agent != null) _agent.holdPlace = true;
        _spot = CatController.Instance?.NestPlaces?.Take(GameObject) ?? -1;
    }

    private NavMeshAgent _agent;
    private int _spot = -1;

    /// <summary>Lies down in the nest spot held, a little further each update.</summary>
    private void LieDown()
    {
        var places = CatController.Instance?.NestPlaces;
        if (places == null || _spot < 0) return;
        places.Renew(GameObject);
        if (places.Pose(_spot) is { } spot) CatPlaces.Settle(Transform, spot, Time.deltaTime);
    }

    protected override NodeStatus OnUpdate()
    {
        LieDown();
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
        if (_agent != null) _agent.holdPlace = false;
        CatController.Instance?.NestPlaces?.Release(GameObject);
        _spot = -1;
    }
}
