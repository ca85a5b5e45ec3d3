/*
 * Checks the physics queries, namely raycasts, sphere overlaps and camera rays, against distances
 * worked out by hand. Most tests place a target or a row of shapes along +z, cast from z = 0 and
 * compare the hit with the expected geometry. No test here steps the host, so queries must see
 * colliders as soon as they are created, moved or turned. The layer mask, the trigger setting and
 * the maximum distance are each varied on their own.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Physics3D;

public sealed class QueryTests : Physics3DTest
{
    /// <summary>
    /// Both capsules have radius 1 and height 4, so they reach 2 from the centre along their own
    /// axis: y for CapsuleY, x for CapsuleX.
    /// </summary>
    public enum Kind { Box, Sphere, CapsuleY, CapsuleX }

    /// <summary>A shape centred at (0, 0, 5) whose surface facing -z is at z = 4 and which reaches x = ±1 across.</summary>
    private static Collider MakeTarget(Kind kind, int layer = 0) => kind switch
    {
        Kind.Box => Box("target", V(0, 0, 5), V(2, 2, 2), layer),
        Kind.Sphere => Sphere("target", V(0, 0, 5), 1, layer),
        Kind.CapsuleY => Capsule("target", V(0, 0, 5), 1, 4, 1, layer),
        _ => Capsule("target", V(0, 0, 5), 1, 4, 0, layer),
    };

    [Theory]
    [InlineData(Kind.Box, 0f, 0f, 4f)]
    [InlineData(Kind.Sphere, 0f, 0f, 4f)]
    [InlineData(Kind.Sphere, 0.6f, 0f, 4.2f)]
    [InlineData(Kind.CapsuleY, 0f, 0.5f, 4f)]
    [InlineData(Kind.CapsuleY, 0f, 1.6f, 4.2f)]
    [InlineData(Kind.CapsuleX, 1.6f, 0f, 4.2f)]
    [InlineData(Kind.Box, 0.9f, -0.9f, 4f)]
    public void A_ray_along_z_meets_the_surface_where_geometry_says(Kind kind, float x, float y, float expectedZ)
    {
        // At x = 0.6 the sphere's surface is √(1 - 0.36) = 0.8 in front of its centre, so z = 5 -
        // 0.8 = 4.2. The capsule rows at 1.6 give the same, because the centre of the round end is
        // at 1 and the ray passes 0.6 beyond it.
        MakeTarget(kind);
        Assert.True(Physics.Raycast(new Ray(V(x, y, 0), Vector3.UnitZ), out var hit));
        Assert.Equal("target", hit.collider.Name);
        Assert.Equal(expectedZ, hit.point.Z, 3);
        // The ray starts at z = 0 with a unit direction, so its distance equals the z of the hit
        // point.
        Assert.Equal(expectedZ, hit.distance, 3);
        Assert.True(hit.normal.Z < 0, $"the normal {hit.normal} must face the ray");
        Assert.Equal(1f, hit.normal.Length(), 3);
        Assert.Same(hit.collider.Transform, hit.transform);
    }

    [Theory]
    [InlineData(Kind.Box, 1.05f, 0f)]
    [InlineData(Kind.Sphere, 0.75f, 0.75f)]
    [InlineData(Kind.CapsuleY, 0f, 2.05f)]
    [InlineData(Kind.CapsuleX, 0f, 1.05f)]
    public void A_ray_past_the_shape_misses(Kind kind, float x, float y)
    {
        // The sphere row passes 1.06 from the centre, outside the radius but inside the enclosing
        // box, so a test against bounds alone would wrongly hit.
        MakeTarget(kind);
        Assert.False(Physics.Raycast(V(x, y, 0), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void Max_distance_bounds_the_ray(float maxDistance, bool hits)
    {
        // The front of the sphere is at z = 4, so 3.9 falls just short and 4.1 just reaches it.
        MakeTarget(Kind.Sphere);
        Assert.Equal(hits, Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face()
    {
        var b = Box("target", V(0, 0, 5), V(2, 2, 2));
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.True(Physics.Raycast(V(0, 0, 0), Vector3.UnitZ, out var hit));
        // The diagonal of a unit half-extent square is √2.
        Assert.Equal(5 - MathF.Sqrt(2), hit.distance, 3);
        // The turned box reaches √2 ≈ 1.414 to each side, so 1.3 hits although the unturned box
        // ends at 1, and 1.5 misses.
        Assert.True(Physics.Raycast(V(1.3f, 0, 0), Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(V(1.5f, 0, 0), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(~0, "near mid far")]
    [InlineData(1 << 3, "mid")]
    [InlineData((1 << 0) | (1 << 5), "near far")]
    [InlineData(1 << 7, "")]
    public void RaycastAll_sorts_nearest_first_and_honours_the_layer_mask(int mask, string expected)
    {
        // Created out of distance order, so the expected order can only come from sorting the
        // hits.
        Sphere("far", V(0, 0, 30), 1, layer: 5);
        Box("near", V(0, 0, 10), V(1, 1, 1), layer: 0);
        Capsule("mid", V(0, 0, 20), 0.5f, 3, layer: 3);
        // A mask selects layer n by bit n: 1 << 3 lets only "mid" through, and 1 << 7 matches no
        // shape and gives an empty array.
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), float.PositiveInfinity, mask);
        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.collider.Name)));
        for (int i = 1; i < hits.Length; i++) Assert.True(hits[i - 1].distance < hits[i].distance);
        // The single raycast must agree with the list: the same first collider, and false when the
        // list is empty.
        Assert.Equal(hits.Length > 0, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, float.PositiveInfinity, mask));
        if (hits.Length > 0) Assert.Same(hits[0].collider, first.collider);
    }

    [Theory]
    [InlineData(true, "trigger wall")]
    [InlineData(false, "wall")]
    public void Triggers_are_hit_only_when_queries_hit_triggers(bool hitTriggers, string expected)
    {
        Box("trigger", V(0, 0, 3), V(1, 1, 1), trigger: true);
        Box("wall", V(0, 0, 6), V(1, 1, 1));
        // Set after the colliders exist, so the query has to read the setting at call time.
        // Dispose in the base class turns it back on.
        Physics.queriesHitTriggers = hitTriggers;
        Assert.Equal(expected, string.Join(" ", Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Select(h => h.collider.Name)));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_report_it()
    {
        Sphere("around", Vector3.Zero, 2);
        Box("ahead", V(0, 0, 5), V(1, 1, 1));
        // The ray leaves the sphere at z = 2, before the box face at z = 4.5, and that way out
        // must not count as a hit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.collider.Name);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.3f, 0.8f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.2f, 0.25f)]
    public void A_ray_from_a_perspective_camera_through_a_screen_point_hits_the_object_drawn_there(float fx, float fy)
    {
        var camObj = new SceneObject("camera") { Tag = "MainCamera" };
        camObj.Transform.Position = V(0, 3, -10);
        camObj.Transform.LookAt(V(0, 1, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 50;

        // A small ball somewhere in view, found at its own projection on the screen.
        var ballAt = V(fx * 4 - 1, fy * 3, 2 * fx);
        // For 0.5 and 0.5 the centre is (1, 1.5, 1). The row 0.9 and 0.1 puts it at y = 0.3, so
        // the ball just rests on the floor, whose top is at y = 0.
        Sphere("ball", ballAt, 0.3f);
        Box("floor", V(0, -0.5f, 0), V(40, 1, 40));
        var screen = cam.WorldToScreenPoint(ballAt);
        // Guards the setup: a ball projected off the screen would prove nothing about the ray that
        // follows.
        Assert.InRange(screen.X, 0, Screen.width);
        Assert.InRange(screen.Y, 0, Screen.height);

        var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("ball", hit.collider.Name);
        // Every point on the ball's surface is one radius from its centre, so this holds from
        // whichever side the ray arrives.
        Assert.Equal(0.3f, Vector3.Distance(hit.point, ballAt), 3);

        // Twenty pixels to the side lies the floor, not the ball.
        var beside = cam.ScreenPointToRay(new Vector3(screen.X + 40, screen.Y - 40, 0));
        // The shift of 40 pixels along both screen axes has to clear the ball's outline and still
        // meet the wide floor.
        Assert.True(Physics.Raycast(beside, out var other));
        Assert.Equal("floor", other.collider.Name);
    }

    [Theory]
    [InlineData(Kind.Box, 0f, 0f, 3.4f, 0.65f, true)]    // the face is at z = 4, 0.6 away
    [InlineData(Kind.Box, 0f, 0f, 3.4f, 0.55f, false)]
    [InlineData(Kind.Box, 1.4f, 1.4f, 5f, 0.55f, false)] // the edge is √0.32 ≈ 0.566 away
    [InlineData(Kind.Box, 1.4f, 1.4f, 5f, 0.58f, true)]
    [InlineData(Kind.Sphere, 1.4f, 1.4f, 5f, 0.95f, false)] // the surface is 1.98 − 1 away
    [InlineData(Kind.Sphere, 1.4f, 1.4f, 5f, 1.0f, true)]
    [InlineData(Kind.CapsuleY, 1.5f, 0.5f, 5f, 0.55f, true)] // the side is 0.5 away
    [InlineData(Kind.CapsuleY, 1.5f, 0.5f, 5f, 0.45f, false)]
    [InlineData(Kind.CapsuleY, 0f, 3.5f, 5f, 1.45f, false)] // the top cap is 1.5 away
    [InlineData(Kind.CapsuleY, 0f, 3.5f, 5f, 1.55f, true)]
    [InlineData(Kind.CapsuleX, 2.5f, 0f, 5f, 0.55f, true)]
    [InlineData(Kind.CapsuleX, 0f, 1.5f, 5f, 0.45f, false)]
    public void OverlapSphere_is_exact(Kind kind, float x, float y, float z, float r, bool expected)
    {
        // At (1.4, 1.4, 5) the box is only 0.4 away along x and along y, yet 0.566 along the
        // diagonal. Radius 0.55 must therefore miss, which a per-axis comparison would get wrong.
        MakeTarget(kind);
        // A true row needs exactly one entry, so a target listed twice would fail as well.
        Assert.Equal(expected, Physics.OverlapSphere(V(x, y, z), r).Length == 1);
        Assert.Equal(expected, Physics.CheckSphere(V(x, y, z), r));
    }
}
