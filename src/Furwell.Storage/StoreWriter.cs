using System.Collections.Concurrent;
using System.Diagnostics;
using Furwell.Platform.Storage;

namespace Furwell.Storage;

/// <summary>
/// The store's own thread: takes the writes queued since its last commit, commits them as one transaction,
/// and keeps at it when the disk fails. The main thread only fills a queue and never waits on the disk.
/// </summary>
/// <remarks>
/// Writes to one key coalesce while they wait, so a burst of pickups is one commit. A failed commit goes back
/// to the queue under any newer values and is retried with a growing pause. Before each commit, and once a
/// second while idle, the file at the store's path is compared with the one the connection has open: a save
/// deleted or replaced under the game is reopened and written again in full.
/// </remarks>
internal sealed class StoreWriter : IDisposable
{
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(4);

    // The main thread only takes this lock and sets an event: neither allocates, even when the writer holds the lock.
    private readonly Lock _gate = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly AutoResetEvent _attempted = new(false);
    private readonly string _path;
    private readonly Dictionary<string, int> _durable;
    private readonly ConcurrentQueue<string> _notices = new();
    private readonly ConcurrentQueue<Action<SqliteDatabase>> _injected = new();
    private readonly Thread _thread;
    private readonly StoreLock _lock;
    private Dictionary<string, PendingWrite> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, PendingWrite> _batch = new(StringComparer.Ordinal);
    private List<AsideRow> _asides = new();
    private List<AsideRow> _asideBatch = new();
    private SqliteDatabase? _connection;
    private SqliteStatement? _upsert;
    private SqliteStatement? _delete;
    private FileIdentity _identity;
    private bool _rewriteAll;
    private volatile bool _stopping;
    private volatile bool _flushWanted;
    private long _queuedThrough;
    private long _committedThrough;
    private int _attempts;
    private volatile string? _problem;

    public StoreWriter(string path, SqliteDatabase connection, FileIdentity identity, StoreLock held, Dictionary<string, int> durable)
    {
        _path = path;
        _lock = held;
        _durable = new Dictionary<string, int>(durable, StringComparer.Ordinal);
        Attach(connection, identity);
        _thread = new Thread(Run) { IsBackground = true, Name = "Furwell store writer" };
        _thread.Start();
    }

    /// <summary>Seconds a commit waits for another program's lock on the file before it counts as failed.</summary>
    public int CommandTimeout { get; set; } = 5;

    /// <summary>Why the last commit failed; null once a commit succeeds.</summary>
    public string? Problem => _problem;

    /// <summary>The sequence number of the last write taken into the queue.</summary>
    public long QueuedThrough => Interlocked.Read(ref _queuedThrough);

    /// <summary>Every write up to this sequence number is committed to the file.</summary>
    public long CommittedThrough => Interlocked.Read(ref _committedThrough);

    public bool TryTakeNotice(out string notice) => _notices.TryDequeue(out notice!);

    /// <summary>Queues a write without waking the thread: <see cref="Wake"/> does, once for all the writes of a frame.</summary>
    public void Enqueue(string key, PendingWrite write, long sequence)
    {
        lock (_gate)
        {
            _pending[key] = write;
            Interlocked.Exchange(ref _queuedThrough, sequence);
        }
    }

    /// <summary>Starts committing what is queued.</summary>
    public void Wake() => _wake.Set();

    public void EnqueueSetAside(AsideRow value)
    {
        lock (_gate) _asides.Add(value);
        _wake.Set();
    }

    /// <summary>Runs an action on the writer's connection before its next commit; for tests that make the disk fail.</summary>
    internal void Inject(Action<SqliteDatabase> action)
    {
        _injected.Enqueue(action);
        _wake.Set();
    }

    /// <summary>Waits until every write queued so far is committed; false when a commit tried since failed or the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var target = Interlocked.Read(ref _queuedThrough);
        var attempts = Volatile.Read(ref _attempts);
        _flushWanted = true;
        _wake.Set();
        while (Interlocked.Read(ref _committedThrough) < target)
        {
            if (_problem != null && Volatile.Read(ref _attempts) > attempts + 1) return false;
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
            _attempted.WaitOne(left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
        }
        return true;
    }

