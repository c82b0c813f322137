namespace Furwell.Platform.Physics;

/// <summary>
/// Hashes packed (x, z) cell keys so that neighbouring cells of a row land in neighbouring buckets: colliders are
/// mostly visited in the order they were laid out, and the hash then reads its tables front to back instead of
/// at random. Keys that share a hash still compare unequal, so far-apart cells only cost a longer bucket.
/// </summary>
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => unchecked((int)(key >> 32) + (int)key * 4099);
}
