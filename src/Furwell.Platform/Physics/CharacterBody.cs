using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// An upright body for a walking character: a circle of <see cref="radius"/> on the ground plane, from the
/// object's position (its feet) up to <see cref="height"/>. It is kept out of solid colliders: <see cref="Move"/>
/// slides along them, and after every physics step and once a frame before LateUpdate, any displacement since
/// the last settle (a direct <c>transform.position</c> write or a tween included) is swept in short sub-steps, so even
/// a fast move cannot pass a thin wall and the body is never seen inside one.
/// </summary>
public sealed class CharacterBody : Component
{
    private const int Iterations = 4;

    private readonly List<Collider> _solids = new();
    private PhysicsWorld? _world;
    private Vector3 _settled;
    private bool _hasSettled;
    private bool _enabled = true;

    public float radius { get; set; } = 0.4f;

    public float height { get; set; } = 1.8f;

    /// <summary>Solids whose top is lower than this above the feet are stepped over, not pushed against.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>A displacement longer than this between two settles is taken as a teleport and not swept.</summary>
    public float maxSweep { get; set; } = 5f;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Sync(); } }
    }

    public override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;

    /// <summary>Moves by <paramref name="delta"/> now, sliding along solid colliders; returns the distance actually covered.</summary>
    public float Move(Vector3 delta)
    {
        var from = transform.position;
        if (_world == null || !isActiveAndEnabled)
        {
            transform.position = from + delta;
            return delta.Length();
        }
        _world.RefreshAll();
        var to = Sweep(from, from + delta);
        transform.position = to;
        _settled = to;
        _hasSettled = true;
        return Vector3.Distance(from, to);
    }

    /// <summary>Places the body without sweeping the way there (it is still pushed out at the destination).</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        _settled = position;
        _hasSettled = true;
        if (_world != null && isActiveAndEnabled)
        {
            _world.RefreshAll();
            var p = PushOut(position, Vector3.Zero);
            transform.position = p;
            _settled = p;
        }
    }

    internal void Settle()
    {
        var pos = transform.position;
        var from = _hasSettled ? _settled : pos;
        var flat = MathUtil.Flat(pos - from);
        if (flat.LengthSquared() > maxSweep * maxSweep) from = pos;
        var to = Sweep(from, pos);
        if (to != pos) transform.position = to;
        _settled = to;
        _hasSettled = true;
    }

    private Vector3 Sweep(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var flatLength = MathUtil.Flat(delta).Length();
        // Sub-steps of half the radius: the centre can never cross a wall's middle in one step, so it is pushed back the way it came.
        var stepLength = MathF.Max(radius * 0.5f, 0.01f);
        var steps = Math.Clamp((int)MathF.Ceiling(flatLength / stepLength), 1, 1000);
        var step = delta / steps;
        var p = from;
        for (var i = 0; i < steps; i++)
        {
            p += step;
            p = PushOut(p, step);
        }
        return p;
    }

    private Vector3 PushOut(Vector3 p, Vector3 motion)
    {
        var world = _world!;
        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            var box = Bounds.FromMinMax(new Vector3(p.X - radius, p.Y + stepOffset, p.Z - radius), new Vector3(p.X + radius, p.Y + height, p.Z + radius));
            world.QuerySolids(box, _solids);
            var pushed = false;
            for (var i = 0; i < _solids.Count; i++)
            {
                var c = _solids[i];
                if (c.transform.IsChildOf(transform)) continue;
                var b = c.CachedBounds;
                if (b.max.Y <= p.Y + stepOffset || b.min.Y >= p.Y + height) continue;
                var push = c.Shape == ShapeKind.Box ? PushFromBox(c, p, motion) : PushFromSwept(c, p, motion);
                if (push == Vector3.Zero) continue;
                p += push;
                pushed = true;
            }
            if (!pushed) break;
        }
        _solids.Clear();
        return p;
    }

    private Vector3 PushFromBox(Collider c, Vector3 p, Vector3 motion)
    {
        var inv = Quaternion.Conjugate(c.WorldRotation);
        var local = Vector3.Transform(p - c.WorldCenter, inv);
        var he = c.HalfExtents;
        var cx = Math.Clamp(local.X, -he.X, he.X);
        var cz = Math.Clamp(local.Z, -he.Z, he.Z);
        var dx = local.X - cx;
        var dz = local.Z - cz;
        var d2 = dx * dx + dz * dz;
        Vector3 pushLocal;
        if (d2 > 1e-12f)
        {
            if (d2 >= radius * radius) return Vector3.Zero;
            var d = MathF.Sqrt(d2);
            var depth = radius - d;
            pushLocal = new Vector3(dx / d * depth, 0f, dz / d * depth);
        }
        else
        {
            // The centre is inside the footprint: leave by the nearest side, or back the way it came when that is as near.
            var px = he.X - MathF.Abs(local.X) + radius;
            var pz = he.Z - MathF.Abs(local.Z) + radius;
            var m = Vector3.Transform(motion, inv);
            var sx = local.X != 0f ? MathF.Sign(local.X) : (m.X != 0f ? -MathF.Sign(m.X) : 1f);
            var sz = local.Z != 0f ? MathF.Sign(local.Z) : (m.Z != 0f ? -MathF.Sign(m.Z) : 1f);
            pushLocal = px <= pz ? new Vector3(sx * px, 0f, 0f) : new Vector3(0f, 0f, sz * pz);
        }
        var world = Vector3.Transform(pushLocal, c.WorldRotation);
        return new Vector3(world.X, 0f, world.Z);
    }

    private Vector3 PushFromSwept(Collider c, Vector3 p, Vector3 motion)
    {
        var q = ShapeMath.ClosestOnSegment(c.SegmentA, c.SegmentB, new Vector3(p.X, Math.Clamp(p.Y + height * 0.5f, MathF.Min(c.SegmentA.Y, c.SegmentB.Y), MathF.Max(c.SegmentA.Y, c.SegmentB.Y)), p.Z));
        var dx = p.X - q.X;
        var dz = p.Z - q.Z;
        var reach = radius + c.WorldRadius;
        var d2 = dx * dx + dz * dz;
        if (d2 >= reach * reach) return Vector3.Zero;
        if (d2 < 1e-12f)
        {
            var back = MathUtil.Flat(-motion);
            var dir = back.LengthSquared() > 1e-12f ? Vector3.Normalize(back) : Vector3.UnitX;
            return dir * reach;
        }
        var d = MathF.Sqrt(d2);
        return new Vector3(dx / d, 0f, dz / d) * (reach - d);
    }

    internal override void OnAttached() => Sync();

    internal override void OnHierarchyActiveChanged(bool active) => Sync();

    internal override void OnDetached()
    {
        _world?.Unregister(this);
        _world = null;
    }

    private void Sync()
    {
        if (!IsAttached) return;
        var wanted = _enabled && !IsDestroyed && !gameObject.IsGone && gameObject.activeInHierarchy;
        if (wanted && _world == null)
        {
            _world = scene.System<PhysicsWorld>();
            _world.Register(this);
            _hasSettled = false;
        }
        else if (!wanted && _world != null)
        {
            _world.Unregister(this);
            _world = null;
        }
    }
}
