/*
 * Checks the money a closed clinic earns between sessions: how much waits on opening, when the
 * card offers it, and how the hourly rate behind it is measured. A session is a host opened by
 * OpenAt on a preference store with a chosen calendar time; opening a second host on the same
 * store stands for a restart. State passes between sessions only through that store, under the
 * rate, last-seen and pending keys. TapToPlay must follow OpenAt before the card can appear, while
 * the pending sum can be read straight away.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Progression;

public class AwayEarningsTests
{
    /// <summary>
    /// A fixed UTC moment, so that results depend neither on the day of the run nor on the
    /// machine's time zone.
    /// </summary>
    private static readonly DateTime Now = new(2027, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Turns a date into the stored form, whole seconds since the game's epoch. The cast drops
    /// fractions.
    /// </summary>
    private static int Stamp(DateTime t) => (int)(t - AwayEarnings.Epoch).TotalSeconds;

    /// <summary>The clinic opened with the calendar at <paramref name="now"/>, moving on with the run.</summary>
    private static HeadlessHost OpenAt(IPreferenceStore prefs, DateTime now)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs, seed: 3);
        var time = host.Time;
        // Set before the first steps, since the time away is settled during them and the tests
        // read it as soon as this method returns.
        time.WallClock = () => now.AddSeconds(time.UnscaledTimeAsDouble);
        host.Step(2);
        return host;
    }

    private static void TapToPlay(HeadlessHost host)
    {
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
    }

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    /// <summary>
    /// The cap is worth two hours: 600$ / 4 = 150$ an hour, so ten hours pay 300$ and not 1500$.
    /// For 1830 s the sum is 150 × 1830 / 3600 = 76.25, paid as 76. Negative seconds place the last
    /// visit in the future.
    /// </summary>
    public static TheoryData<string, int?, int> Absences => new()
    {
        // what happened, seconds since the time last seen (null: never seen), money waiting at a measured 600$ an
        // hour, of which a closed clinic earns a quarter
        { "a first start", null, 0 },
        { "no time passed", 0, 0 },
        { "an hour away", 3600, 150 },
        { "half an hour and a bit", 1830, 76 },
        { "ten hours, past the cap", 36_000, 300 },
        { "the clock set forward a year", 365 * 86_400, 300 },
        { "the clock gone back an hour", -3600, 0 },
        { "the clock gone back a year", -365 * 86_400, 0 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void Time_away_pays_the_measured_rate_up_to_the_cap_and_a_clock_gone_back_pays_nothing(string what, int? awaySeconds, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.AwayRatePerHour, 600);
        // A null absence writes no time at all, which is how a first start looks to the game.
        if (awaySeconds is { } s) prefs.SetInt(ProgressionKeys.AwaySeenAt, Stamp(Now) - s);
        using var host = OpenAt(prefs, Now);

        var away = AwayEarnings.instance!;
        Assert.True(expected == away.pending, $"{what}: {away.pending} waiting, not {expected}");
        // The fallback of -1 tells a stored 0 from a missing key, so even an opening that pays
        // nothing must write its result.
        Assert.Equal(expected, prefs.GetInt(ProgressionKeys.AwayPending, -1));
        // The time noted never moves back: a clock gone back leaves the latest time seen in place.
        var seenBefore = awaySeconds is { } back && back < 0 ? Stamp(Now) - back : Stamp(Now);
        Assert.Equal(seenBefore, prefs.GetInt(ProgressionKeys.AwaySeenAt, -1));

        TapToPlay(host);
        var card = AwayEarningsDisplay.instance!;
        // With nothing waiting the card must stay hidden, not show "+0$".
        Assert.Equal(expected > 0, card.isShown);
        if (expected > 0) Assert.Equal("+" + expected + "$", card.amountText!.text);
    }

    [Fact]
    public void A_clock_set_forward_pays_the_cap_once_and_nothing_more_until_real_time_passes_the_time_it_showed()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.AwayRatePerHour, 600);
        prefs.SetInt(ProgressionKeys.AwaySeenAt, Stamp(Now));
        var yearAhead = Now.AddDays(365);
        using (var host = OpenAt(prefs, yearAhead))
        {
            Assert.Equal(300, AwayEarnings.instance!.pending);
            TapToPlay(host);
            // Collected here so that the 300$ doesn't remain pending and turn up in the openings
            // that follow.
            AwayEarningsDisplay.instance!.Collect();
        }
        // Put right again, an hour after the first start: nothing, however often the game is opened.
        foreach (var hours in new[] { 1, 2, 30 })
        {
            // Each opening is earlier than the time noted a year ahead. None may pay, and none may
            // pull that time back, or the next opening would count hours from it.
            using var host = OpenAt(prefs, Now.AddHours(hours));
            Assert.Equal(0, AwayEarnings.instance!.pending);
        }
        // Only now has the calendar passed the time noted, by one hour, so one hour is paid: 150$.
        using var later = OpenAt(prefs, yearAhead.AddHours(1));
        Assert.Equal(150, AwayEarnings.instance!.pending);
    }

    [Fact]
    public void The_card_shows_once_play_runs_and_its_button_adds_the_money_and_stores_it()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.AwayRatePerHour, 600);
        prefs.SetInt(ProgressionKeys.AwaySeenAt, Stamp(Now) - 3600);
        prefs.SetInt(ProgressKeys.Money, 40);
        using (var host = OpenAt(prefs, Now))
        {
            var card = AwayEarningsDisplay.instance!;
            // The money is already pending at this point, but the card waits until play has been
            // started.
            Assert.False(card.isShown);
            TapToPlay(host);
            Assert.True(card.isShown);
            Assert.Contains("1 h 0 min", card.detailText!.text);
            Assert.Contains("150$ an hour", card.detailText.text);
            card.Collect();
            Assert.False(card.isShown);
            // 40$ saved plus 150$ for the hour. The store is read straight after, with no step
            // between, so collecting must save at once, and clearing the pending sum belongs to
            // the same call.
            Assert.Equal(190, Player().moneyCount);
            Assert.Equal(190, prefs.GetInt(ProgressKeys.Money, -1));
            Assert.Equal(0, prefs.GetInt(ProgressionKeys.AwayPending, -1));
            Assert.Equal(1, host.Audio.Played(GameSounds.Payment));
        }
        // Collected money is not paid twice.
        using var again = OpenAt(prefs, Now.AddSeconds(60));
        Assert.Equal(2, AwayEarnings.instance!.pending); // a minute's quarter of 600$ an hour, not the hour again
    }

    [Fact]
    public void Money_not_collected_waits_for_the_next_start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.AwayRatePerHour, 600);
        prefs.SetInt(ProgressionKeys.AwaySeenAt, Stamp(Now) - 3600);
        // Opens and closes without play or collecting: 150$ becomes pending and the time seen
        // moves to Now. The next opening adds half an hour, 75$, to give 225$.
        using (OpenAt(prefs, Now)) { }
        using var again = OpenAt(prefs, Now.AddMinutes(30));
        Assert.Equal(225, AwayEarnings.instance!.pending);
    }

    [Fact]
    public void The_rate_is_measured_from_what_the_staff_earn_while_play_runs_and_the_players_own_work_is_not_in_it()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = OpenAt(prefs, Now);
        var desk = host.Scene.FindObjectsOfType<PropDisplay>().First(p => p.prop == propType.moneyCase);
        var table = host.Scene.FindObjectsOfType<PropDisplay>().First(p => p.prop == propType.vaccaineTable);
        TapToPlay(host);
        // The value of one note at the desk, from which the expected rate is built, so the test
        // holds if that amount changes.
        var piece = desk.myMoneyList[0].GetComponent<Money>()!.amount;

        // The player's own treatments and sales before a cashier: not income the closed clinic would make.
        table.GiveMoney(5);
        desk.GiveMoney(5);
        // Just over a minute, so that a measuring window closes with these ten notes laid and
        // still leaves the rate at 0.
        host.Advance(61f);
        Assert.Equal(0, AwayEarnings.instance!.ratePerHour);

        // From here the desk's sales count as staff income. The same GiveMoney call that added
        // nothing before now feeds the rate.
        desk.CashierActive();
        host.Advance(0.1f);
        for (var i = 0; i < 3; i++)
        {
            // Empties the desk by hiding its notes without collecting them, so each round lays
            // five fresh ones and the player's money stays out of the measurement.
            foreach (var m in desk.myMoneyList) m.SetActive(false);
            desk.GiveMoney(5);
            host.Advance(15f);
        }
        // The rounds take 45 s; this carries the run past the end of the window that holds all
        // three.
        host.Advance(20f);
        // Fifteen pieces from the cashier's sales in a minute (the window closes on the frame that passes the minute).
        var hourly = 15 * piece * 60;
        // The first window with income sets the rate in full and isn't averaged with the earlier
        // 0. With 5$ notes, for example, 15 × 5 × 60 is 4500$ an hour. The 1% below allows for a
        // window slightly longer than a minute.
        Assert.InRange(AwayEarnings.instance.ratePerHour, hourly * 0.99, hourly);
        Assert.Equal(AwayEarnings.instance.ratePerHour, prefs.GetInt(ProgressionKeys.AwayRatePerHour, -1));

        // A quiet minute moves the rate only part of the way down.
        host.Advance(60f);
        // A window without sales leaves the old rate times (1 - WindowWeight), so one idle minute
        // doesn't wipe out what was measured.
        Assert.InRange(AwayEarnings.instance.ratePerHour, hourly * (1 - AwayEarnings.WindowWeight) * 0.98, hourly * (1 - AwayEarnings.WindowWeight) + 1);
    }

    [Fact]
    public void A_damaged_stored_rate_or_time_pays_nothing_absurd()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProgressionKeys.AwayRatePerHour, int.MaxValue);
        // A time before the epoch earns nothing, and the oversized rate is cut to the maximum and
        // written back, so the store itself is repaired on opening.
        prefs.SetInt(ProgressionKeys.AwaySeenAt, -5);
        using var host = OpenAt(prefs, Now);
        Assert.Equal(0, AwayEarnings.instance!.pending);
        Assert.Equal(AwayEarnings.MaxRatePerHour, prefs.GetInt(ProgressionKeys.AwayRatePerHour, -1));
    }
}
