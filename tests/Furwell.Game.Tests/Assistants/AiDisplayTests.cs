/*
 * Exercises how assistants choose, claim, serve and release stations, and how their state flags
 * hold back walking and animation. Each test starts an AssistantFixture, hires one or more
 * assistants, lays pets on stations where needed and advances the headless clock. A claim lives in
 * two fields at once, propTarget on the assistant and myAi on the station, and both have to agree.
 * Tests that steer an assistant by hand switch isGameRunning off first, so that its own decisions
 * do not interfere.
 */
using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Scene;
using static Furwell.Game.Tests.Assistants.AssistantFixture;

namespace Furwell.Game.Tests.Assistants;

public class AiDisplayTests
{
    [Fact]
    public void Without_a_waiting_pet_the_assistant_claims_nothing_and_stays_where_it_is()
    {
        using var f = new AssistantFixture().Start();
        var ai = f.Hire();
        f.Host.Advance(3f);
        Assert.Null(ai.propTarget);
        Assert.Null(f.Shower.myAi);
        Assert.True(FlatDistance(ai.transform.position, SpawnPoint) < 0.05f);
        // The position alone would miss a walk that began and was dropped at once; the trigger
        // count would not.
        Assert.Equal(0, ai._animator!.Record.CountOf(AnimatorRecordKind.Trigger, "Walk"));
    }

    [Fact]
    public void A_shower_is_claimed_before_a_table_and_the_claim_holds_while_its_assistant_fetches_soap()
    {
        using var f = new AssistantFixture().Start();
        // The table's pet arrives two seconds before the shower's. If waiting time decided the
        // order, the table would be claimed first.
        f.Pet(f.Table);
        f.Host.Advance(2f);
        f.Pet(f.Shower);
        var first = f.Hire();
        var second = f.Hire(SpawnPoint + new Vector3(2f, 0f, 0f));
        f.Host.Advance(0.6f);

        // Both decided in the same pass: the one that chose first took the shower, the other skipped it.
        var showerWorker = f.Shower.myAi!;
        Assert.NotNull(showerWorker);
        // The test does not fix which assistant decides first, so the roles are read from the
        // claim instead of the hiring order.
        var other = ReferenceEquals(showerWorker, first) ? second : first;
        Assert.Same(f.Shower, showerWorker.propTarget);
        Assert.Same(f.Table, other.propTarget);
        Assert.Same(other, f.Table.myAi);

        // The area's wardrobe is the vaccine one, yet the shower's assistant fetches at the soap wardrobe.
        Assert.Same(f.VaccineWardrobe, f.Area.wardrop);
        f.Host.Advance(0.8f);
        var destination = showerWorker.GetComponent<NavAgent>()!.destination;
        Assert.True(FlatDistance(destination, Pad(f.SoapWardrobe)) < 0.1f, $"heads for {destination}");
        Assert.Same(f.Shower, showerWorker.propTarget);

        // Then it washes the dog, is paid onto the shower's pile and lets the claim go.
        f.Host.RunUntil(() => f.Shower.propActived, 15f);
        Assert.True(showerWorker.iAmWorking);
        Assert.True(showerWorker.busy);
        f.Host.RunUntil(() => !f.Shower.propActived, 5f);
        Assert.Null(f.Shower.myPet);
        Assert.Null(f.Shower.myAi);
        Assert.Null(showerWorker.propTarget);
        Assert.False(showerWorker.iAmWorking);
        // Payment shows as active notes, one for each unit of price, so a wash at 7 leaves seven
        // notes lying.
        Assert.Equal(ShowerPrice, f.Shower.myMoneyList.Count(m => m.activeSelf));
        // An active item is one being carried. The assistant has three soap slots, so two left
        // means it filled all three and spent one.
        Assert.Equal(2, showerWorker.soapList.Count(s => s.activeSelf));
    }

    [Fact]
    public void An_assistant_holding_only_vaccines_fetches_soap_for_the_shower_it_claimed()
    {
        using var f = new AssistantFixture().Start();
        f.Pet(f.Shower);
        var ai = f.Hire();
        // The assistant starts with an item of the wrong kind. If carrying anything at all were
        // enough, it would go straight to the shower and never fetch soap.
        ai.vacaineList[0].SetActive(true);
        f.Host.RunUntil(() => f.Shower.propActived, 15f);
        Assert.Same(f.Shower, ai.propTarget);
        Assert.True(ai.vacaineList[0].activeSelf);
    }

    [Fact]
    public void An_assistant_gives_up_a_station_that_somebody_else_treats()
    {
        using var f = new AssistantFixture().Start();
        f.Pet(f.Shower);
        var ai = f.Hire();
        // With soap already in hand there is no trip to the wardrobe, so the assistant heads for
        // the shower as soon as it has claimed it.
        ai.soapList[0].SetActive(true);
        f.Host.RunUntil(() => ai.propTarget != null, 2f);

        // The player starts the wash before the assistant gets there.
        f.Shower.propActived = true;
        f.Host.RunUntil(() => ai.propTarget == null, 1f);
        Assert.Null(f.Shower.myAi);
        Assert.True(ai.idle);
        Assert.False(ai.iAmWorking);
    }

