/*
 * Builds small 2D scenes with the Box and Circle helpers from PhysicsTest and checks what ray
 * casts, line casts and overlap queries report about them. Many tests query without calling
 * Host.Step, so a query itself has to notice colliders that were just made, moved, resized or
 * switched off. Where Host.Step does run, it puts the colliders through a physics step first, or
 * shows that the answers stay the same afterwards. The query switches, such as queriesHitTriggers,
 * are static on Physics2D, so a test sets them just before the queries they should affect. The two
 * tolerance comparers at the end let sequences and vectors of floats be compared with xUnit's
 * Equal.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

public sealed class QueryTests : PhysicsTest
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_ray_through_three_circles_returns_them_nearest_first(float dx, float dy)
    {
        // Made out of order, so the result's order must come from the distances.
        foreach (int i in new[] { 3, 1, 2 }) Circle($"c{i}", dx * 2 * i, dy * 2 * i, 0.5f);
        // The inline directions all have length 1, so a distance along the ray is also a distance
        // in world units.
        var dir = V(dx, dy);

        var hits = P2.RaycastAll(Vector2.Zero, dir, 10f);

        Assert.Equal(new[] { "c1", "c2", "c3" }, hits.Select(h => h.collider.Name));
        // Circle i has its centre 2i along the ray and radius 0.5, so the ray enters it at 2i -
        // 0.5: 1.5, 3.5 and 5.5.
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, hits.Select(h => h.distance), new Tolerance(1e-4f));
        // The fraction is the distance divided by the ray's length of 10, so 1.5 becomes 0.15.
        Assert.Equal(new[] { 0.15f, 0.35f, 0.55f }, hits.Select(h => h.fraction), new Tolerance(1e-4f));
        foreach (var h in hits)
        {
            // The ray starts at the origin, so direction times distance must give the hit point
            // itself. It passes through the centres, which makes the normal point straight back
            // along the ray.
            Assert.True(Vector2.Distance(dir * h.distance, h.point) < 1e-4f);
            Assert.True(Vector2.Distance(-dir, h.normal) < 1e-4f);
            Assert.Same(h.collider.Transform, h.transform);
        }
        var nearest = P2.Raycast(Vector2.Zero, dir);
        Assert.True(nearest);
        Assert.Equal("c1", nearest.collider.Name);
        Assert.Equal(1.5f, nearest.distance, 4);
    }

    [Theory]
    [InlineData(new[] { 8 }, new[] { "b8" })]
    [InlineData(new[] { 8, 9 }, new[] { "b8", "b9" })]
    [InlineData(new[] { 0, 9 }, new[] { "b0", "b9" })]
    [InlineData(new[] { 5 }, new string[0])]
    public void A_layer_mask_selects_colliders_by_their_objects_layer(int[] layers, string[] expected)
    {
        // Along x the boxes stand in the order b0, b8, b9, but they are made in another order. The
        // expected names are written in the order of x, since the ray starts at x = -1 and runs
        // right.
        Box("b9", 6, 0, 1, 1, layer: 9);
        Box("b0", 2, 0, 1, 1, layer: 0);
        Box("b8", 4, 0, 1, 1, layer: 8);
        // Each layer number sets one bit: layers 8 and 9 give 256 | 512 = 768. The seed 0 selects
        // no layer.
        int mask = layers.Aggregate(0, (m, l) => m | (1 << l));

        var hits = P2.RaycastAll(V(-1, 0), V(1, 0), float.PositiveInfinity, mask);
        // The circle covers x from 1.4 to 6.6 and so touches all three boxes, which leaves the
        // mask alone to decide the result. Both sides are sorted below because the order of
        // overlaps is not part of the check.
        var overlaps = P2.OverlapCircleAll(V(4, 0), 2.6f, mask);

        Assert.Equal(expected, hits.Select(h => h.collider.Name));
        Assert.Equal(expected.OrderBy(n => n), overlaps.Select(c => c.Name).OrderBy(n => n));
        // When nothing is expected, FirstOrDefault gives null, and a miss has a null collider, so
        // the two sides still match.
        Assert.Equal(expected.FirstOrDefault(), P2.Raycast(V(-1, 0), V(1, 0), float.PositiveInfinity, mask).collider?.Name);
    }

    [Theory]
    [InlineData(true, "inside", 0f)]
    [InlineData(false, "beyond", 2.3f)]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero_only_when_asked(bool startIn, string first, float distance)
    {
        // The box spans -1 to 1, so the ray from x = 0.2 starts within it. The circle's near side
        // is at 2.5, which is 2.3 from the start.
        Box("inside", 0, 0, 2, 2);
        Circle("beyond", 3, 0, 0.5f);
        P2.queriesStartInColliders = startIn;

        var hit = P2.Raycast(V(0.2f, 0), V(1, 0));
        var all = P2.RaycastAll(V(0.2f, 0), V(1, 0));

        Assert.Equal(first, hit.collider.Name);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(startIn ? new[] { "inside", "beyond" } : new[] { "beyond" }, all.Select(h => h.collider.Name));
        if (startIn)
        {
            // A hit on the collider the ray starts in has no surface point to report, so it gives
            // the ray's start and the reversed direction as its normal.
            Assert.Equal(V(0.2f, 0), hit.point);
            Assert.Equal(V(-1, 0), hit.normal);
        }
    }

    [Fact]
    public void Triggers_are_skipped_by_queries_when_they_should_not_hit_triggers()
    {
        Circle("trigger", 2, 0, 0.5f, trigger: true);
        Circle("solid", 4, 0, 0.5f);

        // Asked before the switch is changed, this shows that triggers are hit by default and that
        // the nearer circle really lies in the ray's way.
        Assert.Equal("trigger", P2.Raycast(Vector2.Zero, V(1, 0)).collider.Name);
        P2.queriesHitTriggers = false;
        Assert.Equal("solid", P2.Raycast(Vector2.Zero, V(1, 0)).collider.Name);
        Assert.Null(P2.OverlapPoint(V(2, 0)));
    }

    [Fact]
    public void A_linecast_sees_only_what_lies_between_its_ends()
    {
        Circle("near", 2, 0, 0.5f);
        Circle("mid", 4, 0, 0.5f);
        Circle("far", 8, 0, 0.5f);

        // The line is 5 long, so the near sides at 1.5 and 3.5 give fractions 0.3 and 0.7. The far
        // circle starts at 7.5, past the end.
        var all = P2.LinecastAll(Vector2.Zero, V(5, 0));
        // Run backwards, the line meets the other side of the middle circle at x = 4.5, only 0.5
        // from its start.
        var first = P2.Linecast(V(5, 0), Vector2.Zero);

        Assert.Equal(new[] { "near", "mid" }, all.Select(h => h.collider.Name));
        Assert.Equal(new[] { 0.3f, 0.7f }, all.Select(h => h.fraction), new Tolerance(1e-4f));
        Assert.Equal("mid", first.collider.Name);
        Assert.Equal(0.5f, first.distance, 4);
        // This stretch lies in the gap between the middle circle, which ends at 4.5, and the far
        // one, which begins at 7.5.
        Assert.False(P2.Linecast(V(5.5f, 0), V(7, 0)));
    }

    [Fact]
    public void A_ray_meets_a_turned_box_on_its_turned_face()
    {
        var box = Box("diamond", 3, 0, 1, 1);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        var hit = P2.Raycast(V(0, 0.1f), V(1, 0));

        // Half the diagonal of a unit square is √0.5 ≈ 0.707, so the left corner is at x ≈ 2.293.
        // The upper left face rises at 45° from there, so a ray at height 0.1 meets it 0.1 further
        // right.
        float corner = 3 - MathF.Sqrt(0.5f);
        Assert.Equal(corner + 0.1f, hit.point.X, 3);
        Assert.Equal(0.1f, hit.point.Y, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.normal.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.normal.Y, 3);
        // Inside the box's axis-aligned bounds but outside the diamond itself.
        Assert.True(box.bounds.Contains(V(corner + 0.05f, 0.6f)));
        // From the centre this point is about 0.657 away in x and 0.6 in y. The sum of 1.257
        // exceeds the 0.707 that the diamond allows, while (3, 0.6) stays within it.
        Assert.False(box.OverlapPoint(V(corner + 0.05f, 0.6f)));
        Assert.Null(P2.OverlapPoint(V(corner + 0.05f, 0.6f)));
        Assert.Same(box, P2.OverlapPoint(V(3, 0.6f)));
    }

    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.36f, false)]
    [InlineData(0.45f, false)]
    public void Overlap_circle_tests_the_shapes_not_their_bounds(float beyondCorner, bool expected)
    {
        // The corner of the box is at (1, 1); a circle of radius 0.5 centred d beyond it on the
        // diagonal touches the corner while d·√2 ≤ 0.5, i.e. d ≤ 0.3536.
        Box("box", 0, 0, 2, 2);
        // Even at 0.45 the circle's own bounds reach back to 0.95 and overlap the box's, so a test
        // on bounds alone would wrongly find the box in the last two cases.
        var centre = V(1 + beyondCorner, 1 + beyondCorner);

        var found = P2.OverlapCircleAll(centre, 0.5f);

        Assert.Equal(expected, found.Length == 1);
        Assert.Equal(expected, P2.OverlapCircle(centre, 0.5f) != null);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    public void Overlap_circle_against_a_circle_uses_both_radii(float gap, bool expected)
    {
        // The radii add up to 0.4 + 0.6 = 1, and the two gaps lie just under and just over that
        // sum.
        Circle("c", 0, 0, 0.4f);
        Assert.Equal(expected, P2.OverlapCircle(V(gap, 0), 0.6f) != null);
    }

    [Fact]
    public void Colliders_follow_a_moved_turned_and_scaled_parent_without_a_physics_step()
    {
        var parent = new SceneObject("board");
        var box = Box("box", 2, 0, 1, 0.5f, parent: parent.Transform);
        var ball = Circle("ball", 0, 3, 0.5f, parent: parent.Transform);
        // The query before the move makes sure the box has already been placed once, so the later
        // answers depend on the parent's change being noticed.
        Assert.Same(box, P2.OverlapPoint(V(2, 0)));

        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);

        // Local (2, 0) scaled by 2 in x, turned 90°, moved by 10: world (10, 4); the box is 2 × 0.5, turned upright.
        Assert.Null(P2.OverlapPoint(V(2, 0)));
        // Turned upright, the box spans x from 9.75 to 10.25 and y from 3 to 5. That is why (10,
        // 4.9) is inside and (10.4, 4) is outside.
        Assert.Same(box, P2.OverlapPoint(V(10, 4)));
        Assert.Same(box, P2.OverlapPoint(V(10, 4.9f)));
        Assert.Null(P2.OverlapPoint(V(10.4f, 4)));
        Assert.Equal(new Vector2(9.75f, 3f), box.bounds.min, new Vector2Tolerance(1e-4f));
        Assert.Equal(new Vector2(10.25f, 5f), box.bounds.max, new Vector2Tolerance(1e-4f));
        // The circle takes the larger scale: radius 1 around (10 - 3, 0).
        Assert.Same(ball, P2.OverlapPoint(V(7, 0.95f)));
        // The ball's near side is at 7 - 1 = 6. The ray along y = 0 passes below the box, whose
        // lower edge is at y = 3.
        var hit = P2.Raycast(V(0, 0), V(1, 0));
        Assert.Same(ball, hit.collider);
        Assert.Equal(6f, hit.distance, 3);
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, Destroy, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyCollider)]
    public void Removing_a_collider_takes_it_out_of_queries_at_once(Removal how)
    {
        var parent = new SceneObject("parent");
        var c = Circle("c", 1, 0, 0.5f, parent: parent.Transform);
        // After a step and a successful query the collider is known to be in use, so the null
        // results below can only come from the removal.
        Host.Step();
        Assert.Same(c, P2.OverlapPoint(V(1, 0)));

        switch (how)
        {
            case Removal.DisableCollider: c.Enabled = false; break;
            case Removal.DeactivateObject: c.GameObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.Destroy: EngineObject.Destroy(c.GameObject); break;
            case Removal.DestroyCollider: EngineObject.Destroy(c); break;
        }

        // No step runs between the removal and these queries, so even Destroy has to hide the
        // collider right away.
        Assert.Null(P2.OverlapPoint(V(1, 0)));
        Assert.False(P2.Raycast(V(-2, 0), V(1, 0)));
        Assert.Empty(P2.OverlapCircleAll(V(1, 0), 3f));

        // Switching off can be undone, and the collider must then be found again, also without a
        // step. The two destroying cases return here because there is nothing to bring back.
        if (how == Removal.DisableCollider) c.Enabled = true;
        else if (how == Removal.DeactivateObject) c.GameObject.SetActive(true);
        else if (how == Removal.DeactivateParent) parent.SetActive(true);
        else return;
        Assert.Same(c, P2.OverlapPoint(V(1, 0)));
    }

    [Fact]
    public void Changing_a_colliders_size_offset_or_trigger_flag_is_seen_by_the_next_query()
    {
        var c = Circle("c", 0, 0, 0.5f);
        Assert.Null(P2.OverlapPoint(V(0.9f, 0)));
        // The point 0.9 is outside radius 0.5 but inside radius 1. With the offset of 5 the circle
        // covers 4 to 6, so 0.9 is lost and 5.9 is found.
        c.radius = 1f;
        Assert.Same(c, P2.OverlapPoint(V(0.9f, 0)));
        c.offset = V(5, 0);
        Assert.Null(P2.OverlapPoint(V(0.9f, 0)));
        Assert.Same(c, P2.OverlapPoint(V(5.9f, 0)));
        c.isTrigger = true;
        P2.queriesHitTriggers = false;
        Assert.Null(P2.OverlapPoint(V(5.9f, 0)));
    }
}

/// <summary>Compares floats within an absolute tolerance.</summary>
public sealed class Tolerance : IEqualityComparer<float>
{
    private readonly float _eps;
    public Tolerance(float eps) { _eps = eps; }
    /// <summary>
    /// The limit itself still counts as equal. NaN on either side makes the comparison false.
    /// </summary>
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= _eps;
    /// <summary>
    /// Values that count as equal must share a hash code. Closeness can link any value to the next
    /// in a chain, so only a constant keeps that rule.
    /// </summary>
    public int GetHashCode(float f) => 0;
}

/// <summary>Compares vectors within an absolute tolerance per component.</summary>
public sealed class Vector2Tolerance : IEqualityComparer<Vector2>
{
    private readonly float _eps;
    public Vector2Tolerance(float eps) { _eps = eps; }
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= _eps && MathF.Abs(a.Y - b.Y) <= _eps;
    /// <summary>
    /// Constant for the same reason as in Tolerance.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// Compares the line cast that fills a caller's list with the one that returns an array, then
/// checks that moved or changed colliders are found correctly among many that stay as they were.
/// </summary>
public sealed class KeptListQueryTests : PhysicsTest
{
    [Theory]
    [InlineData(-1f, 0f, 9f, 0f)]
    [InlineData(9f, 0.2f, -1f, 0.1f)]
    [InlineData(4f, 0f, 4f, 0f)]      // no length: what lies at the point
    [InlineData(0f, 5f, 8f, 5f)]      // nothing on the way
    public void The_kept_list_line_cast_finds_what_the_array_one_finds_in_the_same_order(float x0, float y0, float x1, float y1)
    {
        Box("b9", 6, 0, 1, 1, layer: 9);
        Circle("c9", 2, 0, 0.5f, layer: 9);
        Box("b0", 4, 0, 1, 1, layer: 0);
        Box("under", 4, 0, 0.5f, 0.5f, layer: 9);
        // The list starts with a leftover entry whose collider is null. The call has to replace
        // it, as appending would leave an extra entry and break the comparison of names.
        var kept = new List<RaycastHit2D> { default };

        // The mask 1 << 9 leaves out b0, which lies on the way on layer 0. In the case without
        // length the point (4, 0) is inside both b0 and the box under it, so only the latter may
        // be returned.
        var all = P2.LinecastAll(V(x0, y0), V(x1, y1), 1 << 9);
        int n = P2.LinecastNonAlloc(V(x0, y0), V(x1, y1), kept, 1 << 9);

        Assert.Equal(all.Length, n);
        Assert.Equal(all.Select(h => h.collider.Name), kept.Select(h => h.collider.Name));
        Assert.Equal(all.Select(h => h.distance), kept.Select(h => h.distance));
        if (x0 == 4f && x1 == 4f) Assert.Equal(new[] { "under" }, kept.Select(h => h.collider.Name));
        if (y0 == 5f) Assert.Empty(kept);
    }

    public enum Move { Itself, Parent, GrandparentAfterParent, ParentTwiceWithQueryBetween, WhileSwitchedOff, NewParent, GrandparentScale }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.Parent)]
    [InlineData(Move.GrandparentAfterParent)]
    [InlineData(Move.ParentTwiceWithQueryBetween)]
    [InlineData(Move.WhileSwitchedOff)]
    [InlineData(Move.NewParent)]
    [InlineData(Move.GrandparentScale)]
    public void A_moved_collider_is_found_where_it_went_among_many_that_stay(Move how)
    {
        // The moved collider sits two levels deep, grand over parent over c, at local x = 1. Each
        // case changes one or more of these levels, and `to` is the world position that results.
        var grand = new SceneObject("grand");
        var parent = Obj("parent", 0, 0, grand.Transform);
        var other = Obj("other", 20, 0);
        // Still colliders around it, looked at before and after: only the moved one changes place.
        var still = Enumerable.Range(0, 30).Select(i => Circle($"still{i}", -10 - i, 5, 0.4f)).ToList();
        var c = Circle("c", 1, 0, 0.4f, parent: parent.Transform);
        Host.Step();
        Assert.Same(c, P2.OverlapPoint(V(1, 0)));

        Vector2 to;
        switch (how)
        {
            case Move.Itself:
                c.Transform.LocalPosition = new Vector3(3, 0, 0); to = V(3, 0); break;
            case Move.Parent:
                parent.Transform.LocalPosition = new Vector3(0, 2, 0); to = V(1, 2); break;
            case Move.GrandparentAfterParent:
                // The parent is still waiting to be looked at when the grandparent moves.
                parent.Transform.LocalPosition = new Vector3(0, 2, 0);
                // The moves add up: 1 + 4 in x and 2 in y give (5, 2).
                grand.Transform.LocalPosition = new Vector3(4, 0, 0);
                to = V(5, 2); break;
            case Move.ParentTwiceWithQueryBetween:
                parent.Transform.LocalPosition = new Vector3(0, 2, 0);
                // This query takes in the first move. The second one must be noticed again
                // afterwards, so handling a change once must not stop later changes from being
                // seen.
                Assert.Same(c, P2.OverlapPoint(V(1, 2)));
                parent.Transform.LocalPosition = new Vector3(0, 4, 0);
                to = V(1, 4); break;
            case Move.WhileSwitchedOff:
                c.Enabled = false;
                grand.Transform.LocalPosition = new Vector3(0, -3, 0);
                // While disabled, the collider must not appear at the new place either. Enabling
                // it has to use the position reached in the meantime, not the one it had when
                // switched off.
                Assert.Null(P2.OverlapPoint(V(1, -3)));
                c.Enabled = true;
                to = V(1, -3); break;
            case Move.NewParent:
                // With false the local position of 1 is kept under the new parent at x = 20, so
                // the collider jumps to 21.
                c.Transform.SetParent(other.Transform, false);
                to = V(21, 0); break;
            default:
                // The local offset of 1 becomes 3 and the radius 0.4 becomes 1.2. The circle then
                // starts at x = 1.8, so the old place at x = 1 is clear.
                grand.Transform.LocalScale = new Vector3(3, 3, 1);
                to = V(3, 0); break;
        }

        Assert.Null(P2.OverlapPoint(V(1, 0)));
        Assert.Same(c, P2.OverlapPoint(to));
        // The same answer is needed after a step, which must neither put the collider back nor
        // disturb the ones that stayed.
        Host.Step();
        Assert.Same(c, P2.OverlapPoint(to));
        for (int i = 0; i < still.Count; i++) Assert.Same(still[i], P2.OverlapPoint(V(-10 - i, 5)));
    }

    [Fact]
    public void A_changed_setting_of_an_unmoved_collider_is_seen_among_many_unchanged()
    {
        // Box i is centred at x = 2i and reaches up to y = 0.5, so the boxes at indexes 5, 6 and 7
        // are at x = 10, 12 and 14.
        var boxes = Enumerable.Range(0, 20).Select(i => Box($"b{i}", i * 2, 0, 1, 1)).ToList();
        Host.Step();
        Assert.Null(P2.OverlapPoint(V(10, 0.9f)));

        // The height of 2 lifts the top edge to y = 1, which now covers 0.9. The transform is
        // untouched, so the change has to be picked up from the collider's own setting.
        boxes[5].size = V(1, 2);
        Assert.Same(boxes[5], P2.OverlapPoint(V(10, 0.9f)));
        boxes[7].offset = V(0, 3);
        Assert.Null(P2.OverlapPoint(V(14, 0)));
        Assert.Same(boxes[7], P2.OverlapPoint(V(14, 3)));
        Host.Step();
        Assert.Same(boxes[5], P2.OverlapPoint(V(10, 0.9f)));
        Assert.Same(boxes[7], P2.OverlapPoint(V(14, 3)));
        // Box 6 stands between the two changed ones and must still be where it was.
        Assert.Same(boxes[6], P2.OverlapPoint(V(12, 0)));
    }
}
