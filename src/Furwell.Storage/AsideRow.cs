namespace Furwell.Storage;

/// <summary>A row of the set-aside table on its way in: the key, the value as stored (text, or a BLOB's bytes), why, and when (UTC).</summary>
internal readonly record struct AsideRow(string Key, object Value, string Reason, DateTime Utc);
