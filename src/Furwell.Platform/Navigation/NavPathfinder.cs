using System.Numerics;

namespace Furwell.Platform.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting of blocked corners, jump point pruning) followed by string pulling, so a path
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

    /// <summary>
    /// Sizes the search's buffers and builds the jump table for a grid ahead of its first search, so a new or grown
    /// grid costs that in the frame that made it rather than in the frame of the first long walk planned on it.
    /// </summary>
    public void Prepare(NavGrid grid)
    {
        if (grid.IsEmpty) return;
        EnsureCapacity(grid.CellCount);
        _jumps.Update(grid);
    }

    /// <summary>
    /// A* with jump point pruning: on a grid of equal costs, straight and diagonal runs through open space are
    /// skipped in one step and only the cells where the path may have to turn enter the open list. Paths are as
    /// short as plain A* finds them.
    /// </summary>
    private bool Search(NavGrid grid, int startIndex, int goalIndex)
    {
        var n = grid.CellCount;
        EnsureCapacity(n);
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        _width = grid.Width;
        _height = grid.Height;
        _walk = grid.Walkable;
        _jumps.Update(grid);
        _goal = goalIndex;
        _goalX = goalIndex % _width;
        _goalZ = goalIndex / _width;
        _heapCount = 0;
        Touch(startIndex, -1, 0f);
        Push(startIndex, Heuristic(startIndex % _width, startIndex / _width, _goalX, _goalZ));
        var expanded = 0;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goalIndex)
            {
                LastExpanded = expanded;
                _walk = null!;
                return Collect(goalIndex);
            }
            _state[current] = 2;
            expanded++;
            var x = current % _width;
            var z = current / _width;
            var parent = _parent[current];
            if (parent < 0)
            {
                for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (!Open(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz))) continue;
                    Follow(current, x, z, dx, dz);
                }
                continue;
            }
            var ddx = Math.Sign(x - parent % _width);
            var ddz = Math.Sign(z - parent / _width);
            if (ddx != 0 && ddz != 0)
            {
                var side = Open(x + ddx, z);
                var up = Open(x, z + ddz);
                if (up) Follow(current, x, z, 0, ddz);
                if (side) Follow(current, x, z, ddx, 0);
                if (side && up) Follow(current, x, z, ddx, ddz);
            }
            else if (ddx != 0)
            {
                var next = Open(x + ddx, z);
                var top = Open(x, z + 1);
                var bottom = Open(x, z - 1);
                if (next)
                {
                    Follow(current, x, z, ddx, 0);
                    if (top) Follow(current, x, z, ddx, 1);
                    if (bottom) Follow(current, x, z, ddx, -1);
                }
                if (top) Follow(current, x, z, 0, 1);
                if (bottom) Follow(current, x, z, 0, -1);
            }
            else
            {
                var next = Open(x, z + ddz);
                var right = Open(x + 1, z);
                var left = Open(x - 1, z);
                if (next)
                {
                    Follow(current, x, z, 0, ddz);
                    if (right) Follow(current, x, z, 1, ddz);
                    if (left) Follow(current, x, z, -1, ddz);
                }
                if (right) Follow(current, x, z, 1, 0);
                if (left) Follow(current, x, z, -1, 0);
            }
        }
        LastExpanded = expanded;
        _walk = null!;
        return false;
    }

    private readonly NavJumpTable _jumps = new();
    private bool[] _walk = null!;
    private int _width;
    private int _height;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    private bool Open(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_height && _walk[z * _width + x];

    /// <summary>Jumps from a cell in a direction and, if a jump point turns up, offers it to the open list.</summary>
    private void Follow(int current, int x, int z, int dx, int dz)
    {
        var jump = dx != 0 && dz != 0 ? JumpDiagonal(x, z, dx, dz) : JumpStraight(x, z, dx, dz);
        if (jump < 0) return;
        var jx = jump % _width;
        var jz = jump / _width;
        var ax = Math.Abs(jx - x);
        var az = Math.Abs(jz - z);
        var step = Math.Max(ax, az) + (Diagonal - 1f) * Math.Min(ax, az);
        Relax(jump, current, _g[current] + step, jx, jz, _goalX, _goalZ);
    }

    /// <summary>
    /// Runs straight on until the goal, a wall (no jump point) or a cell where an opening appears beside the run;
    /// the jump table knows the last two, so only the goal needs a test.
    /// </summary>
    private int JumpStraight(int x, int z, int dx, int dz)
    {
        var steps = _jumps.Steps(z * _width + x, dx, dz);
        var reach = steps > 0 ? steps : -steps;
        if (dz == 0 ? z == _goalZ && (_goalX - x) * dx > 0 && (_goalX - x) * dx <= reach
                    : x == _goalX && (_goalZ - z) * dz > 0 && (_goalZ - z) * dz <= reach)
            return _goal;
        return steps > 0 ? (z + dz * steps) * _width + x + dx * steps : -1;
    }

    /// <summary>Runs diagonally (never between two blocked corners) until a straight run from a cell finds something.</summary>
    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            x += dx;
            z += dz;
            if (!Open(x, z)) return -1;
            var i = z * _width + x;
            if (i == _goal) return i;
            if (JumpStraight(x, z, dx, 0) >= 0 || JumpStraight(x, z, 0, dz) >= 0) return i;
            if (!Open(x + dx, z) || !Open(x, z + dz)) return -1;
        }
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
    /// String pulling over the jump points (the only cells where the grid path turns): from each corner the walk
    /// goes straight on past every jump point it can still see.
    /// </summary>
    private int Smooth(NavGrid grid, Vector3 start, Vector3 goal, ref Vector3[] corners)
    {
        var width = grid.Width;
        var turnCount = 0;
        for (var k = 1; k < _cellCount - 1; k++)
        {
            if (turnCount == _turns.Length) Array.Resize(ref _turns, _turns.Length * 2);
            _turns[turnCount++] = _cells[k];
        }
        var count = 0;
        var ax = start.X;
        var az = start.Z;
        var i = 0;
        while (i < turnCount)
        {
            if (grid.LineOfSight(ax, az, goal.X, goal.Z)) break;
            // Walk on along the jump points while the next one is still in sight; the first is always in sight.
            var pick = i;
            while (pick + 1 < turnCount)
            {
                var next = _turns[pick + 1];
                if (!grid.LineOfSight(ax, az, grid.CellCenterX(next % width), grid.CellCenterZ(next / width))) break;
                pick++;
            }
            var p = grid.CellCenter(_turns[pick], goal.Y);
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
