/*
 * Holds SqliteDatabase against the Microsoft.Data.Sqlite provider. The first test runs the same
 * failing statements through both, on separate files prepared alike, and compares error code and
 * message. The second checks the types of returned values, the reuse of a prepared statement and
 * the rollback after a failure inside a transaction.
 */
using Furwell.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Furwell.Storage.Tests;

/// <summary>
/// The store's own SQLite calls fail with the codes and words the data provider gave before, since the store's
/// messages to the player quote them.
/// </summary>
public class SqliteDatabaseTests
{
    /// <summary>
    /// Only "garbage file" and "missing folder" change how the file is prepared; the other names
    /// are labels, and their SQL alone causes the failure.
    /// </summary>
    [Theory]
    [InlineData("garbage file", "SELECT 1 FROM sqlite_schema")]
    [InlineData("missing folder", "SELECT 1")]
    [InlineData("bad statement", "SELEKT 1")]
    [InlineData("missing table", "SELECT * FROM nowhere")]
    [InlineData("constraint", "CREATE TABLE t (k TEXT PRIMARY KEY NOT NULL); INSERT INTO t VALUES (NULL)")]
    public void Failures_read_as_the_data_provider_words_them(string situation, string sql)
    {
        using var dir = new StoreFolder();
        // Each side gets a file of its own, made the same way.
        string Prepare(string name)
        {
            // The folder "none" is never created, so opening a file in it fails.
            var path = situation == "missing folder" ? Path.Combine(dir.File("none"), name) : dir.File(name);
            if (situation == "garbage file") File.WriteAllText(path, new string('z', 4096));
            return path;
        }
        var theirs = Prepare("theirs.db");
        var ours = Prepare("ours.db");

        var expected = Assert.Throws<SqliteException>(() =>
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = theirs, Pooling = false }.ToString());
            connection.Open();
            // Statements run one by one: in the constraint row CREATE TABLE succeeds and the NULL
            // key fails in the second. Opening is inside the lambda too, so a failure there is
            // also caught.
            foreach (var one in sql.Split("; "))
            {
                using var command = connection.CreateCommand();
                command.CommandText = one;
                command.ExecuteNonQuery();
            }
        });
        var actual = Assert.Throws<SqliteFailureException>(() =>
        {
            using var database = SqliteDatabase.Open(ours, timeoutSeconds: 1);
            foreach (var one in sql.Split("; ")) database.Execute(one);
        });

        Assert.Equal(expected.SqliteErrorCode, actual.SqliteErrorCode);
        Assert.Equal(expected.Message, actual.Message);
    }

    [Fact]
    public void Values_come_back_as_sqlite_holds_them_and_a_failed_transaction_is_rolled_back()
    {
        using var dir = new StoreFolder();
        using var database = SqliteDatabase.Open(dir.File("x.db"), timeoutSeconds: 1);
        database.Execute("CREATE TABLE t (k TEXT PRIMARY KEY NOT NULL, v)");
        Assert.Null(database.Scalar("SELECT v FROM t"));
        // Five billion is beyond the range of int, so it must come back as a long.
        Assert.Equal(5_000_000_000L, database.Scalar("SELECT 5000000000"));
        Assert.Equal("é ü", database.Scalar("SELECT 'é ü'"));
        Assert.Equal(1.5, database.Scalar("SELECT 1.5"));

        database.Execute("BEGIN IMMEDIATE");
        using (var insert = database.Prepare("INSERT INTO t (k, v) VALUES ($k, $v)"))
        {
            insert.Bind(1, "a");
            insert.Bind(2, 1);
            insert.Run();
            // The same statement is bound and run again. The key "a" is already there, so the
            // primary key refuses the second row.
            insert.Bind(1, "a");
            insert.Bind(2, 2);
            Assert.Throws<SqliteFailureException>(insert.Run);
        }
        // The failed insert undoes only itself and leaves the transaction open. The explicit
        // rollback then removes the first row too, hence the count of 0.
        Assert.True(database.InTransaction);
        database.RollbackQuietly();
        Assert.False(database.InTransaction);
        Assert.Equal(0L, database.Scalar("SELECT count(*) FROM t"));
    }
}
