using Furwell.Platform.Storage;

namespace Furwell.Game.Flow;

/// <summary>
/// One row of <see cref="StoredKeyBounds"/>: the keys it covers (a literal, alone or followed by numbers or a name),
/// the values the game can use, and why. <paramref name="Limit"/>, when given, narrows the upper bound from other
/// stored values (the key's text in, the largest sound value out); it is read after every row before it was applied.
/// </summary>
public sealed record StoredKeyBound(string Literal, StoredKeyShape Shape, int Min, int Max, string Meaning, Func<IPreferenceStore, string, int>? Limit = null)
{
    /// <summary>Whether <paramref name="key"/> is one of this row's keys.</summary>
    public bool Covers(string key)
    {
        if (!key.StartsWith(Literal, StringComparison.Ordinal)) return false;
        var rest = key.AsSpan(Literal.Length);
        return Shape switch
        {
            StoredKeyShape.Exact => rest.IsEmpty,
            StoredKeyShape.Numbered => !rest.IsEmpty && !rest.ContainsAnyExceptInRange('0', '9'),
            _ => !rest.IsEmpty,
        };
    }

    /// <summary>The largest value the game can use under <paramref name="key"/> in <paramref name="prefs"/> as it stands.</summary>
    public int UpperBound(IPreferenceStore prefs, string key) => Limit == null ? Max : Math.Clamp(Limit(prefs, key), Min, Max);
}
