/*
 * Drives agents frame by frame over a mesh built from scene colliders and checks where they end up
 * and what they report on the way. Tests place obstacles and agents first, then step the host once
 * so that the surface builds its mesh, and only then give destinations. RunUntil steps the host,
 * runs the per-frame checks and then tests its end condition, so a check also sees the frame on
 * which the run ends. Expected distances come from the agents' radii and the mesh's agentRadius.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Navigation;

/// <summary>Agents walking the mesh built from the scene: paths, stopping, links, each other, rebuilds.</summary>
public sealed class NavMeshAgentTests : NavigationTest
{
    [Fact]
    public void An_agent_walks_round_furniture_to_its_destination_with_its_remaining_distance_falling()
    {
        var sofa = Obstacle("Sofa", new Vector3(0, 0, 0), new Vector3(2, 0.8f, 1));
        var agent = Agent("cat", new Vector3(-3, 0, 0));
        Host.Step();

        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0.1f)));
        // SetDestination only files the request; the path itself is there after the next frame.
        Assert.True(agent.pathPending);
        Host.Step();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);

        var footprint = NavMeshSurface.Footprint(sofa).footprint;
        float last = agent.remainingDistance;
        float minClear = float.PositiveInfinity;
        RunUntil(() => !agent.hasPath, 10f, () =>
        {
            var p = agent.Transform.Position;
            // The distance to the footprint is zero inside it, so a single frame spent in the sofa
            // would pull the minimum to 0.
            minClear = MathF.Min(minClear, MathF.Sqrt(footprint.DistanceSquared(XZ(p))));
            Assert.True(agent.remainingDistance <= last + 1e-4f, $"remaining went up from {last} to {agent.remainingDistance}");
            last = agent.remainingDistance;
            Assert.Equal(0f, p.Y, 4);
        });

        // The lower bound keeps the centre a radius away from the sofa; the upper one shows that
        // the agent really passed close by and took no wide detour.
        Assert.InRange(minClear, Mesh.agentRadius - 0.01f, 1f);
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(3, 0, 0.1f)), 0, 0.01f);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void An_agent_stops_its_stopping_distance_short_of_the_end(float stopping)
    {
        var agent = Agent("cat", new Vector3(-3, 0, -1));
        agent.stoppingDistance = stopping;
        Host.Step();
        agent.SetDestination(new Vector3(2, 0, -1));
        Host.StepSeconds(8);
        // With a stopping distance of 0.5 the agent must rest between 0.49 and 0.56 from the
        // target. The 5 units take about 3.3 s at speed 1.5, so 8 s is ample.
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(2, 0, -1)), stopping - 0.01f, stopping + 0.06f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Stopping_holds_the_agent_where_it_is_and_releasing_it_lets_it_go_on()
    {
        var agent = Agent("cat", new Vector3(-3, 0, 0));
        Host.Step();
        agent.SetDestination(new Vector3(3, 0, 0));
        Host.StepSeconds(1);
        agent.isStopped = true;
        var held = agent.Transform.Position;
        Host.StepSeconds(1);
        // Compared exactly: a stopped agent may not drift at all, and it keeps its path so that it
        // can go on without a new destination.
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        Host.StepSeconds(6);
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(3, 0, 0)), 0, 0.01f);
    }

    [Fact]
    public void The_agent_turns_to_face_where_it_walks_at_its_angular_speed()
    {
        var agent = Agent("cat", new Vector3(0, 0, 0));
        agent.angularSpeed = 90f;
        Host.Step();
        // Facing +z; sent along +x: a quarter turn takes about a second.
        agent.SetDestination(new Vector3(3.5f, 0, 0));
        Host.StepSeconds(0.5f);
        float half = Vector3.Dot(agent.Transform.Forward, Vector3.UnitX);
        Host.StepSeconds(1f);
        float full = Vector3.Dot(agent.Transform.Forward, Vector3.UnitX);
        // At 90 degrees a second, half a second gives about 45 degrees and a dot product near
        // 0.71. The range accepts turns from roughly 32 to 60 degrees.
        Assert.InRange(half, 0.5f, 0.85f);
        // After 1.5 s the turn could have reached 135 degrees, so this also shows that it ends at
        // the walking direction and does not overshoot.
        Assert.InRange(full, 0.999f, 1.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_jumps_up_a_link_onto_a_top_reports_it_on_the_link_and_comes_down_again(bool auto)
    {
        // Layer 0 is in neither of the surface's masks, yet the NavMeshTop on the sofa must still
        // give the mesh its one link.
        var sofa = Obstacle("Sofa", new Vector3(0, 0, 2), new Vector3(2, 0.8f, 1), layer: 0);
        var seat = sofa.GameObject.AddComponent<NavMeshTop>();
        seat.center = new Vector3(0, 0.6f, 0);
        seat.size = new Vector2(1.6f, 0.6f);
        var agent = Agent("cat", new Vector3(0, 0, -2));
        agent.autoTraverseOffMeshLink = auto;
        Host.Step();
        Assert.Single(Mesh.links);

        agent.SetDestination(new Vector3(0.5f, 0.6f, 2));
        var seen = new List<OffMeshLinkType>();
        int framesOnLink = 0;
        // The height test keeps the run from ending while the agent is still on the floor, should
        // it have no path yet.
        RunUntil(() => !agent.hasPath && !agent.isOnOffMeshLink && agent.Transform.Position.Y > 0.5f, 10f, () =>
        {
            if (!agent.isOnOffMeshLink) return;
            framesOnLink++;
            // Only the type seen on the first link frame is kept, so the list holds one entry
            // however long the crossing takes.
            if (seen.Count == 0) seen.Add(agent.currentOffMeshLinkData.linkType);
            Assert.Equal(0.6f, agent.currentOffMeshLinkData.endPos.Y, 3);
            Assert.Equal(0f, agent.currentOffMeshLinkData.startPos.Y, 3);
            if (!auto && framesOnLink == 20)
            {
                // Held on the link until told, at the take-off point.
                Assert.Equal(agent.currentOffMeshLinkData.startPos, agent.Transform.Position);
                agent.CompleteOffMeshLink();
            }
        });
        Assert.Equal(new[] { OffMeshLinkType.JumpUp }, seen);
        // Without auto traverse the agent is released in the callback of its 20th link frame and
        // must be off the link by the next, hence exactly 20. With it, the jump may take 10 to 60
        // frames, up to a second at 60 frames a second.
        Assert.InRange(framesOnLink, auto ? 10 : 20, auto ? 60 : 20);
        Assert.Equal(0.6f, agent.Transform.Position.Y, 3);
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(0.5f, 0, 2)), 0, 0.01f);

        // And back down to the floor.
        agent.SetDestination(new Vector3(-2, 0, -2));
        seen.Clear();
        framesOnLink = 0;
        // There is no height test this time, so pathPending has to be checked to keep the run from
        // ending before the new path is ready.
        RunUntil(() => !agent.hasPath && !agent.isOnOffMeshLink && !agent.pathPending, 10f, () =>
        {
            if (!agent.isOnOffMeshLink) return;
            framesOnLink++;
            if (seen.Count == 0) seen.Add(agent.currentOffMeshLinkData.linkType);
            if (!auto && framesOnLink == 5) agent.CompleteOffMeshLink();
        });
        // The mesh has a single link, so the way down is the same link taken backwards and
        // reported as a drop.
        Assert.Equal(new[] { OffMeshLinkType.DropDown }, seen);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(-2, 0, -2)), 0, 0.01f);
    }

    [Theory]
    [InlineData(0f)]      // exactly head-on
    [InlineData(0.1f)]    // a little off
    public void Two_agents_crossing_head_on_keep_apart_and_both_arrive(float offset)
    {
        var a = Agent("a", new Vector3(-3, 0, 0));
        var b = Agent("b", new Vector3(3, 0, offset));
        Host.Step();
        a.SetDestination(new Vector3(3, 0, 0));
        b.SetDestination(new Vector3(-3, 0, offset));
        float closest = float.PositiveInfinity;
        RunUntil(() => !a.hasPath && !b.hasPath, 15f, () =>
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position)));
        // With both radii at 0.2 the centres may come no closer than 0.38, which allows 0.02 of
        // overlap while they slide past each other.
        Assert.InRange(closest, a.radius + b.radius - 0.02f, 10f);
        Assert.InRange(Flat(a.Transform.Position, new Vector3(3, 0, 0)), 0, 0.05f);
        Assert.InRange(Flat(b.Transform.Position, new Vector3(-3, 0, offset)), 0, 0.05f);
    }

    [Fact]
    public void An_agent_sent_where_another_stands_stops_beside_it_and_that_becomes_its_destination()
    {
        var sitter = Agent("sitter", new Vector3(2, 0, 0));
        var walker = Agent("walker", new Vector3(-2, 0, 0));
        Host.Step();
        walker.SetDestination(new Vector3(2, 0, 0));
        // The radii add up to 0.4, so 0.39 allows a hundredth of overlap on any frame of the
        // approach.
        RunUntil(() => !walker.hasPath && !walker.pathPending, 10f,
            () => Assert.InRange(Flat(walker.Transform.Position, sitter.Transform.Position), 0.39f, 10f));
        Assert.InRange(Flat(walker.Transform.Position, sitter.Transform.Position), 0.39f, 0.7f);
        // The squared limit of 1e-4 means within 0.01: the destination has moved from the sitter's
        // place to where the walker gave up.
        Assert.InRange(Vector3.DistanceSquared(walker.Transform.Position, walker.destination), 0, 1e-4f);
        Assert.Equal(new Vector3(2, 0, 0), sitter.Transform.Position);
    }

    [Fact]
    public void After_an_obstacle_moves_and_the_mesh_is_rebuilt_walking_agents_go_round_it()
    {
        // The box starts off to the side, so the first path runs straight along z = 0 and is
        // blocked only once the box has moved.
        var box = Obstacle("Box", new Vector3(0, 0, 3), new Vector3(1, 1, 1));
        var agent = Agent("cat", new Vector3(-3, 0, 0));
        Host.Step();
        int builds = Surface.BuildCount;
        agent.SetDestination(new Vector3(3, 0, 0));
        // In 0.3 s the agent covers at most 0.45 units, so it is still well short of the box's new
        // place when the mesh changes.
        Host.StepSeconds(0.3f);

        box.Transform.Position = new Vector3(0, 0, 0);
        Surface.MarkDirty();
        Host.Step();
        // One MarkDirty must lead to exactly one rebuild on the next frame.
        Assert.Equal(builds + 1, Surface.BuildCount);
        Assert.False(Mesh.IsWalkable(Vector3.Zero, 0));

        var footprint = NavMeshSurface.Footprint(box).footprint;
        // No new destination is given after the rebuild; the agent has to find its way round the
        // box to the old one by itself.
        RunUntil(() => !agent.hasPath && !agent.pathPending, 10f,
            () => Assert.InRange(MathF.Sqrt(footprint.DistanceSquared(XZ(agent.Transform.Position))), Mesh.agentRadius - 0.01f, 10f));
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(3, 0, 0)), 0, 0.01f);
    }

    [Fact]
    public void A_standing_agent_that_a_rebuilt_mesh_puts_inside_furniture_steps_out_of_it()
    {
        // The small offset decides the way out: the pouf's +x side is 0.4 away, its z sides 0.5
        // and its -x side 0.6.
        var agent = Agent("cat", new Vector3(0.1f, 0, 0));
        Host.Step();
        Obstacle("NewPouf", new Vector3(0, 0, 0), new Vector3(1, 0.5f, 1));
        Surface.MarkDirty();
        Host.Step(2);
        Assert.True(Mesh.IsOnMesh(agent.Transform.Position));
        Assert.Equal(0.5f + Mesh.agentRadius, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void An_agent_is_on_the_mesh_only_when_enabled_and_near_it_and_takes_up_a_place_it_was_put_at()
    {
        var agent = Agent("cat", new Vector3(1, 5, 1));
        Host.Step();
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));

        agent.Transform.Position = new Vector3(1, 0.3f, 1);
        // Read without a frame in between, so the answer has to follow the current position and
        // the enabled flag at once.
        Assert.True(agent.isOnNavMesh);
        agent.Enabled = false;
        Assert.False(agent.isOnNavMesh);
        agent.Enabled = true;
        Assert.True(agent.isOnNavMesh);

        // Carried elsewhere while standing: it walks on from there, snapped to the floor.
        Host.Step();
        agent.Transform.Position = new Vector3(-2, 0.4f, -2);
        agent.SetDestination(new Vector3(-2, 0, 2));
        // The agent must start from the place it was put at, not from the one it held on the last
        // frame. The target lies straight along z, so x has to stay at -2.
        Host.Step(2);
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.InRange(agent.Transform.Position.X, -2.01f, -1.99f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_nearest_mesh_point_and_forgets_its_path()
    {
        var agent = Agent("cat", new Vector3(0, 0, 0));
        Host.Step();
        agent.SetDestination(new Vector3(3, 0, 3));
        Host.Step(10);
        // A point 5 units beyond the floor's edge is too far to snap, so Warp refuses it; one 0.1
        // beyond is accepted and pulled in to the walkable edge.
        Assert.True(agent.Warp(new Vector3(9, 0, -1)) == false);
        Assert.True(agent.Warp(new Vector3(4.1f, 0, -1)));
        Assert.Equal(new Vector3(4 - Mesh.agentRadius, 0, -1), agent.Transform.Position);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void A_walking_agent_allocates_nothing_per_frame()
    {
        Obstacle("Sofa", new Vector3(0, 0, 0), new Vector3(2, 0.8f, 1));
        var a = Agent("a", new Vector3(-3, 0, 0.05f));
        var b = Agent("b", new Vector3(3, 0, 0));
        Host.Step();
        a.SetDestination(new Vector3(3, 0, 0));
        b.SetDestination(new Vector3(-3, 0, 0));
        // Measured while they pass each other, steering and sliding round the sofa.
        RunUntil(() => Flat(a.Transform.Position, b.Transform.Position) < 2.5f, 5f);
        // The frames before the count let the paths be made and anything allocated on first use be
        // paid for.
        Host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Update is called directly, so allocations made by the host's own frame loop do not
            // enter the count.
            a.Update();
            b.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both still have a path, so the measured frames were walking frames and not idle ones.
        Assert.True(a.hasPath && b.hasPath);
    }
}
