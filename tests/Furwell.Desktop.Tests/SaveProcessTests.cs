using System.Diagnostics;
using Furwell.Desktop.Hosting;

namespace Furwell.Desktop.Tests;

/// <summary>The game as a process around its save: signals, a lock file deleted, a read-only disk, a folder name that is not UTF-8.</summary>
public class SaveProcessTests
{
    /// <summary>A headless copy playing on <paramref name="save"/> until stopped, once its log says it holds the save.</summary>
    private static Process StartPlaying(string save, string folder)
    {
        // Through env, with every signal at its default: a test run started in the background of a shell hands its
        // children SIGINT ignored, and the runtime then leaves SIGINT ignored, as a background program should.
        var start = new ProcessStartInfo("env")
        {
            // Its autopilot talks a lot: left on the test's own output, a full pipe cannot stall it.
            RedirectStandardOutput = false,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--default-signal", "dotnet", DesktopProcess.ProgramPath, "--headless", "--autoplay", "--seconds", "100000", "--save", save })
            start.ArgumentList.Add(a);
        var running = Process.Start(start)!;
        var log = Path.Combine(folder, "furwell.log");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(log) || !File.ReadAllText(log).Contains(save))
        {
            if (DateTime.UtcNow > deadline || running.HasExited)
            {
                running.Kill();
                Assert.Fail("the game did not start: " + running.StandardError.ReadToEnd());
            }
            Thread.Sleep(50);
        }
        return running;
    }

    private static void Signal(Process process, string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_quits_as_the_quit_button_does_saving_folding_the_log_and_exiting_0(string signal)
    {
        using var tmp = new TempFolder();
        var save = tmp.File("save.db");
        using var running = StartPlaying(save, tmp.Path);
        try
        {
            Thread.Sleep(500);
            Signal(running, signal);
            Assert.True(running.WaitForExit(30_000), "the game did not quit on SIG" + signal);
        }
        finally
        {
            // A game that did not quit must not outlive the test (it would play for a day of game time).
            if (!running.HasExited)
            {
                running.Kill();
                running.WaitForExit();
            }
        }
        var error = running.StandardError.ReadToEnd();
        Assert.Equal(GameLauncher.Ok, running.ExitCode);
        Assert.Equal("", error);
        Assert.Contains($"SIG{signal} received; quitting as the Quit button does", File.ReadAllText(tmp.File("furwell.log")));
        // The write-ahead log is folded into the save and removed as the save closes.
        Assert.False(File.Exists(save + "-wal"));
        var (code, _, _) = DesktopProcess.Run(["--headless", "--frames", "2", "--save", save]);
        Assert.Equal(GameLauncher.Ok, code);
    }

    [Fact]
    public void Deleting_the_lock_file_of_a_running_game_lets_no_second_copy_in()
    {
        using var tmp = new TempFolder();
        var save = tmp.File("save.db");
        using var running = StartPlaying(save, tmp.Path);
        try
        {
            File.Delete(save + ".lock");
            var second = DesktopProcess.Run(["--headless", "--frames", "2", "--save", save]);
            Assert.Equal(GameLauncher.SaveInUse, second.ExitCode);
            Assert.Contains("in use by another copy of the game", second.Error);
            Assert.False(running.HasExited);
        }
        finally
        {
            running.Kill();
            running.WaitForExit();
        }
    }

    [MountNamespaceFact]
    public void A_save_on_a_read_only_disk_is_called_read_only_not_in_use()
    {
        using var tmp = new TempFolder();
        var disk = tmp.File("disk");
        Directory.CreateDirectory(disk);
        // Inside a mount namespace of its own: a small disk, a save made on it, then the disk made read-only.
        var game = $"dotnet '{DesktopProcess.ProgramPath}' --headless --frames 2";
        var script = string.Join(" && ",
            $"mount -t tmpfs -o size=8m tmpfs '{disk}'",
            $"{game} --save '{disk}/made.db' > /dev/null",
            $"mount -o remount,ro '{disk}'",
            $"{{ {game} --save '{disk}/made.db'; echo \"exit $?\"; }}",
            $"{{ {game} --save '{disk}/fresh.db'; echo \"exit $?\"; }}");
        using var p = Process.Start(new ProcessStartInfo("unshare", ["-m", "sh", "-c", "{ " + script + "; } 2>&1"]) { RedirectStandardOutput = true })!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 4, output);
        foreach (var (line, exit) in new[] { (lines[0], lines[1]), (lines[2], lines[3]) })
        {
            Assert.Contains("read-only file system", line);
            Assert.DoesNotContain("in use", line);
            Assert.Equal("exit 1", exit);
        }
    }

    [Fact]
    public void A_save_folder_named_with_bytes_that_are_not_utf8_is_refused_and_nothing_is_made()
    {
        using var tmp = new TempFolder();
        var script = $"exec dotnet '{DesktopProcess.ProgramPath}' --headless --frames 2 --save \"$(printf '{tmp.Path}/caf\\351/save.db')\"";
        using var p = Process.Start(new ProcessStartInfo("sh", ["-c", script]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(GameLauncher.Failure, p.ExitCode);
        Assert.Contains("not UTF-8", error);
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path));
    }
}
