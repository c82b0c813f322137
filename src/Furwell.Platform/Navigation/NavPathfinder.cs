using System.Numerics;

namespace Furwell.Platform.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting of blocked corners) followed by string pulling, so a path
/// is the few corner points an agent walks between. All buffers are kept and reused; a query allocates nothing
/// once they have grown to the grid's size.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private byte[] _state = Array.Empty<byte>();
    private int[] _heapPos = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int _generation;
    private int[] _cells = new int[256];
    private int _cellCount;
    private int[] _turns = new int[64];

    /// <summary>Cells expanded by the last search (for benchmarks and tuning).</summary>
    public int LastExpanded { get; private set; }

    private void EnsureCapacity(int n)
    {
        if (_g.Length >= n) return;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _state = new byte[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _generation = 0;
    }

    /// <summary>
    /// Finds the corner points from <paramref name="start"/> to <paramref name="goal"/> (both already on walkable
    /// cells of one region) and writes them, start excluded and goal included, into <paramref name="corners"/>.
    /// Returns the number of corners, or -1 when no path exists.
    /// </summary>
    public int FindPath(NavGrid grid, Vector3 start, Vector3 goal, ref Vector3[] corners)
    {
        var sx = grid.CellX(start.X);
        var sz = grid.CellZ(start.Z);
        var gx = grid.CellX(goal.X);
        var gz = grid.CellZ(goal.Z);
        if (!grid.IsWalkable(sx, sz) || !grid.IsWalkable(gx, gz)) return -1;
        if (grid.LineOfSight(start.X, start.Z, goal.X, goal.Z))
        {
            Put(ref corners, 0, goal);
            return 1;
        }
        if (!Search(grid, grid.Index(sx, sz), grid.Index(gx, gz))) return -1;
        return Smooth(grid, start, goal, ref corners);
    }

    private bool Search(NavGrid grid, int startIndex, int goalIndex)
    {
        var n = grid.CellCount;
        EnsureCapacity(n);
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        var width = grid.Width;
        var height = grid.Height;
        var walk = grid.Walkable;
        var gx = goalIndex % width;
        var gz = goalIndex / width;
        _heapCount = 0;
        Touch(startIndex, -1, 0f);
        Push(startIndex, Heuristic(startIndex % width, startIndex / width, gx, gz));
        var expanded = 0;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goalIndex)
            {
                LastExpanded = expanded;
                return Collect(goalIndex);
            }
            _state[current] = 2;
            expanded++;
            var cx = current % width;
            var cz = current / width;
            var g = _g[current];
            var east = cx + 1 < width && walk[current + 1];
            var west = cx > 0 && walk[current - 1];
            var north = cz + 1 < height && walk[current + width];
            var south = cz > 0 && walk[current - width];
            if (east) Relax(current + 1, current, g + 1f, cx + 1, cz, gx, gz);
            if (west) Relax(current - 1, current, g + 1f, cx - 1, cz, gx, gz);
            if (north) Relax(current + width, current, g + 1f, cx, cz + 1, gx, gz);
            if (south) Relax(current - width, current, g + 1f, cx, cz - 1, gx, gz);
            if (east && north && walk[current + width + 1]) Relax(current + width + 1, current, g + Diagonal, cx + 1, cz + 1, gx, gz);
            if (west && north && walk[current + width - 1]) Relax(current + width - 1, current, g + Diagonal, cx - 1, cz + 1, gx, gz);
            if (east && south && walk[current - width + 1]) Relax(current - width + 1, current, g + Diagonal, cx + 1, cz - 1, gx, gz);
            if (west && south && walk[current - width - 1]) Relax(current - width - 1, current, g + Diagonal, cx - 1, cz - 1, gx, gz);
        }
        LastExpanded = expanded;
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var min = Math.Min(dx, dz);
        // Octile distance, a hair over-weighted so that among equal costs the search keeps going towards the goal.
        return ((dx + dz) + (Diagonal - 2f) * min) * 1.001f;
    }

    private void Touch(int i, int parent, float g)
    {
        _stamp[i] = _generation;
        _state[i] = 0;
        _g[i] = g;
        _parent[i] = parent;
    }

    private void Relax(int next, int current, float g, int x, int z, int gx, int gz)
    {
        if (_stamp[next] != _generation)
        {
            Touch(next, current, g);
            Push(next, g + Heuristic(x, z, gx, gz));
            return;
        }
        if (_state[next] == 2 || g >= _g[next]) return;
        _g[next] = g;
        _parent[next] = current;
        var key = g + Heuristic(x, z, gx, gz);
        if (_state[next] == 1) DecreaseKey(next, key);
        else Push(next, key);
    }

    private void Push(int node, float key)
    {
        var i = _heapCount++;
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
        _state[node] = 1;
        SiftUp(i);
    }

    private void DecreaseKey(int node, float key)
    {
        var i = _heapPos[node];
        _heapKey[i] = key;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var node = _heap[i];
        var key = _heapKey[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
    }

    private void SiftDown(int i)
    {
        var node = _heap[i];
        var key = _heapKey[i];
        var count = _heapCount;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= count) break;
            var r = l + 1;
            var c = r < count && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[c] >= key) break;
            _heap[i] = _heap[c];
            _heapKey[i] = _heapKey[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
    }

    private bool Collect(int goalIndex)
    {
        _cellCount = 0;
        for (var i = goalIndex; i >= 0; i = _parent[i])
        {
            if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
            _cells[_cellCount++] = i;
        }
        Array.Reverse(_cells, 0, _cellCount);
        return true;
    }

    /// <summary>
    /// String pulling: the cell path is cut down to the cells where its direction turns, then from each corner the
    /// walk goes straight to the farthest of those that can be seen.
    /// </summary>
    private int Smooth(NavGrid grid, Vector3 start, Vector3 goal, ref Vector3[] corners)
    {
        var width = grid.Width;
        var turnCount = 0;
        for (var k = 1; k < _cellCount - 1; k++)
        {
            var a = _cells[k - 1];
            var b = _cells[k];
            var c = _cells[k + 1];
            if (b - a == c - b) continue;
            if (turnCount == _turns.Length) Array.Resize(ref _turns, _turns.Length * 2);
            _turns[turnCount++] = b;
        }
        var count = 0;
        var ax = start.X;
        var az = start.Z;
        var i = 0;
        while (i < turnCount)
        {
            var gxw = goal.X;
            var gzw = goal.Z;
            if (grid.LineOfSight(ax, az, gxw, gzw)) break;
            // The farthest turn in sight; the turn right after the current one is always in sight along the cell path.
            var pick = i;
            for (var j = turnCount - 1; j > i; j--)
            {
                var cell = _turns[j];
                if (grid.LineOfSight(ax, az, grid.CellCenterX(cell % width), grid.CellCenterZ(cell / width)))
                {
                    pick = j;
                    break;
                }
            }
            var chosen = _turns[pick];
            var p = grid.CellCenter(chosen, goal.Y);
            Put(ref corners, count++, p);
            ax = p.X;
            az = p.Z;
            i = pick + 1;
        }
        Put(ref corners, count++, goal);
        return count;
    }

    private static void Put(ref Vector3[] buffer, int index, Vector3 value)
    {
        if (index >= buffer.Length) Array.Resize(ref buffer, Math.Max(8, buffer.Length * 2));
        buffer[index] = value;
    }
}
