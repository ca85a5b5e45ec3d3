using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// A built walkable mesh: floors with the obstacles cut out, furniture tops, and the jump
/// links between them. Queries: the nearest walkable point, a straight walk on the mesh, and
/// paths (A* over the surfaces' grids, then pulled straight between corners). A mesh is never
/// changed after it is built; a rebuild makes a new one. Its search buffers are its own, so
/// queries allocate nothing once made.
/// </summary>
public sealed class NavMesh
{
    private static int _nextVersion;

    private readonly NavSurface[] _surfaces;
    private readonly NavMeshLink[] _links;
    private readonly NavBox[] _obstacles;
    private readonly int _nodeCount;
    private readonly bool[] _open;
    private readonly int[] _component;
    // Link edges out of a node, as a linked list per node.
    private readonly int[] _edgeHead, _edgeNext, _edgeTo, _edgeLink;
    private readonly bool[] _edgeReverse;

    // ---- search buffers ----
    private readonly float[] _g;
    private readonly int[] _parent, _parentEdge, _stamp, _closedStamp;
    private int _search;
    private readonly int[] _heap;
    private readonly float[] _heapF;
    private readonly int[] _heapPos;
    private int _heapCount;
    private int[] _nodes = new int[256];
    private Vector2[] _run = new Vector2[256];

    private NavMesh(NavMeshBuildSettings settings, NavSurface[] surfaces, List<(string, Vector3, Vector3, bool)> linkSpecs, NavBox[] obstacles)
    {
        Settings = settings.Clone();
        Version = Interlocked.Increment(ref _nextVersion);
        _surfaces = surfaces;
        _obstacles = obstacles;
        int n = 0;
        foreach (var s in surfaces) { s.NodeOffset = n; n += s.CellCount; }
        _nodeCount = n;
        _open = new bool[n];
        foreach (var s in surfaces)
            for (int c = 0; c < s.CellCount; c++) _open[s.NodeOffset + c] = s.CellOpen(c);
        _component = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _parentEdge = new int[n];
        _stamp = new int[n];
        _closedStamp = new int[n];
        _heap = new int[n];
        _heapF = new float[n];
        _heapPos = new int[n];
        _edgeHead = new int[n];
        Array.Fill(_edgeHead, -1);

        // Tops get their links to the floor beside them; floors' own pieces must be known for that.
        Label();
        var links = new List<NavMeshLink>();
        foreach (var (name, start, end, bidi) in linkSpecs) TryAddLink(links, name, start, end, bidi);
        // A top that an explicit link already reaches needs no link of its own.
        var reached = new HashSet<int>();
        foreach (var l in links) { reached.Add(l.StartSurface); reached.Add(l.EndSurface); }
        for (int i = 0; i < surfaces.Length; i++)
            if (surfaces[i].IsTop && !reached.Contains(i) && AutoLinkFor(i, out var from, out var to))
                TryAddLink(links, surfaces[i].Name, from, to, true);
        _links = links.ToArray();

        int edges = 0;
        foreach (var l in _links) edges += l.bidirectional ? 2 : 1;
        _edgeNext = new int[edges];
        _edgeTo = new int[edges];
        _edgeLink = new int[edges];
        _edgeReverse = new bool[edges];
        int e = 0;
        foreach (var l in _links)
        {
            AddEdge(ref e, l.StartNode, l.EndNode, l.Index, false);
            if (l.bidirectional) AddEdge(ref e, l.EndNode, l.StartNode, l.Index, true);
        }
        Label();
    }

