/*
 * Drives a preference store on real SQLite files through faults staged around it, then checks
 * which values survived and what the player would be told. A test works in a StoreFolder of its
 * own, usually seeds a save through the store, then spoils the file, its lock, a table or the path
 * with plain file calls or a second, raw connection. Results are read from the store's getters,
 * warnings and notices, and often again from the tables themselves over a raw connection.
 * StoreFile.OpenHook is static state, so the test that sets it must also clear it.
 */
using System.Diagnostics;
using Furwell.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Storage.Tests;

/// <summary>Saves that go wrong around the store: deleted while opening, a lock file removed, odd tables and values, odd paths, a quit on a held file.</summary>
[Collection(AllocationCollection.Name)]
public class SaveFaultTests
{
    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. A pooled one would
    /// stay open behind the test's back and disturb later locks, deletions and copies. The caller
    /// owns the connection.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Serves for reads and for statements that return no rows, whose result is null and is
    /// ignored. SQLite integers come back as long, text as string and blobs as byte arrays, which
    /// is why the assertions compare with 4L and not 4.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Drains the store's notices: one taken here is not returned by the next call, so a caller
    /// that polls has to gather the lists.
    /// </summary>
    private static List<string> Notices(SqlitePreferenceStore store)
    {
        var notices = new List<string>();
        while (store.TryTakeNotice(out var n)) notices.Add(n);
        return notices;
    }

    /// <summary>
    /// Each row pairs the stage name at which the hook deletes the file with a piece of the message
    /// expected for it.
    /// </summary>
    public static TheoryData<string, string> OpeningStages => new()
    {
        // SQLite has the file open but has read nothing yet: the held file is put back and read.
        { "opened", "put back, byte for byte" },
        // The values are read: the path's new emptiness must not pass for the file the store writes to.
        { "loaded", "written again in full" },
    };

