/*
 * Plays a greeting in two phases split by StartAction. While it is false the cat walks to the
 * roster's interactive point; on arrival OnUpdate stops the agent, fires the "InterActive" trigger
 * and sets the flag. After that it waits for the animation to finish and gives up the roster's
 * CatInteractive slot. Without an agent the cat counts as arrived at once.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>The greeting cat walks to the front of the room, turns to the player and plays its greeting with a meow.</summary>
public class CatInteractive : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public float DelayTime;
    public bool StartAction;

    private static CatController Roster => CatController.Instance;

    protected override void OnStart()
    {
        base.OnStart();
        StartAction = false;
        LetMove();
        if (OnMesh && Roster != null)
        {
            var front = Roster.GetInteractive();
            // The cat keeps its own height, so a height difference cannot add to the squared
            // distance tested on arrival.
            SetDestination(new Vector3(front.X, Transform.Position.Y, front.Z));
        }
        // Must follow base.OnStart, whose agent speed it replaces with that of the chosen gait.
        PickGait(1.5f);
    }

    protected override NodeStatus OnUpdate()
    {
        if (!StartAction)
        {
            if (navMeshAgent != null && navMeshAgent.pathPending) return NodeStatus.Running;
            if (!ArrivedBySquaredDistance(arriveDistance.Value)) return NodeStatus.Running;
            StopWalking();
            DelayTime = 0f;
            catAni?.SetTrigger("InterActive");
            StartAction = true;
            StopAgent();
            Transform.LocalRotation = Quaternion.Identity;
            // Turned to the player on the spot, it shuffles clear of a neighbour it swung into.
            CatPlaces.StepOutOfOthers(Transform);
            Roster?.PlayCatSound("InterActive");
            return NodeStatus.Running;
        }
        // Gives the animator time to react to the trigger; checked too early, the old state would
        // look like a finished greeting. The step is per update, not per second: 0.03, 0.06, 0.09,
        // 0.12, so four updates pass before the state is read.
        if (DelayTime <= 0.1f)
        {
            DelayTime += 0.03f;
            return NodeStatus.Running;
        }
        if (catAni != null && (catAni.IsInTransition(0) || catAni.GetCurrentStateInfo(0).IsTag("InterActive"))) return NodeStatus.Running;
        // The slot is emptied only if this cat still holds it, so another cat's greeting is not
        // cancelled.
        if (Roster != null && Roster.CatInteractive == GameObject) Roster.CatInteractive = null;
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        DelayTime = 0f;
        StartAction = false;
    }
}
