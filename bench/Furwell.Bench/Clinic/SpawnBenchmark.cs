using Furwell.Content.Clinic;
using Furwell.Platform.Hosting;

namespace Furwell.Bench.Clinic;

/// <summary>Bytes one customer's arrival allocates: the template built into the scene, woken, and started.</summary>
[BenchName("spawn", "bytes allocated by one customer spawn (template build, wake and first frame)")]
public static class SpawnBenchmark
{
    public static void Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        using var host = HeadlessHost.Start(_ => { }, seed: 3);
        for (var i = 0; i < 20; i++) host.Scene.Instantiate(CustomerTemplate.Customer);
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) host.Scene.Instantiate(CustomerTemplate.Customer);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"customer spawn: {bytes / count,8} B per customer over {count} spawns (goal: 16,384 B or less)");
    }
}
