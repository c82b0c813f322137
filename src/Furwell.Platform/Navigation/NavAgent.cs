using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation grid to a destination: accelerates to <see cref="speed"/>, follows the
/// smoothed path's corners, turns to face where it walks, brakes to stop within <see cref="stoppingDistance"/>, and
/// steers round other agents. Moved by the <see cref="NavigationWorld"/> once a frame, after the actors' Update.
/// The agent moves on the ground plane and keeps its own height.
/// </summary>
public sealed class NavAgent : Component
{
    private const float AvoidHorizon = 1.2f;
    private const float AvoidMargin = 0.08f;
    private const float ArriveEpsilon = 0.02f;

    private NavigationWorld? _world;
    private Vector3[] _corners = new Vector3[16];
    private float[] _tail = new float[16];
    private int _cornerCount;
    private int _cornerIndex;
    private int _pathVersion;
    private bool _enabled = true;
    private Vector3 _requested;
    private Vector3 _velocity;
    private Vector3 _desired;
    private float _x;
    private float _z;
    private float _y;
    private bool _moved;
    private float _sinceProgress;
    private float _bestRemaining = float.MaxValue;
    private bool _offPath;
    private float _pushThrough;

    public float speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards the direction it walks.</summary>
    public float angularSpeed { get; set; } = 360f;

    /// <summary>The agent stops once it is this close to the end of its path.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Body radius used to keep agents apart.</summary>
    public float radius { get; set; } = 0.35f;

    /// <summary>Slow down towards the end of the path instead of stopping dead on it.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its object to face the way it walks.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>Lower goes first: when two agents meet, the one with the higher number gives way more.</summary>
    public int avoidancePriority { get; set; } = 50;

