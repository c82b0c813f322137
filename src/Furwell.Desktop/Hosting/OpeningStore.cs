using System.Diagnostics.CodeAnalysis;
using System.Runtime.ExceptionServices;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// The save while it is still opening on a thread of its own, so the runtime and the scene can be made meanwhile:
/// the first use waits for the open, and every call then goes to the opened store. A save that failed to open leaves
/// an empty store in its place, so the run being abandoned for it can still close its scene; the launcher reports
/// the failure, from <see cref="Opened"/>. A plain thread, not the thread pool: starting the pool costs a headless
/// start more than the open it would run.
/// </summary>
internal sealed class OpeningStore : IPreferenceStore
{
    private readonly Thread _thread;
    private SqlitePreferenceStore? _opened;
    private ExceptionDispatchInfo? _failure;
    private IPreferenceStore? _store;

    public OpeningStore(Func<SqlitePreferenceStore> open)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _opened = open();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Save opening",
        };
        _thread.Start();
    }

    /// <summary>Waits for the open: the store, or the open's own exception.</summary>
    public SqlitePreferenceStore Opened()
    {
        _thread.Join();
        _failure?.Throw();
        return _opened!;
    }

    private IPreferenceStore Store => _store ??= OpenedOrEmpty();

    private IPreferenceStore OpenedOrEmpty()
    {
        _thread.Join();
        return _opened ?? (IPreferenceStore)new MemoryPreferenceStore();
    }

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => Store.Snapshot();

    public void SetAside(string key, string reason) => Store.SetAside(key, reason);

    public string? WriteProblem => Store.WriteProblem;

    public bool TryTakeNotice([NotNullWhen(true)] out string? notice) => Store.TryTakeNotice(out notice);

    public void EndOfFrame() => Store.EndOfFrame();

    public bool Flush(TimeSpan timeout) => Store.Flush(timeout);

    public bool Close(TimeSpan timeout) => Store.Close(timeout);

    public IReadOnlyList<KeyValuePair<string, int?>> Unsaved => Store.Unsaved;

    public void Dispose() => Store.Dispose();
}
