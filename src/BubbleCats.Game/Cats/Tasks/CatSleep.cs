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
        // At the nest it lies down in a spot of its own; with none free it cannot lie there
        // without sinking into the rim or into a sleeper, so it will get up again.
        var roster = CatController.Instance;
        var places = roster?.NestPlaces;
        bool atNest = roster?.SleepPoint != null && Trees.RoomCatTree.Near(Transform, roster.SleepPoint.Position, CatController.NestOuterRadius + 1f);
        _spot = places == null ? -1 : places.PlaceOf(GameObject) >= 0 || atNest ? places.Take(GameObject) : -1;
        _noRoom = places != null && atNest && _spot < 0;
        Beaten = false;
        _unsettled = 0f;
    }

    private NavMeshAgent _agent;
    private int _spot = -1;

    /// <summary>The last nap ended because a quarrel's winner took the cat's spot, or because it could not lie down in its own (the tree sends it off).</summary>
    public bool Beaten { get; private set; }

    /// <summary>Lies down in the nest spot held, a little further each update; true once lying there (or with no spot to go to).</summary>
    private bool LieDown()
    {
        var places = CatController.Instance?.NestPlaces;
        if (places == null || _spot < 0) return true;
        places.Renew(GameObject);
        if (places.Pose(_spot) is not { } spot) return true;
        if (!CatPlaces.Settle(Transform, spot, Time.deltaTime)) return false;
        _unsettled = 0f;
        return true;
    }

    /// <summary>How long a cat may be kept from lying down in its spot before it gives the nap up, seconds.</summary>
    public const float SettleSeconds = 3f;

    private float _unsettled;
    private bool _noRoom;

    protected override NodeStatus OnUpdate()
    {
        var places = CatController.Instance?.NestPlaces;
        if (_noRoom)
        {
            catControl?.SetEnergyValue(Energy.Value);
            CatController.Instance?.RemoveSleeping(GameObject);
            Beaten = true;
            return NodeStatus.Failure;
        }
        // Beaten in a quarrel it never woke for: the winner has its spot, so it gets up.
        if (_spot >= 0 && places != null && places.PlaceOf(GameObject) < 0 && !CatController.Instance.CatsSleepinmg.Contains(GameObject))
        {
            catControl?.SetEnergyValue(Energy.Value);
            Beaten = true;
            return NodeStatus.Failure;
        }
        // Kept out of its spot for long (someone stands in it), it gives up the nap rather than lie on the rim.
        if (!LieDown() && (_unsettled += Time.deltaTime) > SettleSeconds)
        {
            catControl?.SetEnergyValue(Energy.Value);
            CatController.Instance?.RemoveSleeping(GameObject);
            Beaten = true;
            return NodeStatus.Failure;
        }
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
