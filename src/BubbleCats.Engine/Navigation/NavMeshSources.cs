using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// What a mesh is built from: floors (walkable rectangles with obstacles cut out of them),
/// obstacle footprints, furniture tops (small walkable areas of their own, reached only by a
/// jump link from the floor) and explicit links.
/// </summary>
public sealed class NavMeshSources
{
    internal readonly List<(string name, NavBox area, float height)> Floors = new();
    internal readonly List<(NavBox footprint, float bottom, float top)> Obstacles = new();
    internal readonly List<(string name, NavBox area, float height)> Tops = new();
    internal readonly List<(string name, Vector3 start, Vector3 end, bool bidirectional)> Links = new();

    /// <summary>A floor: <paramref name="area"/> is its whole extent; agents keep their radius from its edges.</summary>
    public NavMeshSources AddFloor(NavBox area, float height, string name = "Floor")
    {
        Floors.Add((name, area, height));
        return this;
    }

    /// <summary>
    /// An obstacle's footprint on the floor, standing from <paramref name="bottom"/> to <paramref name="top"/>
    /// (world heights); it blocks every floor whose walking height band it overlaps.
    /// </summary>
    public NavMeshSources AddObstacle(NavBox footprint, float bottom = float.NegativeInfinity, float top = float.PositiveInfinity)
    {
        Obstacles.Add((footprint, bottom, top));
        return this;
    }

    /// <summary>
    /// A walkable top (a seat, a table top) at <paramref name="height"/>: agents may stand anywhere
    /// in <paramref name="area"/> (it is not shrunk by their radius). It is joined to the floor by
    /// a jump link at the nearest free floor point beside it.
    /// </summary>
    public NavMeshSources AddTop(string name, NavBox area, float height)
    {
        Tops.Add((name, area, height));
        return this;
    }

    /// <summary>A jump link between two points, each snapped to the nearest surface.</summary>
    public NavMeshSources AddLink(string name, Vector3 start, Vector3 end, bool bidirectional = true)
    {
        Links.Add((name, start, end, bidirectional));
        return this;
    }

    public int FloorCount => Floors.Count;
    public int ObstacleCount => Obstacles.Count;
    public int TopCount => Tops.Count;
}
