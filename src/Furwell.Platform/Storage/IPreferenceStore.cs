namespace Furwell.Platform.Storage;

/// <summary>Integers saved under text keys; a write is kept when it returns.</summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every key and value, for inspection and tests.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
