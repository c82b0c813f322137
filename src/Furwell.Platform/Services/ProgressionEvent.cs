namespace Furwell.Platform.Services;

/// <summary>A progression event as the analytics service records it.</summary>
public sealed record ProgressionEvent(ProgressionStatus Status, string Name, double Time);
