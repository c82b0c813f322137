using Furwell.Game.Customers;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Areas;

public class AreaControllerTests
{
    [Fact]
    public void A_fresh_first_area_shows_its_first_money_and_only_piece_0()
    {
        using var f = new ClinicFixture { Running = false }.Start();
        Assert.True(f.FirstMoney.activeSelf);
        Assert.Equal(new[] { true, false, false }, f.Pieces.ConvertAll(p => p.activeSelf));
        Assert.Equal(0, f.Area.assistantCount);
    }

    [Fact]
    public void Stored_purchases_are_restored_and_a_further_one_is_counted_and_stored()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("AreaCount0", 1);
        prefs.SetInt("Assistant0", 2);
        // Hired through the first two assistant upgrades, as the game hires them.
        prefs.SetInt("Bought10", 1);
        prefs.SetInt("Bought20", 1);
        using var f = new ClinicFixture { Running = false, Prefs = prefs }.Start();
        Assert.False(f.FirstMoney.activeSelf);
        Assert.Equal(new[] { true, true, false }, f.Pieces.ConvertAll(p => p.activeSelf));
        Assert.Equal(2, f.Area.assistantCount);

        f.Area.OpenArea(false);
        Assert.Equal(2, prefs.GetInt("AreaCount0", 0));
        Assert.True(f.Pieces[2].activeSelf);
        f.Area.OpenArea(false);
        Assert.Equal(3, prefs.GetInt("AreaCount0", 0));
        Assert.All(f.Pieces, p => Assert.True(p.activeSelf));
    }

    [Fact]
    public void Customers_come_at_the_spawn_pace_and_no_more_than_the_stations_allow()
    {
        using var f = new ClinicFixture { Tables = 1, Showers = 1, SpawnDelay = 2f }.Start();
        var started = f.Host.Time.time;
        var activations = new List<float>();
        var seen = new HashSet<CustomerDisplay>();
        while (f.Host.Time.time - started < 30f)
        {
            f.Host.Step();
            foreach (var c in f.Customers())
                if (c.gameObject.activeSelf && seen.Add(c)) activations.Add(f.Host.Time.time - started);
            Assert.True(f.Area.activeCustomerCount <= 2);
        }

        // First pass after half the delay: 1 s to the creation, 0.5 s to the activation. The next pass comes
        // after delay / (1 + 1) and 2 s more, so the second customer is activated 4.5 s after the first.
        Assert.Equal(2, activations.Count);
        Assert.InRange(activations[0], 1f + 1f + 0.5f - 0.05f, 2.5f + 0.05f);
        Assert.InRange(activations[1] - activations[0], 4.5f - 0.05f, 4.5f + 0.05f);
        Assert.Equal(2, f.Area.maxCustomerCount);

        // Both stations free again, yet two customers are inside: nobody else is let in.
        f.TableList[0].myPet = null;
        f.ShowerList[0].myPet = null;
        f.Host.Advance(10f);
        Assert.Equal(2, f.Customers().Count);
    }

    [Fact]
    public void Without_an_active_station_nobody_comes_until_one_opens()
    {
        using var f = new ClinicFixture { Tables = 1, Showers = 0, SpawnDelay = 2f }.Start();
        var started = f.Host.Time.time;
        var table = f.TableList[0].gameObject;
        table.SetActive(false);
        f.Host.Advance(6f);
        Assert.Empty(f.Customers());

        // Passes run at 1, 3, 5, 7 s; the table opens before the pass at 7 s, which lets one in 1 s later.
        table.SetActive(true);
        f.Host.RunUntil(() => f.Customers().Count > 0, 5f);
        Assert.InRange(f.Host.Time.time - started, 7.95f, 8.1f);
        Assert.False(f.Customers()[0].gameObject.activeSelf);
        Assert.True(f.OpenVfx.activeSelf);
    }

    [Fact]
    public void The_queue_moves_up_in_customerList_order_and_only_for_customers_still_in_the_area()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0, QueueSpots = 3 }.Start();
        var spots = f.Case.moneyCasePosList;
        CustomerDisplay Queued(string name, GameObject spot, bool owner)
        {
            var obj = f.Host.Scene.CreateObject(name);
            obj.SetActive(false);
            var customer = obj.AddComponent<CustomerDisplay>(c => { c.myArea = f.Area; c.moneyCaseTarget = spot; c.iAmOwner = owner; });
            f.Area.customerList.Add(customer);
            return customer;
        }
        // The first spot was just given back by a customer that paid; it still names that spot but no longer
        // belongs to the area. Created first, the one behind it waits on the last spot, the other on the middle one.
        var paid = Queued("Paid", spots[0], owner: false);
        var first = Queued("First", spots[2], owner: true);
        var second = Queued("Second", spots[1], owner: true);
        spots[1].SetActive(true);
        spots[2].SetActive(true);

        f.Area.OtherCustomerCasePositioner();

        Assert.Same(spots[0], first.moneyCaseTarget);
        Assert.Same(spots[1], second.moneyCaseTarget);
        Assert.Same(spots[0], paid.moneyCaseTarget);
        Assert.Equal(new[] { true, true, false }, spots.ConvertAll(s => s.activeSelf));
    }

    [Fact]
    public void Without_an_assistant_template_the_activator_brings_nobody()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Assistant0", 1);
        prefs.SetInt("Bought10", 1);
        using var f = new ClinicFixture { Prefs = prefs, SpawnDelay = 1f, Tables = 0, Showers = 0 }.Start();
        f.Host.Advance(4f);
        f.Area.IncreaseAssistant();
        f.Host.Advance(1f);
        Assert.Empty(f.Area.assistantList);
        Assert.Equal(2, prefs.GetInt("Assistant0", 0));
    }
}
