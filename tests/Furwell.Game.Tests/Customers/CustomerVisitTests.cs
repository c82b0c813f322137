/*
 * Follows customers through a visit: choosing a station, handing over the pet, getting it back,
 * queueing for food and leaving. Each test sets up a fixture with a chosen number of tables,
 * showers and queue spots, lets customers in with Admit, and advances the host until the moment of
 * interest. Treatments are ended by hand, by clearing the station's pet and starting the
 * customer's CallMyPet routine on the station. The checks read navigation targets, parents of
 * transforms, the area's counts and the animator's record of triggers.
 */
using System.Numerics;
using Furwell.Game.Customers;
using Furwell.Game.Tests.Areas;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Customers;

public class CustomerVisitTests
{
    /// <summary>Lets a customer in the way the area does, without the area's pacing.</summary>
    internal static CustomerDisplay Admit(ClinicFixture f)
    {
        var obj = f.Host.Scene.Instantiate(f.Template!);
        var customer = obj.GetComponent<CustomerDisplay>()!;
        // The area, the place and the entry in the area's list are all set before SetActive, so
        // the customer finds them when it wakes. The agent is warped as well as the object moved,
        // to have both start from the spawn point.
        customer.myArea = f.Area;
        obj.transform.position = ClinicFixture.SpawnPoint;
        customer._navmesh!.Warp(ClinicFixture.SpawnPoint);
        f.Area.customerList.Add(customer);
        obj.SetActive(true);
        // Kept by hand here because the area's own admission is bypassed; customers who leave
        // lower it again, and the tests check the result.
        f.Area.activeCustomerCount++;
        return customer;
    }

    /// <summary>
    /// The triggers in the order they were fired, so [^1] is the latest and a whole-list comparison
    /// also catches one fired too often.
    /// </summary>
    private static List<string> Triggers(Component c) => c.GetComponent<Animator>()!.Record.Triggers();

    /// <summary>
    /// Which kinds of station are left open when the customer arrives.
    /// </summary>
    public enum Free { TableAndShower, ShowerOnly, Nothing }

    [Theory]
    [InlineData(Free.TableAndShower)]
    [InlineData(Free.ShowerOnly)]
    [InlineData(Free.Nothing)]
    public void The_visit_is_a_vaccine_visit_before_a_shower_visit_before_food_only(Free free)
    {
        using var f = new ClinicFixture { Running = false, Tables = 2, Showers = 2 }.Start();
        if (free != Free.TableAndShower) foreach (var t in f.TableList) t.gameObject.SetActive(false);
        if (free == Free.Nothing) foreach (var s in f.ShowerList) s.gameObject.SetActive(false);
        // One frame passes with the stations closed before the customer is let in.
        f.Host.Step();

        var customer = Admit(f);
        // The choice is not made on arrival: after 0.05 seconds there is no pet yet, and after 0.4
        // seconds in all the visit is settled.
        f.Host.Advance(0.05f);
        Assert.Null(customer.myPet);
        f.Host.Advance(0.35f);

        var triggers = Triggers(customer);
        switch (free)
        {
            case Free.TableAndShower:
                Assert.NotNull(customer.myPet);
                Assert.Contains(customer.myPet!.gameObject, customer.myPetList);
                Assert.False(customer.IsShowerCustomer);
                Assert.Equal(new[] { "Walk01" }, triggers);
                Assert.Contains("Sick", Triggers(customer.myPet));
                Assert.False(customer.myPet.iAmDirty);
                // Both tables are open, and the first in the list is the one expected.
                AssertHeadingFor(customer, f.TableList[0].transform.position);
                break;
            case Free.ShowerOnly:
                Assert.NotNull(customer.myPet);
                Assert.Contains(customer.myPet!.gameObject, customer.dogList);
                Assert.True(customer.IsShowerCustomer);
                Assert.True(customer.myPet.iAmDirty);
                Assert.Same(customer.petPos!.transform, customer.myPet.transform.parent);
                Assert.Equal(new[] { "Walk00" }, triggers);
                Assert.Contains("Walk", Triggers(customer.myPet));
                AssertHeadingFor(customer, f.ShowerList[0].transform.position);
                break;
            case Free.Nothing:
                Assert.Null(customer.myPet);
                Assert.Same(f.Case.moneyCasePosList[0], customer.moneyCaseTarget);
                Assert.Equal(new[] { "Walk00" }, triggers);
                AssertHeadingFor(customer, f.Case.moneyCasePosList[0].transform.position);
                break;
        }
        // A pet shows exactly if it is the chosen one. In a food-only visit myPet is null, which
        // equals no pet's component, so none may show.
        foreach (var pet in customer.myPetList)
            Assert.Equal(pet.GetComponent<PetDisplay>() == customer.myPet, pet.activeSelf);
    }

