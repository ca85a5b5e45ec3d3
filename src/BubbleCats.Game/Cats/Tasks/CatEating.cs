using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Eats at the food pot: strength rises by 0.3 an update until it reaches 100, and then one
/// portion leaves the pot. A pot carried away ends the meal at once, without taking a portion.
/// </summary>
public class CatEating : ActionTask
{
    public SharedFloat Strength = new();
    public Animator CatAni;
    public Vector3 PotPoint;

    /// <summary>Strength gained per update.</summary>
    public const float Gain = 0.3f;

    private CatStateController State => GetComponent<CatStateController>();

    protected override void OnStart()
    {
        CatAni ??= GetComponent<Animator>();
        CatAni?.SetBool("Eating", true);
        var roster = CatController.Instance;
        roster?.AddEating(GameObject);
        _agent ??= GetComponent<NavMeshAgent>();
        if (_agent != null) _agent.holdPlace = true;
        _spot = roster?.PotPlaces?.Take(GameObject) ?? -1;
        if (roster?.EatingPoint != null)
        {
            PotPoint = roster.EatingPoint.Position;
            // The eating point looks at the pot: the cat turns the way the point faces. A cat at a
            // spot of its own turns to the pot as it steps into the spot (without swinging into a neighbour).
            if (_spot < 0) CatNeeds.Face(Transform, PotPoint + roster.EatingPoint.Forward * 0.5f);
        }
    }

    private NavMeshAgent _agent;
    private int _spot = -1;

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        if (roster?.EatingPoint != null && !CatNavigationTask.SamePoint(roster.EatingPoint.Position, PotPoint))
        {
            roster.RemoveEating(GameObject);
            State?.SetStrengthValue(Strength.Value);
            return NodeStatus.Success;
        }
        if (_spot >= 0 && roster?.PotPlaces != null)
        {
            roster.PotPlaces.Renew(GameObject);
            if (roster.PotPlaces.Pose(_spot) is { } spot) CatPlaces.Settle(Transform, spot, Time.deltaTime);
        }
        Strength.Value += Gain;
        if (Strength.Value < 100f) return NodeStatus.Running;
        roster?.RemoveFood();
        State?.SetStrengthValue(Strength.Value);
        roster?.RemoveEating(GameObject);
        return NodeStatus.Success;
    }

    protected override void OnEnd()
    {
        CatAni?.SetBool("Eating", false);
        State?.SetStrengthValue(Strength.Value);
        if (_agent != null) _agent.holdPlace = false;
        CatController.Instance?.PotPlaces?.Release(GameObject);
        _spot = -1;
    }
}
