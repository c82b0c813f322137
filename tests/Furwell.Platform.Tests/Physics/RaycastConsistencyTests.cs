/*
 * Rays cast through the physics world are compared with a plain walk over all its colliders, which
 * serves as the reference answer. Objects are moved and switched on or off between rounds and no
 * step is run after the start, so the world's own query has to take those changes in. The results
 * must agree on the collider, distance, point and normal, without tolerance. Counts at the end
 * make sure that enough rays hit something.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class RaycastConsistencyTests
{
    /// <summary>
    /// The answer of a walk down every collider the world holds: the nearest hit within reach, and of hits at one
    /// distance the collider latest in the list.
    /// </summary>
    private static bool BruteForce(PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        // Made unit length so that distances come out in world units whatever the length of the
        // given direction.
        var dir = Vector3.Normalize(direction);
        // The reach is the first distance to beat, so a hit exactly at maxDistance still counts.
        var best = maxDistance;
        Collider? found = null;
        var normal = Vector3.Zero;
        foreach (var c in world.Colliders)
        {
            if (!includeTriggers && c.isTrigger) continue;
            // Only a farther hit is refused, so an equal one replaces the earlier: if two twins
            // are both hit at 4, the one later in the list wins. Using >= here would turn the tie
            // rule round.
            if (!c.Raycast(origin, dir, out var d, out var n) || d > best) continue;
            best = d;
            found = c;
            normal = n;
        }
        if (found == null) return false;
        // The test compares points for exact equality, so this sum has to give the same floats as
        // the world's query.
        hit = new RaycastHit(found, origin + dir * best, normal, best);
        return true;
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 5f)]
    [InlineData(4, 0.25f)]
    public void Rays_through_the_hash_hit_what_a_walk_over_every_collider_hits(int seed, float cellSize)
    {
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        using var host = HeadlessHost.Start(s =>
        {
            // The cell size must not change any answer. The long boxes of 14 cross many cells at
            // each size used, and at 0.25 even the smallest shapes cover more than one.
            s.System<PhysicsWorld>().CellSize = cellSize;
            for (var i = 0; i < 80; i++)
            {
                var o = s.CreateObject("o" + i);
                o.transform.position = RandomPoint(rng);
                o.transform.rotation = MathUtil.Euler((float)rng.NextDouble() * 40f, (float)rng.NextDouble() * 360f, 0f);
                var trigger = rng.Next(4) == 0;
                switch (rng.Next(5))
                {
                    case 0: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(0.3f + 2f * (float)rng.NextDouble(), 1f, 0.3f + 2f * (float)rng.NextDouble()); }); break;
                    case 1: o.AddComponent<SphereCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + (float)rng.NextDouble(); }); break;
                    case 2: o.AddComponent<CapsuleCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + 0.5f * (float)rng.NextDouble(); c.height = 2f; }); break;
                    case 3: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(14f, 1f, 0.5f); }); break; // spans many cells
                    default: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(200f, 0.2f, 200f); }); break; // too large for cells
                }
                objects.Add(o);
            }
            // Twins on one spot: their hits tie, and the tie must go the way the walk over every collider takes it.
            for (var i = 0; i < 6; i++)
            {
                var spot = RandomPoint(rng);
                // Both twins have the same spot, size and turn, so a ray meets them at the same
                // distance, and only their order in the list decides.
                for (var k = 0; k < 2; k++)
                {
                    var o = s.CreateObject($"twin{i}.{k}");
                    o.transform.position = spot;
                    o.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 1f));
                    objects.Add(o);
                }
            }
        });
        var world = host.Scene.System<PhysicsWorld>();
        var hits = 0;
        var ties = 0;
        for (var round = 0; round < 40; round++)
        {
            // Moves made since the last step: the ray takes them in itself.
            for (var k = 0; k < 6; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                // One change in four switches the object on or off, the rest move it. An inactive
                // object can be moved too, and must be found at its new spot once it is active
                // again.
                if (rng.Next(4) == 0) o.SetActive(!o.activeSelf);
                else o.transform.position = RandomPoint(rng);
            }
            for (var r = 0; r < 60; r++)
            {
                // Starts lie between -1 and 3 in height, around colliders centred at 0, so some
                // rays begin inside a shape.
                var origin = RandomPoint(rng) + new Vector3(0f, (float)rng.NextDouble() * 4f - 1f, 0f);
                // One ray in six goes straight down and so never leaves its column of cells. The
                // others are mostly level, with lengths that vary, since the query must not rely
                // on a unit direction.
                var direction = rng.Next(6) == 0
                    ? new Vector3(0f, -1f, 0f)
                    : new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.4f - 0.2f, (float)rng.NextDouble() - 0.5f) * 3f;
                // Two in five rays have an endless or huge reach, so the search has to finish
                // without the reach to stop it.
                var maxDistance = rng.Next(5) switch
                {
                    0 => float.PositiveInfinity,
                    1 => 1e6f,
                    _ => 0.5f + 30f * (float)rng.NextDouble(),
                };
                // A direction this short has no dependable unit vector, so the ray is left out.
                if (direction.LengthSquared() < 1e-6f) continue;
                var includeTriggers = rng.Next(2) == 0;
                // The world is asked before the reference walk, so that it must take in the moves
                // without the walk having touched the colliders first.
                var got = world.Raycast(origin, direction, maxDistance, out var hit, includeTriggers);
                var expected = BruteForce(world, origin, direction, maxDistance, includeTriggers, out var want);
                var what = $"round {round} ray {r} from {origin} along {direction} within {maxDistance}";
                Assert.True(expected == got, what);
                if (!got) continue;
                hits++;
                if (want.collider.name.StartsWith("twin", StringComparison.Ordinal)) ties++;
                // Compared by reference, because twins can agree in distance, point and normal;
                // only the identity shows which way a tie went.
                Assert.True(ReferenceEquals(want.collider, hit.collider), $"{what}: {hit.collider.name} instead of {want.collider.name}");
                // Exact equality is meant: both sides should get their numbers from the same
                // collider test, so even a small difference counts.
                Assert.Equal(want.distance, hit.distance);
                Assert.Equal(want.point, hit.point);
                Assert.Equal(want.normal, hit.normal);
            }
        }
        // The cases must have exercised hits, and ties among them, or they would prove nothing.
        Assert.True(hits > 200, $"only {hits} hits");
        Assert.True(ties > 0, "no twin was hit");
    }

    /// <summary>
    /// X and Z run from -15 up to 15 at height 0, wide enough to leave gaps for rays to miss
    /// through.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new((float)rng.NextDouble() * 30f - 15f, 0f, (float)rng.NextDouble() * 30f - 15f);
}
