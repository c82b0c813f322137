/*
 * Plays the clinic under its autopilot and splits the bytes allocated on the stepping thread three
 * ways: by frame size, by what happened in the frame, and by sampled object type. Run first plays
 * a throwaway clinic, then steps a second one frame by frame with the allocation probe and the
 * event listener switched on. The first two splits come from exact per-thread byte counts taken
 * around each step, the third from runtime events gathered in the listener's table. The reports
 * are printed only after the loop, so their own strings stay out of the counts.
 */
using System.Diagnostics.Tracing;
using Furwell.Platform.Hosting;

namespace Furwell.Bench.Clinic;

/// <summary>
/// What the clinic's allocating frames allocate, by type: the runtime reports the type of the object that crosses
/// each ~100 KB of allocation, so over a long run the share of the reports is the share of the bytes. Also how the
/// allocating frames are spread by size.
/// </summary>
[BenchName("clinic-alloc", "which types the clinic's allocating frames allocate (the runtime's allocation samples), and their sizes")]
public static class AllocationSplitBenchmark
{
    private sealed class Ticks : EventListener
    {
        /// <summary>
        /// The thread is part of the key so that Run can later keep the frame thread's samples
        /// alone. Every access locks this dictionary, because events may arrive while Run reads it.
        /// </summary>
        public readonly Dictionary<(long Thread, string Type), (int Count, long Bytes)> ByType = new();

