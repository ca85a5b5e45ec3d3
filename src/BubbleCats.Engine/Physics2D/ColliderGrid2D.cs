using System.Numerics;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// A still picture of the colliders on some layers, sorted into square buckets, for answering many
/// small overlap questions in a row (a whole board's neighbour scan) without a physics query each.
/// While nothing moves, switches on or off between <see cref="Build"/> and a question, the answers
/// are those of <see cref="Physics2D.OverlapCircleNonAlloc"/>: the same colliders in the same order.
/// Building again reuses the buffers, so a kept grid allocates nothing once it has grown.
/// </summary>
public sealed class ColliderGrid2D
{
    private readonly float _bucket;
    private Collider2D[] _colliders = Array.Empty<Collider2D>();
    private int[] _stamps = Array.Empty<int>();
    private int _count, _stamp;
    private int[] _bucketStart = Array.Empty<int>();
    private int[] _entries = Array.Empty<int>();
    private int[] _fill = Array.Empty<int>();
    private int _entryCount;
    private int _minX, _minY, _width, _height;
    // The picture of the last comparing build (colliders oldest first, with their shapes then), for telling
    // what changed since; plain builds in between leave it alone.
    private Collider2D[] _previous = Array.Empty<Collider2D>();
    private ShapeGeometry[] _previousShapes = Array.Empty<ShapeGeometry>(), _shapes = Array.Empty<ShapeGeometry>();
    private int _previousCount;
    private bool _built;

    /// <param name="bucketSize">Edge of a bucket in world units: about the size of the questions asked.</param>
    public ColliderGrid2D(float bucketSize = 1f)
    {
        if (!(bucketSize > 0)) throw new ArgumentOutOfRangeException(nameof(bucketSize), "A bucket needs a size above 0.");
        _bucket = bucketSize;
    }

    /// <summary>How many colliders the last <see cref="Build"/> took.</summary>
    public int Count => _count;

    /// <summary>Takes the current world's colliders on <paramref name="layerMask"/> as they stand now.</summary>
    public void Build(int layerMask) => Take(layerMask);

    /// <summary>
    /// Takes the picture like <see cref="Build"/> and fills <paramref name="changes"/> (cleared first)
    /// with the boxes of the colliders that came, went or changed shape since the previous call of this
    /// method, on the same layers (plain builds in between do not count): the old and the new box of each. A question whose
    /// circle touches none of these boxes has the same colliders for an answer as at that call. Returns
    /// false on the first call, with nothing to compare with (<paramref name="changes"/> stays empty).
    /// </summary>
    public bool BuildAndCompare(int layerMask, List<Bounds2D> changes)
    {
        changes.Clear();
        Take(layerMask);
        bool had = _built;
        if (had) Compare(changes);
        // This picture becomes the one the next comparison starts from.
        if (_previous.Length < _colliders.Length)
        {
            _previous = new Collider2D[_colliders.Length];
            _previousShapes = new ShapeGeometry[_colliders.Length];
        }
        Array.Copy(_colliders, _previous, _count);
        Array.Copy(_shapes, _previousShapes, _count);
        // Stale references past the end would keep destroyed colliders alive.
        if (_previousCount > _count) Array.Clear(_previous, _count, _previousCount - _count);
        _previousCount = _count;
        _built = true;
        return had;
    }

    private void Compare(List<Bounds2D> changes)
    {
        // Both pictures are sorted oldest first (ids only grow), so one walk pairs them up.
        int i = 0, j = 0;
        while (i < _previousCount || j < _count)
        {
            if (j >= _count || (i < _previousCount && _previous[i].Id < _colliders[j].Id))
            {
                changes.Add(_previousShapes[i].Bounds);
                i++;
            }
            else if (i >= _previousCount || _colliders[j].Id < _previous[i].Id)
            {
                changes.Add(_shapes[j].Bounds);
                j++;
            }
            else
            {
                if (!ReferenceEquals(_previous[i], _colliders[j]) || !SameShape(_previousShapes[i], _shapes[j]))
                {
                    changes.Add(_previousShapes[i].Bounds);
                    changes.Add(_shapes[j].Bounds);
                }
                i++;
                j++;
            }
        }
    }

    private static bool SameShape(in ShapeGeometry a, in ShapeGeometry b) =>
        a.IsCircle == b.IsCircle && a.Center == b.Center && a.Half == b.Half && a.Axis == b.Axis;

