namespace Furwell.Platform.Services;

/// <summary>One log entry: the text as written (with rich-text markup) and as plain text.</summary>
public sealed record LogMessage(LogLevel Level, string Raw, string Text, double Time);
