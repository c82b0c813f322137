namespace Furwell.Platform.Input;

/// <summary>An input script that cannot be read: the message names the script and the line and says what is wrong.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string sourceName, int lineNumber, string reason, Exception? inner = null)
        : base(Compose(sourceName, lineNumber, reason), inner)
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
        Reason = reason;
    }

    /// <summary>The script's name as given to the parser, usually its path.</summary>
    public string SourceName { get; }

    /// <summary>The line at fault, counting from 1; 0 when the script as a whole could not be read.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the script's name or the line.</summary>
    public string Reason { get; }

    private static string Compose(string sourceName, int lineNumber, string reason)
    {
        var where = lineNumber > 0 ? $"line {lineNumber}: " : "";
        return string.IsNullOrEmpty(sourceName) ? where + reason : $"{sourceName}: {where}{reason}";
    }
}
