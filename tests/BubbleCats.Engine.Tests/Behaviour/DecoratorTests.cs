using BubbleCats.Engine.Behaviour;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

public sealed class DecoratorTests : TreeTest
{
    private static Node Make(string kind, Node child) => kind switch
    {
        "Inverter" => Not(child),
        "ReturnSuccess" => AlwaysSucceed(child),
        "ReturnFailure" => AlwaysFail(child),
        "UntilSuccess" => UntilSuccess(child),
        "UntilFailure" => UntilFailure(child),
        "Repeat3" => Repeat(3, child),
        "RepeatEndOnFailure" => new Repeat(5, child, endOnFailure: true),
        "Forever" => RepeatForever(child),
        _ => throw new ArgumentException(kind),
    };

    // The child's results one per update, the decorator's status after each tick, and how many
    // runs of the child were begun.
    [Theory]
    [InlineData("Inverter", "S", "F", 1)]
    [InlineData("Inverter", "F", "S", 1)]
    [InlineData("Inverter", "RS", "RF", 1)]
    [InlineData("ReturnSuccess", "F", "S", 1)]
    [InlineData("ReturnSuccess", "RF", "RS", 1)]
    [InlineData("ReturnFailure", "S", "F", 1)]
    [InlineData("UntilSuccess", "FFS", "RRS", 3)]
    [InlineData("UntilSuccess", "RFS", "RRS", 2)]
    [InlineData("UntilFailure", "SSF", "RRS", 3)]
    [InlineData("Repeat3", "SFS", "RRS", 3)]
    [InlineData("Repeat3", "RSSS", "RRRS", 3)]
    [InlineData("RepeatEndOnFailure", "SSF", "RRF", 3)]
    [InlineData("Forever", "SFSFSF", "RRRRRR", 6)]
    public void A_decorator_shapes_its_childs_runs_and_results(string kind, string child, string expected, int runs)
    {
        var task = Task("child", child);
        var tree = NewTree(Make(kind, task));

        var seen = string.Concat(Enumerable.Range(0, expected.Length).Select(_ => TickTimes(tree).ToString()[0]));

        Assert.Equal(expected, seen);
        Assert.Equal(runs, task.Starts);
    }

    [Fact]
    public void A_cooldown_holds_its_child_back_for_its_seconds_of_tree_time_after_each_run()
    {
        // One-second cooldown on a quick action, ticked in Update by the manual clock (60 frames a second).
        var times = new List<float>();
        BehaviorTree tree = null;
        var cool = Cooldown(1f, Call(() => times.Add(tree.ElapsedTime)));
        var idle = Task("idle", "S");
        tree = NewTree(Selector(cool, idle));

        Host.StepSeconds(3.5f);

        Assert.Equal(4, times.Count); // at about 0, 1, 2 and 3 seconds
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            Assert.InRange(gap, 1f, 1f + 1f / 60f + 1e-4f);
        }
        // While closed the gate fails at once, so the fallback ran on every other tick.
        Assert.Equal(tree.TickCount - times.Count, idle.Starts);
    }

    [Fact]
    public void A_cooldown_lets_a_running_child_finish_and_then_closes()
    {
        var walk = Task("walk", "RRS");
        var cool = Cooldown(10f, walk);
        var tree = NewTree(cool);

        Assert.Equal("RRSFF", string.Concat(Enumerable.Range(0, 5).Select(_ => TickTimes(tree).ToString()[0])));
        Assert.True(cool.IsCoolingDown);
        Assert.Equal(1, walk.Starts);
    }

    [Fact]
    public void A_wait_succeeds_once_its_seconds_have_passed_on_the_trees_clock()
    {
        // Started at the first tick, it is done four ticks of 0.125 s later.
        var tree = NewTree(Wait(0.5f));
        Assert.Equal("RRRRS", string.Concat(Enumerable.Range(0, 5).Select(_ => TickTimes(tree).ToString()[0])));
    }
}
