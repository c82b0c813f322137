using System.Diagnostics;
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;

namespace Furwell.Bench.Navigation;

/// <summary>
/// The navigation load of a grown clinic: ten rooms with a floor and a street each (20 floors), walls and stations
/// as 250 solid obstacles that stand still, and 70 agents of whom about one in seven walks at a time while the rest
/// stand at their posts. Time and bytes per whole headless frame (navigation, with the physics world holding the
/// obstacles); the warm-up runs on a world of its own, so every run measures the same frames.
/// </summary>
[BenchName("nav-rooms", "ten rooms: 20 floors, 250 standing obstacles, 70 agents mostly standing; time per frame")]
public static class NavRoomsBenchmark
{
    private const int Rooms = 10;
    private const float RoomWidth = 12f;
    private const float RoomDepth = 14f;
    private const int ObstaclesPerRoom = 25;
    private const int AgentsPerRoom = 7;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 6000;
        var warm = Stopwatch.StartNew();
        using (var field = new Field())
            while (warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds) field.Step();
        using var measured = new Field();
        var sampler = new Sampler();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            measured.Step();
            sampler.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) measured.Step();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var world = measured.World;
        Console.WriteLine($"{Rooms} rooms, grid {world.gridWidth} x {world.gridHeight}, {Rooms * ObstaclesPerRoom} obstacles, {world.agents.Count} agents, {measured.Walks} walks begun, grid version {world.gridVersion}");
        Console.WriteLine($"  whole frame: {sampler.Summary()}   {bytes:F1} B/frame");
    }

    /// <summary>One clinic-sized world and the clock that sends its agents on their errands.</summary>
    private sealed class Field : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly List<NavAgent> _agents = new();
        private readonly Random _random = new(5);
        private int _frame;

        public Field()
        {
            _host = HeadlessHost.Start(Build, seed: 5);
            World = _host.Scene.System<NavigationWorld>();
            foreach (var a in World.agents) _agents.Add(a);
        }

        public NavigationWorld World { get; }

        public int Walks { get; private set; }

        public void Step()
        {
            // Every ten frames one standing agent is sent across its room; it stands again once it arrives.
            if (_frame++ % 10 == 0)
            {
                var a = _agents[_random.Next(_agents.Count)];
                if (!a.hasPath)
                {
                    var room = _agents.IndexOf(a) / AgentsPerRoom;
                    a.SetDestination(new Vector3(room * RoomWidth + (_random.NextSingle() - 0.5f) * 9f, 0f, (_random.NextSingle() - 0.5f) * 10f));
                    Walks++;
                }
            }
            _host.Step();
        }

        public void Dispose() => _host.Dispose();

        private static void Build(Furwell.Platform.Scene.Scene s)
        {
            var random = new Random(40);
            for (var room = 0; room < Rooms; room++)
            {
                var x = room * RoomWidth;
                var floor = s.CreateObject("Floor");
                floor.transform.position = new Vector3(x, 0f, 0f);
                floor.AddComponent<NavSurface>(f => f.size = new Vector3(RoomWidth, 0f, RoomDepth));
                var street = s.CreateObject("Street");
                street.transform.position = new Vector3(x, 0f, -RoomDepth / 2f - 2f);
                street.AddComponent<NavSurface>(f => f.size = new Vector3(RoomWidth, 0f, 4f));
                for (var i = 0; i < ObstaclesPerRoom; i++)
                {
                    var wall = i < 5;
                    var size = wall ? new Vector3(i % 2 == 0 ? 0.3f : 3.5f, 2.5f, i % 2 == 0 ? 3.5f : 0.3f) : new Vector3(0.6f + random.NextSingle(), 1f, 0.6f + random.NextSingle());
                    var at = wall
                        ? new Vector3(x + (i - 2) * 2.8f, 0f, RoomDepth / 2f - 0.5f - (i % 2) * 3f)
                        : new Vector3(x + (random.NextSingle() - 0.5f) * (RoomWidth - 2f), 0f, (random.NextSingle() - 0.5f) * (RoomDepth - 2f));
                    var o = s.CreateObject(wall ? "Wall" : "Station");
                    o.transform.position = at;
                    o.AddComponent<BoxCollider>(c =>
                    {
                        c.size = size;
                        c.isNavObstacle = true;
                    });
                }
                for (var i = 0; i < AgentsPerRoom; i++)
                {
                    var agent = s.CreateObject("Agent");
                    agent.transform.position = new Vector3(x - 4f + i * 1.3f, 0f, -RoomDepth / 2f + 1f);
                    agent.AddComponent<NavAgent>(a =>
                    {
                        a.speed = 3f;
                        a.acceleration = 8f;
                        a.radius = 0.3f;
                    });
                }
            }
        }
    }
}
