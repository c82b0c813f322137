namespace Furwell.Platform.Services;

/// <summary>Somewhere log messages go: a terminal, a file.</summary>
public interface ILogSink
{
    void Write(LogMessage message);
}
