/*
 * Checks the zone a player stands in to pay for a station or a new area. Each test starts a
 * ZoneFixture, gives the player money, moves the player in or out with Enter and Leave, and
 * advances game time while the zone shifts money from the purse to takedMoney in ticks. The zone's
 * fields, the stored preferences and the scene objects are then compared, with money paid plus
 * money left expected to equal what the player brought. Restarts are played by starting a fixture
 * on preferences that already hold earlier progress.
 */
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Areas;

public class BuyAreaTests
{
    /// <summary>Records how much each payment tick moved, frame by frame, until <paramref name="seconds"/> pass.</summary>
    private static List<int> Ticks(ZoneFixture f, float seconds, out double firstTickAfter)
    {
        // Compares takedMoney after each frame and keeps the differences, so two ticks in one
        // frame would appear as one larger move. Time counts from this call, so firstTickAfter is
        // the delay since entry only if Enter came just before it; it stays -1 when nothing was
        // paid.
        var moves = new List<int>();
        var entered = f.Host.Time.timeAsDouble;
        firstTickAfter = -1;
        // Starts from the amount already paid, so a resumed zone reports only its new ticks.
        var last = f.Zone.takedMoney;
        while (f.Host.Time.timeAsDouble - entered < seconds)
        {
            f.Host.Step();
            var now = f.Zone.takedMoney;
            if (now == last) continue;
            if (moves.Count == 0) firstTickAfter = f.Host.Time.timeAsDouble - entered;
            moves.Add(now - last);
            last = now;
        }
        return moves;
    }

    [Fact]
    public void Ticks_start_after_a_quarter_second_and_a_step_then_every_twentieth_and_speed_up_every_22()
    {
        // Price and purse are far above what 4 s of ticks can move, so neither limit cuts a tick
        // short.
        using var f = new ZoneFixture { Price = 100_000 }.Start();
        f.Player.moneyCount = 100_000;
        f.Enter();
        var moves = Ticks(f, 4.0f, out var first);

        // Entry is seen at the next physics step (within 0.02 s of the move), then 0.25 s and one more step.
        Assert.InRange(first, 0.25 + 0.02, 0.25 + 0.02 + 0.02 + 1.0 / 60 + 1e-6);
        // Ticks are numbered from 1. The step grows by 1 after each 22: 22 x 1 = 22, plus 22 x 2 =
        // 66, plus 22 x 3 = 132.
        foreach (var (tick, moved) in new[] { (1, 1), (22, 1), (23, 2), (44, 2), (45, 3), (66, 3), (67, 4) })
            Assert.Equal(moved, moves[tick - 1]);
        foreach (var (ticks, total) in new[] { (22, 22), (44, 66), (66, 132) })
            Assert.Equal(total, moves.Take(ticks).Sum());
        // 0.05 s apart: about 70 ticks in 3.7 s of paying.
        Assert.InRange(moves.Count, 68, 75);
        Assert.Equal(100_000 - f.Zone.takedMoney, f.Player.moneyCount);
        // The player is still inside, so both amounts are stored during the payment and not only
        // on leaving. The default of -1 tells a missing key from a stored zero.
        Assert.Equal(f.Zone.takedMoney, f.Host.Prefs.GetInt(f.TakedKey, 0));
        Assert.Equal(f.Player.moneyCount, f.Host.Prefs.GetInt("Money", -1));
        Assert.True(f.Vfx.activeSelf);
    }

    [Fact]
    public void Leaving_keeps_what_was_paid_and_the_next_entry_resumes_with_the_step_back_at_one()
    {
        using var f = new ZoneFixture { Price = 1000 }.Start();
        f.Player.moneyCount = 1000;
        f.Enter();
        // About 30 ticks fit into 1.8 s once the start delay is over, enough to pass the 22nd and
        // reach steps of 2.
        var moves = Ticks(f, 1.8f, out _);
        Assert.Contains(2, moves);
        f.Leave();
        f.Host.Advance(0.5f);
        var paid = f.Zone.takedMoney;
        Assert.False(f.Zone.inSide);
        Assert.False(f.Vfx.activeSelf);
        Assert.Equal(paid, f.Host.Prefs.GetInt(f.TakedKey, 0));
        Assert.Equal((1000 - paid) + "$", f.Label.text);
        Assert.Equal(paid / 1000f, f.Fill.fillAmount, 5);

        f.Enter();
        // One second holds about 14 ticks, fewer than 22, so every move is 1 only if the ramp
        // began anew.
        var again = Ticks(f, 1.0f, out _);
        Assert.All(again, m => Assert.Equal(1, m));
        Assert.Equal(paid + again.Count, f.Zone.takedMoney);
    }

