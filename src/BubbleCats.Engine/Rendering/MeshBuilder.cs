using System.Numerics;

namespace BubbleCats.Engine.Rendering;

/// <summary>One piece of a combined mesh: a mesh, where it goes, and an optional colour for its vertices.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Color = null)
{
    public MeshPart(Mesh mesh) : this(mesh, Matrix4x4.Identity) { }

    /// <summary>A part scaled, turned (Euler degrees, as on a transform) and moved.</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null, Color? color = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(Core.Transform.EulerToQuaternion(eulerDegrees ?? Vector3.Zero))
            * Matrix4x4.CreateTranslation(position), color);
}

/// <summary>
/// Soft, rounded primitives for furniture and cats, centred on the origin with y up, plus a
/// way to combine several into one mesh. Every shape has smooth normals where its surface is
/// smooth and separate vertices along its hard edges; closed shapes have outward normals
/// and front faces outside.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with hard edges (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 0, "Box");

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to
    /// half the smallest side), each rounding split into <paramref name="segments"/> steps per face.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, string name = "RoundedBox")
    {
        var half = Vector3.Abs(size) / 2f;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        int n = r > 0 ? Math.Max(1, segments) : 0;
        var inner = half - new Vector3(r);
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            float[] us = Stops(half[ua], inner[ua], r, n), vs = Stops(half[va], inner[va], r, n);
            var faceNormal = Axis(axis) * sign;
            b.Grid(us.Length - 1, vs.Length - 1, (i, j) =>
            {
                var p0 = faceNormal * half[axis] + Axis(ua) * us[i] + Axis(va) * vs[j];
                var core = Vector3.Clamp(p0, -inner, inner);
                var d = p0 - core;
                var nrm = r > 0 && d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : faceNormal;
                var p = r > 0 ? core + nrm * r : p0;
                return (p, nrm, new Vector2((us[i] + half[ua]) / (2 * half[ua] + 1e-9f), 1f - (vs[j] + half[va]) / (2 * half[va] + 1e-9f)));
            });
        }
        return b.Build(name);
    }

    /// <summary>Coordinates along one side: the rounded stretch at each end (even in angle), the flat middle once.</summary>
    private static float[] Stops(float half, float inner, float r, int n)
    {
        if (n == 0) return new[] { -half, half };
        var list = new List<float>();
        for (int k = n; k >= 1; k--) list.Add(-(inner + r * MathF.Tan(k / (float)n * MathF.PI / 4f)));
        list.Add(-inner);
        if (inner > 1e-6f) list.Add(inner);
        for (int k = 1; k <= n; k++) list.Add(inner + r * MathF.Tan(k / (float)n * MathF.PI / 4f));
        return list.ToArray();
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) => Ellipsoid(new Vector3(radius), segments, rings, "Sphere");

    /// <summary>A sphere stretched to the given radii (a squashed cat body, a cushion).</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 24, int rings = 16, string name = "Ellipsoid")
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new Builder();
        b.Grid(segments, rings, (i, j) =>
        {
            float theta = j / (float)rings * MathF.PI, phi = i / (float)segments * MathF.Tau;
            var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (unit * radii, Vector3.Normalize(unit / radii), new Vector2(i / (float)segments, j / (float)rings));
        });
        return b.Build(name);
    }

    /// <summary>A cylinder with round ends along y; <paramref name="height"/> is from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        segments = Math.Max(3, segments); capRings = Math.Max(1, capRings);
        float straight = MathF.Max(0f, height / 2f - radius);
        var rows = new List<(float theta, float y)>();
        for (int j = 0; j <= capRings; j++) rows.Add((j / (float)capRings * MathF.PI / 2f, straight));
        for (int j = 0; j <= capRings; j++) rows.Add((MathF.PI / 2f + j / (float)capRings * MathF.PI / 2f, -straight));
        float total = 2f * (straight + radius);
        var b = new Builder();
        b.Grid(segments, rows.Count - 1, (i, j) =>
        {
            var (theta, y) = rows[j];
            float phi = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var p = n * radius + new Vector3(0, y, 0);
            return (p, n, new Vector2(i / (float)segments, 0.5f - p.Y / MathF.Max(total, 1e-6f)));
        });
        return b.Build("Capsule");
    }

    /// <summary>A cylinder along y, centred, with flat caps unless <paramref name="caps"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true) =>
        Frustum(radius, radius, height, segments, caps, "Cylinder");

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, bool cap = true) =>
        Frustum(radius, 0f, height, segments, cap, "Cone");

    /// <summary>A cut cone along y: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2 (a lamp shade, a bowl).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        float h2 = height / 2f;
        var b = new Builder();
        // The side's normal leans up as the radius shrinks upwards.
        float slope = bottomRadius - topRadius;
        b.Grid(segments, 1, (i, j) =>
        {
            float phi = i / (float)segments * MathF.Tau, c = MathF.Cos(phi), s = MathF.Sin(phi);
            float r = j == 0 ? topRadius : bottomRadius;
            var n = Vector3.Normalize(new Vector3(c * height, slope, s * height));
            return (new Vector3(c * r, j == 0 ? h2 : -h2, s * r), n, new Vector2(i / (float)segments, j));
        });
        if (caps)
            for (int side = -1; side <= 1; side += 2)
            {
                float r = side > 0 ? topRadius : bottomRadius;
                if (r <= 1e-6f) continue;
                b.Grid(segments, 1, (i, j) =>
                {
                    float phi = i / (float)segments * MathF.Tau, c = MathF.Cos(phi), s = MathF.Sin(phi);
                    float rr = j == 0 ? 0f : r;
                    return (new Vector3(c * rr, side * h2, s * rr), new Vector3(0, side, 0), new Vector2(0.5f + c * rr / (2 * r), 0.5f - s * rr / (2 * r)));
                });
            }
        return b.Build(name);
    }

    /// <summary>
    /// A ring around the y axis in the x–z plane: <paramref name="majorRadius"/> to the tube's
    /// centre, <paramref name="minorRadius"/> the tube. With <paramref name="arcDegrees"/> below
    /// 360 it is an open bend from +x towards +z (a tail).
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12, float arcDegrees = 360f)
    {
        majorSegments = Math.Max(3, majorSegments); minorSegments = Math.Max(3, minorSegments);
        float arc = Math.Clamp(arcDegrees, 1f, 360f) * MathF.PI / 180f;
        var b = new Builder();
        b.Grid(majorSegments, minorSegments, (i, j) =>
        {
            float phi = i / (float)majorSegments * arc, theta = j / (float)minorSegments * MathF.Tau;
            var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
            var c = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi)) * majorRadius;
            return (c + n * minorRadius, n, new Vector2(i / (float)majorSegments, j / (float)minorSegments));
        });
        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the x–z plane facing up (+y): a floor, a rug.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        var b = new Builder();
        b.Grid(n, n, (i, j) =>
        {
            float u = i / (float)n, v = j / (float)n;
            return (new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
        });
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the x–y plane facing −z, towards a camera that looks along +z: a wall, a picture.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        b.Grid(1, 1, (i, j) => (new Vector3((i - 0.5f) * width, (0.5f - j) * height, 0), -Vector3.UnitZ, new Vector2(i, j)));
        return b.Build("Quad");
    }

    /// <summary>
    /// One mesh from several: each part's vertices moved by its transform, normals turned
    /// with it, colours set to the part's colour (white, or the part's own vertex colours,
    /// when it has none). Mirroring transforms keep the faces outside.
    /// </summary>
    public static Mesh Combine(IEnumerable<MeshPart> parts, string name = "Combined")
    {
        var list = parts.Where(p => p.Mesh != null).ToList();
        int total = list.Sum(p => p.Mesh.vertexCount);
        bool colours = list.Any(p => p.Color != null || p.Mesh.colors != null);
        bool uvs = list.Any(p => p.Mesh.uv != null);
        var pos = new Vector3[total];
        var nrm = new Vector3[total];
        var col = colours ? new Color[total] : null;
        var uv = uvs ? new Vector2[total] : null;
        var tris = new List<int>(list.Sum(p => p.Mesh.triangles.Length));
        int at = 0;
        foreach (var part in list)
        {
            var m = part.Mesh;
            var t = part.Transform;
            Matrix4x4.Invert(t, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = t.GetDeterminant() < 0;
            for (int i = 0; i < m.vertexCount; i++)
            {
                pos[at + i] = Vector3.Transform(m.vertices[i], t);
                var n = i < m.normals.Length ? Vector3.TransformNormal(m.normals[i], normalMatrix) : Vector3.UnitY;
                nrm[at + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                if (col != null) col[at + i] = part.Color ?? (m.colors != null ? m.colors[i] : Color.white);
                if (uv != null) uv[at + i] = m.uv != null ? m.uv[i] : Vector2.Zero;
            }
            var src = m.triangles;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                tris.Add(at + src[i]);
                tris.Add(at + (mirrored ? src[i + 2] : src[i + 1]));
                tris.Add(at + (mirrored ? src[i + 1] : src[i + 2]));
            }
            at += m.vertexCount;
        }
        return new Mesh(name) { vertices = pos, normals = nrm, colors = col, uv = uv, triangles = tris.ToArray() };
    }

    public static Mesh Combine(params MeshPart[] parts) => Combine((IEnumerable<MeshPart>)parts);

    /// <summary>A copy of a mesh moved by a transform (and coloured, if a colour is given).</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform, Color? color = null) =>
        Combine(new[] { new MeshPart(mesh, transform, color) }, mesh.name);

    /// <summary>
    /// Collects a grid of vertices and turns each cell into two triangles, each wound so it
    /// faces the way its vertices' normals point; triangles with no area (at poles and cone
    /// tips) are left out.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _pos = new(), _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _tris = new();

        public void Grid(int nu, int nv, Func<int, int, (Vector3 p, Vector3 n, Vector2 uv)> at)
        {
            int start = _pos.Count;
            for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                var (p, n, uv) = at(i, j);
                _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            }
            int row = nu + 1;
            for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row, d = c + 1;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
        }

        private void Triangle(int a, int b, int c)
        {
            var f = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            float scale = MathF.Max((_pos[b] - _pos[a]).LengthSquared(), (_pos[c] - _pos[a]).LengthSquared());
            if (f.LengthSquared() <= 1e-12f * scale * scale || scale <= 0) return;
            if (Vector3.Dot(f, _nrm[a] + _nrm[b] + _nrm[c]) < 0) (b, c) = (c, b);
            _tris.Add(a); _tris.Add(b); _tris.Add(c);
        }

        public Mesh Build(string name) => new(name)
        {
            vertices = _pos.ToArray(), normals = _nrm.ToArray(), uv = _uv.ToArray(), triangles = _tris.ToArray(),
        };
    }
}
