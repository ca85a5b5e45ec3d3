using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// One walkable surface of a mesh at one height: a rectangle (already shrunk to where an
/// agent's centre may be) minus obstacle footprints grown by the agent's radius, with the grid
/// the path search runs on. Exact geometry decides what is walkable; the grid cells keep a
/// little more room so that a straight step between two neighbouring cells is always free.
/// </summary>
internal sealed class NavSurface
{
    public readonly string Name;
    public readonly NavBox Area;
    public readonly float Height;
    public readonly bool IsTop;
    public readonly NavBox[] Obstacles;
    public readonly float Radius;
    public readonly float CellSize;
    public readonly int Nx, Nz;
    public int NodeOffset;

    public NavSurface(string name, NavBox area, float height, bool isTop, NavBox[] obstacles, float radius, float cellSize)
    {
        Name = name;
        Area = area;
        Height = height;
        IsTop = isTop;
        Obstacles = obstacles;
        Radius = radius;
        CellSize = cellSize;
        Nx = Math.Max(1, (int)MathF.Ceiling(area.HalfSize.X * 2 / cellSize - 1e-4f));
        Nz = Math.Max(1, (int)MathF.Ceiling(area.HalfSize.Y * 2 / cellSize - 1e-4f));
    }

    public int CellCount => Nx * Nz;

    /// <summary>Centre of cell (ix, iz), in world (x, z): the cells spread evenly over the area.</summary>
    public Vector2 CellCenter(int ix, int iz)
    {
        float sx = Area.HalfSize.X * 2 / Nx, sz = Area.HalfSize.Y * 2 / Nz;
        return Area.ToWorld(new Vector2(-Area.HalfSize.X + (ix + 0.5f) * sx, -Area.HalfSize.Y + (iz + 0.5f) * sz));
    }

    public Vector2 CellCenter(int local) => CellCenter(local % Nx, local / Nx);

    /// <summary>The cell under a point (clamped to the grid).</summary>
    public int CellAt(Vector2 p)
    {
        var l = Area.ToLocal(p);
        float sx = Area.HalfSize.X * 2 / Nx, sz = Area.HalfSize.Y * 2 / Nz;
        int ix = Math.Clamp((int)MathF.Floor((l.X + Area.HalfSize.X) / sx), 0, Nx - 1);
        int iz = Math.Clamp((int)MathF.Floor((l.Y + Area.HalfSize.Y) / sz), 0, Nz - 1);
        return iz * Nx + ix;
    }

    /// <summary>Whether an agent's centre may stand at <paramref name="p"/>.</summary>
    public bool IsWalkable(Vector2 p) => Area.Contains(p) && Clearance(p, Radius);

    /// <summary>Whether a point keeps at least <paramref name="r"/> from every obstacle.</summary>
    public bool Clearance(Vector2 p, float r)
    {
        float r2 = r * r - 1e-6f;
        var obs = Obstacles;
        for (int i = 0; i < obs.Length; i++)
            if (obs[i].DistanceSquared(p) < r2) return false;
        return true;
    }

    /// <summary>Whether an agent can walk straight from a to b.</summary>
    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        if (!Area.Contains(a) || !Area.Contains(b)) return false;
        float r2 = Radius * Radius - 1e-6f;
        var obs = Obstacles;
        for (int i = 0; i < obs.Length; i++)
            if (obs[i].SegmentDistanceSquared(a, b) < r2) return false;
        return true;
    }

    /// <summary>Whether the grid cell is open to the path search.</summary>
    public bool CellOpen(int local)
    {
        var c = CellCenter(local);
        float diag = MathF.Max(Area.HalfSize.X * 2 / Nx, Area.HalfSize.Y * 2 / Nz) * 0.7072f;
        // A top has no obstacles; its few cells are all open.
        return Area.Contains(c) && Clearance(c, Radius + (Obstacles.Length == 0 ? 0 : diag));
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/>: clamped into the area and pushed out
    /// of the obstacles it falls in. False when no nearby walkable point was found this way.
    /// </summary>
    public bool NearestWalkable(Vector2 p, out Vector2 q)
    {
        q = Area.Clamp(p);
        for (int iter = 0; iter < 8; iter++)
        {
            int bad = -1;
            float r2 = Radius * Radius - 1e-6f;
            for (int i = 0; i < Obstacles.Length; i++)
                if (Obstacles[i].DistanceSquared(q) < r2) { bad = i; break; }
            if (bad < 0) return true;
            q = Area.Clamp(Obstacles[bad].PushOut(q, Radius + 1e-3f));
        }
        return IsWalkable(q);
    }
}
