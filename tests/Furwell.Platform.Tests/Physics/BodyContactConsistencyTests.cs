/*
 * Builds a seeded crowd of static colliders and rigid bodies, then disturbs it for 120 rounds and
 * checks the physics world against a plain loop over pairs. Each round syncs transforms, works out
 * the pairs that must be solved, runs one Simulate, and asks world.Bodies which pairs it had. The
 * expected list has to be made before Simulate, because the step moves bodies and may change who
 * sleeps. Failures are gathered as text and asserted once at the end, so a run can report several
 * together.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

/// <summary>The contact search of rigid bodies against a brute-force check of every pair, while bodies move, sleep, wake and jump about.</summary>
public class BodyContactConsistencyTests
{
    /// <summary>
    /// Each row pairs a seed with a grid cell size. Shapes are roughly 0.3 to 2 m long, so cells
    /// from 0.5 to 8 m cover both shapes that span several cells and cells that hold many shapes.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 4f)]
    [InlineData(4, 1f)]
    [InlineData(5, 2f)]
    [InlineData(6, 8f)]
    public void Every_overlapping_pair_with_an_awake_body_is_solved_and_none_twice(int seed, float cellSize)
    {
        var rng = new Random(seed);
        var bodies = new List<Rigidbody>();
        var statics = new List<Collider>();
        using var host = HeadlessHost.Start(s =>
        {
            s.System<PhysicsWorld>().CellSize = cellSize;
            RigidbodyTests.Floor(s);
            for (var i = 0; i < 12; i++)
            {
                var o = s.CreateObject("static" + i);
                o.transform.position = RandomPoint(rng, 0.5f);
                o.transform.rotation = MathUtil.Euler((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 360f, 0f);
                // Statics 0, 4 and 8 become triggers. They take up space in the crowd but are left
                // out of the expected pairs below.
                statics.Add(AddShape(o, rng, trigger: i % 4 == 0));
            }
            for (var i = 0; i < 40; i++)
            {
                var o = s.CreateObject("body" + i);
                o.transform.position = RandomPoint(rng, 1f + (float)rng.NextDouble() * 3f);
                o.transform.rotation = MathUtil.Euler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, 0f);
                AddShape(o, rng, trigger: false);
                // Some bodies carry a second collider on a child, turned and set off from the first.
                if (i % 5 == 0)
                {
                    // Bodies 0, 5, 10 and so on, eight of the 40, get this part. It shares its
                    // parent's Rigidbody, so the two colliders overlap without being a pair to
                    // solve.
                    var child = o.CreateChild("part", new Vector3(0.4f, 0f, 0f));
                    child.transform.localRotation = MathUtil.Euler(0f, 0f, 40f);
                    AddShape(child, rng, trigger: false);
                }
                bodies.Add(o.AddComponent<Rigidbody>());
            }
        });
        var world = host.Scene.System<PhysicsWorld>();
        var solids = new List<Collider>();
        var failures = new List<string>();
        for (var round = 0; round < 120; round++)
        {
            // Stir: teleports into the crowd, kicks, sleeps, and a wall that moves.
            for (var k = 0; k < 3; k++)
            {
                var b = bodies[rng.Next(bodies.Count)];
                switch (rng.Next(4))
                {
                    case 0: b.transform.position = RandomPoint(rng, 0.3f + (float)rng.NextDouble()); break;
                    case 1: b.velocity = new Vector3((float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 8f - 4f); break;
                    case 2: b.Sleep(); break;
                    default: b.angularVelocity = new Vector3(0f, 6f, 3f); break;
                }
            }
            // Happens in rounds 0, 10, up to 110, so twelve times. A static has no body of its own
            // to wake, which makes this a separate case from the teleports above.
            if (round % 10 == 0) statics[rng.Next(statics.Count)].transform.position = RandomPoint(rng, 0.5f);

            // What should be solved, from the poses the step starts from.
            world.SyncTransforms();
            solids.Clear();
            foreach (var c in world.Colliders)
                if (!c.isTrigger) solids.Add(c);
            var expected = new List<(Collider A, Collider B, string Before)>();
            for (var i = 0; i < solids.Count; i++)
                for (var j = i + 1; j < solids.Count; j++)
                {
                    var a = solids[i];
                    var b = solids[j];
                    var ba = a.attachedRigidbody;
                    var bb = b.attachedRigidbody;
                    // Equal bodies means two parts of one body. It also covers null against null,
                    // so two statics are dropped here too.
                    if (ba == bb) continue;
                    // One awake side is enough. A sleeping body against a static, or two sleeping
                    // bodies, need not be solved.
                    var awake = (ba != null && !ba.IsSleeping()) || (bb != null && !bb.IsSleeping());
                    if (!awake || !Collider.Overlaps(a, b)) continue;
                    // The text is taken now because Simulate will change the poses it prints.
                    expected.Add((a, b, Describe(a) + " and " + Describe(b)));
                }
            world.Simulate(0.02f);
            // The check runs one way: an overlapping pair must have been solved, while a solved
            // pair that does not overlap is no failure.
            foreach (var (a, b, before) in expected)
                if (!world.Bodies.HadPair(a, b)) failures.Add($"round {round}: {before} overlap but were not solved");
            // The double loop meets each pair in both orders, and putting the smaller Id first
            // folds them together: (7, 3) and (3, 7) both become (3, 7). A pair solved twice would
            // raise PairCount but not this set, so the two counts would differ.
            var seen = new HashSet<(int, int)>();
            foreach (var c in world.Colliders)
                foreach (var d in world.Colliders)
                {
                    if (c == d || !world.Bodies.HadPair(c, d)) continue;
                    var key = c.Id < d.Id ? (c.Id, d.Id) : (d.Id, c.Id);
                    seen.Add(key);
                }
            if (seen.Count != world.Bodies.PairCount) failures.Add($"round {round}: {world.Bodies.PairCount} pairs solved for {seen.Count} distinct pairs");
            // Stops once six or more messages exist, since later rounds would mostly repeat the
            // same trouble.
            if (failures.Count > 5) break;
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Describe(Collider c) =>
        $"{c.name} ({c.GetType().Name} at {c.WorldCenter}, {c.HalfExtents} {c.WorldRadius} {c.SegmentA}-{c.SegmentB} rot {c.WorldRotation}, asleep {c.attachedRigidbody?.IsSleeping()})";

    /// <summary>
    /// X and Z fall between -5 and 5, a small enough area for the shapes to crowd each other.
    /// </summary>
    private static Vector3 RandomPoint(Random rng, float height) =>
        new((float)rng.NextDouble() * 10f - 5f, height, (float)rng.NextDouble() * 10f - 5f);

    /// <summary>
    /// The kind is drawn first and the sizes after it from the same generator, so adding or
    /// removing a draw changes the scenes that the seeds stand for. The capsule's height is at
    /// least 1 and its radius below 0.45, so it keeps a straight middle part.
    /// </summary>
    private static Collider AddShape(GameObject o, Random rng, bool trigger)
    {
        switch (rng.Next(3))
        {
            case 0: return o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble()); });
            case 1: return o.AddComponent<SphereCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + 0.4f * (float)rng.NextDouble(); });
            default: return o.AddComponent<CapsuleCollider>(c => { c.isTrigger = trigger; c.radius = 0.15f + 0.3f * (float)rng.NextDouble(); c.height = 1f + (float)rng.NextDouble(); });
        }
    }
}
