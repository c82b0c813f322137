using System.Diagnostics;
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Physics;

/// <summary>
/// The trigger load of a grown clinic, physics alone: ten rooms, each with five piles of overlapping pickup triggers
/// that hear only enters (a quarter of them lying, the rest free slots a pile pays into now and then), walls, and
/// six walkers circling among the piles, a third of them walking at a time (three trigger volumes hearing stays and
/// exits, three solid capsules hearing enters and stays). Time and bytes per 20 ms physics step, with the contacts
/// open and the messages heard. The warm-up runs on a world of its own, so every run measures the same steps.
/// </summary>
[BenchName("triggers", "ten rooms of overlapping pickup triggers with walkers among them; time per physics step")]
public static class TriggerFieldBenchmark
{
    private const float Step = 0.02f;
    private const int Rooms = 10;
    private const int WalkersPerRoom = 6;

    private sealed class Pickup : Actor
    {
        public static long Heard;

        protected internal override void OnTriggerEnter(Collider other) => Heard++;
    }

    private sealed class Keeper : Actor
    {
        protected internal override void OnTriggerStay(Collider other) => Pickup.Heard++;

        protected internal override void OnTriggerExit(Collider other) => Pickup.Heard++;
    }

    private sealed class Visitor : Actor
    {
        protected internal override void OnTriggerEnter(Collider other) => Pickup.Heard++;

        protected internal override void OnTriggerStay(Collider other) => Pickup.Heard++;
    }

    public static void Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var warm = Stopwatch.StartNew();
        using (var field = new Field())
            while (warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds) field.Advance();
        using var measured = new Field();
        var world = measured.World;
        var sampler = new Sampler();
        var heardBefore = Pickup.Heard;
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            measured.Advance();
            sampler.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        var heard = (Pickup.Heard - heardBefore) / (double)steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++) measured.Advance();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        Console.WriteLine($"{Rooms} rooms, {world.Colliders.Count} colliders, {world.ContactCount} contacts open, {heard:F1} messages heard per step");
        Console.WriteLine($"  physics step: {sampler.Summary()}   {bytes:F1} B/step");
    }

    /// <summary>One world of rooms and the clock that drives its walkers and piles.</summary>
    private sealed class Field : IDisposable
    {
        private readonly List<Transform> _walkers = new();
        private readonly List<List<GameObject>> _piles = new();
        private readonly HeadlessHost _host;
        private int _t;

        public Field()
        {
            _host = HeadlessHost.Start(s => Build(s, _walkers, _piles), seed: 3);
            World = _host.Scene.System<PhysicsWorld>();
        }

        public PhysicsWorld World { get; }

        public void Advance()
        {
            Walk(_walkers, _t);
            // Every half second one pile pays a note into a free slot and another loses a note.
            if (_t % 25 == 0) Toggle(_piles[(_t / 25) % _piles.Count]);
            _t++;
            World.Simulate(Step);
        }

        public void Dispose() => _host.Dispose();
    }

    private static void Build(Scene s, List<Transform> walkers, List<List<GameObject>> piles)
    {
        for (var room = 0; room < Rooms; room++)
        {
            var origin = new Vector3(room * 14f, 0f, 0f);
            Wall(s, origin + new Vector3(0f, 1f, -6f), new Vector3(12f, 2f, 0.3f));
            Wall(s, origin + new Vector3(0f, 1f, 6f), new Vector3(12f, 2f, 0.3f));
            Wall(s, origin + new Vector3(-6f, 1f, 0f), new Vector3(0.3f, 2f, 12f));
            for (var p = 0; p < 4; p++) piles.Add(Pile(s, origin + new Vector3(-3f + 2f * p, 0f, -3f), 2, 2, 10));
            piles.Add(Pile(s, origin + new Vector3(0f, 0f, 3f), 3, 2, 8));
            for (var w = 0; w < WalkersPerRoom; w++)
            {
                var o = s.CreateObject($"Walker{room}_{w}");
                o.transform.position = origin;
                if (w < 3)
                {
                    o.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.5f; c.height = 1.8f; });
                    o.AddComponent<Keeper>();
                }
                else
                {
                    o.AddComponent<CapsuleCollider>(c => { c.radius = 0.35f; c.height = 1.8f; });
                    o.AddComponent<Visitor>();
                }
                walkers.Add(o.transform);
            }
        }
    }

    private static void Wall(Scene s, Vector3 center, Vector3 size)
    {
        var o = s.CreateObject("Wall");
        o.transform.position = center;
        o.AddComponent<BoxCollider>(c => c.size = size);
    }

    /// <summary>Notes stacked layer on layer, each with a pickup volume reaching past the pile; the lowest quarter lies, the rest are free slots.</summary>
    private static List<GameObject> Pile(Scene s, Vector3 at, int columns, int rows, int layers)
    {
        var notes = new List<GameObject>();
        for (var layer = 0; layer < layers; layer++)
            for (var row = 0; row < rows; row++)
                for (var column = 0; column < columns; column++)
                {
                    var o = s.CreateObject("Note");
                    o.transform.position = at + new Vector3(column * 0.56f, 0.03f + layer * 0.075f, row * 0.32f);
                    o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.9f, 1.2f, 1.66f); });
                    o.AddComponent<Pickup>();
                    o.SetActive(layer < layers / 4);
                    notes.Add(o);
                }
        return notes;
    }

    /// <summary>A pile at its lying count loses its top note; one below it is paid a note into its lowest free slot.</summary>
    private static void Toggle(List<GameObject> pile)
    {
        var lying = 0;
        var top = -1;
        var free = -1;
        for (var i = 0; i < pile.Count; i++)
        {
            if (pile[i].activeSelf)
            {
                lying++;
                top = i;
            }
            else if (free < 0) free = i;
        }
        if (lying >= pile.Count / 4 && top >= 0) pile[top].SetActive(false);
        else if (free >= 0) pile[free].SetActive(true);
    }

    /// <summary>Walkers circle their room at walking pace, each on its own radius and phase, through the piles; each stands still two seconds in three.</summary>
    private static void Walk(List<Transform> walkers, int t)
    {
        for (var i = 0; i < walkers.Count; i++)
        {
            if ((t / 50 + i) % 3 != 0) continue;
            var room = i / WalkersPerRoom;
            var k = i % WalkersPerRoom;
            var radius = 2f + 0.6f * k;
            var angle = t * Step * 1.2f / radius + k;
            walkers[i].position = new Vector3(room * 14f + radius * MathF.Cos(angle), 0.9f, radius * MathF.Sin(angle));
        }
    }
}
