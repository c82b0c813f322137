/*
 * Lets the autopilot play the full clinic from an empty save and judges it by what it bought. The
 * driver is built on the host's runtime and input and must be installed as the input backend
 * before the first step, or nobody plays. Both tests use the same seed and differ in the area
 * limit, so the first run shows that the money for the next room can be earned and the second that
 * the limit holds it back.
 */
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Areas;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotGrowthTests
{
    [Fact]
    public void From_a_fresh_save_the_autopilot_buys_stations_staff_and_the_next_room_and_never_leaves_a_panel_open()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 5);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;

        var openFrames = 0;
        var longestOpen = 0;
        while (host.Time.time < 330f)
        {
            host.Step();
            var open = false;
            foreach (var station in driver.stations)
                open |= station.prop.prop == propType.upgradePoint && station.prop.panelActive;
            // Counts open frames in a row and starts again at zero on a closed one. Three open,
            // one closed and two open frames give a longest run of 3.
            openFrames = open ? openFrames + 1 : 0;
            longestOpen = Math.Max(longestOpen, openFrames);
        }

        Assert.True(driver.stats.zonesPaid >= 3, driver.stats.ToString());
        // The digits are area and zone number, so these are zones 0 and 1 of the first room.
        Assert.Equal(1, prefs.GetInt("Complate00", 0));
        Assert.Equal(1, prefs.GetInt("Complate01", 0));
        Assert.True(prefs.GetInt("Level", 0) >= 1);
        Assert.True(prefs.GetInt("Assistant0", 0) >= 1);
        Assert.True(driver.stats.purchases >= 2, driver.stats.ToString());
        // A panel opened to buy is closed again within a second or so: taps a frame apart, then the close button.
        Assert.InRange(longestOpen, 1, 90);
    }

    [Fact]
    public void With_an_area_limit_of_one_the_autopilot_grows_the_first_room_but_leaves_the_next_room_unpaid()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 5);
        var driver = new AutopilotDriver(host.Runtime, host.Input, areaLimit: 1);
        host.Runtime.InputBackend = driver;
        // This runs 90 seconds longer than the unlimited run, so a next room left unbought is not
        // down to lack of time.
        host.Advance(420f);

        Assert.Equal(1, prefs.GetInt("Complate00", 0));
        Assert.Equal(1, prefs.GetInt("Complate01", 0));
        Assert.True(prefs.GetInt("Assistant0", 0) >= 1);
        Assert.Equal(0, prefs.GetInt("Level", 0));
        var zones = new List<BuyArea>();
        host.Scene.FindObjectsOfType(zones);
        var nextRoom = Assert.Single(zones, z => z.newArea && z._platform?.platformNumber == 0);
        // The same seed without the limit pays this zone by 330 s (above): money enough came, and was kept from it.
        Assert.Equal(0, nextRoom.takedMoney);
    }
}
