using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Decoration;

namespace BubbleCats.Game.Tests.Room;

/// <summary>The cats' walkable mesh of the real room: furniture cut out of the floor, the jump links onto the seats and the table, rebuilt when a piece is swapped.</summary>
public sealed class RoomNavMeshTests : DecorationTestBase
{
    private static NavMesh Mesh => SceneObject.FindObjectOfType<RoomNavMesh>()?.navMesh ?? throw new Xunit.Sdk.XunitException("the room has no mesh");

    private static Vector3 At(string name) => (SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}")).Transform.Position;

    private static NavBox FootprintOf(string name) => NavMeshSurface.Footprint(SceneObject.Find(name).GetComponent<BoxCollider>()).footprint;

    [Theory]
    [InlineData("NaveSet")]
    [InlineData("DiningTable_1")]
    [InlineData("Chair_Pink1")]
    [InlineData("Chair_Pink2")]
    [InlineData("Chair_Pink3")]
    [InlineData("Plant")]
    [InlineData("CatTree")]
    [InlineData("Pouf")]
    [InlineData("Speaker")]
    public void Every_piece_of_furniture_is_cut_out_of_the_floor_with_a_cats_room_round_it(string piece)
    {
        BootRoom(3, 0);
        var fp = FootprintOf(piece);
        Assert.False(Mesh.IsWalkable(At(piece) with { Y = 0 }, 0));
        // The nearest floor point to the piece's middle is just clear of it.
        Assert.True(Mesh.SamplePosition(At(piece) with { Y = -0.01f }, out var hit, 5f));
        // (further in a corner, where the walls keep it away too).
        if (hit.position.Y == 0f)
            Assert.InRange(MathF.Sqrt(fp.DistanceSquared(new Vector2(hit.position.X, hit.position.Z))), RoomNavMesh.CatRadius - 0.01f, RoomNavMesh.CatRadius + 0.15f);
    }

    [Theory]
    [InlineData("Room/Points/EatingPoint")]
    [InlineData("Room/Points/SleepPoint")]
    [InlineData("Room/Points/JumpUpPoint_Sofa")]
    [InlineData("Room/Points/JumpUpPoint_Table")]
    [InlineData("Room/MoveArea")]
    public void The_food_pot_and_the_nest_stay_walkable_and_so_do_the_take_off_points(string marker)
    {
        BootRoom(3, 0);
        Assert.True(Mesh.IsWalkable(At(marker) with { Y = 0 }, 0));
    }

    [Fact]
    public void Every_appearance_point_is_on_the_floor_of_the_mesh()
    {
        BootRoom(3, 0);
        var points = SceneObject.Find("Room/AppearPoints").Transform.Children;
        Assert.True(points.Count >= 24);
        var off = points.Where(p => !Mesh.IsWalkable(p.Position with { Y = 0 }, 0)).Select(p => p.GameObject.Name).ToArray();
        Assert.Empty(off);
    }

    [Theory]
    [InlineData("Sofa", "Room/Points/SofaPoint", 0.64f)]
    [InlineData("Table", "Room/Points/TablePoint", 0.85f)]
    [InlineData("Chair_Pink1", "Room/Points/ChairPoint_1", 0.56f)]
    [InlineData("Chair_Pink2", "Room/Points/ChairPoint_2", 0.56f)]
    [InlineData("Chair_Pink3", "Room/Points/ChairPoint_3", 0.56f)]
    public void Jump_links_lead_from_the_floor_onto_the_sofa_the_table_and_each_chair(string link, string spot, float height)
    {
        BootRoom(3, 0);
        var l = Mesh.FindLink(link);
        Assert.NotNull(l);
        Assert.Equal(0f, l.startPosition.Y);
        Assert.Equal(height, l.endPosition.Y, 3);
        Assert.True(l.bidirectional);

        // From the middle of the room to the spot on the piece: over exactly one link, jumping up.
        var path = new NavMeshPath();
        Assert.True(Mesh.CalculatePath(new Vector3(-0.5f, 0, -0.5f), At(spot), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(1, path.LinkCount);
        Assert.Equal(height, path.GetCorner(path.cornerCount - 1).Y, 3);
        Assert.InRange(Flat(path.GetCorner(path.cornerCount - 1), At(spot)), 0, 0.35f);
    }

    [Fact]
    public void The_sofa_marker_pair_is_the_sofa_link_and_the_nest_pair_makes_none()
    {
        BootRoom(3, 0);
        var sofa = Mesh.FindLink("Sofa");
        Assert.InRange(Flat(sofa.startPosition, At("Room/Points/JumpUpPoint_Sofa")), 0, 0.01f);
        Assert.InRange(Flat(sofa.endPosition, At("Room/Points/LandingPoint_Sofa")), 0, 0.01f);
        // The nest is walked into; its pair of markers is no jump of the mesh.
        Assert.Null(Mesh.FindLink("Nest"));
        Assert.Equal(5, Mesh.links.Count);
    }

    [Fact]
    public void Swapping_the_table_set_rebuilds_the_mesh_round_the_new_pieces_with_their_tops()
    {
        BootRoom(8, 1000);
        var surface = SceneObject.FindObjectOfType<RoomNavMesh>();
        int builds = surface.BuildCount;
        var oldChair = At("Chair_Pink1");
        var oldTable = FootprintOf("DiningTable_1");

        OpenSlot(Table);
        InfoButton("ButtonRight");

        Assert.Equal("Tea Table Set", Info.label_name.text);
        Assert.True(surface.BuildCount > builds);
        Assert.Null(SceneObject.Find("DiningTable_1"));
        // The old table is no obstacle any more; the tea table and its stools are cut out, and their tops linked.
        Assert.DoesNotContain(Mesh.obstacles, o => Vector2.Distance(o.HalfSize, oldTable.HalfSize) < 1e-3f);
        Assert.Contains(Mesh.obstacles, o => Vector2.Distance(o.HalfSize, FootprintOf("TeaTable").HalfSize) < 1e-3f);
        foreach (var piece in new[] { "TeaTable", "Stool_1", "Stool_2", "Stool_3" })
            Assert.False(Mesh.IsWalkable(At(piece) with { Y = 0 }, 0), piece);
        Assert.Equal(0.85f, Mesh.FindLink("Table").endPosition.Y, 3);
        foreach (var stool in new[] { "Stool_1", "Stool_2", "Stool_3" })
            Assert.Equal(0.56f, Mesh.FindLink(stool).endPosition.Y, 3);

        // Back to the wooden set: the chairs are cut out and linked again.
        InfoButton("Close");
        Assert.False(Mesh.IsWalkable(oldChair with { Y = 0 }, 0));
        Assert.NotNull(Mesh.FindLink("Chair_Pink1"));
        Assert.Null(Mesh.FindLink("Stool_1"));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
