using System.Numerics;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// Triangles for the 3D view: positions, normals, optional vertex colours and texture
/// coordinates, and three vertex indices per triangle. Front faces wind so that
/// cross(b − a, c − a) points out of the surface (like the normals); in the scene's
/// x-right, y-up, z-forward axes they look clockwise to a viewer.
/// <para>
/// Setting an array replaces it (the mesh keeps the array given, it does not copy); after
/// editing an array in place, call <see cref="MarkChanged"/>. Either bumps <see cref="Version"/>,
/// which tells the drawing backend to upload the mesh again.
/// </para>
/// </summary>
public sealed class Mesh
{
    private static long _nextId;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors;
    private Vector2[] _uv;
    private int[] _triangles = Array.Empty<int>();
    private BoundingBox _bounds;
    private bool _boundsDirty;

    public Mesh(string name = null)
    {
        this.name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string name;

    /// <summary>Unique for the process's lifetime; the backend caches uploads by it.</summary>
    public long Id { get; }

    /// <summary>Changes whenever the mesh's data changes.</summary>
    public int Version { get; private set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); _boundsDirty = true; Version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    /// <summary>Per-vertex colours that multiply the material's colour; null for none.</summary>
    public Color[] colors { get => _colors; set { _colors = value; Version++; } }
    /// <summary>Per-vertex texture coordinates (0..1, v down the picture); null for none.</summary>
    public Vector2[] uv { get => _uv; set { _uv = value; Version++; } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Version++; } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public BoundingBox bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged() { _boundsDirty = true; Version++; }

    public void RecalculateBounds()
    {
        var b = default(BoundingBox);
        foreach (var v in _vertices) b = b.Encapsulate(v);
        _bounds = b;
        _boundsDirty = false;
    }

    /// <summary>Smooth normals from the triangles, weighted by their area (shared vertices blend).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Why the mesh cannot be drawn (mismatched arrays, bad indices), or null when it can.</summary>
    public string Problem()
    {
        if (_normals.Length != _vertices.Length) return $"{_normals.Length} normals for {_vertices.Length} vertices";
        if (_colors != null && _colors.Length != _vertices.Length) return $"{_colors.Length} colours for {_vertices.Length} vertices";
        if (_uv != null && _uv.Length != _vertices.Length) return $"{_uv.Length} texture coordinates for {_vertices.Length} vertices";
        if (_triangles.Length % 3 != 0) return $"{_triangles.Length} indices is not a whole number of triangles";
        foreach (int t in _triangles) if ((uint)t >= (uint)_vertices.Length) return $"index {t} out of {_vertices.Length} vertices";
        return null;
    }

    public override string ToString() => $"Mesh({name ?? Id.ToString()}, {vertexCount} vertices, {triangleCount} triangles)";
}
