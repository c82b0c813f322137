/*
 * Runs the game, and then a bare drawing loop, as separate processes and compares the frame-time
 * CSV files they write. Play prepares a save, starts the game on it and reads its CSV; Anchor does
 * the same for the bare loop without a save; Report prints one run's rows. The ten-room run must
 * come before the bare loop, which is told to draw that run's median mesh count. Saves and CSV
 * files share a scratch folder that is deleted at the end, so copies are made before that. The
 * goals are only printed next to the results: missing one does not fail the run.
 */
using System.Diagnostics;
using System.Globalization;
using Furwell.Bench.Startup;
using Furwell.Game.Flow;
using Furwell.Game.Menus;
using Furwell.Storage;

namespace Furwell.Bench.Window;

/// <summary>
/// The game in its window, uncapped, read from its own frame-time record (<c>--frame-times</c>): first the
/// autopilot from a fresh save (rooms opening, assistants arriving), then the clinic at ten bought rooms, then a
/// bare Raylib-cs loop (the anchor program) drawing as many meshes as the ten-room clinic drew, at the same window
/// size. Medians, p99 and p99.9 of the whole frame and of its parts, the frames over 16.7 and 33 ms with what ran
/// in them, and every frame whose game work passed 8 ms after the first second. Needs a display (run under xvfb-run).
/// Usage: <c>window [grow seconds] [ten-room seconds] [headless]</c> (600 and 120 by default; shorter runs for
/// iterating; "headless" plays both without the window or the bare loop, for the game's work alone).
/// </summary>
[BenchName("window", "the game's window uncapped: 10 min from a fresh save, 2 min at ten rooms, beside a bare Raylib loop")]
public static class WindowBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// In milliseconds, and exclusive: a frame of exactly 8 ms is not counted.
    /// </summary>
    private const double GameWorkBound = 8;
    /// <summary>
    /// Compared with the Time column of each row, so how many frames it leaves out depends on how
    /// fast the run was.
    /// </summary>
    private const double StartSeconds = 1;

    public static void Run(string[] args)
    {
        // Arguments go by position, and anything missing, unreadable or not above zero gives the
        // fallback. "window 0 0 headless" therefore plays headless for the default 600 and 120
        // seconds.
        double Arg(int i, double fallback) => args.Length > i && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
        var growSeconds = Arg(0, 600);
        var tenSeconds = Arg(1, 120);
        var headless = args.Length > 2 && args[2] == "headless";
        if (StartupBenchmark.FindGame() is not { } found) return;
        if (headless)
        {
            var scratchHeadless = Directory.CreateTempSubdirectory("furwell-window-");
            try
            {
                // Each headless run is reported as soon as it ends; the window runs below are all
                // played first and reported together.
                Report($"headless, autopilot from a fresh save, {growSeconds:F0} s", Play(found.Game, scratchHeadless.FullName, "grow", growSeconds, areas: 1, headless: true));
                Report($"headless, ten bought rooms, {tenSeconds:F0} s", Play(found.Game, scratchHeadless.FullName, "ten", tenSeconds, areas: 10, headless: true));
            }
            finally
            {
                scratchHeadless.Delete(true);
            }
            return;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // Checked before anything is played, so a missing build shows at once and not after the
        // long autopilot runs.
        var anchor = Path.Combine(found.Root, "bench", "Furwell.Anchor", "bin", "Release", "net10.0", "Furwell.Anchor.dll");
        if (!File.Exists(anchor))
        {
            Console.WriteLine($"build first: dotnet build Furwell.sln -c Release (looked for {anchor})");
            return;
        }
        // Names a folder to keep the CSV files in; when the variable is unset they go away with
        // the scratch folder.
        var keep = Environment.GetEnvironmentVariable("FURWELL_WINDOW_CSV");
        var scratch = Directory.CreateTempSubdirectory("furwell-window-");
        try
        {
            Console.WriteLine($"game: {found.Game}; window {Width}x{Height}, frame rate uncapped");
            var grow = Play(found.Game, scratch.FullName, "grow", growSeconds, areas: 1);
            var ten = Play(found.Game, scratch.FullName, "ten", tenSeconds, areas: 10);
            // Percentile picks a value that occurs in the rows, without interpolating, so the
            // median is a whole number of meshes and the cast drops nothing.
            var meshes = (int)FrameTimes.Percentile(ten.After(StartSeconds).Select(r => (double)r.Meshes), 50);
            // The bare loop runs as long as the ten-room run but at most 60 s: 120 gives 60, 30
            // stays 30.
            var bare = Anchor(anchor, scratch.FullName, meshes, Math.Min(tenSeconds, 60));
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                // Files of the same name from an earlier run in that folder are overwritten.
                foreach (var f in Directory.GetFiles(scratch.FullName, "*.csv")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
                Console.WriteLine($"  the CSV files are kept in {keep}");
            }

            Report($"autopilot from a fresh save, {growSeconds:F0} s", grow);
            Report($"ten bought rooms, {tenSeconds:F0} s", ten);
            // The bare loop has no game work, so the lines about it are left out.
            Report($"bare Raylib-cs loop, {meshes} meshes", bare, game: false);
            var tenRows = ten.After(StartSeconds);
            var bareRows = bare.After(StartSeconds);
            // Both medians skip the first second. A ten-room median of 3.0 ms against 2.5 ms for
            // the bare loop prints 1.20x.
            var ratio = FrameTimes.Percentile(tenRows.Select(r => r.FrameMs), 50) / FrameTimes.Percentile(bareRows.Select(r => r.FrameMs), 50);
            var p99 = FrameTimes.Percentile(tenRows.Select(r => r.GameMs), 99);
            // Adds up both game runs, while the p99 above covers the ten-room run alone.
            var over = grow.After(StartSeconds).Count(r => r.GameMs > GameWorkBound) + tenRows.Count(r => r.GameMs > GameWorkBound);
            Console.WriteLine($"  ten rooms against the bare loop, median frame: {ratio:F2}x (goal 1.2x or less)");
            Console.WriteLine($"  ten rooms' game work p99: {p99:F2} ms (goal 2 ms or less)");
            Console.WriteLine($"  frames with game work over {GameWorkBound} ms after the first second, both runs: {over} (goal 0)");
        }
        finally
        {
            scratch.Delete(true);
        }
    }

    /// <summary>One window run of the autopilot on a save made for it (uncapped; ten areas bought when asked); its frame times.</summary>
    private static FrameTimes Play(string game, string scratch, string name, double seconds, int areas, bool headless = false)
    {
        var save = Path.Combine(scratch, name + ".db");
        // The block closes the store before the game starts, so the game opens a finished save
        // that no other connection holds.
        using (var prefs = SqlitePreferenceStore.Open(save))
        {
            prefs.SetInt(PlayerSettings.FrameRateKey, 0);
            if (areas > 1)
            {
                // Areas are numbered from zero, so ten of them mean level 9 and the loop fills
                // areas 0 to 9.
                prefs.SetInt(ProgressKeys.Level, areas - 1);
                for (var p = 0; p < areas; p++)
                {
                    // Each area gets 14 values: one for the assistant, three for the buttons and
                    // ten for the zones, which makes 140 for ten areas.
                    prefs.SetInt(ProgressKeys.Assistant(p), 3);
                    for (var button = 1; button <= 3; button++) prefs.SetInt(ProgressKeys.Bought(button, p), 1);
                    for (var zone = 0; zone < 10; zone++) prefs.SetInt(ProgressKeys.Complate(p, zone), 1);
                }
            }
            // SetInt on this store only queues the value; the flush gives the queue up to ten
            // seconds to reach the disk.
            prefs.Flush(TimeSpan.FromSeconds(10));
        }
        var csv = Path.Combine(scratch, name + ".csv");
        // An empty array spreads to no argument at all, so the fresh save starts without --scene,
        // wherever the game itself begins.
        string[] scene = areas > 1 ? ["--scene", "Clinic"] : [];
        string[] view = headless ? ["--headless"] : ["--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture)];
        // Both runs use the same seed, and numbers are written with the invariant culture so that
        // a local decimal comma cannot change them.
        var (wall, _) = StartupBenchmark.Measure([game, .. scene, .. view, "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "5",
            "--save", save, "--frame-times", csv], out var output);
        var times = FrameTimes.Read(csv);
        // Takes the last such line of the game's output; without one the summary simply omits it.
        var tally = output.Split('\n').LastOrDefault(l => l.StartsWith("Autopilot at ", StringComparison.Ordinal))?.Trim();
        Console.WriteLine($"  ran {name}: {times.Rows.Count} frames in {wall:F1} s wall{(tally != null ? "; " + tally : "")}");
        return times;
    }

    /// <summary>
    /// Gets the same width and height as the game, so the two draw to equally large windows. Its
    /// CSV must have the column order FrameTimes.Read expects, and its console output is discarded.
    /// </summary>
    private static FrameTimes Anchor(string anchor, string scratch, int meshes, double seconds)
    {
        var csv = Path.Combine(scratch, "bare.csv");
        StartupBenchmark.Measure([anchor, "loop", meshes.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), csv,
            Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture)], out _);
        return FrameTimes.Read(csv);
    }

    /// <summary>
    /// Prints one run without its first second; game: false drops the parts that concern game work
    /// and allocation.
    /// </summary>
    private static void Report(string what, FrameTimes times, bool game = true)
    {
        var rows = times.After(StartSeconds);
        Console.WriteLine($"  {what}: {rows.Count} frames after the first second");
        Console.WriteLine($"    frame    {FrameTimes.Spread(rows, r => r.FrameMs)}");
        if (game) Console.WriteLine($"    game     {FrameTimes.Spread(rows, r => r.GameMs)}");
        Console.WriteLine($"    drawing  {FrameTimes.Spread(rows, r => r.DrawMs)}");
        Console.WriteLine($"    present  {FrameTimes.Spread(rows, r => r.PresentMs)}");
        var meshes = rows.Select(r => (double)r.Meshes).ToArray();
        // Max throws on an empty array, hence the zero when no rows are left.
        Console.WriteLine($"    meshes drawn: median {FrameTimes.Percentile(meshes, 50):F0}, max {(meshes.Length == 0 ? 0 : meshes.Max()):F0}");
        if (game)
        {
            var still = rows.Count(r => r.AllocBytes == 0);
            // The divisor is at least 1, so a run without rows prints 0 % and not NaN.
            Console.WriteLine($"    frames that allocate nothing: {still} of {rows.Count} ({100.0 * still / Math.Max(1, rows.Count):F2} %); collections {rows.Sum(r => r.Gcs)}");
        }
        // The two counts overlap: a frame of 40 ms is in both.
        foreach (var bound in new[] { 16.7, 33.0 })
        {
            var slow = rows.Where(r => r.FrameMs > bound).ToList();
            // Groups by the first word of WhatRan, which names the slowest part: "drawing (game
            // 1.0, ..." counts under "drawing". That text must go on starting with a single word
            // for the part.
            var parts = slow.GroupBy(r => FrameTimes.WhatRan(r).Split(' ')[0]).Select(g => $"{g.Count()} {g.Key}");
            Console.WriteLine($"    frames over {bound} ms: {slow.Count}{(slow.Count > 0 ? " (most time in: " + string.Join(", ", parts) + ")" : "")}");
        }
        // The five slowest frames are listed whether or not they passed a bound, so a smooth run
        // still shows its worst.
        foreach (var r in rows.OrderByDescending(r => r.FrameMs).Take(5))
            Console.WriteLine($"      frame {r.Frame} at {r.Time:F2} s, {r.FrameMs:F1} ms: {FrameTimes.WhatRan(r)}");
        if (!game) return;
        var heavy = rows.Where(r => r.GameMs > GameWorkBound).ToList();
        Console.WriteLine($"    frames with game work over {GameWorkBound} ms: {heavy.Count}");
        // The count above covers every heavy frame, while the list stops at the ten with the most
        // game work.
        foreach (var r in heavy.OrderByDescending(r => r.GameMs).Take(10))
            Console.WriteLine($"      frame {r.Frame} at {r.Time:F2} s: {FrameTimes.WhatRan(r)}");
    }
}
