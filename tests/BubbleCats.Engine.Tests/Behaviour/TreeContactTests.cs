/*
 * Checks that a trigger contact found by the 3D physics reaches a condition the tree is only
 * watching, and that this ends the running task. The tree sits on the body's own object, and a
 * sliding box brings the contact. The condition stores the other object in a tree variable, and
 * the next check of that variable interrupts the sleep.
 */
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Tests.Physics3D;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

/// <summary>Physics contacts of a tree's object, through the real 3D physics, reaching its tasks.</summary>
public sealed class TreeContactTests : Physics3DTest
{
    /// <summary>Latches the first hit box tagged "CatFight" that touches the body while it is watched.</summary>
    private sealed class HitBy : ConditionalTask
    {
        public SharedObject Attacker;
        /// <summary>
        /// The null check keeps the first attacker when more hit boxes arrive. Nothing here clears
        /// the variable, so the condition still holds after the box has moved on.
        /// </summary>
        public override void OnTriggerEnter(Collider other)
        {
            if (Attacker.Value == null && other.CompareTag("CatFight")) Attacker.Value = other.GameObject;
        }
        protected override NodeStatus OnUpdate() => Attacker.Value != null ? NodeStatus.Success : NodeStatus.Failure;
    }

    /// <summary>
    /// Never finishes by itself, so an end can come only from the tree.
    /// </summary>
    private sealed class Hold : ActionTask
    {
        public int Ends;
        protected override NodeStatus OnUpdate() => NodeStatus.Running;
        protected override void OnEnd() => Ends++;
    }

    [Fact]
    public void A_hit_box_sliding_into_a_sleeping_body_wakes_it_through_a_watched_condition()
    {
        var body = Sphere("cat", V(0, 0, 0), 0.3f, trigger: true);
        Body(body, kinematic: true, gravity: false);
        var tree = body.GameObject.AddComponent<BehaviorTree>();
        var sleep = new Hold().Named("sleep");
        var strikeBack = new Hold().Named("strikeBack");
        tree.Build(v => Selector(
            Sequence(AbortType.LowerPriority, new HitBy { Attacker = v.Object("FightTarget") }, strikeBack),
            sleep));

        var paw = Box("paw", V(-2, 0, 0), V(0.3f, 0.3f, 0.3f), trigger: true);
        // The tag must match the one HitBy compares with, or the contact is ignored.
        paw.GameObject.Tag = "CatFight";
        Body(paw, kinematic: true, gravity: false);
        var slider = paw.GameObject.AddComponent<Slider3D>();
        slider.Step = 0.1f;

        Host.Step(5);
        // The paw starts 2 units away and has not touched the body yet; this shows that the later
        // end of sleep comes from the contact.
        Assert.True(sleep.IsRunning);

        Host.Step(30);

        Assert.Equal(1, sleep.Ends);
        Assert.True(strikeBack.IsRunning);
        Assert.Same(paw.GameObject, tree.GetVariable<SharedObject>("FightTarget").Value);
    }
}
