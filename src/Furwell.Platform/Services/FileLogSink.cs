using System.Globalization;
using System.Text;

namespace Furwell.Platform.Services;

/// <summary>
/// Appends log messages to a text file as plain text, one line each with the wall-clock time (UTC),
/// the game time and the level, flushed as it is written so a crash loses nothing before it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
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
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file at {Path}: {e.Message.TrimEnd('.')}", e);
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
            _writer.WriteLine(line);
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}
