namespace Furwell.Storage;

/// <summary>A value waiting to be committed under its key, or the key's removal.</summary>
internal readonly record struct PendingWrite(int Value, bool Delete);