    private void Run()
    {
        var retry = FirstRetry;
        while (true)
        {
            long through;
            bool stopping;
            while (!_stopping && !HasWork() && !_rewriteAll)
            {
                if (!_wake.WaitOne(IdleCheck)) break; // a quiet second: look at the file anyway
            }
            lock (_gate)
            {
                (_pending, _batch) = (_batch, _pending);
                (_asides, _asideBatch) = (_asideBatch, _asides);
                through = Interlocked.Read(ref _queuedThrough);
                stopping = _stopping;
                _flushWanted = false;
            }

            string? failure = null;
            try
            {
                while (_injected.TryDequeue(out var action))
                    if (_connection != null) action(_connection);
                if (_lock.RenewLockFile() is { } renewed) _notices.Enqueue(renewed);
                if (_connection == null || !FileIdentity.Of(_path).SameFile(_identity)) Reopen();
                if (_batch.Count > 0 || _asideBatch.Count > 0 || _rewriteAll) Commit();
            }
            catch (SqliteFailureException e)
            {
                failure = StoreFile.Describe(e);
                if (e.SqliteErrorCode == StoreFile.SqliteFull) TruncateLog();
            }
            catch (PreferenceStoreException e)
            {
                failure = e.Cause;
            }
            catch (StoreInUseException)
            {
                failure = "another copy of the game took the save while this one ran";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                failure = e.Message.TrimEnd('.');
            }

            lock (_gate)
            {
                if (failure == null)
                {
                    _batch.Clear();
                    _asideBatch.Clear();
                    Interlocked.Exchange(ref _committedThrough, through);
                    if (_problem != null) _notices.Enqueue("Progress is being saved again.");
                    _problem = null;
                    retry = FirstRetry;
                }
                else
                {
                    // Back to the queue, under anything written since.
                    foreach (var (key, write) in _batch) _pending.TryAdd(key, write);
                    _batch.Clear();
                    _asides.InsertRange(0, _asideBatch);
                    _asideBatch.Clear();
                    _problem = failure;
                }
            }
            Interlocked.Increment(ref _attempts);
            _attempted.Set();
            if (stopping) break;
            if (failure != null)
            {
                var until = DateTime.UtcNow + retry;
                while (!_stopping && !_flushWanted)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    _wake.WaitOne(left);
                }
                retry = retry * 2 < LastRetry ? retry * 2 : LastRetry;
            }
        }
        Detach();
        _attempted.Set();
    }

    /// <summary>
    /// On a full disk the write-ahead log itself may be what fills it: it is folded into the file only once it holds a
    /// thousand pages, which a small disk may never have room for. Folding and emptying it now frees that room.
    /// </summary>
    private void TruncateLog()
    {
        try
        {
            _connection?.Scalar("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteFailureException)
        {
            // Still no room, or a reader in the way: the next try tries again.
        }
    }

    private bool HasWork()
    {
        lock (_gate) return _pending.Count > 0 || _asides.Count > 0 || !_injected.IsEmpty;
    }

    private void Commit()
    {
        var connection = _connection!;
        BeginWaitingForLock(connection);
        try
        {
            if (_rewriteAll)
                foreach (var (key, value) in _durable)
                    if (!_batch.ContainsKey(key)) Upsert(key, value);
            foreach (var (key, write) in _batch)
            {
                if (write.Delete)
                {
                    _delete!.Bind(1, key);
                    _delete.Run();
                }
                else Upsert(key, write.Value);
            }
            if (StoreFile.KeepAside(connection, _asideBatch, DateTime.UtcNow) is { } note) _notices.Enqueue($"The save at {_path}: {note}");
            connection.Execute("COMMIT");
        }
        catch
        {
            connection.RollbackQuietly();
            throw;
        }

        foreach (var (key, write) in _batch)
        {
            if (write.Delete) _durable.Remove(key);
            else _durable[key] = write.Value;
        }
        if (_rewriteAll)
        {
            _rewriteAll = false;
            _notices.Enqueue($"The save at {_path} was deleted or replaced while the game ran; it was written again in full.");
        }
    }

    /// <summary>
    /// Starts the commit's transaction, waiting for another program's lock up to <see cref="CommandTimeout"/> in short
    /// slices, so a quit that comes meanwhile stops the wait within a slice; the last try at quitting, once saving was
    /// already failing, does not wait at all: the player is waiting.
    /// </summary>
    private void BeginWaitingForLock(SqliteDatabase connection)
    {
        const int Slice = 200;
        var waited = Stopwatch.StartNew();
        while (true)
        {
            connection.TimeoutMilliseconds = _stopping && _problem != null ? 0 : Slice;
            try
            {
                connection.Execute("BEGIN IMMEDIATE");
                return;
            }
            catch (SqliteFailureException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked && !_stopping && waited.Elapsed.TotalSeconds < CommandTimeout)
            {
            }
        }
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private void Upsert(string key, int value)
    {
        _upsert!.Bind(1, key);
        _upsert.Bind(2, value);
        _upsert.Run();
    }

    /// <summary>The file at the path is not the one the connection has open: open what is there now (or a fresh one) and write everything again.</summary>
    private void Reopen()
    {
        Detach();
        var warnings = new List<string>();
        (SqliteDatabase Connection, FileIdentity Identity) opened;
        try
        {
            StoreFile.CheckPairOnCopy(_path, warnings, DateTime.UtcNow);
            opened = StoreFile.OpenChecked(_path, _lock, warnings, DateTime.UtcNow);
        }
        catch (DamagedStoreException damaged)
        {
            var backup = StoreFile.MoveAside(_path, DateTime.UtcNow);
            _lock.ReleaseSave();
            _notices.Enqueue($"The save at {_path} was replaced while the game ran by a file that {damaged.Message}; that file was moved to {backup}.");
            opened = StoreFile.OpenChecked(_path, _lock, warnings, DateTime.UtcNow);
        }
        foreach (var warning in warnings) _notices.Enqueue(warning);
        Attach(opened.Connection, opened.Identity);
        _rewriteAll = true;
    }

    /// <param name="connection">The open file.</param>
    /// <param name="identity">Which file the connection has open, as known when it opened: the path may have lost it since.</param>
    private void Attach(SqliteDatabase connection, FileIdentity identity)
    {
        _connection = connection;
        _identity = identity;
        _upsert = connection.Prepare($"INSERT INTO {StoreFile.TableName} (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        _delete = connection.Prepare($"DELETE FROM {StoreFile.TableName} WHERE key = $key");
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    /// <summary>The keys whose latest write is not in the file (a failing disk, a quit that could not wait), with true for a removal.</summary>
    public List<(string Key, bool Delete)> Unsaved()
    {
        var keys = new List<(string, bool)>();
        lock (_gate)
        {
            foreach (var (key, write) in _pending) keys.Add((key, write.Delete));
            foreach (var (key, write) in _batch)
                if (!_pending.ContainsKey(key)) keys.Add((key, write.Delete));
        }
        return keys;
    }

    /// <summary>
    /// Commits what is queued (one last try, which does not wait on another program's lock when saving was already
    /// failing) and ends the thread, waiting at most <paramref name="wait"/> for it; a commit stuck past that is
    /// interrupted, so a quit never hangs on the disk. What did not make it stays in <see cref="Unsaved"/>.
    /// </summary>
    public void Dispose(TimeSpan wait)
    {
        _stopping = true;
        _wake.Set();
        if (Thread.CurrentThread == _thread) return;
        if (!_thread.Join(wait))
        {
            // sqlite3_interrupt is the one call meant for another thread: the statement under way fails at once.
            var connection = _connection;
            try
            {
                connection?.Interrupt();
            }
            catch (ObjectDisposedException)
            {
            }
            if (!_thread.Join(TimeSpan.FromMilliseconds(500))) return;
        }
        _wake.Dispose();
        _attempted.Dispose();
    }

    public void Dispose() => Dispose(TimeSpan.FromSeconds(15));
}