    /// <summary>Builds a mesh from its sources.</summary>
    public static NavMesh Build(NavMeshSources sources, NavMeshBuildSettings settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        var surfaces = new List<NavSurface>();
        var allObstacles = new List<NavBox>();
        foreach (var o in sources.Obstacles) allObstacles.Add(o.footprint);
        foreach (var (name, area, height) in sources.Floors)
        {
            var blocking = new List<NavBox>();
            foreach (var (fp, bottom, top) in sources.Obstacles)
                if (bottom < height + settings.agentHeight && top > height + 0.02f) blocking.Add(fp);
            surfaces.Add(new NavSurface(name, area.Grow(-settings.agentRadius), height, false, blocking.ToArray(), settings.agentRadius, settings.cellSize));
        }
        foreach (var (name, area, height) in sources.Tops)
            surfaces.Add(new NavSurface(name, area, height, true, Array.Empty<NavBox>(), settings.agentRadius, settings.cellSize));
        return new NavMesh(settings, surfaces.ToArray(), sources.Links, allObstacles.ToArray());
    }

    /// <summary>The settings it was built with (a copy).</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Different for every mesh built; agents notice a rebuild by it.</summary>
    public int Version { get; }

    /// <summary>The agents' radius the mesh was built for.</summary>
    public float agentRadius => Settings.agentRadius;

    /// <summary>The jump links: the explicit ones first, then one for each top that no explicit link reaches.</summary>
    public IReadOnlyList<NavMeshLink> links => _links;

    /// <summary>Every obstacle footprint the mesh was built with (not grown by the radius).</summary>
    public IReadOnlyList<NavBox> obstacles => _obstacles;

    public int SurfaceCount => _surfaces.Length;
    public string SurfaceName(int i) => _surfaces[i].Name;
    public float SurfaceHeight(int i) => _surfaces[i].Height;
    public bool SurfaceIsTop(int i) => _surfaces[i].IsTop;
    /// <summary>Where agents' centres may be on surface <paramref name="i"/> before obstacles are cut out.</summary>
    public NavBox SurfaceArea(int i) => _surfaces[i].Area;

