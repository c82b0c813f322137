namespace Furwell.Storage;

/// <summary>Another running copy of the game holds the save. The message is one line naming the save, fit to show the player as it is.</summary>
public sealed class StoreInUseException : Exception
{
    public StoreInUseException(string path, Exception? inner = null)
        : base($"the save {path} is in use by another copy of the game; close that one first, or pick another save with --save", inner)
    {
        StorePath = path;
    }

    /// <summary>The store file that is in use.</summary>
    public string StorePath { get; }
}
