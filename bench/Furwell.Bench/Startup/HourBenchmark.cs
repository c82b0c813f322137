namespace Furwell.Bench.Startup;

/// <summary>
/// An hour of headless autopilot, whole process (start-up, the JIT and the GC included), as game seconds per wall
/// second, on two workloads: one area (<c>--autoplay-areas 1</c>: the first room, its stations and staff, never the
/// next room), and the clinic as the autopilot grows it from a fresh save (five to seven rooms within the hour).
/// The runs alternate between the two; each ends with the autopilot's tally, which must be the same in every run
/// of a workload (the seed fixes the game), else the figures would compare different work.
/// Usage: <c>hour [runs] [game seconds]</c> (3 runs of 3600 s by default).
/// </summary>
[BenchName("hour", "an hour of headless autopilot, whole process: one area, and the clinic as it grows")]
public static class HourBenchmark
{
    public const double Goal = 2000;

    public static void Run(string[] args)
    {
        if (StartupBenchmark.FindGame() is not { } found) return;
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        var seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 3600;
        var scratch = Directory.CreateTempSubdirectory("furwell-hour-");
        try
        {
            Console.WriteLine($"game: {found.Game}");
            Report(found.Game, runs, scratch.FullName, seconds);
        }
        finally
        {
            scratch.Delete(true);
        }
    }

    /// <summary>Runs both workloads <paramref name="runs"/> times each, alternating, and prints a line for each.</summary>
    public static void Report(string game, int runs, string scratch, double seconds = 3600)
    {
        var workloads = new[]
        {
            new Workload("1 area", new[] { "--autoplay-areas", "1" }),
            new Workload("growing clinic", Array.Empty<string>()),
        };
        for (var i = 0; i < runs; i++)
        {
            foreach (var w in workloads)
            {
                // A fresh save each time, so every run plays the same game from the start.
                var save = Path.Combine(scratch, $"hour-{w.Extra.Length}-{i}.db");
                string[] command = [game, "--headless", "--autoplay", .. w.Extra, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--save", save];
                var (wall, kb) = StartupBenchmark.Measure(command, out var output);
                w.Add(wall, kb, LastTally(output));
            }
        }
        foreach (var w in workloads)
        {
            var x = w.Walls.Select(t => seconds / t).OrderBy(v => v).ToArray();
            var walls = w.Walls.OrderBy(v => v).ToArray();
            Console.WriteLine($"  autopilot, {w.Name}, {seconds:F0} s of game time, whole process: {x[x.Length / 2],6:F0}x real time [{x[0]:F0} to {x[^1]:F0}], " +
                $"{walls[walls.Length / 2]:F2} s wall, peak {w.Kb.DefaultIfEmpty(0).Max() / 1024:F0} MiB, goal {Goal:F0}x");
            Console.WriteLine($"    {w.Tallies[0]}");
            if (w.Tallies.Distinct().Count() > 1)
                Console.WriteLine($"    WARNING: the runs did not play the same game: {string.Join(" | ", w.Tallies.Distinct())}");
        }
    }

    /// <summary>The autopilot's last tally line ("Autopilot at 3600 s: money ...; ..."), or a note that there was none.</summary>
    private static string LastTally(string output)
    {
        var at = output.LastIndexOf("Autopilot at ", StringComparison.Ordinal);
        if (at < 0) return "(no tally in the output)";
        var end = output.IndexOf('\n', at);
        return (end < 0 ? output[at..] : output[at..end]).TrimEnd();
    }

    private sealed class Workload(string name, string[] extra)
    {
        public string Name { get; } = name;
        public string[] Extra { get; } = extra;
        public List<double> Walls { get; } = new();
        public List<double> Kb { get; } = new();
        public List<string> Tallies { get; } = new();

        public void Add(double wall, double kb, string tally)
        {
            Walls.Add(wall);
            if (kb > 0) Kb.Add(kb);
            Tallies.Add(tally);
        }
    }
}
