namespace Furwell.Platform.Input;

/// <summary>One scheduled input event; coordinates in window pixels from the top-left. A pad event names its button or axis in <paramref name="Pad"/> and an axis's value in X.</summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, float X = 0, float Y = 0, KeyCode Key = KeyCode.None, int Pad = 0);
