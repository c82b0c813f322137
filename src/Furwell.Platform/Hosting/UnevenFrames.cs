namespace Furwell.Platform.Hosting;

/// <summary>
/// Frame lengths as a real window gives them, from a seed: mostly between 1/240 s and 1/20 s, one frame in
/// twenty up to 1/8 s, one in two hundred a stall of a quarter to half a second, and a long first frame, as
/// after loading. The same seed always gives the same lengths, so a run under it repeats exactly.
/// </summary>
public sealed class UnevenFrames
{
    public const double Shortest = 1.0 / 240.0;
    public const double Longest = 1.0 / 8.0;
    private const double Usual = 1.0 / 20.0;

    private readonly Random _random;
    private long _count;

    /// <param name="clamp">The longest frame handed to the game; the window clamps its frames to <c>WindowHost.MaxFrameTime</c> (0.1 s), so pass that to see exactly what a window's game sees.</param>
    public UnevenFrames(int seed, double clamp = double.PositiveInfinity)
    {
        Seed = seed;
        Clamp = clamp;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>The longest frame handed out.</summary>
    public double Clamp { get; }

    /// <summary>The length of the next frame in seconds.</summary>
    public double Next() => Math.Min(Draw(), Clamp);

    private double Draw()
    {
        if (_count++ == 0) return Longest;
        var roll = _random.NextDouble();
        var within = _random.NextDouble();
        if (roll < 0.005) return 0.25 + 0.25 * within;
        if (roll < 0.05) return Usual + (Longest - Usual) * within;
        return Shortest + (Usual - Shortest) * within;
    }

    /// <summary>
    /// The uneven frames a test run asks for through <c>FURWELL_UNEVEN_FRAMES</c> (its value is the seed), so a
    /// whole suite can be run again under them; null when the variable is unset.
    /// </summary>
    public static UnevenFrames? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable("FURWELL_UNEVEN_FRAMES");
        return int.TryParse(value, out var seed) ? new UnevenFrames(seed) : null;
    }
}
