namespace Furwell.Platform.Navigation;

/// <summary>
/// For every cell and each of the four straight directions, how far a straight jump goes: to the next cell where
/// an opening appears beside the run (a positive step count) or up to the wall (zero or a negative count of open
/// steps). Straight jumps then cost one look-up. Kept up to date by re-scanning only the rows and columns around
/// the cells that changed.
/// </summary>
internal sealed class NavJumpTable
{
    private short[] _east = Array.Empty<short>();
    private short[] _west = Array.Empty<short>();
    private short[] _north = Array.Empty<short>();
    private short[] _south = Array.Empty<short>();
    private bool[]? _walk;
    private int _width;
    private int _height;

    public void Update(NavGrid grid)
    {
        var walk = grid.Walkable;
        var changed = grid.TakeChangedCells(out var x0, out var z0, out var x1, out var z1);
        if (!ReferenceEquals(walk, _walk))
        {
            _walk = walk;
            _width = grid.Width;
            _height = grid.Height;
            var n = _width * _height;
            _east = new short[n];
            _west = new short[n];
            _north = new short[n];
            _south = new short[n];
            for (var z = 0; z < _height; z++) Row(z);
            for (var x = 0; x < _width; x++) Column(x);
            return;
        }
        if (!changed) return;
        // A cell's jump depends on the cells beside its run, so the neighbouring rows and columns go too.
        for (var z = Math.Max(0, z0 - 1); z <= Math.Min(_height - 1, z1 + 1); z++) Row(z);
        for (var x = Math.Max(0, x0 - 1); x <= Math.Min(_width - 1, x1 + 1); x++) Column(x);
    }

    /// <summary>Steps of the straight jump from a cell in a direction (see the class summary).</summary>
    public int Steps(int index, int dx, int dz) =>
        dx > 0 ? _east[index] : dx < 0 ? _west[index] : dz > 0 ? _north[index] : _south[index];

    private bool Open(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_height && _walk![z * _width + x];

    private void Row(int z)
    {
        var w = _width;
        var row = z * w;
        for (var x = w - 1; x >= 0; x--) _east[row + x] = Next(x + 1, z, 1, 0, x + 1 < w ? _east[row + x + 1] : (short)0);
        for (var x = 0; x < w; x++) _west[row + x] = Next(x - 1, z, -1, 0, x > 0 ? _west[row + x - 1] : (short)0);
    }

    private void Column(int x)
    {
        var w = _width;
        for (var z = _height - 1; z >= 0; z--) _north[z * w + x] = Next(x, z + 1, 0, 1, z + 1 < _height ? _north[(z + 1) * w + x] : (short)0);
        for (var z = 0; z < _height; z++) _south[z * w + x] = Next(x, z - 1, 0, -1, z > 0 ? _south[(z - 1) * w + x] : (short)0);
    }

    /// <summary>The entry of a cell, given the next cell (nx, nz) in the direction and that next cell's own entry.</summary>
    private short Next(int nx, int nz, int dx, int dz, short further)
    {
        if (!Open(nx, nz)) return 0;
        if (Forced(nx, nz, dx, dz)) return 1;
        return (short)(further > 0 ? further + 1 : further - 1);
    }

    private bool Forced(int x, int z, int dx, int dz)
    {
        if (dx != 0) return (Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1));
        return (Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz));
    }
}
