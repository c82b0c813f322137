namespace Furwell.Platform.Storage;

/// <summary>
/// A stored value the game could not use as it was, kept in the store's <c>set_aside</c> table before it was
/// replaced: the key, the value as stored (its text when it was not a whole number), why, and when (UTC).
/// </summary>
public readonly record struct SetAsideValue(string Key, string Value, string Reason, DateTime Utc);
