namespace Furwell.Platform.Navigation;

/// <summary>
/// Agents sorted into square buckets on the ground plane once a frame, so each agent only looks at its neighbours.
/// Linked lists in flat arrays: filling and querying allocate nothing once the arrays have grown. Agents go in by
/// rising index and each is put at the head, so every list runs from the highest index down.
/// </summary>
internal sealed class NavAgentBuckets
{
    public const float BucketSize = 2f;

    private int[] _head = Array.Empty<int>();
    private int[] _next = Array.Empty<int>();
    private float _originX;
    private float _originZ;
    private int _width;
    private int _height;

    /// <summary>Walks every bucket list to its end rather than stopping where only earlier agents are left (set each step from EngineChecks).</summary>
    public bool WalkEveryEntry { get; set; }

    public void Reset()
    {
        _width = 0;
        _height = 0;
    }

    /// <summary>Sorts the agents at the given indices (the live ones, in list order) into buckets, noting where each stands.</summary>
    public void Fill(List<NavAgent> agents, int[] live, int liveCount, NavGrid grid)
    {
        if (grid.IsEmpty) return;
        var w = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / BucketSize));
        var h = Math.Max(1, (int)MathF.Ceiling(grid.Height * grid.CellSize / BucketSize));
        if (w != _width || h != _height || _head.Length < w * h)
        {
            _width = w;
            _height = h;
            if (_head.Length < w * h) _head = new int[w * h];
        }
        _originX = grid.OriginX;
        _originZ = grid.OriginZ;
        Array.Fill(_head, -1, 0, w * h);
        if (_next.Length < agents.Count) _next = new int[Math.Max(agents.Count, _next.Length * 2)];
        for (var k = 0; k < liveCount; k++)
        {
            var i = live[k];
            var a = agents[i];
            a.SnapshotPosition();
            var b = BucketOf(a.PlanarX, a.PlanarZ);
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    private int BucketOf(float x, float z)
    {
        var bx = Math.Clamp((int)MathF.Floor((x - _originX) / BucketSize), 0, _width - 1);
        var bz = Math.Clamp((int)MathF.Floor((z - _originZ) / BucketSize), 0, _height - 1);
        return bz * _width + bx;
    }

    /// <summary>The bucket range that holds every agent within <paramref name="reach"/> of a point.</summary>
    public void Range(float x, float z, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((x - reach - _originX) / BucketSize), 0, _width - 1);
        z0 = Math.Clamp((int)MathF.Floor((z - reach - _originZ) / BucketSize), 0, _height - 1);
        x1 = Math.Clamp((int)MathF.Floor((x + reach - _originX) / BucketSize), 0, _width - 1);
        z1 = Math.Clamp((int)MathF.Floor((z + reach - _originZ) / BucketSize), 0, _height - 1);
    }

    public int Width => _width;

    public bool IsReady => _width > 0;

    public int Head(int bx, int bz) => _head[bz * _width + bx];

    public int Next(int agent) => _next[agent];
}
