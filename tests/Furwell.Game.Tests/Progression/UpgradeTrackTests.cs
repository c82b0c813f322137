/*
 * Checks the upgrade tracks sold for money: their prices, their saved levels and the effect of
 * each on play. Tests of an effect write a level into a preference store with WithLevel, open a
 * game on it and measure the walking speed, carrying capacity, treatment time or notes laid. Most
 * use the full clinic through Play; treatment and income use the small scene from TableWithPet,
 * where nothing else interferes. Row links an effect to the index that UpgradeTracks expects, so
 * the scene's rows must keep the order of UpgradeTrackRows.All.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Game.Tests.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Progression;

public class UpgradeTrackTests
{
    /// <summary>
    /// FindIndex gives -1 for an effect without a row, which then throws when WithLevel uses it as
    /// an index.
    /// </summary>
    private static int Row(UpgradeEffect effect) => UpgradeTrackRows.All.ToList().FindIndex(r => r.Effect == effect);

    /// <summary>
    /// Level 0 leaves the key unwritten, so those cases also cover a player who has never bought
    /// the track.
    /// </summary>
    private static MemoryPreferenceStore WithLevel(UpgradeEffect effect, int level)
    {
        var prefs = new MemoryPreferenceStore();
        if (level > 0) prefs.SetInt(UpgradeTracks.Key(UpgradeTrackRows.All[Row(effect)]), level);
        return prefs;
    }

    private static HeadlessHost Play(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs, seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
        return host;
    }

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    [Fact]
    public void Each_level_costs_more_on_the_curve_takes_exactly_its_price_and_the_last_level_sells_nothing_more()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Play(prefs);
        var tracks = UpgradeTracks.instance!;
        for (var row = 0; row < tracks.rows.Count; row++)
        {
            var r = tracks.rows[row];
            var last = 0;
            // The loop variable is both the level owned and the exponent of the price, so each
            // pass has to end with exactly one purchase.
            for (var level = 0; level < r.MaxLevel; level++)
            {
                var price = tracks.Price(row);
                // The curve is rounded to tens. With a base of 100 and a growth of 1.5, for
                // example, level 2 gives 225 / 10 = 22.5, which Math.Round takes to the even 22,
                // so the price is 220.
                Assert.Equal((int)Math.Round(r.BasePrice * Math.Pow(r.PriceGrowth, level) / 10.0) * 10, price);
                Assert.True(price > last, $"{r.Title}: level {level + 1} at {price}$ is not dearer than {last}$");
                last = price;

                // One short: nothing taken, nothing raised.
                Player().moneyCount = price - 1;
                Assert.False(tracks.TryBuy(row));
                Assert.Equal(price - 1, Player().moneyCount);
                Assert.Equal(level, tracks.Level(row));

                // Seven more than the price: a remainder of exactly 7, in the player and in the
                // store, shows that the price alone was taken and saved at once.
                Player().moneyCount = price + 7;
                Assert.True(tracks.TryBuy(row));
                Assert.Equal(7, Player().moneyCount);
                Assert.Equal(7, prefs.GetInt(ProgressKeys.Money, -1));
                Assert.Equal(level + 1, prefs.GetInt(UpgradeTracks.Key(r), -1));
            }
            // With far more money than any price, the refusal can only come from the level limit,
            // and the money has to stay untouched.
            Player().moneyCount = 1_000_000;
            Assert.False(tracks.TryBuy(row));
            Assert.Equal(1_000_000, Player().moneyCount);
            Assert.Contains("the most", tracks.LevelLabel(row));
        }
    }

    /// <summary>
    /// Each level adds a tenth of the base speed and doesn't compound: level 5 is 1.5 times, where
    /// repeated growth would give about 1.61 and miss the allowed band.
    /// </summary>
    public static TheoryData<int, float> SpeedLevels => new() { { 0, 1f }, { 1, 1.1f }, { 3, 1.3f }, { 5, 1.5f } };

    [Theory]
    [MemberData(nameof(SpeedLevels))]
    public void Quick_feet_walk_the_player_faster_by_a_tenth_a_level(int level, float factor)
    {
        using var host = Play(WithLevel(UpgradeEffect.walkingSpeed, level));
        var player = LevelManager.instance!.player!;
        var start = player.transform.position;
        // The key stays down a little longer than the measured 0.45 s, so no stopping falls inside
        // the measurement.
        host.Input.Hold(KeyCode.LeftArrow, 0.5f);
        host.Advance(0.45f);
        var walked = Vector3.Distance(start, player.transform.position);
        var plain = PlayerTemplate.MovementSpeed * 0.45f;
        Assert.InRange(walked / plain, factor * 0.93f, factor * 1.05f);
    }

    [Fact]
    public void A_speed_level_bought_in_play_applies_at_once_and_to_the_player_a_rebuild_makes()
    {
        using var host = Play(new MemoryPreferenceStore());
        // Kept to show two things: a purchase changes the joystick already in use, and the restart
        // below really builds another one, which must pick up the level by itself.
        var joystick = CurrentPlayer.joystick!;
        Assert.Equal(PlayerTemplate.MovementSpeed, joystick.movementSpeed, 3);
        Player().moneyCount = 1000;
        UpgradeTracks.instance!.TryBuy(Row(UpgradeEffect.walkingSpeed));
        Assert.Equal(PlayerTemplate.MovementSpeed * 1.1f, joystick.movementSpeed, 3);

        CanvasManager.instance!.RestartGame();
        host.Step(3);
        Assert.NotSame(joystick, CurrentPlayer.joystick);
        Assert.Equal(PlayerTemplate.MovementSpeed * 1.1f, CurrentPlayer.joystick!.movementSpeed, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bigger_hands_let_the_wardrobe_fill_one_more_item_a_level(int level)
    {
        using var host = Play(WithLevel(UpgradeEffect.carryCapacity, level));
        var player = Player();
        // Each level adds a slot to both lists from the start. The wardrobe visit below then has
        // to fill all the vaccine slots, not just the basic number.
        Assert.Equal(PlayerTemplate.ItemCapacity + level, player.vacaineList.Count);
        Assert.Equal(PlayerTemplate.ItemCapacity + level, player.soapList.Count);
        var wardrobe = host.Scene.FindObjectsOfType<PropDisplay>().First(p => p.prop == propType.vaccaineWardrop);
        player.transform.position = wardrobe.playerPosition!.transform.position;
        host.Advance(6f);
        Assert.Equal(PlayerTemplate.ItemCapacity + level, player.vacaineList.Count(v => v.activeSelf));
    }

    /// <summary>A vaccine table with an ownerless pet on it, and the tracks at the given levels.</summary>
    private static (PropFixture Fixture, PropDisplay Table, PlatformTrigger Pad) TableWithPet(IPreferenceStore prefs)
    {
        // Placeholders only: the callback given to PropFixture.Start assigns both before the tuple
        // is returned.
        PropDisplay table = null!;
        PlatformTrigger pad = null!;
        var f = PropFixture.Start((scene, fx) =>
        {
            // The small scene has no tracks of its own, so this component is what brings the
            // stored levels to the table. It gets its own copy of the row list.
            scene.CreateObject("Tracks").AddComponent<UpgradeTracks>(t => t.rows = new List<UpgradeTrackRow>(UpgradeTrackRows.All));
            (table, pad) = PropFixture.Station(scene, propType.vaccaineTable, (root, p) =>
            {
                var pile = root.CreateChild("Pile");
                // Notes start hidden and are shown as payment, so the pile needs at least as many
                // as the highest level pays out.
                for (var i = 0; i < 20; i++) pile.CreateChild("Note" + i).SetActive(false);
                p.myMoneyParent = pile;
                p.petPosition = root.CreateChild("PetPosition");
                p.petExitPos = root.CreateChild("PetExit");
            });
            var pet = table.petPosition!.CreateChild("Pet");
            pet.SetActive(false);
            table.myPet = pet.AddComponent<PetDisplay>();
            // Marks the table's pad as the circle the player is standing on, ready for the test to
            // trigger it.
            fx.Player.targetCircle = pad.gameObject;
        }, prefs);
        return (f, table, pad);
    }

    /// <summary>
    /// Twelve percent of the base 3 s comes off per level, without compounding: level 4 takes 3 ×
    /// (1 - 0.48) = 1.56 s, where 0.88 to the fourth power would give about 1.8 s.
    /// </summary>
    public static TheoryData<int, float> TreatLevels => new() { { 0, 3f }, { 1, 3f * 0.88f }, { 4, 3f * 0.52f } };

    [Theory]
    [MemberData(nameof(TreatLevels))]
    public void Steady_hands_shorten_every_treatment(int level, float seconds)
    {
        var (f, table, pad) = TableWithPet(WithLevel(UpgradeEffect.treatmentTime, level));
        using var fixture = f;
        // The treatment needs a vaccine in the player's hands; triggering the pad then starts it,
        // as the check on propActived confirms.
        f.Player.vacaineList[0].SetActive(true);
        pad.TriggedMyProp(false, null);
        Assert.True(table.propActived);
        var start = f.Host.Time.timeAsDouble;
        // Runs to the frame on which the table finishes, with 5 s as the limit, so the measured
        // time can overshoot by about a frame.
        f.Host.RunUntil(() => !table.propActived, 5f);
        Assert.InRange(f.Host.Time.timeAsDouble - start, seconds - 0.02, seconds + 0.05);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Better_rates_lay_one_more_note_a_treatment_a_level(int level)
    {
        var (f, table, pad) = TableWithPet(WithLevel(UpgradeEffect.roomIncome, level));
        using var fixture = f;
        f.Player.vacaineList[0].SetActive(true);
        pad.TriggedMyProp(false, null);
        // Just past the basic 3 s, since the income track leaves the treatment time alone. The
        // notes are counted right after payment.
        f.Host.Advance(3.2f);
        Assert.Equal(PropFixture.VaccinePrice + level, PropFixture.CountActive(table.myMoneyList));
    }

    [Fact]
    public void A_tap_on_a_track_tile_buys_with_a_fanfare_or_refuses_with_a_shake()
    {
        using var host = Play(new MemoryPreferenceStore());
        var kiosk = host.Scene.FindObjectsOfType<PropDisplay>(true).Single(p => p.prop == propType.upgradePoint && p._platform!.platformNumber == 0);
        kiosk.UpgradePanel();
        host.Step(2);
        // The tile is found by its track index, so the test doesn't depend on where it stands in
        // the panel.
        var tile = kiosk.upgradePanel!.GetComponentsInChildren<UpgradeTrackButton>(true).Single(b => b.track == Row(UpgradeEffect.carryCapacity));
        // Too little for the first level: the refusal must sound and shake and leave the level at
        // 0. The sound counts below run from the start of the host, so a stray earlier sound would
        // fail them.
        Player().moneyCount = 50;
        tile.BuyAction();
        Assert.Equal(1, host.Audio.Played(GameSounds.Denied));
        Assert.True(tile.GetComponent<RefusalShake>()!.isShaking);
        Assert.Equal(0, UpgradeTracks.instance!.Level(tile.track));

        Player().moneyCount = 500;
        tile.BuyAction();
        Assert.Equal(1, host.Audio.Played(GameSounds.LevelUp));
        Assert.Equal(1, UpgradeTracks.instance.Level(tile.track));
        Assert.Equal("Level 1 of 3", tile.levelText!.text);
        // After the purchase the tile must already show the price of the next level, which is what
        // Price returns once the level has gone up.
        Assert.Equal(UpgradeTracks.instance.Price(tile.track) + "$", tile.priceText!.text);
    }
}
