/*
 * Drives a headless host frame by frame and compares independent accounts of the same game: the
 * ledger's totals, the invariants' findings, the counted log errors and the save on disk. Run is a
 * nest of gates: each frame passes the ledger's own check, the frames that cross a game minute go
 * on to the wider checks, and those that cross an hour also measure the heap. The first hour sets
 * the baselines for scene and heap size, and later readings are scaled from them by the number of
 * areas. Every failure throws, so the closing report is reached only when all checks held. After
 * the loop the host is disposed and the save reopened, to compare what reached the disk with what
 * was in memory.
 */
using System.Diagnostics;
using System.Globalization;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Bench.Soak;

/// <summary>
/// Hours of game time of the autopilot over a fresh save on disk, growing the clinic as far as the autopilot and
/// the game take it, with the money checked every frame and everything else every game minute. Stops with an
/// error at the first broken invariant. Arguments: <c>--hours N</c> (24), <c>--seed N</c> (1), <c>--uneven</c>,
/// <c>--clamp</c> (uneven frames no longer than the window's 0.1 s), <c>--census</c> (every five game minutes, what the scene holds and where the player is).
/// </summary>
[BenchName("soak", "hours of autoplay over a fresh save with invariants checked every game minute (--hours 24 --seed 1 --uneven)")]
public static class SoakBenchmark
{
    private const double Minute = 60;
    private const double Hour = 3600;
    /// <summary>After the first hour, the heap may grow this much (and by a fifth, per area) before the run counts as leaking.</summary>
    private const long HeapSlack = 16L * 1024 * 1024;

    public static void Run(string[] args)
    {
        // Both values are parsed as doubles; the cast cuts a fractional seed, so 2.9 runs as seed
        // 2.
        var hours = Arg(args, "--hours", 24.0);
        var seed = (int)Arg(args, "--seed", 1.0);
        var uneven = args.Contains("--uneven");
        var census = args.Contains("--census");
        // The window hands the game no frame longer than 0.1 s; --clamp makes uneven frames do the same.
        var clamp = args.Contains("--clamp");
        // The random name gives each run an empty folder, so no earlier save is loaded and
        // parallel runs do not share a database.
        var folder = Path.Combine(Path.GetTempPath(), "furwell-soak-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "progress.db");
        var wall = Stopwatch.StartNew();
        var store = SqlitePreferenceStore.Open(path);
        var errors = new ErrorCounter();
        // Game errors are not rethrown here; they reach the run through the log, where the counter
        // added below picks them up for the check made each minute. The clamp matters only
        // together with uneven frames, where infinity means no cap.
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), store, seed, rethrow: false,
            frames: uneven ? new UnevenFrames(seed, clamp ? 0.1 : double.PositiveInfinity) : null);
        host.Log.AddSink(errors);
        host.Log.MessageLimit = 1000;
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        // One frame runs before the ledger attaches, so its accounts start from a scene that has
        // already been stepped.
        host.Step();
        var ledger = new MoneyLedger(host);
        ledger.Attach();
        var invariants = new SoakInvariants(host);

        Console.WriteLine($"soak: {hours} game hours, seed {seed}, {(uneven ? clamp ? "uneven frames clamped to 0.1 s" : "uneven frames" : "frames of 1/60 s")}, save {path}");
        var end = hours * Hour;
        // Both marks advance by a fixed step rather than from the current time, so a late frame
        // does not shift later checks: after one at 60.08 s the next is still due at 120 s.
        var nextMinute = Minute;
        var nextHour = Hour;
        long heapAtHour1 = 0;
        long peakHeap = 0;
        var objectsAtHour1 = 0;
        var areasAtHour1 = 1;
        while (host.Time.timeAsDouble < end)
        {
            host.Step();
            if (ledger.CheckFrame() is { } money) Fail(host, $"money: {money}");
            if (host.Time.timeAsDouble < nextMinute) continue;
            nextMinute += Minute;
            if (census && ((long)host.Time.timeAsDouble / 60) % 5 == 0) Console.WriteLine($"    minute {host.Time.timeAsDouble / 60:0}: {driver.stats}; {invariants.Census(3)}");
            if (errors.Errors > 0) Fail(host, "the log has an error: " + errors.FirstError);
            if (invariants.Check() is { } broken) Fail(host, broken);
            var onPiles = ledger.OnPiles();
            // Money is conserved on the piles: with 500 paid out and none restored or withdrawn,
            // 380 taken must leave 120 lying there.
            if (ledger.PaidOutTotal + ledger.RestoredTotal != onPiles + ledger.TakenTotal + ledger.WithdrawnTotal)
                Fail(host, $"money: {ledger.PaidOutTotal} paid out onto piles (and {ledger.RestoredTotal} restored) but {onPiles} lie there, {ledger.TakenTotal} were taken and {ledger.WithdrawnTotal} withdrawn");
            // What was taken is either still carried or spent, less the overshoot: 380 taken fits
            // 100 carried and 290 spent with an overshoot of 10.
            if (ledger.TakenTotal != ledger.Purse() + ledger.SpentTotal - ledger.Overshoot)
                Fail(host, $"money: {ledger.TakenTotal} taken but {ledger.Purse()} carried and {ledger.SpentTotal - ledger.Overshoot} spent");
            // The scene may grow with the clinic, area by area, but not otherwise.
            var areas = (LevelManager.instance?.level ?? 0) + 1;
            // Skipped until the first hour has set a baseline. 1000 objects in 2 areas allow 1000
            // * 4 / 2 * 5 / 4 + 200 = 2700 in 4 areas. The object count is refreshed by the
            // invariants' check, so this must come after it. The cast keeps the product from
            // overflowing an int.
            if (objectsAtHour1 > 0 && invariants.Objects > (long)objectsAtHour1 * areas / areasAtHour1 * 5 / 4 + 200)
                Fail(host, $"the scene grew from {objectsAtHour1} objects in {areasAtHour1} areas at the first hour to {invariants.Objects} in {areas}");
            if (host.Time.timeAsDouble < nextHour) continue;
            nextHour += Hour;
            // A full collection first, so the figure is what is still reachable and not garbage
            // awaiting collection.
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            peakHeap = Math.Max(peakHeap, heap);
            // Zero means no baseline yet. Later hours are held to it: 100 MB in 1 area allows 100
            // * 2 * 6 / 5 + 16 = 256 MB in 2 areas.
            if (heapAtHour1 == 0)
            {
                heapAtHour1 = heap;
                // The peak is used, not the current count, so a quiet moment at the hour does not
                // set the limit too low.
                objectsAtHour1 = invariants.PeakObjects;
                areasAtHour1 = (LevelManager.instance?.level ?? 0) + 1;
            }
            // Like the scene, the heap may grow with the clinic, area by area, but not otherwise.
            else if (heap > heapAtHour1 * ((LevelManager.instance?.level ?? 0) + 1) / areasAtHour1 * 6 / 5 + HeapSlack)
                Fail(host, $"memory grew from {Mb(heapAtHour1)} in {areasAtHour1} areas at the first hour to {Mb(heap)} in {(LevelManager.instance?.level ?? 0) + 1}");
            Console.WriteLine(Line(host, ledger, invariants, driver.stats, heap, wall.Elapsed));
            if (census) Console.WriteLine("    " + invariants.Census());
        }

