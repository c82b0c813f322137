using System.Numerics;

namespace Furwell.Platform.Navigation;

/// <summary>
/// The walkable grid on the ground plane. Floors and obstacles are stamped as counts per cell, so adding,
/// moving or removing one touches only the cells under it; a cell is walkable when some floor covers it
/// and no obstacle (grown by the clearance) does.
/// </summary>
internal sealed class NavGrid
{
    private byte[] _floor = Array.Empty<byte>();
    private ushort[] _blocked = Array.Empty<ushort>();
    private bool[] _walkable = Array.Empty<bool>();
    private int[] _component = Array.Empty<int>();
    private int[] _floodStack = Array.Empty<int>();
    private int _componentVersion = -1;

    /// <summary>Up to this many cells from the point, cells within half a cell of the nearest count as equally near.</summary>
    private const float TieNear = 4f;

    /// <summary>Each connected region's bounds in cells, so nearest-cell searches can keep to them.</summary>
    private int[] _regionMinX = Array.Empty<int>();
    private int[] _regionMinZ = Array.Empty<int>();
    private int[] _regionMaxX = Array.Empty<int>();
    private int[] _regionMaxZ = Array.Empty<int>();
    private int _regionCount;

    public NavGrid(float cellSize, float clearance)
    {
        CellSize = cellSize;
        Clearance = clearance;
    }

    public float CellSize { get; }

    /// <summary>How far the grid keeps agents' centres from obstacles.</summary>
    public float Clearance { get; }

    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int CellCount => Width * Height;

    /// <summary>Bumped whenever any cell changes its walkability.</summary>
    public int Version { get; private set; }

    /// <summary>Carries the version on into a rebuilt grid, so agents see the change.</summary>
    public void SetVersion(int version) => Version = version;

    public bool IsEmpty => Width == 0 || Height == 0;

    internal bool[] Walkable => _walkable;

    public float MaxX => OriginX + Width * CellSize;
    public float MaxZ => OriginZ + Height * CellSize;

    /// <summary>Makes the grid cover the rectangle, keeping its cell alignment; true when the arrays were rebuilt.</summary>
    public bool Cover(float minX, float minZ, float maxX, float maxZ)
    {
        if (!IsEmpty && minX >= OriginX && minZ >= OriginZ && maxX <= MaxX && maxZ <= MaxZ) return false;
        if (!IsEmpty)
        {
            minX = MathF.Min(minX, OriginX);
            minZ = MathF.Min(minZ, OriginZ);
            maxX = MathF.Max(maxX, MaxX);
            maxZ = MathF.Max(maxZ, MaxZ);
        }
        var ox = MathF.Floor(minX / CellSize) * CellSize;
        var oz = MathF.Floor(minZ / CellSize) * CellSize;
        var w = Math.Max(1, (int)MathF.Ceiling((maxX - ox) / CellSize - 1e-4f));
        var h = Math.Max(1, (int)MathF.Ceiling((maxZ - oz) / CellSize - 1e-4f));
        OriginX = ox;
        OriginZ = oz;
        Width = w;
        Height = h;
        var n = w * h;
        _floor = new byte[n];
        _blocked = new ushort[n];
        _walkable = new bool[n];
        _component = new int[n];
        _floodStack = new int[n];
        Version++;
        _componentVersion = -1;
        return true;
    }

    public int Index(int x, int z) => z * Width + x;

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && _walkable[z * Width + x];

    public bool IsWalkable(int index) => _walkable[index];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    public bool IsWalkableAt(float worldX, float worldZ) => IsWalkable(CellX(worldX), CellZ(worldZ));

