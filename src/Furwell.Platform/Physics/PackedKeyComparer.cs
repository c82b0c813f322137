namespace Furwell.Platform.Physics;

/// <summary>
/// Hashes packed pairs of 32-bit numbers (cell x and z, or two collider ids). The default hash of a long
/// xors its halves, which sends every (x, z) with the same x ^ z to one bucket; this mixes all the bits.
/// </summary>
internal sealed class PackedKeyComparer : IEqualityComparer<long>
{
    public static readonly PackedKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
