using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Cats.Tasks;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>Ten cats left alone in the room for half an hour of game time, the player only keeping the pot filled.</summary>
public sealed class CatRoomSoakTests : CatsTestBase
{
    // Frames of 1/30 s: the trees tick at that rate anyway, and the run stays short.
    public CatRoomSoakTests(Xunit.Abstractions.ITestOutputHelper output) : base(new HeadlessOptions { FrameTime = 1f / 30f, Seed = 2024 }) => _output = output;

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    private const int Cats = 10;

    private static IEnumerable<Game.Cats.Trees.TimeLimit> TimeLimits(BubbleCats.Engine.Behaviour.Node node)
    {
        if (node is Game.Cats.Trees.TimeLimit t) yield return t;
        for (int i = 0; i < node.ChildCount; i++)
            foreach (var x in TimeLimits(node.GetChild(i))) yield return x;
    }

    [Fact]
    public void Ten_cats_for_thirty_minutes_sleep_eat_walk_and_jump_and_never_enter_furniture_or_leave_the_room()
    {
        BootRoomWithCats(Enumerable.Range(0, Cats), () => KeyValueStore.WriteInt(ProfileKeys.CatPotFoodCount, 3));
        var roster = Roster;
        var surface = SceneObject.FindObjectOfType<RoomNavMesh>();
        var area = roster.MoveArea.Transform;
        var half = area.LocalScale * 0.5f;
        var bodies = Enumerable.Range(0, Cats).Select(Body).ToArray();
        var agents = bodies.Select(b => b.GetComponent<NavMeshAgent>()).ToArray();

        var slept = new bool[Cats];
        var ate = new bool[Cats];
        var walked = new float[Cats];
        var jumped = new bool[Cats];
        var wasEating = new bool[Cats];
        var walkStuck = new float[Cats];
        float longestWalkStuck = 0, ballRolled = 0;
        int greetings = 0;
        SceneObject greeter = null;
        var ballAt = roster.MoveBall.Position;
        string stillWhere = "", outWhere = "", gapWhere = "", clearWhere = "";
        var still = new float[Cats];
        float longestStill = 0, worstClear = float.PositiveInfinity, worstGap = float.PositiveInfinity, worstOut = 0;
        int meals = 0, refills = 0, quarrels = 0;
        var last = bodies.Select(b => b.Transform.Position).ToArray();
        int lastFood = roster.FoodCount;

        const int frames = 30 * 60 * 30;
        int groupCalls = 0, selections = 0, selectionsDone = 0;
        var rng = new Random(5);
        for (int frame = 0; frame < frames; frame++)
        {
            // Now and then the player taps the floor for a group walk, or picks a cat and sends it somewhere.
            if (frame % (30 * 40) == 30 * 20 && roster.CatSelect == null)
            {
                roster.MoveTarget = roster.GetTarget() with { Y = 0 };
                roster.HaveClickMove = true;
                groupCalls++;
            }
            if (frame % (30 * 90) == 30 * 45 && roster.CatSelect == null)
            {
                int pick = rng.Next(Cats);
                bodies[pick].GetComponent<CatStateController>().SetSelectState(true);
                roster.CatSelect = bodies[pick];
                roster.CatSelectTarget = roster.GetTarget() with { Y = 0 };
                roster.HaveClickTarget = true;
                selections++;
            }
            bool waiting = roster.HaveClickTarget;
            // The player pours food whenever the pot is empty.
            if (roster.FoodCount == 0)
            {
                roster.FoodCount = 3;
                Profile.CatPotFoodCount = 3;
                refills++;
            }
            lastFood = roster.FoodCount;
            Host.Step();
            if (waiting && !roster.HaveClickTarget) selectionsDone++;
            if (roster.FoodCount < lastFood) meals += lastFood - roster.FoodCount;
            if (bodies.Any(b => b.GetComponent<CatStateController>().FightBox.ActiveSelf)) quarrels++;
            if (roster.CatInteractive != null && roster.CatInteractive != greeter) greetings++;
            greeter = roster.CatInteractive;
            ballRolled += Vector3.Distance(roster.MoveBall.Position, ballAt);
            ballAt = roster.MoveBall.Position;

            for (int i = 0; i < Cats; i++)
            {
                var p = bodies[i].Transform.Position;
                if (roster.CatsSleepinmg.Contains(bodies[i])) slept[i] = true;
                bool eating = roster.CatsEating.Contains(bodies[i]);
                if (wasEating[i] && !eating && Strength(i) >= 100f) ate[i] = true;
                wasEating[i] = eating;
                if (p.Y > 0.3f) jumped[i] = true;
                float moved = Vector3.Distance(p, last[i]);
                last[i] = p;
                walked[i] += moved;
                var leaf = Tree(i).ActiveLeaf;
                bool resting = leaf is CatSleep || leaf is CatEating;
                still[i] = moved > 1e-4f || resting ? 0 : still[i] + 1f / 30f;
                if (still[i] > longestStill) { longestStill = still[i]; stillWhere = $"cat {i} at {p} {Tree(i).DescribeActivePath()}"; }
                walkStuck[i] = moved <= 1e-4f && leaf is CatNavigationTask ? walkStuck[i] + 1f / 30f : 0f;
                longestWalkStuck = MathF.Max(longestWalkStuck, walkStuck[i]);

                float outX = MathF.Abs(p.X - area.Position.X) - half.X, outZ = MathF.Abs(p.Z - area.Position.Z) - half.Z;
                if (MathF.Max(outX, outZ) > worstOut) { worstOut = MathF.Max(outX, outZ); outWhere = $"cat {i} at {p} {Tree(i).DescribeActivePath()}"; }
                if (agents[i].isOnOffMeshLink || p.Y > 0.01f) continue;
                // The furniture (the toy ball is a plaything cats may stand against).
                var ballXZ = new Vector2(roster.MoveBall.Position.X, roster.MoveBall.Position.Z);
                foreach (var o in surface.navMesh.obstacles)
                {
                    if (Vector2.Distance(o.Center, ballXZ) < 0.05f) continue;
                    float clear = MathF.Sqrt(o.DistanceSquared(new Vector2(p.X, p.Z)));
                    if (clear < worstClear) { worstClear = clear; clearWhere = $"cat {i} at {p} {Tree(i).DescribeActivePath()}"; }
                }
                for (int j = i + 1; j < Cats; j++)
                {
                    var q = bodies[j].Transform.Position;
                    if (agents[j].isOnOffMeshLink || MathF.Abs(q.Y - p.Y) > 0.01f) continue;
                    float gap = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) - 2 * RoomNavMesh.CatRadius;
                    if (gap < worstGap) { worstGap = gap; gapWhere = $"cats {i} {p} {Tree(i).DescribeActivePath()} / {j} {q} {Tree(j).DescribeActivePath()}"; }
                }
            }
        }

