using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Walks to the nest. When the nest is full it goes for the nearest sleeping cat instead,
/// and fails with "No Sleep" if that cat has woken by the time it gets there.
/// </summary>
public class SeekCatNest : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedVector3 targetPosition = new();
    public Vector3 prevPosition;
    public SceneObject FightTarget;

    /// <summary>The spot of the nest this cat holds (walked to on the floor), else the nest point, else the set position.</summary>
    private Vector3 Target
    {
        get
        {
            var roster = CatController.Instance;
            if (roster?.NestPlaces != null && roster.NestPlaces.Pose(roster.NestPlaces.PlaceOf(GameObject)) is { } spot) return spot.Floor;
            return roster?.SleepPoint != null ? roster.SleepPoint.Position : targetPosition.Value;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        LetMove();
        SetDestination(Target);
        PickGait(1.2f);
        FightTarget = null;
    }

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        roster?.NestPlaces?.Renew(GameObject);
        if (roster != null && !roster.IsCanSleep && FightTarget == null)
        {
            FightTarget = roster.GetSleepTarget(Transform.Position);
            if (FightTarget != null)
            {
                SetDestination(FightTarget.Transform.Position);
                arriveDistance.Value = 0.8f;
            }
        }
        if (ArrivedByPath(arriveDistance.Value))
        {
            StopWalking();
            if (FightTarget == null) return NodeStatus.Success;
            var ani = FightTarget.GetComponent<Engine.Animation.Animator>();
            if (ani != null && ani.GetCurrentStateInfo(0).IsTag("Sleep")) return NodeStatus.Success;
            Log.Info("No Sleep");
            return NodeStatus.Failure;
        }
        FollowTarget(Target, ref prevPosition);
        return NodeStatus.Running;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetPosition.Value = Vector3.Zero;
        FightTarget = null;
    }
}
