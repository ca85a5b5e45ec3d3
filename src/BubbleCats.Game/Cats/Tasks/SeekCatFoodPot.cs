using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Walks to the eating point by the food pot, following it if the pot is carried elsewhere.</summary>
public class SeekCatFoodPot : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedVector3 targetPosition = new();
    public Vector3 prevPosition;

    private Vector3 Target => CatController.Instance?.EatingPoint != null ? CatController.Instance.EatingPoint.Position : targetPosition.Value;

    protected override void OnStart()
    {
        base.OnStart();
        LetMove();
        SetDestination(Target);
        PickGait(1.2f);
    }

    protected override NodeStatus OnUpdate() => ChaseByPath(Target, ref prevPosition, arriveDistance.Value);

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetPosition.Value = Vector3.Zero;
    }
}
