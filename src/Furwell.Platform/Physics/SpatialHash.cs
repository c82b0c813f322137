namespace Furwell.Platform.Physics;

/// <summary>
/// Buckets colliders by the ground-plane cells their bounds cover, keyed by the packed (x, z) cell indices.
/// Colliders too large for a sensible number of cells sit in one list that every query reads.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> _cells = new(PackedKeyComparer.Instance);
    private readonly List<Collider> _oversized = new();
    private int _stamp;

    /// <summary>A new hash; <paramref name="stamp"/> carries on a replaced hash's query count, since colliders keep their marks.</summary>
    public SpatialHash(float cellSize, int stamp = 0)
    {
        CellSize = cellSize;
        _stamp = stamp;
    }

    public int Stamp => _stamp;

    public float CellSize { get; }

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public void Insert(Collider c)
    {
        var b = c.CachedBounds;
        if (!CellRange(b, out var x0, out var z0, out var x1, out var z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            c.InOversized = true;
            _oversized.Add(c);
        }
        else
        {
            c.InOversized = false;
            c.CellMinX = x0;
            c.CellMinZ = z0;
            c.CellMaxX = x1;
            c.CellMaxZ = z1;
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                {
                    var key = Key(x, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = new List<Collider>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(c);
                }
        }
        c.InHash = true;
    }

    public void Remove(Collider c)
    {
        if (!c.InHash) return;
        c.InHash = false;
        if (c.InOversized)
        {
            SwapRemove(_oversized, c);
            return;
        }
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var list)) SwapRemove(list, c);
    }

    /// <summary>Moves a collider to the cells of its new bounds; nothing happens while it stays within the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.InHash && !c.InOversized && CellRange(c.CachedBounds, out var x0, out var z0, out var x1, out var z1)
            && x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ)
            return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Fills <paramref name="results"/> with every collider whose cells meet the box, each once.</summary>
    public void Query(Bounds b, List<Collider> results, List<Collider> all)
    {
        results.Clear();
        var stamp = ++_stamp;
        if (!CellRange(b, out var x0, out var z0, out var x1, out var z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > all.Count)
        {
            // Reading every collider is cheaper than visiting more cells than there are colliders.
            for (var i = 0; i < all.Count; i++) results.Add(all[i]);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
        for (var i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    public void Clear()
    {
        foreach (var kv in _cells) kv.Value.Clear();
        _oversized.Clear();
    }

    private bool CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.min;
        var max = b.max;
        var limit = CellSize * 1e9f;
        if (!(MathF.Abs(min.X) < limit && MathF.Abs(min.Z) < limit && MathF.Abs(max.X) < limit && MathF.Abs(max.Z) < limit))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = (int)MathF.Floor(min.X / CellSize);
        z0 = (int)MathF.Floor(min.Z / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize);
        z1 = (int)MathF.Floor(max.Z / CellSize);
        return true;
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        var i = list.IndexOf(c);
        if (i < 0) return;
        var last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
