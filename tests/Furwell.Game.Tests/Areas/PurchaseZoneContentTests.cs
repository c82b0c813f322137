/*
 * Checks the places where a player buys stations and further rooms, using the real clinic content.
 * One test inspects the room templates by themselves; the others play the whole scene by putting
 * the player on a zone and waiting until it is paid. Play, Player, Zone and PayFor carry those
 * runs. Persistence is tested by starting a second host on the preference store of the first, so
 * what the new run knows of a purchase has come through that store.
 */
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Areas;

public class PurchaseZoneContentTests
{
    private static readonly SceneDefinition Clinic = new("Clinic", ClinicScene.Build);

    [Fact]
    public void Every_room_sells_each_hidden_station_and_the_next_room_under_keys_no_other_zone_shares()
    {
        // Kept outside the loop, so a key is compared with those of all earlier rooms as well as
        // its own.
        var keys = new HashSet<string>();
        // The index runs on while the templates repeat by remainder, so a template used twice must
        // still produce different keys.
        for (var index = 0; index < 12; index++)
        {
            GameObject root = null!;
            using var host = HeadlessHost.Start(scene => root = scene.Instantiate(AreaTemplates.All[index % AreaTemplates.All.Count]), new MemoryPreferenceStore());
            var zones = root.GetComponentsInChildren<BuyArea>(includeInactive: true);
            // Uses the station's own switch, not its state in the hierarchy, so a station is not
            // counted as hidden merely because a parent is off.
            var hidden = root.GetComponentsInChildren<PropDisplay>(includeInactive: true).Where(p => !p.gameObject.activeSelf).ToList();
            // Without a hidden station the loop below would check nothing and still pass.
            Assert.NotEmpty(hidden);
            foreach (var station in hidden)
                Assert.Single(zones, z => !z.newArea && z.openedObject == station.gameObject);
            Assert.Single(zones, z => z.newArea);
            Assert.Equal(zones.Length, zones.Select(z => z.myNumber).Distinct().Count());
            foreach (var zone in zones)
            {
                Assert.InRange(zone.myNumber, 0, 9);
                Assert.True(zone.myPrice > 0);
                Assert.NotNull(zone.myPriceText);
                Assert.NotNull(zone.fillImage);
                Assert.NotNull(zone.dollarVfx);
                Assert.NotNull(zone.GetComponentInParent<AreaControllerDisplay>());
                // Add returns false for a key already present. Both kinds of key go into one set,
                // so a clash between money taken and completion is caught too.
                Assert.True(keys.Add(ProgressKeys.takedMoney(index, zone.myNumber)));
                Assert.True(keys.Add(ProgressKeys.Complate(index, zone.myNumber)));
            }
            // The guide points at a zone once the player can pay for it; no zone carries an arrow of its own.
            Assert.All(zones, z => Assert.Null(z.tutorialArrow));
        }
    }

