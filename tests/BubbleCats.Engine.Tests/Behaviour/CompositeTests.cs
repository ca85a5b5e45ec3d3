/*
 * Pins down what sequence, selector, parallel and the random composites report, which children
 * they start and when they end them. Children are scripted tasks that give one result per update,
 * so a tick's outcome can be worked out from the letters alone. The table test covers runs that
 * finish in a single tick, and the tests after it cover runs over several ticks, restarting of the
 * tree and seeded random order. The random tests seed the shared Rng first, because the child
 * order is drawn from it.
 */
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Timing;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Engine.Tests.Behaviour;

public sealed class CompositeTests : TreeTest
{
    /// <summary>
    /// Maps the names in the table to builders, since attribute arguments must be constants and
    /// cannot hold nodes; an unknown name throws instead of testing nothing.
    /// </summary>
    private static Node Make(string kind, Node[] children) => kind switch
    {
        "Sequence" => Sequence(children),
        "Selector" => Selector(children),
        "Parallel" => Parallel(children),
        "ParallelOne" => Parallel(ParallelPolicy.SucceedWhenOneSucceeds, children),
        _ => throw new ArgumentException(kind),
    };

    // Each child gives one result per update; "started" lists the children that ran.
    [Theory]
    [InlineData("Sequence", "S,S,S", 'S', "a,b,c")]
    [InlineData("Sequence", "S,F,S", 'F', "a,b")]
    [InlineData("Sequence", "F,S", 'F', "a")]
    [InlineData("Sequence", "", 'S', "")]
    [InlineData("Selector", "F,S,F", 'S', "a,b")]
    [InlineData("Selector", "F,F", 'F', "a,b")]
    [InlineData("Selector", "S,F", 'S', "a")]
    [InlineData("Selector", "", 'F', "")]
    [InlineData("Parallel", "S,S", 'S', "a,b")]
    [InlineData("Parallel", "S,F,S", 'F', "a,b,c")]
    [InlineData("Parallel", "R,F", 'F', "a,b")]
    [InlineData("ParallelOne", "F,S", 'S', "a,b")]
    [InlineData("ParallelOne", "F,F", 'F', "a,b")]
    [InlineData("ParallelOne", "R,S", 'S', "a,b")]
    public void A_composite_reports_from_its_childrens_results(string kind, string results, char expected, string started)
    {
        // Splitting an empty string gives one empty entry, which would make one child; the
        // explicit empty array keeps the childless rows truly childless.
        var codes = results.Length == 0 ? Array.Empty<string>() : results.Split(',');
        var children = codes.Select((c, i) => Task(((char)('a' + i)).ToString(), c)).ToArray();
        var tree = NewTree(Make(kind, children));

        var status = TickTimes(tree);

        Assert.Equal(Scripted.Parse(expected.ToString())[0], status);
        // Children are filtered in declaration order, so this shows which ones ran and not the
        // order they started in. For the parallel row "S,F,S" it reads "a,b,c": the failure of b
        // does not keep c from running.
        Assert.Equal(started, string.Join(",", children.Where(c => c.Starts > 0).Select(c => c.Name)));
        // Whatever the outcome, nothing is left running and each run ended once.
        Assert.All(children, c => Assert.False(c.IsRunning));
        // This counts aborts as well: in the parallel row "R,F", a never finishes by itself but is
        // ended once when b's failure decides the node.
        Assert.All(children.Where(c => c.Starts > 0), c => Assert.Equal(1, c.Ends));
    }

    /// <summary>
    /// The script "RRS" spreads b over three updates, so the sequence must remember its place: a
    /// logs one start over three ticks, and c starts only in the tick where b succeeds.
    /// </summary>
    [Fact]
    public void A_running_child_is_updated_again_next_tick_without_restarting_the_ones_before_it()
    {
        var a = Task("a", "S");
        var b = Task("b", "RRS");
        var c = Task("c", "S");
        var tree = NewTree(Sequence(a, b, c));

        Assert.Equal(NodeStatus.Running, TickTimes(tree));
        Assert.Equal(NodeStatus.Running, TickTimes(tree));
        Assert.Equal(NodeStatus.Success, TickTimes(tree));

        Assert.Equal(new[] { "a:start", "a:end", "b:start", "b:end", "c:start", "c:end" }, Log);
        // A finished child keeps its last result while the tree has not begun another run.
        Assert.Equal(NodeStatus.Success, b.Status);
    }

