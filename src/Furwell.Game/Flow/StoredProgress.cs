using System.Globalization;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Flow;

/// <summary>
/// Reading saved numbers that drive what the game builds. A value outside what the game can use (a level of a
/// million areas, a negative purse) is kept aside in the store with a warning, and the nearest value the game
/// can use is stored and returned, so a damaged or hand-edited save starts a playable game and loses nothing.
/// </summary>
public static class StoredProgress
{
    /// <summary>The last level the field is built for: 100 areas side by side.</summary>
    public const int MaxLevel = 99;

    /// <summary>Assistants an area can hire: one per assistant upgrade button.</summary>
    public const int MaxAssistants = 3;

    /// <summary>Purchases an area can count; far past any area's pieces, but it keeps "one more" from overflowing.</summary>
    public const int MaxAreaCount = 10_000;

    /// <summary>
    /// Holds every stored key against its row of <see cref="StoredKeyBounds"/>, in the table's order: a value outside is
    /// kept aside with a warning and replaced by the nearest sound one. Keys no row covers are left alone.
    /// Returns how many values it replaced.
    /// </summary>
    public static int CheckAll(IPreferenceStore prefs, GameLog log)
    {
        var keys = new List<string>(prefs.Snapshot().Keys);
        keys.Sort(StringComparer.Ordinal);
        var replaced = 0;
        foreach (var row in StoredKeyBounds.Rows)
        {
            foreach (var key in keys)
            {
                if (!row.Covers(key) || StoredKeyBounds.For(key) != row) continue;
                var value = prefs.GetInt(key, 0);
                var max = row.UpperBound(prefs, key);
                if (value >= row.Min && value <= max) continue;
                Read(prefs, log, key, value, row.Min, max);
                replaced++;
            }
        }
        return replaced;
    }

    /// <summary>The value under <paramref name="key"/> (or <paramref name="fallback"/> when unset), brought inside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Read(IPreferenceStore prefs, GameLog log, string key, int fallback, int min, int max)
    {
        var value = prefs.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        var nearest = value < min ? min : max;
        var bound = value < min ? "below " + min.ToString(CultureInfo.InvariantCulture) : "beyond " + max.ToString(CultureInfo.InvariantCulture);
        prefs.SetAside(key, bound);
        prefs.SetInt(key, nearest);
        log.Warning($"<color=orange><b>(!) The saved \"{key}\" was {value.ToString(CultureInfo.InvariantCulture)}, {bound}; it was kept aside in the save and the game goes on with {nearest.ToString(CultureInfo.InvariantCulture)}.</b> </color>");
        return nearest;
    }
}