    /// <summary>While set the agent brakes to a halt but keeps its path.</summary>
    public bool isStopped { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) _velocity = Vector3.Zero;
        }
    }

    /// <summary>Where the current path ends: the destination given, or the nearest reachable point to it.</summary>
    public Vector3 destination { get; private set; }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool hasPath { get; private set; }

    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.PathInvalid;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance { get; private set; }

    /// <summary>The agent's current velocity on the ground plane.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>Corners of the current path from the start to its end (for drawing and tests).</summary>
    public ReadOnlySpan<Vector3> pathCorners => _corners.AsSpan(0, hasPath ? _cornerCount : 0);

    internal int WorldIndex;

    internal float PlanarX => _x;

    internal float PlanarZ => _z;

    internal bool IsLive => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    private NavigationWorld World => _world ??= scene.System<NavigationWorld>();

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts walking it. A destination inside an obstacle or off the
    /// floor is replaced by the nearest point the agent can reach. False when there is no floor to walk on.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _requested = target;
        return Plan(target);
    }

    /// <summary>Puts the agent at a point at once, dropping its path and speed; false when the point is off the walkable grid.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
        _velocity = Vector3.Zero;
        return World.IsWalkable(position);
    }

    /// <summary>Forgets the path; the agent brakes where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        _cornerCount = 0;
        _cornerIndex = 0;
        remainingDistance = 0f;
        pathStatus = NavPathStatus.PathInvalid;
    }

    internal override void OnAttached()
    {
        _world = scene.System<NavigationWorld>();
        _world.AddAgent(this);
    }

    internal override void OnDetached()
    {
        _world?.RemoveAgent(this);
        _world = null;
    }

    private bool Plan(Vector3 target)
    {
        _offPath = false;
        _bestRemaining = float.MaxValue;
        _sinceProgress = 0f;
        var world = World;
        var from = transform.position;
        var n = world.Plan(from, target, ref _corners, out var end, out var partial);
        _pathVersion = world.Grid.Version;
        if (n < 0)
        {
            ResetPath();
            destination = target;
            return false;
        }
        _cornerCount = n;
        // Corner 0 is where the agent stands, or the nearest walkable point when it stands off the grid (warped
        // beside a wall, shoved into an obstacle's margin): then it steps back onto the grid first.
        var offGrid = Planar(_corners[0] - from) > 1e-3f;
        _cornerIndex = n > 1 && !offGrid ? 1 : 0;
        if (_tail.Length < n) _tail = new float[_corners.Length];
        _tail[n - 1] = 0f;
        for (var i = n - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Planar(_corners[i + 1] - _corners[i]);
        destination = end;
        pathStatus = partial ? NavPathStatus.PathPartial : NavPathStatus.PathComplete;
        hasPath = true;
        remainingDistance = Planar(_corners[_cornerIndex] - from) + _tail[_cornerIndex];
        return true;
    }

    internal bool NeedsRepath(int gridVersion) => hasPath && (_pathVersion != gridVersion || _offPath);

    internal void Repath() => Plan(_requested);

    internal void SnapshotPosition()
    {
        var p = transform.position;
        _x = p.X;
        _y = p.Y;
        _z = p.Z;
    }

    /// <summary>Works out where the agent wants to go this frame and bends that round its neighbours.</summary>
    internal void PlanVelocity(float dt, NavGrid grid, NavAgentBuckets buckets, List<NavAgent> agents, bool checkSight)
    {
        _moved = false;
        _desired = Vector3.Zero;
        if (!hasPath) return;
        var here = new Vector3(_x, _y, _z);
        var last = _cornerCount - 1;
        var reach = MathF.Max(grid.CellSize * 0.5f, speed * dt);
        while (_cornerIndex < last && Planar(_corners[_cornerIndex] - here) <= reach) _cornerIndex++;
        var toCorner = _corners[_cornerIndex] - here;
        toCorner.Y = 0f;
        var dist = toCorner.Length();
        remainingDistance = dist + _tail[_cornerIndex];
        var stop = MathF.Max(stoppingDistance, ArriveEpsilon);
        if (remainingDistance <= stop)
        {
            Arrive();
            return;
        }
        if (isStopped || dist < 1e-6f) return;
        // Now and then make sure the corner is still in sight: a shove or a slide along a wall can leave it behind one.
        if (checkSight && !grid.LineOfSight(_x, _z, _corners[_cornerIndex].X, _corners[_cornerIndex].Z) && grid.IsWalkableAt(_x, _z)) _offPath = true;
        var wanted = speed;
        if (autoBraking && _cornerIndex == last)
        {
            // Brake so that the agent comes to rest at the stopping distance, not beyond it.
            var left = remainingDistance - stoppingDistance;
            wanted = MathF.Min(wanted, MathF.Max(MathF.Sqrt(2f * acceleration * MathF.Max(left, 0f)), 0.15f * speed));
        }
        _desired = toCorner / dist * wanted;
        if (_pushThrough > 0f) _pushThrough -= dt;
        else Avoid(buckets, agents);
    }

    private void Arrive()
    {
        hasPath = false;
        // The braking above has already slowed the agent to a crawl; it stands still from here.
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        _cornerIndex = _cornerCount - 1;
    }

    private void Avoid(NavAgentBuckets buckets, List<NavAgent> agents)
    {
        if (!buckets.IsReady) return;
        var desiredSpeed = _desired.Length();
        if (desiredSpeed < 1e-4f) return;
        var dirX = _desired.X / desiredSpeed;
        var dirZ = _desired.Z / desiredSpeed;
        var reachOut = radius + 1f + desiredSpeed * AvoidHorizon;
        buckets.Range(_x, _z, reachOut, out var bx0, out var bz0, out var bx1, out var bz1);
        var pushX = 0f;
        var pushZ = 0f;
        for (var bz = bz0; bz <= bz1; bz++)
        for (var bx = bx0; bx <= bx1; bx++)
        for (var j = buckets.Head(bx, bz); j >= 0; j = buckets.Next(j))
        {
            var other = agents[j];
            if (other == this) continue;
            var rx = other._x - _x;
            var rz = other._z - _z;
            var combined = radius + other.radius + AvoidMargin;
            var d2 = rx * rx + rz * rz;
            if (d2 > (reachOut + other.radius) * (reachOut + other.radius)) continue;
            // Only what lies ahead matters; an agent behind is its own business.
            if (rx * dirX + rz * dirZ < -combined * 0.5f) continue;
            var vx = _desired.X - other._velocity.X;
            var vz = _desired.Z - other._velocity.Z;
            var vv = vx * vx + vz * vz;
            if (vv < 1e-6f) continue;
            var t = (rx * vx + rz * vz) / vv;
            if (t <= 0f || t > AvoidHorizon) continue;
            var cx = rx - vx * t;
            var cz = rz - vz * t;
            var cd = MathF.Sqrt(cx * cx + cz * cz);
            if (cd >= combined) continue;
            float ax, az;
            if (cd < 0.2f * combined)
            {
                // Nearly head on: both sides step to their own right, as people do, so they never mirror each other.
                ax = dirZ;
                az = -dirX;
            }
            else
            {
                ax = -cx / cd;
                az = -cz / cd;
            }
            var urgency = (1f - t / AvoidHorizon) * (combined - cd) / combined;
            // A standing agent does not dodge, so the walking one takes the whole way round.
            var share = other.hasPath && !other.isStopped ? Share(other) : 1f;
            pushX += ax * urgency * share;
            pushZ += az * urgency * share;
        }
        if (pushX == 0f && pushZ == 0f) return;
        var nx = _desired.X + pushX * desiredSpeed * 2.5f;
        var nz = _desired.Z + pushZ * desiredSpeed * 2.5f;
        // Dodging never stops the walk: some headway along the path remains, so a blocked agent leans on and
        // shoulders past rather than freezing beside the one in its way.
        var ahead = nx * dirX + nz * dirZ;
        var minAhead = 0.3f * desiredSpeed;
        if (ahead < minAhead)
        {
            nx += (minAhead - ahead) * dirX;
            nz += (minAhead - ahead) * dirZ;
        }
        var len = MathF.Sqrt(nx * nx + nz * nz);
        if (len > desiredSpeed && len > 1e-6f)
        {
            nx *= desiredSpeed / len;
            nz *= desiredSpeed / len;
        }
        _desired = new Vector3(nx, 0f, nz);
    }

    /// <summary>How much of the way round this agent takes when both walk: half each, more for the lower priority.</summary>
    private float Share(NavAgent other)
    {
        if (avoidancePriority == other.avoidancePriority) return 0.5f;
        return avoidancePriority > other.avoidancePriority ? 0.75f : 0.25f;
    }

    /// <summary>Speeds up or brakes towards the wanted velocity and moves, sliding along blocked cells.</summary>
    internal void Integrate(float dt, NavGrid grid)
    {
        // Standing and wanting to stand: nothing to speed up, brake or move.
        if (_velocity == Vector3.Zero && _desired == Vector3.Zero)
        {
            _velocity = Vector3.Zero;
            return;
        }
        _velocity = MathUtil.MoveTowards(_velocity, _desired, acceleration * dt);
        if (_velocity.LengthSquared() < 1e-8f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var nx = _x + _velocity.X * dt;
        var nz = _z + _velocity.Z * dt;
        if (hasPath && _cornerIndex == _cornerCount - 1 && autoBraking)
        {
            // Never overshoot the end of the path.
            var end = _corners[_cornerCount - 1];
            var left = MathF.Max(0f, remainingDistance - stoppingDistance);
            var step = MathF.Sqrt((nx - _x) * (nx - _x) + (nz - _z) * (nz - _z));
            if (step > left && step > 1e-6f && stoppingDistance <= ArriveEpsilon)
            {
                nx = end.X;
                nz = end.Z;
            }
        }
        MoveTo(nx, nz, grid, true);
    }

    /// <summary>Moves the planar position, keeping to walkable cells; an agent already off them may walk back on.</summary>
    private void MoveTo(float nx, float nz, NavGrid grid, bool adjustVelocity)
    {
        if (grid.IsEmpty || !grid.IsWalkableAt(_x, _z) || grid.IsWalkableAt(nx, nz))
        {
            SetPlanar(nx, nz);
            return;
        }
        if (grid.IsWalkableAt(nx, _z))
        {
            if (adjustVelocity) _velocity.Z = 0f;
            SetPlanar(nx, _z);
        }
        else if (grid.IsWalkableAt(_x, nz))
        {
            if (adjustVelocity) _velocity.X = 0f;
            SetPlanar(_x, nz);
        }
        else if (adjustVelocity)
        {
            _velocity = Vector3.Zero;
        }
    }

    private void SetPlanar(float x, float z)
    {
        if (x == _x && z == _z) return;
        _x = x;
        _z = z;
        _moved = true;
    }

    /// <summary>Pushes overlapping agents apart; each pair is handled once, by the agent earlier in the list.</summary>
    internal void Separate(NavGrid grid, NavAgentBuckets buckets, List<NavAgent> agents)
    {
        if (!buckets.IsReady) return;
        var reachOut = radius + 1f;
        buckets.Range(_x, _z, reachOut, out var bx0, out var bz0, out var bx1, out var bz1);
        for (var bz = bz0; bz <= bz1; bz++)
        for (var bx = bx0; bx <= bx1; bx++)
        for (var j = buckets.Head(bx, bz); j >= 0; j = buckets.Next(j))
        {
            // A bucket lists its agents latest first, so past this agent only earlier ones are left: they did this pair.
            if (j <= WorldIndex)
            {
                if (buckets.WalkEveryEntry) continue;
                break;
            }
            var other = agents[j];
            var rx = other._x - _x;
            var rz = other._z - _z;
            var min = radius + other.radius;
            var d2 = rx * rx + rz * rz;
            if (d2 >= min * min) continue;
            var d = MathF.Sqrt(d2);
            if (d < 1e-5f)
            {
                // Exactly on top of each other: part them along a direction that depends only on their order.
                rx = 1f;
                rz = 0.5f;
                d = MathF.Sqrt(1.25f);
            }
            var overlap = min - d;
            var ux = rx / d;
            var uz = rz / d;
            var mine = PushShare(other);
            MoveTo(_x - ux * overlap * mine, _z - uz * overlap * mine, grid, false);
            other.MoveTo(other._x + ux * overlap * (1f - mine), other._z + uz * overlap * (1f - mine), grid, false);
        }
    }

    /// <summary>
    /// An agent whose remaining distance has not shrunk for a while (held by its neighbours or a wall corner, or
    /// jostling for a spot someone else stands on) plans again and walks its path for a moment without dodging;
    /// held just short of its end, it counts as arrived.
    /// </summary>
    private void WatchProgress(float dt)
    {
        if (!hasPath || isStopped)
        {
            _sinceProgress = 0f;
            _bestRemaining = float.MaxValue;
            return;
        }
        if (remainingDistance < _bestRemaining - 0.1f)
        {
            _bestRemaining = remainingDistance;
            _sinceProgress = 0f;
            return;
        }
        _sinceProgress += dt;
        if (_sinceProgress < 1.5f) return;
        _sinceProgress = 0f;
        if (remainingDistance < 3f * radius + stoppingDistance)
        {
            Arrive();
            return;
        }
        _pushThrough = 1f;
        Repath();
    }

    private float PushShare(NavAgent other)
    {
        var meWalking = hasPath && !isStopped;
        var otherWalking = other.hasPath && !other.isStopped;
        // Standing agents are shoved aside by walking ones, as people step out of the way.
        if (meWalking != otherWalking) return meWalking ? 0.25f : 0.75f;
        return Share(other);
    }

    /// <summary>Writes the new position and turns the object towards its walk.</summary>
    internal void Apply(float dt)
    {
        WatchProgress(dt);
        var t = transform;
        if (_moved) t.position = new Vector3(_x, _y, _z);
        if (!updateRotation) return;
        var v = _velocity;
        v.Y = 0f;
        if (v.LengthSquared() < 0.01f) return;
        var target = MathUtil.LookRotation(v, Vector3.UnitY);
        var current = t.rotation;
        var turned = MathUtil.RotateTowards(current, target, angularSpeed * dt);
        if (turned != current) t.rotation = turned;
    }

    private static float Planar(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
