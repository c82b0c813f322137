using System.Diagnostics;
using System.Globalization;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Bench.Storage;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves, restarts it on the same save, and checks after
/// every kill that the file is sound, that no write the store had acknowledged as committed is lost (in this run
/// or any before it), and that the saved progress is one the game can use. The child is this program
/// (<c>crash --child SAVE SEED MODE</c>): the clinic, headless, played by the autopilot as fast as it runs, reporting
/// its writes and commits. Most kills land while it plays; one in five lands while the save opens (right after the
/// child says it is opening), and one in five while it quits (after a random stretch of play it closes the save
/// as a quit does, and the kill comes right after it says so; a close that finishes acknowledges every write).
/// Arguments: <c>--kills N</c> (100), <c>--seed N</c> (1).
/// </summary>
[BenchName("crash", "kill -9 the game at random moments while saving, restart, check the save (--kills 100 --seed 1)")]
public static class CrashBenchmark
{
    public static void Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--child")
        {
            Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : "play");
            return;
        }
        var kills = (int)Arg(args, "--kills", 100);
        var seed = (int)Arg(args, "--seed", 1);
        var random = new Random(seed);
        var folder = Path.Combine(Path.GetTempPath(), "furwell-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var save = Path.Combine(folder, "progress.db");
        var self = typeof(CrashBenchmark).Assembly.Location;

        int corrupt = 0, lost = 0, unusable = 0;
        long writes = 0, acknowledged = 0, unacknowledgedKept = 0;
        int duringOpen = 0, duringQuit = 0, quitsFinished = 0;
        var known = new Dictionary<string, int>(StringComparer.Ordinal);
        var wall = Stopwatch.StartNew();
        for (var kill = 1; kill <= kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var roll = random.NextDouble();
            var mode = roll < 0.2 ? "open" : roll < 0.4 ? "quit" : "play";
            foreach (var a in new[] { self, "crash", "--child", save, (seed * 1000 + kill).ToString(CultureInfo.InvariantCulture), mode }) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
            using var child = Process.Start(psi)!;
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            var opening = new ManualResetEventSlim();
            var quitting = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
                else if (e.Data == "opening") opening.Set();
                else if (e.Data == "quitting") quitting.Set();
            };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("err " + e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            var moment = mode switch { "open" => opening, "quit" => quitting, _ => ready };
            if (!moment.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException($"crash: the child never reached its {mode} moment: " + string.Join(" | ", lines));
            // The open and the quit last milliseconds: the kill comes within them; play is killed anywhere in 2.5 s.
            Thread.Sleep(mode == "play" ? TimeSpan.FromSeconds(0.2 + random.NextDouble() * 2.3) : TimeSpan.FromMilliseconds(random.NextDouble() * (mode == "open" ? 40 : 25)));
            var finished = child.HasExited;
            if (!finished) child.Kill(); // SIGKILL on Unix: no flush, no dispose, no finaliser
            child.WaitForExit();
            if (mode == "open") duringOpen++;
            if (mode == "quit")
            {
                lock (lines) finished |= lines.Contains("closed");
                if (finished) quitsFinished++;
                else duringQuit++;
            }

            List<string> seen;
            lock (lines) seen = new List<string>(lines);
            var (kw, ka, kl, kept, problem) = Verify(save, seen, known);
            writes += kw;
            acknowledged += ka;
            lost += kl;
            unacknowledgedKept += kept;
            if (problem is { } p)
            {
                if (p.StartsWith("corrupt", StringComparison.Ordinal)) corrupt++;
                else unusable++;
                Console.WriteLine($"  kill {kill}: {p}");
            }
            if (kill % 10 == 0)
                Console.WriteLine($"  {kill} kills: {writes} writes seen, {acknowledged} acknowledged, lost {lost}, corrupt {corrupt}, unusable {unusable} ({wall.Elapsed.TotalSeconds:0} s)");
        }
        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"crash: kills while playing {kills - duringOpen - duringQuit - quitsFinished}, while the save opened {duringOpen}, while it closed at a quit {duringQuit} (and {quitsFinished} quits that finished before the kill)");
        Console.WriteLine($"crash: {kills} kills in {wall.Elapsed.TotalMinutes:0.0} min; {writes} writes, {acknowledged} acknowledged before their kill; " +
                          $"corrupt saves {corrupt}, lost acknowledged writes {lost}, unusable progress {unusable}; unacknowledged writes that made it anyway {unacknowledgedKept}");
        if (corrupt + lost + unusable > 0) throw new InvalidOperationException("crash: the save did not survive every kill");
    }

    /// <summary>
    /// Checks the save after a kill against what the child reported and against what the save held before the child
    /// started (<paramref name="known"/>, updated to the save as it is now): (writes, acknowledged, lost, kept beyond ack, problem).
    /// </summary>
    private static (long, long, int, long, string?) Verify(string save, List<string> lines, Dictionary<string, int> known)
    {
        var writes = new List<(long Seq, string Key, int Value)>();
        long ack = 0;
        foreach (var line in lines)
        {
            var w = line.Split(' ');
            if (w.Length == 4 && w[0] == "set" && long.TryParse(w[1], out var seq) && int.TryParse(w[3], out var value)) writes.Add((seq, w[2], value));
            else if (w.Length == 2 && w[0] == "ack" && long.TryParse(w[1], out var a)) ack = Math.Max(ack, a);
        }

        using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString()))
        {
            raw.Open();
            using var check = raw.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") return (writes.Count, 0, 0, 0, "corrupt: " + result);
        }
        using var store = SqlitePreferenceStore.Open(save);
        if (store.Warnings.Count > 0) return (writes.Count, 0, 0, 0, "corrupt: " + store.Warnings[0]);

        // Per key: the last write up to the acknowledged sequence must be on disk, or a later write of the same key;
        // a key this run never wrote (or wrote without an acknowledgement) holds what it held before, or a later write.
        var lost = 0;
        long kept = 0;
        var acknowledged = 0L;
        var byKey = writes.GroupBy(w => w.Key).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var key in byKey.Keys.Union(known.Keys))
        {
            var stored = store.GetInt(key, int.MinValue);
            var group = byKey.TryGetValue(key, out var g) ? g : [];
            var done = group.Where(w => w.Seq <= ack).ToList();
            acknowledged += done.Count;
            var later = group.Where(w => w.Seq > ack).ToList();
            var expected = done.Count > 0 ? done[^1].Value : known.TryGetValue(key, out var before) ? before : int.MinValue;
            if (stored != expected && !later.Exists(w => w.Value == stored))
            {
                lost++;
                Console.WriteLine($"    lost: \"{key}\" holds {stored}, expected {expected}; acknowledged through {ack}: {string.Join(" ", group.Select(w => $"{w.Seq}:{w.Value}"))}");
            }
            if (later.Count > 0 && later.Exists(w => w.Value == stored) && stored != expected) kept++;
        }
        known.Clear();
        foreach (var (key, value) in store.Snapshot()) known[key] = value;
        string? problem = null;
        var level = store.GetInt(ProgressKeys.Level, 0);
        var money = store.GetInt(ProgressKeys.Money, 0);
        if (level < 0 || level > StoredProgress.MaxLevel || money < 0) problem = $"the saved progress cannot be used (level {level}, money {money})";
        if (lost > 0) problem = $"{lost} acknowledged writes lost";
        return (writes.Count, acknowledged, lost, kept, problem);
    }

    /// <summary>Plays until killed, reporting writes and commits; in the quit mode it closes the save as a quit does after a random stretch of play.</summary>
    private static void Child(string save, int seed, string mode)
    {
        var report = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
        report.WriteLine("opening");
        report.Flush();
        var store = new AcknowledgingStore(SqlitePreferenceStore.Open(save), report);
        var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), store, seed, rethrow: false);
        host.Runtime.InputBackend = new AutopilotDriver(host.Runtime, host.Input);
        report.WriteLine("ready");
        report.Flush();
        var quitAt = mode == "quit" ? 30 + new Random(seed).Next(600) : long.MaxValue;
        for (long frame = 0; frame < quitAt; frame++)
        {
            host.Step();
            store.Acknowledge();
        }
        report.WriteLine("quitting");
        report.Flush();
        var through = store.WrittenThrough;
        host.Runtime.Dispose();
        // Every write is on disk once the final save closes without a failure.
        if (host.Runtime.SaveFailure == null) report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ack {through}"));
        report.WriteLine("closed");
        report.Flush();
    }

    /// <summary>
    /// Takes the word after the first occurrence of the name; an absent name, a missing value or
    /// one that does not parse gives the fallback.
    /// </summary>
    private static double Arg(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
