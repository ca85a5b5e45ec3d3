/*
 * Writes a shared bool into a named animator parameter on each update, and fails with a warning
 * when there is no animator.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Sets one bool of the cat's animator.</summary>
public class SetBoolParameter2 : ActionTask
{
    public SharedString paramaterName = new();
    public SharedBool boolValue = new();
    public bool setOnce;
    public int hashID;
    public Animator animator;

    /// <summary>
    /// An animator assigned beforehand is kept; the component is looked up only when the field is
    /// null.
    /// </summary>
    protected override void OnStart() => animator ??= GetComponent<Animator>();

    protected override NodeStatus OnUpdate()
    {
        if (animator == null)
        {
            Log.Warning("Animator is null");
            return NodeStatus.Failure;
        }
        animator.SetBool(paramaterName.Value, boolValue.Value);
        return NodeStatus.Success;
    }

    protected override void OnReset()
    {
        // Writes into the shared objects themselves, so other tasks holding them see the cleared
        // values.
        paramaterName.Value = "";
        boolValue.Value = false;
    }
}
