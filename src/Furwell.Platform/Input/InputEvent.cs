namespace Furwell.Platform.Input;

/// <summary>One scheduled input event; coordinates in window pixels from the top-left.</summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, float X = 0, float Y = 0, KeyCode Key = KeyCode.None);
