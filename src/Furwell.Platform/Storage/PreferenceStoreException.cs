namespace Furwell.Platform.Storage;

/// <summary>
/// The preference store cannot be opened or written. The message is one line naming the path and the
/// cause, fit to show the player as it is.
/// </summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string path, string cause, Exception? inner = null)
        : base($"Cannot use the preference store at {path}: {cause}", inner)
    {
        StorePath = path;
        Cause = cause;
    }

    /// <summary>The store file the failure is about.</summary>
    public string StorePath { get; }

    /// <summary>What went wrong, without the path.</summary>
    public string Cause { get; }
}