    [Theory]
    [MemberData(nameof(OpeningStages))]
    public void A_save_deleted_while_it_opens_keeps_every_value(string stage, string message)
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var seed = SqlitePreferenceStore.Open(path))
        {
            seed.SetInt("Level", 4);
            seed.SetInt("Money", 300);
        }

        var deleted = false;
        // The hook is called with a path and a stage. It acts on this save alone, and only once,
        // so that a file put back is not deleted a second time.
        StoreFile.OpenHook = (p, s) =>
        {
            if (p != path || s != stage || deleted) return;
            File.Delete(p);
            deleted = true;
        };
        SqlitePreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.Open(path);
        }
        finally
        {
            // Cleared even when Open throws; otherwise later opens in the process would still run
            // this lambda.
            StoreFile.OpenHook = null;
        }
        using (store)
        {
            // Proves that the stage was reached; without it the test could pass with no deletion
            // at all.
            Assert.True(deleted);
            Assert.Equal(4, store.GetInt("Level"));
            store.SetInt("TutorialStep", 1);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            // The message may arrive as a warning or as a later notice, so both are searched.
            Assert.Contains(store.Warnings.Concat(Notices(store)), n => n.Contains(message));
        }
        Assert.True(File.Exists(path));
        // The store is closed by now. Reading through the path shows that the values are in the
        // file found there, not just in the deleted one a handle may have kept alive.
        using var check = Raw(path);
        Assert.Equal(4L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Level'"));
        Assert.Equal(300L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Money'"));
        Assert.Equal(1L, Scalar(check, "SELECT value FROM preferences WHERE key = 'TutorialStep'"));
    }

    [Fact]
    public void A_save_deleted_between_the_lock_and_the_open_is_put_back()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var seed = SqlitePreferenceStore.Open(path)) seed.SetInt("Level", 5);

        // As the game does it: the lock first (before the window opens), the open later.
        var held = StoreLock.Acquire(path);
        File.Delete(path);
        // The lock taken before the deletion is handed over, and through it the store gets back
        // the save: nothing is at the path when Open is called, yet Level reads 5.
        using var store = SqlitePreferenceStore.Open(path, held);
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Contains(store.Warnings, w => w.Contains("put back, byte for byte"));
    }

    [Fact]
    public void A_save_moved_aside_on_purpose_after_the_lock_is_not_put_back()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var seed = SqlitePreferenceStore.Open(path)) seed.SetInt("Level", 5);

        var held = StoreLock.Acquire(path);
        File.Move(path, path + ".reset-test");
        // This call makes the difference from the test above: once the lock has let go of the
        // save, a missing file counts as intended, and Open starts empty without a warning.
        held.ReleaseSave();
        using var store = SqlitePreferenceStore.Open(path, held);
        Assert.False(store.HasKey("Level"));
        Assert.Empty(store.Warnings);
    }

    [Fact]
    public void Deleting_the_lock_file_lets_no_second_copy_in_and_the_running_one_makes_it_again()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        var lockFile = StoreLock.PathFor(path);
        using (var first = SqlitePreferenceStore.Open(path))
        {
            first.SetInt("Money", 10);
            Assert.True(first.Flush(TimeSpan.FromSeconds(10)));
            File.Delete(lockFile);

            // The lock file's name is gone, so a newcomer could create and lock a fresh one; it
            // must be refused all the same while the first store is open.
            var e = Assert.Throws<StoreInUseException>(() => SqlitePreferenceStore.Open(path));
            Assert.Contains("in use by another copy of the game", e.Message);

            // Within a quiet second the running store locks a new lock file, so later copies queue on it again.
            var clock = Stopwatch.StartNew();
            var notices = new List<string>();
            while (!notices.Exists(n => n.Contains("was made again")) && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(50);
                // Added up over the rounds, since each call empties the store's queue.
                notices.AddRange(Notices(first));
            }
            Assert.Contains(notices, n => n.Contains("was made again"));
            Assert.True(File.Exists(lockFile));
            // Dispose runs only if Acquire wrongly succeeds, so that a failing test does not leave
            // the lock held.
            Assert.Throws<StoreInUseException>(() => StoreLock.Acquire(path).Dispose());
            Assert.Equal(10, first.GetInt("Money"));
        }
        using var second = SqlitePreferenceStore.Open(path);
        Assert.Equal(10, second.GetInt("Money"));
    }

    /// <summary>
    /// Each row holds a key, the number stored for it and the value expected in the end. 5000 fits
    /// an int, so it loads as it is; 9999999999 is above int.MaxValue, 2147483647, and loads as
    /// that maximum.
    /// </summary>
    public static TheoryData<string, string, int> BadAsideTables => new()
    {
        // The key the game sets aside itself, and a value the store sets aside at load.
        { "Level", "5000", 99 },
        { "Money", "9999999999", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(BadAsideTables))]
    public void A_set_aside_table_of_another_layout_is_renamed_kept_and_never_blocks_saving(string key, string stored, int sound)
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Opening and closing at once makes a save with its tables, ready to be spoiled.
        SqlitePreferenceStore.Open(path).Dispose();
        using (var c = Raw(path))
        {
            Scalar(c, "DROP TABLE set_aside");
            Scalar(c, "CREATE TABLE set_aside (x)");
            Scalar(c, "INSERT INTO set_aside VALUES ('kept by hand')");
            Scalar(c, $"INSERT OR REPLACE INTO preferences VALUES ('{key}', {stored})");
        }

        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.Contains(store.Warnings, w => w.Contains("\"set_aside\"") && w.Contains("renamed to"));
            // Only the Level row enters here: it reads 5000, not 99, so the test does the game's
            // part. Money already reads int.MaxValue, as the store set the stored number aside at
            // load.
            if (store.GetInt(key) != sound)
            {
                store.SetAside(key, "beyond the last level");
                store.SetInt(key, sound);
            }
            store.SetInt("TutorialStep", 2);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.Null(store.WriteProblem);
        }
        using var check = Raw(path);
        Assert.Equal((long)sound, Scalar(check, $"SELECT value FROM preferences WHERE key = '{key}'"));
        Assert.Equal(2L, Scalar(check, "SELECT value FROM preferences WHERE key = 'TutorialStep'"));
        // Values set aside from numbers are held as text, so 5000 comes back as the string "5000".
        Assert.Equal(stored, Scalar(check, $"SELECT value FROM set_aside WHERE key = '{key}'"));
        // The end of the new name varies, so the table is looked up by its prefix before its row
        // is read.
        var renamed = (string)Scalar(check, "SELECT name FROM sqlite_schema WHERE name LIKE 'set_aside_damaged_%'")!;
        Assert.Equal("kept by hand", Scalar(check, $"SELECT x FROM \"{renamed}\""));
    }

    [Fact]
    public void A_set_aside_table_broken_while_the_game_runs_costs_no_progress()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            using (var c = Raw(path))
            {
                Scalar(c, "DROP TABLE set_aside");
                // The table has key, value, reason and utc columns, but its CHECK turns down every
                // reason except 'none'. The insert for "beyond the last level" therefore fails
                // while the store is already running.
                Scalar(c, "CREATE TABLE set_aside (key TEXT NOT NULL, value, reason TEXT NOT NULL, utc TEXT NOT NULL, CHECK (reason = 'none'))");
            }
            store.SetInt("Level", 500);
            store.SetAside("Level", "beyond the last level");
            store.SetInt("Level", 99);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.Null(store.WriteProblem);
            Assert.Contains(Notices(store), n => n.Contains("did not take the values kept aside"));
        }
        using var check = Raw(path);
        Assert.Equal(99L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Level'"));
        // The altered table refused the row, yet once the store has closed, 500 is found in a
        // table named set_aside.
        Assert.Equal("500", Scalar(check, "SELECT value FROM set_aside WHERE key = 'Level'"));
    }

    [Fact]
    public void A_blob_is_kept_aside_with_its_bytes()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        SqlitePreferenceStore.Open(path).Dispose();
        // The four bytes include 00 and FF, which a detour through text would not keep, so the
        // comparison at the end shows that the value was carried over as a blob.
        using (var c = Raw(path)) Scalar(c, "INSERT INTO preferences VALUES ('Money', X'00FF10C3')");

        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.False(store.HasKey("Money"));
            Assert.Contains(store.Warnings, w => w.Contains("a BLOB of 4 bytes") && w.Contains("\"Money\""));
        }
        using var check = Raw(path);
        Assert.Equal("blob", Scalar(check, "SELECT typeof(value) FROM set_aside WHERE key = 'Money'"));
        Assert.Equal(new byte[] { 0x00, 0xFF, 0x10, 0xC3 }, (byte[])Scalar(check, "SELECT value FROM set_aside WHERE key = 'Money'")!);
    }

    [Fact]
    public void Quitting_while_another_program_holds_the_file_gives_up_soon_and_names_what_was_not_saved()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        var store = SqlitePreferenceStore.Open(path);
        // A commit would wait half a minute for the other program; the quit must not.
        store.CommandTimeout = 30;
        store.SetInt("Level", 1);
        // Level 1 has to be in the file before the other connection locks it, as the last check
        // expects to find it there.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using var other = Raw(path);
        // An exclusive transaction keeps the store's connection from committing until the ROLLBACK
        // below.
        Scalar(other, "BEGIN EXCLUSIVE");
        store.SetInt("Money", 250);
        store.SetInt("Level", 2);
        store.EndOfFrame();
        var clock = Stopwatch.StartNew();
        Assert.False(store.Close(TimeSpan.FromSeconds(1)));
        // The bound lies between the 1 second allowed to Close and the 30 seconds of the command
        // timeout: it leaves room for a slow machine but catches a quit that sat out the timeout.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the quit waited {clock.Elapsed.TotalSeconds:0.0} s");
        // Both values set under the lock are listed with their latest numbers, Level before Money
        // although Money was set first here.
        Assert.Equal(new KeyValuePair<string, int?>[] { new("Level", 2), new("Money", 250) }, store.Unsaved);
        Scalar(other, "ROLLBACK");
        // Still the flushed 1, not 2: nothing of the failed save reached the file.
        Assert.Equal(1L, Scalar(other, "SELECT value FROM preferences WHERE key = 'Level'"));
    }

    [Fact]
    public void A_quit_with_everything_saved_reports_nothing_unsaved()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        var store = SqlitePreferenceStore.Open(path);
        store.SetInt("Money", 5);
        Assert.True(store.Close(TimeSpan.FromSeconds(10)));
        Assert.Empty(store.Unsaved);
        using var check = Raw(path);
        Assert.Equal(5L, Scalar(check, "SELECT value FROM preferences WHERE key = 'Money'"));
    }

    [Fact]
    public async Task A_named_pipe_at_the_save_path_is_refused_at_once()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        Assert.True(File.Exists(path));

        // Opening a named pipe for reading can block until a writer comes. The open runs on
        // another thread, so that the wait below fails after 20 seconds instead of hanging the
        // test run.
        var open = Task.Run(() => Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(path)));
        var e = await open.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("is a named pipe", e.Message);
        Assert.False(File.Exists(path + ".lock"));
    }

    /// <summary>
    /// The limit lies between 219 and 220 bytes. Names just above it could exist by themselves; it
    /// is the longer names of the files made beside the save that would not fit.
    /// </summary>
    public static TheoryData<int, bool> NameLengths => new() { { 200, true }, { 219, true }, { 220, false }, { 249, false }, { 250, false } };

    [Theory]
    [MemberData(nameof(NameLengths))]
    public void A_file_name_too_long_for_the_files_beside_it_is_refused_before_anything_is_made(int length, bool fits)
    {
        using var dir = new StoreFolder();
        // The letters are ASCII, one byte each, so the name has exactly the given length: for 219,
        // 216 letters and the three characters of ".db".
        var path = dir.File(new string('s', length - 3) + ".db");
        if (fits)
        {
            using (var store = SqlitePreferenceStore.Open(path)) store.SetInt("Money", 7);
            // The longest name made beside it, a damaged file moved aside with its journal, still fits.
            File.WriteAllText(path, "not a save");
            File.WriteAllText(path + "-journal", "");
            using var fresh = SqlitePreferenceStore.Open(path);
            Assert.NotNull(fresh.BackupPath);
            Assert.True(File.Exists(fresh.BackupPath + "-journal"));
            return;
        }
        var e = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(path));
        Assert.Contains($"the file name is {length} bytes long", e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Root));
    }

    [Fact]
    public void A_path_decoded_with_replacement_characters_is_refused()
    {
        using var dir = new StoreFolder();
        // U+FFFD is what decoding puts in place of bytes that are not valid UTF-8, so such a path
        // no longer names the folder it came from. The folder is not created here, and the empty
        // listing below shows that Open did not create it either.
        var path = Path.Combine(dir.Root, "caf\uFFFD", "progress.db");
        var e = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(path));
        Assert.Contains("not UTF-8", e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Root));
    }

    [Fact]
    public void A_write_ahead_log_of_another_save_is_moved_aside_and_the_save_opens_as_it_was()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        var theirs = dir.File("theirs.db");
        // Both saves have the same tables and keys and differ in Money, 4200 against 7, so the
        // value read later tells whose data was used.
        foreach (var (file, money) in new[] { (path, 4200), (theirs, 7) })
        {
            using var store = SqlitePreferenceStore.Open(file);
            store.SetInt("Level", 3);
            store.SetInt("Money", money);
        }
        // The other save's log while its game still runs: commits in it, none folded into its file yet.
        using (var c = Raw(theirs))
        {
            // Without automatic checkpoints the update stays in the log. The copy must be made
            // while this connection is open, because closing the last one folds the log into the
            // file and removes it.
            Scalar(c, "PRAGMA wal_autocheckpoint = 0");
            Scalar(c, "UPDATE preferences SET value = 8 WHERE key = 'Money'");
            File.Copy(theirs + "-wal", path + "-wal");
        }
        var wal = File.ReadAllBytes(path + "-wal");

        using (var store = SqlitePreferenceStore.Open(path))
        {
            var warning = Assert.Single(store.Warnings);
            Assert.Contains("write-ahead log of another save", warning);
            // 8 here would mean that the other save's log had been applied.
            Assert.Equal(4200, store.GetInt("Money"));
            Assert.Null(store.BackupPath);
        }
        var aside = Assert.Single(Directory.GetFiles(dir.Root, "progress.db-wal.foreign-*"));
        Assert.Equal(wal, File.ReadAllBytes(aside));
    }

    [Fact]
    public void The_save_own_write_ahead_log_left_by_a_crash_is_folded_in()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using (var store = SqlitePreferenceStore.Open(path)) store.SetInt("Money", 1);
        // Taken before the update, so this copy holds Money 1 and the value 2 will exist only in
        // the log.
        File.Copy(path, dir.File("crash.db"));
        using (var c = Raw(path))
        {
            Scalar(c, "PRAGMA wal_autocheckpoint = 0");
            Scalar(c, "UPDATE preferences SET value = 2 WHERE key = 'Money'");
            File.Copy(path + "-wal", dir.File("crash-wal"));
        }
        // As a crash leaves it: the log with its last commit still beside the file.
        File.Copy(dir.File("crash.db"), path, overwrite: true);
        // Closing the raw connection folded the log into the file, so both halves are put back
        // from the copies: the old file and the log that belongs to it.
        File.Copy(dir.File("crash-wal"), path + "-wal", overwrite: true);
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Empty(reopened.Warnings);
        // 2 can only have come from the log. No warning is given, unlike for a log that belongs to
        // another save.
        Assert.Equal(2, reopened.GetInt("Money"));
    }
}
