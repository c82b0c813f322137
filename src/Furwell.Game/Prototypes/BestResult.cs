using System.Globalization;
using Furwell.Platform.Storage;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The best result of a gallery game, kept with the preferences under a key of its own: a whole number, points where
/// more is better, or milliseconds where less is better.
/// </summary>
public static class BestResult
{
    public const string Match = "Best.MatchMs";
    public const string Runner = "Best.RunnerScore";
    public const string Aim = "Best.AimScore";
    public const string Drive = "Best.DriveLapMs";
    public const string Ball = "Best.BallMs";

    /// <summary>The stored best, or null before the first result.</summary>
    public static int? Read(IPreferenceStore prefs, string key) => prefs.HasKey(key) ? prefs.GetInt(key) : null;

    /// <summary>Keeps <paramref name="value"/> when it beats the stored best (or is the first); true when it did.</summary>
    public static bool Offer(IPreferenceStore prefs, string key, int value, bool lowerIsBetter)
    {
        var best = Read(prefs, key);
        var better = best == null || (lowerIsBetter ? value < best.Value : value > best.Value);
        if (better) prefs.SetInt(key, value);
        return better;
    }

    /// <summary>"4.21 s" for 4210 ms.</summary>
    public static string Seconds(int milliseconds) =>
        (milliseconds / 1000.0).ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