    private void Take(int layerMask)
    {
        _count = 0;
        _entryCount = 0;
        _width = _height = 0;
        var scene = PhysicsScene2D.Current;
        if (scene == null) return;
        scene.Sync();
        // Oldest first, as queries report them: every answer keeps that order.
        var all = scene.CollidersOldestFirst;
        if (_colliders.Length < all.Count)
        {
            // Room to spare, so that the few colliders a turn switches on do not make the arrays anew.
            _colliders = new Collider2D[Grown(all.Count)];
            _stamps = new int[_colliders.Length];
            _shapes = new ShapeGeometry[_colliders.Length];
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < all.Count; k++)
        {
            var c = all[k];
            if (!PhysicsScene2D.Accepts(c, layerMask)) continue;
            var b = c.Geometry.Bounds;
            _colliders[_count] = c;
            _shapes[_count] = c.Geometry;
            _stamps[_count] = 0;
            _count++;
            minX = MathF.Min(minX, b.min.X); minY = MathF.Min(minY, b.min.Y);
            maxX = MathF.Max(maxX, b.max.X); maxY = MathF.Max(maxY, b.max.Y);
        }
        _stamp = 0;
        if (_count == 0) return;
        _minX = Cell(minX);
        _minY = Cell(minY);
        _width = Cell(maxX) - _minX + 1;
        _height = Cell(maxY) - _minY + 1;
        int buckets = _width * _height;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[Grown(buckets + 1)];
        Array.Clear(_bucketStart, 0, buckets + 1);

        // Two passes (count, then place) put each bucket's colliders side by side in one array.
        for (int i = 0; i < _count; i++) ForBuckets(i, place: false);
        for (int k = 0; k < buckets; k++) _bucketStart[k + 1] += _bucketStart[k];
        _entryCount = _bucketStart[buckets];
        if (_entries.Length < _entryCount) _entries = new int[Grown(_entryCount)];
        if (_fill.Length < buckets) _fill = new int[Grown(buckets)];
        Array.Clear(_fill, 0, buckets);
        for (int i = 0; i < _count; i++) ForBuckets(i, place: true);
    }

    private static int Grown(int needed) => needed + needed / 2 + 16;

    private int Cell(float v) => (int)MathF.Floor(v / _bucket);

    /// <summary>Counts collider <paramref name="item"/> into each bucket its box touches, or places it there.</summary>
    private void ForBuckets(int item, bool place)
    {
        var b = _shapes[item].Bounds;
        int x0 = Math.Max(Cell(b.min.X), _minX) - _minX, x1 = Math.Min(Cell(b.max.X), _minX + _width - 1) - _minX;
        int y0 = Math.Max(Cell(b.min.Y), _minY) - _minY, y1 = Math.Min(Cell(b.max.Y), _minY + _height - 1) - _minY;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int bucket = y * _width + x;
            if (place) _entries[_bucketStart[bucket] + _fill[bucket]++] = item;
            else _bucketStart[bucket + 1]++;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders of the picture that overlap
    /// the circle, oldest first; returns their count.
    /// </summary>
    public int OverlapCircle(Vector2 point, float radius, List<Collider2D> results)
    {
        results.Clear();
        if (_count == 0) return 0;
        radius = MathF.Max(radius, 0);
        int x0 = Math.Max(Cell(point.X - radius), _minX) - _minX, x1 = Math.Min(Cell(point.X + radius), _minX + _width - 1) - _minX;
        int y0 = Math.Max(Cell(point.Y - radius), _minY) - _minY, y1 = Math.Min(Cell(point.Y + radius), _minY + _height - 1) - _minY;
        if (x0 > x1 || y0 > y1) return 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps, 0, _stamps.Length);
            _stamp = 1;
        }
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int bucket = y * _width + x;
            for (int e = _bucketStart[bucket]; e < _bucketStart[bucket + 1]; e++)
            {
                int i = _entries[e];
                if (_stamps[i] == _stamp) continue;
                _stamps[i] = _stamp;
                var c = _colliders[i];
                if (!c.Registered || !_shapes[i].OverlapsCircle(point, radius)) continue;
                // Buckets are walked in place order; this keeps the answer oldest first.
                int at = results.Count;
                results.Add(c);
                while (at > 0 && results[at - 1].Id > c.Id) { results[at] = results[at - 1]; at--; }
                results[at] = c;
            }
        }
        return results.Count;
    }
}
