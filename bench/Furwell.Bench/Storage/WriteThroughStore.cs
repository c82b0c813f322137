/*
 * Stores each changed value in SQLite before SetInt returns, so the caller's thread pays for the
 * commit. Reads are answered from a dictionary that SetInt keeps in step with the table, and
 * WriteCount lets the benchmark tell which frames wrote.
 */
using Furwell.Platform.Storage;
using Furwell.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Bench.Storage;

/// <summary>
/// The store as it was before writes moved to their own thread: every changed value one committed statement on
/// the caller's thread, WAL with full sync. Kept here only as the "before" of the store benchmark.
/// </summary>
public sealed class WriteThroughStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    /// <summary>
    /// Prepared once and reused, so a write does not pay for parsing the SQL again.
    /// </summary>
    private readonly SqliteCommand _upsert;

    public WriteThroughStore(string path)
    {
        // SQLite can create the database file but not its missing parent folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 5 }.ToString());
        _connection.Open();
        Exec("PRAGMA journal_mode = WAL");
        // In WAL mode, FULL syncs the log at every commit, and with no open transaction each
        // statement is its own commit.
        Exec("PRAGMA synchronous = FULL");
        Exec("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        // SetInt fills the parameters by index, so the key must stay first and the value second.
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    public int WriteCount { get; private set; }

    private void Exec(string sql)
    {
        using var c = _connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // An unchanged value costs no statement and leaves WriteCount alone.
        if (_values.TryGetValue(key, out var current) && current == value) return;
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = value;
        _upsert.ExecuteNonQuery();
        // Updated only after the statement succeeds; if it throws, memory and count keep their
        // former state.
        _values[key] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// A copy, so later writes do not alter a snapshot already handed out.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    public void SetAside(string key, string reason) { }

    public void Dispose()
    {
        _upsert.Dispose();
        _connection.Dispose();
    }
}
