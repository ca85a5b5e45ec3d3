/*
 * Checks that 3D colliders and the queries on them follow their transforms and their enabled state
 * without a physics step. Each test sets up a shape, changes its parent, scale, rotation or state,
 * and then asks for bounds, ray hits or overlaps straight away. The host is never stepped here, so
 * the answers depend on the change being picked up by the query or property itself.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Physics3D;

public sealed class FollowTests : Physics3DTest
{
    [Fact]
    public void A_collider_follows_a_moved_and_turned_parent_without_a_step()
    {
        var parent = new SceneObject("parent");
        var box = Box("box", V(2, 0, 0), V(1, 1, 1), parent: parent.Transform);
        box.center = V(0, 0.5f, 0);
        // Passes only if the collider's centre offset is already used, and places the box once
        // before its parent changes.
        Assert.True(Physics.CheckSphere(V(2, 0.5f, 0), 0.1f));

        parent.Transform.Position = V(0, 0, 10);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = V(2, 2, 2);

        // Local (2, 0.5, 0) scaled by 2 and turned a quarter about y lands at (0, 1, 6).
        var b = box.bounds;
        // Scaling gives (4, 1, 0), the quarter turn about y takes x to -z, giving (0, 1, -4), and
        // the parent's position adds 10 to z.
        Assert.Equal(0f, b.center.X, 3);
        Assert.Equal(1f, b.center.Y, 3);
        Assert.Equal(6f, b.center.Z, 3);
        Assert.Equal(2f, b.size.X, 3);
        Assert.False(Physics.CheckSphere(V(2, 0.5f, 0), 0.1f));
        Assert.True(Physics.Raycast(V(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.collider);
        // The box is now 2 wide and centred at z = 6, so its near face is at 5, which is also
        // where the closest point lies.
        Assert.Equal(5f, hit.distance, 3);
        Assert.InRange(Vector3.Distance(V(0, 1, 5), box.ClosestPoint(V(0, 1, 0))), 0, 1e-4f);
    }

    [Fact]
    public void A_scaled_sphere_uses_the_largest_axis_and_a_turned_capsule_its_axis()
    {
        var s = Sphere("s", V(0, 0, 0), 0.5f);
        s.Transform.LocalScale = V(1, 4, 2);
        // A sphere stays round: the largest scale of 4 applies to its diameter of 1 on every axis,
        // even on x, whose own scale is 1.
        Assert.Equal(4f, s.bounds.size.X, 3);

        var c = Capsule("c", V(10, 0, 0), 0.5f, 4);
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The capsule is 4 long and stands along y until turned. Lying along x it measures 4 there
        // and twice its radius, 1, in y.
        Assert.Equal(4f, c.bounds.size.X, 3);
        Assert.Equal(1f, c.bounds.size.Y, 3);
    }

    public enum Ending { Disable, Deactivate, DestroyImmediate }

    [Theory]
    [InlineData(Ending.Disable)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DestroyImmediate)]
    public void Disabling_or_destroying_takes_effect_for_queries_at_once(Ending how)
    {
        var box = Box("box", V(0, 0, 5), V(1, 1, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        switch (how)
        {
            case Ending.Disable: box.Enabled = false; break;
            case Ending.Deactivate: box.GameObject.SetActive(false); break;
            default: EngineObject.DestroyImmediate(box.GameObject); break;
        }
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The sphere surrounds the box's old place, so an empty result shows that it has left
        // overlap queries as well as ray casts.
        Assert.Empty(Physics.OverlapSphere(V(0, 0, 5), 1));
        if (how == Ending.Disable)
        {
            box.Enabled = true;
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        }
    }

    [Fact]
    public void OverlapBox_turned_finds_exactly_what_it_covers()
    {
        Sphere("a", V(1.3f, 0, 0), 0.1f);
        Sphere("b", V(0.9f, 0.9f, 0), 0.1f);
        // Turned 45° about z, the unit box reaches √2 along x but only 1 along the diagonal direction's normal.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The size passed is half the box's extent. Sphere a at 1.3 lies within the turned
        // corner's reach of 1.414, while b is about 1.27 out along a face normal, and its radius
        // of 0.1 does not bring it back to 1.
        Assert.Equal("a", string.Join(" ", Physics.OverlapBox(Vector3.Zero, V(1, 1, 1), turned).Select(c => c.Name)));
        // Unturned, the box ends at x = 1, so a, which begins at 1.2, is missed and b at (0.9,
        // 0.9) is inside.
        Assert.Equal("b", string.Join(" ", Physics.OverlapBox(Vector3.Zero, V(1, 1, 1), Quaternion.Identity).Select(c => c.Name)));
    }
}
