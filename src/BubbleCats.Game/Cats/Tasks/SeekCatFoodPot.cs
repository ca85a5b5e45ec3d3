using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Walks to the eating point by the food pot, following it if the pot is carried elsewhere.</summary>
public class SeekCatFoodPot : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedVector3 targetPosition = new();
    public Vector3 prevPosition;

    /// <summary>The spot by the pot this cat holds, else the eating point, else the set position.</summary>
    private Vector3 Target
    {
        get
        {
            var roster = CatController.Instance;
            if (roster?.PotPlaces != null && roster.PotPlaces.Pose(roster.PotPlaces.PlaceOf(GameObject)) is { } spot) return spot.Floor;
            return roster?.EatingPoint != null ? roster.EatingPoint.Position : targetPosition.Value;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        LetMove();
        SetDestination(Target);
        PickGait(1.2f);
    }

    protected override NodeStatus OnUpdate()
    {
        CatController.Instance?.PotPlaces?.Renew(GameObject);
        return ChaseByPath(Target, ref prevPosition, arriveDistance.Value);
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetPosition.Value = Vector3.Zero;
    }
}