        /// <summary>
        /// Also called for event sources that existed before the listener did, which is how the
        /// runtime's own source is found. Allocation ticks are raised only at the Verbose level.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // A prefix match, because the runtime adds a version suffix to the event name, as in
            // GCAllocationTick_V4.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            var type = "?";
            long bytes = 0;
            // Fields are found by name, so their position does not matter; an absent one leaves
            // "?" or 0.
            for (var i = 0; i < e.PayloadNames.Count; i++)
            {
                if (e.PayloadNames[i] == "TypeName") type = e.Payload![i] as string ?? "?";
                else if (e.PayloadNames[i] == "AllocationAmount64") bytes = Convert.ToInt64(e.Payload![i]);
            }
            lock (ByType)
            {
                var key = (e.OSThreadId, type);
                // A missing key leaves v at (0, 0), so the first sample is stored as a count of 1
                // with its own bytes.
                ByType.TryGetValue(key, out var v);
                ByType[key] = (v.Count + 1, v.Bytes + bytes);
            }
        }
    }

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 600;
        var areas = args.Length > 1 && int.TryParse(args[1], out var a) ? Math.Max(1, a) : 1;
        Console.WriteLine($"clinic-alloc: {areas} area(s), {seconds} s of game time under the autopilot, seed 5");
        // Played and disposed before any counter starts, so one-time start-up allocations fall
        // outside the measured run.
        using (var warm = ClinicBenchmark.Start(areas)) warm.Advance(20f);
        using var host = ClinicBenchmark.Start(areas);
        // At 60 frames to a game second, the default 600 s makes 36,000 frames.
        var frames = (long)Math.Round(seconds * 60);
        var bySize = new long[5];
        var bytesBySize = new long[5];
        long total = 0;
        // Each allocating frame is put down to the first of these that happened in it.
        string[] kinds = { "objects created (spawns, purchases)", "routines started, no object", "tweens started, nothing above", "none of these" };
        var kindFrames = new long[kinds.Length];
        var kindBytes = new long[kinds.Length];
        var kindLargest = new long[kinds.Length];
        var tweens = host.Scene.System<Furwell.Platform.Tweening.TweenRunner>();
        using var ticks = new Ticks();
        Furwell.Platform.Scene.AllocationProbe.Reset();
        Furwell.Platform.Scene.AllocationProbe.Enabled = true;
        for (long f = 0; f < frames; f++)
        {
            // These counters only serve for comparison after the step: a changed value means that
            // something of that kind began in this frame.
            var objects = host.Scene.ObjectsCreated;
            var routines = host.Scene.Routines.StartedCount;
            var tweenStarts = tweens.StartedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frames without allocation leave here, so they enter neither the size table nor the
            // kind table.
            if (bytes == 0) continue;
            total += bytes;
            // The order of the tests decides: a frame that creates an object and also starts a
            // tween counts as kind 0 alone. The numbers index the kinds array and the probe's
            // reports.
            var kind = host.Scene.ObjectsCreated != objects ? 0 : host.Scene.Routines.StartedCount != routines ? 1 : tweens.StartedCount != tweenStarts ? 2 : 3;
            Furwell.Platform.Scene.AllocationProbe.EndFrame(kind);
            kindFrames[kind]++;
            kindBytes[kind] += bytes;
            kindLargest[kind] = Math.Max(kindLargest[kind], bytes);
            // Upper bounds are exclusive, so exactly 1,024 bytes falls in bucket 1. The five
            // buckets must stay in step with the names printed below.
            var bucket = bytes < 1024 ? 0 : bytes < 16 * 1024 ? 1 : bytes < 64 * 1024 ? 2 : bytes < 1024 * 1024 ? 3 : 4;
            bySize[bucket]++;
            bytesBySize[bucket] += bytes;
        }
        Furwell.Platform.Scene.AllocationProbe.Enabled = false;
        var ui = host.Scene.System<Furwell.Platform.UI.UiSystem>();
        Console.WriteLine($"  UI: {ui.LayoutsMade} layouts of every canvas and {ui.CanvasLayoutsMade} of a single canvas in {frames} frames; {ui.CanvasesKept} canvases kept their nodes through a whole layout");
        for (var k = 0; k < kinds.Length; k++)
        {
            var probed = Furwell.Platform.Scene.AllocationProbe.Report(k);
            Console.WriteLine($"  {kinds[k]}: allocated inside actor callbacks, routine steps and systems (their own bytes) {probed.Sum(p => p.Bytes) / 1024} KB, most first:");
            foreach (var p in probed.Take(8))
                Console.WriteLine($"    {p.Bytes / 1024,8} KB {p.Times,7} times  {p.Type} {p.Call}");
        }
        string[] names = { "< 1 KB", "1-16 KB", "16-64 KB", "64 KB-1 MB", ">= 1 MB" };
        Console.WriteLine($"  allocated on the frame thread: {total / 1024} KB over {frames} frames");
        for (var i = 0; i < names.Length; i++)
            Console.WriteLine($"  frames {names[i],-10}: {bySize[i],6}, {bytesBySize[i] / 1024,8} KB ({(total == 0 ? 0 : 100.0 * bytesBySize[i] / total),5:F1} % of the bytes)");
        for (var i = 0; i < kinds.Length; i++)
            Console.WriteLine($"  {kinds[i],-37}: {kindFrames[i],6} frames, {(kindFrames[i] == 0 ? 0 : kindBytes[i] / kindFrames[i]),8} B on average, {kindLargest[i],8} B at most, {kindBytes[i] / 1024,8} KB in all");
        List<KeyValuePair<(long Thread, string Type), (int Count, long Bytes)>> samples;
        // Copied under the lock because the listener is still enabled and could change the table
        // during the queries.
        lock (ticks.ByType) samples = ticks.ByType.ToList();
        // A short run may allocate too little to be sampled at all, and First below would throw on
        // an empty list.
        if (samples.Count == 0) return;
        // The frame thread is the one the runtime sampled most; the listener's own thread allocates too.
        var frameThread = samples.GroupBy(kv => kv.Key.Thread).OrderByDescending(g => g.Sum(kv => kv.Value.Bytes)).First().Key;
        var mine = samples.Where(kv => kv.Key.Thread == frameThread).OrderByDescending(kv => kv.Value.Bytes).ToList();
        // The shares below are of this sampled sum, not of the exact total printed earlier.
        var sampled = mine.Sum(kv => kv.Value.Bytes);
        Console.WriteLine($"  allocation samples on the frame thread: {mine.Sum(kv => kv.Value.Count)} ({sampled / 1024} KB); types by share:");
        foreach (var kv in mine.Take(40))
            Console.WriteLine($"  {100.0 * kv.Value.Bytes / sampled,6:F2} %  {kv.Value.Count,5}  {kv.Key.Type}");
    }
}
