/*
 * Exercises how a composite's abort type lets a condition that already gave its answer end work
 * that is still running. Each test builds a small tree from flags and scripted tasks, ticks it
 * until a task hangs in Running, flips a flag between ticks, then ticks again and reads the start,
 * end and abort counts. LowerPriority is shown interrupting later branches, Self interrupting the
 * composite's own running child, and Both doing the two in turn. The shared log pins the order of
 * events wherever an abort and a start must fall in one tick.
 */
using BubbleCats.Engine.Behaviour;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

public sealed class AbortTests : TreeTest
{
    [Fact]
    public void A_higher_branch_whose_condition_comes_true_interrupts_the_running_lower_branch_and_ends_it_once()
    {
        // Selected? then walk to the tap; otherwise a long sleep (inside a nested sequence).
        var selected = new Flag();
        // A script's last result repeats, so "R" keeps the task running until the tree ends it
        // from outside.
        var walkToTap = Task("walkToTap", "R");
        var sleep = Task("sleep", "R");
        var tree = NewTree(Selector(
            Sequence(AbortType.LowerPriority, selected, walkToTap),
            Sequence(Task("seekNest", "S"), sleep)));

        // The flag fails on the first tick, seekNest succeeds and sleep starts; the other four
        // ticks only update sleep, hence one start.
        TickTimes(tree, 5);
        Assert.True(sleep.IsRunning);
        Assert.Equal(1, sleep.Starts);

        selected.Value = true;
        TickTimes(tree);

        Assert.Equal(1, sleep.Ends);
        Assert.Equal(1, sleep.Aborts);
        Assert.True(walkToTap.IsRunning);
        // The order matters: sleep must be aborted before walkToTap starts, so the two never run
        // side by side.
        Assert.Equal(new[] { "seekNest:start", "seekNest:end", "sleep:start", "sleep:abort", "walkToTap:start" }, Log);

        // Further ticks neither end the sleep again nor restart the walk.
        TickTimes(tree, 5);
        Assert.Equal(1, sleep.Ends);
        Assert.Equal(1, walkToTap.Starts);
    }

    [Fact]
    public void A_watched_condition_that_does_not_change_leaves_the_lower_branch_running()
    {
        var selected = new Flag();
        var sleep = Task("sleep", "R");
        var tree = NewTree(Selector(Sequence(AbortType.LowerPriority, selected, Task("walk")), sleep));

        TickTimes(tree, 10);

        Assert.Equal(1, sleep.Starts);
        Assert.Equal(0, sleep.Ends);
        // One check comes from the first pass through the sequence and nine from watching it while
        // sleep runs.
        Assert.Equal(10, selected.Checks); // checked again at every tick
    }

    /// <summary>
    /// The counterpart of the LowerPriority case: the flag turns true after three ticks, yet its
    /// single check stays the one made when the selector first passed the branch.
    /// </summary>
    [Fact]
    public void Without_an_abort_type_the_condition_is_not_checked_while_the_lower_branch_runs()
    {
        var selected = new Flag();
        var sleep = Task("sleep", "R");
        var tree = NewTree(Selector(Sequence(selected, Task("walk")), sleep));

        TickTimes(tree, 3);
        selected.Value = true;
        TickTimes(tree, 3);

        Assert.Equal(1, selected.Checks);
        Assert.Equal(0, sleep.Ends);
    }

    [Fact]
    public void A_self_abort_ends_the_running_child_when_a_condition_it_passed_turns_and_the_composite_fails()
    {
        var hungry = new Flag(true);
        var eat = Task("eat", "R");
        var rest = Task("rest", "R");
        var tree = NewTree(Selector(Sequence(AbortType.Self, hungry, eat), rest));

        TickTimes(tree, 3);
        Assert.True(eat.IsRunning);

        // The sequence has already moved past hungry to eat, so only the Self watch can notice
        // this change.
        hungry.Value = false;
        TickTimes(tree);

        Assert.Equal(1, eat.Aborts);
        Assert.True(rest.IsRunning); // the selector went on to the next branch in the same tick
        Assert.Equal(new[] { "eat:start", "eat:abort", "rest:start" }, Log);
    }

