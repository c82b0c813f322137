/*
 * Plays the runner level by starting the desktop program as a separate process and feeding it an
 * input script. The program writes a JSON scene dump, and in the window test a screenshot too,
 * into a temporary folder; the tests read these back through SceneDumpReader and Screenshot. The
 * exit code is checked before the files are opened, so a failed run reports the program's own
 * output instead of a missing file.
 */
using System.Text.Json;

namespace Furwell.Desktop.Tests;

/// <summary>The runner level through the program: the committed input script runs it to the finish.</summary>
public sealed class RunnerTests
{
    /// <summary>Taps to play and steers into the gem's lane before every stretch of obstacles.</summary>
    private static string Script => Path.Combine(AppContext.BaseDirectory, "Scripts", "runner-to-finish.txt");

    private static JsonElement Component(JsonDocument doc, string obj, string type) => SceneDumpReader.Component(doc, obj, type);

    [Fact]
    public void The_script_runs_the_level_to_the_finish_headless_without_touching_an_obstacle()
    {
        using var tmp = new TempFolder();
        var dump = tmp.File("dump.json");
        // The 25 seconds are the length of the run asked of the program, while the 60 second limit
        // is how long the test waits for the process. The save goes to the temporary folder, so
        // runs don't share progress.
        var run = DesktopProcess.Run(["--scene", "Runner", "--headless", "--seconds", "25", "--input", Script, "--save", tmp.File("save.db"), "--dump", dump], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Runner", doc.RootElement.GetProperty("scene").GetString());
        Assert.False(Component(doc, "GameManager", "GameManager").GetProperty("isGameRunning").GetBoolean());
        Assert.True(SceneDumpReader.Object(doc, "Finish").GetProperty("active").GetBoolean());
        Assert.Equal("Congratulations", Component(doc, "FinishInfoText", "Text").GetProperty("text").GetString());
        Assert.True(SceneDumpReader.Object(doc, "NextLevelButton").GetProperty("active").GetBoolean());
        // The reader throws for an unknown name, so this asserts that the platform is absent from
        // the dump, not merely inactive.
        Assert.Throws<KeyNotFoundException>(() => SceneDumpReader.Object(doc, "FinishPlatform"));

        var runner = Component(doc, "Runner", "RunnerDisplay");
        Assert.True(runner.GetProperty("isFinished").GetBoolean());
        // Reaching the finish doesn't prove a clean run, so the hits are checked on their own.
        Assert.Equal(0, runner.GetProperty("obstacleHits").GetInt32());
        Assert.True(runner.GetProperty("gemCount").GetInt32() >= 10, "the script should collect the gems in the lanes it steers into");
    }

    [DisplayFact]
    public void In_the_window_the_runner_sets_off_under_a_filling_level_bar()
    {
        using var tmp = new TempFolder();
        var shot = tmp.File("runner.png");
        var dump = tmp.File("dump.json");
        // Six seconds stop the script partway, so the game must still be running and the runner
        // between 30 and 60 along the track.
        var run = DesktopProcess.RunInWindow(["--scene", "Runner", "--seconds", "6", "--input", Script, "--screenshot", shot, "--dump", dump, "--save", tmp.File("save.db")]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(Component(doc, "GameManager", "GameManager").GetProperty("isGameRunning").GetBoolean());
        // Positions are dumped as [x, y, z], so index 2 is the distance along the track.
        var z = SceneDumpReader.Object(doc, "Runner").GetProperty("position")[2].GetSingle();
        Assert.InRange(z, 30f, 60f);

        var image = Screenshot.Load(shot);
        Assert.True(image.DistinctColors(0, 0, image.Width, image.Height) > 150, "the frame has too few colours to be a lit scene");
        // The level bar's orange fill has started along the top, left of its middle.
        static bool Orange(Raylib_cs.Color c) => c.R > 230 && c.G > 110 && c.G < 160 && c.B < 90;
        // The region ends at x = 640, the middle of a 1280 pixel frame. It holds 210 × 24 = 5040
        // pixels, so about a tenth must be orange.
        Assert.True(image.Count(430, 88, 640, 112, Orange) > 500, "no orange fill in the level bar");
        // The pale road fills the middle of the lower half.
        static bool Road(Raylib_cs.Color c) => c.R > 200 && c.G > 195 && c.B > 215 && c.B >= c.G;
        // The region holds 400 × 240 = 96000 pixels, so the road must cover a little over a fifth
        // of it.
        Assert.True(image.Count(440, 460, 840, 700, Road) > 20000, "the road is not under the runner");
    }
}
