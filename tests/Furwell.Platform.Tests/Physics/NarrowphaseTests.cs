/*
 * Contact points from Narrowphase.Collide are held against the plain yes or no of
 * Collider.Overlaps, first on random pairs and then on two poses built by hand. No physics step
 * runs after the scene is made, so each test calls EnsureFresh on both colliders before asking
 * about them. Collide fills a manifold passed by reference and returns how many points it gave;
 * only that many entries are read. A negative separation means depth.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class NarrowphaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contact_points_agree_with_the_overlap_test_on_random_pairs(int seed)
    {
        var rng = new Random(seed);
        var shapes = new List<Collider>();
        using var host = HeadlessHost.Start(s =>
        {
            for (var i = 0; i < 60; i++)
            {
                var o = s.CreateObject("shape" + i);
                // Sixty shapes in a cube of side 3 crowd each other, which supplies the
                // overlapping pairs that the count at the end demands.
                o.transform.position = new Vector3((float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 3f);
                o.transform.rotation = MathUtil.Euler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f);
                shapes.Add(rng.Next(3) switch
                {
                    0 => o.AddComponent<BoxCollider>(c => c.size = new Vector3(0.2f + (float)rng.NextDouble() * 1.5f, 0.2f + (float)rng.NextDouble() * 1.5f, 0.2f + (float)rng.NextDouble() * 1.5f)),
                    1 => o.AddComponent<SphereCollider>(c => c.radius = 0.1f + (float)rng.NextDouble() * 0.7f),
                    _ => o.AddComponent<CapsuleCollider>(c => { c.radius = 0.1f + (float)rng.NextDouble() * 0.4f; c.height = 0.5f + (float)rng.NextDouble() * 1.5f; }),
                });
            }
        });
        var manifold = new ContactManifold();
        var failures = new List<string>();
        var overlapping = 0;
        foreach (var a in shapes)
            foreach (var b in shapes)
            {
                if (a == b) continue;
                a.EnsureFresh();
                b.EnsureFresh();
                var overlaps = Collider.Overlaps(a, b);
                var n = Narrowphase.Collide(a, b, 0.01f, ref manifold);
                // Starts at the largest value, so that a pair without points can never look deep
                // in the test below.
                var deepest = float.MaxValue;
                for (var i = 0; i < n; i++)
                {
                    deepest = MathF.Min(deepest, manifold[i].Separation);
                    var normal = manifold[i].Normal;
                    // The length may be off by 0.001. A normal that is not a unit vector would
                    // also distort the depth measured along it.
                    if (MathF.Abs(normal.Length() - 1f) > 1e-3f) failures.Add($"{a.name}/{b.name}: normal {normal}");
                }
                if (overlaps)
                {
                    overlapping++;
                    if (n == 0) failures.Add($"{a.name} ({a.GetType().Name}) and {b.name} ({b.GetType().Name}) overlap but give no point");
                }
                else if (n > 0 && deepest < -0.01f) failures.Add($"{Describe(a)} / {Describe(b)}: {deepest} deep but not overlapping");
                if (failures.Count > 5) break;
            }
        // Without enough overlapping pairs the loop could pass having checked little, so a change
        // to the sizes or the spread above must keep this above 100.
        Assert.True(overlapping > 100, $"only {overlapping} overlapping pairs were tried");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// A box tipped a fraction of a degree on a still floor touches it with its corners: the push is along the floor's
    /// normal, whichever face the separating axes find about as good. Along the box's own tilted axis it would push the
    /// box sideways into its tilt, and a kept-awake stack would rock itself apart.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.25f)]
    public void A_slightly_tipped_box_on_a_still_floor_is_pushed_along_the_floors_normal(float tilt)
    {
        BoxCollider floor = null!, box = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var f = s.CreateObject("floor");
            f.transform.position = new Vector3(0f, -0.5f, 0f);
            floor = f.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 1f));
            var o = s.CreateObject("box");
            // The floor's top is at 0 and the box's centre at 0.499, so untipped it sinks 0.001.
            // At 0.25 degrees its lower edges move by about 0.0022 either way, to roughly -0.0032
            // and +0.0012, both within the 0.01 passed to Collide.
            o.transform.position = new Vector3(0f, 0.499f, 0f);
            o.transform.rotation = MathUtil.Euler(tilt, 0f, 0f);
            box = o.AddComponent<BoxCollider>(c => c.size = Vector3.One);
            // Only the box gets a body; the floor stays a bare collider, which makes it the still
            // side.
            o.AddComponent<Rigidbody>(b => b.isKinematic = false);
        });
        box.EnsureFresh();
        floor.EnsureFresh();
        var manifold = new ContactManifold();
        var n = Narrowphase.Collide(box, floor, 0.01f, ref manifold);
        // A box tipped about X still meets the floor with a whole edge, so at least its two
        // corners must appear.
        Assert.True(n >= 2, $"{n} points");
        // With the box passed first, the expected normal points down, from the box to the floor.
        // The limit is tight enough to tell the axes apart: a normal along the box's own axis at
        // 0.2 degrees would give about 0.999994 and fail.
        for (var i = 0; i < n; i++)
            Assert.True(Vector3.Dot(manifold[i].Normal, -Vector3.UnitY) > 0.999999f, $"point {i} pushes along {manifold[i].Normal}");
    }

    /// <summary>A capsule lying across a box's ridge, its ends in the air and its middle sunk into the edge: the contact says it overlaps.</summary>
    [Fact]
    public void A_capsule_sunk_across_a_box_edge_at_its_middle_gives_a_point_inside()
    {
        BoxCollider box = null!;
        CapsuleCollider capsule = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var b = s.CreateObject("ridge");
            // A box turned 45° about Z, so its top is an edge along Z at y = 0.707.
            b.transform.rotation = MathUtil.Euler(0f, 0f, 45f);
            box = b.AddComponent<BoxCollider>(c => c.size = Vector3.One);
            var o = s.CreateObject("log");
            // The axis lies at 0.857 and the radius is 0.2, so the underside reaches 0.657, which
            // is 0.05 below the edge.
            o.transform.position = new Vector3(0f, 0.707f + 0.2f - 0.05f, 0f);
            // The quarter turn about Z lays the capsule along X, square across an edge that runs
            // along Z.
            o.transform.rotation = MathUtil.Euler(0f, 0f, 90f);
            capsule = o.AddComponent<CapsuleCollider>(c =>
            {
                c.radius = 0.2f;
                c.height = 2f;
            });
        });
        box.EnsureFresh();
        capsule.EnsureFresh();
        // Tests the set-up first, so that a wrong pose is not mistaken for a missing contact.
        Assert.True(Collider.Overlaps(box, capsule), "the fixture should overlap");
        var manifold = new ContactManifold();
        // The 0.5 is wide enough to let in points from parts of the capsule that hang in the air,
        // so the test looks only at the deepest point.
        var n = Narrowphase.Collide(capsule, box, 0.5f, ref manifold);
        var deepest = float.MaxValue;
        for (var i = 0; i < n; i++) deepest = MathF.Min(deepest, manifold[i].Separation);
        Assert.True(deepest < -0.04f, $"{n} points, the deepest {deepest} (the middle is 0.05 deep)");
    }

    /// <summary>
    /// Gives the shapes in world space, so a failing random pair can be rebuilt by hand from the
    /// message.
    /// </summary>
    private static string Describe(Collider c) => $"{c.name} {c.GetType().Name} {c.WorldCenter} {c.WorldRotation} {c.HalfExtents} r {c.WorldRadius} {c.SegmentA}-{c.SegmentB}";
}