        if (!store.Flush(TimeSpan.FromSeconds(30))) Fail(host, "the save could not be flushed: " + store.WriteProblem);
        // The snapshot and the purse are read while the host is still alive, as the expected
        // values for the reopened file.
        var inMemory = store.Snapshot();
        var purse = ledger.Purse();
        host.Dispose();
        using (var reopened = SqlitePreferenceStore.Open(path))
        {
            // The default makes a key missing from the file differ from its expected value, so a
            // lost key fails like a wrong one.
            foreach (var (key, value) in inMemory)
                if (reopened.GetInt(key, int.MinValue) != value) throw new InvalidOperationException($"soak: the save lost \"{key}\" ({value})");
            if (reopened.GetInt(ProgressKeys.Money, -1) != purse) throw new InvalidOperationException("soak: the saved money is not the purse");
        }
        // Reached only on success; a failed run throws earlier and leaves its save behind for
        // inspection.
        Directory.Delete(folder, recursive: true);

        using var process = Process.GetCurrentProcess();
        Console.WriteLine($"soak passed: {hours} game hours in {wall.Elapsed.TotalMinutes:0.0} min of wall time");
        Console.WriteLine($"  peak working set {Mb(process.PeakWorkingSet64)}, managed heap at hour 1 {Mb(heapAtHour1)}, peak {Mb(peakHeap)}");
        Console.WriteLine($"  objects: peak {invariants.PeakObjects}, at the end {invariants.Objects}; level {LevelManagerLevel()}; zones paid {ledger.ZonesPaid} of {ledger.ZoneCount}, upgrades {ledger.UpgradesBought}");
        Console.WriteLine($"  money: paid out {ledger.PaidOutTotal}, taken {ledger.TakenTotal}, spent {ledger.SpentTotal} (zones' overshoot {ledger.Overshoot}), carried {purse}");
        Console.WriteLine($"  customers {invariants.CustomersSeen}, longest visit {invariants.LongestVisit / 60:0.0} min, waiting for the player at the end {invariants.WaitingForPlayer}; {driver.stats}");
        Console.WriteLine($"  checks: money every frame {ledger.FrameChecks}, invariants every game minute {invariants.Checks}, broken 0; log errors {errors.Errors}, warnings {errors.Warnings}; store writes {store.WriteCount}");
    }

    /// <summary>
    /// The level as of the latest hourly line, kept because the final report is printed after the
    /// host is disposed.
    /// </summary>
    private static int _lastLevel;

    private static int LevelManagerLevel() => _lastLevel;

    private static string Line(HeadlessHost host, MoneyLedger ledger, SoakInvariants inv, AutopilotStats stats, long heap, TimeSpan wall)
    {
        // Besides formatting, this refreshes the level that the final report prints.
        _lastLevel = LevelManager.instance?.level ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"  hour {host.Time.timeAsDouble / Hour:0}: wall {wall.TotalMinutes:0.0} min, heap {Mb(heap)}, objects {inv.Objects}, customers {inv.Customers}, level {_lastLevel}, zones paid {ledger.ZonesPaid}/{ledger.ZoneCount}, upgrades {ledger.UpgradesBought}, purse {ledger.Purse()}, taken {ledger.TakenTotal}, {stats}");
    }

    private static void Fail(HeadlessHost host, string what) =>
        throw new InvalidOperationException($"soak: invariant broken at {host.Time.timeAsDouble / 60:0.0} game minutes: {what}");

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static double Arg(string[] args, string name, double fallback)
    {
        // The fallback also covers a name given last or followed by something that is not a
        // number: "--hours --seed 3" keeps 24 hours.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
