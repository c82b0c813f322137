namespace Furwell.Platform.Input;

/// <summary>
/// A line of a recording: its time and text, or no text yet while the press it starts (the pointer, <see cref="Key"/>,
/// or the pad button <see cref="Pad"/> when it is not -1) is open.
/// </summary>
internal readonly record struct RecordedLine(double Time, string? Line, KeyCode Key, int Pad = -1);
