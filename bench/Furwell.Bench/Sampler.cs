using System.Diagnostics;

namespace Furwell.Bench;

/// <summary>Timings of repeated runs of one operation, with the figures a report needs.</summary>
public sealed class Sampler
{
    /// <summary>Wall time to run an operation before measuring it, so the JIT has finished optimising the hot code.</summary>
    public const double WarmUpSeconds = 1.5;

    private readonly List<double> _microseconds = new();

    public int Count => _microseconds.Count;

    /// <summary>Times one run of <paramref name="operation"/>.</summary>
    public void Time(Action operation)
    {
        var start = Stopwatch.GetTimestamp();
        operation();
        Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
    }

    public void Add(double microseconds) => _microseconds.Add(microseconds);

    public double Mean => _microseconds.Count == 0 ? 0 : _microseconds.Average();

    public double Percentile(double p)
    {
        if (_microseconds.Count == 0) return 0;
        var sorted = _microseconds.OrderBy(x => x).ToArray();
        var i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double Max => _microseconds.Count == 0 ? 0 : _microseconds.Max();

    public string Summary(string unit = "µs") =>
        $"mean {Mean,8:F1} {unit}   p50 {Percentile(50),8:F1}   p95 {Percentile(95),8:F1}   max {Max,8:F1}   (n = {Count})";
}
