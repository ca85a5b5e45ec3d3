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

    // A cat's body seen from above: a capsule along its heading, from behind the hips to the
    // tip of the nose (the rig: body ellipsoid z -0.4..0.4, head out to about 0.67, half-width 0.25-0.28).
    private const float BodyBack = -0.16f, BodyFront = 0.4f, BodyRadius = 0.25f;
    // Two bodies may dent each other this much (fur, breathing, a head turned in sleep).
    private const float OverlapTolerance = 0.06f;
    // The nest's cushion top, and the inner and outer edge of its rim (the mesh's 0.33 and 0.77, widened with the nest).
    private const float NestCushionHeight = 0.26f, NestInnerRadius = 0.33f * Scenes.RoomBuilder.NestWidth, NestOuterRadius = 0.77f * Scenes.RoomBuilder.NestWidth;

    private static Transform FindNamed(string name) => SceneObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>(true).FirstOrDefault(r => r.GameObject.Name == name)?.Transform;

    private static bool Inside(Engine.Rendering.RectangleF r, float x, float y) => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;

    private static (Vector2 a, Vector2 b) Spine(Transform t)
    {
        var p = new Vector2(t.Position.X, t.Position.Z);
        var f = new Vector2(t.Forward.X, t.Forward.Z);
        f = f.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(f);
        return (p + f * BodyBack, p + f * BodyFront);
    }

    /// <summary>How far apart two cats' bodies are (negative: by how much they overlap).</summary>
    private static float BodyGap(Transform x, Transform y)
    {
        var (a, b) = Spine(x);
        var (c, d) = Spine(y);
        return SegmentDistance(a, b, c, d) - 2 * BodyRadius;
    }

    /// <summary>How far from <paramref name="centre"/> the body reaches on the floor plan.</summary>
    private static float BodyReach(Transform t, Vector3 centre)
    {
        var (a, b) = Spine(t);
        var c = new Vector2(centre.X, centre.Z);
        return MathF.Max(Vector2.Distance(a, c), Vector2.Distance(b, c)) + BodyRadius;
    }

    /// <summary>How close to <paramref name="centre"/> the body comes on the floor plan.</summary>
    private static float BodyNear(Transform t, Vector3 centre)
    {
        var (a, b) = Spine(t);
        return PointSegment(new Vector2(centre.X, centre.Z), a, b) - BodyRadius;
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentsCross(a, b, c, d)) return 0f;
        return MathF.Min(MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)), MathF.Min(PointSegment(c, a, b), PointSegment(d, a, b)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0) && d1 != 0 && d2 != 0 && d3 != 0 && d4 != 0;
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

        // The interface over the room: the Start button and the dock of buttons along the bottom.
        var cover = SceneObject.FindObjectsOfType<Engine.UI.RectTransform>(true)
            .Where(r => r.GameObject.Name is "StartButton" or "Dock").ToArray();
        Assert.Equal(2, cover.Length);
        var cam = Engine.Rendering.Camera.main;
        var hiddenStill = new float[Cats];
        float longestHidden = 0;
        string hiddenWhere = "";
        float worstOverlap = 0;
        int overlapFrames = 0, sampled = 0;
        var overlapKinds = new Dictionary<string, int>();
        var overlapFor = new float[Cats * Cats];
        float longestOverlap = 0, longestQuarrelOverlap = 0;
        string longestOverlapWhere = "";
        string overlapWhere = "";
        var asleepFor = new float[Cats];
        float worstSleepHeight = 0;
        int sleepSamples = 0, misplaced = 0;
        var misplacedFor = new float[Cats];
        float longestMisplaced = 0;
        string sleepWhere = "";
        var nest = FindNamed("Nest");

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

            bool overlapNow = false;
            sampled++;
            for (int i = 0; i < Cats; i++)
            {
                if (agents[i].isOnOffMeshLink || !bodies[i].ActiveInHierarchy) continue;
                for (int j = i + 1; j < Cats; j++)
                {
                    if (agents[j].isOnOffMeshLink || !bodies[j].ActiveInHierarchy) continue;
                    // Bodies on one level (the floor with the nest's cushion, or one piece's top) can touch.
                    if (agents[i].surfaceIndex != agents[j].surfaceIndex || MathF.Abs(bodies[i].Transform.Position.Y - bodies[j].Transform.Position.Y) > 0.4f) continue;
                    float overlap = -BodyGap(bodies[i].Transform, bodies[j].Transform);
                    int pair = i * Cats + j;
                    overlapFor[pair] = overlap > OverlapTolerance ? overlapFor[pair] + 1f / 30f : 0f;
                    // A quarrel is meant to touch: the attacker's paw lands on the sleeper.
                    bool quarrel = Tree(i).ActiveLeaf is CatFight or CatCounterattack || Tree(j).ActiveLeaf is CatFight or CatCounterattack;
                    if (quarrel) longestQuarrelOverlap = MathF.Max(longestQuarrelOverlap, overlapFor[pair]);
                    else if (overlapFor[pair] > longestOverlap) { longestOverlap = overlapFor[pair]; longestOverlapWhere = $"cats {i} {Tree(i).DescribeActivePath()} / {j} {Tree(j).DescribeActivePath()} at {frame / 30f:F1}s"; }
                    if (overlap > OverlapTolerance)
                    {
                        string key = string.Join(" / ", new[] { Tree(i).ActiveLeaf?.GetType().Name, Tree(j).ActiveLeaf?.GetType().Name }.Order());
                        overlapKinds[key] = overlapKinds.GetValueOrDefault(key) + 1;
                    }
                    if (overlap > worstOverlap) { worstOverlap = overlap; overlapWhere = $"cats {i} {bodies[i].Transform.Position} {Tree(i).DescribeActivePath()} / {j} {bodies[j].Transform.Position} {Tree(j).DescribeActivePath()} at {frame / 30f:F1}s"; }
                    if (overlap > OverlapTolerance) overlapNow = true;
                }
            }
            if (overlapNow) overlapFrames++;

            for (int i = 0; i < Cats; i++)
            {
                var p = bodies[i].Transform.Position;
                // Standing (not walking) where the Start button or the dock covers it.
                var sp = cam.WorldToScreenPoint(p);
                bool hidden = cover.Any(r => Inside(r.ScreenRect, sp.X, sp.Y));
                hiddenStill[i] = hidden && Vector3.Distance(p, last[i]) < 0.005f ? hiddenStill[i] + 1f / 30f : 0f;
                if (hiddenStill[i] > longestHidden) { longestHidden = hiddenStill[i]; hiddenWhere = $"cat {i} at {p} {Tree(i).DescribeActivePath()}"; }
                // A cat asleep for two seconds has settled where it sleeps.
                asleepFor[i] = Tree(i).ActiveLeaf is CatSleep ? asleepFor[i] + 1f / 30f : 0f;
                if (asleepFor[i] > 2f && nest != null)
                {
                    sleepSamples++;
                    float fromNest = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(nest.Position.X, nest.Position.Z));
                    // In the nest the cat lies on the cushion, its body inside the rim; beside it, on the floor clear of the rim.
                    float inside = MathF.Max(MathF.Abs(p.Y - NestCushionHeight), BodyReach(bodies[i].Transform, nest.Position) - NestInnerRadius);
                    float beside = MathF.Max(MathF.Abs(p.Y), NestOuterRadius - BodyNear(bodies[i].Transform, nest.Position));
                    float wrong = MathF.Max(0f, MathF.Min(inside, beside));
                    if (wrong > worstSleepHeight) { worstSleepHeight = wrong; sleepWhere = $"cat {i} at {p}, {fromNest:F2} from the nest, {asleepFor[i]:F1}s asleep, {Tree(i).DescribeActivePath()}; near: " + string.Join("; ", Enumerable.Range(0, Cats).Where(k => k != i && Vector3.Distance(bodies[k].Transform.Position, p) < 1.3f).Select(k => $"{k} {bodies[k].Transform.Position} {Tree(k).DescribeActivePath()}")); }
                    if (wrong > 0.04f) misplaced++;
                    misplacedFor[i] = wrong > 0.04f ? misplacedFor[i] + 1f / 30f : 0f;
                    longestMisplaced = MathF.Max(longestMisplaced, misplacedFor[i]);
                }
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
                if (still[i] > longestStill) { longestStill = still[i]; stillWhere = $"cat {i} at {p} {Tree(i).DescribeActivePath()} agent path {agents[i].hasPath} pending {agents[i].pathPending} stopped {agents[i].isStopped} left {agents[i].remainingDistance:F2} on mesh {agents[i].isOnNavMesh}"; }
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
        report += $"; worst body overlap {worstOverlap:F3} ({overlapWhere}), frames with an overlap over {OverlapTolerance} {overlapFrames} of {sampled} ({100f * overlapFrames / sampled:F1}%)";
        report += $"; longest overlap {longestOverlap:F2}s ({longestOverlapWhere}), in a quarrel {longestQuarrelOverlap:F2}s";
        report += "; overlaps by what the cats were doing: " + string.Join(", ", overlapKinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}"));
        report += $"; longest rest under the interface {longestHidden:F1}s ({hiddenWhere})";
        report += $"; sleeping samples {sleepSamples}, misplaced {misplaced}, longest {longestMisplaced:F1}s, worst misplacement at the nest {worstSleepHeight:F3} ({sleepWhere})";
        _output.WriteLine(report);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.All(slept, s => Assert.True(s, report));
        Assert.All(ate, s => Assert.True(s, report));
        Assert.All(jumped, s => Assert.True(s, report));
        Assert.All(walked, w => Assert.True(w > 50f, report));
        Assert.True(worstClear >= surface.navMesh.agentRadius - 0.02f, report);
        Assert.True(worstOut <= RoomNavMesh.CatRadius, report);
        Assert.True(worstGap >= -0.05f, report);
        // Bodies stay apart: a brief contact (a cat landing from a jump beside one walking past,
        // the punches of a quarrel over the nest) is let go, never a lasting overlap.
        Assert.True(overlapFrames < sampled / 200, report);
        Assert.True(longestOverlap <= 1f, report);
        Assert.True(longestQuarrelOverlap <= 2.5f, report);
        Assert.True(longestHidden < 3f, report);
        // A sleeping cat lies on the nest's cushion inside the rim, or on the floor beside it; one
        // kept from its spot (a quarrel's loser still getting up) gives the nap up within seconds.
        Assert.True(sleepSamples > 0 && misplaced < sleepSamples / 100, report);
        Assert.True(longestMisplaced <= CatSleep.SettleSeconds + 0.5f, report);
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
