/*
 * Builds meshes straight from boxes, without a scene or agents, and checks what is walkable, where
 * points snap to and how paths run. Room supplies the common floor, to which tests add obstacles
 * or a raised top before calling NavMesh.Build. The expected coordinates are worked out by hand
 * from the box edges, grown or shrunk by the radius R. Heights matter only where tops, links or
 * height bands are tested.
 */
using System.Numerics;
using BubbleCats.Engine.Navigation;

namespace BubbleCats.Engine.Tests.Navigation;

/// <summary>The mesh on its own: what is walkable, nearest points, paths and their links.</summary>
public sealed class NavMeshTests : EngineTest
{
    /// <summary>
    /// Build is given no radius here, so this has to equal the one it uses by itself; the expected
    /// edges below are all computed from it.
    /// </summary>
    private const float R = 0.2f;

    /// <summary>An 8 × 8 floor at height 0 with a 2 × 1 box in its middle.</summary>
    internal static NavMeshSources Room(params NavBox[] obstacles)
    {
        // NavBox takes a centre and half sizes, so (4, 4) makes the 8 × 8 floor. Obstacles stand
        // from height 0 to 1.
        var src = new NavMeshSources().AddFloor(new NavBox(Vector2.Zero, new Vector2(4, 4)), 0f);
        foreach (var o in obstacles) src.AddObstacle(o, 0f, 1f);
        return src;
    }

    internal static readonly NavBox Sofa = new(new Vector2(0, 0), new Vector2(1f, 0.5f));

