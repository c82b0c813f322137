namespace Furwell.Platform.Services;

/// <summary>The game's log at three levels. Every message is kept for tests and passed to the sinks.</summary>
public sealed class GameLog
{
    private readonly List<LogMessage> _messages = new();
    private readonly List<ILogSink> _sinks = new();

    internal Func<double>? Clock { get; set; }

    public IReadOnlyList<LogMessage> Messages => _messages;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogMessage(level, message, RichText.ToPlain(message), Clock?.Invoke() ?? 0);
        _messages.Add(entry);
        foreach (var s in _sinks) s.Write(entry);
    }

    public void Clear() => _messages.Clear();
}
