using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Navigation;

/// <summary>
/// The scene's navigation: the walkable grid baked from the floors (<see cref="NavSurface"/>) minus the obstacles,
/// kept up to date cell by cell as obstacles appear, move or vanish, the path queries, and the agents, which it
/// moves once a frame after the actors' Update. Collider obstacles are looked at only when the physics world says
/// one changed (<see cref="PhysicsWorld.ObstacleChanged"/>); floors and obstacle components are checked against a
/// cheap stamp each sync.
/// </summary>
public sealed class NavigationWorld : SceneSystem
{
    /// <summary>Re-plans per frame after the grid changed; the rest wait for the next frames.</summary>
    private const int RepathsPerFrame = 24;

    /// <summary>Each agent checks that its next corner is still in sight once in this many frames, in turn.</summary>
    private const int SightCheckFrames = 20;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacleEntry> _obstacles = new();
    private readonly List<NavObstacleEntry> _polled = new();
    private readonly List<NavObstacleEntry> _queued = new();
    private readonly List<NavAgent> _agents = new();
    private readonly Dictionary<Collider, NavObstacleEntry> _colliderObstacles = new();
    private readonly Action<Collider> _onObstacleChanged;
    private long _nextObstacleOrder;
    private readonly NavPathfinder _pathfinder = new();
    private readonly NavAgentBuckets _buckets = new();
    private PhysicsWorld? _heard;
    // Set when a collider that may be a new obstacle was heard of, so the physics world's colliders are read again.
    private bool _discover = true;
    private int _tick;
    private int _repathCursor;
    private NavGrid _grid;
    private float _cellSize = 0.25f;
    private float _clearance = 0.3f;
    private long _syncedFrame = -1;
    private bool _dirty = true;
    private int[] _live = new int[32];
    private int _liveCount;
    private Vector3[] _scratch = new Vector3[32];
    private Vector3[] _scratchTail = new Vector3[32];

    public NavigationWorld()
    {
        _grid = new NavGrid(_cellSize, _clearance);
        // Made once, so that hearing of a change allocates nothing.
        _onObstacleChanged = c =>
        {
            if (_colliderObstacles.TryGetValue(c, out var e)) Queue(e);
            // Told after the change, so a collider that is not an obstacle now is told of again when it becomes one.
            else if (c.isNavObstacle && !c.isTrigger && c.World != null) _discover = true;
        };
    }

    /// <summary>Reads every floor, obstacle and collider at each sync instead of only those that changed (a reference path; see EngineChecks).</summary>
    private bool PollEveryObstacle => Scene.Runtime.Checks.PollEveryObstacle;

    public override int Order => Hosting.SystemOrder.Navigation;

