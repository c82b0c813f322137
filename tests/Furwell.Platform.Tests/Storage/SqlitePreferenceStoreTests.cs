/*
 * Pins down how SqlitePreferenceStore keeps integer preferences in an SQLite file: writes are
 * committed as they are made, a file it cannot use is moved aside, and trouble is reported as a
 * warning or a PreferenceStoreException. The tests that touch the disk work in a StoreFolder and
 * often open the same path twice, since a second open shows what the file really holds. Raw goes
 * round the store with a plain connection, to read committed rows or to plant bad ones. One test
 * has a child process write and crash, and the last ones check the default path.
 */
using System.Diagnostics;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Platform.Tests.Storage;

public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Without pooling, disposing the connection really closes the file; a pooled one would stay
    /// open and could keep hold of a file that the store is about to open or move.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Also used for statements without a result, such as CREATE TABLE, where ExecuteScalar gives
    /// null and the caller ignores it. SQLite integers come back as long, hence the 5L in a
    /// comparison.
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
        // If the key were pasted into the SQL text, its quote would end the literal. Coming back
        // like any other key shows that it is handled as data.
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

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Empty(reopened.Warnings);
        Assert.Equal(4, reopened.GetInt("Level"));
        Assert.Equal(-250, reopened.GetInt("Money"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(1, reopened.GetInt(hostileKey));
        Assert.False(reopened.HasKey("Gone"));
        // The fallback given by the caller comes back, not the 9 stored before the delete.
        Assert.Equal(17, reopened.GetInt("Gone", 17));
        // Level, Money, Max, Min and the hostile key: the second Level replaced the first, and
        // Gone was deleted.
        Assert.Equal(5, reopened.Snapshot().Count);
    }

    [Fact]
    public void A_write_is_committed_in_wal_mode_before_SetInt_returns()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("TutorialStep", 5);

        // A second connection sees only committed data; the store is still open.
        using var other = Raw(path);
        // SQLite records WAL mode in the database file itself, so a second connection can see that
        // the store chose it.
        Assert.Equal("wal", Scalar(other, "PRAGMA journal_mode"));
        Assert.Equal(5L, Scalar(other, "SELECT value FROM preferences WHERE key = 'TutorialStep'"));
    }

    [Fact]
    public void Storing_an_unchanged_value_every_frame_writes_and_allocates_nothing()
    {
        using var dir = new StoreFolder();
        using var store = SqlitePreferenceStore.Open(dir.File("progress.db"));
        store.SetInt("Money", 120);
        store.SetInt("Money", 121);
        Assert.Equal(2, store.WriteCount);

        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // comparison is exact: a single boxed number or string in 600 frames would fail it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++) store.SetInt("Money", 121);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public async Task Writes_survive_the_writing_process_crashing()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Present before the child starts, so its absence at the end shows that a delete survives
        // the crash just as the written values do.
        using (var seed = SqlitePreferenceStore.Open(path)) seed.SetInt("Gone", 1);

        var testAssembly = typeof(SqlitePreferenceStoreTests).Assembly.Location;
        // The dotnet command sets DOTNET_HOST_PATH to its own executable; using it runs the child
        // on the same installation, and the plain name is looked up on the PATH otherwise.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        // The runtime calls the startup hook in this assembly before the program's own entry
        // point, so the child does the hook's work instead of running tests. The next variable
        // tells it which store to write.
        start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        start.Environment[StartupHook.StoreVariable] = path;
        // The crash is intended, so no dump should be written for it.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";

        using var child = Process.Start(start)!;
        // Both pipes are read while the child runs. A child blocked on a full pipe would never
        // exit, and the wait below would run into its 60-second limit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        Assert.True(child.ExitCode != 0, "the crash writer was meant to die, not exit cleanly: " + await stderr);
        Assert.Contains("written", await stdout);

        // The writer never closed its connection: its writes live only in the write-ahead log.
        Assert.True(File.Exists(path + "-wal"));
        // Opening the file lets SQLite recover the committed writes from the log left behind; that
        // is normal recovery, so it must not count as damage or give a warning.
        using var store = SqlitePreferenceStore.Open(path);
        Assert.Empty(store.Warnings);
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Equal(7, store.GetInt("Level"));
        Assert.False(store.HasKey("Gone"));
    }

    /// <summary>
    /// Pairs each kind of damage with words the warning must contain. The kinds are the case labels
    /// in MakeDamaged, so a new row needs a case there too.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "not a preference store" },
        { "text", "not a preference store" },
        { "foreign database", "without a \"preferences\" table" },
        { "other layout", "another layout" },
        { "corrupted pages", "is damaged" },
    };

    /// <summary>
    /// Leaves a file of the given kind at the path, closed again so that the store can open or move
    /// it. An unknown kind writes nothing, and the test then fails when it reads the file.
    /// </summary>
    private static void MakeDamaged(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run.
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
                // 400 keys of about 50 characters come to some 20 KB, so the junk written over
                // bytes 4096 to 12287 lands on pages in use. The store is disposed after the loop,
                // before the file is opened for the damage.
                using (var store = SqlitePreferenceStore.Open(path))
                    for (var i = 0; i < 400; i++) store.SetInt("Complate" + i + new string('x', 40), i);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 4096; // page 2 onwards: b-tree pages, the header stays intact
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
        // Read before the store sees the file, so the comparison below proves that the backup is
        // the untouched file, byte for byte.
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
            // Eight digits of date and six of time. There is no number after them, because no
            // other backup has the name yet.
            Assert.Matches(@"progress\.db\.damaged-\d{8}-\d{6}$", store.BackupPath);
            Assert.Equal(original, File.ReadAllBytes(store.BackupPath!));

            // The log passed to Open gets the same text as store.Warnings, so a caller that never
            // looks at the list still has it on record.
            var logged = Assert.Single(log.Messages);
            Assert.Equal(LogLevel.Warning, logged.Level);
            Assert.Equal(warning, logged.Text);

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
        // Using one moment for both opens gives both backups the same name, which forces the clash
        // this test is about.
        var when = new DateTime(2026, 12, 23, 1, 45, 0, DateTimeKind.Utc);
        var first = path + ".damaged-20261223-014500";

        File.WriteAllText(path, "first damaged file");
        SqlitePreferenceStore.Open(path, null, when).Dispose();
        Assert.Equal("first damaged file", File.ReadAllText(first));

        File.WriteAllText(path, "second damaged file");
        // A write-ahead log belongs to the database beside it. Left under the old name it would
        // sit next to the fresh store as if it were its own, so it has to move along, and its
        // suffix comes after the number: "-2-wal".
        File.WriteAllText(path + "-wal", "stale log");
        using var store = SqlitePreferenceStore.Open(path, null, when);
        Assert.Equal(first + "-2", store.BackupPath);
        Assert.Equal("first damaged file", File.ReadAllText(first));
        Assert.Equal("second damaged file", File.ReadAllText(first + "-2"));
        Assert.Equal("stale log", File.ReadAllText(first + "-2-wal"));
    }

    [Fact]
    public void An_empty_file_becomes_a_store_without_a_backup()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // SQLite takes a file of zero bytes for an empty database, so there is nothing to save and
        // nothing to warn about.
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
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_one_line_error_naming_the_path_and_cause()
    {
        using var dir = new StoreFolder();
        var blocker = dir.File("file.txt");
        File.WriteAllText(blocker, "not a folder");
        // The path runs through a regular file, so making the folder fails whatever rights the
        // user has. The message must name that file as the cause as well as the full path.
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
        // GetFiles leaves out folders, so progress.db itself does not count; an empty result means
        // that neither a backup nor a new store file appeared beside it.
        Assert.Empty(Directory.GetFiles(dir.Root));
    }

    [Fact]
    public void Unreadable_values_read_as_unset_with_a_warning_and_the_rest_is_kept()
    {
        using var dir = new StoreFolder();
        var path = dir.File("progress.db");
        // Opening once creates the table, so the rows below go into the store's own layout and
        // only their values are bad.
        SqlitePreferenceStore.Open(path).Dispose();
        using (var c = Raw(path))
            Scalar(c, "INSERT INTO preferences VALUES ('Money', 'lots'), ('Huge', 9999999999), ('Level', 2)");

        using var store = SqlitePreferenceStore.Open(path);
        // One warning for 'lots', which is text, and one for 9999999999, which is above
        // int.MaxValue (2147483647). Two bad rows do not condemn the file, so Level survives and
        // no backup is made.
        Assert.Equal(2, store.Warnings.Count);
        Assert.Contains(store.Warnings, w => w.Contains("\"Money\""));
        Assert.False(store.HasKey("Huge"));
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Null(store.BackupPath);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path: null, empty and relative values fall
    /// back to .local/share in the home folder, and Windows ignores it. The Windows row is joined
    /// with Path.Combine because the separator depends on the machine running the test.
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
        // The environment, the platform and both folders are passed in, so the rules for either
        // platform can be checked on any machine.
        var path = SqlitePreferenceStore.DefaultPath(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, windows, "/home/pat", "C:/Users/pat/AppData/Local");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void DefaultPath_ends_in_the_game_folder()
    {
        // Without arguments the real environment is used, which differs between machines, so only
        // the ending and the path being absolute can be checked.
        Assert.EndsWith(Path.Combine("furwell", "progress.db"), SqlitePreferenceStore.DefaultPath());
        Assert.True(Path.IsPathRooted(SqlitePreferenceStore.DefaultPath()));
    }
}
