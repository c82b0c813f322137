namespace Furwell.Platform.Timing;

/// <summary>Random numbers from the host's seed, so a run repeats exactly.</summary>
public sealed class GameRandom(int seed)
{
    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Steps of the inclusive unit draw: 2^24, the precision a float has just below 1.</summary>
    internal const int UnitSteps = 1 << 24;

    /// <summary>A float between the two bounds, both included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var t = value;
        return t >= 1f ? maxInclusive : minInclusive + t * (maxInclusive - minInclusive);
    }

    /// <summary>A float in [0, 1], both ends included: one of 2^24 + 1 evenly spaced values.</summary>
    public float value => UnitFromDraw(_random.Next(0, UnitSteps + 1));

    /// <summary>The unit value of an integer draw from 0 to <see cref="UnitSteps"/>, both included.</summary>
    internal static float UnitFromDraw(int draw) => draw / (float)UnitSteps;
}
