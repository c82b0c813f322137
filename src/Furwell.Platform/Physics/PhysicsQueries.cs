using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// Questions asked of the world's colliders as they stand: overlaps, rays, wheel rays and the solids around a
/// character body. Each reads only the colliders whose spatial hash cells meet the box of what it asks about.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// How far a ray's box is grown on each side before it meets the hash, in metres and as a share of the largest
    /// coordinate: a hit point computed on a collider's surface, and the box itself, may fall a rounding error off,
    /// and so into a cell the collider does not cover.
    /// </summary>
    private const float RayMargin = 1e-3f;

    private const float RayMarginShare = 1e-5f;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _rayCandidates = new();

    public PhysicsQueries(PhysicsWorld world) => _world = world;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 point, float radius, List<Collider> results, bool includeTriggers)
    {
        var r = new Vector3(MathF.Max(radius, 0f));
        var box = Bounds.FromMinMax(point - r, point + r);
        _world.Hash.Query(box, _candidates, _world.AllColliders);
        results.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!includeTriggers && c.isTrigger) continue;
            if (box.Intersects(c.CachedBounds) && c.OverlapsSphere(point, radius)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// The nearest collider along a ray of unit <paramref name="dir"/> within <paramref name="maxDistance"/>. Of hits at
    /// the same distance the collider latest in the world's list wins, as a walk down the whole list would give.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, bool includeTriggers)
    {
        hit = default;
        var end = origin + dir * maxDistance;
        var reach = MathF.Max(MaxAbs(origin), MaxAbs(end));
        var margin = new Vector3(RayMargin + reach * RayMarginShare);
        // A ray without end makes a box the hash cannot bound; the hash then hands back every collider.
        var box = Bounds.FromMinMax(Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin);
        _world.Hash.Query(box, _rayCandidates, _world.AllColliders);
        var best = maxDistance;
        Collider? found = null;
        var normal = Vector3.Zero;
        for (var i = 0; i < _rayCandidates.Count; i++)
        {
            var c = _rayCandidates[i];
            if (!includeTriggers && c.isTrigger) continue;
            if (!c.Raycast(origin, dir, out var d, out var n) || d > best) continue;
            if (d == best && found != null && c.WorldIndex < found.WorldIndex) continue;
            best = d;
            found = c;
            normal = n;
        }
        _rayCandidates.Clear();
        if (found == null) return false;
        hit = new RaycastHit(found, origin + dir * best, normal, best);
        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The nearest solid collider along a wheel's ray, passing over the wheel's own body.</summary>
    public bool CastWheelRay(Vector3 origin, Vector3 direction, float length, Rigidbody ignore, out RaycastHit hit)
    {
        hit = default;
        var end = origin + direction * length;
        var box = Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end));
        _world.Hash.Query(box, _rayCandidates, _world.AllColliders);
        var best = length;
        Collider? found = null;
        var normal = Vector3.Zero;
        for (var i = 0; i < _rayCandidates.Count; i++)
        {
            var c = _rayCandidates[i];
            if (c.isTrigger || c.Body == ignore || !box.Intersects(c.CachedBounds)) continue;
            if (!c.Raycast(origin, direction, out var d, out var n) || d > best) continue;
            best = d;
            found = c;
            normal = n;
        }
        _rayCandidates.Clear();
        if (found == null) return false;
        hit = new RaycastHit(found, origin + direction * best, normal, best);
        return true;
    }

    /// <summary>Solid colliders whose bounds meet the box, for character bodies.</summary>
    public void QuerySolids(Bounds box, List<Collider> results)
    {
        _world.Hash.Query(box, _candidates, _world.AllColliders);
        results.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.isTrigger && box.Intersects(c.CachedBounds)) results.Add(c);
        }
        _candidates.Clear();
    }
}