    /// <summary>
    /// On the second tick look fails and decides the node. It ended by its own result, so it counts
    /// an end and no abort, while walk is cut off and counts an abort.
    /// </summary>
    [Fact]
    public void A_parallel_node_ends_the_children_still_running_when_it_decides()
    {
        var walk = Task("walk", "R");
        var look = Task("look", "RF");
        var tree = NewTree(Parallel(walk, look));

        Assert.Equal(NodeStatus.Running, TickTimes(tree));
        Assert.Equal(NodeStatus.Failure, TickTimes(tree));

        Assert.Equal(1, walk.Aborts);
        Assert.Equal(1, look.Ends);
        Assert.Equal(0, look.Aborts);
    }

    /// <summary>
    /// A task that succeeds at once completes the tree in every tick, so three ticks give three
    /// starts and three Completed events. With RestartWhenComplete off, the later ticks leave the
    /// failed tree as it is, with its status still readable.
    /// </summary>
    [Fact]
    public void The_tree_starts_again_from_the_root_after_it_completes_unless_told_otherwise()
    {
        var a = Task("a", "S");
        var tree = NewTree(Sequence(a));
        int completed = 0;
        tree.Completed += s => completed++;

        TickTimes(tree, 3);
        Assert.Equal(3, a.Starts);
        Assert.Equal(3, completed);

        var b = Task("b", "F");
        var once = NewTree(Selector(b), "other");
        once.RestartWhenComplete = false;
        TickTimes(once, 3);
        Assert.Equal(1, b.Starts);
        Assert.Equal(NodeStatus.Failure, once.Status);
    }

    [Fact]
    public void A_random_selector_tries_every_child_once_per_run_in_an_order_drawn_from_the_seed()
    {
        // Returns 40 runs as text such as "2031 0312", each digit being a child's index in
        // starting order. The children always fail, so the selector has to go through all four in
        // each run.
        string Orders(int seed)
        {
            // Seeding comes before the tree is built and ticked, so that every draw follows from
            // the seed.
            Rng.Seed(seed);
            Log.Clear();
            var kids = Enumerable.Range(0, 4).Select(i => Task("k" + i, "F")).ToArray();
            var tree = NewTree(RandomSelector(kids));
            var runs = new List<string>();
            for (int run = 0; run < 40; run++)
            {
                Log.Clear();
                TickTimes(tree);
                Assert.Equal(NodeStatus.Failure, tree.Status);
                // Names are "k0" to "k3", so the character at index 1 of a start line is the
                // child's digit.
                runs.Add(string.Join("", Log.Where(l => l.EndsWith(":start")).Select(l => l[1])));
            }
            // Each run tries each child exactly once.
            Assert.All(runs, r => Assert.Equal("0123", string.Concat(r.OrderBy(c => c))));
            return string.Join(" ", runs);
        }

        var first = Orders(7);
        Assert.Equal(first, Orders(7));
        Assert.NotEqual(first, Orders(8));
        // Every child leads in some run: the order really is drawn.
        var leads = first.Split(' ').Select(r => r[0]).Distinct().Count();
        Assert.Equal(4, leads);
    }

    /// <summary>
    /// The children share one result, so the count is the same whichever child is drawn first: one
    /// start already decides the node.
    /// </summary>
    [Fact]
    public void A_random_selector_stops_at_the_first_success_and_a_random_sequence_at_the_first_failure()
    {
        Rng.Seed(3);
        var sel = Enumerable.Range(0, 3).Select(i => Task("s" + i, "S")).ToArray();
        TickTimes(NewTree(RandomSelector(sel)));
        Assert.Equal(1, sel.Sum(t => t.Starts));

        var seq = Enumerable.Range(0, 3).Select(i => Task("q" + i, "F")).ToArray();
        TickTimes(NewTree(RandomSequence(seq), "b"));
        Assert.Equal(1, seq.Sum(t => t.Starts));
    }
}
