/*
 * Pins down the program's command line: how options are read, which exit code and message a bad
 * one gives, and what a run leaves on disk. Tests that need only a code and an error text go
 * through RunInProcess, which joins the parser and the launcher in this process. Those that read
 * the program's standard output, set its display or give it a time limit start it through
 * DesktopProcess. Runs that write a save point it into a TempFolder, where the log also lands, and
 * scene dumps are read back as JSON to compare where things ended up.
 */
using System.Text.Json;
using Furwell.Content;
using Furwell.Desktop.Cli;
using Furwell.Desktop.Hosting;

namespace Furwell.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Parser and launcher write to the same error writer, so a test that counts lines sees the
    /// messages of both stages together. The launcher's normal output is discarded.
    /// </summary>
    private static (int Code, string Error) RunInProcess(params string[] args)
    {
        var err = new StringWriter();
        var code = CommandLineInterface.Run(args, o => GameLauncher.Run(o, Scenes.List, TextWriter.Null, err), err);
        return (code, err.ToString());
    }

    /// <summary>
    /// The rows mix faults in the options themselves with ones that need the scene list, such as an
    /// unknown scene name or index 99. Both kinds must end the same way, with UsageError and a
    /// single line.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--width", "16384", "--height", "16384")]
    [InlineData("--seed", "x")]
    [InlineData("--scene", "Nowhere", "--headless")]
    [InlineData("--scene", "99", "--headless")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void A_bad_option_or_value_prints_one_line_and_exits_2(params string[] args)
    {
        var (code, error) = RunInProcess(args);
        Assert.Equal(CommandLineInterface.UsageError, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("furwell: ", lines[0]);
    }

    /// <summary>
    /// These rows run with "--save PATH" appended, which matters for the row ending in "--frames":
    /// the parser then sees "--frames --save PATH" and must report a missing value rather than take
    /// "--save" as one. A lone "-" does count as a value, and is refused as not being a number.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--seconds", "abc"], "--seconds needs a number of seconds such as 5 or 2.5, not 'abc'." },
        { ["--seed", "xyz"], "--seed needs a whole number between -2147483648 and 2147483647, not 'xyz'." },
        { ["--frames", "1.5"], "--frames needs a whole number of frames, not '1.5'." },
        { ["--width", "wide"], "--width needs a whole number of pixels, not 'wide'." },
        { ["--height", "-"], "--height needs a whole number of pixels, not '-'." },
        { ["--headless", "--fullscreen"], "--fullscreen needs the window; leave out --headless" },
        { ["--headless", "--width", "800"], "--width needs the window; leave out --headless" },
        { ["--headless", "--height", "600"], "--height needs the window; leave out --headless" },
        { ["--headless", "--autoplay", "--autoplay-areas", "many"], "--autoplay-areas needs a whole number of areas, not 'many'." },
        { ["--headless", "--autoplay", "--autoplay-areas", "0"], "--autoplay-areas must be greater than 0, not '0'." },
        { ["--headless", "--autoplay-areas", "1"], "--autoplay-areas limits the autopilot; add --autoplay" },
        { ["--headless", "--guidebot", "--autoplay"], "--guidebot and --autoplay are two drivers; choose one" },
        { ["--headless", "--seed", "1", "--seed", "2"], "--seed is given more than once." },
        { ["--headless", "--frames"], "--frames needs a value (N)." },
        { ["--headless", "--save", "--frames", "2"], "--save needs a value (PATH)." },
        { ["--headless=maybe"], "--headless takes true or false, not 'maybe'." },
        { ["--version", "--headless"], "--version cannot be combined with other options." },
    };

    /// <summary>
    /// The rows cover a value after a space, "=" or ":", a negative number as a value, and switches
    /// with or without true or false. A repeated switch is allowed and the last one wins, so
    /// "--headless --headless=false" is not headless, while a repeated "--seed" is an error. When
    /// both sizes are given, WindowSizeOption names "--width" even if "--height" came first.
    /// </summary>
    public static TheoryData<string[], string> GoodForms => new()
    {
        { [], new RunOptions().ToString() },
        { ["--seed", "7", "--headless"], new RunOptions { Seed = 7, Headless = true }.ToString() },
        { ["--seed=7", "--frames:30"], new RunOptions { Seed = 7, Frames = 30 }.ToString() },
        { ["--seed", "-5", "--seconds", "2.5"], new RunOptions { Seed = -5, Seconds = 2.5 }.ToString() },
        { ["--headless", "false", "--autoplay", "true", "--autoplay-areas", "1"], new RunOptions { Autoplay = true, AutoplayAreas = 1 }.ToString() },
        { ["--guidebot"], new RunOptions { GuideBot = true }.ToString() },
        { ["--headless", "--headless=false", "--reset", "--uneven-frames", "--fullscreen"], new RunOptions { Reset = true, UnevenFrames = true, Fullscreen = true }.ToString() },
        { ["--height", "600", "--width=800"], new RunOptions { Width = 800, Height = 600, WindowSizeOption = "--width" }.ToString() },
        { ["--height", "600"], new RunOptions { Height = 600, WindowSizeOption = "--height" }.ToString() },
        { ["--scene", "Clinic", "--save", "a b.db", "--input=in.txt", "--record", "out.txt", "--dump", "d.json", "--screenshot", "s.png"],
            new RunOptions { Scene = "Clinic", SavePath = "a b.db", InputScriptPath = "in.txt", RecordPath = "out.txt", DumpPath = "d.json", ScreenshotPath = "s.png" }.ToString() },
    };

    [Theory]
    [MemberData(nameof(GoodForms))]
    public void Each_form_of_option_and_value_reads_as_the_run_it_asks_for(string[] args, string expected)
    {
        RunOptions? read = null;
        var err = new StringWriter();
        // The callback takes the launcher's place: it keeps the parsed options and returns 0, so
        // no game starts. If parsing fails it is not called and read stays null, which is why the
        // code is asserted first, with the error text as the message.
        var code = CommandLineInterface.Run(args, o =>
        {
            read = o;
            return 0;
        }, err);
        Assert.True(code == 0, err.ToString());
        // Options are compared as text, so a property counts here only if RunOptions prints it in
        // ToString.
        Assert.Equal(expected, read!.ToString());
    }

    [Fact]
    public void The_guide_bot_plays_a_fresh_save_headless_and_buys_its_first_station_within_a_minute()
    {
        using var tmp = new TempFolder();
        // The 60 seconds are game time. The purchase is looked for in furwell.log, which the
        // program writes beside the save, so the save has to be in the temporary folder for the
        // log to be found there.
        var run = DesktopProcess.Run(["--headless", "--guidebot", "--seconds", "60", "--save", tmp.File("save.db")]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(Furwell.Game.Areas.BuyArea.BoughtMessage, File.ReadAllText(tmp.File("furwell.log")));
    }

    [Fact]
    public void Version_prints_the_build_and_exits_0()
    {
        var run = DesktopProcess.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        // The commit part is optional, so a build without commit information passes too; when
        // present it must be exactly seven lowercase hex digits.
        Assert.Matches(@"^Furwell \d+\.\d+\.\d+( \([0-9a-f]{7}\))?$", run.Output.Trim());
    }

    /// <summary>
    /// The text after "+" is the commit, cut to seven characters: "0123456789abcdef" becomes
    /// "0123456", while the shorter "abc" stays whole. Null and empty both read as an unknown
    /// version.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef", "Furwell 1.2.3 (0123456)")]
    [InlineData("1.2.3+abc", "Furwell 1.2.3 (abc)")]
    [InlineData("1.2.3", "Furwell 1.2.3")]
    [InlineData("", "Furwell (version unknown)")]
    [InlineData(null, "Furwell (version unknown)")]
    public void The_version_line_names_the_release_and_the_short_commit(string? informational, string expected) =>
        Assert.Equal(expected, CommandLineInterface.VersionLine(informational));

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_says_what_the_option_takes_in_plain_words_and_exits_2(string[] args, string message)
    {
        using var tmp = new TempFolder();
        // The appended save comes after the case's own arguments, so the first fault must already
        // decide the message. In the "--save --frames 2" row the missing value is reported, not
        // the second "--save".
        var (code, error) = RunInProcess([.. args, "--save", tmp.File("save.db")]);
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains(message, error);
        // An exception's type name in the output would show that a raw .NET error had reached the
        // player in place of the plain sentence.
        Assert.DoesNotContain("System.", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// An input script is read while the other three are written, hence the different wording; the
    /// refusal and the exit code are the same.
    /// </summary>
    [Theory]
    [InlineData("--input", "needs a script file")]
    [InlineData("--record", "needs a file path")]
    [InlineData("--dump", "needs a file path")]
    [InlineData("--frame-times", "needs a file path")]
    public void A_folder_given_for_a_file_is_refused_before_the_run_with_exit_code_2(string option, string message)
    {
        using var tmp = new TempFolder();
        var save = tmp.File("save.db");
        var (code, error) = RunInProcess("--headless", "--frames", "2", "--save", save, option, tmp.Path);
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains($"{option} {message}, and {tmp.Path} is a folder", error);
        Assert.DoesNotContain("denied", error);
        // A run creates its save file, so the absence of one proves that the path was refused
        // before the game began.
        Assert.False(File.Exists(save), "the run started before the path was checked");
    }

    [Fact]
    public void A_missing_input_script_is_refused_before_the_run()
    {
        using var tmp = new TempFolder();
        var (code, error) = RunInProcess("--headless", "--frames", "2", "--save", tmp.File("save.db"), "--input", tmp.File("none.txt"));
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains("there is no file", error);
        Assert.False(File.Exists(tmp.File("save.db")));
    }

    [Fact]
    public void A_bad_input_script_names_its_line_and_exits_2()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("bad.txt");
        File.WriteAllText(script, "0.5 tap 10 10\n1.0 jump 3 4\n");
        var (code, error) = RunInProcess("--headless", "--frames", "5", "--input", script, "--save", tmp.File("save.db"));
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains("line 2", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_save_path_that_cannot_hold_a_store_fails_with_one_line()
    {
        using var tmp = new TempFolder();
        // The save path is the folder itself, which cannot be opened as a store. This counts as a
        // failed run with code 1, not as a usage error with code 2.
        var (code, error) = RunInProcess("--headless", "--frames", "2", "--save", tmp.Path);
        Assert.Equal(1, code);
        Assert.StartsWith("furwell: ", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_second_copy_on_a_save_in_use_says_so_and_exits_3_leaving_the_first_running()
    {
        using var tmp = new TempFolder();
        var save = tmp.File("save.db");
        // The first copy has to be a separate process, because it must hold the save while this
        // process tries to open it and must later be killed without a chance to clean up.
        var first = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            // Its autopilot talks a lot: left on the test's own output, a full pipe cannot stall it.
            RedirectStandardOutput = false,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The time limit is far longer than the test, so the first copy is still running when the
        // second one tries the save.
        foreach (var a in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--seconds", "100000", "--save", save }) first.ArgumentList.Add(a);
        using var running = System.Diagnostics.Process.Start(first)!;
        try
        {
            // The first copy holds the save once its log says which save it opened.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(tmp.File("furwell.log")) || !File.ReadAllText(tmp.File("furwell.log")).Contains(save))
            {
                Assert.True(DateTime.UtcNow < deadline, "the first copy did not start");
                // ReadToEnd waits until the stream closes, so the error output is read only once
                // the process has exited; reading it from a live copy would hang the test.
                if (running.HasExited) Assert.Fail("the first copy stopped: " + running.StandardError.ReadToEnd());
                Thread.Sleep(50);
            }
            var (code, error) = RunInProcess("--headless", "--frames", "2", "--save", save);
            Assert.Equal(GameLauncher.SaveInUse, code);
            Assert.Contains("in use by another copy of the game", error);
            Assert.Contains(save, error);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The refused copy must not have disturbed the one that owns the save.
            Assert.False(running.HasExited);
        }
        finally
        {
            // In the finally block so that a failed assertion does not leave the long run behind.
            // Kill returns before the process is gone, so WaitForExit has to follow, or the next
            // run could still find the save in use.
            running.Kill();
            running.WaitForExit();
        }
        // Killed hard, the first copy leaves no lock behind.
        var (after, _) = RunInProcess("--headless", "--frames", "2", "--save", save);
        Assert.Equal(GameLauncher.Ok, after);
    }

    [Fact]
    public void A_dump_that_cannot_be_written_fails_with_one_line()
    {
        using var tmp = new TempFolder();
        var blocker = tmp.File("not-a-folder");
        // An ordinary file stands where the dump's parent folder should be, so the path below it
        // cannot be created. Unlike a folder given as the dump file, this ends with code 1.
        File.WriteAllText(blocker, "");
        var (code, error) = RunInProcess("--headless", "--frames", "2", "--save", tmp.File("save.db"), "--dump", Path.Combine(blocker, "dump.json"));
        Assert.Equal(1, code);
        Assert.StartsWith("furwell: --dump: ", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(tmp.File("save.db")), "the dump path is checked before the run, not after it");
    }

    [Fact]
    public void Headless_without_a_time_limit_ends_with_exit_code_0_when_the_script_quits_from_the_pause_menu_in_the_clinic()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("quit.txt");
        // Past the boot scene's hand-off, so Escape pauses the clinic itself; the keys walk down to Quit and press it.
        File.WriteAllText(script, "1.0 key Escape\n1.1 key Down\n1.2 key Down\n1.3 key Down\n1.4 key Down\n1.5 key Return\n");
        var dump = tmp.File("dump.json");
        // Neither "--seconds" nor "--frames" is given, so only the script's Quit can end the run;
        // the 60 seconds are the limit for the child process if it does not.
        var run = DesktopProcess.Run(["--headless", "--input", script, "--save", tmp.File("save.db"), "--dump", dump], TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("\"Clinic\"", File.ReadAllText(dump));
    }

    [Fact]
    public void Help_lists_the_scene_names()
    {
        var run = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var scene in Scenes.List.All) Assert.Contains($"{scene.BuildIndex} {scene.Name}", run.Output);
    }

    [Fact]
    public void The_program_rejects_an_unknown_option_with_exit_code_2()
    {
        var run = DesktopProcess.Run(["--bogus"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--bogus", run.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        // The list is written out by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--scene", "--save", "--reset", "--seed", "--headless", "--seconds", "--frames", "--screenshot", "--input", "--record", "--dump", "--width", "--height", "--fullscreen" })
            Assert.Contains(option, run.Output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_program_says_so_and_points_to_headless(bool unreachable)
    {
        using var tmp = new TempFolder();
        // A number no server answers to now, found afresh: a fixed one may belong to another test run's Xvfb.
        var display = unreachable ? TestDisplay.UnusedX11Display() : "";
        var run = DesktopProcess.Run(["--frames", "5", "--save", tmp.File("save.db")], display: display);
        // Both cases must end with code 1 and one line naming "--headless", so the player learns
        // of a way to run without a window.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Error);
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Headless_seconds_runs_that_much_game_time_and_ends()
    {
        using var tmp = new TempFolder();
        var dump = tmp.File("dump.json");
        var run = DesktopProcess.Run(["--headless", "--seconds", "5", "--seed", "3", "--save", tmp.File("save.db"), "--dump", dump], TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, run.Error);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Headless time advances in fixed steps of 1/60 second, so 5 seconds make 5 * 60 = 300
        // frames. The range for the time allows a tiny rounding error below 5 and at most one
        // extra frame above it.
        Assert.Equal(300, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.InRange(doc.RootElement.GetProperty("time").GetDouble(), 5.0 - 1e-6, 5.0 + 1.0 / 60);
        Assert.True(File.Exists(tmp.File("furwell.log")), "no log file beside the save");
    }

    [Fact]
    public void Reset_moves_the_old_save_aside_instead_of_deleting_it()
    {
        using var tmp = new TempFolder();
        var save = tmp.File("save.db");
        Assert.Equal(0, RunInProcess("--headless", "--frames", "2", "--save", save).Code);
        // The bytes are taken after the first run has ended and before the reset, so they are what
        // the moved file must still hold.
        var before = File.ReadAllBytes(save);

        Assert.Equal(0, RunInProcess("--headless", "--frames", "2", "--save", save, "--reset").Code);
        var aside = Directory.GetFiles(tmp.Path, "save.db.reset-*");
        // The pattern also matches the store's "-wal" and "-shm" companions if they were moved
        // along, so they are filtered out before a single save file is expected.
        var moved = Assert.Single(aside, f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(before, File.ReadAllBytes(moved));
        Assert.True(File.Exists(save), "no fresh save was started");
    }

    [Fact]
    public void Record_writes_a_script_that_plays_back_to_the_same_taps()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("in.txt");
        File.WriteAllText(script, "0.2 tap 1130 640\n0.6 down 300 500\n0.7 move 340 520\n0.9 up\n1.0 tap 1130 640\n");
        var recorded = tmp.File("rec.txt");
        var dump1 = tmp.File("a.json");
        // The run lasts 1.5 seconds so that the last tap, at 1.0, is well inside it. Each run has
        // its own save, so the replay does not start from what the first run stored.
        Assert.Equal(0, RunInProcess("--scene", "Sandbox", "--headless", "--seconds", "1.5", "--input", script, "--record", recorded, "--dump", dump1, "--save", tmp.File("s1.db")).Code);
        var dump2 = tmp.File("b.json");
        Assert.Equal(0, RunInProcess("--scene", "Sandbox", "--headless", "--seconds", "1.5", "--input", recorded, "--dump", dump2, "--save", tmp.File("s2.db")).Code);

        using var a = JsonDocument.Parse(File.ReadAllText(dump1));
        using var b = JsonDocument.Parse(File.ReadAllText(dump2));
        // The script has two taps and one drag from (300, 500) to (340, 520), so a count of 2 also
        // shows that the drag is not taken for a tap.
        Assert.Equal(2, SceneDumpReader.Component(a, "Hud", "SandboxHud").GetProperty("taps").GetInt32());
        Assert.Equal(2, SceneDumpReader.Component(b, "Hud", "SandboxHud").GetProperty("taps").GetInt32());
        Assert.Equal(SceneDumpReader.Object(a, "Figure").GetProperty("position").ToString(), SceneDumpReader.Object(b, "Figure").GetProperty("position").ToString());
    }

    [Fact]
    public void A_recorded_pad_walk_in_the_clinic_plays_back_to_the_same_place()
    {
        // A starts the day through the focused Tap to play, then the stick walks up and across and is let go.
        using var tmp = new TempFolder();
        var script = tmp.File("in.txt");
        File.WriteAllText(script, "0.5 pad button A\n0.8 pad axis LY 1\n1.8 pad axis LX 0.6\n2.3 pad axis LY 0\n2.3 pad axis LX 0\n");
        var recorded = tmp.File("rec.txt");
        var dump1 = tmp.File("a.json");
        var dump2 = tmp.File("b.json");
        // The scene, length and seed are shared by the three runs, so the input script is the only
        // thing that can make their results differ.
        string[] run = ["--scene", "Clinic", "--headless", "--seconds", "3", "--seed", "7"];
        Assert.Equal(0, RunInProcess([.. run, "--input", script, "--record", recorded, "--dump", dump1, "--save", tmp.File("s1.db")]).Code);
        Assert.Equal(0, RunInProcess([.. run, "--input", recorded, "--dump", dump2, "--save", tmp.File("s2.db")]).Code);
        var still = tmp.File("still.txt");
        // This control run starts the day in the same way but leaves the stick alone.
        File.WriteAllText(still, "0.5 pad button A\n");
        var dump3 = tmp.File("c.json");
        Assert.Equal(0, RunInProcess([.. run, "--input", still, "--dump", dump3, "--save", tmp.File("s3.db")]).Code);

        var lines = File.ReadAllText(recorded);
        Assert.Contains("pad button A", lines);
        Assert.Contains("pad axis LX 0.6", lines);
        using var a = JsonDocument.Parse(File.ReadAllText(dump1));
        using var b = JsonDocument.Parse(File.ReadAllText(dump2));
        var walked = SceneDumpReader.Object(a, "Player").GetProperty("position");
        using var c = JsonDocument.Parse(File.ReadAllText(dump3));
        // Without this check a walk that never moved the player would pass, since two motionless
        // runs end in the same place too.
        Assert.NotEqual(SceneDumpReader.Object(c, "Player").GetProperty("position").ToString(), walked.ToString());
        Assert.Equal(walked.ToString(), SceneDumpReader.Object(b, "Player").GetProperty("position").ToString());
    }
}
