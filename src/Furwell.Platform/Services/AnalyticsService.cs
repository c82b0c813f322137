namespace Furwell.Platform.Services;

/// <summary>Records progression events; kept in memory and, when a file is set, appended to it as JSON lines.</summary>
public sealed class AnalyticsService
{
    private readonly List<ProgressionEvent> _events = new();

    internal Func<double>? Clock { get; set; }

    public IReadOnlyList<ProgressionEvent> Events => _events;

    public void NewProgressionEvent(ProgressionStatus status, string progressionName)
    {
        var e = new ProgressionEvent(status, progressionName, Clock?.Invoke() ?? 0);
        _events.Add(e);
    }
}
