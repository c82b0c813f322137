/*
 * Checks the end of a visit: which exit a treated pet is sent to, what the finishing calls do once
 * the customer is destroyed, and when the counter takes or ignores a customer. Each test starts
 * its own ClinicFixture with just the stations it needs, admits customers through
 * CustomerVisitTests.Admit and then advances simulated time. Treatments take two StartPropAction
 * calls in a fixed order: one with a vaccine list to begin, which sets waitInput, and one with
 * null to finish.
 */
using Furwell.Game.Assistants;
using Furwell.Game.Customers;
using Furwell.Game.Tests.Areas;

namespace Furwell.Game.Tests.Customers;

public class FinishingCallTests
{
    [Fact]
    public void An_assistant_without_a_claim_sends_the_pet_to_its_own_stations_exit()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        var table = f.TableList[0];
        // The pet has to be at the table before anything else, because the code below dereferences
        // table.myPet and treats that pet.
        f.Host.RunUntil(() => table.myPet != null, 20f);
        var pet = table.myPet!;
        var ai = f.Host.Scene.CreateObject("Assistant").AddComponent<AiDisplay>(a => a.vacaineList = new() { f.Host.Scene.CreateObject("Vaccine") });
        f.Host.Step();

        ai.StartPropAction(pet, ai.vacaineList);
        Assert.True(ai.iAmWorking && ai.waitInput);
        Assert.False(ai.vacaineList[0].activeSelf);
        // The test ends the work by hand instead of waiting for the assistant, so the null call
        // that follows arrives as the finishing call while waitInput is still set.
        ai.iAmWorking = false;
        ai.StartPropAction(pet, null);
        Assert.False(ai.waitInput);
        Assert.Same(table.petExitPos!.transform, pet.transform.parent);
        // After the pet is sent out, 1.2 simulated seconds must be enough for its owner to get a
        // place at the counter.
        f.Host.Advance(1.2f);
        Assert.NotNull(customer.moneyCaseTarget);
    }

    [Fact]
    public void A_pad_crossed_during_a_treatment_does_not_keep_the_pet_from_its_own_stations_exit()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0, WithPlayer = true }.Start();
        var customer = CustomerVisitTests.Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        var pet = table.myPet!;
        var player = f.Player!.GetComponent<Furwell.Game.Player.PlayerDisplay>()!;
        var vaccine = f.Host.Scene.CreateObject("Vaccine");
        player.vacaineList = new() { vaccine };
        // Both targets are set directly, which puts the player at the table without walking there.
        player.targetCircle = table.gameObject;
        player._propTarget = table;
        player.StartPropAction(pet, player.vacaineList);
        Assert.True(player._joystick!.waitInput);

        // A long frame carries the character over the money case's pad, which has no exit for pets.
        player._propTarget = f.Case;
        player.StartPropAction(pet, null);
        // The current target is now the money case, so a finishing call that took its exit from
        // _propTarget would not put the pet under the table's exit.
        Assert.Same(table.petExitPos!.transform, pet.transform.parent);
        f.Host.Advance(1.2f);
        Assert.NotNull(customer.moneyCaseTarget);
    }

    [Fact]
    public void A_customer_already_at_the_counter_when_the_one_before_is_served_steps_up()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.Advance(0.3f);
        var ahead = CustomerVisitTests.Admit(f);
        // The counter is still busy with the one ahead when this customer reaches its volume.
        f.Case.myCustomer = ahead;
        // The customer gets its counter place first, so that it counts as one heading for the
        // counter when it is moved there.
        customer.moneyCaseTarget = f.Case.MoneyCasePos();
        var spot = f.Case.transform.position + new System.Numerics.Vector3(0f, 0f, -2f);
        customer.transform.position = spot;
        // The navigation agent is warped to the same point as the transform, so both agree on
        // where the customer stands.
        customer._navmesh!.Warp(spot);
        f.Host.Advance(0.5f);
        // Half a second inside the volume must not let the second customer push out the one being
        // served.
        Assert.Same(ahead, f.Case.myCustomer);

        // Served and gone: the customer standing there is next, though it never entered the volume again.
        f.Case.myCustomer = null;
        f.Host.Advance(0.1f);
        Assert.Same(customer, f.Case.myCustomer);
    }

    [Fact]
    public void A_finishing_call_for_a_pet_without_an_owner_ends_quietly()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.RunUntil(() => f.TableList[0].myPet != null, 20f);
        var table = f.TableList[0];
        var pet = table.myPet!;
        // Destroying the owner is the whole setup: the pet variable keeps pointing at an object
        // that is gone, and both treatment calls below receive it.
        f.Host.Scene.Destroy(customer.gameObject);
        f.Host.Step();
        // The pet left with its customer, and the table is free for the next one.
        Assert.True(pet.gameObject.IsGone);
        Assert.Null(table.myPet);
        Assert.False(table.sickEffect!.activeSelf);
        var ai = f.Host.Scene.CreateObject("Assistant").AddComponent<AiDisplay>(a => a.vacaineList = new() { f.Host.Scene.CreateObject("Vaccine") });
        f.Host.Step();
        ai.StartPropAction(pet, ai.vacaineList);
        ai.iAmWorking = false;
        ai.StartPropAction(pet, null);
        f.Host.Advance(2f);
        // The assistant must be released even though there was no pet to send out, and nothing may
        // have been placed under the exit.
        Assert.False(ai.waitInput);
        Assert.Equal(0, table.petExitPos!.transform.childCount);
    }

    [Fact]
    public void The_finishing_calls_for_a_customer_gone_from_the_scene_do_nothing()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        var table = f.TableList[0];
        f.Host.RunUntil(() => table.myPet != null, 20f);
        f.Host.Scene.Destroy(customer.gameObject);
        f.Host.Step();

        // What the player does when a treatment ends, for a pet whose owner is no longer there.
        customer.Happy();
        // The table hosts the routine because it is still in the scene, while the customer that
        // supplies the routine is not.
        table.StartRoutine(customer.CallMyPet(table.petExitPos!));
        f.Host.Advance(3f);
        Assert.False(customer.confettiVfx!.activeSelf);
        Assert.Equal(0, table.petExitPos!.transform.childCount);
        Assert.All(f.Case.moneyCasePosList, spot => Assert.False(spot.activeSelf));
    }

    [Fact]
    public void A_customer_that_leaves_twice_is_counted_out_once()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0 }.Start();
        var first = CustomerVisitTests.Admit(f);
        CustomerVisitTests.Admit(f);
        f.Host.Advance(0.3f);
        first.GoExit();
        first.GoExit();
        // Two customers came in and one left, so 2 - 1 = 1 remains; counting the second GoExit as
        // well would give 0.
        Assert.Equal(1, f.Area.activeCustomerCount);
    }

    [Fact]
    public void A_leaving_customer_crossing_the_counter_is_not_served_again()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 0 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.RunUntil(() => f.Case.myCustomer == customer, 20f);
        customer.TakeFood();
        // Clearing the counter by hand leaves it open, so only the customer's own state can keep
        // it from being taken again.
        f.Case.myCustomer = null;
        var counter = f.Case.transform.Find("PropPoint")!.gameObject;
        // Switching the point off for a step and on again gives the counter a fresh chance to pick
        // up the customer still standing there.
        counter.SetActive(false);
        f.Host.Step();
        counter.SetActive(true);
        f.Host.Step(3);
        Assert.Null(f.Case.myCustomer);
    }
}