    public Vector3 CellCenter(int index, float y)
    {
        var x = index % Width;
        var z = index / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, y, OriginZ + (z + 0.5f) * CellSize);
    }

    public float CellCenterX(int x) => OriginX + (x + 0.5f) * CellSize;

    public float CellCenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;

    /// <summary>Adds (+1) or removes (-1) a floor: the cells whose centres lie on it.</summary>
    public void StampFloor(in NavFootprint f, int sign)
    {
        f.AxisAlignedHalfExtents(out var ex, out var ez);
        CellRange(f.CenterX - ex, f.CenterZ - ez, f.CenterX + ex, f.CenterZ + ez, out var x0, out var z0, out var x1, out var z1);
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            var cz = CellCenterZ(z);
            for (var x = x0; x <= x1; x++)
            {
                if (f.DistanceTo(CellCenterX(x), cz) > 1e-4f) continue;
                var i = z * Width + x;
                var v = _floor[i] + sign;
                _floor[i] = (byte)Math.Clamp(v, 0, 255);
                changed |= Refresh(i);
            }
        }
        if (changed) Version++;
    }

    /// <summary>Adds (+1) or removes (-1) an obstacle, grown by the clearance so agent centres keep off it.</summary>
    public void StampObstacle(in NavFootprint f, int sign)
    {
        // A thin wall must still block a whole row of cells, so the reach is never under half a cell.
        var reach = MathF.Max(Clearance, CellSize * 0.5f);
        f.AxisAlignedHalfExtents(out var ex, out var ez);
        ex += reach;
        ez += reach;
        CellRange(f.CenterX - ex, f.CenterZ - ez, f.CenterX + ex, f.CenterZ + ez, out var x0, out var z0, out var x1, out var z1);
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            var cz = CellCenterZ(z);
            for (var x = x0; x <= x1; x++)
            {
                if (f.DistanceTo(CellCenterX(x), cz) >= reach) continue;
                var i = z * Width + x;
                var v = _blocked[i] + sign;
                _blocked[i] = (ushort)Math.Clamp(v, 0, ushort.MaxValue);
                changed |= Refresh(i);
            }
        }
        if (changed) Version++;
    }

    private bool Refresh(int i)
    {
        var now = _floor[i] > 0 && _blocked[i] == 0;
        if (now == _walkable[i]) return false;
        _walkable[i] = now;
        var x = i % Width;
        var z = i / Width;
        if (!_hasDirty)
        {
            _dirtyMinX = _dirtyMaxX = x;
            _dirtyMinZ = _dirtyMaxZ = z;
            _hasDirty = true;
        }
        else
        {
            _dirtyMinX = Math.Min(_dirtyMinX, x);
            _dirtyMaxX = Math.Max(_dirtyMaxX, x);
            _dirtyMinZ = Math.Min(_dirtyMinZ, z);
            _dirtyMaxZ = Math.Max(_dirtyMaxZ, z);
        }
        return true;
    }

    private bool _hasDirty;
    private int _dirtyMinX, _dirtyMinZ, _dirtyMaxX, _dirtyMaxZ;

    /// <summary>The rectangle of cells whose walkability changed since the last call; false when none did.</summary>
    public bool TakeChangedCells(out int minX, out int minZ, out int maxX, out int maxZ)
    {
        minX = _dirtyMinX;
        minZ = _dirtyMinZ;
        maxX = _dirtyMaxX;
        maxZ = _dirtyMaxZ;
        var had = _hasDirty;
        _hasDirty = false;
        return had;
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, CellX(minX));
        z0 = Math.Max(0, CellZ(minZ));
        x1 = Math.Min(Width - 1, CellX(maxX));
        z1 = Math.Min(Height - 1, CellZ(maxZ));
    }

    /// <summary>
    /// True when an agent centre can go straight from a to b: every cell the segment passes through is walkable.
    /// Where the segment runs exactly through a cell corner, both side cells must be walkable.
    /// </summary>
    public bool LineOfSight(float ax, float az, float bx, float bz)
    {
        var x = CellX(ax);
        var z = CellZ(az);
        var tx = CellX(bx);
        var tz = CellZ(bz);
        if (!IsWalkable(x, z) || !IsWalkable(tx, tz)) return false;
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var gx = (ax - OriginX) / CellSize;
        var gz = (az - OriginZ) / CellSize;
        var tDeltaX = stepX != 0 ? MathF.Abs(CellSize / dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? MathF.Abs(CellSize / dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - gx) * tDeltaX : stepX < 0 ? (gx - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (z + 1 - gz) * tDeltaZ : stepZ < 0 ? (gz - z) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            var diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (diff < 0)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to a point (by distance from the point to the cell), optionally only among cells
    /// of one connected region; -1 when there is none.
    /// </summary>
    public int NearestWalkable(float px, float pz, int region = -1) => NearestWalkable(px, pz, px, pz, region);

    /// <summary>
    /// As <see cref="NearestWalkable(float, float, int)"/>; among cells about equally near (within half a cell), the one
    /// nearest to (<paramref name="towardX"/>, <paramref name="towardZ"/>) wins, so an agent stops on its own side.
    /// </summary>
    public int NearestWalkable(float px, float pz, float towardX, float towardZ, int region = -1)
    {
        if (IsEmpty) return -1;
        // Only the cells inside the region's bounds need looking at: a goal far from a small pocket costs the pocket.
        int bx0 = 0, bz0 = 0, bx1 = Width - 1, bz1 = Height - 1;
        if (region >= 0)
        {
            EnsureComponents();
            if (region >= _regionCount) return -1;
            bx0 = _regionMinX[region];
            bz0 = _regionMinZ[region];
            bx1 = _regionMaxX[region];
            bz1 = _regionMaxZ[region];
        }
        var cx = Math.Clamp(CellX(px), 0, Width - 1);
        var cz = Math.Clamp(CellZ(pz), 0, Height - 1);
        var best = -1;
        var bestD = float.MaxValue;
        var bestToward = float.MaxValue;
        var tie = CellSize * 0.5f;
        var first = Math.Max(0, Math.Max(Math.Max(bx0 - cx, cx - bx1), Math.Max(bz0 - cz, cz - bz1)));
        var last = Math.Max(Math.Max(cx - bx0, bx1 - cx), Math.Max(cz - bz0, bz1 - cz));
        var foundRing = -1;
        for (var r = first; r <= last; r++)
        {
            // Once something was found, a few more rings can still hold a nearer cell (rings are squares, distance is
            // round); none can once even a ring's nearest cell (r - 1 whole cells away) lies beyond the best.
            if (best >= 0 && (r > foundRing * 1.5f + 1 || (r - 1) * CellSize > bestD + tie)) break;
            var z0 = cz - r;
            var z1 = cz + r;
            var zTo = Math.Min(z1, bz1);
            for (var z = Math.Max(z0, bz0); z <= zTo; z++)
            {
                if (z == z0 || z == z1)
                {
                    var xTo = Math.Min(cx + r, bx1);
                    for (var x = Math.Max(cx - r, bx0); x <= xTo; x++) Consider(x, z);
                    continue;
                }
                if (cx - r >= bx0) Consider(cx - r, z);
                if (cx + r <= bx1) Consider(cx + r, z);
            }
            if (best >= 0 && foundRing < 0) foundRing = r;
        }
        return best;

        void Consider(int x, int z)
        {
            var i = z * Width + x;
            if (!_walkable[i] || (region >= 0 && _component[i] != region)) return;
            var d = MathF.Sqrt(DistanceToCell(px, pz, x, z));
            var tx = CellCenterX(x) - towardX;
            var tz = CellCenterZ(z) - towardZ;
            var toward = tx * tx + tz * tz;
            // Far from the point a fixed margin would take in cells a long way to the side (a band as wide as
            // sqrt(2 d margin)), so the margin narrows with distance and the side slip stays under a few cells.
            var margin = bestD > TieNear * CellSize ? tie * TieNear * CellSize / bestD : tie;
            if (d < bestD - margin || (d <= bestD + margin && toward < bestToward))
            {
                if (d < bestD) bestD = d;
                bestToward = toward;
                best = i;
            }
        }
    }

    private float DistanceToCell(float px, float pz, int x, int z)
    {
        var minX = OriginX + x * CellSize;
        var minZ = OriginZ + z * CellSize;
        var dx = MathF.Max(0f, MathF.Max(minX - px, px - (minX + CellSize)));
        var dz = MathF.Max(0f, MathF.Max(minZ - pz, pz - (minZ + CellSize)));
        return dx * dx + dz * dz;
    }

    /// <summary>The point of a cell nearest to a world point, kept a little inside the cell.</summary>
    public Vector3 ClampIntoCell(int index, Vector3 p)
    {
        var x = index % Width;
        var z = index / Width;
        var inset = CellSize * 0.05f;
        var minX = OriginX + x * CellSize + inset;
        var minZ = OriginZ + z * CellSize + inset;
        var maxX = minX + CellSize - 2 * inset;
        var maxZ = minZ + CellSize - 2 * inset;
        return new Vector3(Math.Clamp(p.X, minX, maxX), p.Y, Math.Clamp(p.Z, minZ, maxZ));
    }

    /// <summary>The connected region of a walkable cell (8-neighbour moves without corner cutting), or -1.</summary>
    public int RegionOf(int index)
    {
        EnsureComponents();
        return _walkable[index] ? _component[index] : -1;
    }

    private void EnsureComponents()
    {
        if (_componentVersion == Version) return;
        _componentVersion = Version;
        Array.Fill(_component, -1);
        var label = 0;
        var n = CellCount;
        for (var start = 0; start < n; start++)
        {
            if (!_walkable[start] || _component[start] >= 0) continue;
            var top = 0;
            _floodStack[top++] = start;
            _component[start] = label;
            if (label == _regionMinX.Length) GrowRegions();
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
            while (top > 0)
            {
                var i = _floodStack[--top];
                var x = i % Width;
                var z = i / Width;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (z < minZ) minZ = z;
                if (z > maxZ) maxZ = z;
                // Orthogonal reach is enough: a diagonal move is only allowed where both orthogonal cells are open.
                Visit(x + 1, z, label, ref top);
                Visit(x - 1, z, label, ref top);
                Visit(x, z + 1, label, ref top);
                Visit(x, z - 1, label, ref top);
            }
            _regionMinX[label] = minX;
            _regionMinZ[label] = minZ;
            _regionMaxX[label] = maxX;
            _regionMaxZ[label] = maxZ;
            label++;
        }
        _regionCount = label;
    }

    private void GrowRegions()
    {
        var n = Math.Max(16, _regionMinX.Length * 2);
        Array.Resize(ref _regionMinX, n);
        Array.Resize(ref _regionMinZ, n);
        Array.Resize(ref _regionMaxX, n);
        Array.Resize(ref _regionMaxZ, n);
    }

    private void Visit(int x, int z, int label, ref int top)
    {
        if (!IsWalkable(x, z)) return;
        var i = z * Width + x;
        if (_component[i] >= 0) return;
        _component[i] = label;
        _floodStack[top++] = i;
    }
}
