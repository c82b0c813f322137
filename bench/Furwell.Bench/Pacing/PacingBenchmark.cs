/*
 * Plays two input drivers, one after the other, through separate headless sessions of the clinic
 * and compares how fast each one progresses. Run reads the arguments and calls Play once per
 * driver; Play steps its own host frame by frame, feeds a timeline after each step and returns it
 * packed in a PacingRun. The helpers then only read those finished timelines to fill a two-column
 * table, and the same runs go to the chart writer last. Both sessions get the same length and seed
 * and a new in-memory store, so neither sees the other's progress.
 */
using System.Diagnostics;
using System.Globalization;
using Furwell.Content;
using Furwell.Game.Autopilot;
using Furwell.Game.Guide;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;

namespace Furwell.Bench.Pacing;

/// <summary>
/// The game's pacing: the autopilot and the guide bot each play a fresh save headless for an hour of game time (or
/// the seconds given), and the run's money and purchases go into a chart (docs/pacing.png by default) and a table of
/// milestones: the first purchase, the first cashier and assistant, the second and third rooms; for the guide bot
/// also the longest stretch without a pointer on screen in the first half hour.
/// </summary>
[BenchName("pacing", "the autopilot and the guide bot over a fresh save for an hour: milestones and a PNG chart of money and purchases")]
public static class PacingBenchmark
{
    public static void Run(string[] args)
    {
        // Parsed with the invariant culture, so "0.5" means one half whatever the machine's
        // locale; text that doesn't parse falls back to 3600.
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 3600;
        var path = args.Length > 1 ? args[1] : Path.Combine("docs", "pacing.png");
        var seed = args.Length > 2 && int.TryParse(args[2], out var n) ? n : 5;
        Console.WriteLine($"pacing: {seconds} s of game time from a fresh save, seed {seed}");

        // The order matters: the table prints index 0 and then 1, and the guide bot's line below
        // takes index 1 and relies on its Bot being set.
        var runs = new List<PacingRun>
        {
            Play("autopilot", (60, 120, 220), seconds, seed, runtime => new AutopilotDriver(runtime, null)),
            Play("guide bot", (235, 120, 40), seconds, seed, runtime => new GuideBot(runtime, null)),
        };

        Console.WriteLine();
        Console.WriteLine($"  {"",-28}{runs[0].Name,12}{runs[1].Name,12}");
        Row("first purchase", runs, t => t.First());
        Row("first cashier", runs, t => t.First(PlayPurchaseKind.Cashier));
        Row("first assistant", runs, t => t.First(PlayPurchaseKind.Assistant));
        // The second room is the first Room purchase, hence index 1, and the third room is index
        // 2.
        Row("second room", runs, t => Nth(t, PlayPurchaseKind.Room, 1));
        Row("third room", runs, t => Nth(t, PlayPurchaseKind.Room, 2));
        Console.WriteLine($"  {"upgrade levels bought",-28}{Count(runs[0], PlayPurchaseKind.Upgrade),12}{Count(runs[1], PlayPurchaseKind.Upgrade),12}");
        Console.WriteLine($"  {"rooms bought",-28}{Count(runs[0], PlayPurchaseKind.Room),12}{Count(runs[1], PlayPurchaseKind.Room),12}");
        Console.WriteLine($"  {"purchases",-28}{runs[0].Timeline.purchases.Count,12}{runs[1].Timeline.purchases.Count,12}");
        Console.WriteLine($"  {"earned in all ($)",-28}{Earned(runs[0]),12}{Earned(runs[1]),12}");
        var bot = runs[1];
        Console.WriteLine($"  guide bot: longest stretch without a pointer on screen in the first 30 min: {bot.BlindInFirstHalfHour:0.00} s; over the run: {bot.Bot!}");

        // Made absolute first because a bare name such as "chart.png" has an empty directory part,
        // which CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        PacingChart.Write(full, runs, seconds);
        Console.WriteLine($"  chart: {full}");
    }

    private static PacingRun Play(string name, (byte, byte, byte) colour, double seconds, int seed, Func<GameRuntime, IInputBackend> driver)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: seed);
        var backend = driver(host.Runtime);
        // The driver is built from the running host's runtime, so it can only be installed after
        // Start, and must be before the first Step.
        host.Runtime.InputBackend = backend;
        var timeline = new PlayTimeline();
        // Sixty steps per game second: 3600 s gives 216,000 frames.
        var frames = (long)Math.Round(seconds * 60);
        var blindHalfHour = 0.0;
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            host.Step();
            timeline.Observe(host.Scene, host.Time.timeAsDouble);
            // Copied each frame until 1800 s, so the value freezes there while the bot's own
            // figure may still grow; it stays 0 for the autopilot.
            if (backend is GuideBot b && host.Time.timeAsDouble <= 1800.0) blindHalfHour = b.stats.longestBlind;
        }
        Console.WriteLine($"  {name}: {wall.Elapsed.TotalSeconds:0.0} s wall, {timeline.purchases.Count} purchases");
        return new PacingRun(name, colour, timeline, (backend as GuideBot)?.stats, blindHalfHour);
    }

    private static double Nth(PlayTimeline t, PlayPurchaseKind kind, int index)
    {
        var seen = 0;
        // The index counts from 1, and seen advances only on a matching kind. For index 2 the
        // first match compares 0 with 1 and goes on, the second compares 1 with 1 and returns.
        foreach (var p in t.purchases)
            if (p.Kind == kind && seen++ == index - 1) return p.Time;
        return double.NaN;
    }

    private static int Count(PacingRun run, PlayPurchaseKind kind) => run.Timeline.purchases.Count(p => p.Kind == kind);

    private static long Earned(PacingRun run)
    {
        // Money held plus money spent in the last sample gives the total earned.
        var last = run.Timeline.samples.Count > 0 ? run.Timeline.samples[^1] : default;
        return last.Money + last.Spent;
    }

    private static void Row(string label, IReadOnlyList<PacingRun> runs, Func<PlayTimeline, double> pick)
    {
        // NaN marks a milestone the run never reached, as Nth returns it, and prints as a dash.
        static string Show(double t) => double.IsNaN(t) ? "-" : $"{t:0.0} s";
        Console.WriteLine($"  {label,-28}{Show(pick(runs[0].Timeline)),12}{Show(pick(runs[1].Timeline)),12}");
    }
}
