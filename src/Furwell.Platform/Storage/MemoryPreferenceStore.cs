namespace Furwell.Platform.Storage;

/// <summary>A preference store that lives only as long as the run; for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<SetAsideValue> _setAside = new();

    public MemoryPreferenceStore() { }

    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        foreach (var kv in initial) _values[kv.Key] = kv.Value;
    }

    /// <summary>How many writes the store has taken.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The values kept aside, oldest first.</summary>
    public IReadOnlyList<SetAsideValue> SetAsideValues => _setAside;

    /// <summary>Set it to act as a store whose disk is failing: writes are still taken, and this is the reason given.</summary>
    public string? WriteProblem { get; set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void SetAside(string key, string reason)
    {
        if (_values.TryGetValue(key, out var v))
            _setAside.Add(new SetAsideValue(key, v.ToString(System.Globalization.CultureInfo.InvariantCulture), reason, DateTime.UtcNow));
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    public bool Flush(TimeSpan timeout) => WriteProblem == null;

    public void Dispose() { }
}
