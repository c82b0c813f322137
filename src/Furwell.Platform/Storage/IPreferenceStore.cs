namespace Furwell.Platform.Storage;

/// <summary>Integers saved under text keys; a write is kept when it returns.</summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key was never set.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Sets the value under <paramref name="key"/>; it is kept (on disk, for a stored store) when the call returns.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether <paramref name="key"/> has a value.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Every key and value, for inspection and tests.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
