/*
 * Compares two stores in three stages, each on new database files inside one temporary folder that
 * is removed at the end. Measure times single writes, then HeadlessFrames times whole game steps
 * without a display, and both collect microseconds in Sampler objects that are divided by 1000
 * where milliseconds are printed. For the window stage, RunChild starts this same program once per
 * store with --window-run, which sends Run straight to WindowRun. The child's result comes back as
 * text on its standard output, so the two sides must agree on the argument order and on the
 * two-space indent of the result line.
 */
using System.Diagnostics;
using System.Globalization;
using Furwell.Content;
using Furwell.Desktop.Hosting;
using Furwell.Game.Autopilot;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Bench.Storage;

/// <summary>
/// What a save costs the frame, before (each write committed on the main thread, as the store did) and now
/// (written to memory and queued; committed on the store's thread). First the main thread's time per write at a
/// pickup's pace; then, with a display, the clinic in a real window under the autopilot, counting frames over
/// 20 ms among those that stored a value and those that did not. Arguments: <c>--writes N</c> (2000),
/// <c>--seconds N</c> (60 per store in the window), <c>--no-window</c>.
/// </summary>
[BenchName("store", "save cost on the main thread before/after, and frames over 20 ms with and without writes in the window")]
public static class StoreBenchmark
{
    public static void Run(string[] args)
    {
        // This branch has to come first: a child that went past it would run the whole benchmark
        // again and start children of its own. The mode and the save path must directly follow the
        // flag, in that order.
        var i = Array.IndexOf(args, "--window-run");
        if (i >= 0)
        {
            WindowRun(args[i + 1], args[i + 2], Arg(args, "--seconds", 60));
            return;
        }
        var writes = (int)Arg(args, "--writes", 2000);
        var folder = Path.Combine(Path.GetTempPath(), "furwell-store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"main-thread time per write, {writes} writes one every 4 ms over five keys (microseconds):");
            // No lag or wake sampler here, because this store has already committed when SetInt
            // returns.
            using (var before = new WriteThroughStore(Path.Combine(folder, "before.db"))) Report("before: committed on the caller's thread", Measure(before, writes, null, null));
            using (var after = SqlitePreferenceStore.Open(Path.Combine(folder, "after.db")))
            {
                // Measure fills these two as extra results beside the sampler it returns, so they
                // can be printed only after that call.
                var lag = new Sampler();
                var wake = new Sampler();
                Report("after: queued, committed on the store's thread", Measure(after, writes, lag, wake));
                Report("after: the frame's one wake of the store's thread", wake);
                Console.WriteLine($"  {"after: time until committed on disk",-52} median {lag.Percentile(50) / 1000,8:0.00} ms  p99 {lag.Percentile(99) / 1000,8:0.00} ms  max {lag.Percentile(100) / 1000,8:0.00} ms");
            }
            Console.WriteLine("headless clinic under the autopilot, 900 game seconds per store, time of each frame's game work:");
            // Each store plays from its own empty file with the same seed, so neither starts on
            // progress the other one saved.
            using (var before = new WriteThroughStore(Path.Combine(folder, "before-frames.db"))) HeadlessFrames("before", before, () => before.WriteCount);
            using (var after = SqlitePreferenceStore.Open(Path.Combine(folder, "after-frames.db"))) HeadlessFrames("after", after, () => after.WriteCount);
            // Returning from inside the try still runs the finally block, so the folder goes on
            // this path and on the skipped-window path too.
            if (args.Contains("--no-window")) return;
            if (Furwell.Desktop.Hosting.DisplayProbe.Problem(out _) is { } problem)
            {
                Console.WriteLine($"window: skipped ({problem})");
                return;
            }
            // Formatted with the invariant culture because the child parses it that way; a decimal
            // comma from the local culture would not read back as the same number.
            var seconds = Arg(args, "--seconds", 60).ToString(CultureInfo.InvariantCulture);
            Console.WriteLine($"frames in the window, {seconds} s of the autopilot in the clinic per store:");
            // RunChild waits for its process to exit, so the two windows never compete for the
            // machine or the display.
            foreach (var mode in new[] { "before", "after" }) RunChild(mode, Path.Combine(folder, mode + "-window.db"), seconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Frames of 1/60 s run as fast as they go: the game's own work per frame, with and without a write.</summary>
    private static void HeadlessFrames(string mode, IPreferenceStore store, Func<int> writes)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, store, 1, rethrow: false);
        host.Runtime.InputBackend = new AutopilotDriver(host.Runtime, host.Input);
        var with = new Sampler();
        var without = new Sampler();
        // At 1/60 s a frame, 900 game seconds come to about 54,000 steps.
        var frames = (int)(900 / HeadlessHost.FrameTime);
        for (var f = 0; f < frames; f++)
        {
            // The count is read on both sides of the step, so a frame belongs to "with" when the
            // count moved during it, however many values it stored.
            var w = writes();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // The first 600 frames, about ten game seconds, are played but not sampled, which
            // keeps start-up work and JIT compilation out of the figures.
            if (f < 600) continue;
            (writes() != w ? with : without).Add(us);
        }
        host.Runtime.FlushSave();
        // Disposing the host also closes the store; the scene's singletons go with it, ready for the next run.
        static string Line(Sampler s) => s.Count == 0 ? "none" : $"{s.Count,6} frames, median {s.Percentile(50) / 1000,6:0.000} ms, p99 {s.Percentile(99) / 1000,6:0.000} ms, max {s.Percentile(100) / 1000,6:0.000} ms";
        Console.WriteLine($"  {mode,-7} with a write: {Line(with)}");
        Console.WriteLine($"  {mode,-7} without:      {Line(without)}");
    }

    /// <summary>
    /// Returns the microseconds each SetInt kept the caller. Every round is stretched to at least 4
    /// ms by spinning, since a sleep could overshoot so short a slot; 2000 writes plus 200 for
    /// warming up therefore take about 8.8 s. The optional samplers receive the time until commit
    /// and the time of EndOfFrame.
    /// </summary>
    private static Sampler Measure(IPreferenceStore store, int writes, Sampler? lag, Sampler? wake)
    {
        // "Money" stands at two of the five positions, so it takes two writes in every five.
        string[] keys = ["Money", "takedMoney00", "takedMoney01", "Money", "AreaCount0"];
        var sampler = new Sampler();
        var sqlite = store as SqlitePreferenceStore;
        for (var n = 0; n < writes + 200; n++)
        {
            var key = keys[n % keys.Length];
            var start = Stopwatch.GetTimestamp();
            // The round number is the value, so a key never gets the value it already holds;
            // WriteThroughStore would skip such a write and the sample would time nothing.
            store.SetInt(key, n);
            var spent = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (n >= 200) sampler.Add(spent); // the first writes warm the JIT and the file
            var frameEnd = Stopwatch.GetTimestamp();
            store.EndOfFrame();
            if (n >= 200) wake?.Add(Stopwatch.GetElapsedTime(frameEnd).TotalMicroseconds);
            if (sqlite != null && lag != null && n >= 200)
            {
                // Taken after the write, so reaching this number means that write is committed.
                // The wait ends with the 4 ms slot at the latest, to keep the pace.
                var target = sqlite.WrittenThrough;
                while (sqlite.CommittedThrough < target && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 4) Thread.SpinWait(50);
                // A write still pending when the wait ends adds no sample, so the lag figures
                // describe only the writes whose commit was seen in their round.
                if (sqlite.CommittedThrough >= target) lag.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 4) Thread.SpinWait(50);
        }
        return sampler;
    }

    /// <summary>
    /// Expects samples in microseconds and prints them unconverted; percentile 100 is the maximum.
    /// </summary>
    private static void Report(string what, Sampler s) =>
        Console.WriteLine($"  {what,-52} median {s.Percentile(50),8:0.000} us  p99 {s.Percentile(99),8:0.000} us  max {s.Percentile(100),8:0.000} us");

    private static void RunChild(string mode, string save, string seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The assembly path is for dotnet, "store" picks this benchmark by its BenchName, and the
        // rest is what Run and WindowRun read. ArgumentList quotes each item itself, so a path
        // with spaces stays one argument.
        foreach (var a in new[] { typeof(StoreBenchmark).Assembly.Location, "store", "--window-run", mode, save, "--seconds", seconds }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Only indented lines are passed on, which drops whatever else the child prints.
        // WindowRun's result line must keep its two leading spaces or it would vanish here.
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("  ", StringComparison.Ordinal)) Console.WriteLine(line);
        // A failed run is reported but not thrown, so the other store still gets its turn.
        if (p.ExitCode != 0) Console.WriteLine($"  {mode}: the window run failed: {error.Trim()}");
    }

    /// <summary>One store in a real window: the clinic, the autopilot, every frame timed.</summary>
    private static void WindowRun(string mode, string save, double seconds)
    {
        IPreferenceStore store = mode == "before" ? new WriteThroughStore(save) : SqlitePreferenceStore.Open(save);
        var counting = store as WriteThroughStore;
        var sqlite = store as SqlitePreferenceStore;
        // Just one of the two casts is non-null: with the SQLite store the left side yields null
        // and the count comes from the right.
        Func<int> writes = () => counting?.WriteCount ?? sqlite!.WriteCount;
        // Without a window the exception ends the child with a failing exit code, and RunChild
        // prints its message from the error output.
        var window = WindowHost.TryOpen(1280, 720, false, out var failure) ?? throw new InvalidOperationException(failure);
        using var runtime = new GameRuntime(Scenes.List, store, 1);
        // The clock wraps the autopilot, so the time between two input samples covers one whole
        // frame, and a write is credited to the frame that has just ended.
        var clock = new FrameClock(new AutopilotDriver(runtime, null), writes);
        runtime.InputBackend = clock;
        runtime.Screen.Resize(1280, 720);
        runtime.LoadScene(Scenes.List.IndexOf("Clinic"));
        window.Run(runtime, null, seconds, null);
        window.Dispose();

        var withWrites = clock.Frames.FindAll(f => f.Wrote);
        var without = clock.Frames.FindAll(f => !f.Wrote);
        // The empty case is handled first because both the division and Median need at least one
        // frame. With 3 of 200 frames over 20 ms it prints 1.5%.
        static string Share(List<(double Ms, bool Wrote)> frames) =>
            frames.Count == 0 ? "none" : $"{frames.Count(f => f.Ms > 20) * 100.0 / frames.Count,5:0.0}% of {frames.Count,5} over 20 ms (median {Median(frames):0.0} ms)";
        Console.WriteLine($"  {mode,-7} frames that stored a value: {Share(withWrites)}; frames that did not: {Share(without)}");
    }

    /// <summary>
    /// Takes the upper middle of an even count: for 10, 12, 20 and 30 ms, index 4 / 2 = 2 gives 20.
    /// The list must not be empty.
    /// </summary>
    private static double Median(List<(double Ms, bool Wrote)> frames)
    {
        var sorted = frames.Select(f => f.Ms).OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Reads the number that follows the name. The fallback is used when the name is absent, stands
    /// last, or is followed by something that is not a number.
    /// </summary>
    private static double Arg(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
