/*
 * Selects a log line's label and colour; console and file sinks format unlisted values like Info.
 */
namespace Furwell.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
