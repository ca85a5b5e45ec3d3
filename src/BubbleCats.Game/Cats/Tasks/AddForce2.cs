/*
 * Gives the target body a single push and finishes in the same update. OnStart settles on a target
 * and finds its Rigidbody; OnUpdate then applies the force, or fails when there is no body to
 * push.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Pushes the toy ball (or another body) with a force, with a playful meow.</summary>
public class AddForce2 : ActionTask
{
    public SharedObject targetObj = new();
    public SharedVector3 force = new();
    public ForceMode forceMode = ForceMode.Force;
    public Rigidbody rigidbody;
    public SceneObject prevObj;

    protected override void OnStart()
    {
        // The roster's ball is written into the shared variable, so it stays the target on later
        // runs; a target set beforehand wins.
        if (targetObj.Value == null && CatController.Instance?.MoveBall != null) targetObj.Value = CatController.Instance.MoveBall.GameObject;
        // The body is looked up only when the target changes, so repeated runs on one ball reuse
        // it.
        if (targetObj.Value != null && targetObj.Value != prevObj)
        {
            rigidbody = targetObj.Value.GetComponent<Rigidbody>();
            prevObj = targetObj.Value;
        }
    }

    protected override NodeStatus OnUpdate()
    {
        if (rigidbody == null)
        {
            Log.Warning("Rigidbody is null");
            return NodeStatus.Failure;
        }
        // Played after the null check, so a failed push makes no sound.
        CatController.Instance?.PlayCatSound("PlayBall");
        rigidbody.AddForce(force.Value, forceMode);
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        force.Value = Vector3.Zero;
        forceMode = ForceMode.Force;
    }
}
