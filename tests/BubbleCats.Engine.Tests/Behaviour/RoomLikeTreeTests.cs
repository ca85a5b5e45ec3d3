using BubbleCats.Engine.Behaviour;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

/// <summary>
/// A tree shaped like a room cat's: a selection interrupts whatever the cat does, low energy
/// sends it to sleep, otherwise it wanders or rests. The tasks are bound to the tree's
/// variables by name, and the outside (the roster, a drag) changes those variables and
/// switches the tree off and on.
/// </summary>
public sealed class RoomLikeTreeTests : TreeTest
{
    private sealed class IsTrue : ConditionalTask
    {
        public SharedBool variable;
        protected override NodeStatus OnUpdate() => variable.Value ? NodeStatus.Success : NodeStatus.Failure;
    }

    private sealed class Below : ConditionalTask
    {
        public SharedFloat variable;
        public SharedFloat compareTo;
        protected override NodeStatus OnUpdate() => variable.Value < compareTo.Value ? NodeStatus.Success : NodeStatus.Failure;
    }

    /// <summary>Adds energy at every update until full; stores what it reached when it ends, however it ends.</summary>
    private sealed class Doze : ActionTask
    {
        public SharedFloat Energy;
        public float Stored = -1f;
        public int Ends;
        protected override NodeStatus OnUpdate()
        {
            Energy.Value += 10f;
            return Energy.Value >= 100f ? NodeStatus.Success : NodeStatus.Running;
        }
        protected override void OnEnd()
        {
            Ends++;
            Stored = Energy.Value;
        }
    }

    /// <summary>Walks for a number of ticks, spending energy on arrival.</summary>
    private sealed class Stroll : ActionTask
    {
        public SharedFloat Energy;
        public int Ticks = 3;
        private int _left;
        public int Arrivals, Ends;
        protected override void OnStart() => _left = Ticks;
        protected override NodeStatus OnUpdate()
        {
            if (--_left > 0) return NodeStatus.Running;
            Energy.Value = Math.Clamp(Energy.Value - 5f, 0f, 100f);
            Arrivals++;
            return NodeStatus.Success;
        }
        protected override void OnEnd() => Ends++;
    }

    private Doze _doze;
    private Stroll _toTap, _wander;

    private BehaviorTree Cat(float energy)
    {
        var tree = NewTree();
        tree.Variables.Float("Energy", energy);
        tree.Build(v => Selector(
            Sequence(AbortType.LowerPriority,
                new IsTrue { variable = v.Bool("IsSelect") },
                _toTap = new Stroll { Energy = v.Float("Energy"), Ticks = 2 }),
            Sequence(AbortType.LowerPriority,
                new Below { variable = v.Float("Energy"), compareTo = 30f },
                _doze = new Doze { Energy = v.Float("Energy") }),
            RandomSelector(
                _wander = new Stroll { Energy = v.Float("Energy") },
                Wait(0.25f))));
        return tree;
    }

    [Fact]
    public void A_tired_cat_sleeps_until_a_selection_interrupts_it_and_its_end_stores_what_it_reached()
    {
        var tree = Cat(energy: 20f);
        TickTimes(tree, 3);
        Assert.True(_doze.IsRunning);
        Assert.Equal(50f, tree.GetVariable<SharedFloat>("Energy").Value);

        tree.SetVariableValue("IsSelect", true); // the roster selects the cat
        TickTimes(tree);

        Assert.Equal(1, _doze.Ends);
        Assert.Equal(50f, _doze.Stored);
        Assert.True(_toTap.IsRunning);
        Assert.Equal("Selector > Sequence > Stroll", tree.DescribeActivePath());

        tree.SetVariableValue("IsSelect", false);
        TickTimes(tree);
        Assert.Equal(1, _toTap.Arrivals);
        Assert.Equal(45f, tree.GetVariable<SharedFloat>("Energy").Value);
    }

    [Fact]
    public void A_drag_switches_the_tree_off_mid_walk_and_getting_up_starts_it_from_the_root()
    {
        var tree = Cat(energy: 80f);
        for (int i = 0; i < 50 && !_wander.IsRunning; i++) TickTimes(tree);
        Assert.Same(_wander, tree.ActiveLeaf);
        int endsBefore = _wander.Ends;

        var running = tree.ActiveLeaf;
        tree.Enabled = false;
        Assert.Null(tree.ActiveLeaf);
        Assert.False(running.IsRunning);
        Assert.Equal(NodeStatus.Inactive, running.Status);
        Assert.Equal(endsBefore + 1, _wander.Ends);

        tree.Variables.Float("Energy").Value = 10f; // the drag tired it out
        tree.Enabled = true;
        TickTimes(tree);
        Assert.True(_doze.IsRunning);
    }

    [Fact]
    public void Ticking_a_running_tree_allocates_nothing()
    {
        var tree = Cat(energy: 60f);
        TickTimes(tree, 200); // warm up every path

        long before = GC.GetAllocatedBytesForCurrentThread();
        TickTimes(tree, 1000);
        tree.SetVariableValue("IsSelect", true); // boxes once, outside the ticks
        long mid = GC.GetAllocatedBytesForCurrentThread();
        TickTimes(tree, 1000);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - mid);
        Assert.True(mid - before < 100, $"{mid - before} bytes over 1000 ticks");
        Assert.True(_wander.Arrivals > 0 && _toTap.Arrivals > 0);
    }
}
