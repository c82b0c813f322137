/*
 * Measures path planning and agent movement on one generated floor and prints the figures. Run
 * starts a headless host and steps it once, then hands the same navigation world first to
 * PathQueries and afterwards to AgentFrames. The query part calls the planner directly with point
 * pairs drawn beforehand; the agent part warps the agents onto walkable ground and keeps giving
 * them destinations through Refill. Generators with fixed seeds make the floor and the query pairs
 * repeat from run to run. The warm-ups are bounded by elapsed time, so the number of warm-up
 * frames, and with it where the agents stand when measuring begins, can differ.
 */
using System.Diagnostics;
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;

namespace Furwell.Bench.Navigation;

/// <summary>
/// Path queries on a 60 × 40 m clinic floor at 0.25 m cells with 40 obstacles, and whole navigation frames of
/// 200 walking agents: time per frame and bytes allocated per frame.
/// </summary>
[BenchName("nav", "path queries on a 60x40 m floor with 40 obstacles; 200 walking agents per frame")]
public static class NavigationBenchmark
{
    private const float Width = 60f;
    private const float Depth = 40f;
    private const int Obstacles = 40;
    private const int Agents = 200;
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        // The first argument is the number of queries and the second the number of agent frames; a
        // missing or non-numeric one falls back to its default.
        var queries = args.Length > 0 && int.TryParse(args[0], out var q) ? q : 4000;
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1200;
        using var host = HeadlessHost.Start(s => Build(s), seed: 11);
        host.Step();
        var world = host.Scene.System<NavigationWorld>();
        Console.WriteLine($"floor {Width} x {Depth} m, cells {world.cellSize} m ({world.gridWidth} x {world.gridHeight} = {world.gridWidth * world.gridHeight} cells), {Obstacles} obstacles, clearance {world.clearance} m");
        PathQueries(world, queries);
        AgentFrames(host, world, frames);
    }

    /// <summary>
    /// The order of the random draws decides the layout, so an added or removed draw shifts each
    /// obstacle after it and makes figures incomparable with earlier ones. Agents get no position
    /// here; AgentFrames warps them before they walk.
    /// </summary>
    private static void Build(Furwell.Platform.Scene.Scene s)
    {
        var floor = s.CreateObject("Floor");
        floor.AddComponent<NavSurface>(n => n.size = new Vector3(Width, 0f, Depth));
        var random = new Random(40);
        // Stations and counters of assorted sizes, and a few long walls splitting the floor into rooms with gaps.
        for (var i = 0; i < Obstacles; i++)
        {
            // Every fourth obstacle is a wall, 10 of the 40. Multiples of eight (0, 8, 16, 24, 32)
            // run along z and the other five along x, each 8 to 14 m long. The remaining 30 are
            // stations with sides of 1 to 3.5 m.
            var wall = i % 4 == 0;
            var size = wall
                ? (i % 8 == 0 ? new Vector3(0.3f, 2.5f, 8f + (float)random.NextDouble() * 6f) : new Vector3(8f + (float)random.NextDouble() * 6f, 2.5f, 0.3f))
                : new Vector3(1f + (float)random.NextDouble() * 2.5f, 1f, 1f + (float)random.NextDouble() * 2.5f);
            // Centres keep 3 m from the floor's edge, so x stays within 27 and z within 17. That
            // bounds the centre alone: a 14 m wall along z can still reach past the edge at 20.
            var at = new Vector3((float)(random.NextDouble() - 0.5) * (Width - 6f), 0f, (float)(random.NextDouble() - 0.5) * (Depth - 6f));
            var o = s.CreateObject(wall ? "Wall" : "Station");
            o.transform.position = at;
            // Stations turn by 0, 22.5, 45 or 67.5 degrees, so some lie askew to the x and z axes.
            // Walls skip the draw as well as the turn.
            if (!wall) o.transform.eulerAngles = new Vector3(0f, random.Next(0, 4) * 22.5f, 0f);
            o.AddComponent<BoxCollider>(c =>
            {
                c.size = size;
                c.isNavObstacle = true;
            });
        }
        for (var i = 0; i < Agents; i++)
        {
            var agent = s.CreateObject("Agent");
            agent.AddComponent<NavAgent>(a =>
            {
                // Five speeds from 2.5 to 3.5 m/s in turn, so that agents overtake one another:
                // agent 7 has 7 % 5 = 2 and walks at 3 m/s.
                a.speed = 2.5f + i % 5 * 0.25f;
                a.acceleration = 8f;
                a.radius = 0.3f;
            });
        }
    }

    /// <summary>
    /// Draws points over the whole floor until one is walkable. There is no limit on the attempts,
    /// so the world must have walkable ground inside the Width by Depth area.
    /// </summary>
    private static Vector3 RandomWalkable(NavigationWorld world, Random random)
    {
        while (true)
        {
            var p = new Vector3((float)(random.NextDouble() - 0.5) * Width, 0f, (float)(random.NextDouble() - 0.5) * Depth);
            if (world.IsWalkable(p)) return p;
        }
    }

    private static void PathQueries(NavigationWorld world, int count)
    {
        var random = new Random(1);
        var pairs = new (Vector3 From, Vector3 To)[count];
        // The pairs are drawn before any timing, which keeps the walkability tests out of the
        // query figures and lets the slowest pair be run again by its index.
        for (var i = 0; i < count; i++) pairs[i] = (RandomWalkable(world, random), RandomWalkable(world, random));
        // One buffer serves all the queries. It goes in by ref, so whatever array the planner
        // leaves in it is handed to the next call.
        var corners = new Vector3[64];
        var warm = Stopwatch.StartNew();
        for (var i = 0; warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds; i = (i + 1) % count) world.Plan(pairs[i].From, pairs[i].To, ref corners, out _, out _);

        var sampler = new Sampler();
        long expanded = 0;
        long cornerTotal = 0;
        var failed = 0;
        var slowest = 0;
        var slowestTime = 0.0;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var n = world.Plan(pairs[i].From, pairs[i].To, ref corners, out _, out _);
            var took = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            sampler.Add(took);
            // The strict comparison keeps the first of equally slow queries.
            if (took > slowestTime)
            {
                slowestTime = took;
                slowest = i;
            }
            // A negative result means no path. Such queries add no corners, which is why the
            // corner average divides by count - failed, while the expanded cells are averaged over
            // all queries.
            if (n < 0) failed++;
            else cornerTotal += n;
            // Has to be read before the next Plan call, since it describes the latest query.
            expanded += world.Pathfinder.LastExpanded;
        }
        total.Stop();

        var far = new Sampler();
        // Four points 1 m inside the floor's corners. Even rounds go from the first to the second
        // and odd rounds from the third to the fourth, so both diagonals, about 69 m each, get 200
        // runs.
        var corner = new[] { new Vector3(-29f, 0f, -19f), new Vector3(29f, 0f, 19f), new Vector3(-29f, 0f, 19f), new Vector3(29f, 0f, -19f) };
        for (var i = 0; i < 400; i++)
        {
            var a = corner[i % 2 == 0 ? 0 : 2];
            var b = corner[i % 2 == 0 ? 1 : 3];
            var start = Stopwatch.GetTimestamp();
            world.Plan(a, b, ref corners, out _, out _);
            far.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }

        Console.WriteLine($"path queries, random pairs: {sampler.Summary()}");
        Console.WriteLine($"  {count / total.Elapsed.TotalSeconds,10:F0} queries/s, {expanded / (double)count:F0} cells expanded and {cornerTotal / (double)(count - failed):F1} corners per path on average, {failed} without a path   (goal: under 200 µs)");
        Console.WriteLine($"path queries, corner to corner across the floor: {far.Summary()}");

        // Whether the slowest query is hard work or a hiccup of the machine: the same query again, many times.
        var again = new Sampler();
        for (var i = 0; i < 200; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Plan(pairs[slowest].From, pairs[slowest].To, ref corners, out _, out _);
            again.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        // LastExpanded belongs to the slowest query here because the reruns were the latest calls
        // to Plan; before them it described a corner-to-corner query.
        Console.WriteLine($"the slowest random query ({slowestTime:F1} µs, {world.Pathfinder.LastExpanded} cells expanded) run again: {again.Summary()}");
    }

    private static void AgentFrames(HeadlessHost host, NavigationWorld world, int frames)
    {
        var random = new Random(2);
        var agents = world.agents;
        foreach (var a in agents)
        {
            // Warp comes before SetDestination so that the walk begins at the new place.
            a.Warp(RandomWalkable(world, random));
            a.SetDestination(RandomWalkable(world, random));
        }
        var advance = new Sampler();
        var walkingFrames = 0;
        long walkingBytes = 0;
        long replanBytes = 0;
        var replans = 0;
        // Warm-up: buffers grow to their working size and the JIT has time to finish optimising the hot code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds)
        {
            Refill(agents, world, random, ref replans);
            Frame(world);
        }
        // Destinations given during the warm-up must not enter the average of bytes per
        // destination.
        replans = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var planned = Refill(agents, world, random, ref replans);
            // This reading splits the frame's allocations: what came before it belongs to the new
            // destinations, what follows to the navigation frame. The sampler is fed after the
            // last reading, so growth of its storage lands in neither sum.
            var afterPlanning = GC.GetAllocatedBytesForCurrentThread();
            replanBytes += afterPlanning - before;
            var start = Stopwatch.GetTimestamp();
            Frame(world);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - afterPlanning;
            advance.Add(elapsed);
            walkingBytes += bytes;
            if (!planned) walkingFrames++;
        }
        var walking = 0;
        foreach (var a in agents)
            if (a.hasPath) walking++;
        Console.WriteLine($"{Agents} agents, navigation frame (avoidance, moves, turns): {advance.Summary()}   (goal: under 500 µs)");
        Console.WriteLine($"  {walking} of {Agents} walking at the end; {replans} new destinations given over {frames} frames; {walkingFrames} frames with no new destination");
        // Math.Max keeps the division defined when no destination was given. These lines are
        // printed before the whole-frame part, whose Refill calls go on raising replans.
        Console.WriteLine($"  allocated per frame while walking: {walkingBytes / (double)frames:F1} B (goal: 0); by the new destinations: {replanBytes / (double)Math.Max(1, replans):F1} B each");

        var whole = new Sampler();
        long wholeBytes = 0;
        // At most 600 whole frames are measured, after 120 unmeasured ones that get host.Step
        // going with the agents on the move.
        var wholeFrames = Math.Min(frames, 600);
        for (var i = 0; i < 120; i++)
        {
            Refill(agents, world, random, ref replans);
            host.Step();
        }
        for (var i = 0; i < wholeFrames; i++)
        {
            Refill(agents, world, random, ref replans);
            // Refill has already run, so neither the time nor the bytes of a whole frame include
            // the calls that give new destinations.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            wholeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            whole.Add(elapsed);
        }
        Console.WriteLine($"whole headless frame with those agents and the physics world: {whole.Summary()}, {wholeBytes / (double)wholeFrames:F1} B allocated per frame");
    }

    /// <summary>
    /// Advances navigation alone by a fixed 1/60 s, without the rest of the host, so simulated time
    /// does not depend on how long a frame takes.
    /// </summary>
    private static void Frame(NavigationWorld world)
    {
        world.Advance(Dt);
    }

    /// <summary>Sends every agent that has arrived to a new random point; true when any was sent.</summary>
    private static bool Refill(IReadOnlyList<NavAgent> agents, NavigationWorld world, Random random, ref int replans)
    {
        var any = false;
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // Agents still on their way keep their path, so the cost of a call depends on how many
            // have none.
            if (a.hasPath) continue;
            a.SetDestination(RandomWalkable(world, random));
            replans++;
            any = true;
        }
        return any;
    }
}