        string report = $"slept {string.Join(",", slept)} ate {string.Join(",", ate)} jumped {string.Join(",", jumped)} walked {string.Join(",", walked.Select(w => w.ToString("F0")))} "
            + $"longest still {longestStill:F1}s (walking {longestWalkStuck:F1}s) greetings {greetings} ball rolled {ballRolled:F1} clear {worstClear:F3} gap {worstGap:F3} out {worstOut:F3} meals {meals} refills {refills} quarrel frames {quarrels}; still: {stillWhere}; out: {outWhere}; gap: {gapWhere}; clear: {clearWhere}";

        int timeouts = Enumerable.Range(0, Cats).Sum(i => TimeLimits(Tree(i).Root).Sum(t => t.Timeouts));
        report += $"; walks given up on their time limit {timeouts}";
        report += $"; group walks called {groupCalls}, selections {selections} done {selectionsDone}, move count at the end {roster.MoveCount}";
        _output.WriteLine(report);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.All(slept, s => Assert.True(s, report));
        Assert.All(ate, s => Assert.True(s, report));
        Assert.All(jumped, s => Assert.True(s, report));
        Assert.All(walked, w => Assert.True(w > 50f, report));
        Assert.True(worstClear >= surface.navMesh.agentRadius - 0.02f, report);
        Assert.True(worstOut <= RoomNavMesh.CatRadius, report);
        Assert.True(worstGap >= -0.05f, report);
        // Rests end in a stroll; a walk that cannot go on is given up within its time limit.
        Assert.True(longestStill < 35f, report);
        Assert.True(longestWalkStuck < 10f, report);
        Assert.True(quarrels > 0 && greetings > 0 && ballRolled > 1f, report);
        // Every selected cat got where it was sent; the group walk places all came back.
        Assert.True(selectionsDone >= selections - 1, report);
        Assert.InRange(roster.MoveCount, 0, 2);
        int holding = Enumerable.Range(0, Cats).Count(i => Tree(i).GetVariable<BubbleCats.Engine.Behaviour.SharedBool>("IsMove").Value);
        Assert.True(holding == roster.MoveCount, report + $"; {holding} cats hold a place");
        for (int i = 0; i < Cats; i++)
        {
            float e = KeyValueStore.ReadFloat(ProfileKeys.CatEnergy(i), -1f), s = KeyValueStore.ReadFloat(ProfileKeys.CatStength(i), -1f);
            // A nap or a meal stops at the first value of 100 or more: at most one step over.
            Assert.InRange(e, 0f, 100f + 0.03f + 1e-3f);
            Assert.InRange(s, 0f, 100f + 0.3f + 1e-3f);
            Assert.InRange(Energy(i), 0f, 100f + 0.03f + 1e-3f);
        }
    }
}