    /// <summary>
    /// Compares X and Z alone, since the height of a navigation destination may differ from that of
    /// the object walked to.
    /// </summary>
    private static void AssertHeadingFor(CustomerDisplay customer, Vector3 target)
    {
        var destination = customer._navmesh!.destination;
        Assert.True(Vector2.Distance(new Vector2(destination.X, destination.Z), new Vector2(target.X, target.Z)) < 0.01f,
            $"heading for {destination}, expected {target}");
    }

    [Fact]
    public void A_station_is_taken_when_the_pet_arrives_and_two_customers_may_head_for_the_same_one()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var first = Admit(f);
        var second = Admit(f);
        f.Host.Advance(0.4f);
        var table = f.TableList[0];
        AssertHeadingFor(first, table.transform.position);
        AssertHeadingFor(second, table.transform.position);
        // Heading for a table does not reserve it: both customers are on their way while it still
        // has no pet.
        Assert.Null(table.myPet);

        f.Host.RunUntil(() => table.myPet != null, 20f);
        // Either customer may get there first, so the taker is found through the pet on the table.
        var taker = table.myPet!.myOwner!;
        Assert.Same(taker.myPet, table.myPet);
        Assert.True(Vector3.Distance(taker.transform.position, table.transform.position) < 2f, "taken only once the customer is at the station");
        Assert.True(f.TableList[0].sickEffect!.activeSelf);
        Assert.False(taker.myCanvas!.activeSelf);
        Assert.Equal("Cry", Triggers(taker)[^1]);
        // The pet now hangs on the table's position rather than on its owner.
        Assert.Same(table.petPosition!.transform, table.myPet.transform.parent);
    }

    [Fact]
    public void A_customer_reaching_a_station_another_pet_took_waits_its_turn_and_never_takes_it_over()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var first = Admit(f);
        var second = Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        var taken = table.myPet!;
        // The loser of the race is whichever customer does not own the pet on the table.
        var waiting = taken.myOwner == first ? second : first;
        // Long enough for the second customer to walk up to the occupied table as well.
        f.Host.Advance(6f);

        Assert.Same(taken, table.myPet);
        Assert.NotSame(table.petPosition!.transform, waiting.myPet!.transform.parent);
        Assert.Null(waiting.myPet.myProp);
        // A second pet put on the table would show as a second child, even if myPet still named
        // the first.
        Assert.Equal(1, table.petPosition.transform.childCount);

        // The treatment ends: the station is free again and the waiting customer hands its pet over.
        table.myPet = null;
        // CallMyPet runs on the table, and takes the treated pet off it. The customer in waiting
        // is not told anything here; it has to notice the free table by itself.
        table.StartRoutine(taken.myOwner!.CallMyPet(table.petExitPos!));
        f.Host.Advance(1.5f);
        Assert.Same(waiting.myPet, table.myPet);
        Assert.Same(table, waiting.myPet.myProp);
        Assert.Equal("Cry", Triggers(waiting)[^1]);
    }

    [Fact]
    public void A_customer_reaching_a_taken_station_moves_on_to_a_free_one_of_its_kind()
    {
        using var f = new ClinicFixture { Running = false, Tables = 2, Showers = 0 }.Start();
        var first = Admit(f);
        var second = Admit(f);
        f.Host.Advance(0.4f);
        // The second customer starts out for the first table too, so a pet on the second table can
        // only come from a change of mind on the way.
        AssertHeadingFor(second, f.TableList[0].transform.position);
        f.Host.RunUntil(() => f.TableList[0].myPet != null && f.TableList[1].myPet != null, 20f);
        // Two different owners: one customer has not filled both tables.
        Assert.NotSame(f.TableList[0].myPet!.myOwner, f.TableList[1].myPet!.myOwner);
    }

    [Fact]
    public void A_treated_customer_crossing_a_free_station_keeps_its_pet()
    {
        using var f = new ClinicFixture { Running = false, Tables = 2, Showers = 0 }.Start();
        var customer = Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        var pet = customer.myPet!;
        table.myPet = null;
        table.StartRoutine(customer.CallMyPet(table.petExitPos!));
        // The pet is back with its owner after at most about 2.35 seconds and settles within
        // another 1.05, so 3.5 seconds covers the whole return.
        f.Host.Advance(3.5f);
        Assert.Same(customer.petPos!.transform, pet.transform.parent);

        // Walk it through the other table's volume on its way on.
        var other = f.TableList[1];
        // From 4 units on one side to 4 on the other, the straight way leads through the middle of
        // the free table.
        customer._navmesh!.Warp(other.transform.position + new Vector3(0f, 0f, -4f));
        customer._navmesh.SetDestination(other.transform.position + new Vector3(0f, 0f, 4f));
        f.Host.Advance(3f);
        Assert.Null(other.myPet);
        Assert.Same(customer.petPos!.transform, pet.transform.parent);
    }

    [Fact]
    public void The_queue_moves_up_in_the_order_the_customers_came()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0, QueueSpots = 4 }.Start();
        var spots = f.Case.moneyCasePosList;
        var c0 = Admit(f);
        // The gap lets each customer take its queue spot before the next one comes in, which fixes
        // the expected order.
        f.Host.Advance(0.2f);
        var c1 = Admit(f);
        f.Host.Advance(0.2f);
        var c2 = Admit(f);
        f.Host.Advance(0.2f);
        Assert.Same(spots[0], c0.moneyCaseTarget);
        Assert.Same(spots[1], c1.moneyCaseTarget);
        Assert.Same(spots[2], c2.moneyCaseTarget);

        f.Host.RunUntil(() => f.Case.myCustomer != null, 20f);
        Assert.Same(c0, f.Case.myCustomer);
        Assert.Equal("Idle", Triggers(c0)[^1]);

        // Taking the food ends the first customer's visit. Of three counted customers two remain,
        // the one on spot 1 moves to spot 0 and the one on spot 2 to spot 1.
        c0.TakeFood();
        Assert.True(c0.myBag!.activeSelf);
        Assert.False(c0.iAmOwner);
        Assert.DoesNotContain(c0, f.Area.customerList);
        Assert.Equal(2, f.Area.activeCustomerCount);
        // The payment lies on the case as one shown note for each unit of the price.
        Assert.Equal(ClinicFixture.FoodsPrice, CountActive(f.Case.myMoneyList));
        Assert.Same(spots[0], c1.moneyCaseTarget);
        Assert.Same(spots[1], c2.moneyCaseTarget);
        Assert.True(spots[0].activeSelf && spots[1].activeSelf);
        // A spot's active flag follows its use, so the last spot given up must be off again.
        Assert.False(spots[2].activeSelf);
    }

    [Fact]
    public void A_customer_is_destroyed_only_once_it_has_left_and_is_near_the_spawn_point()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0, QueueSpots = 1 }.Start();
        var queued = Admit(f);
        f.Host.Advance(0.2f);
        // The single queue spot is taken, so this customer gets no target and stays at the spawn
        // point. It shows that being near that point is not enough to be removed.
        var stranded = Admit(f);
        f.Host.Advance(5f);
        Assert.Null(stranded.moneyCaseTarget);
        Assert.True(Vector3.Distance(stranded.transform.position, ClinicFixture.SpawnPoint) < 0.5f);
        Assert.False(stranded.IsDestroyed);

        f.Host.RunUntil(() => f.Case.myCustomer == queued, 20f);
        queued.GoExit();
        var bubble = queued.myCanvas!;
        // Holds the position after the previous step, to be judged once the next step has shown
        // whether the customer survived.
        var seen = queued.transform.position;
        for (var frames = 0; frames < 60 * 20; frames++)
        {
            f.Host.Step();
            if (queued.gameObject.IsGone) break;
            // Surviving a step is allowed only if the position before it was at least 0.5 away: a
            // customer seen at 0.4 has to be gone one step later.
            Assert.True(Vector3.Distance(seen, ClinicFixture.SpawnPoint) >= 0.5f, "kept alive although near the spawn point");
            seen = queued.transform.position;
        }
        Assert.True(queued.gameObject.IsGone);
        Assert.True(Vector3.Distance(seen, ClinicFixture.SpawnPoint) < 0.5f);
        // The bubble is not a child of the customer while it shows, so it does not vanish just
        // because its customer does.
        Assert.True(bubble.IsDestroyed, "the bubble leaves with its customer");
        Assert.False(stranded.IsDestroyed);
    }

    /// <summary>
    /// A walk can end short of the spawn point: the agent counts as arrived when others at the door hold it just
    /// short, or when a long frame carries it past and it comes to rest on its way back. Here a post by the door
    /// keeps the end of the walk out of reach; the customer must leave where its walk ends, not stand there.
    /// </summary>
    [Fact]
    public void A_customer_whose_walk_out_ends_short_of_the_spawn_point_leaves_there()
    {
        GameObject post = null!;
        using var f = new ClinicFixture
        {
            Running = false, Tables = 0, Showers = 0, QueueSpots = 1,
            Extra = (scene, _) =>
            {
                post = scene.CreateObject("Post");
                post.transform.position = ClinicFixture.SpawnPoint;
                post.AddComponent<Furwell.Platform.Physics.BoxCollider>(b =>
                {
                    b.size = new Vector3(0.6f, 2f, 0.6f);
                    b.isNavObstacle = true;
                });
                // The post starts switched off so that the customer can get in; it is switched on
                // once the customer stands at the money case, before the walk out is planned.
                post.SetActive(false);
            },
        }.Start();
        var customer = Admit(f);
        f.Host.RunUntil(() => f.Case.myCustomer == customer, 20f);
        post.SetActive(true);
        customer.GoExit();
        var agent = customer._navmesh!;
        // Until it leaves, or stands at the end of its walk out.
        f.Host.RunUntil(() => customer.gameObject.IsGone
            || !agent.hasPath && agent.velocity == Vector3.Zero && Vector3.Distance(agent.destination, ClinicFixture.SpawnPoint) < 2f, 20f);
        var end = customer.transform.position;
        // Two more seconds for a customer that has come to rest to be removed.
        f.Host.Advance(2f);

        Assert.True(customer.gameObject.IsGone, $"standing at {end}, {Vector3.Distance(end, ClinicFixture.SpawnPoint):0.00} m from the spawn point");
        // An end within 0.5 would be an ordinary departure at the spawn point, and the test would
        // not have met the case it is for.
        Assert.InRange(Vector3.Distance(end, ClinicFixture.SpawnPoint), 0.5f, 1.5f);
    }

    [Fact]
    public void The_treated_pet_jumps_to_the_exit_and_the_customer_heads_for_the_queue()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        f.Host.Advance(1.2f);
        var pet = customer.myPet!;

        customer.Happy();
        Assert.True(customer.confettiVfx!.activeSelf);
        var start = f.Host.Time.time;
        // The routine runs up to its first wait inside StartRoutine: the pet's new parent and its
        // jump trigger are checked below with no frame in between.
        table.StartRoutine(customer.CallMyPet(table.petExitPos!));
        table.myPet = null;
        Assert.Same(table.petExitPos!.transform, pet.transform.parent);
        Assert.Contains("Jump", Triggers(pet));

        f.Host.RunUntil(() => customer.moneyCaseTarget != null, 3f);
        // The customer sets off about one second after the call, while its pet is still at the
        // exit; the range leaves room for frame steps.
        Assert.InRange(f.Host.Time.time - start, 0.95f, 1.1f);
        Assert.Same(f.Case.moneyCasePosList[0], customer.moneyCaseTarget);
        Assert.Equal("Walk00", Triggers(customer)[^1]);

        f.Host.RunUntil(() => pet.transform.parent == customer.petPos!.transform, 3f);
        // The pet changes parent about 2.2 seconds after the call, well after its owner has set
        // off.
        Assert.InRange(f.Host.Time.time - start, 2.2f, 2.35f);
        f.Host.Advance(1.05f);
        // Changing parent does not snap the pet into place: the remaining offset to its owner has
        // run down to zero about a second later.
        Assert.True(pet.transform.localPosition.Length() < 0.01f);
    }

    [Fact]
    public void With_the_money_case_closed_a_treated_customer_leaves_without_food()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        // Closed only after the handover, so the customer finds no money case when it looks for
        // its next goal.
        f.Case.gameObject.SetActive(false);
        table.StartRoutine(customer.CallMyPet(table.petExitPos!));
        // Just past the one second the customer waits for its pet's jump before it chooses where
        // to go.
        f.Host.Advance(1.1f);
        Assert.False(customer.iAmOwner);
        Assert.Null(customer.moneyCaseTarget);
        Assert.Equal(0, f.Area.activeCustomerCount);
        Assert.Empty(f.Area.customerList);
        // Off the area's books at once, but the object lives on until its walk out ends.
        f.Host.RunUntil(() => customer.gameObject.IsGone, 20f);
    }

    [Fact]
    public void Moods_fire_their_trigger_only_when_the_mood_changes()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 1 }.Start();
        var customer = Admit(f);
        f.Host.Advance(0.4f);
        Assert.True(customer.IsShowerCustomer);
        // The customer is walking already, so this adds no trigger; the single Walk00 in the list
        // below comes from its arrival.
        customer.Walk(1);
        customer.Idle();
        customer.Idle();
        customer.Happy();
        customer.Happy();
        Assert.True(customer.confettiVfx!.activeSelf);
        // A shower customer's cry shows as idle and leaves the cry flag clear, so a second cry acts again.
        customer.Cry();
        customer.Cry();
        // Two calls each of Idle and Happy leave one entry each, while the two cries leave two
        // Idle entries at the end.
        Assert.Equal(new[] { "Walk00", "Idle", "Happy", "Idle", "Idle" }, Triggers(customer));
    }

    [Fact]
    public void Dressing_shows_exactly_one_variant_of_each_list_and_the_bubble_follows_unrotated()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = Admit(f);
        // Every top is switched on first, so the single one left after the next frame shows that
        // dressing hides the others rather than counting on them being hidden.
        customer.topSkin.ForEach(o => o.SetActive(true));
        f.Host.Step();
        foreach (var list in new[] { customer.topSkin, customer.bottomSkin, customer.hairList, customer.shoesList })
            Assert.Equal(1, CountActive(list));

        var bubble = customer.myCanvas!;
        // The bubble has been taken out of the customer's hierarchy, so it follows by position
        // alone and does not inherit its turns.
        Assert.Null(bubble.transform.parent);
        Assert.Contains(customer.myText!.text, customer.myProblemList);
        f.Host.Advance(1f);
        // A quarter turn of the customer would reach a child's rotation; the bubble's has to stay
        // the identity.
        customer.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        f.Host.Step();
        Assert.True(Vector3.Distance(bubble.transform.position, customer.transform.position) < 0.2f);
        Assert.Equal(Quaternion.Identity, bubble.transform.rotation);
    }

    [Fact]
    public void Without_canvasActive_the_bubble_never_shows()
    {
        using var f = new ClinicFixture { Running = false, CanvasActive = false }.Start();
        var customer = Admit(f);
        f.Host.Advance(0.5f);
        Assert.False(customer.myCanvas!.activeSelf);
        // A bubble that is not used stays a hidden child of its customer instead of being
        // detached.
        Assert.Same(customer.transform, customer.myCanvas.transform.parent);
    }

    /// <summary>
    /// Counts by each object's own flag, so a variant that is switched on counts even under an
    /// inactive parent.
    /// </summary>
    internal static int CountActive(List<GameObject> list)
    {
        var n = 0;
        foreach (var o in list)
            if (o.activeSelf) n++;
        return n;
    }
}
