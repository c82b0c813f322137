/*
 * Exercises the game log from message to output: GameLog keeps messages and hands them to the
 * sinks added to it, RichText turns markup into plain text or ANSI escapes, and the console and
 * file sinks write the result. Many tests add a sink that records into a list or a StringWriter,
 * log through a GameLog and compare what arrived. Sinks that throw on purpose, with a WallClock
 * the test controls, show how a failing sink is set aside and tried again. The file tests remove
 * what they created in a finally block, and the last test reads the log of a running headless
 * host.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;

namespace Furwell.Platform.Tests.Services;

public class LogTests
{
    /// <summary>
    /// The escape character and '[' open an ANSI control sequence; the expected strings add the
    /// rest, so Esc + "0m" is a reset and Esc + "1m" is bold.
    /// </summary>
    private const string Esc = "\u001b[";

    private sealed class ListSink : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogMessage message) => Lines.Add(message.Text);
    }

    [Theory]
    [InlineData(false, new[] { "shown" })]
    [InlineData(true, new[] { "trace", "shown" })]
    public void Debug_messages_are_kept_but_reach_the_sinks_only_when_asked_for(bool toSinks, string[] written)
    {
        var log = new GameLog { DebugToSinks = toSinks };
        var sink = new ListSink();
        log.AddSink(sink);
        log.Debug("trace");
        log.Info("shown");
        Assert.Equal(written, sink.Lines);
        // The same in both rows: DebugToSinks decides what the sinks get, not what Messages keeps.
        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info }, log.Messages.Select(m => m.Level));
    }

    /// <summary>
    /// Only tags that are recognised go. The space between &lt;/b&gt; and &lt;/color&gt; is text
    /// and survives, which is why the first two results end in a space, and a lone &lt; or an
    /// unknown tag stays as written.
    /// </summary>
    [Theory]
    [InlineData("<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>", "(!) Couldn't find level in the Level List. ")]
    [InlineData("<color=#5fe769><b>Game is started!</b> </color>", "Game is started! ")]
    [InlineData("a < b and <unknown> stays", "a < b and <unknown> stays")]
    [InlineData("<size=20><i>big</i></size>", "big")]
    public void Plain_text_drops_the_markup_only(string raw, string plain) => Assert.Equal(plain, RichText.ToPlain(raw));

    /// <summary>
    /// A 24-bit foreground colour is written 38;2;r;g;b, here with the same 255, 165, 0 that
    /// TryParseColor must give for "orange".
    /// </summary>
    private const string Orange = Esc + "38;2;255;165;0m";

    /// <summary>
    /// A reset clears colour and bold together, so whatever still holds is written again after it.
    /// In the first row &lt;b&gt; gives reset, bold, orange; &lt;/b&gt; gives reset and orange
    /// before the space; &lt;/color&gt; gives the last reset before the exclamation mark.
    /// </summary>
    [Theory]
    [InlineData("<color=orange><b>Hi</b> </color>!",
        Orange + Esc + "0m" + Esc + "1m" + Orange + "Hi" + Esc + "0m" + Orange + " " + Esc + "0m!")]
    [InlineData("<color=#5fe769>ok</color>", Esc + "38;2;95;231;105mok" + Esc + "0m")]
    [InlineData("<color=\"#FFF\">x</color>", Esc + "38;2;255;255;255mx" + Esc + "0m")]
    [InlineData("no markup", "no markup")]
    public void Ansi_turns_colours_and_bold_into_escapes(string raw, string ansi) => Assert.Equal(ansi, RichText.ToAnsi(raw));

    [Fact]
    public void Ansi_nested_colours_return_to_the_outer_one_and_the_base_colour_shows_outside()
    {
        // The unknown colour changes nothing but still needs its closing tag. So c stays red, the
        // tag after d returns to red, the one after e closes "nonsense" and leaves f red, and only
        // the one after f goes back to the yellow base.
        var ansi = RichText.ToAnsi("a<color=red>b<color=nonsense>c<color=cyan>d</color>e</color>f</color>g", "yellow");
        const string yellow = Esc + "38;2;255;255;0m", red = Esc + "38;2;255;0;0m", cyan = Esc + "38;2;0;255;255m";
        // Strip the resets to read the colour each letter is drawn in.
        var spans = ansi.Replace(Esc + "0m", "");
        Assert.Equal(yellow + "a" + red + "bc" + cyan + "d" + red + "ef" + yellow + "g", spans);
        Assert.EndsWith(RichText.AnsiReset, ansi);
    }

    /// <summary>
    /// Names match in mixed case, three digits are doubled (#abc is aa, bb, cc) and the last pair
    /// of eight is dropped, so #5fe76980 equals #5fe769. Four digits, non-hex digits and unlisted
    /// names are refused; the zeros in those rows are not compared.
    /// </summary>
    [Theory]
    [InlineData("orange", true, 255, 165, 0)]
    [InlineData("Green", true, 0, 128, 0)]
    [InlineData("#5fe769", true, 95, 231, 105)]
    [InlineData("#5fe76980", true, 95, 231, 105)]
    [InlineData("#abc", true, 0xaa, 0xbb, 0xcc)]
    [InlineData("#5fe7", false, 0, 0, 0)]
    [InlineData("#zzzzzz", false, 0, 0, 0)]
    [InlineData("chartreuse", false, 0, 0, 0)]
    public void Colours_are_names_or_hex(string value, bool ok, int r, int g, int b)
    {
        Assert.Equal(ok, RichText.TryParseColor(value, out var rgb));
        if (ok) Assert.Equal(((byte)r, (byte)g, (byte)b), rgb);
    }

    [Fact]
    public void Console_sink_writes_plain_lines_or_colour_with_warnings_yellow_and_errors_red()
    {
        var plain = new StringWriter();
        var colour = new StringWriter();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink(plain, colour: false));
        log.AddSink(new ConsoleLogSink(colour, colour: true));

        log.Info("<b>Game is started!</b>");
        log.Warning("low <color=green>money</color>");
        log.Error("broken");

        Assert.Equal("Game is started!\nwarning: low money\nerror: broken\n", plain.ToString());
        var lines = colour.ToString().Split('\n');
        Assert.Contains(Esc + "1m", lines[0]);
        // The level's colour starts before the prefix and covers the text up to the message's own
        // tag, which then switches to green for "money".
        Assert.StartsWith(Esc + "38;2;255;255;0mwarning: low ", lines[1]);
        Assert.Contains(Esc + "38;2;0;128;0mmoney", lines[1]);
        Assert.Contains(Esc + "38;2;255;0;0merror: broken", lines[2]);
    }

    /// <summary>
    /// NO_COLOR or a dumb terminal turns colour off even when output is not redirected, while
    /// FORCE_COLOR turns it on through a redirect and without any TERM.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "xterm-256color", true)]
    [InlineData(true, null, null, "xterm-256color", false)]
    [InlineData(false, null, null, "dumb", false)]
    [InlineData(false, "1", null, "xterm", false)]
    [InlineData(true, null, "1", null, true)]
    public void Console_colour_is_for_terminals(bool redirected, string? noColor, string? forceColor, string? term, bool expected)
    {
        var env = new Dictionary<string, string?> { ["NO_COLOR"] = noColor, ["FORCE_COLOR"] = forceColor, ["TERM"] = term };
        // The lookup is passed in, so the rows do not depend on the environment of the machine; a
        // null entry stands for a variable that is not set.
        Assert.Equal(expected, ConsoleLogSink.ShouldColour(redirected, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void File_sink_appends_plain_timestamped_lines_flushed_as_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furwell-log-" + Guid.NewGuid().ToString("N"));
        // Neither folder is created here, so the sink has to make the missing ones itself.
        var path = Path.Combine(dir, "logs", "furwell.log");
        try
        {
            var log = new GameLog();
            // A fixed clock makes the stamp exact: its 250 milliseconds become the .250 before the
            // Z.
            using (var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 1, 45, 0, 250, DateTimeKind.Utc)))
            {
                log.AddSink(sink);
                log.Info("<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
                log.Error("two\nlines");

                // Read while the sink is still open: every line is already on disk.
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                // A line break inside a message is followed by four spaces, which sets the
                // continuation apart from the start of an entry. Level names are padded to five
                // characters, so texts line up after INFO and ERROR.
                Assert.Equal(
                    "2026-12-23T01:45:00.250Z     0.000s INFO  (!) Couldn't find level in the Level List. \n" +
                    "2026-12-23T01:45:00.250Z     0.000s ERROR two\n    lines\n",
                    reader.ReadToEnd());
            }
            // Opening the same path again must append: the info line and the two lines of the
            // error make three, and this warning is the fourth, lines[3]. No clock is given, so
            // only the shape of its stamp is matched, while 1.5 seconds prints as 1.500s.
            using (var again = new FileLogSink(path)) again.Write(new LogMessage(LogLevel.Warning, "w", "w", 1.5));
            var lines = File.ReadAllLines(path);
            Assert.Equal(4, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z     1\.500s WARN  w$", lines[3]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void File_sink_that_cannot_open_says_which_file()
    {
        // This is a regular file, and nothing can be created beneath one, so the constructor fails
        // without any permissions having to be set up.
        var blocker = Path.GetTempFileName();
        try
        {
            var path = Path.Combine(blocker, "furwell.log");
            var e = Assert.Throws<IOException>(() => new FileLogSink(path));
            Assert.StartsWith("Cannot open the log file at " + path, e.Message);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Throws on each write and counts the attempts, so a test can tell whether the log called it
    /// again.
    /// </summary>
    private sealed class BrokenSink : ILogSink
    {
        public int Calls;

        public void Write(LogMessage message)
        {
            Calls++;
            throw new IOException("disk full");
        }
    }

    [Fact]
    public void A_failing_sink_rests_and_the_game_goes_on()
    {
        // The clock stands still, so the one-second rest never ends and the broken sink is called
        // for "first" only.
        var log = new GameLog { WallClock = () => 0 };
        var broken = new BrokenSink();
        var kept = new StringWriter();
        log.AddSink(broken);
        log.AddSink(new ConsoleLogSink(kept, colour: false));

        log.Info("first");
        log.Info("second");

        Assert.Equal(1, broken.Calls);
        const string Failed = "A log sink failed (disk full); it is tried again every second and this log says when it writes again.";
        // The broken sink comes first in the list, yet the healthy one gets "first" before the
        // failure notice: the notice goes out after the message that caused it, as an error that
        // is kept in Messages too.
        Assert.Equal($"first\nerror: {Failed}\nsecond\n", kept.ToString());
        Assert.Equal(["first", Failed, "second"], log.Messages.Select(m => m.Text));
    }

    /// <summary>
    /// Fails only while Broken is set, so a test can take the same sink down and bring it back
    /// without adding it again.
    /// </summary>
    private sealed class FlakySink : ILogSink
    {
        public bool Broken;
        public readonly List<string> Lines = new();

        public void Write(LogMessage message)
        {
            if (Broken) throw new IOException("No space left on device");
            Lines.Add(message.Text);
        }
    }

    [Fact]
    public void A_sink_that_failed_is_tried_again_after_a_second_and_rejoins_saying_what_it_missed()
    {
        // Milliseconds, read through the closure whenever the log asks. The flaky sink fails at 0,
        // is tried at 1000 and fails again, then rests until 2000 although it could write from
        // just after 1000, so "lost 4" at 1900 does not reach it.
        long now = 0;
        var log = new GameLog { WallClock = () => now };
        var flaky = new FlakySink();
        var kept = new FlakySink();
        log.AddSink(flaky);
        log.AddSink(kept);

        log.Info("before");
        flaky.Broken = true;
        log.Info("lost 1");
        now = 500;
        log.Info("lost 2");
        now = 1000;
        log.Info("lost 3 (tried, still failing)");
        flaky.Broken = false;
        now = 1900;
        log.Info("lost 4 (resting)");
        now = 2000;
        log.Info("after");

        Assert.Equal("before", flaky.Lines[0]);
        // The returning sink is told of the gap before it gets the message that brought it back,
        // so a reader of its output sees where lines are missing.
        Assert.Contains("messages are missing", flaky.Lines[1]);
        Assert.Equal("after", flaky.Lines[2]);
        Assert.Contains(kept.Lines, l => l.StartsWith("A log sink that had failed writes again", StringComparison.Ordinal));
        Assert.DoesNotContain(flaky.Lines, l => l.StartsWith("lost", StringComparison.Ordinal));
        // The failed retry at 1000 adds no second notice; otherwise a sink that stays broken would
        // add a line to the log at each retry.
        Assert.Equal(1, kept.Lines.Count(l => l.StartsWith("A log sink failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_file_opens_again_once_it_can_be_written_and_its_close_never_throws()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furwell-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The log's name points at a device that is always full, then at a real file, as a disk that fills and empties.
            var link = Path.Combine(folder, "furwell.log");
            var real = Path.Combine(folder, "real.log");
            // /dev/full can be opened but refuses each write for lack of space, so the constructor
            // succeeds and Write is what throws. The test needs a system with that device, such as
            // Linux.
            File.CreateSymbolicLink(link, "/dev/full");
            var sink = new FileLogSink(link);
            Assert.ThrowsAny<IOException>(() => sink.Write(new LogMessage(LogLevel.Info, "lost", "lost", 1)));
            // The sink still has the same path, which now leads to a real file. The next write
            // arrives there only if the sink opens the path again after a failure instead of
            // holding on to the stream that failed.
            File.Delete(link);
            File.CreateSymbolicLink(link, real);
            sink.Write(new LogMessage(LogLevel.Info, "kept", "kept", 2));
            sink.Dispose();
            Assert.Contains("kept", File.ReadAllText(real));
            // The refused line must not linger in a buffer and slip into the new file with the
            // next write.
            Assert.DoesNotContain("lost", File.ReadAllText(real));

            // A quit right after a failed write: the line it could not write is not thrown at the quit again.
            var full = new FileLogSink("/dev/full");
            Assert.ThrowsAny<IOException>(() => full.Write(new LogMessage(LogLevel.Info, "lost", "lost", 3)));
            full.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Kept_messages_stay_within_the_limit_keeping_the_latest()
    {
        var log = new GameLog { MessageLimit = 100 };
        for (var i = 0; i < 1000; i++) log.Info("m" + i);
        // The count may fall somewhat below the limit when old messages are dropped, so a range is
        // accepted. The sum below must still be exact: 95 kept would mean 905 dropped.
        Assert.InRange(log.Messages.Count, 90, 100);
        Assert.Equal("m999", log.Messages[^1].Text);
        Assert.Equal(1000, log.Messages.Count + log.DroppedCount);
    }

    /// <summary>
    /// Logs one warning, in the Update of frame 3.
    /// </summary>
    private sealed class Talker : Actor
    {
        protected internal override void Update()
        {
            if (Time.frameCount == 3) Log.Warning("<color=yellow>third frame</color>");
        }
    }

    [Fact]
    public void Host_log_captures_messages_with_game_time()
    {
        using var host = HeadlessHost.Start(s => s.CreateObject("talker").AddComponent<Talker>());
        // Five steps go past frame 3. The message is stamped with game time, 3 steps of 1/60 s or
        // 0.05 s, and being the only one it also shows that the host logs nothing of its own here.
        host.Step(5);
        var m = Assert.Single(host.Log.Messages);
        Assert.Equal(LogLevel.Warning, m.Level);
        Assert.Equal("third frame", m.Text);
        Assert.Equal("<color=yellow>third frame</color>", m.Raw);
        Assert.Equal(3.0 / 60.0, m.Time, 6);
    }
}
