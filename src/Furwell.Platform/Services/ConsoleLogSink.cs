namespace Furwell.Platform.Services;

/// <summary>
/// Writes log messages to a terminal, one line each: with ANSI colour and bold for the markup when the
/// output is a terminal, as plain text otherwise. Warnings are yellow, errors red, where their own
/// markup does not say otherwise.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly object _lock = new();

    /// <summary>Writes to standard output, in colour when it is a terminal that takes colour.</summary>
    public ConsoleLogSink()
        : this(Console.Out, ShouldColour(Console.IsOutputRedirected, Environment.GetEnvironmentVariable))
    {
    }

    /// <param name="output">Where the lines go.</param>
    /// <param name="colour">Whether to write ANSI escapes.</param>
    public ConsoleLogSink(TextWriter output, bool colour)
    {
        _output = output;
        Colour = colour;
    }

    /// <summary>Whether lines carry ANSI escapes.</summary>
    public bool Colour { get; }

    public void Write(LogMessage message)
    {
        var line = Format(message, Colour);
        lock (_lock)
        {
            _output.Write(line);
            _output.Write('\n');
            _output.Flush();
        }
    }

    /// <summary>The line as this sink writes it (without the newline).</summary>
    public static string Format(LogMessage message, bool colour)
    {
        var (prefix, baseColour) = message.Level switch
        {
            LogLevel.Warning => ("warning: ", "yellow"),
            LogLevel.Error => ("error: ", "red"),
            _ => ("", (string?)null),
        };
        return colour ? RichText.ToAnsi(prefix + message.Raw, baseColour) : prefix + message.Text;
    }

    /// <summary>
    /// Colour only for a terminal: not when output is redirected, not for TERM=dumb, and never when
    /// NO_COLOR is set (the common convention); FORCE_COLOR turns it on regardless.
    /// </summary>
    internal static bool ShouldColour(bool redirected, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("NO_COLOR"))) return false;
        if (!string.IsNullOrEmpty(environment("FORCE_COLOR"))) return true;
        if (redirected) return false;
        return environment("TERM") != "dumb";
    }
}
