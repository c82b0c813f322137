using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Bench.Storage;

/// <summary>
/// The crash test's child: a store that reports every write it takes ("set SEQ KEY VALUE") and, once a frame,
/// how far the store has committed ("ack SEQ"), on a stream the parent reads until it kills the process.
/// </summary>
public sealed class AcknowledgingStore(SqlitePreferenceStore inner, TextWriter report) : IPreferenceStore
{
    private long _acknowledged;

    /// <summary>The sequence number of the latest write taken.</summary>
    public long WrittenThrough => inner.WrittenThrough;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    /// <summary>Announces the write, flushed, before the store can commit it: every value the file may hold has been reported.</summary>
    public void SetInt(string key, int value)
    {
        if (!inner.HasKey(key) || inner.GetInt(key) != value)
        {
            report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"set {inner.WrittenThrough + 1} {key} {value}"));
            report.Flush();
        }
        inner.SetInt(key, value);
    }

    /// <summary>Reports the committed sequence when it moved, and sends the frame's lines on, so the parent has them before any kill.</summary>
    public void Acknowledge()
    {
        var committed = inner.CommittedThrough;
        if (committed != _acknowledged)
        {
            _acknowledged = committed;
            report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ack {committed}"));
        }
        report.Flush();
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();

    public void SetAside(string key, string reason) => inner.SetAside(key, reason);

    public string? WriteProblem => inner.WriteProblem;

    public bool TryTakeNotice([NotNullWhen(true)] out string? notice) => inner.TryTakeNotice(out notice);

    public bool Flush(TimeSpan timeout) => inner.Flush(timeout);

    public void EndOfFrame() => inner.EndOfFrame();

    public bool Close(TimeSpan timeout) => inner.Close(timeout);

    public IReadOnlyList<KeyValuePair<string, int?>> Unsaved => inner.Unsaved;

    public void Dispose() => inner.Dispose();
}
