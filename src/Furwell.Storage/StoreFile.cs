using System.Globalization;
using Furwell.Platform.Storage;

namespace Furwell.Storage;

/// <summary>
/// What the store does with its file on disk: checks a file before trusting it, opens and prepares it,
/// reads its values, moves a damaged file aside, and words SQLite's errors for a player.
/// </summary>
internal static class StoreFile
{
    public const string TableName = SqlitePreferenceStore.TableName;
    public const string SetAsideTable = "set_aside";

    /// <summary>"FURW", stamped into the file header so a store can be told from other SQLite files.</summary>
    private const int ApplicationId = 0x46555257;

    public const int SqliteCorrupt = 11;
    public const int SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    public static void EnsureFolder(string full)
    {
        var folder = Path.GetDirectoryName(full);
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
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return dir;
        return null;
    }

    /// <summary>
    /// Checks a file that has a write-ahead log beside it without touching either: SQLite folds a log into its
    /// file as soon as it opens the pair, so a log that belongs to another database would rewrite the save
    /// before the check could fail. The pair is checked as a copy; the originals are moved aside untouched if
    /// the copy is bad. Without a log the file is checked in place, since reading it changes nothing.
    /// </summary>
    public static void CheckPairOnCopy(string full)
    {
        var wal = full + "-wal";
        if (!File.Exists(full) || !File.Exists(wal) || new FileInfo(wal).Length == 0) return;
        CheckHeader(full);
        string folder;
        try
        {
            folder = Path.Combine(Path.GetTempPath(), "furwell-check-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = "";
        }
        if (folder.Length == 0) return; // no room for a copy: the in-place check still runs, as it did before
        try
        {
            var copy = Path.Combine(folder, "check.db");
            File.Copy(full, copy);
            File.Copy(wal, copy + "-wal");
            SqliteDatabase? connection = null;
            try
            {
                connection = Connect(copy);
                var check = Scalar(connection, "PRAGMA quick_check") as string;
                if (check != "ok") throw new DamagedStoreException("is damaged together with its write-ahead log (" + Summarise(check) + ")");
                CheckLayout(connection);
            }
            catch (DamagedStoreException e) when (!e.Message.Contains("write-ahead log", StringComparison.Ordinal))
            {
                throw new DamagedStoreException(e.Message + " when read with the write-ahead log beside it");
            }
            catch (SqliteFailureException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                throw new DamagedStoreException("is damaged together with its write-ahead log (" + Detail(e) + ")");
            }
            finally
            {
                connection?.Dispose();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy could not be made (temp folder full, say): fall back to the in-place check.
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // Each open is a connection of its own, so the file is really closed on dispose and can be moved aside or reopened at once.
    private static SqliteDatabase Connect(string path) => SqliteDatabase.Open(path, timeoutSeconds: 5);

    /// <summary>Opens, checks and prepares the file; a file that is damaged or not a store raises <see cref="DamagedStoreException"/>.</summary>
    public static SqliteDatabase OpenChecked(string full)
    {
        CheckHeader(full);
        SqliteDatabase? connection = null;
        try
        {
            connection = Connect(full);
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new DamagedStoreException("is damaged (" + Summarise(check) + ")");
            CheckLayout(connection);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException(full, $"the store cannot switch to write-ahead logging (journal mode stayed {mode})");
            // FULL syncs the log at every commit; commits run on the store's own thread, so no frame waits for it.
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {SetAsideTable} (key TEXT NOT NULL, value, reason TEXT NOT NULL, utc TEXT NOT NULL)");
            Scalar(connection, $"PRAGMA application_id = {ApplicationId}");
            return connection;
        }
        catch (SqliteFailureException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection?.Dispose();
            throw new DamagedStoreException("is damaged (" + Detail(e) + ")");
        }
        catch (SqliteFailureException e) when (e.SqliteErrorCode == 14 && !File.Exists(full))
        {
            connection?.Dispose();
            throw new PreferenceStoreException(full, $"the folder {Path.GetDirectoryName(full)} cannot be written to (unable to create the store file)", e);
        }
        catch (SqliteFailureException e)
        {
            connection?.Dispose();
            throw new PreferenceStoreException(full, Describe(e), e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every value. One that does not fit the game's 32-bit integers is kept in the set-aside table and
    /// replaced by the nearest one that fits; one that is not a whole number is kept there and its key removed,
    /// so it reads as unset. Each such change is a warning.
    /// </summary>
    public static Dictionary<string, int> LoadValues(SqliteDatabase connection, string path, List<string> warnings, DateTime now)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var fixes = new List<(string Key, string Stored, int? Replacement)>();
        using (var read = connection.Prepare($"SELECT key, value, typeof(value), CAST(value AS TEXT) FROM {TableName}"))
        {
            while (read.Step())
            {
                if (read.IsNull(0)) continue;
                var key = read.GetString(0);
                var type = read.GetString(2);
                var text = read.IsNull(3) ? "null" : read.GetString(3);
                if (type != "integer")
                {
                    fixes.Add((key, text, null));
                    continue;
                }
                var value = read.GetInt64(1);
                if (value < int.MinValue || value > int.MaxValue)
                {
                    var nearest = value < 0 ? int.MinValue : int.MaxValue;
                    fixes.Add((key, text, nearest));
                    values[key] = nearest;
                    continue;
                }
                values[key] = (int)value;
            }
        }
        if (fixes.Count == 0) return values;

        connection.Execute("BEGIN IMMEDIATE");
        try
        {
            foreach (var (key, stored, replacement) in fixes)
            {
                var reason = replacement.HasValue ? "beyond a 32-bit whole number" : "not a whole number";
                InsertSetAside(connection, key, stored, reason, now);
                if (replacement is { } r)
                {
                    using var fix = connection.Prepare($"UPDATE {TableName} SET value = $value WHERE key = $key");
                    fix.Bind(1, r);
                    fix.Bind(2, key);
                    fix.Run();
                    warnings.Add($"The preference store at {path} held {Shorten(stored)} for \"{key}\", {reason}; it was kept in the {SetAsideTable} table and replaced by {r.ToString(CultureInfo.InvariantCulture)}.");
                }
                else
                {
                    using var fix = connection.Prepare($"DELETE FROM {TableName} WHERE key = $key");
                    fix.Bind(1, key);
                    fix.Run();
                    warnings.Add($"The preference store at {path} holds a value for \"{key}\" that is not a whole number; it was kept in the {SetAsideTable} table and the key reads as unset.");
                }
            }
            connection.Execute("COMMIT");
        }
        catch
        {
            connection.RollbackQuietly();
            throw;
        }
        return values;
    }

    /// <summary>Keeps a value the game cannot use in the set-aside table; the caller holds the transaction.</summary>
    public static void InsertSetAside(SqliteDatabase connection, string key, string value, string reason, DateTime utc)
    {
        using var insert = connection.Prepare($"INSERT INTO {SetAsideTable} (key, value, reason, utc) VALUES ($key, $value, $reason, $utc)");
        insert.Bind(1, key);
        insert.Bind(2, value);
        insert.Bind(3, reason);
        insert.Bind(4, utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        insert.Run();
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static void CheckHeader(string full)
    {
        Span<byte> header = stackalloc byte[16];
        // A new save has no file yet; asking first spares the start a thrown and caught exception.
        if (!File.Exists(full)) return;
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

    private static void CheckLayout(SqliteDatabase connection)
    {
        var tables = new List<string>();
        using (var list = connection.Prepare("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'"))
        {
            while (list.Step()) tables.Add(list.GetString(0));
        }
        if (tables.Count == 0) return; // a new, empty database becomes a store
        if (!tables.Contains(TableName))
            throw new DamagedStoreException($"is not a preference store (a SQLite database without a \"{TableName}\" table)");

        var keyOk = false;
        var valueOk = false;
        var columns = 0;
        using (var info = connection.Prepare($"PRAGMA table_info({TableName})"))
        {
            while (info.Step())
            {
                columns++;
                var name = info.GetString(1);
                var type = info.GetString(2);
                var pk = info.GetInt64(5);
                if (name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 1) keyOk = true;
                if (name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0) valueOk = true;
            }
        }
        if (columns != 2 || !keyOk || !valueOk)
            throw new DamagedStoreException($"is not a preference store (its \"{TableName}\" table has another layout)");
    }

    public static object? Scalar(SqliteDatabase connection, string sql) => connection.Scalar(sql);

    /// <summary>Moves the file and its journal files, by renaming (so byte for byte), to the first free dated name beside it; never overwrites.</summary>
    public static string MoveAside(string full, DateTime now)
    {
        var stamp = full + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = stamp;
        for (var n = 2; Taken(backup); n++) backup = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(full)) File.Move(full, backup, overwrite: false);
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

    public static string Detail(SqliteFailureException e) =>
        e.Message.Replace("SQLite Error " + e.SqliteErrorCode + ": ", "").Trim('\'', '.', ' ');

    public static string Describe(SqliteFailureException e)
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
