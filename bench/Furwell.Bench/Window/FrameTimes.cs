using System.Globalization;

namespace Furwell.Bench.Window;

/// <summary>
/// A frame-time CSV as the game's <c>--frame-times</c> (or the anchor's loop) writes it, read back for the
/// window benchmark: percentiles of each column, the frames over a bound, and what ran in them.
/// </summary>
internal sealed class FrameTimes
{
    public sealed record Row(long Frame, double Time, double FrameMs, double GameMs, double DrawMs, double PresentMs,
        int Meshes, int ObjectsMade, int FixedSteps, long AllocBytes, int Gcs);

    public List<Row> Rows { get; } = new();

    public static FrameTimes Read(string path)
    {
        var t = new FrameTimes();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var c = line.Split(',');
            double D(int i) => c[i].Length == 0 ? 0 : double.Parse(c[i], CultureInfo.InvariantCulture);
            t.Rows.Add(new Row(long.Parse(c[0], CultureInfo.InvariantCulture), D(1), D(2), D(3), D(4), D(5),
                (int)D(6), (int)D(7), (int)D(8), (long)D(9), (int)D(10)));
        }
        return t;
    }

    /// <summary>The rows from <paramref name="seconds"/> of game time on (the start-up's frames left out).</summary>
    public List<Row> After(double seconds) => Rows.Where(r => r.Time > seconds).ToList();

    public static double Percentile(IEnumerable<double> values, double p)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(p / 100 * s.Length) - 1;
        return s[Math.Clamp(rank, 0, s.Length - 1)];
    }

    /// <summary>"median 4.12, p99 7.80, p99.9 12.3, max 30.1 ms" of one column.</summary>
    public static string Spread(IReadOnlyCollection<Row> rows, Func<Row, double> column)
    {
        var v = rows.Select(column).ToArray();
        return $"median {Percentile(v, 50),6:F2}, p99 {Percentile(v, 99),6:F2}, p99.9 {Percentile(v, 99.9),6:F2}, max {(v.Length == 0 ? 0 : v.Max()),7:F2} ms";
    }

    /// <summary>What a slow frame did: which part took the time, objects made, bytes allocated, collections.</summary>
    public static string WhatRan(Row r)
    {
        var part = r.GameMs >= r.DrawMs && r.GameMs >= r.PresentMs ? "game" : r.DrawMs >= r.PresentMs ? "drawing" : "present";
        var extra = new List<string>();
        if (r.ObjectsMade > 0) extra.Add($"{r.ObjectsMade} objects made");
        if (r.AllocBytes > 0) extra.Add($"{r.AllocBytes / 1024.0:F1} KB allocated");
        if (r.Gcs > 0) extra.Add($"{r.Gcs} GC");
        if (r.FixedSteps > 1) extra.Add($"{r.FixedSteps} physics steps");
        return $"{part} (game {r.GameMs:F1}, drawing {r.DrawMs:F1}, present {r.PresentMs:F1} ms){(extra.Count > 0 ? "; " + string.Join(", ", extra) : "")}";
    }
}
