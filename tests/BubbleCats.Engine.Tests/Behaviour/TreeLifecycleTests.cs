/*
 * Covers the tree as a component: its named variables, being switched off and on, tick spacing,
 * contact routing, and ownership and reset of its nodes. Variables live in the tree and are bound
 * to task fields inside Build, so tasks and outside callers work on the same value. Tests drive
 * the tree either by ticking it directly or by stepping the host, which also respects the tick
 * interval and the enabled state. Switching off or deactivating ends what runs, and the next run
 * begins at the root.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

public sealed class TreeLifecycleTests : TreeTest
{
    /// <summary>Adds its step to the bound energy at each run and remembers what it saw.</summary>
    private sealed class Nap : ActionTask
    {
        /// <summary>
        /// Bound by name in the test, so adding to it changes the tree's variable, while Step takes
        /// a plain number and stays private to the task.
        /// </summary>
        public SharedFloat Energy;
        public SharedFloat Step = 1f;
        public float Seen;

        protected override NodeStatus OnUpdate()
        {
            Energy.Value += Step.Value;
            Seen = Energy.Value;
            return NodeStatus.Success;
        }
    }

    [Fact]
    public void Two_tasks_bound_to_one_name_share_its_value_and_the_outside_sees_it_too()
    {
        var tree = NewTree();
        // Declared before Build so that 50 is the starting value; the tasks then ask for the name
        // without a value and get this same variable.
        tree.Variables.Float("Energy", 50f);
        Nap a = null, b = null;
        tree.Build(v => Sequence(
            a = new Nap { Energy = v.Float("Energy"), Step = 2f },
            b = new Nap { Energy = v.Float("Energy"), Step = -0.5f }));

        TickTimes(tree);

        Assert.Same(a.Energy, b.Energy);
        // The sequence runs a before b on the one value: 50 + 2 = 52, then 52 - 0.5 = 51.5.
        Assert.Equal(52f, a.Seen);
        Assert.Equal(51.5f, b.Seen);
        Assert.Equal(51.5f, (float)tree.GetVariable("Energy").GetValue());

        tree.SetVariableValue("Energy", 10); // an int converts
        TickTimes(tree);
        // Starts from the 10 set outside: 10 + 2 - 0.5 = 11.5.
        Assert.Equal(11.5f, tree.GetVariable<SharedFloat>("Energy").Value);

        // A plain value is the task's own, not a tree variable.
        Assert.False(a.Step.IsShared);
        Assert.Equal(1, tree.Variables.Count);
    }

    [Fact]
    public void Variables_keep_their_kind_and_unknown_names_are_reported_not_invented()
    {
        var tree = NewTree();
        var v = tree.Variables;
        v.Bool("IsSelect");
        v.Int("CountControl", 3);
        v.String("Trigger", "Lick");
        v.Vector3("Target", new Vector3(1, 2, 3));
        var ball = new SceneObject("ball");
        v.Object("Ball", ball);
        v.Transform("Nest", ball.Transform);

        // Asking for an existing name as another kind throws, whereas the typed lookup of Target
        // below returns null on a mismatch.
        Assert.Throws<InvalidOperationException>(() => v.Float("IsSelect"));
        Assert.Equal(3, v.Int("CountControl", 99).Value); // the first declaration's value stands
        Assert.Equal("Lick", tree.GetVariable<SharedString>("Trigger").Value);
        Assert.Null(tree.GetVariable<SharedFloat>("Target"));
        // Names come back in declaration order, and neither the refused Float call nor the second
        // CountControl call added an entry.
        Assert.Equal(new[] { "IsSelect", "CountControl", "Trigger", "Target", "Ball", "Nest" }, v.All.Select(x => x.Name));
        Assert.Throws<InvalidCastException>(() => tree.SetVariableValue("Target", "north"));

        // The full name is needed because plain Log in this class is the list of task events.
        using var logs = BubbleCats.Engine.Core.Log.Capture();
        // Writing to an undeclared name logs a warning and creates no variable, so a misspelt name
        // does not silently become a new one.
        tree.SetVariableValue("Hunger", 5f);
        Assert.Null(tree.GetVariable("Hunger"));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no variable 'Hunger'"));
    }

    [Fact]
    public void Switching_the_tree_off_ends_the_running_task_once_and_on_again_starts_from_the_root()
    {
        var first = Task("first", "S");
        var walk = Task("walk", "R");
        var tree = NewTree(Sequence(first, walk));
        Host.Step(3);
        Assert.True(walk.IsRunning);

        tree.Enabled = false;
        // The abort is logged as soon as Enabled is set, without waiting for another step.
        Assert.Equal(new[] { "first:start", "first:end", "walk:start", "walk:abort" }, Log);
        Host.Step(5);
        Assert.Equal(4, Log.Count); // nothing ticks while off

        tree.Enabled = true;
        Host.Step();
        // A second start of first proves that the run began at the root and did not resume at
        // walk.
        Assert.Equal(2, first.Starts);
        Assert.Equal(2, walk.Starts);
        // The one end is the abort from switching off; the second run of walk is still going.
        Assert.Equal(1, walk.Ends);
    }

    /// <summary>
    /// Switches off the object and not the component, which must end the task in the same way. The
    /// task is itself the root, so no composite stands between it and the tree.
    /// </summary>
    [Fact]
    public void Deactivating_the_trees_object_ends_the_running_task()
    {
        var sleep = Task("sleep", "R");
        var tree = NewTree(sleep);
        Host.Step(2);

        tree.GameObject.SetActive(false);

        Assert.Equal(1, sleep.Aborts);
        Assert.Equal(NodeStatus.Inactive, tree.Status);
    }

    [Fact]
    public void A_task_that_switches_its_own_tree_off_completes_and_the_rest_is_ended_after_the_tick()
    {
        // Assigned null first because the lambda below captures the variable before the tree
        // exists; it is read only when the task runs.
        BehaviorTree tree = null;
        var arrive = Run(() => { tree.Enabled = false; return NodeStatus.Success; });
        var other = Task("other", "R");
        var after = Task("after", "R");
        tree = NewTree(Parallel(other, Sequence(Task("walk", "S"), arrive, after)));

        TickTimes(tree);

        Assert.Equal(1, other.Aborts); // ended once the tick returned
        // The tick is carried through although the tree is already off: arrive succeeds, the
        // sequence starts after, and only then is it aborted.
        Assert.True(after.Starts == 1 && after.Aborts == 1);
        Assert.False(tree.Root.IsRunning);
        TickTimes(tree);
        Assert.Equal(1, other.Starts); // still off
    }

    [Fact]
    public void The_tick_interval_spaces_the_ticks_and_tasks_see_the_time_between_them()
    {
        // Steps of 0.125 s and an interval of 0.25 s are exact in binary, so the sums below can be
        // compared without a tolerance.
        NewHost(0.125f);
        var tree = NewTree(Task("idle"));
        tree.TickInterval = 0.25f;

        Host.Step(8);

        // Eight steps make 1 s, which holds four intervals of 0.25 s.
        Assert.Equal(4, tree.TickCount);
        Assert.Equal(0.25f, tree.DeltaTime);
        Assert.Equal(1f, tree.ElapsedTime);

        tree.TickInterval = 0f;
        Host.Step(3);
        // An interval of zero ticks at every step, so three more steps take the count from 4 to 7
        // and the delta falls to one step.
        Assert.Equal(7, tree.TickCount);
        Assert.Equal(0.125f, tree.DeltaTime);
    }

    /// <summary>Counts the trigger contacts it hears.</summary>
    private sealed class Ears : ConditionalTask
    {
        public int Heard;
        public override void OnTriggerEnter(Collider other) => Heard++;
        protected override NodeStatus OnUpdate() => Heard > 0 ? NodeStatus.Success : NodeStatus.Failure;
    }

    private sealed class Busy : ActionTask
    {
        public int Heard;
        public override void OnTriggerEnter(Collider other) => Heard++;
        protected override NodeStatus OnUpdate() => NodeStatus.Running;
    }

    /// <summary>
    /// Sets four listeners side by side: one condition watched through LowerPriority, one already
    /// checked but without an abort type, one running task and one sibling not yet reached. Only
    /// the first and third may hear the contact.
    /// </summary>
    [Fact]
    public void Contacts_reach_the_running_task_and_the_watched_conditions_only()
    {
        var attacked = new Ears();
        var unwatched = new Ears();
        var sleep = new Busy();
        var idle = new Busy();
        var tree = NewTree(Selector(
            Sequence(AbortType.LowerPriority, attacked, Task("strikeBack")),
            Sequence(unwatched, Task("never")),
            Selector(sleep, idle)));
        // This tick must come first: it makes sleep the running task and leaves attacked watched
        // after its failure.
        TickTimes(tree);
        var hitBox = new SceneObject("hitBox").AddComponent<BoxCollider>();

        // Calls the component's handler directly, so routing is tested without any physics.
        tree.OnTriggerEnter(hitBox);

        Assert.Equal(1, sleep.Heard);
        Assert.Equal(0, idle.Heard);
        Assert.Equal(1, attacked.Heard);
        Assert.Equal(0, unwatched.Heard);

        // The condition now holds, so the next tick strikes back and ends the sleep.
        TickTimes(tree);
        Assert.False(sleep.IsRunning);
        Assert.Contains("strikeBack:start", Log);
    }

    [Fact]
    public void A_node_belongs_to_one_tree()
    {
        var shared = Task("shared");
        NewTree(shared);
        // Wrapping the node in a new sequence does not help; building a second tree around it
        // throws.
        Assert.Throws<InvalidOperationException>(() => NewTree(Sequence(shared), "other"));
    }

    /// <summary>Remembers a setting and its default.</summary>
    private sealed class Walker : ActionTask
    {
        public SharedFloat arriveDistance = 0.1f;
        public int Awakened;
        protected override void OnAwake() => Awakened++;
        /// <summary>
        /// Assigning a number puts a new unshared SharedFloat in the field, so a reset also drops
        /// any binding to a tree variable.
        /// </summary>
        protected override void OnReset() => arriveDistance = 0.1f;
        protected override NodeStatus OnUpdate() => NodeStatus.Success;
    }

    [Fact]
    public void Tasks_awake_once_and_reset_only_when_asked()
    {
        var walker = new Walker { arriveDistance = 0.8f };
        var tree = NewTree(walker);
        Host.Step(3);
        // The walker succeeds at once and so runs again on each step, yet it is awakened only
        // once.
        Assert.Equal(1, walker.Awakened);
        // The 0.8 given at creation survives awakening and running, because OnReset is left to
        // ResetNodes.
        Assert.Equal(0.8f, walker.arriveDistance.Value);

        tree.ResetNodes();
        Assert.Equal(0.1f, walker.arriveDistance.Value);
    }
}
