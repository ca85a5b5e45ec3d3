/*
 * Drives the selected cat from tap to arrival. OnStart first ends what the cat was doing, in its
 * animator flags, the roster's eating and sleeping lists, the greeting slot and the group-walk
 * count, and then heads for CatSelectTarget. OnUpdate follows a changed target, handles jump links
 * and, on arrival, applies the need changes and clears the selection in the roster, the shared
 * variable and the state controller. The roster is shared with the other cats, so its slots are
 * cleared only when they hold this cat.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// The selected cat walks to the point the player tapped, jumping the links on the way; on
/// arrival it pays the walk's cost, stores its needs and is no longer selected. Starting it
/// wakes a sleeping cat or ends a meal and gives back a group-walk place.
/// </summary>
public class CatSelect : CatNavigationTask
{
    public SharedFloat arriveDistance = 0.1f;
    public SharedFloat targetEnergyVariable = new();
    public SharedFloat targetStrengthVariable = new();
    public SharedBool isCatSelected = new();
    public SharedBool isCatMove = new();
    public float targetEnergy;
    public float targetStrength;
    public Vector3 TargetPoint;
    /// <summary>
    /// True from the jump trigger until the cat is seen off the link, so that JumpLink fires once
    /// per leap.
    /// </summary>
    public bool IsJump;

    private static CatController Roster => CatController.Instance;

    protected override void OnStart()
    {
        var roster = Roster;
        if (catAni != null)
        {
            catAni.SetBool("Eating", false);
            catAni.SetBool("Sleep", false);
            catAni.SetBool("Run", false);
            catAni.SetBool("Walk", false);
            catAni.SetBool("Trot", false);
        }
        if (roster != null)
        {
            if (roster.CatsEating.Contains(GameObject)) roster.RemoveEating(GameObject);
            else if (roster.CatsSleepinmg.Contains(GameObject)) roster.RemoveSleeping(GameObject);
        }
        base.OnStart();
        if (roster == null) return;
        if (OnMesh)
        {
            SetDestination(roster.CatSelectTarget);
            // Recorded only when a destination could be requested; otherwise OnUpdate sees the
            // target differ from the old value and tries again.
            TargetPoint = roster.CatSelectTarget;
        }
        if (roster.CatInteractive == GameObject) roster.CatInteractive = null;
        if (isCatMove.Value)
        {
            isCatMove.Value = false;
            // The cat will not arrive as part of the group, so its place is given back here.
            // Clearing isCatMove first-hand keeps the place from being returned twice, and the
            // count stops at 0.
            roster.MoveCount = Math.Max(0, roster.MoveCount - 1);
        }
        IsJump = false;
        PickGait(1.5f);
    }

    protected override NodeStatus OnUpdate()
    {
        var roster = Roster;
        if (roster == null) return NodeStatus.Failure;
        if (!SamePoint(TargetPoint, roster.CatSelectTarget))
        {
            LetMove();
            // Only the cat still selected follows a new tap; one that lost the selection walks on
            // to its earlier point.
            if (roster.CatSelect == GameObject)
            {
                SetDestination(roster.CatSelectTarget);
                TargetPoint = roster.CatSelectTarget;
                PickGait(1.5f);
            }
        }
        if (navMeshAgent != null && navMeshAgent.pathPending) return NodeStatus.Running;
        // Runs before the arrival test, because a link has to be noticed while the cat is still on
        // its way.
        JumpLink(ref IsJump);
        if (!ArrivedBySquaredDistance(arriveDistance.Value))
        {
            // The leap is over once the agent has left the link. Resetting the flag lets the next
            // link trigger a jump, and a new gait is chosen for the rest of the walk.
            if (IsJump && navMeshAgent != null && !navMeshAgent.isOnOffMeshLink)
            {
                IsJump = false;
                PickGait(1.5f);
            }
            return NodeStatus.Running;
        }

        var ui = UIInDoor.Instance;
        // Guide step 1 ends with this arrival: one hand is swapped for the next and the guide
        // moves on. The code below still runs in this update, so needs and selection are settled
        // although the tree has been disabled.
        if (CatController.GuideRunning && ui != null && ui.guideStep == 1)
        {
            var root = Transform.Parent;
            root?.Find("GuideHand2")?.GameObject.SetActive(false);
            var hand3 = root?.Find("GuideHand3");
            if (hand3 != null)
            {
                // Adds the cat's local position to the hand's own offset: a hand at (0, 1, 0) and
                // a cat at (2, 0, 3) put it at (2, 1, 3).
                hand3.LocalPosition += Transform.LocalPosition;
                hand3.GameObject.SetActive(true);
            }
            Tree.Enabled = false;
            ui.NextGuide(false);
        }
        StopWalking();
        StopAgent();
        // Applied before Store so that the profile receives the new values. A delta of 0 changes
        // nothing, and results stay within 0 to 100: energy 3 with a delta of -5 becomes 0.
        CatNeeds.Apply(targetEnergyVariable, targetEnergy, targetStrengthVariable, targetStrength);
        CatNeeds.Store(GameObject, targetEnergyVariable, targetStrengthVariable);
        roster.HaveClickTarget = false;
        // The player may have selected another cat during the walk, and that selection must
        // survive.
        if (roster.CatSelect == GameObject) roster.CatSelect = null;
        isCatSelected.Value = false;
        var state = GetComponent<CatStateController>();
        if (state != null)
        {
            state.IsSelect = false;
            if (state.SelectParticle != null) state.SelectParticle.SetActive(false);
        }
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        base.OnReset();
        arriveDistance = 0.1f;
        targetEnergy = targetStrength = 0f;
        IsJump = false;
    }
}
