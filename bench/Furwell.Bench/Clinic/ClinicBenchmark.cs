using System.Diagnostics;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Bench.Clinic;

/// <summary>
/// The clinic played by the autopilot, in process: game seconds per wall second once the JIT has settled, the
/// autopilot's own share of that time, and the bytes each frame allocates, split into ordinary frames and the few
/// that allocate (customer spawns and the like). With more than one area ("clinic 3600 10") the save holds that
/// many areas with every purchase zone paid and three assistants hired in each, the grown clinic of a long game.
/// </summary>
[BenchName("clinic", "the clinic under the autopilot: game seconds per wall second and bytes per frame, 1 area or N")]
public static class ClinicBenchmark
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 600;
        var areas = args.Length > 1 && int.TryParse(args[1], out var a) ? Math.Max(1, a) : 1;
        Console.WriteLine($"clinic: {areas} area(s){(areas > 1 ? ", every zone paid, 3 assistants each" : "")}, {seconds} s of game time under the autopilot, seed 5, after a {Sampler.WarmUpSeconds} s warm-up run");
        var settle = Stopwatch.StartNew();
        using (var warm = Start(areas))
            while (settle.Elapsed.TotalSeconds < Sampler.WarmUpSeconds) warm.Step(60);

        using var host = Start(areas);
        var autopilot = new TimedInput(host.Runtime.InputBackend!);
        host.Runtime.InputBackend = autopilot;
        var frames = (long)Math.Round(seconds * 60);
        var allocatingFrames = 0;
        long allocatedInThose = 0;
        long largest = 0;
        var start = Stopwatch.GetTimestamp();
        for (long f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            allocatingFrames++;
            allocatedInThose += bytes;
            if (bytes > largest) largest = bytes;
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var ordinary = frames - allocatingFrames;
        Console.WriteLine($"  {seconds / wall,8:F0}x real time   ({wall:F2} s wall for {seconds} s)");
        Console.WriteLine($"  the autopilot's own time: {autopilot.Seconds:F2} s ({100.0 * autopilot.Seconds / wall:F1} % of the wall)");
        Console.WriteLine($"  frames that allocate nothing: {ordinary} of {frames} ({100.0 * ordinary / frames:F2} %)");
        Console.WriteLine($"  frames that allocate: {allocatingFrames}, {(allocatingFrames == 0 ? 0 : allocatedInThose / allocatingFrames),8} B on average, {largest} B at most");
        Console.WriteLine($"  money in the save: {host.Prefs.GetInt(ProgressKeys.Money, 0)}");
    }

    internal static HeadlessHost Start(int areas)
    {
        var prefs = new MemoryPreferenceStore();
        if (areas > 1)
        {
            prefs.SetInt(ProgressKeys.Level, areas - 1);
            for (var p = 0; p < areas; p++)
            {
                // Three assistants, hired through the area's three assistant upgrades as the game hires them.
                prefs.SetInt(ProgressKeys.Assistant(p), 3);
                for (var button = 1; button <= 3; button++) prefs.SetInt(ProgressKeys.Bought(button, p), 1);
                for (var zone = 0; zone < 10; zone++) prefs.SetInt(ProgressKeys.Complate(p, zone), 1);
            }
        }
        var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 5);
        host.Runtime.InputBackend = new AutopilotDriver(host.Runtime, host.Input);
        return host;
    }
}
