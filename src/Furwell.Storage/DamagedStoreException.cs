namespace Furwell.Storage;

/// <summary>Raised while a store is opened for a file that is to be moved aside; never leaves <see cref="SqlitePreferenceStore.Open(string, Furwell.Platform.Services.GameLog?)"/>.</summary>
internal sealed class DamagedStoreException(string reason) : Exception(reason);
