/*
 * Soaks the room's navigation mesh with ten agents for five simulated minutes and checks the worst
 * values seen. Each frame first gives every idle agent a new target, then steps the host, then
 * measures each agent against the floor outline, the furniture and the other agents. Extremes and
 * counts gather in locals of Soak and are mostly judged after the loop, whereas leaving the floor
 * fails at once.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Decoration;

namespace BubbleCats.Game.Tests.Room;

/// <summary>Ten agents the size of cats loose in the real room for minutes, sent to random floor points and onto the furniture.</summary>
public sealed class RoomAgentsTests : DecorationTestBase
{
    /// <summary>
    /// Targets on top of furniture; agents get there over off-mesh links, which is what produces
    /// the jumps counted below.
    /// </summary>
    private static readonly string[] Tops = { "Room/Points/SofaPoint", "Room/Points/TablePoint", "Room/Points/ChairPoint_1", "Room/Points/ChairPoint_2", "Room/Points/ChairPoint_3" };

    [Fact]
    public void Ten_agents_wandering_and_jumping_for_five_minutes_never_enter_furniture_or_each_other_and_never_stick()
    {
        // (The measures are taken on the floor; on a link or a top an agent is out of the floor's reach.)
        Soak();
    }

    private void Soak()
    {
        BootRoom(3, 0);
        var mesh = SceneObject.FindObjectOfType<RoomNavMesh>().navMesh;
        var area = SceneObject.Find("Room/MoveArea").Transform;
        // The fixed seed repeats the same sequence of targets on each run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        var spots = SceneObject.Find("Room/AppearPoints").Transform.Children;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("Walker" + i);
            // Every third appear point is used, up to index 27, so the room needs at least 28 of
            // them for the agents to start apart.
            o.Transform.Position = spots[i * 3].Position;
            var a = o.AddComponent<NavMeshAgent>();
            a.radius = RoomNavMesh.CatRadius;
            // Mixed speeds make agents catch up with and overtake each other instead of moving in
            // step.
            a.speed = new[] { 0.5f, 0.8f, 1.5f }[i % 3];
            a.angularSpeed = 240f;
            agents.Add(a);
        }
        Host.Step();

        var arrivals = new int[10];
        var lastTarget = new Vector3[10];
        int shortOf = 0;
        var jumpsUp = new int[10];
        var jumpsDown = new int[10];
        var sinceArrival = new float[10];
        var wasOnLink = new bool[10];
        float worstGap = float.PositiveInfinity, worstClear = float.PositiveInfinity, longestWait = 0;
        var obstacles = mesh.obstacles;
        var floor = mesh.SurfaceArea(0);
        var half = area.GameObject.GetComponent<Engine.Physics3D.BoxCollider>().size * 0.5f;

        // 60 frames a second for 300 seconds gives 18,000 frames.
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                // An agent still planning, walking or jumping keeps its target; only an idle one
                // goes on to be counted as arrived and sent off again.
                if (a.pathPending || a.hasPath || a.isOnOffMeshLink) continue;
                arrivals[i]++;
                // Frame 0 is left out because no target has been set yet, and the distance would
                // be taken from the zero vector.
                if (frame > 0 && Vector3.Distance(a.Transform.Position, lastTarget[i]) > 0.6f) shortOf++;
                sinceArrival[i] = 0;
                // One walk in four goes onto the furniture.
                var target = rng.Next(4) == 0
                    ? SceneObject.Find(Tops[rng.Next(Tops.Length)]).Transform.Position
                    : area.Position + new Vector3((float)(rng.NextDouble() * 2 - 1) * half.X, -0.5f, (float)(rng.NextDouble() * 2 - 1) * half.Z);
                Assert.True(a.SetDestination(target));
                lastTarget[i] = target;
            }
            Host.Step();
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                var p = a.Transform.Position;
                // The clock runs from one target to the next, so it includes the walk itself; an
                // agent that gets stuck shows up as an ever longer time.
                sinceArrival[i] += 1f / 60f;
                longestWait = MathF.Max(longestWait, sinceArrival[i]);
                // A jump is counted only on the frame the agent enters the link, not on each frame
                // it spends there. Any link type other than JumpUp counts as down.
                if (a.isOnOffMeshLink && !wasOnLink[i])
                {
                    if (a.currentOffMeshLinkData.linkType == OffMeshLinkType.JumpUp) jumpsUp[i]++; else jumpsDown[i]++;
                }
                wasOnLink[i] = a.isOnOffMeshLink;
                if (a.isOnOffMeshLink || p.Y > 0.01f) continue;
                Assert.True(floor.Contains(new Vector2(p.X, p.Z)), $"{a.Name} left the floor at {p}");
                foreach (var o in obstacles)
                    worstClear = MathF.Min(worstClear, MathF.Sqrt(o.DistanceSquared(new Vector2(p.X, p.Z))));
                // Starting at i + 1 measures each pair once. The gap is the distance between
                // centres less both radii, so a negative value means overlap.
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var b = agents[j];
                    if (b.isOnOffMeshLink || MathF.Abs(b.Transform.Position.Y - p.Y) > 0.01f) continue;
                    worstGap = MathF.Min(worstGap, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(b.Transform.Position.X, b.Transform.Position.Z)) - a.radius - b.radius);
                }
            }
        }
        // Both measures start at infinity, so the upper bound of 10 also fails the test if no
        // measurement was ever taken.
        Assert.InRange(worstClear, mesh.agentRadius - 0.01f, 10f);
        Assert.InRange(worstGap, -0.02f, 10f);
        // Across the room at a walk is some 16 s; nobody waits much longer for its next walk.
        Assert.InRange(longestWait, 0f, 30f);
        // Most walks end where they were meant to (the rest: at furniture's edge for a target inside it, or beside others).
        Assert.True(shortOf * 5 < arrivals.Sum(), $"{shortOf} of {arrivals.Sum()} walks ended short");
        // The total could hide one stuck agent behind nine busy ones, so each has to reach 15 on
        // its own.
        Assert.All(arrivals, n => Assert.InRange(n, 15, 10000));
        Assert.True(jumpsUp.Sum() >= 20 && jumpsDown.Sum() >= 15, $"jumps up {jumpsUp.Sum()}, down {jumpsDown.Sum()}");
    }
}
