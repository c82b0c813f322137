/*
 * Checks that buying a new room ends a level, shows a results card and restarts the level's
 * earnings and clock. Play opens the clinic on a store and starts the game, CollectStartingMoney
 * gives the level something to report, and BuyNextRoom pays for a zone by standing the player on
 * it. LevelProgress holds the running figures, which the HUD texts and card are compared with. A
 * second Play on the same store, after the first host is disposed, acts as a restart.
 */
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Progression;

public class LevelProgressTests
{
    private static HeadlessHost Play(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs, seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        return host;
    }

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    /// <summary>
    /// Inactive zones are included, and Single insists on exactly one room-opening zone for that
    /// platform, so a layout with two would throw here.
    /// </summary>
    private static BuyArea NextRoomZone(HeadlessHost host, int area) =>
        host.Scene.FindObjectsOfType<BuyArea>(true).Single(z => z._platform!.platformNumber == area && z.newArea);

    /// <summary>
    /// Looks through hidden texts too and needs the name to be unique among them.
    /// </summary>
    private static Text Find(HeadlessHost host, string name) => host.Scene.FindObjectsOfType<Text>(true).Single(t => t.name == name);

    /// <summary>Collects the starting money lying in the first room, piece by piece; returns what it was worth.</summary>
    private static int CollectStartingMoney(HeadlessHost host)
    {
        var sum = 0;
        foreach (var piece in host.Scene.FindObjectsOfType<Money>())
        {
            // Pieces under an inactive parent aren't lying in the room. The amount is added before
            // Collect, so the sum doesn't depend on what collecting does to the piece.
            if (!piece.gameObject.activeInHierarchy) continue;
            sum += piece.amount;
            piece.Collect();
        }
        return sum;
    }

    /// <summary>
    /// Gives the player the zone's price on top of what they hold, refreshes the money check, then
    /// stands them on the zone and runs until it disappears. The payment takes several seconds of
    /// game time, which the level clock also counts. Later changes to a zone's price must still fit
    /// the 30 s limit.
    /// </summary>
    private static void BuyNextRoom(HeadlessHost host, BuyArea zone)
    {
        var player = Player();
        player.moneyCount += zone.myPrice;
        CanvasManager.instance!.PlayerMoneyChecker();
        player.transform.position = zone.transform.position;
        host.RunUntil(() => !zone.gameObject.activeSelf, 30f);
    }

    [Fact]
    public void Buying_the_next_room_shows_the_new_level_at_once_and_a_card_with_what_the_level_earned_and_its_time()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Play(prefs);
        var earned = CollectStartingMoney(host);
        Assert.True(earned > 0);
        host.Advance(61f);
        var card = host.Scene.FindObjectsOfType<LevelResultsDisplay>(true).Single();
        Assert.False(card.isShown);
        Assert.Equal("Level 1", CanvasManager.instance!.levelText!.text);
        // The 61 s run reads as 1:01, so the clock counts play time from the tap and changes to
        // minutes at sixty.
        Assert.Equal("1:01", Find(host, "LevelClock").text);

        var zone = NextRoomZone(host, 0);
        BuyNextRoom(host, zone);
        // Read before any further step: the finished level's time is kept apart from the running
        // clock, which starts over.
        var paidAt = LevelProgress.instance!.completedSeconds;

        // The frame the room is paid: the HUD and the card already tell it.
        Assert.Equal("Level 2", CanvasManager.instance.levelText!.text);
        Assert.True(card.isShown);
        Assert.Equal("Level 1 complete!", card.headlineText!.text);
        // Only collected money counts as earned. The price that BuyNextRoom put straight into the
        // player's money doesn't appear on the card.
        Assert.Equal(earned + "$", card.earnedText!.text);
        // A minute and a second, then the payment ramp of 450$ (six blocks of 1.1 s).
        Assert.InRange(paidAt, 66, 70);
        Assert.Equal(LevelClockDisplay.Format(paidAt), card.timeText!.text);
        Assert.Contains("level 2", card.nextText!.text);

        // The new level starts from nothing, and its clock runs from 0:00.
        host.Step();
        // One step lets the clock text redraw. The stored earnings must be an actual 0, since a
        // missing key would read as -1.
        Assert.Equal("0:00", Find(host, "LevelClock").text);
        Assert.Equal(0, prefs.GetInt(ProgressionKeys.LevelEarned, -1));
        host.Advance(2.1f);
        Assert.Equal("0:02", Find(host, "LevelClock").text);

        card.Hide();
        Assert.False(card.isShown);
    }

    [Fact]
    public void A_level_keeps_its_earnings_and_time_across_a_restart_and_the_second_room_closes_level_two()
    {
        var prefs = new MemoryPreferenceStore();
        int earned;
        using (var host = Play(prefs))
        {
            // The room is bought before the money is collected, so the earnings fall in level two
            // and have to be carried over the restart.
            BuyNextRoom(host, NextRoomZone(host, 0));
            earned = CollectStartingMoney(host);
            host.Advance(30.5f);
        }
        Assert.Equal(earned, prefs.GetInt(ProgressionKeys.LevelEarned, -1));
        // Seconds are stored whole: 30.5 s of play is kept as 30, and the reopened clock starts
        // from 0:30.
        Assert.Equal(30, prefs.GetInt(ProgressionKeys.LevelSeconds, -1));

        using var again = Play(prefs);
        Assert.Equal("Level 2", CanvasManager.instance!.levelText!.text);
        Assert.Equal("0:30", Find(again, "LevelClock").text);
        BuyNextRoom(again, NextRoomZone(again, 1));
        var card = again.Scene.FindObjectsOfType<LevelResultsDisplay>(true).Single();
        Assert.Equal("Level 3", CanvasManager.instance.levelText!.text);
        Assert.Equal("Level 2 complete!", card.headlineText!.text);
        Assert.Equal(earned + "$", card.earnedText!.text);
        // Half a minute stored, then the 810$ ramp of the second room (about nine seconds).
        Assert.InRange(LevelProgress.instance!.completedSeconds, 36, 42);
    }

    [Fact]
    public void Damaged_stored_figures_start_the_level_from_the_nearest_usable_value()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.LevelEarned, -40);
        prefs.SetInt(ProgressionKeys.LevelSeconds, -7);
        using var host = Play(prefs);
        // Negative figures are raised to 0. The seconds are compared to one decimal because a
        // frame of play has already run by then.
        Assert.Equal(0, LevelProgress.instance!.earned);
        Assert.Equal(0.0, LevelProgress.instance.seconds, 1);
    }
}
