using System.Globalization;
using System.Text;

namespace Furwell.Platform.Services;

/// <summary>
/// Appends log messages to a text file as plain text, one line each with the wall-clock time (UTC),
/// the game time and the level, flushed as it is written so a crash loses nothing before it. A write that fails
/// (a full disk) closes the file; the next write opens it again, so the log goes on once the disk has room.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;
    private readonly Func<DateTime> _clock;
    private readonly object _lock = new();
    private bool _disposed;

    /// <summary>Opens (or creates, with its folder) the file for appending.</summary>
    /// <exception cref="IOException">The file cannot be opened; the message names it and says why.</exception>
    public FileLogSink(string path)
        : this(path, () => DateTime.UtcNow)
    {
    }

    internal FileLogSink(string path, Func<DateTime> clock)
    {
        _clock = clock;
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file at {Path}: {e.Message.TrimEnd('.')}", e);
        }
        _writer = Open();
    }

    private StreamWriter Open()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file at {Path}: {e.Message.TrimEnd('.')}", e);
        }
    }

    /// <summary>Drops the file after a failed write: what it still buffers is the line that failed.</summary>
    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The same failure again, from the buffered line; the file is closed all the same.
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    public void Write(LogMessage message)
    {
        var level = message.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO ",
        };
        var line = new StringBuilder(64 + message.Text.Length)
            .Append(_clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(' ')
            .Append(message.Time.ToString("0.000", CultureInfo.InvariantCulture).PadLeft(9))
            .Append("s ")
            .Append(level)
            .Append(' ')
            // Continuation lines are indented so every entry still starts with its time.
            .Append(message.Text.Replace("\r\n", "\n").Replace("\n", "\n    "))
            .ToString();
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                // After a failure the line that failed may stand half written: the next one starts on a line of its own.
                if (_writer == null)
                {
                    _writer = Open();
                    _writer.Write('\n');
                }
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (IOException)
            {
                Close();
                throw;
            }
        }
    }

    /// <summary>Closes the file; a last flush that fails (a full disk at exit) is dropped with the line it held, never thrown at the quit.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Close();
        }
    }
}
