using System.Diagnostics;

namespace Furwell.Bench.Startup;

/// <summary>
/// Whole-process figures, each beside its anchor in the same run, pairs interleaved, medians: the headless first
/// frame against a .NET hello-world, the window's first drawn frame and screenshot against a bare Raylib program
/// (with a display), and the headless autopilot's game seconds per wall second over an hour of game time
/// (<see cref="HourBenchmark"/>: one area, and the clinic as the autopilot grows it). The game
/// runs from the ReadyToRun build in out/furwell when it exists (see the README), else from the Release build.
/// Peak memory comes from /usr/bin/time where it is installed.
/// </summary>
[BenchName("startup", "whole processes beside their anchors: headless first frame, window first frame, hour of autopilot")]
public static class StartupBenchmark
{
    public static void Run(string[] args)
    {
        if (FindGame() is not { } found) return;
        var (root, game) = found;
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        var anchor = Path.Combine(root, "bench", "Furwell.Anchor", "bin", "Release", "net10.0", "Furwell.Anchor.dll");
        if (!File.Exists(anchor))
        {
            Console.WriteLine($"build first: dotnet build Furwell.sln -c Release (looked for {anchor})");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("furwell-startup-");
        try
        {
            Console.WriteLine($"game: {game}");
            Console.WriteLine($"{runs} interleaved pairs each; medians, with the spread (min to max) in brackets");
            var save = Path.Combine(scratch.FullName, "progress.db");
            Pair("headless --frames 1 vs hello-world", runs,
                new[] { game, "--headless", "--frames", "1", "--save", save }, new[] { anchor, "hello" }, goal: 2.5);
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            {
                var shot = Path.Combine(scratch.FullName, "shot.png");
                Pair("window first frame + screenshot vs bare Raylib", runs,
                    new[] { game, "--frames", "1", "--screenshot", shot, "--save", save }, new[] { anchor, "window", shot }, goal: 1.3, memoryGoal: 1.15);
                // The default start is the start screen, UI over a clear colour; the clinic's first frame draws a whole room.
                var clinicSave = Path.Combine(scratch.FullName, "clinic.db");
                Pair("  the same with the clinic's first frame (no goal)", runs,
                    new[] { game, "--scene", "Clinic", "--frames", "1", "--screenshot", shot, "--save", clinicSave }, new[] { anchor, "window", shot }, goal: 0);
            }
            else Console.WriteLine("  window first frame: skipped, no DISPLAY (run under xvfb-run)");

            HourBenchmark.Report(game, Math.Min(runs, 3), scratch.FullName);
        }
        finally
        {
            scratch.Delete(true);
        }
    }

    private static void Pair(string what, int runs, string[] game, string[] anchor, double goal, double memoryGoal = 0)
    {
        var g = new Sample();
        var a = new Sample();
        Measure(game);
        Measure(anchor);
        for (var i = 0; i < runs; i++)
        {
            g.Add(Measure(game));
            a.Add(Measure(anchor));
        }
        var ratio = g.Median / a.Median;
        var goalNote = goal > 0 ? $" (goal {goal}x or less)" : "";
        Console.WriteLine($"  {what}: {g.Median * 1000,7:F1} ms [{g.Min * 1000:F0} to {g.Max * 1000:F0}] vs {a.Median * 1000,7:F1} ms [{a.Min * 1000:F0} to {a.Max * 1000:F0}]: {ratio:F2}x{goalNote}");
        if (g.MedianKb > 0 && a.MedianKb > 0)
        {
            var memory = g.MedianKb / a.MedianKb;
            var memoryNote = memoryGoal > 0 ? $" (goal {memoryGoal}x or less)" : "";
            Console.WriteLine($"    peak memory {g.MedianKb / 1024,6:F1} MiB vs {a.MedianKb / 1024,6:F1} MiB: {memory:F2}x{memoryNote}");
        }
    }

    private sealed class Sample
    {
        public readonly List<double> Times = new();
        private readonly List<double> _kb = new();

        public void Add((double Seconds, double Kb) m)
        {
            Times.Add(m.Seconds);
            if (m.Kb > 0) _kb.Add(m.Kb);
        }

        public double Median => Middle(Times);
        public double Min => Times.Min();
        public double Max => Times.Max();
        public double MedianKb => _kb.Count == 0 ? 0 : Middle(_kb);

        private static double Middle(List<double> v)
        {
            var s = v.OrderBy(x => x).ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    /// <summary>The repository's root and the game to run: the published build when there is one, else the Release build; null (said why) when neither is built.</summary>
    internal static (string Root, string Game)? FindGame()
    {
        var root = FindRoot();
        var published = Path.Combine(root, "out", "furwell", "Furwell.Desktop.dll");
        var game = File.Exists(published) ? published : Path.Combine(root, "src", "Furwell.Desktop", "bin", "Release", "net10.0", "Furwell.Desktop.dll");
        var release = Path.Combine(root, "src", "Furwell.Desktop", "bin", "Release", "net10.0", "Furwell.Desktop.dll");
        if (game == published && File.Exists(release) && File.GetLastWriteTimeUtc(release) > File.GetLastWriteTimeUtc(published))
            Console.WriteLine("WARNING: the published build in out/furwell is older than the Release build; publish again to measure the current game");
        if (File.Exists(game)) return (root, game);
        Console.WriteLine($"build first: dotnet build Furwell.sln -c Release (looked for {game})");
        return null;
    }

    /// <summary>Wall seconds of one run of `dotnet ARGS`, and its peak resident memory in KiB when /usr/bin/time can tell.</summary>
    internal static (double Seconds, double Kb) Measure(string[] dotnetArgs) => Measure(dotnetArgs, out _);

    /// <summary>As <see cref="Measure(string[])"/>, also giving what the run wrote to its standard output.</summary>
    internal static (double Seconds, double Kb) Measure(string[] dotnetArgs, out string output)
    {
        var timeTool = File.Exists("/usr/bin/time");
        var memFile = timeTool ? Path.GetTempFileName() : null;
        var psi = new ProcessStartInfo(timeTool ? "/usr/bin/time" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (timeTool)
        {
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%M");
            psi.ArgumentList.Add("-o");
            psi.ArgumentList.Add(memFile!);
            psi.ArgumentList.Add("dotnet");
        }
        foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        // Both pipes drain at once: a run that fills one while the other is read would stall.
        var errTask = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        var err = errTask.GetAwaiter().GetResult();
        p.WaitForExit();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', dotnetArgs)} exited with {p.ExitCode}: {err}");
        double kb = 0;
        if (memFile != null)
        {
            double.TryParse(File.ReadAllText(memFile).Trim().Split('\n')[^1], out kb);
            File.Delete(memFile);
        }
        return (seconds, kb);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Furwell.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
