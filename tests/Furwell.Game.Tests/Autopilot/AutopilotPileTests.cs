using System.Numerics;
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
    /// would hide new money or keep money already taken. The positions kept for them must be their own every frame,
    /// also when a station is nudged under them now and then, and the nearest money found with their help must be
    /// the nearest found by looking at every note.
    /// </summary>
    [Fact]
    public void The_money_kept_as_lying_is_the_money_on_the_piles_every_frame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressKeys.Level, 2);
        for (var area = 0; area < 3; area++)
        {
            prefs.SetInt(ProgressKeys.Assistant(area), 3);
            for (var button = 1; button <= 3; button++) prefs.SetInt(ProgressKeys.Bought(button, area), 1);
            for (var zone = 0; zone < 10; zone++) prefs.SetInt(ProgressKeys.Complate(area, zone), 1);
        }
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 5);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        var expected = new List<GameObject>();
        int gained = 0, lost = 0, found = 0;
        var was = 0;
        var nudges = new Random(7);
        for (var frame = 0; frame < 150 * 60; frame++)
        {
            if (frame % 97 == 50 && driver.stations.Count > 0)
            {
                // Moving a station moves its pile: the kept positions must follow without a pile change counted.
                var moved = driver.stations[nudges.Next(driver.stations.Count)].prop.transform;
                moved.localPosition += new Vector3(0.01f, 0f, nudges.Next(2) == 0 ? 0.01f : -0.01f);
            }
            host.Step();
            var lying = 0;
            foreach (var station in driver.stations)
            {
                expected.Clear();
                foreach (var piece in station.prop.myMoneyList)
                    if (piece.activeInHierarchy) expected.Add(piece);
                Assert.Equal(expected, station.LyingPieces());
                var positions = station.LyingPositions();
                Assert.Equal(expected.Count, positions.Count);
                for (var m = 0; m < expected.Count; m++) Assert.Equal(expected[m].transform.position, positions[m]);
                lying += expected.Count;
            }
            // The nearest money from places about the clinic, pruned by the piles' boxes and by looking at every note.
            var planner = driver.planner;
            var now = host.Runtime.Time.timeAsDouble;
            for (var probe = 0; probe < 4 && planner.hasView && driver.stations.Count > 0; probe++)
            {
                var around = driver.stations[nudges.Next(driver.stations.Count)].prop.transform.position;
                var from = around + new Vector3(nudges.NextSingle() * 30f - 15f, 0f, nudges.NextSingle() * 30f - 15f);
                planner.scanEveryPile = true;
                var slow = planner.NearestMoney(from, now, out var slowDistance, out var slowPile);
                planner.scanEveryPile = false;
                var fast = planner.NearestMoney(from, now, out var fastDistance, out var fastPile);
                Assert.Same(slow, fast);
                Assert.Equal(slowDistance, fastDistance);
                Assert.Equal(slowPile, fastPile);
                if (slow != null) found++;
            }
            if (lying > was) gained++;
            else if (lying < was) lost++;
            was = lying;
        }
        // Money must have come and gone for the comparison to mean anything.
        Assert.True(gained > 50 && lost > 50, $"frames with money paid out {gained}, taken {lost}");
        Assert.True(found > 1000, $"money found from {found} places");
    }
}
