namespace Furwell.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Tuning traces: kept with the messages, written to the log file and console only when asked for.</summary>
    Debug,
}
