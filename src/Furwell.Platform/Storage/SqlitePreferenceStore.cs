using System.Globalization;
using Furwell.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Furwell.Platform.Storage;

/// <summary>
/// The preference store on disk: one SQLite table of (key, value), in WAL mode with full sync, every
/// <see cref="SetInt"/> its own committed statement, so a value that was set survives a crash of the
/// process. Reads come from a copy held in memory since the store was opened.
/// </summary>
/// <remarks>
/// <see cref="Open"/> never fails on a file that is damaged or is not a store: it moves the file aside
/// to a dated backup beside it, starts a fresh store and reports what it did in <see cref="Warnings"/>
/// (and to the log, when one is given). A store that cannot be created or written raises a
/// <see cref="PreferenceStoreException"/> with a one-line message. One thread uses a store at a time.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the one table.</summary>
    public const string TableName = "preferences";

    /// <summary>"FURW", stamped into the file header so a store can be told from other SQLite files.</summary>
    private const int ApplicationId = 0x46555257;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, List<string> warnings, string? backupPath)
    {
        Path = path;
        _connection = connection;
        _warnings.AddRange(warnings);
        BackupPath = backupPath;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = $"INSERT INTO {TableName} (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        using var read = connection.CreateCommand();
        read.CommandText = $"SELECT key, value, typeof(value) FROM {TableName}";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            var key = reader.GetString(0);
            var type = reader.GetString(2);
            long value = type == "integer" ? reader.GetInt64(1) : 0;
            if (type != "integer" || value < int.MinValue || value > int.MaxValue)
            {
                _warnings.Add($"The preference store at {path} holds a value for \"{key}\" that is not a whole number; the key reads as unset.");
                continue;
            }
            _values[key] = (int)value;
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>What <see cref="Open"/> had to do to give a working store (a damaged file moved aside, unreadable values); empty when all was well.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Values committed to the file since it was opened.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Where a damaged file was moved when the store was opened, or null.</summary>
    public string? BackupPath { get; }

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

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file when they are missing.
    /// A damaged file or one that is not a store is moved aside (see <see cref="Warnings"/>); each such
    /// warning is also written to <paramref name="log"/> when given.
    /// </summary>
    /// <exception cref="PreferenceStoreException">The store cannot be created, opened or written.</exception>
    public static SqlitePreferenceStore Open(string path, GameLog? log = null) => Open(path, log, DateTime.UtcNow);

    internal static SqlitePreferenceStore Open(string path, GameLog? log, DateTime now)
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
        EnsureFolder(full);
        if (Directory.Exists(full)) throw new PreferenceStoreException(full, "it is a folder, not a store file");

        var warnings = new List<string>();
        SqlitePreferenceStore store;
        try
        {
            store = OpenStore(full, warnings, null);
        }
        catch (DamagedStoreException damaged)
        {
            var backup = MoveAside(full, now);
            warnings.Add($"The preference store at {full} {damaged.Message}; it was moved to {backup} and a fresh store was started.");
            try
            {
                store = OpenStore(full, warnings, backup);
            }
            catch (DamagedStoreException again)
            {
                throw new PreferenceStoreException(full, $"a fresh store {again.Message}");
            }
        }
        if (log != null)
            foreach (var w in store.Warnings) log.Warning(w);
        return store;
    }

    private static SqlitePreferenceStore OpenStore(string full, List<string> warnings, string? backup)
    {
        var connection = OpenChecked(full);
        try
        {
            return new SqlitePreferenceStore(full, connection, warnings, backup);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedStoreException("is damaged (" + Detail(e) + ")");
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new PreferenceStoreException(full, Describe(e), e);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// Writes the value and commits it before returning; the copy in memory changes only once the write is
    /// on disk. Setting the value a key already has writes nothing (it is on disk already) and allocates
    /// nothing, so a caller may store every frame.
    /// </summary>
    /// <exception cref="PreferenceStoreException">The write failed (disk full, file removed, …).</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_values.TryGetValue(key, out var current) && current == value) return;
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        Execute(_upsert, "the value for \"" + key + "\" could not be saved");
        _values[key] = value;
        WriteCount++;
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
        _deleteKey.Value = key;
        Execute(_delete, "the key \"" + key + "\" could not be deleted");
        _values.Remove(key);
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        ThrowIfDisposed();
        return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new PreferenceStoreException(Path, $"{what} ({Describe(e)})", e);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static void EnsureFolder(string full)
    {
        var folder = System.IO.Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var blocker = FirstFileOnPath(folder);
            var cause = blocker != null
                ? $"its folder cannot be created because {blocker} is a file"
                : $"its folder {folder} cannot be created ({e.Message.TrimEnd('.')})";
            throw new PreferenceStoreException(full, cause, e);
        }
    }

    private static string? FirstFileOnPath(string folder)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return dir;
        return null;
    }

    /// <summary>Opens, checks and prepares the file; a file that is damaged or not a store raises <see cref="DamagedStoreException"/>.</summary>
    private static SqliteConnection OpenChecked(string full)
    {
        CheckHeader(full);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling the file is really closed on dispose, so it can be moved aside or reopened at once.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new DamagedStoreException("is damaged (" + Summarise(check) + ")");
            CheckLayout(connection);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException(full, $"the store cannot switch to write-ahead logging (journal mode stayed {mode})");
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
            Scalar(connection, $"PRAGMA application_id = {ApplicationId}");
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedStoreException("is damaged (" + Detail(e) + ")");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 14 && !File.Exists(full))
        {
            connection.Dispose();
            throw new PreferenceStoreException(full, $"the folder {System.IO.Path.GetDirectoryName(full)} cannot be written to (unable to create the store file)", e);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new PreferenceStoreException(full, Describe(e), e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckHeader(string full)
    {
        Span<byte> header = stackalloc byte[16];
        try
        {
            using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return; // SQLite takes an empty file as an empty database
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(SqliteHeader))
                throw new DamagedStoreException("is not a preference store (not a SQLite database)");
        }
        catch (FileNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(full, $"the file cannot be read ({e.Message.TrimEnd('.')})", e);
        }
    }

    private static void CheckLayout(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return; // a new, empty database becomes a store
        if (!tables.Contains(TableName))
            throw new DamagedStoreException($"is not a preference store (a SQLite database without a \"{TableName}\" table)");

        var keyOk = false;
        var valueOk = false;
        var columns = 0;
        using (var info = connection.CreateCommand())
        {
            info.CommandText = $"PRAGMA table_info({TableName})";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns++;
                var name = reader.GetString(1);
                var type = reader.GetString(2);
                var pk = reader.GetInt64(5);
                if (name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 1) keyOk = true;
                if (name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0) valueOk = true;
            }
        }
        if (columns != 2 || !keyOk || !valueOk)
            throw new DamagedStoreException($"is not a preference store (its \"{TableName}\" table has another layout)");
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Moves the file and its journal files to the first free dated name beside it; never overwrites.</summary>
    private static string MoveAside(string full, DateTime now)
    {
        var stamp = full + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = stamp;
        for (var n = 2; Taken(backup); n++) backup = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(full, backup, overwrite: false);
            // A stale write-ahead log beside a fresh file would be replayed into it, so it goes with its file.
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(full + suffix)) File.Move(full + suffix, backup + suffix, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(full, $"the store is damaged and cannot be moved aside to {backup} ({e.Message.TrimEnd('.')})", e);
        }
        return backup;

        static bool Taken(string name)
        {
            if (File.Exists(name) || Directory.Exists(name)) return true;
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(name + suffix)) return true;
            return false;
        }
    }

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>The integrity check's first finding on one line, and how many more there are.</summary>
    private static string Summarise(string? check)
    {
        if (string.IsNullOrWhiteSpace(check)) return "the integrity check gave no answer";
        var findings = check.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("***", StringComparison.Ordinal)).ToList();
        if (findings.Count == 0) return "the integrity check failed";
        var more = findings.Count - 1;
        return "integrity check: " + findings[0] + (more > 0 ? $", and {more} more finding{(more == 1 ? "" : "s")}" : "");
    }

    private static string Detail(SqliteException e) =>
        e.Message.Replace("SQLite Error " + e.SqliteErrorCode + ": ", "").Trim('\'', '.', ' ');

    private static string Describe(SqliteException e)
    {
        var cause = e.SqliteErrorCode switch
        {
            3 or 8 => "the store cannot be written (permission denied or read-only)",
            5 or 6 => "the store is locked by another program",
            10 => "a disk input/output error",
            13 => "the disk is full",
            14 => "the file cannot be opened or created (is the folder writable?)",
            _ => null,
        };
        var detail = e.Message.TrimEnd('.');
        return cause == null ? detail : $"{cause}; {detail}";
    }
}
