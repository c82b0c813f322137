/*
 * Runs the desktop program in a window as a separate process and judges it by what it leaves
 * behind: a screenshot or a scene dump. Each test uses its own temporary folder for the save and
 * output files, and checks the exit code before reading them. Pictures are judged by counting
 * pixels that fit loose colour ranges, not by comparing with a stored image, so small lighting
 * changes don't break the tests.
 */
using System.Text.Json;

namespace Furwell.Desktop.Tests;

/// <summary>The real program in a real window (Xvfb in CI): it draws the sandbox and reacts to a scripted tap.</summary>
public sealed class WindowTests
{
    [DisplayFact]
    public void Screenshot_of_the_sandbox_is_a_drawn_scene_with_a_hud()
    {
        using var tmp = new TempFolder();
        var shot = tmp.File("shot.png");
        var run = DesktopProcess.RunInWindow(["--scene", "Sandbox", "--frames", "30", "--screenshot", shot, "--save", tmp.File("save.db"), "--seed", "1"]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        var image = Screenshot.Load(shot);
        // No size was passed, so this also fixes the default window size.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Colours are counted after rounding to 16 levels per channel, so slight noise on a blank
        // frame can't reach 150.
        Assert.True(image.DistinctColors(0, 0, image.Width, image.Height) > 150, "the frame has too few colours to be a lit scene");
        // The title sits top-left: white letters with a dark outline over the room.
        static bool White(Raylib_cs.Color c) => c.R > 240 && c.G > 240 && c.B > 240;
        static bool Dark(Raylib_cs.Color c) => c.R < 70 && c.G < 70 && c.B < 90;
        // Both counts use the same 364 × 56 region around the title: white finds the letters, dark
        // finds their outline.
        Assert.True(image.Count(36, 28, 400, 84, White) > 300, "no title text in the HUD");
        Assert.True(image.Count(36, 28, 400, 84, Dark) > 300, "the title has no outline");
    }

    [DisplayFact]
    public void The_window_opens_at_the_size_asked_for()
    {
        using var tmp = new TempFolder();
        var shot = tmp.File("small.png");
        // Differs from the default size on both axes, so ignored arguments would fail the size
        // check.
        var run = DesktopProcess.RunInWindow(["--scene", "Sandbox", "--width", "960", "--height", "540", "--frames", "5", "--screenshot", shot, "--save", tmp.File("save.db")]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var image = Screenshot.Load(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(image.DistinctColors(0, 0, image.Width, image.Height) > 150, "the smaller frame is not drawn");
    }

    [DisplayFact]
    public void Objects_at_positive_x_appear_on_the_right_of_the_screen()
    {
        using var tmp = new TempFolder();
        var shot = tmp.File("shot.png");
        var run = DesktopProcess.RunInWindow(["--scene", "Sandbox", "--frames", "10", "--screenshot", shot, "--save", tmp.File("save.db")]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var image = Screenshot.Load(shot);

        // The teal tank stands at +X, the pink ball at -X.
        static bool Teal(Raylib_cs.Color c) => c.R < 120 && c.G > 120 && Math.Abs(c.G - c.B) < 25;
        // The ball's material colour #F28DB2 is (242, 141, 178): red beats green by 101 and blue
        // beats green by 37, so it passes with room for shading.
        static bool Pink(Raylib_cs.Color c) => c.R > c.G + 50 && c.B > c.G + 15 && c.R > c.B;
        // Centroid scans the whole frame and returns the mean x of the matches, or NaN when there
        // are none, so the counts are asserted before the positions.
        var (tealCount, tealX) = image.Centroid(Teal);
        var (pinkCount, pinkX) = image.Centroid(Pink);
        Assert.True(tealCount > 500 && pinkCount > 500, $"the tank ({tealCount} px) or the ball ({pinkCount} px) is missing");
        // On a 1280 pixel frame the tank must average beyond x = 768 and the ball below 512, so a
        // mirrored picture fails both checks.
        Assert.True(tealX > image.Width * 0.6f, $"the tank is at x {tealX:0}, not on the right: the picture is mirrored");
        Assert.True(pinkX < image.Width * 0.4f, $"the ball is at x {pinkX:0}, not on the left");
    }

    [DisplayFact]
    public void A_scripted_tap_on_the_button_is_counted_in_the_window()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("tap.txt");
        // Each script line gives a time in seconds, an action and a window position. The taps are
        // half a second apart and end well before the run does at 1.5 s, so both can register as
        // separate presses.
        File.WriteAllText(script, "# tap the sandbox button\n0.3 tap 1130 640\n0.8 tap 1130 640\n");
        var dump = tmp.File("dump.json");
        var run = DesktopProcess.RunInWindow(["--scene", "Sandbox", "--seconds", "1.5", "--input", script, "--dump", dump, "--save", tmp.File("save.db")]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(2, SceneDumpReader.Component(doc, "Hud", "SandboxHud").GetProperty("taps").GetInt32());
        // The counter's text is checked as well as the number, to show that the HUD was updated.
        Assert.Equal("Taps: 2", SceneDumpReader.Component(doc, "Counter", "Text").GetProperty("text").GetString());
    }
}