    /// <summary>Distance from each leg of the path to the box, at its closest.</summary>
    internal static float Clearance(NavMeshPath path, NavBox box)
    {
        // A path with fewer than two corners has no legs and yields infinity, which the callers'
        // upper bound then rejects.
        float best = float.PositiveInfinity;
        for (int i = 1; i < path.cornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            // Measured in the XZ plane only; the height of the corners plays no part.
            best = MathF.Min(best, MathF.Sqrt(box.SegmentDistanceSquared(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z))));
        }
        return best;
    }

    [Theory]
    [InlineData(-3f, 0f, 3f, 0f)]    // straight across the box's long side
    [InlineData(0f, -2f, 0f, 2f)]    // across its short side
    [InlineData(-2.5f, -0.3f, 2.5f, 0.4f)]
    public void A_path_goes_round_an_obstacle_in_a_few_straight_legs_and_never_into_its_grown_footprint(float x0, float z0, float x1, float z1)
    {
        var mesh = NavMesh.Build(Room(Sofa));
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.InRange(Clearance(path, Sofa), R - 0.01f, 10f);
        // Pulled straight: start, one or two corners at the box's grown edge, end; no zig-zag over cells.
        Assert.InRange(path.cornerCount, 3, 4);
        Assert.Equal(new Vector3(x1, 0, z1), path.GetCorner(path.cornerCount - 1));
        float straight = Vector2.Distance(new Vector2(x0, z0), new Vector2(x1, z1));
        // The second case comes nearest to the limit: the straight line is 4, the way round by
        // (1.2, ±0.7) about 4.9, and 1.35 times 4 is 5.4.
        Assert.InRange(path.Length, straight, straight * 1.35f);
    }

    [Fact]
    public void An_open_floor_gives_a_single_straight_leg()
    {
        var mesh = NavMesh.Build(Room());
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, -3), new Vector3(2.9f, 0, 1.3f), path));
        Assert.Equal(2, path.cornerCount);
    }

    [Theory]
    [InlineData(0.9f, 0.1f, 1.2f, 0.1f)]     // inside near the right end: out through the right side
    [InlineData(-0.2f, 0.45f, -0.2f, 0.7f)]  // inside near the back: out through the back
    [InlineData(0f, -0.6f, 0f, -0.7f)]       // beside it, within the radius: pushed to the radius
    public void A_target_inside_furniture_goes_to_the_nearest_walkable_point(float x, float z, float ex, float ez)
    {
        var mesh = NavMesh.Build(Room(Sofa));

        // The grown sofa ends at x = ±1.2 and z = ±0.7. From (0.9, 0.1) the right edge is 0.3 away
        // and the back 0.6, so the point leaves to the right.
        Assert.True(mesh.SamplePosition(new Vector3(x, 0, z), out var hit, 2f));
        Assert.Equal(ex, hit.position.X, 2);
        Assert.Equal(ez, hit.position.Z, 2);
        Assert.True(mesh.IsOnMesh(hit.position));

        var path = new NavMeshPath();
        // Given the raw target, CalculatePath has to move it to the same point that SamplePosition
        // found.
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, -3), new Vector3(x, 0, z), path));
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.Equal(ex, end.X, 2);
        Assert.Equal(ez, end.Z, 2);
    }

    [Fact]
    public void A_target_outside_the_room_goes_to_the_nearest_point_inside_its_edge()
    {
        var mesh = NavMesh.Build(Room());
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(Vector3.Zero, new Vector3(9, 0, 1), path));
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.Equal(4 - R, end.X, 3);
        Assert.Equal(1, end.Z, 3);
        // The nearest walkable point is 5.2 away, beyond the limit of 2, so sampling fails where
        // CalculatePath still found an end.
        Assert.False(mesh.SamplePosition(new Vector3(9, 0, 1), out _, 2f));
    }

    [Fact]
    public void A_turned_obstacle_is_cut_out_as_turned()
    {
        // Turned by 45 degrees, the box reaches √2 along the axes, while (1.2, 1.2) lies about 0.7
        // from its slanted side, well over the radius.
        var diamond = new NavBox(Vector2.Zero, new Vector2(1, 1), 45f);
        var mesh = NavMesh.Build(Room(diamond));
        // Inside the turned box (its corner reaches out to x = 1.41) ...
        Assert.False(mesh.IsWalkable(new Vector3(1.2f, 0, 0), 0));
        // ... but the corners of its unturned bounds are free.
        Assert.True(mesh.IsWalkable(new Vector3(1.2f, 0, 1.2f), 0));
    }

    [Fact]
    public void A_closed_pocket_cannot_be_reached_and_the_path_ends_at_the_nearest_point_outside_it()
    {
        // Three walls and the room's corner close off x > 2.5, z > 2.5.
        var mesh = NavMesh.Build(Room(
            NavBox.FromMinMax(new Vector2(2.3f, 2.3f), new Vector2(4f, 2.5f)),
            NavBox.FromMinMax(new Vector2(2.3f, 2.3f), new Vector2(2.5f, 4f))));
        var path = new NavMeshPath();

        // True does not mean that the target was reached: a partial path also counts as success,
        // and only the status tells the two apart.
        Assert.True(mesh.CalculatePath(Vector3.Zero, new Vector3(3.3f, 0, 3.3f), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        // Just below the wall along z = 2.3, straight under the target.
        Assert.InRange(end.X, 3.2f, 3.4f);
        // The wall's lower edge at 2.3 less the radius gives 2.1. The walls mirror each other, so
        // (2.1, 3.3) is just as near to the target; the range on X pins the end to this side.
        Assert.Equal(2.3f - R, end.Z, 2);
        Assert.False(mesh.AreConnected(Vector3.Zero, new Vector3(3.3f, 0, 3.3f)));
    }

    [Fact]
    public void A_top_is_reached_only_over_its_jump_link_up_and_left_by_it_down()
    {
        var src = Room(Sofa).AddTop("Seat", new NavBox(new Vector2(0, 0.1f), new Vector2(0.8f, 0.25f)), 0.6f);
        var mesh = NavMesh.Build(src);
        var link = mesh.FindLink("Seat");
        Assert.NotNull(link);
        // Forward is the direction from the floor to the seat, so start is the take-off and end
        // the landing.
        Assert.Equal(OffMeshLinkType.JumpUp, link.ForwardType);
        Assert.Equal(0f, link.startPosition.Y);
        Assert.Equal(0.6f, link.endPosition.Y);
        Assert.True(mesh.IsWalkable(link.startPosition, 0));
        // The take-off is just outside the sofa's grown footprint, the landing just inside the seat.
        Assert.InRange(MathF.Sqrt(Sofa.DistanceSquared(new Vector2(link.startPosition.X, link.startPosition.Z))), R - 0.01f, R + 0.1f);

        var up = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0.5f, 0.6f, 0.2f), up));
        Assert.Equal(1, up.LinkCount);
        Assert.Equal(0.6f, up.GetCorner(up.cornerCount - 1).Y);
        Assert.True(mesh.AreConnected(new Vector3(0, 0, -3), new Vector3(0.5f, 0.6f, 0.2f)));

        var down = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0.6f, 0.2f), new Vector3(3, 0, 3), down));
        // Again one link: the way down uses the one that led up, from its other end.
        Assert.Equal(1, down.LinkCount);
        Assert.Equal(0f, down.GetCorner(down.cornerCount - 1).Y);
    }

    [Fact]
    public void A_point_on_the_floor_beside_a_top_samples_to_the_floor_and_one_over_it_to_the_top()
    {
        var mesh = NavMesh.Build(Room(Sofa).AddTop("Seat", new NavBox(Vector2.Zero, new Vector2(0.8f, 0.3f)), 0.6f));
        // The point is 0.05 outside the sofa but within the radius. The floor's edge is 0.15 away
        // on the level, while the seat is 0.6 higher, so the floor wins.
        Assert.True(mesh.SamplePosition(new Vector3(0.2f, 0f, -0.55f), out var low, 5f));
        Assert.Equal(0f, low.position.Y);
        Assert.Equal(-0.5f - R, low.position.Z, 2);
        // Only 0.1 above the seat, the point drops onto it and keeps its x.
        Assert.True(mesh.SamplePosition(new Vector3(0.2f, 0.7f, 0.1f), out var high, 5f));
        Assert.Equal(0.6f, high.position.Y);
        Assert.Equal(0.2f, high.position.X, 3);
    }

    [Fact]
    public void A_straight_walk_on_the_mesh_is_stopped_at_the_grown_edge_of_an_obstacle()
    {
        var mesh = NavMesh.Build(Room(Sofa));
        // Raycast returns true when something stops the walk and false when the way is clear, as
        // on the line at z = -2.
        Assert.True(mesh.Raycast(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), out var hit));
        Assert.Equal(-1f - R, hit.position.X, 2);
        Assert.False(mesh.Raycast(new Vector3(-3, 0, -2), new Vector3(3, 0, -2), out _));
    }

    [Fact]
    public void Obstacles_block_only_the_floors_whose_height_band_they_stand_in()
    {
        // The first box hangs from 2 to 2.5 above the floor and leaves the ground under it free;
        // the second stands on the floor and blocks it.
        var src = new NavMeshSources().AddFloor(new NavBox(Vector2.Zero, new Vector2(4, 4)), 0f)
            .AddObstacle(new NavBox(Vector2.Zero, new Vector2(0.5f, 0.5f)), 2f, 2.5f)   // a shelf high on the wall
            .AddObstacle(new NavBox(new Vector2(2, 2), new Vector2(0.5f, 0.5f)), 0f, 1f);
        var mesh = NavMesh.Build(src);
        Assert.True(mesh.IsWalkable(Vector3.Zero, 0));
        Assert.False(mesh.IsWalkable(new Vector3(2, 0, 2), 0));
    }

    [Fact]
    public void Calculating_into_the_same_path_again_allocates_nothing()
    {
        var mesh = NavMesh.Build(Room(Sofa));
        var path = new NavMeshPath();
        // A first call outside the count lets the path and the mesh's search set up whatever they
        // keep for reuse.
        mesh.CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0.2f), path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The start shifts by 0.01 each time, so every round has a different query to answer.
        for (int i = 0; i < 20; i++) mesh.CalculatePath(new Vector3(-3, 0, 0.01f * i), new Vector3(3, 0, 0.2f), path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
