using SQLitePCL;

namespace Furwell.Storage;

/// <summary>One prepared statement of a <see cref="SqliteDatabase"/>: bind, step, read columns, reset for the next use.</summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDatabase _database;
    private readonly sqlite3_stmt _statement;

    internal SqliteStatement(SqliteDatabase database, sqlite3_stmt statement)
    {
        _database = database;
        _statement = statement;
    }

    /// <summary>Binds a parameter by its 1-based position.</summary>
    public void Bind(int index, string value) => _database.Check(raw.sqlite3_bind_text(_statement, index, value));

    /// <summary>Binds a parameter by its 1-based position.</summary>
    public void Bind(int index, long value) => _database.Check(raw.sqlite3_bind_int64(_statement, index, value));

    /// <summary>Binds a parameter by its 1-based position.</summary>
    public void Bind(int index, byte[] value) => _database.Check(raw.sqlite3_bind_blob(_statement, index, value));

    /// <summary>True while there is a row to read; false once the statement is done. A failure is thrown with SQLite's message.</summary>
    public bool Step()
    {
        var rc = raw.sqlite3_step(_statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        var message = _database.LastMessage(rc);
        raw.sqlite3_reset(_statement);
        throw new SqliteFailureException(rc, message);
    }

    /// <summary>Runs the statement to its end, then makes it ready to run again.</summary>
    public void Run()
    {
        try
        {
            while (Step())
            {
            }
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Makes the statement ready to run again; bindings are cleared.</summary>
    public void Reset()
    {
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
    }

    public bool IsNull(int column) => raw.sqlite3_column_type(_statement, column) == raw.SQLITE_NULL;

    public string GetString(int column) => raw.sqlite3_column_text(_statement, column).utf8_to_string() ?? "";

    public long GetInt64(int column) => raw.sqlite3_column_int64(_statement, column);

    public byte[] GetBlob(int column) => raw.sqlite3_column_blob(_statement, column).ToArray();

    /// <summary>The column as the value SQLite holds: long, double, string, byte[] or null.</summary>
    public object? GetValue(int column) => raw.sqlite3_column_type(_statement, column) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(_statement, column),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(_statement, column),
        raw.SQLITE_TEXT => GetString(column),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(_statement, column).ToArray(),
        _ => null,
    };

    public void Dispose() => _statement.Dispose();
}
