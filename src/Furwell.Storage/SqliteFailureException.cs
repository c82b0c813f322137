namespace Furwell.Storage;

/// <summary>A SQLite call that failed: its result code and SQLite's own words, worded as "SQLite Error 13: 'database or disk is full'.".</summary>
internal sealed class SqliteFailureException : Exception
{
    public SqliteFailureException(int errorCode, string message)
        : base($"SQLite Error {errorCode}: '{message}'.")
    {
        SqliteErrorCode = errorCode;
    }

    /// <summary>SQLite's primary result code (11 corrupt, 13 full, 14 cannot open, …).</summary>
    public int SqliteErrorCode { get; }
}