    [Fact]
    public void Stepping_out_and_back_in_before_the_payment_starts_runs_one_payment_only()
    {
        using var f = new ZoneFixture { Price = 1000 }.Start();
        f.Player.moneyCount = 1000;
        f.Enter();
        // Leaves at 0.1 s and returns at 0.15 s, both before the quarter-second delay of the first
        // entry has run out.
        f.Host.Advance(0.1f);
        f.Leave();
        f.Host.Advance(0.05f);
        f.Enter();
        // One payment ticks once every 0.05 s and moves 1 for 22 ticks; two would tick twice as often.
        var moves = Ticks(f, 1.5f, out _);
        Assert.InRange(moves.Count, 24, 31);
        // Two payments ticking in the same frame would pass the count above but show here as moves
        // of 2.
        Assert.All(moves.Take(22), m => Assert.Equal(1, m));
        Assert.Equal(1000 - f.Zone.takedMoney, f.Player.moneyCount);
    }

    [Fact]
    public void Running_out_of_money_stops_at_zero_and_the_last_tick_takes_only_what_the_player_holds()
    {
        using var f = new ZoneFixture { Price = 1000 }.Start();
        // 22 ticks of 1 leave 9, four of 2 leave 1, the fifth would move 2 but the player holds 1.
        f.Player.moneyCount = 31;
        f.Enter();
        // The 27 ticks need about 1.7 s, so the purse has been empty for over a second when the
        // checks run.
        f.Host.Advance(3f);
        Assert.Equal(0, f.Player.moneyCount);
        Assert.Equal(31, f.Zone.takedMoney);
        Assert.Equal("969$", f.Label.text);
        Assert.False(f.Vfx.activeSelf);
        // The zone stays unbought: 31 of 1000 is paid and the rest remains due.
        Assert.Equal(0, f.Zone.complate);
        Assert.Equal(0, f.Host.Prefs.GetInt("Money", -1));
    }

    /// <summary>
    /// For a price of 100, 44 ticks pay 66 and eleven of 3 make 99, so the last tick is cut from 3
    /// to 1. The price of 66 is met exactly at tick 44, 160 by seven ticks of 4 after 132, and 450
    /// by twenty ticks of 6 after 330. Where purse equals price, both run out on the same tick and
    /// the purchase must still complete.
    /// </summary>
    [Theory]
    // price, money the player brings: the ramp's tick would overshoot the price, or lands on it
    [InlineData(100, 1000)]
    [InlineData(100, 101)]
    [InlineData(66, 66)]
    [InlineData(160, 160)]
    [InlineData(450, 10_000)]
    public void The_last_tick_is_cut_to_what_remains_so_the_zone_takes_exactly_its_price(int price, int money)
    {
        using var f = new ZoneFixture { Price = price }.Start();
        f.Player.moneyCount = money;
        f.Enter();
        // The zone switches itself off once it is paid, which serves as the signal of completion.
        f.Host.RunUntil(() => !f.Zone.gameObject.activeSelf, 30f);
        // The station joins its area's list on its own first frame.
        f.Host.Advance(0.1f);

        Assert.Equal(price, f.Zone.takedMoney);
        Assert.Equal(money - price, f.Player.moneyCount);
        Assert.Equal(money - price, f.Host.Prefs.GetInt("Money", -1));
        Assert.Equal(price, f.Host.Prefs.GetInt(f.TakedKey, 0));
        Assert.Equal("0$", f.Label.text);
        Assert.Equal(1, f.Zone.complate);
        Assert.Equal(1, f.Host.Prefs.GetInt(f.ComplateKey, 0));
        Assert.True(f.Table.gameObject.activeSelf);
        Assert.Null(f.Table.transform.parent);
        Assert.Same(f.Area, f.Table._platform);
        Assert.Contains(f.Table.gameObject, f.Area.vacaineTableList);
        Assert.False(f.Arrow.activeSelf);
        Assert.Equal(1, f.Area.activeAreaCount);
        // Piece 0 is open from the start, so the first purchase opens piece 1.
        Assert.True(f.Pieces[1].activeSelf);
        Assert.Contains(f.Host.Log.Messages, m => m.Text == "Bought New Area");
    }

    [Fact]
    public void Paying_in_several_visits_that_each_run_the_money_dry_costs_the_price_in_all()
    {
        // The first four purses add up to 84, which leaves 76 for the last visit: 22 ticks of 1,
        // 22 of 2, three of 3, then a tick cut to 1. The purse of 200 keeps 124.
        using var f = new ZoneFixture { Price = 160 }.Start();
        var spent = 0;
        foreach (var purse in new[] { 31, 7, 45, 1, 200 })
        {
            f.Player.moneyCount = purse;
            f.Enter();
            f.Host.RunUntil(() => f.Player.moneyCount == 0 || !f.Zone.gameObject.activeSelf, 30f);
            // Gives a stray extra tick time to show before the sums are compared.
            f.Host.Advance(0.2f);
            spent += purse - f.Player.moneyCount;
            Assert.Equal(spent, f.Zone.takedMoney);
            f.Leave();
            f.Host.Advance(0.2f);
        }
        Assert.Equal(160, spent);
        Assert.False(f.Zone.gameObject.activeSelf);
    }

