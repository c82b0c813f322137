namespace Furwell.Platform.Input;

/// <summary>A line of a recording: its time and text, or no text yet while the press it starts (pointer, or <see cref="Key"/>) is open.</summary>
internal readonly record struct RecordedLine(double Time, string? Line, KeyCode Key);