    /// <summary>Side of a grid cell in metres. Changing it rebakes the whole grid.</summary>
    public float cellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f)) throw new ArgumentOutOfRangeException(nameof(cellSize), value, "A cell must be larger than 1 cm.");
            if (value == _cellSize) return;
            _cellSize = value;
            Rebuild();
        }
    }

    /// <summary>How far agent centres keep from obstacles (the obstacles are grown by it). Changing it rebakes.</summary>
    public float clearance
    {
        get => _clearance;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(clearance), value, "Clearance cannot be negative.");
            if (value == _clearance) return;
            _clearance = value;
            Rebuild();
        }
    }

    /// <summary>Bumped whenever a cell's walkability changes.</summary>
    public int gridVersion => _grid.Version;

    /// <summary>Number of cells across and along the grid.</summary>
    public int gridWidth => _grid.Width;

    public int gridHeight => _grid.Height;

    public IReadOnlyList<NavAgent> agents => _agents;

    internal NavGrid Grid
    {
        get
        {
            Sync();
            return _grid;
        }
    }

    internal NavPathfinder Pathfinder => _pathfinder;

    /// <summary>True when an agent's centre may stand at this point.</summary>
    public bool IsWalkable(Vector3 point)
    {
        Sync();
        return !_grid.IsEmpty && _grid.IsWalkableAt(point.X, point.Z);
    }

    /// <summary>
    /// True when a walk from <paramref name="from"/> can reach <paramref name="to"/>: the walkable cells nearest to
    /// each lie in one connected region. A point on an obstacle counts by the floor nearest to it.
    /// </summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        Sync();
        var grid = _grid;
        if (grid.IsEmpty) return false;
        var start = grid.NearestWalkable(from.X, from.Z);
        var end = grid.NearestWalkable(to.X, to.Z);
        return start >= 0 && end >= 0 && grid.RegionOf(start) == grid.RegionOf(end);
    }

    /// <summary>
    /// Plans a path and fills <paramref name="corners"/> with its corner points, from the start (first) to the end
    /// (last). An unreachable end is replaced by the nearest reachable point; false when there is no floor to walk.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var n = Plan(from, to, ref _scratch, out _, out _);
        if (n < 0) return false;
        for (var i = 0; i < n; i++) corners.Add(_scratch[i]);
        return true;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> towards <paramref name="to"/> into <paramref name="corners"/> (start
    /// first). Returns the corner count or -1; <paramref name="end"/> is the reachable end point.
    /// </summary>
    internal int Plan(Vector3 from, Vector3 to, ref Vector3[] corners, out Vector3 end, out bool partial)
    {
        Sync();
        end = to;
        partial = false;
        var grid = _grid;
        if (grid.IsEmpty) return -1;
        var start = from;
        var startCell = grid.IsWalkableAt(from.X, from.Z) ? grid.Index(grid.CellX(from.X), grid.CellZ(from.Z)) : grid.NearestWalkable(from.X, from.Z);
        if (startCell < 0) return -1;
        if (!grid.IsWalkableAt(from.X, from.Z)) start = grid.ClampIntoCell(startCell, from);
        var region = grid.RegionOf(startCell);
        var goal = new Vector3(to.X, from.Y, to.Z);
        var goalOk = grid.IsWalkableAt(goal.X, goal.Z) && grid.RegionOf(grid.Index(grid.CellX(goal.X), grid.CellZ(goal.Z))) == region;
        if (!goalOk)
        {
            var goalCell = grid.NearestWalkable(goal.X, goal.Z, start.X, start.Z, region);
            if (goalCell < 0) return -1;
            goal = grid.ClampIntoCell(goalCell, goal);
            partial = true;
        }
        end = new Vector3(goal.X, to.Y, goal.Z);
        var rest = _pathfinder.FindPath(grid, start, goal, ref _scratchTail);
        if (rest < 0) return -1;
        if (rest + 1 > corners.Length) Array.Resize(ref corners, Math.Max(rest + 1, corners.Length * 2));
        corners[0] = start;
        Array.Copy(_scratchTail, 0, corners, 1, rest);
        return rest + 1;
    }

    internal void AddSurface(NavSurface surface)
    {
        surface.Stamped = false;
        _surfaces.Add(surface);
        _dirty = true;
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (!_surfaces.Remove(surface)) return;
        if (surface.Stamped) _grid.StampFloor(surface.StampedFootprint, -1);
        surface.Stamped = false;
    }

    internal void AddObstacle(INavObstacleSource source)
    {
        // An obstacle component tells nobody when it moves, so it is checked at every sync.
        _polled.Add(Track(source));
        _dirty = true;
    }

    private NavObstacleEntry Track(INavObstacleSource source)
    {
        var e = new NavObstacleEntry(source) { Order = _nextObstacleOrder++ };
        _obstacles.Add(e);
        Queue(e);
        return e;
    }

    private void Queue(NavObstacleEntry e)
    {
        if (e.Queued) return;
        e.Queued = true;
        _queued.Add(e);
    }

    internal void RemoveObstacle(INavObstacleSource source)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var e = _obstacles[i];
            if (e.Source != source) continue;
            if (e.Stamped) _grid.StampObstacle(e.Footprint, -1);
            _obstacles.RemoveAt(i);
            Forget(e);
            return;
        }
    }

    private void Forget(NavObstacleEntry e)
    {
        e.Removed = true;
        if (e.Source is ColliderObstacle co) _colliderObstacles.Remove(co.Collider);
        else _polled.Remove(e);
    }

    internal void AddAgent(NavAgent agent)
    {
        agent.WorldIndex = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        var i = _agents.IndexOf(agent);
        if (i < 0) return;
        _agents.RemoveAt(i);
        for (var k = i; k < _agents.Count; k++) _agents[k].WorldIndex = k;
    }

    /// <summary>Brings the grid in line with the floors and obstacles as they stand now; once per frame is enough.</summary>
    internal void Sync()
    {
        var frame = Scene.Runtime.Time.frameCount;
        if (frame == _syncedFrame && !_dirty) return;
        _dirty = false;
        SyncNow();
        _syncedFrame = frame;
    }

    /// <summary>Re-reads every floor and obstacle at once (after a change made within the frame).</summary>
    public void Refresh() => SyncNow();

    private void SyncNow()
    {
        var grow = false;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!PollEveryObstacle && s.Stamp == s.Seen) continue;
            var has = s.TryGetFootprint(out var f);
            // Read after the footprint refreshed the placement, so the next move bumps what is seen.
            s.Seen = s.Stamp;
            if (has == s.Stamped && (!has || f.Equals(s.StampedFootprint))) continue;
            if (has && !Covers(f)) grow = true;
            if (grow) continue;
            if (s.Stamped) _grid.StampFloor(s.StampedFootprint, -1);
            if (has) _grid.StampFloor(f, +1);
            s.StampedFootprint = f;
            s.Stamped = has;
        }
        DiscoverColliders();
        if (grow)
        {
            Rebuild();
            return;
        }
        SyncObstacles();
    }

    /// <summary>Takes in solid colliders newly marked as obstacles, once the physics world told of one it does not track.</summary>
    private void DiscoverColliders()
    {
        var physics = Scene.TryGetSystem<PhysicsWorld>();
        if (physics == null) return;
        if (_heard != physics)
        {
            // Systems live as long as their scene, so this happens once; what came before is read by the first discovery.
            physics.ObstacleChanged += _onObstacleChanged;
            _heard = physics;
        }
        if (!_discover && !PollEveryObstacle) return;
        _discover = false;
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isNavObstacle || c.isTrigger || _colliderObstacles.ContainsKey(c)) continue;
            _colliderObstacles.Add(c, Track(new ColliderObstacle(c)));
        }
    }

    /// <summary>
    /// Looks at the obstacles that may have changed, latest joined first as a walk down the whole list would; the
    /// order matters, since cells stamped by two obstacles change walkability only as the last one leaves.
    /// </summary>
    private void SyncObstacles()
    {
        if (PollEveryObstacle)
        {
            for (var i = _obstacles.Count - 1; i >= 0; i--) Examine(_obstacles[i]);
        }
        else
        {
            for (var i = 0; i < _polled.Count; i++) Queue(_polled[i]);
            if (_queued.Count > 1) _queued.Sort(LaterFirst);
            for (var i = 0; i < _queued.Count; i++)
            {
                var e = _queued[i];
                if (!e.Removed) Examine(e);
            }
        }
        for (var i = 0; i < _queued.Count; i++) _queued[i].Queued = false;
        _queued.Clear();
    }

    private static readonly Comparison<NavObstacleEntry> LaterFirst = static (a, b) => b.Order.CompareTo(a.Order);

    private void Examine(NavObstacleEntry e)
    {
        if (e.Source.IsGone)
        {
            if (e.Stamped) _grid.StampObstacle(e.Footprint, -1);
            _obstacles.Remove(e);
            Forget(e);
            return;
        }
        var stamp = e.Source.Stamp;
        if (stamp == e.Seen) return;
        var has = e.Source.TryGetFootprint(out var f);
        // Read again after the footprint refreshed the placement, so the next move bumps what is seen.
        e.Seen = e.Source.Stamp;
        if (has == e.Stamped && (!has || f.Equals(e.Footprint))) return;
        if (e.Stamped) _grid.StampObstacle(e.Footprint, -1);
        if (has) _grid.StampObstacle(f, +1);
        e.Footprint = f;
        e.Stamped = has;
    }

    private bool Covers(in NavFootprint f)
    {
        if (_grid.IsEmpty) return false;
        f.AxisAlignedHalfExtents(out var ex, out var ez);
        return f.CenterX - ex >= _grid.OriginX && f.CenterZ - ez >= _grid.OriginZ && f.CenterX + ex <= _grid.MaxX && f.CenterZ + ez <= _grid.MaxZ;
    }

    /// <summary>A new grid over the union of every floor, with every floor and obstacle stamped afresh.</summary>
    private void Rebuild()
    {
        var oldVersion = _grid.Version;
        var minX = float.MaxValue;
        var minZ = float.MaxValue;
        var maxX = float.MinValue;
        var maxZ = float.MinValue;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            var has = s.TryGetFootprint(out var f);
            s.Seen = s.Stamp;
            s.StampedFootprint = f;
            s.Stamped = has;
            if (!has) continue;
            f.AxisAlignedHalfExtents(out var ex, out var ez);
            minX = MathF.Min(minX, f.CenterX - ex);
            minZ = MathF.Min(minZ, f.CenterZ - ez);
            maxX = MathF.Max(maxX, f.CenterX + ex);
            maxZ = MathF.Max(maxZ, f.CenterZ + ez);
        }
        var grid = new NavGrid(_cellSize, _clearance);
        if (minX <= maxX)
        {
            // Keep the old extent too, so cells that agents stand on do not shift under them.
            if (!_grid.IsEmpty && _grid.CellSize == _cellSize)
            {
                // Growing, it grows on each side that grew by at least as much again as it spans there, so a row of
                // rooms opening one by one rebuilds the grid (every obstacle stamped afresh) a few times, not at each.
                var spanX = _grid.MaxX - _grid.OriginX;
                var spanZ = _grid.MaxZ - _grid.OriginZ;
                if (minX < _grid.OriginX) minX -= MathF.Max(_grid.OriginX - minX, spanX);
                if (minZ < _grid.OriginZ) minZ -= MathF.Max(_grid.OriginZ - minZ, spanZ);
                if (maxX > _grid.MaxX) maxX += MathF.Max(maxX - _grid.MaxX, spanX);
                if (maxZ > _grid.MaxZ) maxZ += MathF.Max(maxZ - _grid.MaxZ, spanZ);
                minX = MathF.Min(minX, _grid.OriginX);
                minZ = MathF.Min(minZ, _grid.OriginZ);
                maxX = MathF.Max(maxX, _grid.MaxX);
                maxZ = MathF.Max(maxZ, _grid.MaxZ);
            }
            grid.Cover(minX, minZ, maxX, maxZ);
        }
        grid.SetVersion(oldVersion + 1);
        _grid = grid;
        for (var i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i].Stamped) grid.StampFloor(_surfaces[i].StampedFootprint, +1);
        for (var i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].Stamped = false;
            _obstacles[i].Seen = NavObstacleStamp.None;
            Queue(_obstacles[i]);
        }
        SyncObstacles();
        _buckets.Reset();
        _pathfinder.Prepare(grid);
    }

    protected internal override void Advance(float dt)
    {
        Sync();
        if (_agents.Count == 0 || dt <= 0f) return;
        var grid = _grid;
        // Nothing below runs game code, so the agents live now are the ones live in every pass.
        CollectLive();
        _buckets.WalkEveryEntry = Scene.Runtime.Checks.WalkEveryBucketEntry;
        _buckets.Fill(_agents, _live, _liveCount, grid);
        _tick++;
        Repath(grid.Version);
        for (var k = 0; k < _liveCount; k++)
        {
            var i = _live[k];
            _agents[i].PlanVelocity(dt, grid, _buckets, _agents, (_tick + i) % SightCheckFrames == 0);
        }
        for (var k = 0; k < _liveCount; k++) _agents[_live[k]].Integrate(dt, grid);
        for (var k = 0; k < _liveCount; k++) _agents[_live[k]].Separate(grid, _buckets, _agents);
        for (var k = 0; k < _liveCount; k++) _agents[_live[k]].Apply(dt);
    }

    private void CollectLive()
    {
        if (_live.Length < _agents.Count) _live = new int[Math.Max(_agents.Count, _live.Length * 2)];
        _liveCount = 0;
        for (var i = 0; i < _agents.Count; i++)
            if (_agents[i].IsLive) _live[_liveCount++] = i;
    }

    /// <summary>
    /// Re-plans agents whose paths the grid changed under, a few a frame, going on each frame from where the last
    /// stopped: while obstacles keep changing, every agent still gets its turn.
    /// </summary>
    private void Repath(int gridVersion)
    {
        var n = _agents.Count;
        var left = RepathsPerFrame;
        var start = _repathCursor % n;
        for (var k = 0; k < n && left > 0; k++)
        {
            var i = (start + k) % n;
            var a = _agents[i];
            if (!a.IsLive || !a.NeedsRepath(gridVersion)) continue;
            a.Repath();
            left--;
            _repathCursor = i + 1;
        }
    }

    protected internal override void OnUnload()
    {
        _colliderObstacles.Clear();
        _surfaces.Clear();
        _obstacles.Clear();
        _polled.Clear();
        for (var i = 0; i < _queued.Count; i++) _queued[i].Queued = false;
        _queued.Clear();
        _agents.Clear();
    }
}
