/*
 * Checks the room as a built scene: its layers, furniture, decoration slots, marker points, camera
 * and interface. Every test opens it through BootLaterVisit and then finds objects by name, so
 * renaming one in the scene breaks these tests. Physics queries confirm that the marker points
 * stand on free floor and that what is seen on screen can be picked by a ray.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Tests.Flow;

public class RoomSceneTests : FlowTestBase
{
    /// <summary>
    /// Fails with the missing name instead of a null reference further on.
    /// </summary>
    private static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the room");

    /// <summary>
    /// Includes the cats' layer next to floor and furniture, so a cat standing in the way would be
    /// hit first and show up as the wrong object.
    /// </summary>
    private static int RoomRayMask => LayerMask.GetMask("Floor", "InDoorObstacle", "CatMain");

    [Fact]
    public void The_room_layers_do_not_clash_with_the_puzzle_layers()
    {
        BootLaterVisit();
        var room = new[] { LayerMask.NameToLayer("Floor"), LayerMask.NameToLayer("InDoorObstacle"), LayerMask.NameToLayer("CatMain") };
        // Layers are used as bits of a 32-bit mask, so a valid index lies between 0 and 31.
        Assert.All(room, l => Assert.InRange(l, 0, 31));
        Assert.Equal(3, room.Distinct().Count());
        // The puzzle's layer numbers are written out here and have to be kept in step with the
        // puzzle by hand.
        foreach (var puzzle in new[] { 8, 9, 10, 13, 14, 17 }) Assert.DoesNotContain(puzzle, room);
    }

    [Fact]
    public void The_room_holds_its_floor_and_furniture_with_colliders_on_their_layers()
    {
        BootLaterVisit();
        var floor = Named("Floor_Down");
        Assert.Equal("Floor", LayerMask.LayerToName(floor.Layer));
        Assert.NotNull(floor.GetComponent<BoxCollider>());
        Assert.NotNull(floor.GetComponent<MeshRenderer>());

        foreach (var name in new[] { "DiningTable_1", "Chair_Pink1", "Chair_Pink2", "Chair_Pink3", "NaveSet", "Speaker" })
        {
            var o = Named(name);
            Assert.Equal("InDoorObstacle", LayerMask.LayerToName(o.Layer));
            var box = o.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.False(box.isTrigger, $"{name}'s collider is a trigger");
            var mesh = o.GetComponent<MeshRenderer>();
            Assert.NotNull(mesh);
            // The collider wraps what is drawn, and stands on the floor.
            var drawn = mesh.bounds;
            var solid = box.bounds;
            Assert.True(solid.Contains(drawn.center), $"{name}: collider {solid.min}..{solid.max} misses the mesh centre {drawn.center}");
            // The underside may lie slightly below the floor or up to 0.2 above it; a box floating
            // higher would let a low ray pass beneath it.
            Assert.InRange(solid.min.Y, -0.05f, 0.2f);
        }
        // These pieces are only required to be drawn; no collider is asked of them.
        foreach (var name in new[] { "Nest", "FoodPot", "ToyBall", "Plant", "Rug" })
            Assert.NotNull(Named(name).GetComponent<MeshRenderer>());
    }

    // slot, the pieces it holds by default (the first one stands at the slot's origin)
    [Theory]
    [InlineData("Slot_Sofa", "NaveSet")]
    [InlineData("Slot_Table", "DiningTable_1,Chair_Pink1,Chair_Pink2,Chair_Pink3")]
    [InlineData("Slot_Nest", "Nest")]
    [InlineData("Slot_Plant", "Plant")]
    [InlineData("Slot_CatTree", "CatTree")]
    [InlineData("Slot_Pouf", "Pouf")]
    [InlineData("Slot_Speaker", "Speaker")]
    [InlineData("Slot_Rug", "Rug")]
    public void Each_decoration_slot_holds_its_default_piece_at_its_origin(string slotName, string pieces)
    {
        BootLaterVisit();
        var slot = Named("Room/Decorations/" + slotName).Transform;
        var names = pieces.Split(',');
        // Compares order as well as names, because the first child is the one that must stand at
        // the slot's origin.
        Assert.Equal(names, slot.Children.Select(c => c.GameObject.Name));
        Assert.Equal(Vector3.Zero, slot.GetChild(0).LocalPosition);
        Assert.Equal(0f, slot.Position.Y);
        foreach (var child in slot.Children) Assert.NotNull(child.GameObject.GetComponent<MeshRenderer>());
        // Every piece is still found by its own name, wherever its slot puts it.
        foreach (var n in names) Assert.Same(slot.Find(n).GameObject, Named(n));
    }

    [Fact]
    public void The_room_has_its_marker_points_and_at_least_24_appearance_points_on_free_floor()
    {
        BootLaterVisit();
        var appear = Named("AppearPoints").Transform;
        Assert.True(appear.ChildCount >= 24, $"{appear.ChildCount} appearance points");
        // Name and child position have to agree, so points cannot be reordered or removed from the
        // middle without renumbering.
        for (int i = 0; i < appear.ChildCount; i++) Assert.Equal("AppearPoint_" + i, appear.GetChild(i).GameObject.Name);

        var obstacles = LayerMask.GetMask("InDoorObstacle");
        var floorMask = LayerMask.GetMask("Floor");
        foreach (var p in appear.Children)
        {
            var at = p.Position;
            // The sphere covers the heights from 0.1 to 0.5 above the point, clear of the floor
            // but low enough to meet furniture standing there.
            Assert.Empty(Physics.OverlapSphere(at + new Vector3(0, 0.3f, 0), 0.2f, obstacles));
            // Looks straight down from five units up. Furniture is in the mask too, so anything
            // hanging over the point is hit before the floor and fails the next check.
            Assert.True(Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10, floorMask | obstacles), $"{p.GameObject.Name} is not above the floor");
            Assert.Equal("Floor_Down", hit.collider.GameObject.Name);
        }

        var points = Named("Points").Transform;
        foreach (var name in new[] { "EatingPoint", "SleepPoint", "TablePoint", "SofaPoint", "ChairPoint_1", "ChairPoint_2", "ChairPoint_3",
                     "JumpUpPoint_Sofa", "LandingPoint_Sofa", "JumpUpPoint_Table", "LandingPoint_Table" })
            Assert.NotNull(points.Find(name));

        // The table point lies on the table's top, the sofa point on the sofa.
        var table = Named("DiningTable_1").GetComponent<BoxCollider>().bounds;
        var tablePoint = points.Find("TablePoint").Position;
        // Compares the ground position alone; the height is checked separately below.
        Assert.InRange(tablePoint.X, table.min.X, table.max.X);
        Assert.InRange(tablePoint.Z, table.min.Z, table.max.Z);
        Assert.True(tablePoint.Y > 0.5f, $"table point at height {tablePoint.Y}");
        var sofa = Named("NaveSet").GetComponent<BoxCollider>().bounds;
        var sofaPoint = points.Find("SofaPoint").Position;
        Assert.InRange(sofaPoint.X, sofa.min.X, sofa.max.X);
        Assert.InRange(sofaPoint.Z, sofa.min.Z, sofa.max.Z);

        var area = Named("MoveArea").GetComponent<BoxCollider>();
        Assert.True(area.isTrigger);
        // Lifted by half a unit, so that the test falls inside the area and not on its lower edge
        // at floor height.
        foreach (var p in appear.Children) Assert.True(area.bounds.Contains(p.Position + new Vector3(0, 0.5f, 0)), $"{p.GameObject.Name} outside the move area");
    }

    [Fact]
    public void The_main_camera_is_an_orthographic_3D_camera_and_a_ray_through_the_table_on_screen_hits_it()
    {
        BootLaterVisit();
        var cam = Camera.main;
        Assert.NotNull(cam);
        Assert.Equal("Main Camera", cam.GameObject.Name);
        Assert.True(cam.orthographic && cam.is3D && cam.Draws3D);
        // It looks down on the room.
        Assert.True(cam.Transform.Forward.Y < -0.4f, $"camera forward {cam.Transform.Forward}");

        // The table, the sofa and the chair on the near side of the table, where nothing stands in front of them.
        foreach (var name in new[] { "DiningTable_1", "NaveSet", "Chair_Pink3" })
        {
            var target = Named(name);
            // Aims somewhat above the middle of the collider, and higher for the table than for
            // the other two.
            var screen = cam.WorldToScreenPoint(target.GetComponent<BoxCollider>().bounds.center + new Vector3(0, name == "DiningTable_1" ? 0.35f : 0.1f, 0));
            Assert.InRange(screen.X, 0, Screen.width);
            // Between the top bar and the Start button.
            Assert.InRange(screen.Y, 200, Screen.height - 120);
            var ray = cam.ScreenPointToRay(screen);
            Assert.True(Physics.Raycast(ray, out var hit, 100, RoomRayMask), $"the ray through {name} hit nothing");
            Assert.Equal(name, hit.collider.GameObject.Name);
        }

        // A ray through an empty spot of floor lands on the floor.
        var spot = Named("AppearPoints").Transform.GetChild(0).Position;
        var floorRay = cam.ScreenPointToRay(cam.WorldToScreenPoint(spot));
        Assert.True(Physics.Raycast(floorRay, out var floorHit, 100, RoomRayMask));
        Assert.Equal("Floor_Down", floorHit.collider.GameObject.Name);
        Assert.True(Vector3.Distance(spot, floorHit.point) < 0.05f, $"floor hit at {floorHit.point}, expected {spot}");
    }

    [Fact]
    public void The_room_keeps_the_interface_in_front()
    {
        BootLaterVisit();
        Assert.NotNull(SceneObject.Find("Canvas"));
        Assert.NotNull(SceneObject.Find("Canvas/StartButton").GetComponent<Button>());
        Assert.NotNull(SceneObject.Find("Canvas/TopBar"));
        // Room and cats are objects of the 3D scene, so nothing of that name may sit on the canvas
        // and cover them.
        Assert.Null(SceneObject.Find("Canvas/Room"));
        Assert.Null(SceneObject.Find("Canvas/Cat"));
        // A second camera with this tag would leave it open which one Camera.main returns.
        Assert.Single(SceneObject.FindGameObjectsWithTag("MainCamera"));
    }
}
