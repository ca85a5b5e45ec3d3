using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A leaf of a behaviour tree: game code derives its actions from <see cref="ActionTask"/> and
/// its conditions from <see cref="ConditionalTask"/> and overrides the hooks of <see cref="Node"/>.
/// Shared fields (<see cref="SharedFloat"/> and the other shared kinds) are set when the tree is
/// built, usually to the tree's named variables (<see cref="TreeVariables.Float"/>).
/// Physics contacts of the tree's object reach a task while it runs, and a condition while its
/// composite watches it for an abort.
/// </summary>
public abstract class BehaviourTask : Node
{
    /// <summary>The object that carries the tree.</summary>
    public SceneObject GameObject => Tree?.GameObject;

    public Transform Transform => Tree?.GameObject?.Transform;

    /// <summary>Seconds since the tree's previous tick (the frame time when the tree ticks every frame).</summary>
    protected float DeltaTime => Tree != null ? Tree.DeltaTime : 0f;

    /// <summary>Seconds the tree has ticked through since it was created (its own clock).</summary>
    protected float ElapsedTime => Tree != null ? Tree.ElapsedTime : 0f;

    /// <summary>A component of the tree's object, or null.</summary>
    protected T GetComponent<T>() where T : class => Tree?.GameObject?.GetComponent<T>();

    /// <summary>A 3D trigger of the tree's object began to overlap <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A 3D trigger overlap of the tree's object ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid 3D collider of the tree's object touched another one.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A 3D contact of the tree's object ended.</summary>
    public virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A 2D trigger of the tree's object began to overlap <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>A 2D trigger overlap of the tree's object ended.</summary>
    public virtual void OnTriggerExit2D(Collider2D other) { }

    internal override void Deliver(in TreeContact contact, bool watched)
    {
        if (!IsRunning && !watched) return;
        switch (contact.Kind)
        {
            case TreeContactKind.TriggerEnter: OnTriggerEnter(contact.Other); break;
            case TreeContactKind.TriggerExit: OnTriggerExit(contact.Other); break;
            case TreeContactKind.CollisionEnter: OnCollisionEnter(contact.Collision); break;
            case TreeContactKind.CollisionExit: OnCollisionExit(contact.Collision); break;
            case TreeContactKind.TriggerEnter2D: OnTriggerEnter2D(contact.Other2D); break;
            case TreeContactKind.TriggerExit2D: OnTriggerExit2D(contact.Other2D); break;
        }
    }
}
