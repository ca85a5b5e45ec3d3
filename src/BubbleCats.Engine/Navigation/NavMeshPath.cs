using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// A calculated path: straight segments between corners on the walkable surfaces. Where a
/// corner is the take-off point of a jump link, the next corner is its landing point. The
/// buffers are kept and reused, so calculating into the same path again allocates nothing once
/// it has grown to the size it needs.
/// </summary>
public sealed class NavMeshPath
{
    internal Vector3[] Points = new Vector3[16];
    internal int[] Surfaces = new int[16];
    /// <summary>For each corner: the link that starts there (−1: the next leg is walked).</summary>
    internal int[] Links = new int[16];
    internal bool[] Reversed = new bool[16];
    internal int Count;

    /// <summary>How far the path gets.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Number of corners, start and end included.</summary>
    public int cornerCount => Count;

    /// <summary>Corner <paramref name="i"/> (0 is the start).</summary>
    public Vector3 GetCorner(int i) => Points[i];

    /// <summary>A copy of the corners (allocates; for tests and tools).</summary>
    public Vector3[] corners => Points.AsSpan(0, Count).ToArray();

    /// <summary>The link taken from corner <paramref name="i"/> to the next one, or null when that leg is walked.</summary>
    internal int LinkAt(int i) => Links[i];

    /// <summary>Total length, jumps included.</summary>
    public float Length
    {
        get
        {
            float s = 0;
            for (int i = 1; i < Count; i++) s += Vector3.Distance(Points[i - 1], Points[i]);
            return s;
        }
    }

    /// <summary>Number of jump links on the path.</summary>
    public int LinkCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (Links[i] >= 0) n++;
            return n;
        }
    }

    public void ClearCorners()
    {
        Count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 p, int surface, int link = -1, bool reversed = false)
    {
        if (Count == Points.Length)
        {
            int n = Count * 2;
            Array.Resize(ref Points, n);
            Array.Resize(ref Surfaces, n);
            Array.Resize(ref Links, n);
            Array.Resize(ref Reversed, n);
        }
        Points[Count] = p;
        Surfaces[Count] = surface;
        Links[Count] = link;
        Reversed[Count] = reversed;
        Count++;
    }

    internal void CopyFrom(NavMeshPath o)
    {
        Count = 0;
        for (int i = 0; i < o.Count; i++) Add(o.Points[i], o.Surfaces[i], o.Links[i], o.Reversed[i]);
        status = o.status;
    }
}
