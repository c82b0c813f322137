using SQLitePCL;

namespace Furwell.Storage;

/// <summary>
/// One open SQLite file, spoken to through the native library's own calls. The store needs a handful of statements,
/// and going straight to the library spares the start the data-provider layers above it (connection strings,
/// provider factories and their type loading cost a headless start tens of milliseconds of CPU).
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private static readonly Lock DriverGate = new();
    private static volatile bool _driverReady;
    private readonly sqlite3 _db;

    private SqliteDatabase(sqlite3 db)
    {
        _db = db;
    }

    /// <summary>Loads the native library and sets it as the provider, once per process; safe from any thread.</summary>
    public static void EnsureDriver()
    {
        if (_driverReady) return;
        lock (DriverGate)
        {
            if (_driverReady) return;
            Batteries_V2.Init();
            _driverReady = true;
        }
    }

    /// <summary>Opens the file for reading and writing, creating it when missing.</summary>
    /// <param name="path">The file.</param>
    /// <param name="timeoutSeconds">How long a statement waits for another connection's lock before it fails as busy.</param>
    public static SqliteDatabase Open(string path, int timeoutSeconds)
    {
        EnsureDriver();
        var rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            var message = db == null || db.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
            db?.Dispose();
            throw new SqliteFailureException(rc, message);
        }
        var database = new SqliteDatabase(db);
        database.Timeout = timeoutSeconds;
        return database;
    }

    /// <summary>Seconds a statement waits for another connection's lock.</summary>
    public int Timeout
    {
        set => TimeoutMilliseconds = Math.Max(0, value) * 1000;
    }

    /// <summary>Milliseconds a statement waits for another connection's lock.</summary>
    public int TimeoutMilliseconds
    {
        set => raw.sqlite3_busy_timeout(_db, Math.Max(0, value));
    }

    /// <summary>Whether SQLite opened the file for reading only (a read-only file or disk): every write would fail.</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(_db, "main") == 1;

    /// <summary>Makes the statement running on another thread fail at once (SQLite's one call meant for that).</summary>
    public void Interrupt() => raw.sqlite3_interrupt(_db);

    /// <summary>Whether a transaction is open.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(_db) == 0;

    public SqliteStatement Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            var message = LastMessage(rc);
            statement?.Dispose();
            throw new SqliteFailureException(rc, message);
        }
        return new SqliteStatement(this, statement);
    }

    /// <summary>Runs one statement to its end.</summary>
    public void Execute(string sql)
    {
        using var statement = Prepare(sql);
        statement.Run();
    }

    /// <summary>The first column of the first row, or null when there is none.</summary>
    public object? Scalar(string sql)
    {
        using var statement = Prepare(sql);
        try
        {
            return statement.Step() ? statement.GetValue(0) : null;
        }
        finally
        {
            statement.Reset();
        }
    }

    /// <summary>Rolls back the open transaction, if any; a failure here changes nothing the caller can act on.</summary>
    public void RollbackQuietly()
    {
        if (!InTransaction) return;
        raw.sqlite3_exec(_db, "ROLLBACK");
    }

    internal void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteFailureException(rc, LastMessage(rc));
    }

    internal string LastMessage(int rc) => raw.sqlite3_errmsg(_db).utf8_to_string() ?? raw.sqlite3_errstr(rc).utf8_to_string();

    public void Dispose() => _db.Dispose();
}