    [Fact]
    public void A_claimed_station_whose_pet_is_gone_stays_claimed_and_its_assistant_waits_on_the_pad()
    {
        using var f = new AssistantFixture().Start();
        f.Pet(f.Shower);
        var ai = f.Hire();
        ai.soapList[0].SetActive(true);
        f.Host.RunUntil(() => ai.propTarget != null, 2f);
        // Only the pet is taken away; the claim on both sides is left alone. Six seconds is ample
        // time to reach the pad, and the 0.6 tolerance below is within the pad's half width of
        // 0.7.
        f.Shower.myPet = null;
        f.Host.Advance(6f);
        Assert.Same(f.Shower, ai.propTarget);
        Assert.Same(ai, f.Shower.myAi);
        Assert.True(ai.inside);
        Assert.True(FlatDistance(ai.transform.position, Pad(f.Shower)) < 0.6f);
        Assert.False(ai.walk);
    }

    [Fact]
    public void A_move_asked_for_within_a_fifth_of_a_second_of_the_last_is_dropped()
    {
        using var f = new AssistantFixture().Start();
        var ai = f.Hire();
        f.Host.Step();
        // Play is stopped so that no decision sends the assistant elsewhere, and the half second
        // lets any earlier move run out before the timed ones.
        f.Game.isGameRunning = false;
        f.Host.Advance(0.5f);

        var first = new Vector3(3f, 0f, 0f);
        ai.GoTarget(first);
        f.Host.Advance(0.1f);
        // This comes 0.1 s after the first request and is ignored. At 0.25 s going is false again,
        // and the 0.3 s after that show that the second request was dropped, not queued for later.
        ai.GoTarget(new Vector3(-3f, 0f, 0f));
        f.Host.Advance(0.15f);
        var agent = ai.GetComponent<NavAgent>()!;
        Assert.True(FlatDistance(agent.destination, first) < 0.01f);
        Assert.False(ai.going);
        f.Host.Advance(0.3f);
        Assert.True(FlatDistance(agent.destination, first) < 0.01f);
    }

    [Fact]
    public void Standing_on_a_pad_fires_no_walk_and_working_fires_no_idle()
    {
        using var f = new AssistantFixture().Start();
        var ai = f.Hire();
        f.Host.Step();
        var record = ai._animator!.Record;

        // The flags are set by hand here in place of real contact with a pad, to test each guard
        // alone.
        ai.inside = true;
        ai.Walk();
        Assert.Equal(0, record.CountOf(AnimatorRecordKind.Trigger, "Walk"));
        ai.inside = false;
        ai.Walk();
        // The second call in a row fires nothing, because the assistant is already walking.
        ai.Walk();
        Assert.Equal(1, record.CountOf(AnimatorRecordKind.Trigger, "Walk"));

        ai.iAmWorking = true;
        ai.Idle();
        Assert.Equal(0, record.CountOf(AnimatorRecordKind.Trigger, "Idle"));
        // Busy, walk and idle exclude one another, so entering one state clears the other two.
        ai.Busy();
        Assert.True(ai.busy && !ai.walk && !ai.idle);
        ai.iAmWorking = false;
        ai.Idle();
        Assert.Equal(1, record.CountOf(AnimatorRecordKind.Trigger, "Idle"));
        Assert.True(ai.idle && !ai.busy);
    }

    [Fact]
    public void Once_play_stops_the_decisions_end_for_good()
    {
        using var f = new AssistantFixture().Start();
        var ai = f.Hire();
        f.Host.Advance(1f);
        f.Game.LevelComplete();
        // The decision loop needs this time to notice that play has stopped. Setting the flag
        // again afterwards does not revive it, even with a pet waiting.
        f.Host.Advance(0.5f);
        f.Pet(f.Shower);
        f.Game.isGameRunning = true;
        f.Host.Advance(3f);
        Assert.Null(ai.propTarget);
        Assert.Null(f.Shower.myAi);
    }

    [Fact]
    public void An_assistant_leaving_a_pad_leaves_a_player_standing_there_served()
    {
        using var f = new AssistantFixture().Start();
        var pad = f.SoapWardrobe.playerPosition!.GetComponent<Furwell.Game.Props.PlatformTrigger>()!;
        f.Host.Step();
        // Passing no assistant marks the pad as used by the player, which spares the scene a
        // player object.
        pad.TriggedMyProp(false, null);
        var ai = f.Hire(Pad(f.SoapWardrobe));
        // With play stopped the assistant stays on the pad instead of walking off, so the contact
        // ends only when the test moves it away.
        f.Game.isGameRunning = false;
        f.Host.Advance(0.2f);
        Assert.True(ai.inside);
        ai.transform.position = SpawnPoint;
        f.Host.Advance(0.2f);
        Assert.False(ai.inside);
        Assert.True(pad.actived);
        Assert.True(f.SoapWardrobe.inSide);
    }
}
