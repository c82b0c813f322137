namespace Furwell.Platform.Services;

/// <summary>
/// The game's log at three levels. Every message is kept for tests (the latest <see cref="MessageLimit"/>
/// of them, so a long run does not grow without end) and passed to the sinks.
/// </summary>
public sealed class GameLog
{
    /// <summary>How many messages are kept by default.</summary>
    public const int DefaultMessageLimit = 100_000;

    /// <summary>How long a sink that failed rests before the next message tries it again.</summary>
    public const long RetryMilliseconds = 1000;

    private readonly List<LogMessage> _messages = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly List<RestingSink> _resting = new();

    /// <summary>Milliseconds of wall-clock time, for the retries of failed sinks; tests replace it.</summary>
    internal Func<long> WallClock { get; set; } = static () => Environment.TickCount64;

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
        var revived = _resting.Count > 0 ? Revive(entry.Time) : null;
        string? failure = null;
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not stop the game: the sink rests, the others hear why, and it
                // is tried again a second later, so a disk that was full for a moment costs the log only that moment.
                _resting.Add(new RestingSink(_sinks[i], WallClock() + RetryMilliseconds, e.Message));
                _sinks.RemoveAt(i--);
                failure = $"A log sink failed ({e.Message.TrimEnd('.')}); it is tried again every second and this log says when it writes again.";
            }
        }
        for (var i = 0; i < _resting.Count; i++) _resting[i].Missed++;
        if (revived != null) Keep(new LogMessage(LogLevel.Info, revived, revived, entry.Time));
        if (failure != null) Keep(new LogMessage(LogLevel.Error, failure, failure, entry.Time));
    }

    /// <summary>Tries the resting sinks whose pause is over; those that write again rejoin. Returns the message that says so, or null.</summary>
    private string? Revive(double time)
    {
        var now = WallClock();
        string? revived = null;
        for (var i = 0; i < _resting.Count; i++)
        {
            var resting = _resting[i];
            if (now < resting.RetryAt) continue;
            var text = $"This log could not be written for a while ({resting.Cause.TrimEnd('.')}); {resting.Missed} message{(resting.Missed == 1 ? " is" : "s are")} missing from it before this one.";
            try
            {
                resting.Sink.Write(new LogMessage(LogLevel.Warning, text, text, time));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                resting.RetryAt = now + RetryMilliseconds;
                continue;
            }
            _sinks.Add(resting.Sink);
            _resting.RemoveAt(i--);
            revived = $"A log sink that had failed writes again ({resting.Missed} message{(resting.Missed == 1 ? "" : "s")} missed).";
        }
        return revived;
    }

    /// <summary>A sink that failed, until its next try: when, why it failed, and how many messages it missed meanwhile.</summary>
    private sealed class RestingSink(ILogSink sink, long retryAt, string cause)
    {
        public ILogSink Sink { get; } = sink;
        public long RetryAt { get; set; } = retryAt;
        public string Cause { get; } = cause;
        public int Missed { get; set; }
    }
}
