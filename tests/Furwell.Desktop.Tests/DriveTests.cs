/*
 * Runs the desktop program headless for eight seconds with a scripted input file, then judges the
 * drive from the JSON scene dump it leaves behind. Script, dump and save all live in a temporary
 * folder, so the run touches no real save.
 */
using System.Text.Json;

namespace Furwell.Desktop.Tests;

/// <summary>The drive scene through the desktop program, headless: a scripted throttle and steer move the car.</summary>
public sealed class DriveTests
{
    [Fact]
    public void A_scripted_drive_moves_the_car_more_than_twenty_metres_and_leaves_it_upright()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("drive.txt");
        File.WriteAllText(script, "# throttle, then a turn to the right and back\n0.2 hold W 7.5\n3 hold D 0.8\n4.5 hold A 0.8\n");
        var dump = tmp.File("dump.json");
        var run = DesktopProcess.Run(["--scene", "Drive", "--headless", "--seconds", "8", "--input", script, "--dump", dump, "--save", tmp.File("save.db")]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var car = SceneDumpReader.Object(doc, "Car");
        var p = car.GetProperty("position");
        var x = p[0].GetSingle();
        var z = p[2].GetSingle();
        // Distance is measured from the world origin on the ground plane, leaving height out.
        Assert.True(MathF.Sqrt(x * x + z * z) > 20f, $"the car only reached ({x}, {z})");
        Assert.True(MathF.Abs(x) > 0.5f, "the steering did not move the car sideways");
        var e = car.GetProperty("eulerAngles");
        // Angles may wrap, so a lean of -2 degrees reported as 358 still counts as upright.
        foreach (var tilt in new[] { e[0].GetSingle(), e[2].GetSingle() })
            Assert.True(tilt < 5f || tilt > 355f, $"the car is tilted ({e[0].GetSingle()}, {e[2].GetSingle()})");
    }
}