    /// <summary>
    /// Starts the clinic on the given store and presses the start button. The two steps come first
    /// because CanvasManager.instance has to exist before the tap. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Play(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Clinic, prefs, seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        return host;
    }

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    /// <summary>
    /// Buys a zone by standing on it: fills the purse, moves the player there and runs until the
    /// zone hides itself, which is the sign of a finished purchase. With keepMoney the purse stays
    /// as the caller set it.
    /// </summary>
    private static void PayFor(HeadlessHost host, BuyArea zone, bool keepMoney = false)
    {
        var player = Player();
        if (!keepMoney) player.moneyCount = zone.myPrice + 50;
        player.transform.position = zone.transform.position;
        host.RunUntil(() => !zone.gameObject.activeSelf, 20f);
        // Out of the way again, before the next zone is paid.
        player.transform.position = AreaTemplates.PlayerSpawnPosition + new System.Numerics.Vector3(zone._platform!.transform.position.X, 0f, 0f);
        host.Advance(2.5f);
    }

    /// <summary>
    /// Matches room number and name, and includes inactive zones because a bought one is hidden.
    /// Single throws if there is no match or more than one.
    /// </summary>
    private static BuyArea Zone(HeadlessHost host, int area, string name) =>
        host.Scene.FindObjectsOfType<BuyArea>(true).Single(z => z._platform!.platformNumber == area && z.name == name);

    [Fact]
    public void A_bought_table_stays_one_table_through_a_retry_and_comes_back_on_the_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = Play(prefs))
        {
            var zone = Zone(host, 0, "BuyVaccineTable");
            var table = zone.openedObject!;
            PayFor(host, zone);
            Assert.True(table.activeInHierarchy);

            // A retry rebuilds the field from its templates: the table moved out of its room must go with the room.
            CanvasManager.instance!.RestartGame();
            host.Advance(0.5f);
            var tables = host.Scene.FindObjectsOfType<PropDisplay>(true).Where(p => p.prop == propType.vaccaineTable).ToList();
            // One table was open from the start and one was bought. Hidden objects are counted
            // too, so a leftover from before the retry would make three.
            Assert.Equal(2, tables.Count);
            Assert.All(tables, t => Assert.True(t.gameObject.activeInHierarchy));
        }

        using var again = HeadlessHost.Start(Clinic, prefs, seed: 3);
        again.Step(2);
        var restored = Zone(again, 0, "BuyVaccineTable");
        // After two frames the bought table is still hidden; it opens within the next 0.1 seconds,
        // without a payment or a tap on the start button.
        Assert.False(restored.openedObject!.activeSelf);
        again.Advance(0.1f);
        Assert.True(restored.openedObject.activeSelf);
        Assert.False(restored.gameObject.activeSelf);
    }

    [Fact]
    public void Buying_the_next_room_places_it_beside_the_first_and_a_restart_shows_both_with_only_the_wall_gone()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = Play(prefs))
        {
            var zone = Zone(host, 0, "BuyNextArea");
            PayFor(host, zone);
            // Rooms count from 0, so 1 means the second room is open.
            Assert.Equal(1, prefs.GetInt("Level", 0));
            var areas = host.Scene.FindObjectsOfType<AreaControllerDisplay>();
            Assert.Equal(2, areas.Count);
            Assert.False(areas.Single(a => a.platformNumber == 0).rightWall!.activeSelf);
            // Room 1 keeps its right wall because the room beyond it has not been bought.
            Assert.True(areas.Single(a => a.platformNumber == 1).rightWall!.activeSelf);
        }

        using var again = HeadlessHost.Start(Clinic, prefs, seed: 3);
        again.Advance(0.2f);
        var restarted = again.Scene.FindObjectsOfType<AreaControllerDisplay>();
        Assert.Equal(2, restarted.Count);
        Assert.False(restarted.Single(a => a.platformNumber == 0).rightWall!.activeSelf);
        Assert.True(restarted.Single(a => a.platformNumber == 1).rightWall!.activeSelf);
        Assert.False(Zone(again, 0, "BuyNextArea").gameObject.activeSelf);
        Assert.True(Zone(again, 1, "BuyNextArea").gameObject.activeSelf);
        Assert.Equal(1, LevelManager.instance!.level);
    }

    [Theory]
    // frame pace: 0 for frames of 1/60 s, else a seed of uneven frames
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_zone_of_the_first_three_rooms_takes_exactly_its_price(int pace)
    {
        var prefs = new MemoryPreferenceStore();
        // Built here and not through Play, which takes no frame source. The pace doubles as the
        // seed, so an uneven run can be repeated.
        using var host = HeadlessHost.Start(Clinic, prefs, seed: 3, frames: pace == 0 ? null : new UnevenFrames(pace));
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        var player = Player();
        for (var area = 0; area < 3; area++)
        {
            // The next room has to come last: buying it creates the room whose zones the following
            // round looks up.
            foreach (var name in new[] { "BuyVaccineTable", "BuyShower", "BuyNextArea" })
            {
                var zone = Zone(host, area, name);
                // 50 over the price, as a player who saved up for it comes with (150 for the first table).
                player.moneyCount = zone.myPrice + 50;
                CanvasManager.instance.PlayerMoneyChecker();
                PayFor(host, zone, keepMoney: true);
                var what = $"{name} of room {area} ({zone.myPrice}$)";
                Assert.True(zone.complate == 1, what);
                // Zone, store and purse must agree to the dollar. At a price of 100 the purse goes
                // from 150 to 50 and both records read 100, so taking too much in a long frame
                // would show. The default of -1 tells a missing key from a stored 0.
                Assert.Equal(zone.myPrice, zone.takedMoney);
                Assert.Equal(zone.myPrice, prefs.GetInt(ProgressKeys.takedMoney(area, zone.myNumber), -1));
                Assert.Equal(50, player.moneyCount);
                Assert.Equal(50, prefs.GetInt(ProgressKeys.Money, -1));
            }
        }
        // Each of the three rooms sold its next room, and each sale raised the level by one.
        Assert.Equal(3, prefs.GetInt(ProgressKeys.Level, 0));
    }
}
