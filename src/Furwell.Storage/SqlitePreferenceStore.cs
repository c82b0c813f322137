using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Storage;

/// <summary>
/// The preference store on disk: one SQLite table of (key, value) in WAL mode with full sync. Reads come from
/// a copy held in memory; a write changes that copy at once and is committed by the store's own thread
/// (<see cref="StoreWriter"/>), so no frame waits on the disk. A write is on disk once
/// <see cref="CommittedThrough"/> reaches its sequence number, normally within milliseconds; <see cref="Flush"/>
/// and <see cref="Dispose"/> wait for it.
/// </summary>
/// <remarks>
/// <see cref="Open(string, GameLog?)"/> takes the save's lock first (one running game per save), then checks
/// the file before anything writes to it; a file that is damaged or is not a store is moved aside with its
/// journal files to a dated backup beside it, a fresh store starts, and <see cref="Warnings"/> says so (and
/// the log, when one is given). A store that cannot be created raises a <see cref="PreferenceStoreException"/>
/// with a one-line message; one in use by another process raises <see cref="StoreInUseException"/>. A write
/// that fails later never throws: it stays queued and is retried, and <see cref="WriteProblem"/> says why.
/// One thread uses a store at a time.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the one table of values.</summary>
    public const string TableName = "preferences";

    private readonly Dictionary<string, int> _values;
    private readonly List<string> _warnings;
    private readonly StoreWriter _writer;
    private readonly StoreLock _lock;
    private long _sequence;
    private bool _queued;
    private bool _disposed;
    private List<KeyValuePair<string, int?>> _unsaved = [];

    private SqlitePreferenceStore(string path, StoreLock held, SqliteDatabase connection, FileIdentity identity, Dictionary<string, int> values, List<string> warnings, string? backupPath)
    {
        Path = path;
        _lock = held;
        _values = values;
        _warnings = warnings;
        BackupPath = backupPath;
        _writer = new StoreWriter(path, connection, identity, held, values);
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>What <see cref="Open(string, GameLog?)"/> had to do to give a working store (a damaged file moved aside, values set aside); empty when all was well.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Writes taken since the store was opened (a write of the value a key already has is not one).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Where a damaged file was moved when the store was opened, or null.</summary>
    public string? BackupPath { get; }

    /// <summary>The sequence number of the latest write taken (1 for the first since opening).</summary>
    public long WrittenThrough => _sequence;

    /// <summary>Every write up to this sequence number is committed to the file and survives a crash.</summary>
    public long CommittedThrough => _writer.CommittedThrough;

    /// <inheritdoc/>
    public string? WriteProblem => _writer.Problem;

    /// <summary>Seconds a commit waits on another program's lock before it counts as failed (and is retried).</summary>
    internal int CommandTimeout
    {
        get => _writer.CommandTimeout;
        set => _writer.CommandTimeout = value;
    }

    /// <summary>
    /// Where the game keeps its progress for this user: <c>$XDG_DATA_HOME/furwell/progress.db</c>, else
    /// <c>~/.local/share/furwell/progress.db</c>; <c>%LOCALAPPDATA%\furwell\progress.db</c> on Windows.
    /// </summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string DefaultPath(Func<string, string?> environment, bool windows, string home, string localAppData)
    {
        if (windows) return System.IO.Path.Combine(localAppData, "furwell", "progress.db");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, "furwell", "progress.db");
    }

    /// <summary>The full path a store path names, or a <see cref="PreferenceStoreException"/> for a path that is not valid.</summary>
    public static string FullPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new PreferenceStoreException(path, "the path is not valid", e);
        }
        StoreFile.CheckName(full);
        return full;
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file when they are missing.
    /// A damaged file or one that is not a store is moved aside (see <see cref="Warnings"/>); each such
    /// warning is also written to <paramref name="log"/> when given.
    /// </summary>
    /// <exception cref="StoreInUseException">Another running game has this save open.</exception>
    /// <exception cref="PreferenceStoreException">The store cannot be created, opened or written.</exception>
    public static SqlitePreferenceStore Open(string path, GameLog? log = null) => Open(path, log, DateTime.UtcNow, null);

    /// <summary>Opens the store under a lock the caller took already with <see cref="StoreLock.Acquire"/>; the store releases it when disposed.</summary>
    public static SqlitePreferenceStore Open(string path, StoreLock held, GameLog? log = null) => Open(path, log, DateTime.UtcNow, held);

    internal static SqlitePreferenceStore Open(string path, GameLog? log, DateTime now, StoreLock? held = null)
    {
        var full = FullPath(path);
        StoreFile.EnsureFolder(full);
        if (Directory.Exists(full)) throw new PreferenceStoreException(full, "it is a folder, not a store file");
        var storeLock = held ?? StoreLock.Acquire(full);
        try
        {
            var store = OpenLocked(full, now, storeLock);
            if (log != null)
                foreach (var w in store.Warnings) log.Warning(w);
            return store;
        }
        catch
        {
            storeLock.Dispose();
            throw;
        }
    }

    private static SqlitePreferenceStore OpenLocked(string full, DateTime now, StoreLock held)
    {
        var warnings = new List<string>();
        try
        {
            return OpenStore(full, warnings, null, now, held);
        }
        catch (DamagedStoreException damaged)
        {
            var backup = StoreFile.MoveAside(full, now);
            held.ReleaseSave();
            warnings.Add($"The preference store at {full} {damaged.Message}; it was moved to {backup} and a fresh store was started.");
            try
            {
                return OpenStore(full, warnings, backup, now, held);
            }
            catch (DamagedStoreException again)
            {
                throw new PreferenceStoreException(full, $"a fresh store {again.Message}");
            }
        }
    }

    private static SqlitePreferenceStore OpenStore(string full, List<string> warnings, string? backup, DateTime now, StoreLock held)
    {
        StoreFile.CheckPairOnCopy(full, warnings, now);
        var (connection, identity, values) = StoreFile.OpenChecked(full, held, warnings, now, load: true);
        try
        {
            return new SqlitePreferenceStore(full, held, connection, identity, values!, warnings, backup);
        }
        catch (SqliteFailureException e) when (e.SqliteErrorCode is StoreFile.SqliteCorrupt or StoreFile.SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedStoreException("is damaged (" + StoreFile.Detail(e) + ")");
        }
        catch (SqliteFailureException e)
        {
            connection.Dispose();
            throw new PreferenceStoreException(full, StoreFile.Describe(e), e);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// Sets the value: reads see it at once and the store's thread commits it (woken at the end of the frame,
    /// or by <see cref="Flush"/>, or within a second), so the call never waits on the disk and never fails on it. Setting the value a key already has queues nothing and allocates nothing,
    /// so a caller may store every frame.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_values.TryGetValue(key, out var current) && current == value) return;
        _values[key] = value;
        _writer.Enqueue(key, new PendingWrite(value, false), ++_sequence);
        WriteCount++;
        _queued = true;
    }

    /// <inheritdoc/>
    public void EndOfFrame()
    {
        if (!_queued) return;
        _queued = false;
        _writer.Wake();
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.Remove(key)) return;
        _writer.Enqueue(key, new PendingWrite(0, true), ++_sequence);
        _queued = true;
    }

    /// <inheritdoc/>
    public void SetAside(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.TryGetValue(key, out var value)) return;
        _writer.EnqueueSetAside(new AsideRow(key, value.ToString(CultureInfo.InvariantCulture), reason, DateTime.UtcNow));
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        ThrowIfDisposed();
        return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public bool Flush(TimeSpan timeout)
    {
        ThrowIfDisposed();
        _queued = false;
        return _writer.Flush(timeout);
    }

    /// <inheritdoc/>
    public bool TryTakeNotice([NotNullWhen(true)] out string? notice)
    {
        if (_writer.TryTakeNotice(out var n))
        {
            notice = n;
            return true;
        }
        notice = null;
        return false;
    }

    /// <summary>Runs an action on the store thread's connection before its next commit; tests use it to fill the disk.</summary>
    internal void OnWriterConnection(Action<SqliteDatabase> action) => _writer.Inject(action);

    /// <inheritdoc/>
    public bool Close(TimeSpan timeout)
    {
        if (_disposed) return _unsaved.Count == 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _queued = false;
        _writer.Flush(timeout);
        var left = timeout - clock.Elapsed;
        Shut(left > TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250));
        return _unsaved.Count == 0;
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int?>> Unsaved => _disposed ? _unsaved : Pending();

    private List<KeyValuePair<string, int?>> Pending()
    {
        var unsaved = new List<KeyValuePair<string, int?>>();
        foreach (var (key, delete) in _writer.Unsaved())
            unsaved.Add(new(key, delete ? null : _values.TryGetValue(key, out var v) ? v : null));
        unsaved.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return unsaved;
    }

    private void Shut(TimeSpan wait)
    {
        _disposed = true;
        _writer.Dispose(wait);
        _unsaved = Pending();
        _lock.Dispose();
    }

    /// <summary>Commits what is still queued (one last try if the disk is failing), closes the file and releases the save's lock.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Shut(TimeSpan.FromSeconds(15));
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
