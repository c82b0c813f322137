using System.Text.Encodings.Web;
using System.Text.Json;

namespace Furwell.Platform.Services;

/// <summary>
/// Records progression events; kept in memory and, once <see cref="AppendTo"/> names a file, appended to
/// it as JSON lines, one object per event: <c>{"time":12.5,"status":"Start","name":"Start The Game","utc":"…"}</c>
/// (time is game time in seconds, utc the wall clock). Each line is written and flushed when the event
/// happens. A file that cannot be written never stops the game: the event stays in <see cref="Events"/>
/// and the failure is reported once to the log given to <see cref="AppendTo"/>.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>The file name the game uses beside its save.</summary>
    public const string EventsFileName = "events.jsonl";

    private readonly List<ProgressionEvent> _events = new();
    private GameLog? _log;
    private bool _failureReported;

    internal Func<double>? Clock { get; set; }

    internal Func<DateTime> WallClock { get; set; } = () => DateTime.UtcNow;

    public IReadOnlyList<ProgressionEvent> Events => _events;

    /// <summary>The JSON-lines file events are appended to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why the last write to the file failed, or null.</summary>
    public string? FileError { get; private set; }

    /// <summary>Appends every later event to <paramref name="path"/> (its folder is created when needed).</summary>
    /// <param name="path">The JSON-lines file.</param>
    /// <param name="log">Where a failure to write is reported, once.</param>
    public void AppendTo(string path, GameLog? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _failureReported = false;
        FileError = null;
    }

    /// <summary>Appends events to <see cref="EventsFileName"/> in the folder of the save file <paramref name="savePath"/>.</summary>
    public void AppendBeside(string savePath, GameLog? log = null) =>
        AppendTo(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", EventsFileName), log);

    public void NewProgressionEvent(ProgressionStatus status, string progressionName)
    {
        var e = new ProgressionEvent(status, progressionName ?? "", Clock?.Invoke() ?? 0);
        _events.Add(e);
        if (FilePath != null) Append(FilePath, e);
    }

    /// <summary>One event as the line the file holds (without the newline).</summary>
    public static string ToJsonLine(ProgressionEvent e, DateTime utc)
    {
        // The options are made here, not kept in a static field: a field of this struct type would load the JSON
        // library with this class at start-up, and events are few and come later.
        var options = new JsonWriterOptions
        {
            // Names stay readable in the file; quotes, backslashes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteNumber("time", Math.Round(e.Time, 4));
            json.WriteString("status", e.Status.ToString());
            json.WriteString("name", e.Name);
            json.WriteString("utc", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Append(string path, ProgressionEvent e)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var bytes = System.Text.Encoding.UTF8.GetBytes(ToJsonLine(e, WallClock()) + "\n");
            file.Write(bytes);
            file.Flush();
            FileError = null;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            FileError = $"Cannot append analytics events to {path}: {x.Message.TrimEnd('.')}";
            if (_failureReported) return;
            _failureReported = true;
            _log?.Warning(FileError);
        }
    }
}
