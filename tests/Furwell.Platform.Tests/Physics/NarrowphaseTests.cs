/*
 * Compares two answers about the same pair of colliders: the yes or no of Collider.Overlaps and
 * the contact points of Narrowphase.Collide. Sixty random boxes, spheres and capsules are packed
 * into a small space and tried against each other without running a physics step. An overlapping
 * pair must give at least one point, a separate pair may not give a deep one, and normals must
 * have unit length.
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
                // Centres lie within a 3 m cube, tight enough for sixty shapes to give many
                // overlapping pairs.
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
        // Both loops cover the full list, so each pair is tried as (a, b) and as (b, a), 60 × 59 =
        // 3540 tries if nothing stops them early.
        foreach (var a in shapes)
            foreach (var b in shapes)
            {
                if (a == b) continue;
                // No step runs here, so both colliders are brought up to date by hand before their
                // shapes are compared.
                a.EnsureFresh();
                b.EnsureFresh();
                var overlaps = Collider.Overlaps(a, b);
                // The manifold is reused from pair to pair, so just its first n entries belong to
                // this one.
                var n = Narrowphase.Collide(a, b, 0.01f, ref manifold);
                // Lower means deeper, as overlap gives a negative separation. For a pair that does
                // not overlap, a point at -0.005 is accepted as rounding and one at -0.02 is a
                // failure.
                var deepest = float.MaxValue;
                for (var i = 0; i < n; i++)
                {
                    deepest = MathF.Min(deepest, manifold[i].Separation);
                    var normal = manifold[i].Normal;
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
        // Guards against an empty success: with few overlaps the checks above would hardly be
        // used. Each pair counts once per order, so this asks for more than 50 distinct pairs.
        Assert.True(overlapping > 100, $"only {overlapping} overlapping pairs were tried");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Describe(Collider c) => $"{c.name} {c.GetType().Name} {c.WorldCenter} {c.WorldRotation} {c.HalfExtents} r {c.WorldRadius} {c.SegmentA}-{c.SegmentB}";
}
