using System.Runtime.InteropServices;

namespace Furwell.Platform.Physics;

/// <summary>
/// Buckets colliders by the ground-plane cells their bounds cover, keyed by the packed (x, z) cell indices.
/// A cell holds two linked lists, its triggers and its solids, of entries in one shared array with a free list:
/// moving colliders between cells allocates nothing once the array has room for the busiest moment, and a moving
/// solid, which can only touch triggers, never reads the solids around it. Colliders too large for a sensible
/// number of cells sit in one list that every query reads.
/// </summary>
internal sealed class SpatialHash
{
    public const int End = -1;
    private const int MaxCellsPerCollider = 64;

    // Room for a large floor's cells up front: bodies tumbling into cells nobody visited before must not grow it mid-game.
    private readonly Dictionary<long, CellHeads> _heads = new(1024, CellKeyComparer.Instance);
    private readonly List<Collider> _oversized = new();
    private CellEntry[] _entries = new CellEntry[256];
    private int _used;
    private int _free = End;
    private int _stamp;
    private readonly float _inverseCellSize;

    /// <summary>A new hash; <paramref name="stamp"/> carries on a replaced hash's query count, since colliders keep their marks.</summary>
    public SpatialHash(float cellSize, int stamp = 0)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        _stamp = stamp;
    }

    public int Stamp => _stamp;

    public float CellSize { get; }

    /// <summary>Colliders that cover too many cells; they are in no cell.</summary>
    public List<Collider> Oversized => _oversized;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>The first trigger and the first solid of a cell, each <see cref="End"/> when there is none.</summary>
    public CellHeads Cell(int x, int z) => _heads.TryGetValue(Key(x, z), out var heads) ? heads : CellHeads.Empty;

    public ref readonly CellEntry Entry(int index) => ref _entries[index];

    public void Insert(Collider c)
    {
        var b = c.CachedBounds;
        c.HashedAsTrigger = c.isTrigger;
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
                    var e = NewEntry();
                    ref var heads = ref CollectionsMarshal.GetValueRefOrAddDefault(_heads, Key(x, z), out var exists);
                    if (!exists) heads = CellHeads.Empty;
                    ref var head = ref c.HashedAsTrigger ? ref heads.Triggers : ref heads.Solids;
                    ref var entry = ref _entries[e];
                    entry.Collider = c;
                    entry.MinX = x0;
                    entry.MinZ = z0;
                    entry.Next = head;
                    head = e;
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
            var i = _oversized.IndexOf(c);
            if (i < 0) return;
            var last = _oversized.Count - 1;
            _oversized[i] = _oversized[last];
            _oversized.RemoveAt(last);
            return;
        }
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                ref var heads = ref CollectionsMarshal.GetValueRefOrNullRef(_heads, Key(x, z));
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref heads)) continue;
                ref var head = ref c.HashedAsTrigger ? ref heads.Triggers : ref heads.Solids;
                var prev = End;
                for (var e = head; e != End; prev = e, e = _entries[e].Next)
                {
                    if (_entries[e].Collider != c) continue;
                    if (prev == End) head = _entries[e].Next;
                    else _entries[prev].Next = _entries[e].Next;
                    FreeEntry(e);
                    break;
                }
            }
    }

    /// <summary>Moves a collider to the cells of its new bounds; nothing happens while it stays within the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.InHash && !c.InOversized && c.HashedAsTrigger == c.isTrigger
            && CellRange(c.CachedBounds, out var x0, out var z0, out var x1, out var z1)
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
                var heads = Cell(x, z);
                Collect(heads.Triggers, stamp, results);
                Collect(heads.Solids, stamp, results);
            }
        for (var i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    private void Collect(int first, int stamp, List<Collider> results)
    {
        for (var e = first; e != End; e = _entries[e].Next)
        {
            var c = _entries[e].Collider!;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    public void Clear()
    {
        _heads.Clear();
        Array.Clear(_entries, 0, _used);
        _used = 0;
        _free = End;
        _oversized.Clear();
    }

    private int NewEntry()
    {
        if (_free != End)
        {
            var e = _free;
            _free = _entries[e].Next;
            return e;
        }
        if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        return _used++;
    }

    private void FreeEntry(int e)
    {
        _entries[e] = default;
        _entries[e].Next = _free;
        _free = e;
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
        // One multiplication per edge instead of a division; every caller goes through here, so cells stay consistent.
        x0 = (int)MathF.Floor(min.X * _inverseCellSize);
        z0 = (int)MathF.Floor(min.Z * _inverseCellSize);
        x1 = (int)MathF.Floor(max.X * _inverseCellSize);
        z1 = (int)MathF.Floor(max.Z * _inverseCellSize);
        return true;
    }
}
