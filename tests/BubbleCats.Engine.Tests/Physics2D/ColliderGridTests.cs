/*
 * Checks ColliderGrid2D, a picture of the colliders on chosen layers, against the live physics
 * queries, which serve as the reference for both content and order of the answers. Scatter builds
 * a repeatable random field; the tests then build the grid, put many circle questions to it and
 * compare names. Build takes a new picture, while BuildAndCompare also lists the areas that
 * changed since the previous BuildAndCompare, whatever plain builds came between. After a change
 * in the world, a new picture is needed before moved colliders are found at their new place.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

public sealed class ColliderGridTests : PhysicsTest
{
    /// <summary>
    /// Boxes (some turned, some stretched and moved off their object), circles, triggers, switched-off
    /// colliders and colliders on other layers, scattered over a field with a few on top of each other.
    /// Returns them in the order they were made.
    /// </summary>
    private static List<Collider2D> Scatter(int seed)
    {
        // The seed fixes the field. Adding, removing or reordering a draw below shifts the
        // colliders made after it, and with them what the seeds in the tests cover.
        var rng = new Random(seed);
        var made = new List<Collider2D>();
        for (int i = 0; i < 160; i++)
        {
            float x = (float)(rng.NextDouble() * 12 - 6), y = (float)(rng.NextDouble() * 8 - 4);
            // Ten of the 160 (0, 17, ... 153) share the spot (1, 1), so answers there can hold
            // several colliders whose order is compared.
            if (i % 17 == 0) { x = 1; y = 1; }
            // About a quarter go to layer 3, which the mask 1 << 9 must leave out.
            int layer = rng.Next(4) == 0 ? 3 : 9;
            Collider2D c;
            if (rng.Next(3) == 0) c = Circle("c" + i, x, y, 0.1f + (float)rng.NextDouble() * 0.6f, layer, trigger: rng.Next(2) == 0);
            else
            {
                var b = Box("b" + i, x, y, 0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble(), layer, trigger: rng.Next(2) == 0);
                if (rng.Next(3) == 0) b.offset = V(0.2f, -0.1f);
                if (rng.Next(3) == 0) b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * 3f);
                c = b;
            }
            if (rng.Next(8) == 0) c.Enabled = false;
            made.Add(c);
        }
        return made;
    }

    /// <summary>
    /// The last two rows ask with a radius 2.5 times the grid's bucket argument, the first two with
    /// a smaller one.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, 0.1f, 1f)]
    [InlineData(3, 1.0f, 0.4f)]
    [InlineData(4, 2.5f, 1f)]
    public void Its_answers_are_those_of_the_physics_query_in_the_same_order(int seed, float radius, float bucket)
    {
        Scatter(seed);
        var grid = new ColliderGrid2D(bucket);
        var expected = new List<Collider2D>();
        var got = new List<Collider2D>();
        int nonEmpty = 0, several = 0;
        var rng = new Random(seed + 100);

        grid.Build(1 << 9);
        for (int q = 0; q < 300; q++)
        {
            // Points reach two units past the field, whose centres lie within ±6 and ±4, so some
            // questions are asked at its edge or outside.
            var p = V((float)(rng.NextDouble() * 16 - 8), (float)(rng.NextDouble() * 12 - 6));
            P2.OverlapCircleNonAlloc(p, radius, expected, 1 << 9);
            int n = grid.OverlapCircle(p, radius, got);
            Assert.Equal(expected.Select(c => c.Name), got.Select(c => c.Name));
            Assert.Equal(got.Count, n);
            if (n > 0) nonEmpty++;
            if (n > 1) several++;
        }
        // The field is crowded enough that most questions find something and many find several.
        Assert.True(nonEmpty > 50 && several > 20, $"{nonEmpty} answers with colliders, {several} with several");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Colliders_switched_off_and_on_again_where_they_were_are_no_change(int seed)
    {
        var all = Scatter(seed);
        var rng = new Random(seed);
        var grid = new ColliderGrid2D(1f);
        var changes = new List<Bounds2D>();
        var expected = new List<Collider2D>();
        var got = new List<Collider2D>();
        // The first comparison sets the state that later ones are measured against.
        grid.BuildAndCompare(1 << 9, changes);
        for (int round = 0; round < 4; round++)
        {
            // Old ones leave and come back between two pictures; the picture keeps them among the oldest.
            var blinking = all.Where(c => c.Enabled && rng.Next(6) == 0).ToList();
            // ToList fixed the choice: a lazy query would draw new random numbers in the second
            // loop and skip the colliders just switched off.
            foreach (var c in blinking) c.Enabled = false;
            // This picture lacks the blinking colliders. It must not become the basis of the next
            // comparison, or their return would be reported as a change.
            grid.Build(1 << 9);
            foreach (var c in blinking) c.Enabled = true;
            Assert.True(grid.BuildAndCompare(1 << 9, changes));
            Assert.Empty(changes);
            for (int q = 0; q < 100; q++)
            {
                var p = V((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 8 - 4));
                P2.OverlapCircleNonAlloc(p, 0.8f, expected, 1 << 9);
                grid.OverlapCircle(p, 0.8f, got);
                Assert.Equal(expected.Select(c => c.Name), got.Select(c => c.Name));
            }
        }
    }

    [Fact]
    public void A_new_picture_sees_what_moved_or_switched_off_since_the_last()
    {
        var a = Box("a", 0, 0, 1, 1, layer: 9);
        var b = Box("b", 5, 0, 1, 1, layer: 9);
        var c = Circle("c", 0.2f, 0.2f, 0.3f, layer: 9);
        var grid = new ColliderGrid2D();
        var found = new List<Collider2D>();
        grid.Build(1 << 9);
        Assert.Equal(new[] { "a", "c" }, Names(grid, V(0, 0), found));

        // Box b now spans 0 to 1 in x, within the 0.4 reach of the question at the origin.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        c.Enabled = false;
        // Until the next picture: a moved collider is not seen where it went, and one no longer
        // in the world is never reported.
        Assert.Equal(new[] { "a" }, Names(grid, V(0, 0), found));
        grid.Build(1 << 9);
        Assert.Equal(new[] { "a", "b" }, Names(grid, V(0, 0), found));
        Assert.Equal(2, grid.Count);

        // Layer 4 is outside the mask, so the next picture must drop a.
        a.GameObject.Layer = 4;
        grid.Build(1 << 9);
        Assert.Equal(new[] { "b" }, Names(grid, V(0, 0), found));
        Assert.Empty(Names(grid, V(20, 20), found));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void A_question_far_from_every_reported_change_has_the_answer_of_the_last_comparison(int seed, bool plainBuildsBetween)
    {
        Scatter(seed);
        var rng = new Random(seed + 200);
        var grid = new ColliderGrid2D();
        var boxes = new List<Bounds2D>();
        var before = new List<Collider2D>();
        var now = new List<Collider2D>();
        const int mask = 1 << 9;
        const float radius = 0.5f;
        // With no earlier comparison the result is false and the list stays empty; later calls
        // return true, even when nothing changed.
        Assert.False(grid.BuildAndCompare(mask, boxes));
        Assert.Empty(boxes);
        var questions = Enumerable.Range(0, 200).Select(_ => V((float)(rng.NextDouble() * 16 - 8), (float)(rng.NextDouble() * 12 - 6))).ToArray();
        int kept = 0, touched = 0;
        for (int round = 0; round < 6; round++)
        {
            // What each question found at the last comparison.
            var answers = questions.Select(q => { P2.OverlapCircleNonAlloc(q, radius, before, mask); return before.Select(c => c.Name).ToArray(); }).ToArray();
            var all = SceneObject.FindObjectsOfType<Collider2D>().Where(c => c).ToList();
            for (int k = 0; k < 6; k++)
            {
                var c = all[rng.Next(all.Count)];
                // One of six changes: a shift of up to half a unit per axis, on or off, in or out
                // of the mask, growth, removal, or a new circle.
                switch (rng.Next(6))
                {
                    case 0: c.Transform.Position += new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0); break;
                    case 1: c.Enabled = !c.Enabled; break;
                    case 2: c.GameObject.Layer = c.GameObject.Layer == 9 ? 3 : 9; break;
                    case 3: if (c is CircleCollider2D circle) circle.radius += 0.2f; else ((BoxCollider2D)c).size += V(0.3f, 0); break;
                    case 4: EngineObject.DestroyImmediate(c.GameObject); break;
                    default: Circle("new" + round + k, (float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 8 - 4), 0.3f, 9); break;
                }
                // A plain picture taken in between (for other questions) must not hide a change.
                if (plainBuildsBetween) grid.Build(mask);
            }
            Assert.True(grid.BuildAndCompare(mask, boxes));
            for (int i = 0; i < questions.Length; i++)
            {
                var q = questions[i];
                // Tests the square around the question against the changed areas, edges included:
                // with q.X = 2 and radius 0.5, an area starting at x = 2.5 is near on that axis.
                // The square covers the circle, so a question whose circle touches a change is not
                // taken for a far one.
                bool near = boxes.Any(b => b.min.X <= q.X + radius && b.max.X >= q.X - radius && b.min.Y <= q.Y + radius && b.max.Y >= q.Y - radius);
                grid.OverlapCircle(q, radius, now);
                // Near a change the answer may differ or stay the same, so it is only counted.
                if (near) { touched++; continue; }
                kept++;
                Assert.Equal(answers[i], now.Select(c => c.Name).ToArray());
            }
        }
        // Most questions are far from the few changes of a round, and some are near them.
        Assert.True(kept > 600 && touched > 30, $"{kept} kept answers, {touched} near changes");
        // With nothing changed, nothing is reported.
        Assert.True(grid.BuildAndCompare(mask, boxes));
        Assert.Empty(boxes);
    }

    private static string[] Names(ColliderGrid2D grid, Vector2 p, List<Collider2D> found)
    {
        grid.OverlapCircle(p, 0.4f, found);
        return found.Select(c => c.Name).ToArray();
    }

    [Fact]
    public void A_picture_of_an_empty_world_answers_nothing()
    {
        var grid = new ColliderGrid2D();
        // Starts with an entry, so the test also shows that an empty answer clears the list.
        var found = new List<Collider2D> { null };
        grid.Build(P2.AllLayers);
        Assert.Equal(0, grid.OverlapCircle(V(0, 0), 3, found));
        Assert.Empty(found);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ColliderGrid2D(0));
    }
}