    [Fact]
    public void A_stored_amount_that_reaches_the_price_completes_on_the_next_entry_without_money()
    {
        var prefs = new MemoryPreferenceStore();
        // Only the amount is stored, not the completion flag, so the zone is still active after
        // the start and waits for an entry.
        prefs.SetInt("takedMoney03", 100);
        using var f = new ZoneFixture { Price = 100, Prefs = prefs }.Start();
        Assert.Equal("0$", f.Label.text);
        Assert.Equal(1f, f.Fill.fillAmount, 5);
        Assert.True(f.Zone.gameObject.activeSelf);

        f.Enter();
        f.Host.Advance(0.5f);
        Assert.Equal(0, f.Player.moneyCount);
        Assert.True(f.Table.gameObject.activeSelf);
        Assert.False(f.Zone.gameObject.activeSelf);
    }

    [Fact]
    public void A_stop_of_play_stops_the_payment_and_the_zone_gains_nothing_for_free()
    {
        using var f = new ZoneFixture { Price = 1000 }.Start();
        f.Player.moneyCount = 500;
        f.Enter();
        f.Host.Advance(1f);
        f.Game.LevelComplete();
        f.Host.Advance(0.1f);
        var paid = f.Zone.takedMoney;
        var money = f.Player.moneyCount;
        Assert.True(paid > 0);
        // Nothing is lost or gained if the stop falls between two ticks.
        Assert.Equal(500, paid + money);

        // Long enough for about 60 more ticks, had the payment gone on.
        f.Host.Advance(3f);
        Assert.Equal(paid, f.Zone.takedMoney);
        Assert.Equal(money, f.Player.moneyCount);
        Assert.Equal(money, f.Host.Prefs.GetInt("Money", -1));
    }

    [Fact]
    public void A_restart_after_a_paid_station_zone_pops_the_station_in_a_tenth_of_a_second_after_the_start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Complate03", 1);
        prefs.SetInt("AreaCount0", 1);
        using var f = new ZoneFixture { Prefs = prefs }.Start(running: false);
        Assert.False(f.Table.gameObject.activeSelf);
        Assert.True(f.Zone.gameObject.activeSelf);

        f.Host.Advance(0.1f);
        Assert.True(f.Table.gameObject.activeSelf);
        // The station is caught while still growing; it reaches full size by 0.4 s.
        Assert.InRange(f.Table.transform.localScale.X, 0f, 0.5f);
        Assert.False(f.Zone.gameObject.activeSelf);
        Assert.False(f.Arrow.activeSelf);
        f.Host.Advance(0.3f);
        Assert.Equal(1f, f.Table.transform.localScale.X, 3);
        // The one stored purchase is restored, and bringing the station back does not count it a
        // second time.
        Assert.Equal(1, f.Area.activeAreaCount);
    }

    [Fact]
    public void An_area_zone_removes_the_wall_and_raises_the_level_and_a_restart_only_removes_the_wall()
    {
        using (var f = new ZoneFixture { NewArea = true, Price = 50 }.Start())
        {
            f.Player.moneyCount = 100;
            f.Enter();
            // A price of 50 takes 36 ticks (22 of 1, 14 of 2), done after roughly 2.1 s.
            f.Host.Advance(3f);
            Assert.False(f.Area.rightWall!.activeSelf);
            Assert.Equal(1, f.Host.Prefs.GetInt("Level", 0));
            Assert.True(f.Arrow.activeSelf);
            Assert.False(f.Zone.gameObject.activeSelf);
            Assert.Contains(f.Host.Analytics.Events, e => e.Name == "Complate The Game");

            var prefs = new MemoryPreferenceStore();
            // Carries only these stored values into a second fixture, which stands for the
            // restarted game.
            foreach (var key in new[] { "Level", "Complate03", "AreaCount0", "Money" }) prefs.SetInt(key, f.Host.Prefs.GetInt(key, 0));
            using var again = new ZoneFixture { NewArea = true, Price = 50, Prefs = prefs }.Start(running: false);
            again.Host.Advance(0.2f);
            Assert.False(again.Area.rightWall!.activeSelf);
            Assert.False(again.Zone.gameObject.activeSelf);
            // Still 1: restoring a bought area does not raise the level again.
            Assert.Equal(1, again.Host.Prefs.GetInt("Level", 0));
            Assert.Equal(1, again.Area.activeAreaCount);
        }
    }

    [Fact]
    public void Long_frames_keep_the_pace_of_a_tick_every_twentieth_of_a_second()
    {
        using var f = new ZoneFixture { Price = 10_000 }.Start();
        f.Player.moneyCount = 10_000;
        f.Enter();
        f.Host.Step();
        // Into the ticks, then frames of a tenth of a second, as a struggling window gives them.
        f.Host.Advance(0.3f);
        // Hardly any tick has fallen by now, so the next 20 or so stay within the first 22, where
        // each moves 1.
        var before = f.Zone.takedMoney;
        // Each frame spans two ticks; a payment limited to one tick per frame would move only
        // about 10.
        for (var i = 0; i < 10; i++) f.Host.Runtime.Frame(0.1);
        // 1 s of ticks is 20 of them, whatever the frame length (all still moving 1 each this early).
        Assert.InRange(f.Zone.takedMoney - before, 19, 21);
    }
}
