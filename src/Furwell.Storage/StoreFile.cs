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

    public const int SqliteError = 1;
    public const int SqliteIoError = 10;
    public const int SqliteCorrupt = 11;
    public const int SqliteFull = 13;
    public const int SqliteCantOpen = 14;
    public const int SqliteConstraint = 19;
    public const int SqliteMismatch = 20;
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

    /// <summary>
    /// The longest name the store makes beside its file: a damaged save moved aside with its journal,
    /// "progress.db.damaged-20270105-031500-10-journal". A file name that leaves no room for it is refused up front.
    /// </summary>
    public const int LongestSuffix = 36;

    /// <summary>The most bytes most file systems take in one file name.</summary>
    private const int NameMax = 255;

    /// <summary>Refuses a save path the store could not keep its files beside, before anything is made on disk.</summary>
    public static void CheckName(string full)
    {
        // The command line and the environment reach .NET decoded as UTF-8, with U+FFFD for bytes that are not: such a
        // path names another folder than the one given, so the save would quietly go somewhere else.
        if (full.Contains('\uFFFD', StringComparison.Ordinal))
            throw new PreferenceStoreException(full, "the path holds bytes that are not UTF-8 text (shown as \uFFFD), so the game cannot name that folder; rename it or pick another save with --save");
        var name = Path.GetFileName(full);
        var bytes = System.Text.Encoding.UTF8.GetByteCount(name);
        if (bytes + LongestSuffix > NameMax)
            throw new PreferenceStoreException(full, $"the file name is {bytes} bytes long; the save keeps files beside it with names up to {LongestSuffix} bytes longer, so keep it to {NameMax - LongestSuffix} bytes or fewer");
    }

    /// <summary>Refuses a path that exists as something other than a regular file (a named pipe would make the open wait for ever).</summary>
    public static void CheckKind(string full, string path, string what)
    {
        var identity = FileIdentity.Of(path);
        if (!identity.Exists) return;
        var kind = identity.Kind switch
        {
            FileKind.Regular => null,
            FileKind.Directory => "a folder",
            FileKind.Pipe => "a named pipe",
            FileKind.Socket => "a socket",
            FileKind.Device => "a device",
            _ => "not a regular file",
        };
        if (kind != null) throw new PreferenceStoreException(full, $"{what} {path} is {kind}, not a file the game can keep progress in");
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
    public static void CheckPairOnCopy(string full, List<string> warnings, DateTime now)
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
                var withLog = SaveId(connection);
                connection.Dispose();
                connection = null;
                // SQLite cannot tell whose log it folds in: another save's log of the same layout passes every check and
                // replaces this save's progress by that one's. The save's id, on the page every commit rewrites, tells.
                var alone = Path.Combine(folder, "alone.db");
                File.Copy(full, alone);
                connection = Connect(alone);
                if (SaveId(connection) is { } own && withLog is { } theirs && own != theirs)
                {
                    connection.Dispose();
                    connection = null;
                    var aside = MoveLogAside(full, now);
                    warnings.Add($"The preference store at {full} had beside it the write-ahead log of another save; the log was moved to {aside}, untouched, and the save opened without it.");
                }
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

    /// <summary>The key of the row that names the save: a random number made once, kept among the values so each commit of a small save rewrites its page.</summary>
    public const string SaveIdKey = "(save id)";

    private static long? SaveId(SqliteDatabase connection)
    {
        try
        {
            using var read = connection.Prepare($"SELECT value FROM {TableName} WHERE key = $key AND typeof(value) = 'integer'");
            read.Bind(1, SaveIdKey);
            return read.Step() ? read.GetInt64(0) : null;
        }
        catch (SqliteFailureException)
        {
            return null;
        }
    }

    private static string MoveLogAside(string full, DateTime now)
    {
        var stamp = full + "-wal.foreign-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-shm"); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(full + "-wal", aside, overwrite: false);
            if (File.Exists(full + "-shm")) File.Move(full + "-shm", aside + "-shm", overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(full, $"the write-ahead log beside it belongs to another save and cannot be moved aside to {aside} ({e.Message.TrimEnd('.')})", e);
        }
        return aside;
    }

    // Each open is a connection of its own, so the file is really closed on dispose and can be moved aside or reopened at once.
    private static SqliteDatabase Connect(string path) => SqliteDatabase.Open(path, timeoutSeconds: 5);

    /// <summary>Called with the path and a stage name ("opened": SQLite has the file open) while a store opens; tests delete files there.</summary>
    internal static Action<string, string>? OpenHook;

    /// <summary>
    /// Opens, checks and prepares the file, and says which file SQLite has open: the save is held (see
    /// <see cref="StoreLock"/>) before SQLite opens it and looked at again after, so a save deleted while it opens is
    /// still known as the file the connection writes to, and the store's thread sees that the path lost it. A file
    /// that is damaged or not a store raises <see cref="DamagedStoreException"/>.
    /// </summary>
    public static (SqliteDatabase Connection, FileIdentity Identity) OpenChecked(string full, StoreLock held, List<string> warnings, DateTime now)
    {
        var (connection, identity, _) = OpenChecked(full, held, warnings, now, load: false);
        return (connection, identity);
    }

    /// <summary>As <see cref="OpenChecked(string, StoreLock, List{string}, DateTime)"/>, reading the values too when <paramref name="load"/> is set (see <see cref="LoadValues"/>).</summary>
    public static (SqliteDatabase Connection, FileIdentity Identity, Dictionary<string, int>? Values) OpenChecked(string full, StoreLock held, List<string> warnings, DateTime now, bool load)
    {
        for (var attempt = 0; ; attempt++)
        {
            // Deleted since it was held (between the lock and the open, or under the running game): put it back first.
            if (held.HoldsLostSave && !File.Exists(full)) PutBack(full, held, warnings);
            var before = held.HoldSave();
            CheckHeader(full);
            SqliteDatabase? connection = null;
            try
            {
                connection = Connect(full);
                OpenHook?.Invoke(full, "opened");
                var atPath = FileIdentity.Of(full);
                if (before.Exists && !before.SameFile(atPath) && attempt < 3)
                {
                    // Gone while SQLite opened it: SQLite has the old file (and cannot read on from a file without a
                    // name) or made an empty one of its own; either way nothing is read yet. Put the held one back.
                    connection.Dispose();
                    if (atPath.Exists && IsEmpty(full)) TryDelete(full);
                    if (!File.Exists(full)) PutBack(full, held, warnings);
                    continue;
                }
                var after = held.HoldSave();
                FileIdentity identity;
                if (before.Exists && (before.SameFile(after) || !after.Exists)) identity = before; // the held file: gone from the path after the open, if at all
                else if (!before.Exists && after.Exists) identity = after; // SQLite made it
                else if (attempt < 3)
                {
                    // Replaced (or deleted and made again) while SQLite opened it: which one it has is unknown, and nothing was read yet.
                    connection.Dispose();
                    continue;
                }
                else identity = after;
                Prepare(connection, full, warnings, now);
                var values = load ? LoadValues(connection, full, warnings, now) : null;
                OpenHook?.Invoke(full, "loaded");
                return (connection, identity, values);
            }
            catch (SqliteFailureException e) when (before.Exists && !File.Exists(full) && attempt < 3 && e.SqliteErrorCode is SqliteIoError or SqliteCantOpen)
            {
                // Deleted while it was read (SQLite cannot read on from a file that lost its name): put it back and read it again.
                connection?.Dispose();
                if (PutBack(full, held, warnings)) continue;
                throw new PreferenceStoreException(full, "the save was deleted while the game opened it" + (e.SqliteErrorCode == SqliteIoError ? "" : " (" + Detail(e) + ")"), e);
            }
            catch (SqliteFailureException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                connection?.Dispose();
                throw new DamagedStoreException("is damaged (" + Detail(e) + ")");
            }
            catch (SqliteFailureException e) when (e.SqliteErrorCode == SqliteCantOpen && !File.Exists(full))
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
    }

    private static bool IsEmpty(string full)
    {
        try
        {
            return new FileInfo(full).Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string full)
    {
        try
        {
            File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: the next attempt opens what is there.
        }
    }

    private static bool PutBack(string full, StoreLock held, List<string> warnings)
    {
        if (!held.RestoreSave()) return false;
        warnings.Add($"The save at {full} was deleted while the game opened it; it was put back, byte for byte, from the copy the game held open.");
        return true;
    }

    private static void Prepare(SqliteDatabase connection, string full, List<string> warnings, DateTime now)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok") throw new DamagedStoreException("is damaged (" + Summarise(check) + ")");
        CheckLayout(connection);
        if (connection.IsReadOnly)
            throw new PreferenceStoreException(full, "the save file is read-only (its permissions, or a read-only disk), so progress cannot be saved to it");
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new PreferenceStoreException(full, $"the store cannot switch to write-ahead logging (journal mode stayed {mode})");
        // FULL syncs the log at every commit; commits run on the store's own thread, so no frame waits for it.
        Scalar(connection, "PRAGMA synchronous = FULL");
        // The log is folded into the file every hundred pages (SQLite's default is a thousand, 4 MB) and cut back to
        // a megabyte after, so a nearly full disk holds the store's log and the log never fills a small disk by itself.
        Scalar(connection, "PRAGMA wal_autocheckpoint = 100");
        Scalar(connection, "PRAGMA journal_size_limit = 1048576");
        Scalar(connection, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
        if (RepairSetAside(connection, now) is { } renamed)
            warnings.Add($"The preference store at {full} had a \"{SetAsideTable}\" table the game cannot write to; it was renamed to \"{renamed}\", kept as it was, and a fresh one was made.");
        Scalar(connection, $"PRAGMA application_id = {ApplicationId}");
    }

    /// <summary>
    /// Makes sure the set-aside table takes the store's rows: one of another layout (made by hand, or by something
    /// else) is renamed, kept with its rows, and a fresh one made. Returns the name it was given, or null.
    /// </summary>
    public static string? RepairSetAside(SqliteDatabase connection, DateTime now, bool force = false)
    {
        string? renamed = null;
        if (force ? TableExists(connection, SetAsideTable) : !SetAsideFits(connection))
        {
            var stamp = SetAsideTable + "_damaged_" + now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
            renamed = stamp;
            for (var n = 2; TableExists(connection, renamed); n++) renamed = stamp + "_" + n.ToString(CultureInfo.InvariantCulture);
            connection.Execute($"ALTER TABLE {SetAsideTable} RENAME TO \"{renamed}\"");
        }
        Scalar(connection, $"CREATE TABLE IF NOT EXISTS {SetAsideTable} (key TEXT NOT NULL, value, reason TEXT NOT NULL, utc TEXT NOT NULL)");
        return renamed;
    }

    private static bool SetAsideFits(SqliteDatabase connection)
    {
        if (!TableExists(connection, SetAsideTable)) return true;
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.Prepare($"PRAGMA table_info({SetAsideTable})"))
        {
            // Columns past the four are fine as long as they take no value (nullable, or with a default).
            while (info.Step())
            {
                var name = info.GetString(1);
                if (name is "key" or "value" or "reason" or "utc") columns.Add(name);
                else if (info.GetInt64(3) != 0 && info.IsNull(4)) return false;
            }
        }
        return columns.Count == 4;
    }

    private static bool TableExists(SqliteDatabase connection, string name)
    {
        using var find = connection.Prepare("SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = $name");
        find.Bind(1, name);
        try
        {
            return find.Step();
        }
        finally
        {
            find.Reset();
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
        var fixes = new List<(string Key, object Stored, int? Replacement)>();
        var hasId = false;
        using (var read = connection.Prepare($"SELECT key, value, typeof(value), CAST(value AS TEXT) FROM {TableName}"))
        {
            while (read.Step())
            {
                if (read.IsNull(0)) continue;
                var key = read.GetString(0);
                if (key == SaveIdKey)
                {
                    hasId = true;
                    continue;
                }
                var type = read.GetString(2);
                var text = read.IsNull(3) ? "null" : read.GetString(3);
                if (type != "integer")
                {
                    // A BLOB is kept as its bytes: as text it would lose every byte that is not UTF-8.
                    fixes.Add((key, type == "blob" ? read.GetBlob(1) : text, null));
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
        if (!hasId)
        {
            using var name = connection.Prepare($"INSERT OR IGNORE INTO {TableName} (key, value) VALUES ($key, $value)");
            name.Bind(1, SaveIdKey);
            name.Bind(2, Random.Shared.NextInt64(1, long.MaxValue));
            name.Run();
        }
        if (fixes.Count == 0) return values;

        connection.Execute("BEGIN IMMEDIATE");
        try
        {
            var asides = new List<AsideRow>(fixes.Count);
            foreach (var (key, stored, replacement) in fixes)
            {
                var reason = replacement.HasValue ? "beyond a 32-bit whole number" : "not a whole number";
                asides.Add(new AsideRow(key, stored, reason, now));
                if (replacement is { } r)
                {
                    using var fix = connection.Prepare($"UPDATE {TableName} SET value = $value WHERE key = $key");
                    fix.Bind(1, r);
                    fix.Bind(2, key);
                    fix.Run();
                    warnings.Add($"The preference store at {path} held {Shorten((string)stored)} for \"{key}\", {reason}; it was kept in the {SetAsideTable} table and replaced by {r.ToString(CultureInfo.InvariantCulture)}.");
                }
                else
                {
                    using var fix = connection.Prepare($"DELETE FROM {TableName} WHERE key = $key");
                    fix.Bind(1, key);
                    fix.Run();
                    var what = stored is byte[] bytes ? $"a BLOB of {bytes.Length} bytes" : "a value";
                    warnings.Add($"The preference store at {path} holds {what} for \"{key}\" that is not a whole number; it was kept in the {SetAsideTable} table and the key reads as unset.");
                }
            }
            if (KeepAside(connection, asides, now) is { } note) warnings.Add($"The preference store at {path}: {note}");
            connection.Execute("COMMIT");
        }
        catch
        {
            connection.RollbackQuietly();
            throw;
        }
        return values;
    }

    /// <summary>
    /// Adds values to the set-aside table inside the caller's transaction, without ever failing it for the table's
    /// sake: a table that refuses the rows (changed under the game, a constraint of its own) is renamed, kept, and
    /// made fresh, and the rows go in again; should that fail too they are left out. A failing disk still fails the
    /// transaction, so the caller retries it. Returns what it had to do, for the log, or null.
    /// </summary>
    public static string? KeepAside(SqliteDatabase connection, IReadOnlyList<AsideRow> asides, DateTime now)
    {
        if (asides.Count == 0) return null;
        string? renamed = null;
        for (var attempt = 0; ; attempt++)
        {
            connection.Execute("SAVEPOINT keep_aside");
            try
            {
                foreach (var aside in asides) InsertSetAside(connection, aside.Key, aside.Value, aside.Reason, aside.Utc);
                connection.Execute("RELEASE keep_aside");
                return renamed == null ? null
                    : $"its \"{SetAsideTable}\" table did not take the values kept aside; it was renamed to \"{renamed}\", kept as it was, and a fresh one was made.";
            }
            catch (SqliteFailureException e) when (e.SqliteErrorCode is SqliteError or SqliteConstraint or SqliteMismatch)
            {
                connection.Execute("ROLLBACK TO keep_aside");
                connection.Execute("RELEASE keep_aside");
                if (attempt > 0)
                    return $"{asides.Count} value{(asides.Count == 1 ? "" : "s")} could not be kept in its \"{SetAsideTable}\" table ({Detail(e)}); the progress itself was saved.";
                renamed = RepairSetAside(connection, now, force: true);
            }
        }
    }

    /// <summary>Keeps a value the game cannot use in the set-aside table; the caller holds the transaction.</summary>
    public static void InsertSetAside(SqliteDatabase connection, string key, object value, string reason, DateTime utc)
    {
        using var insert = connection.Prepare($"INSERT INTO {SetAsideTable} (key, value, reason, utc) VALUES ($key, $value, $reason, $utc)");
        insert.Bind(1, key);
        if (value is byte[] bytes) insert.Bind(2, bytes);
        else insert.Bind(2, (string)value);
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