    /// <summary>The link leading to the top named <paramref name="name"/>, or null.</summary>
    public NavMeshLink FindLink(string name)
    {
        foreach (var l in _links) if (l.Name == name) return l;
        return null;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Whether an agent's centre may stand at <paramref name="p"/> on surface <paramref name="surface"/> (height ignored).</summary>
    public bool IsWalkable(Vector3 p, int surface) => _surfaces[surface].IsWalkable(XZ(p));

    /// <summary>Whether an agent can walk straight between two points of one surface.</summary>
    internal bool IsWalkableSegment(int surface, Vector2 a, Vector2 b) => _surfaces[surface].SegmentClear(a, b);

    /// <summary>
    /// Whether <paramref name="p"/> is on the mesh: walkable on a surface within
    /// <paramref name="heightTolerance"/> of its height.
    /// </summary>
    public bool IsOnMesh(Vector3 p, float heightTolerance = 0.05f)
    {
        for (int i = 0; i < _surfaces.Length; i++)
            if (MathF.Abs(p.Y - _surfaces[i].Height) <= heightTolerance && _surfaces[i].IsWalkable(XZ(p))) return true;
        return false;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (in 3D) over all surfaces, within
    /// <paramref name="maxDistance"/>. False (and no position) when there is none that close.
    /// </summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _surfaces.Length; i++)
        {
            if (!NearestOn(i, XZ(p), out var q)) continue;
            var w = new Vector3(q.X, _surfaces[i].Height, q.Y);
            float d = Vector3.Distance(w, p);
            if (d < best)
            {
                best = d;
                hit = new NavMeshHit { position = w, distance = d, hit = true, surface = i };
            }
        }
        if (best <= maxDistance) return true;
        hit = default;
        return false;
    }

    /// <summary>The nearest walkable point on one surface (horizontally).</summary>
    internal bool NearestOn(int surface, Vector2 p, out Vector2 q)
    {
        var s = _surfaces[surface];
        if (s.NearestWalkable(p, out q)) return true;
        // Pushed out of one obstacle into another: take the nearest open cell instead.
        int best = -1;
        float bd = float.PositiveInfinity;
        for (int c = 0; c < s.CellCount; c++)
        {
            if (!_open[s.NodeOffset + c]) continue;
            float d = Vector2.DistanceSquared(s.CellCenter(c), p);
            if (d < bd) { bd = d; best = c; }
        }
        if (best < 0) return false;
        q = s.CellCenter(best);
        return true;
    }

    /// <summary>
    /// Walks straight from <paramref name="from"/> towards <paramref name="to"/> on the surface
    /// under <paramref name="from"/>. True when the way is blocked; the hit is the last free point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        int si = SurfaceUnder(from);
        if (si < 0) { hit.hit = true; hit.position = from; return true; }
        var s = _surfaces[si];
        Vector2 a = XZ(from), b = XZ(to);
        if (s.SegmentClear(a, b))
        {
            hit = new NavMeshHit { position = new Vector3(b.X, s.Height, b.Y), distance = Vector2.Distance(a, b), hit = false, surface = si };
            return false;
        }
        if (!s.IsWalkable(a))
        {
            hit = new NavMeshHit { position = new Vector3(a.X, s.Height, a.Y), distance = 0, hit = true, surface = si };
            return true;
        }
        // Step along, then narrow the first blocked step down.
        float len = Vector2.Distance(a, b);
        float step = s.CellSize * 0.25f, t0 = 0;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / step));
        float t1 = 1;
        for (int k = 1; k <= steps; k++)
        {
            float t = (float)k / steps;
            if (!s.SegmentClear(a, Vector2.Lerp(a, b, t))) { t1 = t; break; }
            t0 = t;
        }
        for (int k = 0; k < 12; k++)
        {
            float m = (t0 + t1) * 0.5f;
            if (s.SegmentClear(a, Vector2.Lerp(a, b, m))) t0 = m; else t1 = m;
        }
        var q = Vector2.Lerp(a, b, t0);
        hit = new NavMeshHit { position = new Vector3(q.X, s.Height, q.Y), distance = len * t0, hit = true, surface = si };
        return true;
    }

    /// <summary>The surface whose height and area best fit <paramref name="p"/>: the nearest walkable point in 3D; −1 when the mesh is empty.</summary>
    public int SurfaceUnder(Vector3 p)
    {
        int best = -1;
        float bd = float.PositiveInfinity;
        for (int i = 0; i < _surfaces.Length; i++)
        {
            if (!_surfaces[i].NearestWalkable(XZ(p), out var q)) continue;
            float d = Vector3.DistanceSquared(new Vector3(q.X, _surfaces[i].Height, q.Y), p);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// A path from <paramref name="from"/> (snapped to the mesh) to <paramref name="to"/>. A
    /// destination off the mesh is replaced by its nearest walkable point, and one that cannot be
    /// reached by the nearest point that can (status partial). False only when there is no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        if (!SamplePosition(from, out var start, float.PositiveInfinity)) return false;
        return CalculatePath(start.surface, XZ(start.position), to, path);
    }

    internal bool CalculatePath(int startSurface, Vector2 start, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        int startNode = NodeNear(startSurface, start);
        if (startNode < 0) return false;
        if (!SamplePosition(to, out var goal, float.PositiveInfinity)) return false;
        int goalSurface = goal.surface;
        var goalXZ = XZ(goal.position);
        int goalNode = NodeNear(goalSurface, goalXZ);
        var status = NavMeshPathStatus.PathComplete;
        if (goalNode < 0 || _component[goalNode] != _component[startNode])
        {
            // Unreachable: go to the reachable point nearest to the wanted one.
            goalNode = NearestNodeInComponent(_component[startNode], to);
            goalSurface = SurfaceOfNode(goalNode);
            var s = _surfaces[goalSurface];
            goalXZ = s.CellCenter(goalNode - s.NodeOffset);
            // Closer still: from that cell, as far towards the wanted point as the way is free.
            goalXZ = FarthestClear(s, goalXZ, XZ(to));
            status = NavMeshPathStatus.PathPartial;
        }
        if (!Search(startNode, goalNode)) return false;

        // The nodes from goal back to start, then forwards.
        int count = 0;
        for (int n = goalNode; n != -1; n = _parent[n])
        {
            if (count == _nodes.Length) Array.Resize(ref _nodes, count * 2);
            _nodes[count++] = n;
        }
        Array.Reverse(_nodes, 0, count);

        // Walk the node list: a straight-pulled run per surface, a link between runs.
        var runStart = start;
        int runSurface = startSurface;
        int runFirst = 0;
        for (int i = 1; i <= count; i++)
        {
            bool end = i == count;
            int edge = end ? -1 : _parentEdge[_nodes[i]];
            if (!end && edge < 0) continue;
            // Nodes runFirst..i-1 are walked on runSurface.
            if (end)
            {
                EmitRun(path, runSurface, runStart, runFirst, i - 1, goalXZ);
            }
            else
            {
                var link = _links[_edgeLink[edge]];
                bool rev = _edgeReverse[edge];
                var takeOff = rev ? link.endPosition : link.startPosition;
                var landing = rev ? link.startPosition : link.endPosition;
                EmitRun(path, runSurface, runStart, runFirst, i - 1, XZ(takeOff));
                path.Links[path.Count - 1] = link.Index;
                path.Reversed[path.Count - 1] = rev;
                runSurface = rev ? link.StartSurface : link.EndSurface;
                runStart = XZ(landing);
                runFirst = i;
            }
        }
        path.status = status;
        return true;
    }

    private static Vector2 FarthestClear(NavSurface s, Vector2 from, Vector2 to)
    {
        if (s.SegmentClear(from, to)) return to;
        float t0 = 0, t1 = 1;
        for (int k = 0; k < 14; k++)
        {
            float m = (t0 + t1) * 0.5f;
            if (s.SegmentClear(from, Vector2.Lerp(from, to, m))) t0 = m; else t1 = m;
        }
        return Vector2.Lerp(from, to, t0);
    }

    private void EmitRun(NavMeshPath path, int surface, Vector2 from, int firstNode, int lastNode, Vector2 to)
    {
        var s = _surfaces[surface];
        int n = 0;
        EnsureRun(lastNode - firstNode + 3);
        _run[n++] = from;
        for (int k = firstNode; k <= lastNode; k++) _run[n++] = s.CellCenter(_nodes[k] - s.NodeOffset);
        _run[n++] = to;

        // Pull the string: from each corner, skip every point that can be seen past.
        var anchor = _run[0];
        Add(path, anchor, s, surface);
        for (int i = 1; i < n - 1; i++)
        {
            if (s.SegmentClear(anchor, _run[i + 1])) continue;
            anchor = _run[i];
            Add(path, anchor, s, surface);
        }
        Add(path, _run[n - 1], s, surface);
    }

    private static void Add(NavMeshPath path, Vector2 p, NavSurface s, int surface)
    {
        var w = new Vector3(p.X, s.Height, p.Y);
        if (path.Count > 0 && path.Surfaces[path.Count - 1] == surface && path.Links[path.Count - 1] < 0
            && Vector3.DistanceSquared(path.Points[path.Count - 1], w) < 1e-8f) return;
        path.Add(w, surface);
    }

    private void EnsureRun(int n)
    {
        if (_run.Length < n) Array.Resize(ref _run, Math.Max(n, _run.Length * 2));
    }

    // ---------------------------------------------------------------- graph

    internal int SurfaceOfNode(int node)
    {
        for (int i = _surfaces.Length - 1; i >= 0; i--)
            if (node >= _surfaces[i].NodeOffset) return i;
        return 0;
    }

    /// <summary>The open cell to start or end a search at for a point: its own, else the nearest one in sight, else the nearest.</summary>
    internal int NodeNear(int surface, Vector2 p)
    {
        var s = _surfaces[surface];
        int own = s.CellAt(p);
        if (_open[s.NodeOffset + own]) return s.NodeOffset + own;
        int ox = own % s.Nx, oz = own / s.Nx;
        int best = -1;
        float bd = float.PositiveInfinity;
        for (int ring = 1; ring <= 4 && best < 0; ring++)
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                int x = ox + dx, z = oz + dz;
                if (x < 0 || z < 0 || x >= s.Nx || z >= s.Nz) continue;
                int c = z * s.Nx + x;
                if (!_open[s.NodeOffset + c]) continue;
                var cc = s.CellCenter(c);
                float d = Vector2.DistanceSquared(cc, p);
                if (d < bd && (!s.IsWalkable(p) || s.SegmentClear(p, cc))) { bd = d; best = c; }
            }
        if (best >= 0) return s.NodeOffset + best;
        for (int c = 0; c < s.CellCount; c++)
        {
            if (!_open[s.NodeOffset + c]) continue;
            float d = Vector2.DistanceSquared(s.CellCenter(c), p);
            if (d < bd) { bd = d; best = c; }
        }
        return best < 0 ? -1 : s.NodeOffset + best;
    }

    private int NearestNodeInComponent(int component, Vector3 p)
    {
        int best = -1;
        float bd = float.PositiveInfinity;
        for (int si = 0; si < _surfaces.Length; si++)
        {
            var s = _surfaces[si];
            for (int c = 0; c < s.CellCount; c++)
            {
                int node = s.NodeOffset + c;
                if (!_open[node] || _component[node] != component) continue;
                var cc = s.CellCenter(c);
                float d = Vector3.DistanceSquared(new Vector3(cc.X, s.Height, cc.Y), p);
                if (d < bd) { bd = d; best = node; }
            }
        }
        return best;
    }

    /// <summary>Whether two points (each on its nearest surface) are joined by the mesh.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int sa = SurfaceUnder(a), sb = SurfaceUnder(b);
        if (sa < 0 || sb < 0) return false;
        _surfaces[sa].NearestWalkable(XZ(a), out var qa);
        _surfaces[sb].NearestWalkable(XZ(b), out var qb);
        int na = NodeNear(sa, qa), nb = NodeNear(sb, qb);
        return na >= 0 && nb >= 0 && _component[na] == _component[nb];
    }

    private void AddEdge(ref int e, int from, int to, int link, bool reverse)
    {
        _edgeTo[e] = to;
        _edgeLink[e] = link;
        _edgeReverse[e] = reverse;
        _edgeNext[e] = _edgeHead[from];
        _edgeHead[from] = e;
        e++;
    }

    private void TryAddLink(List<NavMeshLink> links, string name, Vector3 start, Vector3 end, bool bidirectional)
    {
        int ss = SurfaceUnder(start), es = SurfaceUnder(end);
        if (ss < 0 || es < 0 || ss == es) return;
        if (!NearestOn(ss, XZ(start), out var a) || !NearestOn(es, XZ(end), out var b)) return;
        int na = NodeNear(ss, a), nb = NodeNear(es, b);
        if (na < 0 || nb < 0) return;
        var link = new NavMeshLink(links.Count, name, new Vector3(a.X, _surfaces[ss].Height, a.Y), new Vector3(b.X, _surfaces[es].Height, b.Y), bidirectional, ss, es)
        {
            StartNode = na,
            EndNode = nb,
        };
        links.Add(link);
    }

    /// <summary>
    /// A top's link: the free floor point nearest to the top's edge, on the floor's largest
    /// connected part, straight out from one of its four sides; it lands just inside that side.
    /// </summary>
    private bool AutoLinkFor(int topIndex, out Vector3 from, out Vector3 to)
    {
        from = to = default;
        var top = _surfaces[topIndex];
        int floor = -1;
        float fh = float.NegativeInfinity;
        for (int i = 0; i < _surfaces.Length; i++)
        {
            var s = _surfaces[i];
            if (s.IsTop || s.Height >= top.Height || s.Height <= fh) continue;
            if (s.Area.Grow(1f).Contains(top.Area.Center)) { floor = i; fh = s.Height; }
        }
        if (floor < 0) return false;
        var f = _surfaces[floor];
        int main = LargestComponent(floor);
        float best = float.PositiveInfinity;
        Span<Vector2> dirs = stackalloc Vector2[] { top.Area.AxisX, -top.Area.AxisX, top.Area.AxisZ, -top.Area.AxisZ };
        Span<float> halves = stackalloc float[] { top.Area.HalfSize.X, top.Area.HalfSize.X, top.Area.HalfSize.Y, top.Area.HalfSize.Y };
        for (int k = 0; k < 4; k++)
        {
            float step = f.CellSize * 0.5f;
            for (float d = 0; d <= Settings.linkReach + Settings.agentRadius; d += step)
            {
                var p = top.Area.Center + dirs[k] * (halves[k] + d);
                if (!f.IsWalkable(p)) continue;
                int node = NodeNear(floor, p);
                if (node < 0 || _component[node] != main || !f.SegmentClear(p, f.CellCenter(node - f.NodeOffset)) && !_open[node]) continue;
                if (d < best)
                {
                    best = d;
                    from = new Vector3(p.X, f.Height, p.Y);
                    var land = top.Area.Center + dirs[k] * MathF.Max(0, halves[k] - MathF.Min(halves[k], 0.12f));
                    to = new Vector3(land.X, top.Height, land.Y);
                }
                break;
            }
        }
        return best < float.PositiveInfinity;
    }

    private int LargestComponent(int surface)
    {
        var s = _surfaces[surface];
        var counts = new Dictionary<int, int>();
        for (int c = 0; c < s.CellCount; c++)
        {
            int node = s.NodeOffset + c;
            if (!_open[node]) continue;
            counts[_component[node]] = counts.GetValueOrDefault(_component[node]) + 1;
        }
        int best = -1, bc = -1;
        foreach (var (k, v) in counts) if (v > bc) { bc = v; best = k; }
        return best;
    }

    /// <summary>Numbers the connected parts of the open cells (grid steps and link edges).</summary>
    private void Label()
    {
        Array.Fill(_component, -1);
        var queue = _heap; // free between searches
        int next = 0;
        for (int start = 0; start < _nodeCount; start++)
        {
            if (!_open[start] || _component[start] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _component[start] = next;
            while (head < tail)
            {
                int n = queue[head++];
                int si = SurfaceOfNode(n);
                var s = _surfaces[si];
                int local = n - s.NodeOffset, x = local % s.Nx, z = local / s.Nx;
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int m = Neighbour(s, x, z, dx, dz);
                    if (m < 0 || _component[m] >= 0) continue;
                    _component[m] = next;
                    queue[tail++] = m;
                }
                if (_edgeNext == null) continue;
                for (int e = _edgeHead[n]; e >= 0; e = _edgeNext[e])
                {
                    int m = _edgeTo[e];
                    if (_component[m] >= 0) continue;
                    _component[m] = next;
                    queue[tail++] = m;
                }
            }
            next++;
        }
        // Links are one-way in the search but join their ends' parts both ways here, so that a
        // top reached by a one-way link still counts as the same part as the floor.
    }

    /// <summary>The open neighbour of cell (x, z) one step away, or −1 (diagonals need both sides open: no cutting corners).</summary>
    private int Neighbour(NavSurface s, int x, int z, int dx, int dz)
    {
        int nx = x + dx, nz = z + dz;
        if (nx < 0 || nz < 0 || nx >= s.Nx || nz >= s.Nz) return -1;
        int m = s.NodeOffset + nz * s.Nx + nx;
        if (!_open[m]) return -1;
        if (dx != 0 && dz != 0 && (!_open[s.NodeOffset + z * s.Nx + nx] || !_open[s.NodeOffset + nz * s.Nx + x])) return -1;
        return m;
    }

    private Vector3 NodePosition(int node)
    {
        var s = _surfaces[SurfaceOfNode(node)];
        var c = s.CellCenter(node - s.NodeOffset);
        return new Vector3(c.X, s.Height, c.Y);
    }

    /// <summary>A* from one node to another over grid steps and links.</summary>
    private bool Search(int from, int to)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closedStamp);
            _search = 1;
        }
        _heapCount = 0;
        var goal = NodePosition(to);
        Touch(from, 0f, -1, -1);
        Push(from, Heuristic(from, goal));
        while (_heapCount > 0)
        {
            int n = Pop();
            if (n == to) return true;
            _closedStamp[n] = _search;
            int si = SurfaceOfNode(n);
            var s = _surfaces[si];
            int local = n - s.NodeOffset, x = local % s.Nx, z = local / s.Nx;
            float sx = s.Area.HalfSize.X * 2 / s.Nx, sz = s.Area.HalfSize.Y * 2 / s.Nz;
            float diag = MathF.Sqrt(sx * sx + sz * sz);
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int m = Neighbour(s, x, z, dx, dz);
                if (m < 0) continue;
                float cost = dx != 0 && dz != 0 ? diag : dx != 0 ? sx : sz;
                Relax(n, m, cost, -1, goal);
            }
            for (int e = _edgeHead[n]; e >= 0; e = _edgeNext[e])
                Relax(n, _edgeTo[e], _links[_edgeLink[e]].Length + Settings.linkCost, e, goal);
        }
        return false;
    }

    private void Relax(int n, int m, float cost, int edge, Vector3 goal)
    {
        if (_closedStamp[m] == _search) return;
        float g = _g[n] + cost;
        if (_stamp[m] == _search && g >= _g[m]) return;
        bool queued = _stamp[m] == _search;
        Touch(m, g, n, edge);
        float f = g + Heuristic(m, goal);
        if (queued) Decrease(m, f); else Push(m, f);
    }

    private void Touch(int n, float g, int parent, int edge)
    {
        _stamp[n] = _search;
        _g[n] = g;
        _parent[n] = parent;
        _parentEdge[n] = edge;
    }

    private float Heuristic(int n, Vector3 goal)
    {
        var p = NodePosition(n);
        float dx = MathF.Abs(p.X - goal.X), dz = MathF.Abs(p.Z - goal.Z), dy = MathF.Abs(p.Y - goal.Y);
        // Octile distance on the floor plane plus the climb: never more than the real cost.
        float flat = MathF.Max(dx, dz) + (MathF.Sqrt(2) - 1) * MathF.Min(dx, dz);
        return MathF.Sqrt(flat * flat + dy * dy);
    }

    // ---- binary heap keyed by f ----

    private void Push(int n, float f)
    {
        int i = _heapCount++;
        _heap[i] = n;
        _heapF[i] = f;
        _heapPos[n] = i;
        Up(i);
    }

    private void Decrease(int n, float f)
    {
        int i = _heapPos[n];
        if (i >= _heapCount || _heap[i] != n) { Push(n, f); return; }
        _heapF[i] = f;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapF[0] = _heapF[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= _heapF[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapF[l] < _heapF[m]) m = l;
            if (r < _heapCount && _heapF[r] < _heapF[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        _heapPos[_heap[a]] = a;
        _heapPos[_heap[b]] = b;
    }

    internal static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    // ---------------------------------------------------------------- the world's mesh

    /// <summary>Every area (the mesh has one kind of area; the masks are accepted for familiarity).</summary>
    public const int AllAreas = -1;

    /// <summary>The mesh of the current world's active surface (the last one built), or null.</summary>
    public static NavMesh Active => World.HasCurrent ? NavigationRegistry.Of(World.Current).ActiveMesh : null;

    /// <summary>The nearest walkable point of the active mesh; false without a mesh or when none is that close.</summary>
    public static bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var m = Active;
        return m != null && m.SamplePosition(p, out hit, maxDistance);
    }

    /// <summary>A path on the active mesh (see the instance method).</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        var m = Active;
        if (m == null) { path.ClearCorners(); return false; }
        return m.CalculatePath(from, to, path);
    }

    /// <summary>A straight walk on the active mesh (see the instance method); blocked without a mesh.</summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var m = Active;
        if (m == null) { hit.hit = true; return true; }
        return m.Raycast(from, to, out hit);
    }
}
