using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotPileTests
{
    /// <summary>
    /// The pieces the autopilot keeps as lying, against a look at every slot, every frame of a grown clinic whose
    /// assistants pay out onto piles and whose player takes from them: a pile that changed without counting it
    /// would hide new money or keep money already taken.
    /// </summary>
    [Fact]
    public void The_money_kept_as_lying_is_the_money_on_the_piles_every_frame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressKeys.Level, 2);
        for (var area = 0; area < 3; area++)
        {
            prefs.SetInt(ProgressKeys.Assistant(area), 3);
            for (var zone = 0; zone < 10; zone++) prefs.SetInt(ProgressKeys.Complate(area, zone), 1);
        }
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 5);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        var expected = new List<GameObject>();
        int gained = 0, lost = 0;
        var was = 0;
        for (var frame = 0; frame < 150 * 60; frame++)
        {
            host.Step();
            var lying = 0;
            foreach (var station in driver.stations)
            {
                expected.Clear();
                foreach (var piece in station.prop.myMoneyList)
                    if (piece.activeInHierarchy) expected.Add(piece);
                Assert.Equal(expected, station.LyingPieces());
                lying += expected.Count;
            }
            if (lying > was) gained++;
            else if (lying < was) lost++;
            was = lying;
        }
        // Money must have come and gone for the comparison to mean anything.
        Assert.True(gained > 50 && lost > 50, $"frames with money paid out {gained}, taken {lost}");
    }
}
