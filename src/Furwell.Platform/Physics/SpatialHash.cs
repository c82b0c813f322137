using System.Runtime.InteropServices;

namespace Furwell.Platform.Physics;

/// <summary>
/// Buckets colliders by the ground-plane cells their bounds cover, keyed by the packed (x, z) cell indices.
/// A cell holds two linked lists, its triggers and its solids, of entries in one shared array with a free list:
/// moving colliders between cells allocates nothing once the array has room for the busiest moment, and a moving
/// solid, which can only touch triggers, never reads the solids around it. Colliders too large for a sensible
/// number of cells sit in one list that every query reads. The hash keeps its own record of each collider's place
/// (<see cref="HashPlace"/>); a collider holds only the number of its record.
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
    private HashPlace[] _places = new HashPlace[256];
    private int _placesUsed;
    private int _freePlace = End;
    private int _stamp;
    private readonly float _inverseCellSize;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Colliders that cover too many cells; they are in no cell.</summary>
    public List<Collider> Oversized => _oversized;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>The first trigger and the first solid of a cell, each <see cref="End"/> when there is none.</summary>
    public CellHeads Cell(int x, int z) => _heads.TryGetValue(Key(x, z), out var heads) ? heads : CellHeads.Empty;

    public ref readonly CellEntry Entry(int index) => ref _entries[index];

    /// <summary>Where a collider in the hash sits; valid until the next collider is inserted.</summary>
    public ref readonly HashPlace PlaceOf(Collider c) => ref _places[c.HashSlot];

    public void Insert(Collider c)
    {
        if (c.HashSlot == End) c.HashSlot = NewPlace();
        Place(c);
    }

    public void Remove(Collider c)
    {
        if (c.HashSlot == End) return;
        Unplace(c);
        _places[c.HashSlot] = default;
        _places[c.HashSlot].NextFree = _freePlace;
        _freePlace = c.HashSlot;
        c.HashSlot = End;
    }

    /// <summary>Moves a collider to the cells of its new bounds; nothing happens while it stays within the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.HashSlot == End)
        {
            Insert(c);
            return;
        }
        ref var place = ref _places[c.HashSlot];
        if (!place.Oversized && place.AsTrigger == c.isTrigger
            && CellRange(c.CachedBounds, out var x0, out var z0, out var x1, out var z1)
            && x0 == place.MinX && z0 == place.MinZ && x1 == place.MaxX && z1 == place.MaxZ)
            return;
        Unplace(c);
        Place(c);
    }

    /// <summary>Enters a collider with a record in the cells of its bounds, or in the oversized list.</summary>
    private void Place(Collider c)
    {
        ref var place = ref _places[c.HashSlot];
        var b = c.CachedBounds;
        place.AsTrigger = c.isTrigger;
        if (!CellRange(b, out var x0, out var z0, out var x1, out var z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            place.Oversized = true;
            _oversized.Add(c);
            return;
        }
        place.Oversized = false;
        place.MinX = x0;
        place.MinZ = z0;
        place.MaxX = x1;
        place.MaxZ = z1;
        var asTrigger = place.AsTrigger;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var e = NewEntry();
                ref var heads = ref CollectionsMarshal.GetValueRefOrAddDefault(_heads, Key(x, z), out var exists);
                if (!exists) heads = CellHeads.Empty;
                ref var head = ref asTrigger ? ref heads.Triggers : ref heads.Solids;
                ref var entry = ref _entries[e];
                entry.Collider = c;
                entry.Place = c.HashSlot;
                entry.MinX = x0;
                entry.MinZ = z0;
                entry.Next = head;
                head = e;
            }
    }

    /// <summary>Takes a collider out of its cells (or the oversized list), keeping its record.</summary>
    private void Unplace(Collider c)
    {
        ref readonly var place = ref _places[c.HashSlot];
        if (place.Oversized)
        {
            var i = _oversized.IndexOf(c);
            if (i < 0) return;
            var last = _oversized.Count - 1;
            _oversized[i] = _oversized[last];
            _oversized.RemoveAt(last);
            return;
        }
        for (var x = place.MinX; x <= place.MaxX; x++)
            for (var z = place.MinZ; z <= place.MaxZ; z++)
            {
                ref var heads = ref CollectionsMarshal.GetValueRefOrNullRef(_heads, Key(x, z));
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref heads)) continue;
                ref var head = ref place.AsTrigger ? ref heads.Triggers : ref heads.Solids;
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
            ref var place = ref _places[c.HashSlot];
            if (place.QueryStamp == stamp) continue;
            place.QueryStamp = stamp;
            results.Add(c);
        }
    }

    private void Collect(int first, int stamp, List<Collider> results)
    {
        for (var e = first; e != End; e = _entries[e].Next)
        {
            ref var place = ref _places[_entries[e].Place];
            if (place.QueryStamp == stamp) continue;
            place.QueryStamp = stamp;
            results.Add(_entries[e].Collider!);
        }
    }

    /// <summary>Empties the hash; the colliders it held must forget their records (<see cref="Collider.HashSlot"/>) themselves.</summary>
    public void Clear()
    {
        _heads.Clear();
        Array.Clear(_entries, 0, _used);
        _used = 0;
        _free = End;
        _oversized.Clear();
        Array.Clear(_places, 0, _placesUsed);
        _placesUsed = 0;
        _freePlace = End;
    }

    private int NewPlace()
    {
        if (_freePlace != End)
        {
            var p = _freePlace;
            _freePlace = _places[p].NextFree;
            return p;
        }
        if (_placesUsed == _places.Length) Array.Resize(ref _places, _places.Length * 2);
        return _placesUsed++;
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
