using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotReachTests
{
    [Fact]
    public void With_ten_stored_areas_walled_apart_the_autopilot_only_walks_to_what_a_path_reaches()
    {
        var prefs = new MemoryPreferenceStore();
        // Ten areas unlocked, none of the purchases that take the walls between them down.
        prefs.SetInt(ProgressKeys.Level, 9);
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 3);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        var nav = host.Scene.System<NavigationWorld>();
        var goals = 0;
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            host.Step();
            var goal = driver.goal;
            var player = LevelManager.instance!.player;
            if (goal == null || player == null) continue;
            goals++;
            Assert.True(nav.IsReachable(player.transform.position, goal.transform.position),
                $"frame {frame}: walking to {goal.name} at {goal.transform.position}, which no path reaches from {player.transform.position}");
        }
        Assert.True(goals > 0);
        Assert.True(driver.stats.vaccineTreatments + driver.stats.showerTreatments > 0, driver.stats.ToString());
    }
}
