using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class ContactConsistencyTests
{
    /// <summary>Keeps the set of colliders its object is in contact with, from enter and exit alone.</summary>
    private sealed class Tracker : Actor
    {
        public readonly HashSet<Collider> Touching = new();
        public string Fault = "";

        // An inactive object's own actors hear no exits, so they forget their contacts themselves.
        protected internal override void OnDisable() => Touching.Clear();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!Touching.Add(other)) Fault = $"{name}: second enter from {other.name}";
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (!Touching.Contains(other)) Fault = $"{name}: stay from {other.name} without enter";
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Touching.Remove(other)) Fault = $"{name}: exit from {other.name} without enter";
        }
    }

    [Theory]
    [InlineData(1, 2f, false)]
    [InlineData(2, 0.5f, false)]
    [InlineData(3, 5f, false)]
    [InlineData(4, 2f, false)]
    [InlineData(5, 2f, true)]
    [InlineData(6, 0.5f, true)]
    public void Reported_contacts_match_a_brute_force_check_of_every_pair_while_things_move(int seed, float cellSize, bool withBody)
    {
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        var carriers = new List<Transform>();
        using var host = HeadlessHost.Start(s =>
        {
            s.System<PhysicsWorld>().CellSize = cellSize;
            // A character body far away makes the step settle bodies between its refresh and its contact search.
            if (withBody) s.CreateObject("body").AddComponent<CharacterBody>().transform.position = new Vector3(500f, 0f, 500f);
            // Some colliders ride on moving parents, so their moves come only from above.
            for (var i = 0; i < 6; i++)
            {
                var carrier = s.CreateObject("carrier" + i).transform;
                carrier.position = RandomPoint(rng);
                carriers.Add(carrier);
            }
            for (var i = 0; i < 60; i++)
            {
                var o = s.CreateObject("o" + i, i < 18 ? carriers[i % carriers.Count] : null);
                o.transform.position = RandomPoint(rng);
                o.transform.rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
                var trigger = rng.Next(3) > 0;
                switch (rng.Next(4))
                {
                    case 0: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(0.3f + 2f * (float)rng.NextDouble(), 1f, 0.3f + 2f * (float)rng.NextDouble()); }); break;
                    case 1: o.AddComponent<SphereCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + (float)rng.NextDouble(); }); break;
                    case 2: o.AddComponent<CapsuleCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + 0.5f * (float)rng.NextDouble(); c.height = 2f; }); break;
                    default: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(14f, 1f, 0.5f); }); break; // spans many cells
                }
                o.AddComponent<Tracker>();
                objects.Add(o);
            }
        });
        for (var round = 0; round < 150; round++)
        {
            for (var k = 0; k < 8; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                var collider = o.GetComponent<Collider>()!;
                switch (rng.Next(10))
                {
                    case 5: carriers[rng.Next(carriers.Count)].position = RandomPoint(rng); break;
                    case 6: o.transform.SetParent(rng.Next(3) == 0 ? null : carriers[rng.Next(carriers.Count)], rng.Next(2) == 0); break;
                    case 0: o.SetActive(!o.activeSelf); break;
                    case 1: o.transform.position = RandomPoint(rng); break;
                    case 2: collider.enabled = !collider.enabled; break;
                    case 3: collider.isTrigger = !collider.isTrigger; break;
                    case 4: o.transform.rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f); break;
                    default: o.transform.position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 0.6f; break;
                }
            }
            TriggerTests.OneFixedStep(host);
            Compare(objects, round);
        }
    }

    private static Vector3 RandomPoint(Random rng) => new((float)rng.NextDouble() * 20f - 10f, 0f, (float)rng.NextDouble() * 20f - 10f);

    private static void Compare(List<GameObject> objects, int round)
    {
        foreach (var o in objects)
        {
            var tracker = o.GetComponent<Tracker>()!;
            Assert.True(tracker.Fault == "", tracker.Fault);
            var expected = new HashSet<Collider>();
            var mine = o.GetComponent<Collider>()!;
            if (o.activeInHierarchy && mine.enabled)
            {
                foreach (var other in objects)
                {
                    var theirs = other.GetComponent<Collider>()!;
                    if (other == o || !other.activeInHierarchy || !theirs.enabled) continue;
                    if (!mine.isTrigger && !theirs.isTrigger) continue;
                    _ = mine.bounds;
                    _ = theirs.bounds;
                    if (Collider.Overlaps(mine, theirs)) expected.Add(theirs);
                }
            }
            var actual = o.activeInHierarchy ? tracker.Touching : new HashSet<Collider>();
            Assert.True(expected.SetEquals(actual),
                $"round {round}, {o.name}: expected [{string.Join(", ", expected.Select(c => c.name))}], reported [{string.Join(", ", actual.Select(c => c.name))}]");
        }
    }
}
