using System.Diagnostics;
using Furwell.Content.Clinic;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Clinic;

/// <summary>
/// Bytes one customer's arrival allocates in the game's steady cycle: the customer before it leaves, the next one is
/// instantiated (from the pool once one has left), let in, woken and started, and plays its first frames. Beside it,
/// the first build of a customer when no copy is waiting, and a build with the pool off (what every arrival cost before).
/// </summary>
[BenchName("spawn", "bytes allocated by a customer arrival in the steady cycle, and by a first build")]
public static class SpawnBenchmark
{
    public static void Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        using var host = HeadlessHost.Start(_ => { }, seed: 3);
        var scene = host.Scene;

        // Warm-up: the JIT, the pool's first copies and every buffer a customer grows.
        for (var i = 0; i < 30; i++) Cycle(host);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) Cycle(host);
        var steady = (GC.GetAllocatedBytesForCurrentThread() - before) / count;

        // Time: the arrival alone (instantiate and let in) and the departure alone (destroy and the frame that flushes
        // it), each cycle timed apart; the median and the quickest, since the machine is shared and a mean takes its load.
        var arrivals = new long[count];
        var departures = new long[count];
        for (var i = 0; i < count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var customer = scene.Instantiate(CustomerTemplate.Customer);
            customer.SetActive(true);
            var t1 = Stopwatch.GetTimestamp();
            host.Step(3);
            var t2 = Stopwatch.GetTimestamp();
            scene.Destroy(customer);
            host.Step();
            var t3 = Stopwatch.GetTimestamp();
            host.Step();
            arrivals[i] = t1 - t0;
            departures[i] = t3 - t2;
        }

        // First builds: customers that stay, so the pool has nothing to hand out.
        var kept = new List<GameObject>();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) kept.Add(scene.Instantiate(CustomerTemplate.Customer));
        var first = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;

        // The same builds with the pool off: what every arrival allocated before the pool, without its snapshot.
        host.Runtime.PoolTemplates = false;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) kept.Add(scene.Instantiate(CustomerTemplate.Customer));
        var unpooled = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;

        Console.WriteLine($"customer arrival, steady cycle: {steady,8} B per customer over {count} cycles (goal: 16,384 B or less)");
        Console.WriteLine($"customer arrival from the pool: {Micros(arrivals, 0.5),8:F1} us median, {Micros(arrivals, 0),8:F1} us quickest over {count} cycles");
        Console.WriteLine($"customer departure and its frame: {Micros(departures, 0.5),6:F1} us median, {Micros(departures, 0),8:F1} us quickest");
        Console.WriteLine($"customer first build:           {first,8} B per customer over 50 builds (no copy waiting in the pool; the build and its snapshot)");
        Console.WriteLine($"customer build, pool off:       {unpooled,8} B per customer over 50 builds");
        Console.WriteLine($"  copies in the pool at the end: {scene.PooledCount(CustomerTemplate.Customer)}");
    }

    private static double Micros(long[] ticks, double quantile)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[(int)(quantile * (sorted.Length - 1))] * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>One arrival and departure: instantiate, let in, three frames (wake, start, first steps), leave, two frames.</summary>
    private static void Cycle(HeadlessHost host)
    {
        var customer = host.Scene.Instantiate(CustomerTemplate.Customer);
        customer.SetActive(true);
        host.Step(3);
        host.Scene.Destroy(customer);
        host.Step(2);
    }
}
