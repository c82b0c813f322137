/*
 * Tests SqlitePreferenceStore against real database files: what survives a reopen or a crash, how
 * damaged or foreign files are handled, and how the store behaves when the disk is full or locked.
 * Tests that touch the disk work in their own StoreFolder, declared before the store so that the
 * store closes before the folder is deleted. Writes are committed on the store's own thread, so a
 * test calls Flush or disposes the store before it looks at the file. That look goes through Raw
 * and Scalar, a plain connection that bypasses the store. The crash test runs this same assembly
 * again as a child process, where StartupHook does the writing.
 */
using System.Diagnostics;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Storage.Tests;

/// <summary>
/// xunit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. A pooled handle
    /// would stay open and get in the way of the moves, deletes and reopens that follow. A missing
    /// file is created, which MakeDamaged relies on. The caller disposes the connection.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Also used for statements that return no row, where the result is null. SQLite integers come
    /// back as long, so callers compare with 5L rather than 5, and text comes back as string.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void Values_written_are_read_back_after_reopening()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // The quotes would end a string literal if the key were pasted into SQL text. The key must
        // come back unchanged, with the table still there.
        const string hostileKey = "Bought'); DROP TABLE preferences; --\"";
        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.Empty(store.Warnings);
            store.SetInt("Level", 3);
            store.SetInt("Level", 4);
            store.SetInt("Money", -250);
            store.SetInt("Max", int.MaxValue);
            store.SetInt("Min", int.MinValue);
            store.SetInt(hostileKey, 1);
            store.SetInt("Gone", 9);
            store.DeleteKey("Gone");
            Assert.Equal(4, store.GetInt("Level"));
        }

        // The first store has to be closed by now, because a second open of a save in use throws
        // StoreInUseException.
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Empty(reopened.Warnings);
        Assert.Equal(4, reopened.GetInt("Level"));
        Assert.Equal(-250, reopened.GetInt("Money"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(1, reopened.GetInt(hostileKey));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(17, reopened.GetInt("Gone", 17));
        // Level, Money, Max, Min and the hostile key make five. Gone was deleted, and the store's
        // own row under StoreFile.SaveIdKey must not show up in the snapshot.
        Assert.Equal(5, reopened.Snapshot().Count);
    }

    [Fact]
    public void A_write_is_read_back_at_once_and_is_committed_in_wal_mode_by_flush()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("TutorialStep", 5);
        Assert.Equal(5, store.GetInt("TutorialStep"));
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        // Equal counters mean that no write is still waiting for its commit.
        Assert.Equal(store.WrittenThrough, store.CommittedThrough);

        // A second connection sees only committed data; the store is still open.
        using var other = Raw(path);
        // WAL mode is recorded in the database file, so a new connection reports it without
        // setting it.
        Assert.Equal("wal", Scalar(other, "PRAGMA journal_mode"));
        Assert.Equal(5L, Scalar(other, "SELECT value FROM preferences WHERE key = 'TutorialStep'"));
    }

    [Fact]
    public void Storing_every_frame_allocates_nothing_and_an_unchanged_value_writes_nothing()
    {
        using var dir = new StoreFolder();
        using var store = SqlitePreferenceStore.Open(dir.File("progress.db"));
        store.SetInt("Money", 120);
        store.SetInt("Money", 121);
        // Both calls count, since 120 and 121 each change the value.
        Assert.Equal(2, store.WriteCount);
        // Warm: the queues have held these keys and the queue's lock has met the store's thread.
        for (var round = 0; round < 3; round++) WriteFrames(store, 600, round);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        // Moves Money away from 121, so the first call of the measured loop is a real change (1 to
        // 121) and the other 599 repeat it. That is where the expected single write comes from.
        store.SetInt("Money", 1);
        var writes = store.WriteCount;

        // The counter covers the calling thread only, so what the store's thread allocates while
        // it commits does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++) store.SetInt("Money", 121);
        var afterUnchanged = GC.GetAllocatedBytesForCurrentThread();
        var unchangedWrites = store.WriteCount - writes;
        // Changing values every frame: the queue and the commit belong to the store's thread.
        WriteFrames(store, 600, 7);
        var afterChanging = GC.GetAllocatedBytesForCurrentThread();

        // The asserts wait until all readings are taken, because an assert may itself allocate on
        // this thread.
        Assert.Equal(before, afterUnchanged);
        Assert.Equal(1, unchangedWrites);
        Assert.Equal(before, afterChanging);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        // Round 7 writes 4200 to 4799, so the last frame leaves 7 * 600 + 599 = 4799.
        Assert.Equal(7 * 600 + 599, store.GetInt("Money"));
    }

    /// <summary>
    /// Makes neighbouring frames differ in both keys, so the store cannot skip them as unchanged.
    /// Money rises by one per frame and does not repeat across rounds of equal length, while Level
    /// cycles through 0 to 7.
    /// </summary>
    private static void WriteFrames(SqlitePreferenceStore store, int frames, int round)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            store.SetInt("Money", round * frames + frame);
            store.SetInt("Level", frame & 7);
        }
    }

    [Fact]
    public async Task Writes_survive_the_writing_process_crashing()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Gives the child a committed key to delete, so its absence at the end proves that the
        // delete survived too. The seed store is closed before the child opens the same file.
        using (var seed = SqlitePreferenceStore.Open(path)) seed.SetInt("Gone", 1);

        var testAssembly = typeof(SqlitePreferenceStoreTests).Assembly.Location;
        // The dotnet command line sets DOTNET_HOST_PATH for processes it starts. Otherwise the
        // host is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        // The hook runs before Main and ends in FailFast, so the child does not get as far as the
        // assembly's normal entry point.
        start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        // This variable is what arms the hook. Without it Initialize returns at once and the child
        // carries on into Main.
        start.Environment[StartupHook.StoreVariable] = path;
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";

        using var child = Process.Start(start)!;
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child that filled one of them would block on its output and not exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        Assert.True(child.ExitCode != 0, "the crash writer was meant to die, not exit cleanly: " + await stderr);
        // Both FailFast calls in the hook give a failing exit code, so the code alone does not
        // show that the writes were made. This word is printed only after Flush has returned true.
        Assert.Contains("written", await stdout);

        // The writer never closed its connection: its writes live only in the write-ahead log.
        Assert.True(File.Exists(path + "-wal"));
        using var store = SqlitePreferenceStore.Open(path);
        Assert.Empty(store.Warnings);
        // The child's loop ends at i = 50, which stores 50 * 10 = 500.
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Equal(7, store.GetInt("Level"));
        Assert.False(store.HasKey("Gone"));
    }

    /// <summary>
    /// Each row pairs a case of MakeDamaged with a phrase the warning must contain. The rows go
    /// from no database at all, through a database without the table and one with other columns, to
    /// a proper store whose pages are broken. A new kind needs a case in MakeDamaged as well, or no
    /// file is made.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "not a preference store" },
        { "text", "not a preference store" },
        { "foreign database", "without a \"preferences\" table" },
        { "other layout", "another layout" },
        { "corrupted pages", "is damaged" },
    };

    private static void MakeDamaged(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[4096];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "Level=3\nMoney=120\n");
                break;
            case "foreign database":
                using (var c = Raw(path)) Scalar(c, "CREATE TABLE scores (player TEXT, points INTEGER)");
                break;
            case "other layout":
                using (var c = Raw(path)) Scalar(c, "CREATE TABLE preferences (key TEXT, value TEXT, note TEXT)");
                break;
            case "corrupted pages":
                // 400 keys of about 50 characters take well over 20,000 bytes, so there is real
                // content behind the first page to destroy. The store is disposed before the bytes
                // are overwritten below, which keeps it from writing over the junk.
                using (var store = SqlitePreferenceStore.Open(path))
                    for (var i = 0; i < 400; i++) store.SetInt("Complate" + i + new string('x', 40), i);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 4096; // page 2 onwards: b-tree pages, the header stays intact
                    // With pages of 4096 bytes, this covers pages 2 and 3.
                    var junk = new byte[8192];
                    new Random(3).NextBytes(junk);
                    file.Write(junk);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_moved_aside_with_a_warning_and_a_fresh_store_starts(string kind, string reason)
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        MakeDamaged(kind, path);
        // Taken before Open touches the file, so the backup can be compared byte for byte with
        // what was there.
        var original = File.ReadAllBytes(path);
        var log = new GameLog();

        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            var warning = Assert.Single(store.Warnings);
            Assert.DoesNotContain('\n', warning);
            Assert.Contains(path, warning);
            Assert.Contains(reason, warning);
            Assert.NotNull(store.BackupPath);
            Assert.Contains(store.BackupPath!, warning);
            // The name must end right after the time stamp. A number is added only when that name
            // is already taken, as the next test shows.
            Assert.Matches(@"progress\.db\.damaged-\d{8}-\d{6}$", store.BackupPath);
            Assert.Equal(original, File.ReadAllBytes(store.BackupPath!));

            // The same text must reach both the caller, through Warnings, and the log, and only
            // once in each.
            var logged = Assert.Single(log.Messages);
            Assert.Equal(LogLevel.Warning, logged.Level);
            Assert.Equal(warning, logged.Text);

            // Nothing is salvaged from the damaged file, not even from the one whose header is
            // still intact.
            Assert.Empty(store.Snapshot());
            store.SetInt("Level", 1);
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Empty(reopened.Warnings);
        Assert.Equal(1, reopened.GetInt("Level"));
    }

    [Fact]
    public void An_existing_backup_is_never_overwritten_and_a_stale_log_goes_with_its_file()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Both opens get the same fixed time, so both backups want the same name and the second
        // has to give way.
        var when = new DateTime(2026, 12, 23, 1, 45, 0, DateTimeKind.Utc);
        var first = path + ".damaged-20261223-014500";

        File.WriteAllText(path, "first damaged file");
        SqlitePreferenceStore.Open(path, null, when).Dispose();
        Assert.Equal("first damaged file", File.ReadAllText(first));

        File.WriteAllText(path, "second damaged file");
        File.WriteAllText(path + "-wal", "stale log");
        using var store = SqlitePreferenceStore.Open(path, null, when);
        Assert.Equal(first + "-2", store.BackupPath);
        Assert.Equal("first damaged file", File.ReadAllText(first));
        Assert.Equal("second damaged file", File.ReadAllText(first + "-2"));
        // The log takes the new name of its database plus "-wal", because SQLite finds a log by
        // that name. Left at the old path, it would sit beside the fresh store.
        Assert.Equal("stale log", File.ReadAllText(first + "-2-wal"));
    }

    [Fact]
    public void An_empty_file_becomes_a_store_without_a_backup()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // SQLite takes a file of zero bytes as a valid empty database, so there is nothing to keep
        // and no reason to warn.
        File.WriteAllBytes(path, []);
        using var store = SqlitePreferenceStore.Open(path);
        Assert.Empty(store.Warnings);
        Assert.Null(store.BackupPath);
        store.SetInt("Level", 2);
        Assert.Empty(Directory.GetFiles(dir.Root, "*damaged*"));
    }

    [Fact]
    public void Open_creates_missing_folders()
    {
        using var dir = new StoreFolder();
        var path = Path.Combine(dir.Root, "a", "b", "progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("Level", 1);
        // Checked while the store is open and without a Flush, so opening alone must have created
        // the file.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_one_line_error_naming_the_path_and_cause()
    {
        using var dir = new StoreFolder();
        var blocker = dir.File("file.txt");
        File.WriteAllText(blocker, "not a folder");
        // A path that runs through a file cannot be made into a folder, whatever rights the user
        // has, so the failure does not depend on the account running the test.
        var path = Path.Combine(blocker, "progress.db");

        var e = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(blocker + " is a file", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(path, e.StorePath);
    }

    [Fact]
    public void A_store_path_that_is_a_folder_gives_a_clear_error_and_is_left_alone()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        Directory.CreateDirectory(path);
        var e = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(path));
        Assert.Contains("is a folder", e.Message);
        Assert.True(Directory.Exists(path));
        // GetFiles leaves out folders, so an empty result shows that no backup, log or other file
        // was left next to the folder.
        Assert.Empty(Directory.GetFiles(dir.Root));
    }

    [Fact]
    public void Values_the_game_cannot_hold_are_kept_aside_and_replaced_by_the_nearest_sound_value()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Opening and closing once creates the tables, so the rows below can be inserted past the
        // store's own int checks. SQLite keeps 'lots' as text even in an integer column, and its
        // 64-bit integers hold 9999999999, which an int cannot.
        SqlitePreferenceStore.Open(path).Dispose();
        using (var c = Raw(path))
            Scalar(c, "INSERT INTO preferences VALUES ('Money', 'lots'), ('Huge', 9999999999), ('Tiny', -9999999999), ('Level', 2)");

        var log = new GameLog();
        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            // One warning each for Money, Huge and Tiny; Level is sound and gives none. Text has
            // no nearest number, so Money becomes unset, while the other two are clamped to the
            // ends of the int range.
            Assert.Equal(3, store.Warnings.Count);
            Assert.Equal(3, log.Messages.Count(m => m.Level == LogLevel.Warning));
            Assert.Contains(store.Warnings, w => w.Contains("\"Money\"") && w.Contains("reads as unset"));
            Assert.Contains(store.Warnings, w => w.Contains("9999999999") && w.Contains("replaced by 2147483647"));
            Assert.False(store.HasKey("Money"));
            Assert.Equal(int.MaxValue, store.GetInt("Huge"));
            Assert.Equal(int.MinValue, store.GetInt("Tiny"));
            Assert.Equal(2, store.GetInt("Level"));
            Assert.Null(store.BackupPath);
        }

        // The stored values are still there, byte for byte, for whoever wants them back.
        using (var c = Raw(path))
        {
            // Set-aside values are compared as strings, since the table keeps them as text
            // whatever type they had.
            Assert.Equal("9999999999", Scalar(c, "SELECT value FROM set_aside WHERE key = 'Huge'"));
            Assert.Equal("-9999999999", Scalar(c, "SELECT value FROM set_aside WHERE key = 'Tiny'"));
            Assert.Equal("lots", Scalar(c, "SELECT value FROM set_aside WHERE key = 'Money'"));
            Assert.Equal(2147483647L, Scalar(c, "SELECT value FROM preferences WHERE key = 'Huge'"));
        }
        // The replacements were written back to the preferences table, so the next open finds only
        // sound values and does not warn again.
        using var again = SqlitePreferenceStore.Open(path);
        Assert.Empty(again.Warnings);
    }

    [Fact]
    public void A_value_set_aside_by_the_game_is_kept_in_the_file()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("Level", 1_000_000);
            // SetAside takes only a key and a reason and records the value held at that moment. It
            // must therefore come before the SetInt that replaces 1,000,000, or 99 would be
            // recorded instead.
            store.SetAside("Level", "beyond the last level");
            store.SetInt("Level", 99);
        }
        using var c = Raw(path);
        Assert.Equal("1000000", Scalar(c, "SELECT value FROM set_aside WHERE key = 'Level'"));
        Assert.Equal("beyond the last level", Scalar(c, "SELECT reason FROM set_aside WHERE key = 'Level'"));
        Assert.Equal(99L, Scalar(c, "SELECT value FROM preferences WHERE key = 'Level'"));
    }

    [Fact]
    public void A_write_ahead_log_of_another_database_is_moved_aside_with_the_save_untouched()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("Level", 3);
            store.SetInt("Money", 4200);
        }
        // Another database's log, still full: its connection is open and never checkpoints.
        var other = dir.File("other.db");
        using (var c = Raw(other))
        {
            Scalar(c, "PRAGMA journal_mode = WAL");
            Scalar(c, "PRAGMA wal_autocheckpoint = 0");
            Scalar(c, "CREATE TABLE scores (player TEXT, points INTEGER)");
            for (var i = 0; i < 50; i++) Scalar(c, $"INSERT INTO scores VALUES ('p{i}', {i})");
            // Copied while the other connection is open, because closing the last connection
            // empties the log into its database and removes it. Under this name SQLite would take
            // it for the log of the save.
            File.Copy(other + "-wal", path + "-wal");
        }
        var save = File.ReadAllBytes(path);
        var wal = File.ReadAllBytes(path + "-wal");

        using (var store = SqlitePreferenceStore.Open(path))
        {
            var warning = Assert.Single(store.Warnings);
            Assert.True(warning.Contains("write-ahead log"), warning);
            Assert.NotNull(store.BackupPath);
            // The save and the log are moved as a pair with their bytes unchanged. Had the foreign
            // log been applied to the save first, the first comparison would fail.
            Assert.Equal(save, File.ReadAllBytes(store.BackupPath!));
            Assert.Equal(wal, File.ReadAllBytes(store.BackupPath + "-wal"));
            Assert.Empty(store.Snapshot());
        }
        // The original alone is still the save it was.
        File.Delete(path);
        // The fresh store's files have to go before the backup is copied back. File.Delete does
        // nothing if the log is already gone.
        File.Delete(path + "-wal");
        // The pattern also matches the moved log, which has to be filtered out for Single to find
        // exactly one file.
        var backup = Directory.GetFiles(dir.Root, "progress.db.damaged-*").Single(f => !f.EndsWith("-wal"));
        File.Copy(backup, path);
        using var restored = SqlitePreferenceStore.Open(path);
        Assert.Equal(4200, restored.GetInt("Money"));
    }

    [Fact]
    public void A_second_open_of_a_save_in_use_is_refused_until_the_first_closes()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Not a using declaration, because the store has to be closed halfway through the test.
        var first = SqlitePreferenceStore.Open(path);
        first.SetInt("Money", 10);
        var e = Assert.Throws<StoreInUseException>(() => SqlitePreferenceStore.Open(path));
        Assert.Contains(path, e.Message);
        Assert.Contains("in use by another copy of the game", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The refused open must leave the running store working.
        Assert.Equal(10, first.GetInt("Money"));
        first.Dispose();

        using var second = SqlitePreferenceStore.Open(path);
        Assert.Equal(10, second.GetInt("Money"));
    }

    /// <summary>
    /// What stands at the path after the files are deleted: nothing, a file that is no database, or
    /// a proper store with other contents.
    /// </summary>
    public static TheoryData<string> Replacements => new() { "deleted", "garbage", "another store" };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_save_deleted_or_replaced_under_a_running_store_is_written_again_in_full(string how)
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("Level", 2);
        store.SetInt("Money", 750);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
        if (how == "garbage") File.WriteAllText(path, "not a save");
        if (how == "another store")
        {
            using var c = Raw(path);
            // The layout matches a real store, so the columns do not give it away. It has no row
            // under StoreFile.SaveIdKey, and its Money of 5 must not win over the 750 held in
            // memory.
            Scalar(c, "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
            Scalar(c, "INSERT INTO preferences VALUES ('Money', 5), ('Stranger', 1)");
        }
        // Only this key changes after the swap, yet Level and Money are expected in the new file
        // too. The store must write everything it holds, not just the latest change.
        store.SetInt("TutorialStep", 3);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.WriteProblem);
        // Notices are handed out one at a time and removed as they are taken, so the loop collects
        // them all before the checks.
        var notices = new List<string>();
        while (store.TryTakeNotice(out var n)) notices.Add(n);
        Assert.Contains(notices, n => n.Contains("written again in full"));
        if (how == "garbage") Assert.Contains(notices, n => n.Contains("moved to"));

        using var check = Raw(path);
        Assert.Equal(2L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Level'"));
        Assert.Equal(750L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Money'"));
        Assert.Equal(3L, Scalar(check, "SELECT value FROM preferences WHERE key = 'TutorialStep'"));
    }

    [Fact]
    public void A_full_disk_never_fails_a_write_the_game_makes_and_the_writes_land_once_there_is_room()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("Money", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        // SQLite reports a page limit reached exactly as a full disk (SQLITE_FULL).
        store.OnWriterConnection(c => c.Scalar("PRAGMA max_page_count = " + c.Scalar("PRAGMA page_count")));
        // The page limit belongs to a single connection, so it was set on the writer's own. It
        // equals the current size, and 300 keys of about 70 characters need more pages than that,
        // so the commit fails.
        for (var i = 0; i < 300; i++) store.SetInt("Complate" + i + new string('x', 60), i);
        store.SetInt("Money", 2);
        // The value comes from memory, so the game sees its own write although the file could not
        // take it.
        Assert.Equal(2, store.GetInt("Money"));
        Assert.False(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Contains("the disk is full", store.WriteProblem);

        store.OnWriterConnection(c => c.Scalar("PRAGMA max_page_count = 1000000"));
        Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
        Assert.Null(store.WriteProblem);
        Assert.True(store.TryTakeNotice(out var notice));
        Assert.Contains("saved again", notice);
        using var check = Raw(path);
        Assert.Equal(2L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Money'"));
        // 300 long keys plus Money make 301. The store's own row is left out of the count.
        Assert.Equal(301L, Scalar(check, $"SELECT count(*) FROM preferences WHERE key <> '{StoreFile.SaveIdKey}'"));
    }

    [Fact]
    public void A_save_locked_by_another_program_does_not_hold_up_the_caller_and_is_written_when_released()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        // A short timeout makes the writer give up on the lock and report the problem while the
        // Flush below is still waiting.
        store.CommandTimeout = 1;
        store.SetInt("Money", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using (var other = Raw(path))
        {
            Scalar(other, "BEGIN EXCLUSIVE");
            store.SetInt("Money", 2);
            // The call came back while the file is still locked: nothing waited for the disk.
            Assert.True(store.CommittedThrough < store.WrittenThrough);
            Assert.Equal(2, store.GetInt("Money"));
            Assert.False(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.Contains("locked", store.WriteProblem);
            Scalar(other, "ROLLBACK");
        }
        // No value is set again after the lock is released. The store must have kept the failed
        // write and retried it.
        Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
        Assert.Null(store.WriteProblem);
        using var check = Raw(path);
        Assert.Equal(2L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Money'"));
    }

    /// <summary>
    /// The columns are the value of XDG_DATA_HOME, whether to follow the Windows rules, and the
    /// expected path. An unset, empty or relative value falls back to .local/share under the home
    /// folder. On Windows the variable is ignored even when it is absolute. That row uses
    /// Path.Combine because the separator depends on the system running the test.
    /// </summary>
    public static TheoryData<string?, bool, string> DefaultPaths => new()
    {
        { "/data/xdg", false, "/data/xdg/furwell/progress.db" },
        { null, false, "/home/pat/.local/share/furwell/progress.db" },
        { "", false, "/home/pat/.local/share/furwell/progress.db" },
        { "relative/xdg", false, "/home/pat/.local/share/furwell/progress.db" },
        { "/data/xdg", true, Path.Combine("C:/Users/pat/AppData/Local", "furwell", "progress.db") },
    };

    [Theory]
    [MemberData(nameof(DefaultPaths))]
    public void DefaultPath_follows_the_platform_rules(string? xdgDataHome, bool windows, string expected)
    {
        // The environment lookup, platform and folders are passed in, so both sets of rules can be
        // tested on one machine without changing its real environment.
        var path = SqlitePreferenceStore.DefaultPath(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, windows, "/home/pat", "C:/Users/pat/AppData/Local");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void DefaultPath_ends_in_the_game_folder()
    {
        // The overload without arguments uses the real machine, so only the ending and the fact
        // that the path is absolute can be checked.
        Assert.EndsWith(Path.Combine("furwell", "progress.db"), SqlitePreferenceStore.DefaultPath());
        Assert.True(Path.IsPathRooted(SqlitePreferenceStore.DefaultPath()));
    }
}
