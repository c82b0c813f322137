namespace Furwell.Platform.Services;

/// <summary>
/// The game's log at three levels. Every message is kept for tests (the latest <see cref="MessageLimit"/>
/// of them, so a long run does not grow without end) and passed to the sinks.
/// </summary>
public sealed class GameLog
{
    /// <summary>How many messages are kept by default.</summary>
    public const int DefaultMessageLimit = 100_000;

    private readonly List<LogMessage> _messages = new();
    private readonly List<ILogSink> _sinks = new();

    internal Func<double>? Clock { get; set; }

    public IReadOnlyList<LogMessage> Messages => _messages;

    /// <summary>The most messages <see cref="Messages"/> keeps; older ones are dropped first. 0 keeps all.</summary>
    public int MessageLimit { get; set; } = DefaultMessageLimit;

    /// <summary>Messages dropped from <see cref="Messages"/> to stay within the limit (the sinks still got them).</summary>
    public long DroppedCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(sink);
    }

    /// <summary>Whether <see cref="LogLevel.Debug"/> messages reach the sinks too (the program's --debug-log).</summary>
    public bool DebugToSinks { get; set; }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        Keep(new LogMessage(level, message, RichText.ToPlain(message), Clock?.Invoke() ?? 0));
    }

    public void Clear() => _messages.Clear();

    private void Keep(LogMessage entry)
    {
        _messages.Add(entry);
        if (MessageLimit > 0 && _messages.Count > MessageLimit)
        {
            // Dropping a slice at a time keeps the cost of trimming small per message.
            var drop = Math.Max(1, Math.Min(_messages.Count, _messages.Count - MessageLimit + MessageLimit / 10));
            _messages.RemoveRange(0, drop);
            DroppedCount += drop;
        }

        if (entry.Level == LogLevel.Debug && !DebugToSinks) return;
        string? failure = null;
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not stop the game; the sink goes and the others hear why.
                _sinks.RemoveAt(i--);
                failure = "A log sink failed and was removed: " + e.Message;
            }
        }
        if (failure != null) Keep(new LogMessage(LogLevel.Error, failure, failure, entry.Time));
    }
}