    /// <summary>
    /// The watch has to judge the inverter's result and not the flag's own: dragged going from
    /// false to true turns Not(dragged) from success to failure, which is what aborts wander.
    /// </summary>
    [Fact]
    public void A_condition_under_an_inverter_is_watched_too()
    {
        var dragged = new Flag(true);
        var wander = Task("wander", "R");
        var tree = NewTree(Sequence(AbortType.Self, Not(dragged).Named("not dragged"), wander));

        TickTimes(tree);
        // With dragged true the inverted condition fails, so the sequence stops before wander. The
        // tree then begins again on the next tick, which is how clearing the flag lets wander
        // start.
        Assert.Equal(0, wander.Starts);

        dragged.Value = false;
        TickTimes(tree, 2);
        Assert.True(wander.IsRunning);

        dragged.Value = true;
        Assert.Equal(NodeStatus.Failure, TickTimes(tree));
        Assert.Equal(1, wander.Aborts);
    }

    /// <summary>
    /// Follows one flag through both directions: the first tick starts low, the second aborts low
    /// for high, and the third aborts high and falls back to low, giving low its second start.
    /// </summary>
    [Fact]
    public void Both_watches_the_branches_after_it_and_its_own_running_child()
    {
        var flag = new Flag();
        var high = Task("high", "R");
        var low = Task("low", "R");
        var tree = NewTree(Selector(Sequence(AbortType.Both, flag, high), low));

        TickTimes(tree);
        flag.Value = true;
        TickTimes(tree);
        Assert.Equal(1, low.Aborts);
        Assert.True(high.IsRunning);

        flag.Value = false;
        TickTimes(tree);
        Assert.Equal(1, high.Aborts);
        Assert.Equal(2, low.Starts);
    }

    [Fact]
    public void A_condition_that_turns_the_wrong_way_for_a_stopped_branch_does_not_interrupt()
    {
        // The high branch stopped at its second condition; its first one now failing changes
        // nothing (the branch would stop even sooner), so the running work goes on.
        var first = new Flag(true);
        // This condition is what stopped the high branch, so only its turning true could let that
        // branch go further.
        var second = new Flag(false);
        var low = Task("low", "R");
        var tree = NewTree(Selector(Sequence(AbortType.LowerPriority, first, second, Task("high")), low));

        TickTimes(tree);
        first.Value = false;
        TickTimes(tree, 3);

        Assert.Equal(0, low.Ends);
        Assert.Equal(1, low.Starts);
    }

    /// <summary>
    /// The running tasks sit three composites below the root, and the abort must pass through each
    /// of them and through both children of the parallel node.
    /// </summary>
    [Fact]
    public void An_abort_reaches_a_task_deep_inside_the_lower_branch()
    {
        var flag = new Flag();
        var deep = Task("deep", "R");
        var tree = NewTree(Selector(
            Sequence(AbortType.LowerPriority, flag, Task("high")),
            Selector(Sequence(Task("x", "S"), Parallel(deep, Task("tail", "R"))))));

        TickTimes(tree, 2);
        flag.Value = true;
        TickTimes(tree);

        Assert.Equal(1, deep.Aborts);
        Assert.Contains("tail:abort", Log);
        // Child 1 of the root is the whole lower branch, so its composites must be left not
        // running along with their tasks.
        Assert.False(tree.Root.GetChild(1).IsRunning);
    }

    /// <summary>
    /// Mirrors the self abort of a sequence: there a passed condition turning false means failure,
    /// here a failed one turning true means success, and the outer sequence moves on to chase in
    /// the same tick.
    /// </summary>
    [Fact]
    public void A_selector_with_a_self_abort_succeeds_at_once_when_a_condition_it_passed_over_comes_true()
    {
        var ballInSight = new Flag();
        var wander = Task("wander", "R");
        var tree = NewTree(Sequence(Selector(AbortType.Self, ballInSight, wander), Task("chase", "R")));

        TickTimes(tree, 2);
        Assert.True(wander.IsRunning);

        ballInSight.Value = true;
        TickTimes(tree);

        Assert.Equal(1, wander.Aborts);
        Assert.Equal(new[] { "wander:start", "wander:abort", "chase:start" }, Log);
    }
}
