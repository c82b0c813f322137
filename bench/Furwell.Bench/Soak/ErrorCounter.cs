using Furwell.Platform.Services;

namespace Furwell.Bench.Soak;

/// <summary>Counts the errors and warnings a run logs and keeps the first error, however long the run.</summary>
public sealed class ErrorCounter : ILogSink
{
    public int Errors { get; private set; }
    public int Warnings { get; private set; }
    public string? FirstError { get; private set; }

    public void Write(LogMessage message)
    {
        if (message.Level == LogLevel.Warning) Warnings++;
        if (message.Level != LogLevel.Error) return;
        Errors++;
        FirstError ??= message.Text;
    }
}
