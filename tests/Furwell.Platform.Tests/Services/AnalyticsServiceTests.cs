/*
 * Runs AnalyticsService against real files in the temp folder and checks that progression events
 * reach both the file and the in-memory list. One test lets two service instances write to the
 * same file in turn and parses the lines; the other gives a path that cannot be opened and reads
 * the resulting warning from a GameLog. Both remove what they made in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Text.Json;
using Furwell.Platform.Services;

namespace Furwell.Platform.Tests.Services;

public class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_appended_as_one_json_object_a_line_with_names_escaped()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furwell-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var save = Path.Combine(dir, "progress.db");
            // An unescaped line break would split one event over two lines and upset the line
            // count below; the quote and backslash would break the JSON.
            var tricky = "Quote \" slash \\ new\nline <b> é";
            var first = new AnalyticsService();
            // Takes the save's path and uses its folder, which nothing here has created yet.
            first.AppendBeside(save);
            Assert.Equal(Path.Combine(dir, "events.jsonl"), first.FilePath);
            first.NewProgressionEvent(ProgressionStatus.Start, "Start The Game");
            first.NewProgressionEvent(ProgressionStatus.Complete, tricky);

            // A later run appends to the same file.
            var second = new AnalyticsService();
            second.AppendBeside(save);
            second.NewProgressionEvent(ProgressionStatus.Complete, "Complate The Game");

            var lines = File.ReadAllText(first.FilePath!).Split('\n');
            // Three events, each ended by a line feed, split into four pieces with the last one
            // empty. That closing line feed lets a later run start on a line of its own.
            Assert.Equal(4, lines.Length);
            Assert.Equal("", lines[3]);
            var parsed = lines[..3].Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(["Start", "Complete", "Complete"], parsed.Select(p => p.GetProperty("status").GetString()));
            Assert.Equal(["Start The Game", tricky, "Complate The Game"], parsed.Select(p => p.GetProperty("name").GetString()));
            Assert.All(parsed, p => Assert.Equal(0.0, p.GetProperty("time").GetDouble()));
            // Pins the order of the properties and time written as 0, and stops before the UTC
            // stamp because that changes from run to run.
            Assert.StartsWith("{\"time\":0,\"status\":\"Start\",\"name\":\"Start The Game\",\"utc\":\"", lines[0]);
            // The list holds what this instance recorded, two events, though the file has three.
            Assert.Equal(2, first.Events.Count);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_events_are_still_kept()
    {
        // A file standing where a folder is needed makes the path below it impossible to open.
        var blocker = Path.GetTempFileName();
        try
        {
            var log = new GameLog();
            var analytics = new AnalyticsService();
            analytics.AppendTo(Path.Combine(blocker, "events.jsonl"), log);
            analytics.NewProgressionEvent(ProgressionStatus.Start, "Start The Game");
            analytics.NewProgressionEvent(ProgressionStatus.Complete, "Complate The Game");

            Assert.Equal(2, analytics.Events.Count);
            Assert.NotNull(analytics.FileError);
            // Two events failed to reach the file, yet one warning is logged.
            var warning = Assert.Single(log.Messages);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith("Cannot append analytics events to " + Path.Combine(blocker, "events.jsonl"), warning.Text);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
