/*
 * Checks the generated meshes by their geometry: closed surfaces, outward faces, normals, volumes,
 * bounds and counts. ClosedShapes supplies each solid together with its exact volume, and two
 * theories run over that same data. The private helpers work on any triangle mesh, so they also
 * check combined and mirrored ones. The remaining tests cover vertex sharing, flat shapes,
 * combining parts and how a mesh tracks edits.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Volume enclosed by the triangles (positive when the faces point outwards).</summary>
    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        var p = m.vertices;
        var t = m.triangles;
        // Each triangle forms a tetrahedron with the origin, whose signed volume is a·(b×c)/6.
        // Over a closed mesh the parts outside the solid cancel, so the origin may lie anywhere.
        // The sum is kept in double to limit rounding.
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6.0;
        return (float)v;
    }

    /// <summary>
    /// Snaps a position to a grid of 0.0001, so that vertices repeated along a seam, which may
    /// differ in the last bits, compare as equal.
    /// </summary>
    private static (long, long, long) Key(Vector3 v) =>
        ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));

    /// <summary>Every edge (by position, so seams count as joined) is used once in each direction: no holes, no flipped faces.</summary>
    private static void AssertWatertight(Mesh m, string what)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Key(m.vertices[t[i + k]]);
                var b = Key(m.vertices[t[i + (k + 1) % 3]]);
                // An edge whose ends fall on the same point, as at a pole or a cone's tip, borders
                // nothing and would upset the count.
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var (e, n) in edges)
        {
            Assert.True(n == 1, $"{what}: edge {e} is used {n} times in the same direction");
            // Neighbouring triangles with the same winding run along their shared edge in opposite
            // directions. A missing opposite means a hole or a flipped face.
            Assert.True(edges.GetValueOrDefault((e.Item2, e.Item1)) == 1, $"{what}: edge {e} has no opposite (a hole)");
        }
    }

    /// <summary>Each triangle faces the way its vertices' normals point, and every normal has unit length.</summary>
    private static void AssertFacesAgreeWithNormals(Mesh m, string what)
    {
        Assert.Null(m.Problem());
        foreach (var n in m.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side given by the winding. A triangle
            // without area gives zero and fails the check below too.
            var f = Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]);
            var n = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(f, n) > 0, $"{what}: triangle {i / 3} faces against its normals");
        }
    }

    public static IEnumerable<object[]> ClosedShapes()
    {
        const float pi = MathF.PI;
        // Volume of a rounded box with inner box x, y, z: the inner box, a slab of thickness r on
        // each face, quarter cylinders along the edges that add up to one full cylinder per axis,
        // and corner pieces that make one ball.
        float rb(float a, float b, float c, float r)
        {
            float x = a - 2 * r, y = b - 2 * r, z = c - 2 * r;
            return x * y * z + 2 * r * (x * y + y * z + x * z) + pi * r * r * (x + y + z) + 4f / 3f * pi * r * r * r;
        }
        yield return new object[] { "box", MeshBuilder.Box(new Vector3(1, 2, 3)), 6f };
        yield return new object[] { "rounded box", MeshBuilder.RoundedBox(new Vector3(2, 1, 1.5f), 0.3f, 6), rb(2, 1, 1.5f, 0.3f) };
        // With the radius at half the side the inner box shrinks to nothing and a ball of radius
        // 0.5 remains.
        yield return new object[] { "rounded box, full radius", MeshBuilder.RoundedBox(new Vector3(1, 1, 1), 0.5f, 8), 4f / 3f * pi * 0.125f };
        yield return new object[] { "sphere", MeshBuilder.Sphere(0.5f, 48, 32), 4f / 3f * pi * 0.125f };
        yield return new object[] { "ellipsoid", MeshBuilder.Ellipsoid(new Vector3(1, 0.5f, 0.75f), 48, 32), 4f / 3f * pi * 0.375f };
        // The total height of 1.5 includes the ends, leaving a straight part of 1.5 - 2 × 0.25 = 1
        // plus one ball of radius 0.25.
        yield return new object[] { "capsule", MeshBuilder.Capsule(0.25f, 1.5f, 48, 12), pi * 0.0625f * 1f + 4f / 3f * pi * 0.015625f };
        yield return new object[] { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 64), pi * 0.25f * 2f };
        yield return new object[] { "cone", MeshBuilder.Cone(0.5f, 1.2f, 64), pi * 0.25f * 1.2f / 3f };
        // The bracket is R² + Rr + r² for radii 0.5 and 0.25.
        yield return new object[] { "frustum", MeshBuilder.Frustum(0.5f, 0.25f, 1f, 64), pi * 1f / 3f * (0.25f + 0.125f + 0.0625f) };
        yield return new object[] { "torus", MeshBuilder.Torus(1f, 0.25f, 64, 24), 2 * pi * pi * 1f * 0.0625f };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_face_outwards_and_hold_their_volume(string what, Mesh mesh, float volume)
    {
        AssertFacesAgreeWithNormals(mesh, what);
        AssertWatertight(mesh, what);
        float v = SignedVolume(mesh);
        // Facets cut a little off curved surfaces, never add to them.
        Assert.True(v > 0, $"{what}: the faces point inwards (volume {v})");
        // Up to 3% may be lost to flat facets; the tiny margin above the exact volume is for float
        // rounding only.
        Assert.InRange(v, volume * 0.97f, volume * 1.0001f);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_of_shapes_round_their_centre_point_away_from_it(string what, Mesh mesh, float volume)
    {
        // The value comes with the shared data rows and is not needed here.
        _ = volume;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var p = mesh.vertices[i];
            // The torus bulges round its ring, not round the origin.
            var centre = what == "torus" ? Vector3.Normalize(new Vector3(p.X, 0, p.Z)) : Vector3.Zero;
            // For the other shapes every surface point faces away from the origin. On the torus
            // the inner side faces towards it, so the nearest point of the ring, which has radius
            // 1, stands in as the centre.
            Assert.True(Vector3.Dot(mesh.normals[i], p - centre) > 0, $"{what}: vertex {i} at {p} has normal {mesh.normals[i]}");
        }
    }

    [Fact]
    public void Vertex_and_triangle_counts_follow_the_segments()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // Four vertices for each of six faces: corners are not shared, because each face needs its
        // own normal.
        Assert.Equal((24, 12), (box.vertexCount, box.triangleCount));
        var sphere = MeshBuilder.Sphere(1, 12, 8);
        // A grid with a seam column; the cells touching each pole have one triangle instead of two.
        Assert.Equal(13 * 9, sphere.vertexCount);
        // 192 triangles for a full grid of 12 by 8 cells, less 12 at each pole, makes 168.
        Assert.Equal(2 * 12 * 8 - 2 * 12, sphere.triangleCount);
        var cyl = MeshBuilder.Cylinder(1, 1, 10);
        // Rows of 11 for 10 segments, since the first vertex of a row is repeated at the seam.
        Assert.Equal(6 * 11, cyl.vertexCount);
        // Twenty triangles for the side and ten for each cap; without caps only the side's twenty
        // remain.
        Assert.Equal(2 * 10 + 2 * 10, cyl.triangleCount);
        Assert.Equal(2 * 10, MeshBuilder.Cylinder(1, 1, 10, caps: false).triangleCount);
        var cone = MeshBuilder.Cone(1, 1, 10);
        // One triangle per side cell (the other collapses at the tip), one per base cell.
        Assert.Equal(10 + 10, cone.triangleCount);
        var torus = MeshBuilder.Torus(1, 0.2f, 16, 6);
        // The grid closes in both directions, so both get a seam: 17 × 7 = 119 vertices, and no
        // cell collapses.
        Assert.Equal((17 * 7, 2 * 16 * 6), (torus.vertexCount, torus.triangleCount));
        var plane = MeshBuilder.Plane(2, 3, 4);
        // Four cells along each side give 5 × 5 vertices and 4 × 4 × 2 triangles, whatever the
        // plane's size.
        Assert.Equal((25, 32), (plane.vertexCount, plane.triangleCount));
        var quad = MeshBuilder.Quad(1, 1);
        Assert.Equal((4, 2), (quad.vertexCount, quad.triangleCount));
        // More rounding steps, more vertices; no rounding is a plain box.
        Assert.True(MeshBuilder.RoundedBox(Vector3.One, 0.2f, 6).vertexCount > MeshBuilder.RoundedBox(Vector3.One, 0.2f, 2).vertexCount);
        Assert.Equal(24, MeshBuilder.RoundedBox(Vector3.One, 0f, 6).vertexCount);
        foreach (var m in new[] { box, sphere, cyl, cone, torus, plane, quad })
        {
            Assert.NotNull(m.uv);
            // Generated shapes carry texture coordinates but no colours; a null colour array is
            // valid.
            Assert.Null(m.colors);
            Assert.Null(m.Problem());
        }
    }

    [Fact]
    public void Bounds_fit_the_shapes()
    {
        // Compares with ±half, so it also requires the shape to be centred on the origin.
        void Fits(Mesh m, Vector3 half, float tol = 1e-4f)
        {
            Assert.True(Vector3.Distance(m.bounds.min, -half) < tol && Vector3.Distance(m.bounds.max, half) < tol, $"{m.name}: {m.bounds}, expected ±{half}");
        }
        Fits(MeshBuilder.Box(new Vector3(1, 2, 3)), new Vector3(0.5f, 1, 1.5f));
        Fits(MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.4f, 5), new Vector3(0.5f, 1, 1.5f));
        Fits(MeshBuilder.Sphere(0.7f, 24, 16), new Vector3(0.7f));
        Fits(MeshBuilder.Capsule(0.5f, 3f, 24, 6), new Vector3(0.5f, 1.5f, 0.5f));
        Fits(MeshBuilder.Cylinder(0.5f, 2f, 24), new Vector3(0.5f, 1f, 0.5f));
        // The ring lies flat in the xz plane: radius 1 plus tube 0.25 gives 1.25 across, and the
        // tube alone gives the height.
        Fits(MeshBuilder.Torus(1f, 0.25f, 32, 8), new Vector3(1.25f, 0.25f, 1.25f));
        var plane = MeshBuilder.Plane(4, 2).bounds;
        Assert.Equal(new Vector3(4, 0, 2), plane.size);
    }

    [Fact]
    public void Rounded_corners_pull_in_from_the_sharp_corner()
    {
        var size = new Vector3(2, 1, 1);
        float r = 0.3f;
        var m = MeshBuilder.RoundedBox(size, r, 4);
        // The box that remains after taking the radius off each side, here (0.7, 0.2, 0.2). Its
        // corners are the centres of the rounding.
        var inner = size / 2 - new Vector3(r);
        float farthest = m.vertices.Max(v => v.Length());
        Assert.True(farthest <= inner.Length() + r + 1e-4f, $"a vertex at {farthest} sticks out of the rounding");
        // The rounding reaches 0.755 + 0.3 = 1.055 at most, while the sharp corner is 1.225 from
        // the centre, so the margin of 0.1 separates the two.
        Assert.True(farthest < (size / 2).Length() - 0.1f, $"the farthest vertex {farthest} is at the sharp corner");
        // Every vertex lies on the rounded surface: at distance r from the inner box.
        foreach (var v in m.vertices)
        {
            // Clamping gives the nearest point of the inner box, so one formula covers flat faces,
            // edges and corners alike.
            float d = Vector3.Distance(v, Vector3.Clamp(v, -inner, inner));
            Assert.InRange(d, r - 1e-4f, r + 1e-4f);
        }
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_back_towards_the_camera()
    {
        var plane = MeshBuilder.Plane(1, 1);
        var quad = MeshBuilder.Quad(1, 1);
        // Both shapes are open sheets, so they can be checked for facing but not for being
        // watertight or for volume.
        AssertFacesAgreeWithNormals(plane, "plane");
        AssertFacesAgreeWithNormals(quad, "quad");
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Combining_moves_turns_and_colours_each_part()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var ball = MeshBuilder.Sphere(0.5f, 12, 8);
        var pink = new Color(1, 0.7f, 0.8f);
        var m = MeshBuilder.Combine(
            new MeshPart(box),
            MeshPart.At(ball, new Vector3(3, 0, 0), color: pink),
            MeshPart.At(box, new Vector3(0, 0, 5), new Vector3(0, 90, 0), new Vector3(2, 1, 1)));
        Assert.Equal(box.vertexCount * 2 + ball.vertexCount, m.vertexCount);
        Assert.Equal(box.triangleCount * 2 + ball.triangleCount, m.triangleCount);
        Assert.Null(m.Problem());
        AssertFacesAgreeWithNormals(m, "combined");
        // The ball sits at x 2.5..3.5; the stretched box, turned a quarter, is 2 long along z.
        Assert.Equal(3.5f, m.bounds.max.X, 3);
        // The box is 2 long in x before its quarter turn, so afterwards it spans z = 5 ± 1.
        Assert.Equal(6f, m.bounds.max.Z, 3);
        // Skipping the vertices of the first two parts leaves the third, which relies on Combine
        // appending parts in the order given.
        Assert.Equal(4f, m.vertices.Skip(box.vertexCount + ball.vertexCount).Min(v => v.Z), 3);
        Assert.Equal(-0.5f, m.bounds.min.X, 3);
        Assert.NotNull(m.colors);
        // Only the ball was given a colour. One coloured part is enough to create the array, and
        // parts without a colour are filled with white.
        Assert.Equal(Color.white, m.colors[0]);
        Assert.Equal(pink, m.colors[box.vertexCount]);
        float volume = SignedVolume(m);
        // The boxes hold 1 and 2. The ball is measured from its own mesh, because its facets
        // enclose less than a true sphere.
        Assert.InRange(volume, 1f + 2f + SignedVolume(ball) - 1e-3f, 1f + 2f + SignedVolume(ball) + 1e-3f);
    }

    [Fact]
    public void A_mirrored_part_still_faces_outwards()
    {
        var cone = MeshBuilder.Cone(0.5f, 1f, 16);
        // Mirroring reverses the winding, so Transformed has to turn the triangles round again;
        // otherwise the faces would oppose their normals and the volume would come out negative.
        var mirrored = MeshBuilder.Transformed(cone, Matrix4x4.CreateScale(-1, 1, 1));
        AssertFacesAgreeWithNormals(mirrored, "mirrored cone");
        AssertWatertight(mirrored, "mirrored cone");
        Assert.InRange(SignedVolume(mirrored), SignedVolume(cone) - 1e-4f, SignedVolume(cone) + 1e-4f);
    }

    [Fact]
    public void Editing_a_mesh_changes_its_version_and_bounds()
    {
        var m = MeshBuilder.Box(Vector3.One);
        int v0 = m.Version;
        m.vertices[0] = new Vector3(5, 0, 0);
        // Writing into the array goes unnoticed by the mesh. Code that edits vertices in place
        // must call MarkChanged, or the version stays as it was.
        Assert.Equal(v0, m.Version);
        m.MarkChanged();
        Assert.NotEqual(v0, m.Version);
        Assert.Equal(5f, m.bounds.max.X);
        int v1 = m.Version;
        m.colors = Enumerable.Repeat(Color.red, m.vertexCount).ToArray();
        // Assigning the colours property raises the change by itself, with no call to MarkChanged.
        Assert.NotEqual(v1, m.Version);
        // Two meshes of identical shape still have different ids, so an id tells instances apart,
        // not contents.
        Assert.NotEqual(MeshBuilder.Box(Vector3.One).Id, MeshBuilder.Box(Vector3.One).Id);
        // Three colours for 24 vertices: the assignment is accepted, and the mismatch shows only
        // when Problem is asked.
        m.colors = new Color[3];
        Assert.Contains("colours", m.Problem());
    }
}
